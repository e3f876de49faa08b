using API.ApiControllers;
using API.Logic;
using API.Models.Auth;
using Models;
using Vorlane.Engine;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Networking;
using Vorlane.Engine.Storage;
using Vorlane.Engine.UI;

namespace UI.UIControllers.Auth;

/// <summary>
/// Creates an account for the address of the e-mail screen with a password, once the learner has accepted the
/// data-protection terms; a second toggle allows e-mail notifications. The store-review account's address (a
/// setting, empty by default) switches to the staging server before anything is sent.
/// </summary>
public sealed class SignUpScreenController : PasswordAuthScreenController
{
    public const string PasswordPlaceholderTerm = "EnterPassword";

    // The server's texts the screen tells apart (exact and case-sensitive, the last one contained).
    public const string UsernameAlreadyInUseReply = "UsernameAlreadyInUse";
    public const string NeedInviteReply = "Need invite to use Vorlane";
    public const string PasswordTooShortReply = "Password too short";

    /// <summary>The languages a new account starts with (the onboarding asks for the learner's own).</summary>
    public const int NewAccountL1 = 1;

    public const int NewAccountL2 = 2;

    /// <summary>Logged when the store-review address moves the sign-up to the staging server.</summary>
    public const string StoreReviewSwitchMessage = "Store-review account: signing up against the staging server.";

    public GameObject? SignUpButtonGO { get; set; }

    /// <summary>The object holding the two consent toggles.</summary>
    public GameObject? UserConfirmationTogglesGO { get; set; }

    /// <summary>Consent to e-mail notifications.</summary>
    public Toggle? AcceptBrelmantEmailToggle { get; set; }

    /// <summary>Consent to the data-protection terms; the button waits for it.</summary>
    public Toggle? AcceptGdprToggle { get; set; }

    public Button? SignUpButton { get; set; }

    public Image? SignUpButtonBottomShadow { get; set; }

    public Image? SignUpButtonTopShadow { get; set; }

    public Text? SignUpButtonText { get; set; }

    protected override string PlaceholderTerm => PasswordPlaceholderTerm;

    /// <summary>The button waits for consent to the data-protection terms.</summary>
    protected override bool ConfirmAllowed => AcceptGdprToggle is { IsOn: true };

    /// <summary>The sign-up answer: the token stored and the user fetched, a shake, or a prompt.</summary>
    public void OnSignUpReceived(WebRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var body = request.DownloadText;
        switch (request.ResponseCode)
        {
            case StatusBadRequest when body == UsernameAlreadyInUseReply:
                Prompt(body);
                break;
            case StatusBadRequest when body == NeedInviteReply:
                Prompt(NeedInviteTerm);
                break;
            case StatusBadRequest when body.Contains(PasswordTooShortReply, StringComparison.Ordinal):
                ShakePasswordField();
                break;
            case StatusBadRequest:
                PromptUnhandled(body);
                break;
            case StatusOk:
                AcceptSession<UserSignUpResponseDto>(body, static reply => reply.Token);
                break;
            default:
                PromptUnhandled(body);
                break;
        }

        authController?.StopActivityMode();
    }

    protected override void ShowOwnWidgets(bool visible)
    {
        Show(SignUpButtonGO, visible);
        Show(UserConfirmationTogglesGO, visible);
    }

    protected override void SetConfirmButtonLook(bool enabled) =>
        SetButtonLook(SignUpButton, SignUpButtonTopShadow, SignUpButtonBottomShadow, SignUpButtonText, enabled);

    /// <summary>The store-review address moves the sign-up to the staging server before anything is sent.</summary>
    protected override void Send(string email, string password)
    {
        if (IsStoreReviewAddress(email))
        {
            Log.Info(StoreReviewSwitchMessage);
            WebApiConfig.SetScriptingEnvironment(ApiEnvironmentEnum.Staging);
        }

        AuthApiController.SignUp(email, password, NewAccountL1, NewAccountL2, AcceptBrelmantEmailToggle?.IsOn ?? false, OnSignUpReceived);
    }

    // The setting is empty unless a store-review account exists; an empty one matches no address.
    private static bool IsStoreReviewAddress(string email)
    {
        var reviewAddress = Prefs.GetString(AuthScreenGlobals.StoreReviewEmailKey, string.Empty).Trim();
        return reviewAddress.Length > 0 && string.Equals(email.Trim(), reviewAddress, StringComparison.OrdinalIgnoreCase);
    }
}
