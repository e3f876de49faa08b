using System.Collections;
using System.Globalization;
using System.Numerics;
using API.Models.User;
using Datastores;
using Logic;
using Managers;
using Models;
using UI.Components;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;

namespace UI.UIControllers.UserProfile;

/// <summary>
/// The header bar of the main menu and of the onboarding: the learner's level with a bar of the experience within
/// it, the flag of the language they learn and their organisation's logo. At or above the last experience threshold
/// the top level shows with a full bar. Lifecycle: Awake empties the bar; Start asks for the user record; OnEnable
/// listens to user updates and language changes and refreshes at the end of the frame; OnDisable stops listening.
/// </summary>
public sealed class ProfileHeaderController : Behaviour
{
    /// <summary>The level text's parameter: the level number.</summary>
    public const string LevelNumberParameter = "LEVEL_NUMBER";

    /// <summary>The header's anchored Y once slid in, and after an instant and an animated slide-out.</summary>
    public const float ShownY = -100f;

    public const float HiddenInstantY = 150f;

    public const float HiddenAnimatedY = 250f;

    /// <summary>Seconds of a slide.</summary>
    public const float SlideDuration = 0.2f;

    private const float LogoPixelsPerUnit = 100f;

    private UserManager.ApiFinishedDelegate? _userUpdated;
    private Action? _languagesChanged;
    private Action<TextureReturnData>? _logoFetched;
    private string? _currentLogoApiUrl;

    /// <summary>The header's rectangle, which slides.</summary>
    public RectTransform? Rect { get; set; }

    /// <summary>The flag of the learner's L2; also switched by the onboarding.</summary>
    public Image? FlagImage { get; set; }

    public ProgressBar? LevelProgressBar { get; set; }

    public Text? LevelText { get; set; }

    /// <summary>The parameters of the level text.</summary>
    public LocalizationParamsManager? LevelTextLocalizeParams { get; set; }

    public Image? OrganizationLogoImage { get; set; }

    /// <summary>The logo URL last asked for.</summary>
    public string? CurrentLogoApiUrl => _currentLogoApiUrl;

    /// <summary>Level, progress, flag and logo from the stored user; nothing without one.</summary>
    public void UpdateUi()
    {
        if (UserManager.StoredUser() is not { } user)
        {
            return;
        }

        LevelTextLocalizeParams?.SetParameterValue(LevelNumberParameter, ExperienceMapperLogic.GetLevel(user.Experience).ToString(CultureInfo.InvariantCulture));
        LevelProgressBar?.UpdateProgress(ExperienceMapperLogic.GetLevelProgress(user.Experience), 0f, false);
        ShowFlag(user.L2Id);
        ShowLogo(user.OrganizationFileAssets);
    }

    /// <summary>Slides the header in, at once or animated (the delay is not applied).</summary>
    public void AnimateIn(float delay, bool instant)
    {
        if (Rect is not { } rect)
        {
            return;
        }

        rect.KillTweens();
        if (instant)
        {
            rect.AnchoredPosition = rect.AnchoredPosition with { Y = ShownY };
        }
        else
        {
            rect.TweenAnchorPosY(ShownY, SlideDuration).SetEase(Ease.OutBack);
        }
    }

    /// <summary>Slides the header out, at once or animated (the delay is not applied).</summary>
    public void AnimateOut(float delay, bool instant)
    {
        if (Rect is not { } rect)
        {
            return;
        }

        rect.KillTweens();
        if (instant)
        {
            rect.AnchoredPosition = rect.AnchoredPosition with { Y = HiddenInstantY };
        }
        else
        {
            rect.TweenAnchorPosY(HiddenAnimatedY, SlideDuration).SetEase(Ease.OutBack);
        }
    }

    /// <summary>Lets go of the logo's picture.</summary>
    public void DestroyTexture()
    {
        if (OrganizationLogoImage is { Sprite: not null } logo)
        {
            logo.Sprite = null;
        }
    }

    protected override void Awake()
    {
        _userUpdated = UserUpdated;
        _languagesChanged = LanguagesChanged;
        _logoFetched = LogoImageFetched;
        LevelProgressBar?.UpdateProgressImmidiate(0f, false);
    }

    protected override void Start() => UserManager.Instance?.RefreshUserInfo();

    protected override void OnEnable()
    {
        UserManager.UpdateUserFinishedEvent += _userUpdated;
        UserManager.UserLanguagesChangedEvent += _languagesChanged;
        StartRoutine(UpdateAtEndOfFrame());
    }

    protected override void OnDisable()
    {
        UserManager.UpdateUserFinishedEvent -= _userUpdated;
        UserManager.UserLanguagesChangedEvent -= _languagesChanged;
    }

    private IEnumerator UpdateAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        UpdateUi();
    }

    private void UserUpdated(bool success)
    {
        if (success)
        {
            UpdateUi();
        }
    }

    private void LanguagesChanged()
    {
        LevelProgressBar?.UpdateProgressImmidiate(0f, false);
        UpdateUi();
    }

    private void ShowFlag(short l2Id)
    {
        if (FlagImage is null)
        {
            return;
        }

        var flag = GlobalAppSettingsManager.Instance?.GlobalAppSettings?.FindLanguage(l2Id)?.FlagSprite;
        if (flag is null)
        {
            FlagImage.Enabled = false;
            return;
        }

        FlagImage.Sprite = flag;
    }

    private void ShowLogo(List<OrganizationFileAssetDto>? assets)
    {
        if (OrganizationLogoImage is null)
        {
            return;
        }

        OrganizationFileAssetDto? logo = null;
        if (assets is not null)
        {
            foreach (var asset in assets)
            {
                if (asset?.OrganizationFileAssetType == OrganizationFileAssetType.Logo)
                {
                    logo = asset;
                    break;
                }
            }
        }

        if (logo is null || string.IsNullOrEmpty(logo.ApiUrl))
        {
            OrganizationLogoImage.Enabled = false;
            return;
        }

        if (string.Equals(logo.ApiUrl, _currentLogoApiUrl, StringComparison.Ordinal))
        {
            return;
        }

        _currentLogoApiUrl = logo.ApiUrl;
        AssetManagementLogic.GetTexture2Ds([new TextureFetchData(logo.ApiUrl, [], AssetType.OrganizationTexture)], _logoFetched);
    }

    private void LogoImageFetched(TextureReturnData data)
    {
        if (OrganizationLogoImage is not { } logo || IsDestroyed)
        {
            return;
        }

        if (data.Texture2D is not { } picture)
        {
            logo.Enabled = false;
            return;
        }

        logo.Sprite = Sprite.Create(picture, new Rect(0f, 0f, picture.Width, picture.Height), new Vector2(0.5f, 0.5f), null, LogoPixelsPerUnit);
        logo.Type = Image.ImageType.Simple;
        logo.PreserveAspect = true;
        logo.Enabled = true;
    }
}
