using API.Models.Metadata;
using Constants;
using Datastores;
using Extensions;
using Logic;
using Managers;
using Models;
using UI.Components;
using Vorlane.Engine;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Storage;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;
using Vorlane.Engine.UI.Layout;
using SceneEnum = Managers.VorlaneSceneManager.VorlaneSceneEnum;

namespace UI.UIControllers.LanguageSelection;

/// <summary>
/// A scrolling list of language flags from which the learner chooses one language of <see cref="LanguageType"/>.
/// The application-language list is built from the localisation's languages that the server's metadata knows; at
/// boot (<see cref="UsedInBoot"/>) its items are rows with toggles in <see cref="ToggleGroup"/>. Items come from the
/// pools and go back to them (<see cref="PutPoolContent"/>). Lifecycle: Awake clears the scroll content of its
/// placeholders; OnEnable starts and OnDisable stops listening to the end of metadata refreshes, each successful one
/// redrawing the application-language list.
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

    /// <summary>Seconds of the scroll that brings the selected language into view.</summary>
    public const float ScrollToDuration = 0.2f;

    public const string LanguageListNotBuiltMessage = "Only the application-language list can be drawn so far: ";

    private readonly List<MetadataLanguageDto> _languages = [];
    private Action<LanguageSelectorFlagController>? _flagClicked;
    private UserManager.ApiFinishedDelegate? _metadataRefreshed;

    /// <summary>How a language is picked in the list (scene setting).</summary>
    public SelectionTypeEnum SelectionType { get; set; } = SelectionTypeEnum.ClickToSelect;

    /// <summary>The scroll view whose content holds the items.</summary>
    public ScrollRect? ScrollRect { get; set; }

    /// <summary>The highlight behind the centre slot of a centred list; may be absent.</summary>
    public Image? CenterBackground { get; set; }

    /// <summary>The colour of every language name.</summary>
    public Color LanguageTextColor { get; set; } = Color.Black;

    /// <summary>Groups the row toggles of the boot list; may be absent.</summary>
    public ToggleGroup? ToggleGroup { get; set; }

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

    /// <summary>Which language this selector chooses.</summary>
    public LanguageTypeEnum LanguageType { get; set; } = LanguageTypeEnum.App;

    /// <summary>Raised with the chosen language after a tap, and when a redraw preselects the current language.</summary>
    public LanguageSelectedEvent LanguageChangedEvent { get; } = new();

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

        CollectLanguages(metadata);
        PutPoolContent();
        if (LanguageType == LanguageTypeEnum.App && UsedInBoot)
        {
            CreateRows();
        }
        else
        {
            CreateFlags();
        }

        LayoutRebuilder.MarkLayoutForRebuild(Content);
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

    /// <summary>Moves the selection border to the flag and applies its language (only selects in the onboarding).</summary>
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
            case LanguageTypeEnum.L1:
            case LanguageTypeEnum.L2:
                throw new NotSupportedException(LanguageListNotBuiltMessage + LanguageType);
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
            foreach (var row in LanguageSelectorFlagsOfSelectionItems)
            {
                if (row.LanguageDto?.Id == selected.Id)
                {
                    AnimateTo(row.Transform);
                    return;
                }
            }

            return;
        }

        var index = LanguageSelectorFlags.IndexOf(CurrentlySelectedFlag!);
        if (index >= 0)
        {
            AnimateTo(LanguageSelectorFlags[index].Transform);
        }
    }

    /// <summary>Listener of the end of a metadata refresh: a successful one redraws the application-language list.</summary>
    public void RefreshMetadataFinishedEvent(bool success)
    {
        if (success && LanguageType == LanguageTypeEnum.App)
        {
            RedrawFlags();
        }
    }

    protected override void Awake()
    {
        _flagClicked = LanguageFlagClicked;
        _metadataRefreshed = RefreshMetadataFinishedEvent;

        // The scene's placeholder items go; the list is drawn from data.
        Content.RemoveChildren();
    }

    protected override void OnEnable() => UserManager.RefreshMetadataFinishedEvent += _metadataRefreshed;

    protected override void OnDisable() => UserManager.RefreshMetadataFinishedEvent -= _metadataRefreshed;

    private void SetUpSelectionMode()
    {
        var centred = SelectionType == SelectionTypeEnum.CenterPlacement;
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
                GameObject.Name = AppSelectorName;
                Content.GameObject.Name = AppContentName;
                CollectAppLanguages(metadata);
                break;
            case LanguageTypeEnum.L1:
            case LanguageTypeEnum.L2:
                throw new NotSupportedException(LanguageListNotBuiltMessage + LanguageType);
            default:
                throw new ArgumentOutOfRangeException(nameof(LanguageType), LanguageType, "Not a language type.");
        }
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

    // The first item whose language tag contains the localisation's current code. Switched on silently, the group
    // told silently, and the language announced; without such an item the group makes its own state valid.
    private void SelectCurrentLanguage()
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

    // Centres the item in the view as far as the content allows, by tweening the vertical position.
    private void AnimateTo(RectTransform item)
    {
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

    // Stable, so languages of equal name keep the localisation's order.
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
