using System.Globalization;
using Datastores;
using Logic;
using Managers;
using UI.Components;
using Vorlane.Engine;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;

namespace UI.UIControllers.LanguageSelection;

/// <summary>
/// A panel that slides down over the menu on a shaded background: the flags of the spoken and the learnt language,
/// the learnt language's name and the learner's level with the bar of experience within it (full at the top level).
/// Tapping a flag opens the drop-down for that language. It announces opening and closing through
/// <see cref="LanguageOverviewToggleEvent"/>. States: hidden (canvas off, content above its place) and shown.
/// Lifecycle: Awake hides it; Start fills it; OnEnable and OnDisable follow the end of user updates.
/// </summary>
public sealed class LanguageOverviewController : Behaviour
{
    public const string LevelNumberParameter = "LEVEL_NUMBER";
    public const string NativeTitleTerm = "DropdownNativeTitle";
    public const string ForeignTitleTerm = "DropdownForeignTitle";

    /// <summary>How far above its height the content waits while hidden.</summary>
    public const float HiddenClearance = 100f;

    public const float BackgroundFadeDuration = 0.25f;

    public const float ContentSlideDuration = 0.3f;

    private UserManager.ApiFinishedDelegate? _userUpdated;
    private Action? _disableCanvas;

    /// <summary>Raised with true when the panel opens and false when it closes.</summary>
    public static event Action<bool>? LanguageOverviewToggleEvent;

    public Canvas? Canvas { get; set; }

    public Image? BackgroundImage { get; set; }

    public Color BackgroundImageColor { get; set; } = Color.Black;

    public Button? BackgroundButton { get; set; }

    public RectTransform? ContentRectTransform { get; set; }

    public ProgressBar? LevelProgressBar { get; set; }

    public Image? NativeLanguageFlag { get; set; }

    public Image? ForeignLanguageFlag { get; set; }

    /// <summary>The drop-down's heading.</summary>
    public Text? SelectionText { get; set; }

    public Text? ForeignLanguageText { get; set; }

    public LocalizationParamsManager? LevelTextLocalizeParams { get; set; }

    public DropdownLanguageController? DropdownLanguageController { get; set; }

    private float HiddenY => (ContentRectTransform?.Rect.Height ?? 0f) + HiddenClearance;

    /// <summary>Level, bar, name and flags from the stored user; nothing without one.</summary>
    public void UpdateUi()
    {
        if (UserManager.StoredUser() is not { } user)
        {
            return;
        }

        LevelTextLocalizeParams?.SetParameterValue(LevelNumberParameter, ExperienceMapperLogic.GetLevel(user.Experience).ToString(CultureInfo.InvariantCulture));
        LevelProgressBar?.UpdateProgress(ExperienceMapperLogic.GetLevelProgress(user.Experience), 0f, false);
        if (ForeignLanguageText is not null && Datastore.Metadata.Get().Languages.Count > 0)
        {
            ForeignLanguageText.Content = Datastore.GetLanguageDto(user.L2Id)?.FriendlyName ?? string.Empty;
        }

        ShowFlag(NativeLanguageFlag, user.L1Id);
        ShowFlag(ForeignLanguageFlag, user.L2Id);
    }

    /// <summary>Slides the panel in over a darkening background, its drop-down collapsed.</summary>
    public void AnimateIn()
    {
        DropdownLanguageController?.InstantHide();
        KillTweens();
        UpdateUi();
        VibrationsManager.TriggerMediumImpact();
        LanguageOverviewToggleEvent?.Invoke(true);
        if (Canvas is not null)
        {
            Canvas.Enabled = true;
        }

        if (BackgroundButton is not null)
        {
            BackgroundButton.Interactable = true;
        }

        BackgroundImage?.TweenColor(BackgroundImageColor, BackgroundFadeDuration).SetEase(Ease.OutCirc);
        ContentRectTransform?.TweenAnchorPosY(0f, ContentSlideDuration).SetEase(Ease.OutCirc);
    }

    /// <summary>Slides the panel out; the canvas goes off once it is away.</summary>
    public void AnimateOut()
    {
        KillTweens();
        VibrationsManager.TriggerMediumImpact();
        LanguageOverviewToggleEvent?.Invoke(false);
        if (BackgroundButton is not null)
        {
            BackgroundButton.Interactable = false;
        }

        BackgroundImage?.TweenColor(BackgroundImageColor.WithAlpha(0f), BackgroundFadeDuration).SetEase(Ease.InCirc);
        ContentRectTransform?.TweenAnchorPosY(HiddenY, ContentSlideDuration).SetEase(Ease.InCirc).OnComplete(_disableCanvas);
    }

    public void KillTweens()
    {
        BackgroundImage?.KillTweens();
        ContentRectTransform?.KillTweens();
    }

    /// <summary>Opens the drop-down on the spoken language.</summary>
    public void NativeLanguageFlagClicked() => OpenDropdown(NativeLanguageFlag, null, NativeTitleTerm, LanguageTypeEnum.L1);

    /// <summary>Opens the drop-down on the learnt language.</summary>
    public void ForeignLanguageFlagClicked() => OpenDropdown(ForeignLanguageFlag, ForeignLanguageText, ForeignTitleTerm, LanguageTypeEnum.L2);

    protected override void Awake()
    {
        _userUpdated = UserUpdated;
        _disableCanvas = () =>
        {
            if (Canvas is not null)
            {
                Canvas.Enabled = false;
            }
        };

        if (Canvas is not null)
        {
            Canvas.Enabled = false;
        }

        if (BackgroundImage is not null)
        {
            BackgroundImage.Color = BackgroundImageColor.WithAlpha(0f);
        }

        if (ContentRectTransform is { } content)
        {
            content.AnchoredPosition = new System.Numerics.Vector2(0f, HiddenY);
        }
    }

    protected override void Start() => UpdateUi();

    protected override void OnEnable() => UserManager.UpdateUserFinishedEvent += _userUpdated;

    protected override void OnDisable() => UserManager.UpdateUserFinishedEvent -= _userUpdated;

    protected override void OnDestroy() => KillTweens();

    private void UserUpdated(bool success)
    {
        if (success)
        {
            UpdateUi();
        }
    }

    private void OpenDropdown(Image? flag, Text? name, string titleTerm, LanguageTypeEnum type)
    {
        if (DropdownLanguageController is not { } dropdown)
        {
            return;
        }

        dropdown.SelectedLanguageImage = flag;
        dropdown.SelectedLanguageText = name;
        if (SelectionText is not null)
        {
            SelectionText.SetLocalizedText(LocalizationManager.GetTranslation(titleTerm), LocalizationManager.IsRight2Left);
        }

        dropdown.ChangeLanguageType(type);
        dropdown.ShowDropdown(false);
    }

    private static void ShowFlag(Image? image, short languageId)
    {
        if (image is null)
        {
            return;
        }

        var flag = GlobalAppSettingsManager.Instance?.GlobalAppSettings?.FindLanguage(languageId)?.FlagSprite;
        image.Enabled = flag is not null;
        if (flag is not null)
        {
            image.Sprite = flag;
        }
    }
}
