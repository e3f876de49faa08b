using System.Runtime.CompilerServices;
using API.ApiControllers;
using API.Logic;
using Datastores;
using Managers;
using UI.Components;
using UI.Logic;
using UI.UIControllers.Auth;
using UI.UIControllers.LanguageSelection;
using Vorlane.Engine;
using Vorlane.Engine.Networking;
using Vorlane.Engine.UI;

namespace UI.UIControllers.UserProfile;

/// <summary>
/// The settings tab: display name, e-mail address and a new password, the application language and the L1 in two
/// drop-downs, the screen reader switch and signing out. Save is offered exactly while an input differs from the
/// stored user. A password shorter than the server's rule is refused here without a request. Lifecycle: Start binds
/// the controls, shows the languages and scrolls to the top; OnEnable listens to the user refresh and the name
/// confirmation; OnDisable stops listening.
/// </summary>
public sealed class SettingsController : Behaviour
{
    public const string InvalidPasswordReply = "Invalid password";

    public const string ErrorTitleTerm = "Error";

    public const string PasswordLengthTerm = "ErrorPasswordLength";

    public const string SuccessTitleTerm = "InfoSuccess";

    public const string PasswordChangedTerm = "PasswordResetSuccess";

    public const string UnhandledApiErrorTerm = "UnhandledApiError";

    public const string RequestMessageParameter = "REQUEST_MESSAGE";

    public const string NameConfirmedTerm = "TezOnbordingOutro01";

    public const string UserNameParameter = "USER_NAME";

    private UserManager.ApiFinishedDelegate? _refreshStarted;
    private UserManager.ApiFinishedDelegate? _refreshFinished;
    private Action<string>? _usernameChanged;
    private bool _signingOut;

    public Canvas? Canvas { get; set; }

    public InputField? UsernameText { get; set; }

    public InputField? EmailText { get; set; }

    public InputField? PasswordText { get; set; }

    public DropdownLanguageController? AppLanguageController { get; set; }

    public DropdownLanguageController? L1LanguageController { get; set; }

    public ScrollRect? ScrollRect { get; set; }

    public Button? SaveSettingsButton { get; set; }

    public Button? SignOutButton { get; set; }

    public Button? AccessibilityButton { get; set; }

    public Toggle? AccessibilityToggle { get; set; }

    /// <summary>Opens the feedback form (filled by the tab's builder when it holds one).</summary>
    public Button? FeedbackButton { get; set; }

    /// <summary>Asks for the user record; the inputs take it when it arrives.</summary>
    public void Refresh() => UserManager.Instance?.RefreshUserInfo();

    /// <summary>Shows the tab and asks for the user record.</summary>
    public void AnimateIn()
    {
        GameObject.SetActive(true);
        if (Canvas is not null)
        {
            Canvas.Enabled = true;
        }

        Refresh();
    }

    public void AnimateOut()
    {
        GameObject.SetActive(false);
        if (Canvas is not null)
        {
            Canvas.Enabled = false;
        }
    }

    public void ResetScrollRectPosition()
    {
        if (ScrollRect is not null)
        {
            ScrollRect.VerticalNormalizedPosition = 1f;
        }
    }

    /// <summary>Save is possible exactly while the name or e-mail differs from the stored user or a password is typed.</summary>
    public void ProfileSettingsChanged(string newString)
    {
        _ = newString;
        if (SaveSettingsButton is not null)
        {
            SaveSettingsButton.Interactable = HasChanges();
        }
    }

    /// <summary>Sends the changed name or e-mail and the new password; the password input empties at once.</summary>
    public void SaveSettings()
    {
        if (UserManager.StoredUser() is not { } user)
        {
            return;
        }

        var name = UsernameText?.Text ?? string.Empty;
        var email = EmailText?.Text ?? string.Empty;
        if (!string.Equals(name, user.Name, StringComparison.Ordinal) || !string.Equals(email, user.Email, StringComparison.Ordinal))
        {
            UserManager.Instance?.UpdateUser(name, user.L1Id, user.L2Id, email, user.CompletedOnboarding);
        }

        var password = PasswordText?.Text ?? string.Empty;
        if (password.Length > 0)
        {
            PasswordText!.Text = string.Empty;
            if (password.Length < AuthScreenGlobals.RequiredPasswordChars)
            {
                ShowPrompt(ErrorTitleTerm, PasswordLengthTerm);
            }
            else
            {
                AuthApiController.ChangePassword(password, SavePasswordFinished);
            }
        }

        VibrationsManager.TriggerMediumImpact();
        if (SaveSettingsButton is not null)
        {
            SaveSettingsButton.Interactable = false;
        }
    }

    /// <summary>
    /// The password change's reply: a refused length and a success have their own prompts; every other failure
    /// shows the server's text (or the generic error without one).
    /// </summary>
    public void SavePasswordFinished(WebRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (request.ResponseCode == 200 && WebApiLogic.IsSuccess(request))
        {
            ShowPrompt(SuccessTitleTerm, PasswordChangedTerm);
        }
        else if (request.ResponseCode == 400 && request.DownloadText.Contains(InvalidPasswordReply, StringComparison.Ordinal))
        {
            ShowPrompt(ErrorTitleTerm, PasswordLengthTerm);
        }
        else
        {
            ShowPrompt(ErrorTitleTerm, UnhandledApiErrorTerm, RequestMessageParameter, request.DownloadText ?? string.Empty);
        }
    }

    /// <summary>Medium haptic, then the user manager's sign-out, which goes to the sign-in scene (once).</summary>
    public void SignOutButtonClicked()
    {
        if (_signingOut)
        {
            return;
        }

        _signingOut = true;
        VibrationsManager.TriggerMediumImpact();
        UserManager.Instance?.LogOutUser();
    }

    /// <summary>Switches the screen reader and shows whether it is now on.</summary>
    public void ToggleAccessibility()
    {
        ScreenReader.SetOn(!ScreenReader.IsOn);
        AccessibilityToggle?.SetIsOnWithoutNotify(ScreenReader.IsOn);
    }

    protected override void Start()
    {
        UsernameText?.OnValueChanged.AddListener(ProfileSettingsChanged);
        EmailText?.OnValueChanged.AddListener(ProfileSettingsChanged);
        PasswordText?.OnValueChanged.AddListener(ProfileSettingsChanged);
        SignOutButton?.OnClick.AddListener(SignOutButtonClicked);
        SaveSettingsButton?.OnClick.AddListener(SaveSettings);
        AccessibilityButton?.OnClick.AddListener(ToggleAccessibility);
        // The switch itself takes the tap as well as its row; either way the reader's state is what it shows.
        AccessibilityToggle?.OnValueChanged.AddListener(_ => ToggleAccessibility());
        AccessibilityToggle?.SetIsOnWithoutNotify(ScreenReader.IsOn);

        if (Datastore.GetAppLanguageDto()?.LanguageTag is { } tag)
        {
            AppLanguageController?.SetLanguage(tag);
        }

        if (UserManager.StoredUser() is { } user)
        {
            L1LanguageController?.SetLanguage(user.L1Id);
        }

        ResetScrollRectPosition();
        ProfileSettingsChanged(string.Empty);
    }

    protected override void OnEnable()
    {
        _refreshStarted ??= _ =>
        {
            if (SaveSettingsButton is not null)
            {
                SaveSettingsButton.Interactable = false;
            }
        };
        _refreshFinished ??= _ => TakeStoredUser();
        _usernameChanged ??= name => ShowPrompt(SuccessTitleTerm, NameConfirmedTerm, UserNameParameter, name);
        UserManager.RefreshUserInfoStartedEvent += _refreshStarted;
        UserManager.RefreshUserInfoFinishedEvent += _refreshFinished;
        UserManager.UsernameChangedAction += _usernameChanged;
    }

    protected override void OnDisable()
    {
        UserManager.RefreshUserInfoStartedEvent -= _refreshStarted;
        UserManager.RefreshUserInfoFinishedEvent -= _refreshFinished;
        UserManager.UsernameChangedAction -= _usernameChanged;
    }

    private void TakeStoredUser()
    {
        if (UserManager.StoredUser() is { } user)
        {
            if (UsernameText is not null)
            {
                UsernameText.Text = user.Name ?? string.Empty;
            }

            if (EmailText is not null)
            {
                EmailText.Text = user.Email ?? string.Empty;
            }

            if (PasswordText is not null)
            {
                PasswordText.Text = string.Empty;
            }
        }

        ProfileSettingsChanged(string.Empty);
    }

    private bool HasChanges()
    {
        var user = UserManager.StoredUser();
        return !string.Equals(UsernameText?.Text ?? string.Empty, user?.Name ?? string.Empty, StringComparison.Ordinal)
            || !string.Equals(EmailText?.Text ?? string.Empty, user?.Email ?? string.Empty, StringComparison.Ordinal)
            || (PasswordText?.Text.Length ?? 0) > 0;
    }

    private void ShowPrompt(string title, string message, string paramName = "", string paramValue = "") =>
        AlertMessageController.Instance?.ShowPrompt(RuntimeHelpers.GetHashCode(GameObject), title, message, paramName: paramName, paramValue: paramValue);
}
