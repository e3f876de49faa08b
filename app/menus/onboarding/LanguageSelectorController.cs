using API.Models.Metadata;
using API.Models.User;
using Constants;
using Datastores;
using Extensions;
using Logic;
using Managers;
using Models;
using UI.Components;
using Vorlane.Engine;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Storage;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;
using Vorlane.Engine.UI.Layout;
using SceneEnum = Managers.VorlaneSceneManager.VorlaneSceneEnum;

namespace UI.UIControllers.LanguageSelection;

/// <summary>
/// A scrolling list of language flags from which the learner chooses one language of <see cref="LanguageType"/>:
/// the one they speak (L1), the one they learn (L2) or the application's own (App). The application-language list
/// is built from the localisation's languages that the server's metadata knows; at boot (<see cref="UsedInBoot"/>)
/// its items are rows with toggles in <see cref="ToggleGroup"/>. The L2 list shows the languages the user may learn,
/// the L1 list those that the user's L2 supports. A centred list (<see cref="SelectionTypeEnum.CenterPlacement"/>)
/// marks the flag in the middle and steps with its arrows; a tap list selects the tapped flag. Choosing an L1 or L2
/// sends it to the server; its stored key is written (and the language content cleared) only once the server has
/// accepted it. Items come from the pools and go back to them (<see cref="PutPoolContent"/>).
/// Lifecycle: Awake clears the scroll content of its placeholders and, for a centred list, shows the arrows and
/// edge fades and wires the arrows (a tap list hides them); OnEnable starts and OnDisable stops listening to the
/// snapping list's index, to the ends of metadata and available-language refreshes and to the end of user updates.
/// </summary>
public sealed class LanguageSelectorController : Behaviour, IPoolInterface
{
    /// <summary>How the learner picks a language in the list.</summary>
    public enum SelectionTypeEnum
    {
        /// <summary>The flag in the middle of a snapping list is the candidate; arrows step through the list.</summary>
        CenterPlacement = 0,

        /// <summary>A tap on a flag selects it.</summary>
        ClickToSelect = 1,
    }

    /// <summary>Names of the selector's object and its content while it shows application languages.</summary>
    public const string AppSelectorName = "App Language Selector";

    public const string AppContentName = "App Language Flags";

    /// <summary>Names of the selector's object and its content while it shows the languages to learn.</summary>
    public const string ForeignSelectorName = "Foreign Language Selector";

    public const string ForeignContentName = "Foreign Language Flags";

    /// <summary>Names of the selector's object and its content while it shows the languages spoken.</summary>
    public const string NativeSelectorName = "Native Language Selector";

    public const string NativeContentName = "Native Language Flags";

    /// <summary>Seconds of the scroll that brings the selected language into view.</summary>
    public const float ScrollToDuration = 0.2f;

    /// <summary>Seconds of an arrow's fade.</summary>
    public const float ArrowFadeDuration = 0.25f;

    /// <summary>Logged (with the language id) when a chosen L2 has no entry among the languages the user may learn.</summary>
    public const string NoAvailableEntryMessage = "The chosen language to learn is not offered to this user; nothing is changed: ";

    private readonly List<MetadataLanguageDto> _languages = [];
    private readonly HashSet<short> _idsA = [];
    private readonly HashSet<short> _idsB = [];
    private Action<LanguageSelectorFlagController>? _flagClicked;
    private Action<int, int>? _indexChanged;
    private UserManager.ApiFinishedDelegate? _metadataRefreshed;
    private UserManager.ApiFinishedDelegate? _languagesAvailableRefreshed;
    private UserManager.ApiFinishedDelegate? _userUpdated;
    private LanguageTypeEnum? _pendingType;
    private short _pendingId;

    /// <summary>How a language is picked in the list (scene setting).</summary>
    public SelectionTypeEnum SelectionType { get; set; } = SelectionTypeEnum.ClickToSelect;

    /// <summary>The scroll view whose content holds the items.</summary>
    public ScrollRect? ScrollRect { get; set; }

    /// <summary>The snapping list over the scroll view: the centred flag's index; may be absent for a tap list.</summary>
    public ScrollViewExtension? ScrollViewExtension { get; set; }

    /// <summary>The highlight behind the centre slot of a centred list; may be absent.</summary>
    public Image? CenterBackground { get; set; }

    /// <summary>The colour of every language name.</summary>
    public Color LanguageTextColor { get; set; } = Color.Black;

    /// <summary>Groups the row toggles of the boot list; may be absent.</summary>
    public ToggleGroup? ToggleGroup { get; set; }

    /// <summary>The step arrows of a centred list; may be absent.</summary>
    public NavigationArrowController? LeftArrow { get; set; }

    public NavigationArrowController? RightArrow { get; set; }

    /// <summary>The edge fades of a centred list; may be absent.</summary>
    public GameObject? LeftFade { get; set; }

    public GameObject? RightFade { get; set; }

    /// <summary>The choice is only read back by the onboarding, never applied here.</summary>
    public bool UsedInOnboarding { get; set; }

    /// <summary>With <see cref="LanguageTypeEnum.App"/>: list rows instead of bare flags.</summary>
    public bool UsedInBoot { get; set; }

    /// <summary>The bare flags shown.</summary>
    public List<LanguageSelectorFlagController> LanguageSelectorFlags { get; private set; } = [];

    /// <summary>The rows shown in boot mode.</summary>
    public List<LanguageSelectListItem> LanguageSelectorFlagsOfSelectionItems { get; private set; } = [];

    /// <summary>The selected item, or none.</summary>
    public LanguageSelectorFlagController? CurrentlySelectedFlag { get; set; }

    /// <summary>The L1 list leaves out the user's L2, and the L2 list the user's L1.</summary>
    public bool DisallowOppositeLanguage { get; set; }

    /// <summary>Which language this selector chooses.</summary>
    public LanguageTypeEnum LanguageType { get; set; } = LanguageTypeEnum.App;

    /// <summary>Raised with the chosen language after a tap, and when a redraw preselects the current language.</summary>
    public LanguageSelectedEvent LanguageChangedEvent { get; } = new();

    /// <summary>The language of the flag at the snapping list's current index (the centred flag), or none.</summary>
    public MetadataLanguageDto? CurrentLanguageSelected
    {
        get
        {
            var index = ScrollViewExtension?.GetCurrentIndex() ?? -1;
            return index >= 0 && index < LanguageSelectorFlags.Count ? LanguageSelectorFlags[index].LanguageDto : null;
        }
    }

    private RectTransform Content => ScrollRect?.Content ?? Transform;

    /// <summary>
    /// Rebuilds the list for <see cref="LanguageType"/> and selects the current language. Without stored language
    /// metadata nothing changes (the old items stay).
    /// </summary>
    public void RedrawFlags()
    {
        SetUpSelectionMode();
        var metadata = Datastore.Metadata.Get().Languages;
        if (metadata is null || metadata.Count == 0)
        {
            return;
        }

        PutPoolContent();
        CollectLanguages(metadata);
        if (LanguageType == LanguageTypeEnum.App && UsedInBoot)
        {
            CreateRows();
        }
        else
        {
            CreateFlags();
        }

        LayoutRebuilder.MarkLayoutForRebuild(Content);
        ScrollViewExtension?.UpdateChildren();
        SelectCurrentLanguage();
        if (CurrentlySelectedFlag is not null)
        {
            MarkSelection(CurrentlySelectedFlag);
            ScrollToCurrentLanguage();
        }
    }

    /// <summary>Gives every flag and row back to its pool and starts both lists anew; the selection stays.</summary>
    public void PutPoolContent()
    {
        foreach (var flag in LanguageSelectorFlags)
        {
            // Items under a scene that was unloaded went with it; only live ones go back.
            if (!flag.IsDestroyed && !flag.IsDestroying)
            {
                PoolLogic.Put(flag);
            }
        }

        foreach (var row in LanguageSelectorFlagsOfSelectionItems)
        {
            if (!row.IsDestroyed && !row.IsDestroying)
            {
                PoolLogic.Put(row);
            }
        }

        LanguageSelectorFlags = [];
        LanguageSelectorFlagsOfSelectionItems = [];
    }

    /// <summary>The click callback of every item: a tap selects and applies the language, then announces it.</summary>
    public void LanguageFlagClicked(LanguageSelectorFlagController flag)
    {
        if (SelectionType != SelectionTypeEnum.ClickToSelect)
        {
            return;
        }

        SelectLanguageFlag(flag);
        if (CurrentlySelectedFlag?.LanguageDto is { } language)
        {
            LanguageChangedEvent.Invoke(language);
        }
    }

    /// <summary>
    /// Moves the selection border to the flag and applies its language: the application language at once; an L1 or
    /// L2 through the server (with the swap when it is the user's other language), its key written once accepted.
    /// In the onboarding it only selects.
    /// </summary>
    public void SelectLanguageFlag(LanguageSelectorFlagController flag)
    {
        ArgumentNullException.ThrowIfNull(flag);
        CurrentlySelectedFlag?.ToggleBackgroundBorder(false);
        CurrentlySelectedFlag = flag;
        flag.ToggleBackgroundBorder(true);
        if (UsedInOnboarding)
        {
            VibrationsManager.TriggerSuccess();
            return;
        }

        switch (LanguageType)
        {
            case LanguageTypeEnum.App:
                ApplyAppLanguage(flag.LanguageDto);
                break;
            case LanguageTypeEnum.L2:
                if (flag.LanguageDto is { } l2)
                {
                    ChangeL2(l2.Id);
                }

                break;
            case LanguageTypeEnum.L1:
                if (flag.LanguageDto is { } l1)
                {
                    ChangeL1(l1.Id);
                }

                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(LanguageType), LanguageType, "Not a language type.");
        }
    }

    /// <summary>Scrolls the list (animated) so the selected item comes into view; nothing without a selection.</summary>
    public void ScrollToCurrentLanguage()
    {
        var selected = CurrentlySelectedFlag?.LanguageDto;
        if (selected is null)
        {
            return;
        }

        if (UsedInBoot)
        {
            for (var i = 0; i < LanguageSelectorFlagsOfSelectionItems.Count; i++)
            {
                var row = LanguageSelectorFlagsOfSelectionItems[i];
                if (row.LanguageDto?.Id == selected.Id)
                {
                    AnimateTo(i, row.Transform);
                    return;
                }
            }

            return;
        }

        var index = LanguageSelectorFlags.IndexOf(CurrentlySelectedFlag!);
        if (index >= 0)
        {
            AnimateTo(index, LanguageSelectorFlags[index].Transform);
            if (SelectionType == SelectionTypeEnum.CenterPlacement)
            {
                SetupSelectionArrows(index);
            }
        }
    }

    /// <summary>Shows the arrows that lead somewhere: the left one past the first flag, the right one before the last.</summary>
    public void SetupSelectionArrows(int newIndex)
    {
        if (LeftArrow is null || RightArrow is null)
        {
            return;
        }

        if (newIndex == 0)
        {
            LeftArrow.Hide(ArrowFadeDuration);
        }
        else
        {
            LeftArrow.Show(ArrowFadeDuration);
        }

        if (newIndex + 1 == LanguageSelectorFlags.Count)
        {
            RightArrow.Hide(ArrowFadeDuration);
        }
        else
        {
            RightArrow.Show(ArrowFadeDuration);
        }
    }

    /// <summary>Listener of the snapping list: the shadow follows the centred flag while the learner swipes.</summary>
    public void ScrollViewIndexChanged(int previousIndex, int newIndex)
    {
        if (SelectionType != SelectionTypeEnum.CenterPlacement)
        {
            return;
        }

        if (previousIndex >= 0 && previousIndex < LanguageSelectorFlags.Count)
        {
            LanguageSelectorFlags[previousIndex].ToggleFlagShadow(false);
        }

        if (newIndex >= 0 && newIndex < LanguageSelectorFlags.Count)
        {
            LanguageSelectorFlags[newIndex].ToggleFlagShadow(true);
        }

        SetupSelectionArrows(newIndex);
    }

    /// <summary>
    /// Listener of the end of a metadata refresh: a successful one redraws the application-language list, and an L1
    /// or L2 list whose languages are no longer those shown.
    /// </summary>
    public void RefreshMetadataFinishedEvent(bool success)
    {
        if (!success)
        {
            return;
        }

        switch (LanguageType)
        {
            case LanguageTypeEnum.App:
                RedrawFlags();
                break;
            case LanguageTypeEnum.L2:
                var available = Datastore.UserL2Available.Get();
                if (available.Count == 0)
                {
                    return;
                }

                CollectL2Ids(available, DisallowOppositeLanguage, _idsA);
                RedrawWhenDifferent();
                break;
            case LanguageTypeEnum.L1:
                var entries = Datastore.UserL2Available.Get();
                if (entries.Count == 0)
                {
                    return;
                }

                var entry = EntryFor(entries, Datastore.User.Get().L2Id);
                if (entry is null)
                {
                    // The user's L2 supports no L1 any more: the list empties (its items go with their objects).
                    Content.RemoveChildren();
                    LanguageSelectorFlags = [];
                    return;
                }

                _idsA.Clear();
                var l2 = Datastore.User.Get().L2Id;
                foreach (var language in entry.SupportedL1Languages)
                {
                    if (language is not null && !(DisallowOppositeLanguage && language.Id == l2))
                    {
                        _idsA.Add(language.Id);
                    }
                }

                RedrawWhenDifferent();
                break;
        }
    }

    /// <summary>Listener of the end of an available-languages refresh: an L2 list redraws when the languages changed.</summary>
    public void GetUserLanguagesAvailableFinishedEvent(bool success)
    {
        if (LanguageType != LanguageTypeEnum.L2)
        {
            return;
        }

        var available = Datastore.UserL2Available.Get();
        if (available.Count == 0)
        {
            return;
        }

        CollectL2Ids(available, false, _idsA);
        RedrawWhenDifferent();
    }

    protected override void Awake()
    {
        _flagClicked = LanguageFlagClicked;
        _indexChanged = ScrollViewIndexChanged;
        _metadataRefreshed = RefreshMetadataFinishedEvent;
        _languagesAvailableRefreshed = GetUserLanguagesAvailableFinishedEvent;
        _userUpdated = UserUpdated;

        // The scene's placeholder items go; the list is drawn from data.
        Content.RemoveChildren();
        if (SelectionType == SelectionTypeEnum.CenterPlacement)
        {
            SetUpArrows();
        }
        else
        {
            LeftArrow?.GameObject.SetActive(false);
            RightArrow?.GameObject.SetActive(false);
        }
    }

    protected override void OnEnable()
    {
        ScrollViewExtension?.IndexChangedEvent.AddListener(_indexChanged!);
        UserManager.RefreshMetadataFinishedEvent += _metadataRefreshed;
        UserManager.GetUserLanguagesAvailableFinishedEvent += _languagesAvailableRefreshed;
        UserManager.UpdateUserFinishedEvent += _userUpdated;
    }

    protected override void OnDisable()
    {
        ScrollViewExtension?.IndexChangedEvent.RemoveListener(_indexChanged!);
        UserManager.RefreshMetadataFinishedEvent -= _metadataRefreshed;
        UserManager.GetUserLanguagesAvailableFinishedEvent -= _languagesAvailableRefreshed;
        UserManager.UpdateUserFinishedEvent -= _userUpdated;
    }

    private void SetUpArrows()
    {
        LeftArrow?.Show(ArrowFadeDuration);
        RightArrow?.Show(ArrowFadeDuration);
        LeftFade?.SetActive(true);
        RightFade?.SetActive(true);
        LeftArrow?.ArrowButton?.OnClick.AddListener(StepLeft);
        RightArrow?.ArrowButton?.OnClick.AddListener(StepRight);
    }

    // A hidden arrow still takes taps, so the ends of the list are guarded here.
    private void StepLeft() => StepTo((ScrollViewExtension?.GetCurrentIndex() ?? 0) - 1);

    private void StepRight() => StepTo((ScrollViewExtension?.GetCurrentIndex() ?? 0) + 1);

    private void StepTo(int index)
    {
        if (index < 0 || index >= LanguageSelectorFlags.Count)
        {
            return;
        }

        SelectLanguageFlag(LanguageSelectorFlags[index]);
        ScrollToCurrentLanguage();
    }

    // The L2 goes with its partner L1: the old L2 when the learner picks the L1 to learn (a swap), else the current
    // L1, and the first supported L1 when the chosen L2 does not support that one.
    private void ChangeL2(short chosen)
    {
        var user = Datastore.User.Get();
        var entry = EntryFor(Datastore.UserL2Available.Get(), chosen);
        if (entry is null)
        {
            Log.Warning(NoAvailableEntryMessage + chosen);
            return;
        }

        var partner = chosen == user.L1Id ? user.L2Id : user.L1Id;
        if (!Supports(entry, partner))
        {
            var first = FirstSupported(entry);
            if (first is null)
            {
                Log.Warning(NoAvailableEntryMessage + chosen);
                return;
            }

            partner = first.Id;
        }

        Request(LanguageTypeEnum.L2, chosen);
        UserManager.Instance?.UpdateUser(null, partner, chosen, null, null);
    }

    // The L1 the learner learns swaps the two; any other L1 keeps the L2.
    private void ChangeL1(short chosen)
    {
        var user = Datastore.User.Get();
        Request(LanguageTypeEnum.L1, chosen);
        if (chosen == user.L2Id)
        {
            UserManager.Instance?.UpdateUser(null, chosen, user.L1Id, null, null);
        }
        else
        {
            UserManager.Instance?.UpdateUser(null, chosen, null, null, null);
        }
    }

    private void Request(LanguageTypeEnum type, short id)
    {
        _pendingType = type;
        _pendingId = id;
    }

    // The chosen language counts only once the server holds it: then its key is written and the content of the old
    // pair goes. A rejected change writes nothing, so the stored choice still names the languages in use.
    private void UserUpdated(bool success)
    {
        if (_pendingType is not { } type)
        {
            return;
        }

        var user = Datastore.User.Get();
        var held = type == LanguageTypeEnum.L1 ? user.L1Id : user.L2Id;
        if (success && held != _pendingId)
        {
            // Another update's answer (the request is still on its way).
            return;
        }

        _pendingType = null;
        if (!success)
        {
            return;
        }

        Prefs.SetInt(type == LanguageTypeEnum.L1 ? AppConstants.L1Key : AppConstants.L2Key, _pendingId);
        Prefs.Save();
        Datastore.ClearLanguageSpecificContent();
    }

    private void RedrawWhenDifferent()
    {
        _idsB.Clear();
        foreach (var flag in LanguageSelectorFlags)
        {
            if (flag.LanguageDto is { } language)
            {
                _idsB.Add(language.Id);
            }
        }

        if (!_idsA.SetEquals(_idsB))
        {
            RedrawFlags();
        }
    }

    private void CollectL2Ids(List<UserOnboardingLanguagesDto> available, bool withoutL1, HashSet<short> ids)
    {
        ids.Clear();
        var l1 = Datastore.User.Get().L1Id;
        foreach (var entry in available)
        {
            if (entry?.L2Language is { } language)
            {
                ids.Add(language.Id);
            }
        }

        if (withoutL1)
        {
            ids.Remove(l1);
        }
    }

    private void SetUpSelectionMode()
    {
        var centred = SelectionType == SelectionTypeEnum.CenterPlacement;
        if (ScrollViewExtension is not null)
        {
            ScrollViewExtension.SnappingOnEndDrag = centred;
        }

        if (ScrollRect is not null)
        {
            ScrollRect.MovementType = centred ? ScrollMovementType.Unrestricted : ScrollMovementType.Elastic;
        }

        if (CenterBackground is not null)
        {
            CenterBackground.Enabled = centred;
        }
    }

    private void CollectLanguages(List<MetadataLanguageDto> metadata)
    {
        _languages.Clear();
        switch (LanguageType)
        {
            case LanguageTypeEnum.App:
                NameObjects(AppSelectorName, AppContentName);
                CollectAppLanguages(metadata);
                break;
            case LanguageTypeEnum.L2:
                NameObjects(ForeignSelectorName, ForeignContentName);
                CollectL2Languages(metadata);
                break;
            case LanguageTypeEnum.L1:
                NameObjects(NativeSelectorName, NativeContentName);
                CollectL1Languages();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(LanguageType), LanguageType, "Not a language type.");
        }
    }

    private void NameObjects(string selector, string content)
    {
        GameObject.Name = selector;
        Content.GameObject.Name = content;
    }

    // Every language the interface has texts for, as the server knows it: the first metadata language whose tag
    // contains the localisation code ("en" finds "en-US"), ordered by name.
    private void CollectAppLanguages(List<MetadataLanguageDto> metadata)
    {
        foreach (var code in LocalizationManager.GetAllLanguagesCode())
        {
            var language = FirstTagContaining(metadata, code);

            // Two codes can lead to one language ("en" and "en-US"); it is listed once.
            if (language is not null && !_languages.Contains(language))
            {
                _languages.Add(language);
            }
        }

        SortByName(_languages);
    }

    // The learnable languages offered to this user; when the server offers none, every learnable language.
    private void CollectL2Languages(List<MetadataLanguageDto> metadata)
    {
        var available = Datastore.UserL2Available.Get();
        foreach (var language in metadata)
        {
            if (language is { CanBeUsedAsL2: true } && EntryFor(available, language.Id) is not null)
            {
                _languages.Add(language);
            }
        }

        if (_languages.Count == 0)
        {
            foreach (var language in metadata)
            {
                if (language is { CanBeUsedAsL2: true })
                {
                    _languages.Add(language);
                }
            }
        }

        SortByName(_languages);
        if (DisallowOppositeLanguage)
        {
            var l1 = Datastore.User.Get().L1Id;
            _languages.RemoveAll(language => language.Id == l1);
        }
    }

    // The languages the user's L2 can be learned from; none without an entry for it.
    private void CollectL1Languages()
    {
        var entry = EntryFor(Datastore.UserL2Available.Get(), Datastore.User.Get().L2Id);
        if (entry is null)
        {
            return;
        }

        foreach (var language in entry.SupportedL1Languages)
        {
            if (language is not null && !_languages.Contains(language))
            {
                _languages.Add(language);
            }
        }

        SortByName(_languages);
        if (DisallowOppositeLanguage)
        {
            var l2 = Datastore.User.Get().L2Id;
            _languages.RemoveAll(language => language.Id == l2);
        }
    }

    private void CreateRows()
    {
        var content = Content;
        foreach (var language in _languages)
        {
            var row = PoolLogic.Get<LanguageSelectListItem>(content);
            row.Transform.SetAsLastSibling();
            var flag = row.FlagController
                ?? throw new InvalidOperationException("A language row without its flag: '" + row.GameObject.Name + "'.");
            flag.Init(language, LanguageTextColor, _flagClicked!);
            JoinToggleGroup(flag.Toggle);
            LanguageSelectorFlagsOfSelectionItems.Add(row);
        }
    }

    private void CreateFlags()
    {
        var content = Content;
        foreach (var language in _languages)
        {
            var flag = PoolLogic.Get<LanguageSelectorFlagController>(content);
            flag.Transform.SetAsLastSibling();
            flag.Init(language, LanguageTextColor, _flagClicked!);
            JoinToggleGroup(flag.Toggle);
            LanguageSelectorFlags.Add(flag);
        }
    }

    // A pooled toggle may come back on from an earlier list; it starts off, then joins this selector's group.
    private void JoinToggleGroup(Toggle? toggle)
    {
        if (toggle is null)
        {
            return;
        }

        toggle.Group = null;
        toggle.SetIsOnWithoutNotify(false);
        toggle.Group = ToggleGroup;
    }

    private void SelectCurrentLanguage()
    {
        switch (LanguageType)
        {
            case LanguageTypeEnum.L1:
                CurrentlySelectedFlag = FlagWithIdOrFirst(Datastore.User.Get().L1Id);
                break;
            case LanguageTypeEnum.L2:
                CurrentlySelectedFlag = FlagWithIdOrFirst(Datastore.User.Get().L2Id);
                break;
            default:
                SelectCurrentAppLanguage();
                break;
        }
    }

    // An empty list selects nothing.
    private LanguageSelectorFlagController? FlagWithIdOrFirst(short id)
    {
        foreach (var flag in LanguageSelectorFlags)
        {
            if (flag.LanguageDto?.Id == id)
            {
                return flag;
            }
        }

        return LanguageSelectorFlags.Count > 0 ? LanguageSelectorFlags[0] : null;
    }

    // The first item whose language tag contains the localisation's current code. Switched on silently, the group
    // told silently, and the language announced; without such an item the group makes its own state valid.
    private void SelectCurrentAppLanguage()
    {
        var code = LocalizationManager.CurrentLanguageCode.ToLowerInvariant();
        LanguageSelectorFlagController? found = null;
        if (UsedInBoot)
        {
            foreach (var row in LanguageSelectorFlagsOfSelectionItems)
            {
                if (TagContains(row.LanguageDto, code))
                {
                    found = row.FlagController;
                    break;
                }
            }
        }
        else
        {
            foreach (var flag in LanguageSelectorFlags)
            {
                if (TagContains(flag.LanguageDto, code))
                {
                    found = flag;
                    break;
                }
            }
        }

        CurrentlySelectedFlag = found;
        var toggle = found?.Toggle;
        if (found is not null && ToggleGroup is not null && toggle is not null)
        {
            toggle.SetIsOnWithoutNotify(true);

            // A toggle still waiting for its creation hooks is not in the group yet; joining will tell the group.
            if (toggle.IsActiveAndEnabled)
            {
                ToggleGroup.NotifyToggleOn(toggle, sendCallback: false);
            }

            LanguageChangedEvent.Invoke(found.LanguageDto!);
        }
        else
        {
            ToggleGroup?.EnsureValidState();
        }
    }

    private void MarkSelection(LanguageSelectorFlagController flag)
    {
        if (SelectionType == SelectionTypeEnum.ClickToSelect)
        {
            flag.ToggleBackgroundBorder(true);
        }
        else
        {
            flag.ToggleFlagShadow(true);
        }
    }

    private static void ApplyAppLanguage(MetadataLanguageDto? language)
    {
        var fullName = language?.FullName;
        if (string.IsNullOrEmpty(fullName))
        {
            return;
        }

        Prefs.SetString(AppConstants.AppLanguageKey, fullName);
        Prefs.Save();
        LocalizationManager.CurrentLanguage = fullName;
        UserManager.RaiseUserLanguagesChanged();

        // The main menu shows texts in the old language until it is built again; elsewhere re-localising is enough.
        var sceneManager = EngineObject.FindObjectOfType<VorlaneSceneManager>();
        if (sceneManager is { CurrentSceneEnum: SceneEnum.MainMenu })
        {
            sceneManager.ReloadCurrentScene();
        }
    }

    // A snapping list pages to the index; a plain vertical list centres the item in the view.
    private void AnimateTo(int index, RectTransform item)
    {
        if (ScrollViewExtension is { } snapping)
        {
            snapping.AnimateToIndex(index, false);
            return;
        }

        var scroll = ScrollRect;
        var content = scroll?.Content;
        if (scroll is null || content is null || !scroll.Vertical)
        {
            return;
        }

        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        var range = content.Rect.Height - scroll.ViewRect.Rect.Height;
        if (range <= 0f)
        {
            return;
        }

        var itemCentre = item.LocalPosition.Y + item.Rect.Center.Y;
        var fromTop = content.Rect.YMax - itemCentre;
        var offset = Math.Clamp(fromTop - scroll.ViewRect.Rect.Height * 0.5f, 0f, range);
        Tweens.Kill(scroll);
        Tweens.To(() => scroll.VerticalNormalizedPosition, v => scroll.VerticalNormalizedPosition = v, 1f - offset / range, ScrollToDuration)
            .SetEase(Ease.OutCirc)
            .SetTarget(scroll);
    }

    private static UserOnboardingLanguagesDto? EntryFor(List<UserOnboardingLanguagesDto> available, short l2Id)
    {
        foreach (var entry in available)
        {
            if (entry?.L2Language?.Id == l2Id)
            {
                return entry;
            }
        }

        return null;
    }

    private static bool Supports(UserOnboardingLanguagesDto entry, short l1Id)
    {
        foreach (var language in entry.SupportedL1Languages)
        {
            if (language?.Id == l1Id)
            {
                return true;
            }
        }

        return false;
    }

    private static MetadataLanguageDto? FirstSupported(UserOnboardingLanguagesDto entry)
    {
        foreach (var language in entry.SupportedL1Languages)
        {
            if (language is not null)
            {
                return language;
            }
        }

        return null;
    }

    private static MetadataLanguageDto? FirstTagContaining(List<MetadataLanguageDto> metadata, string code)
    {
        var lowered = code.ToLowerInvariant();
        foreach (var language in metadata)
        {
            if (TagContains(language, lowered))
            {
                return language;
            }
        }

        return null;
    }

    private static bool TagContains(MetadataLanguageDto? language, string loweredCode) =>
        language?.LanguageTag is { } tag && tag.ToLowerInvariant().Contains(loweredCode, StringComparison.Ordinal);

    // Stable, so languages of equal name keep their order.
    private static void SortByName(List<MetadataLanguageDto> languages)
    {
        for (var i = 1; i < languages.Count; i++)
        {
            var current = languages[i];
            var j = i - 1;
            while (j >= 0 && string.Compare(languages[j].Name, current.Name, StringComparison.InvariantCulture) > 0)
            {
                languages[j + 1] = languages[j];
                j--;
            }

            languages[j + 1] = current;
        }
    }
}
