using API.ApiControllers;
using API.Logic;
using Managers;
using UI.Components;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Networking;
using Vorlane.Engine.UI;
using Vorlane.Engine.UI.Layout;

namespace UI.UIControllers.UserProfile;

/// <summary>
/// The profile card: the learner's name, the label naming their organisation, and the profile picture, downloaded
/// from the server and replaceable by one the learner picks (checked, scaled so its shorter side is 512, uploaded as
/// PNG). Pictures are shown as they are, never turned. Lifecycle: OnEnable listens to the user refresh; OnDisable
/// stops listening.
/// </summary>
public sealed class ProfileController : Behaviour
{
    /// <summary>The organisation label's term.</summary>
    public const string StudyingWithTerm = "StudyingWith";

    /// <summary>The server path of the picture.</summary>
    public const string PicturePath = "user/picture";

    /// <summary>The shorter side of an uploaded picture.</summary>
    public const int PictureShortSide = 512;

    /// <summary>Seconds before a picture download gives up.</summary>
    public const int DownloadTimeoutSeconds = 60;

    /// <summary>Logged (as a warning) when a picked file is refused, before the reason.</summary>
    public const string PickedFileRefusedMessage = "The picked picture was not used: ";

    private UserManager.ApiFinishedDelegate? _refreshStarted;
    private UserManager.ApiFinishedDelegate? _refreshFinished;
    private bool _profilePictureLoaded;
    private Texture2D? _shownPicture;

    /// <summary>
    /// Opens the device's picture picker for one image; the callback gets the picked file's path, or none on
    /// cancel or error. Filled by the host; without one a tap on the picture does nothing.
    /// </summary>
    public static Action<Action<string?>>? OpenPicturePicker { get; set; }

    public RawImage? ProfileImage { get; set; }

    /// <summary>Keeps the picture's proportions inside its frame.</summary>
    public AspectRatioFitter? ProfileImageFitter { get; set; }

    public Text? UsernameText { get; set; }

    public Localize? CompanyNameLocalize { get; set; }

    public LoadingSpinner? ProfileImageLoadingSpinner { get; set; }

    /// <summary>Raised by the settings button (its listeners are the tab host's).</summary>
    public event Action? SettingsButtonClickedEvent;

    /// <summary>Whether a downloaded picture is shown (false from a new pick until the next download).</summary>
    public bool ProfilePictureLoaded => _profilePictureLoaded;

    /// <summary>The picture shown now, or none.</summary>
    public Texture2D? ShownPicture => _shownPicture;

    /// <summary>Asks for the user record; the card fills itself when it arrives.</summary>
    public void Refresh() => UserManager.Instance?.RefreshUserInfo();

    /// <summary>Fills the card from the stored user and downloads the picture; nothing without a stored user.</summary>
    public void UpdateUserInfoUi()
    {
        if (UserManager.StoredUser() is not { } user)
        {
            return;
        }

        if (UsernameText is not null)
        {
            UsernameText.Content = user.Name ?? string.Empty;
        }

        CompanyNameLocalize?.SetTerm(StudyingWithTerm);
        if (!_profilePictureLoaded)
        {
            ShowSpinner(true);
        }

        WebApiController.Instance?.GetTexture2D(WebApiConfig.BaseUrl + PicturePath, PictureDownloaded, null, WebApiLogic.GetHeadersWithAuthToken(), DownloadTimeoutSeconds);
    }

    /// <summary>Light haptic, then the settings event.</summary>
    public void SettingsButtonClicked()
    {
        VibrationsManager.TriggerLightImpact();
        SettingsButtonClickedEvent?.Invoke();
    }

    /// <summary>Light haptic, then the picker; a picked file that passes the checks becomes the new picture.</summary>
    public void ProfilePictureClicked()
    {
        VibrationsManager.TriggerLightImpact();
        OpenPicturePicker?.Invoke(path =>
        {
            if (path is null || IsDestroyed)
            {
                return;
            }

            if (PickedPicture.TryLoad(path, out var picture, out var reason))
            {
                ProfilePictureUpdated(picture);
            }
            else
            {
                Log.Warning(PickedFileRefusedMessage + reason);
            }
        });
    }

    /// <summary>Scales the picture so its shorter side is 512, shows it and uploads it.</summary>
    public void ProfilePictureUpdated(Texture2D picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        _profilePictureLoaded = false;
        var (width, height) = TargetSize(picture.Width, picture.Height);
        var scaled = TextureScaler.Scaled(picture, width, height);
        scaled.Name = string.Empty;
        Show(scaled);
        UserManager.Instance?.UpdateProfilePicture(scaled);
    }

    /// <summary>The size whose shorter side is 512 with the picture's proportions, the other side rounded half to even.</summary>
    public static (int Width, int Height) TargetSize(int width, int height)
    {
        if (width < height)
        {
            return (PictureShortSide, (int)Math.Round((double)PictureShortSide / width * height, MidpointRounding.ToEven));
        }

        return ((int)Math.Round((double)PictureShortSide / height * width, MidpointRounding.ToEven), PictureShortSide);
    }

    protected override void OnEnable()
    {
        _refreshStarted ??= _ => { };
        _refreshFinished ??= _ =>
        {
            if (UserManager.StoredUser() is not null)
            {
                UpdateUserInfoUi();
            }
        };
        UserManager.RefreshUserInfoStartedEvent += _refreshStarted;
        UserManager.RefreshUserInfoFinishedEvent += _refreshFinished;
    }

    protected override void OnDisable()
    {
        UserManager.RefreshUserInfoStartedEvent -= _refreshStarted;
        UserManager.RefreshUserInfoFinishedEvent -= _refreshFinished;
    }

    private void PictureDownloaded(WebRequest request)
    {
        if (IsDestroyed)
        {
            return;
        }

        ShowSpinner(false);
        if (!WebApiLogic.IsSuccess(request) || request.DownloadedTexture is not { } picture)
        {
            return;
        }

        Show(picture);
        _profilePictureLoaded = true;
    }

    private void Show(Texture2D picture)
    {
        if (ProfileImage is null)
        {
            return;
        }

        _shownPicture = picture;
        ProfileImage.Color = Color.White;
        ProfileImage.Texture = picture;
        if (ProfileImageFitter is not null)
        {
            ProfileImageFitter.AspectRatio = (float)picture.Width / picture.Height;
        }

        ProfileImage.Transform.LocalEulerAngles = System.Numerics.Vector3.Zero;
    }

    private void ShowSpinner(bool loading)
    {
        ProfileImage?.GameObject.SetActive(!loading);
        if (ProfileImageLoadingSpinner is not { } spinner)
        {
            return;
        }

        spinner.GameObject.SetActive(loading);
        if (loading)
        {
            spinner.StartLoadingAnimation();
        }
        else
        {
            spinner.StopLoadingAnimation();
        }
    }
}
