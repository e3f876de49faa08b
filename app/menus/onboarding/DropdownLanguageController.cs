using System.Numerics;
using System.Runtime.CompilerServices;
using API.Models.Metadata;
using Datastores;
using Managers;
using UI.Components;
using Vorlane.Engine;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;
using Vorlane.Engine.UI.Layout;

namespace UI.UIControllers.LanguageSelection;

/// <summary>
/// A collapsible panel showing the chosen language (name and flag) and, expanded, a language selector below it.
/// A choice in the selector applies at once; the panel follows it, and when the server rejects the change it says
/// so and shows the language in use again. States: collapsed (<see cref="HeightMinimized"/>, arrow at 90°) and
/// expanded (<see cref="HeightMaximized"/>, arrow at −90°). Lifecycle: Start finds the enclosing column when asked
/// to keep it laid out and shows the current language; OnEnable and OnDisable follow the selector's choice and the
/// end of user updates.
/// </summary>
public sealed class DropdownLanguageController : Behaviour
{
    public const string OopsTitleTerm = "OopsTitle";

    /// <summary>Seconds of the height and arrow tweens.</summary>
    public const float ExpandDuration = 0.2f;

    public static readonly Vector3 CollapsedArrow = new(0f, 0f, 90f);

    public static readonly Vector3 ExpandedArrow = new(0f, 0f, -90f);

    private Action<MetadataLanguageDto>? _languageChanged;
    private UserManager.ApiFinishedDelegate? _userUpdated;
    private Tween? _expandTween;
    private RectTransform? _layoutGroupRectTransform;
    private bool _expanded;

    /// <summary>Rebuilds the enclosing vertical layout on every step of the height tween.</summary>
    public bool ForceUpdateParentLayoutGroup { get; set; }

    public Text? SelectedLanguageText { get; set; }

    public Image? SelectedLanguageImage { get; set; }

    /// <summary>The panel's rectangle, whose height is animated.</summary>
    public RectTransform? RectTransform { get; set; }

    public RectTransform? ArrowRectTransform { get; set; }

    public float HeightMinimized { get; set; } = 250f;

    public float HeightMaximized { get; set; } = 600f;

    public CanvasGroup? LanguageSelectCanvasGroup { get; set; }

    public LanguageSelectorController? LanguageSelectorController { get; set; }

    public bool Expanded => _expanded;

    /// <summary>Redraws the list and opens or closes the panel; an open one stays open (and scrolls) with keepOpenIfOpen.</summary>
    public void ShowDropdown(bool keepOpenIfOpen)
    {
        LanguageSelectorController?.RedrawFlags();
        _expandTween?.Kill();
        ArrowRectTransform?.KillTweens();
        if (_expanded && keepOpenIfOpen)
        {
            LanguageSelectorController?.ScrollToCurrentLanguage();
            return;
        }

        if (_expanded)
        {
            TweenTo(HeightMinimized, CollapsedArrow);
            _expanded = false;
            return;
        }

        TweenTo(HeightMaximized, ExpandedArrow);
        _expanded = true;
        LanguageSelectorController?.ScrollToCurrentLanguage();
    }

    /// <summary>Collapses the panel at once.</summary>
    public void InstantHide()
    {
        _expandTween?.Kill();
        _expanded = false;
        if (RectTransform is { } rect)
        {
            rect.SizeDelta = rect.SizeDelta with { Y = HeightMinimized };
        }

        if (ArrowRectTransform is not null)
        {
            ArrowRectTransform.LocalEulerAngles = CollapsedArrow;
        }
    }

    /// <summary>Makes the selector choose another kind of language and shows that one.</summary>
    public void ChangeLanguageType(LanguageTypeEnum type)
    {
        if (LanguageSelectorController is not { } selector || selector.LanguageType == type)
        {
            return;
        }

        selector.LanguageType = type;
        UpdateLanguageUi();
        selector.RedrawFlags();
    }

    /// <summary>Shows the first metadata language with that tag; nothing without one.</summary>
    public void SetLanguage(string languageTag)
    {
        foreach (var language in Datastore.Metadata.Get().Languages)
        {
            if (language is not null && string.Equals(language.LanguageTag, languageTag, StringComparison.Ordinal))
            {
                SetSelectedLanguage(language);
                return;
            }
        }
    }

    /// <summary>Shows the first metadata language with that id; nothing without one.</summary>
    public void SetLanguage(short languageId)
    {
        if (Datastore.GetLanguageDto(languageId) is { } language)
        {
            SetSelectedLanguage(language);
        }
    }

    /// <summary>Shows the language's friendly name and its flag (the flag stays when it has none).</summary>
    public void SetSelectedLanguage(MetadataLanguageDto language)
    {
        ArgumentNullException.ThrowIfNull(language);
        if (SelectedLanguageText is not null)
        {
            SelectedLanguageText.Content = language.FriendlyName ?? string.Empty;
        }

        if (SelectedLanguageImage is not null && GlobalAppSettingsManager.Instance?.GlobalAppSettings?.FindLanguage(language.Id)?.FlagSprite is { } flag)
        {
            SelectedLanguageImage.Sprite = flag;
        }
    }

    /// <summary>Shows the language in use of the selector's kind.</summary>
    public void UpdateLanguageUi()
    {
        switch (LanguageSelectorController?.LanguageType)
        {
            case LanguageTypeEnum.L1:
                if (UserManager.StoredUser() is { } speaker)
                {
                    SetLanguage(speaker.L1Id);
                }

                break;
            case LanguageTypeEnum.L2:
                if (UserManager.StoredUser() is { } learner)
                {
                    SetLanguage(learner.L2Id);
                }

                break;
            case LanguageTypeEnum.App:
                if (Datastore.GetAppLanguageDto() is { LanguageTag: { } tag })
                {
                    SetLanguage(tag);
                }

                break;
        }
    }

    protected override void Awake()
    {
        _languageChanged = LanguageChanged;
        _userUpdated = UserUpdated;
        RectTransform ??= Transform;
    }

    protected override void Start()
    {
        if (ForceUpdateParentLayoutGroup)
        {
            _layoutGroupRectTransform = GetComponentInParent<VerticalLayoutGroup>()?.Transform;
        }

        UpdateLanguageUi();
    }

    protected override void OnEnable()
    {
        LanguageSelectorController?.LanguageChangedEvent.AddListener(_languageChanged!);
        UserManager.UpdateUserFinishedEvent += _userUpdated;
    }

    protected override void OnDisable()
    {
        LanguageSelectorController?.LanguageChangedEvent.RemoveListener(_languageChanged!);
        UserManager.UpdateUserFinishedEvent -= _userUpdated;
    }

    private void LanguageChanged(MetadataLanguageDto language)
    {
        if (language.LanguageTag is { } tag)
        {
            SetLanguage(tag);
        }
    }

    // A rejected change leaves the languages as they were, so the panel and its list show those again.
    private void UserUpdated(bool success)
    {
        if (success)
        {
            UpdateLanguageUi();
            return;
        }

        AlertMessageController.Instance?.ShowPrompt(RuntimeHelpers.GetHashCode(GameObject), OopsTitleTerm, AlertMessageController.ErrorGenericTerm);
        UpdateLanguageUi();
        if (LanguageSelectorController is { LanguageType: not LanguageTypeEnum.App } selector)
        {
            selector.RedrawFlags();
        }
    }

    private void TweenTo(float height, Vector3 arrow)
    {
        if (RectTransform is { } rect)
        {
            var layout = _layoutGroupRectTransform;
            _expandTween = rect.TweenSizeDelta(rect.SizeDelta with { Y = height }, ExpandDuration)
                .SetEase(Ease.OutCirc)
                .OnUpdate(layout is null ? null : () => LayoutRebuilder.ForceRebuildLayoutImmediate(layout));
        }

        ArrowRectTransform?.TweenLocalRotate(arrow, ExpandDuration).SetEase(Ease.OutCirc);
    }
}
