using API.ApiControllers;
using API.Models.Auth;
using Extensions;
using UI.Logic;
using Vorlane.Engine;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Networking;
using Vorlane.Engine.UI;

namespace UI.UIControllers.Auth;

/// <summary>
/// Signs in with the address of the e-mail screen and a password, or asks the server to mail a reset PIN (no
/// password needed) and moves on to the set-new-password screen. A wrong password shakes the field; the server's
/// other answers become prompts.
/// </summary>
public sealed class SignInScreenController : PasswordAuthScreenController
{
    public const string PasswordPlaceholderTerm = "InputPassword";
    public const string UnknownEmailTerm = "UnknownEmailAddress";
    public const string PinSentTerm = "SuccessfulResetPinSent";
    public const string ResetEmailFailedTerm = "ResetEmailFailed";

    /// <summary>The parameter of <see cref="PinSentTerm"/>: the address the PIN went to.</summary>
    public const string UserEmailParam = "USER_EMAIL";

    // The server's texts the screen tells apart (exact, case-sensitive).
    public const string UnknownEmailReply = "Unknown email address.";
    public const string InviteOnlyReply = "Vorlane is invite only";
    public const string PinMailFailedReply = "Failed to send forgot password pin email.";

    private const long StatusUnauthorized = 401;

    public GameObject? ForgotPasswordGO { get; set; }

    public GameObject? SignInButtonGO { get; set; }

    public Button? SignInButton { get; set; }

    public Image? SignInButtonBottomShadow { get; set; }

    public Image? SignInButtonTopShadow { get; set; }

    public Text? SignInButtonText { get; set; }

    protected override string PlaceholderTerm => PasswordPlaceholderTerm;

    /// <summary>The forgot-password link: the server mails a PIN to the address.</summary>
    public void ForgotPasswordPressed()
    {
        authController?.StartActivityMode();
        AuthApiController.RunResetPasswordUrlRequest(EmailField?.Text ?? string.Empty, OnPinRequestReceived);
        PlaySound(ConfirmationSound);
    }

    /// <summary>The sign-in answer: the token stored and the user fetched, a shake, or a prompt.</summary>
    public void OnSignInReceived(WebRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var body = request.DownloadText;
        switch (request.ResponseCode)
        {
            case StatusUnauthorized:
                ShakePasswordField();
                break;
            case StatusBadRequest when body == UnknownEmailReply:
                Prompt(UnknownEmailTerm);
                break;
            case StatusBadRequest when body == InviteOnlyReply:
                Prompt(NeedInviteTerm);
                break;
            case StatusBadRequest:
                PromptUnhandled(body);
                break;
            case StatusOk:
                AcceptSession<UserSignInResponseDto>(body, static reply => reply.Token);
                break;
            default:
                PromptUnhandled(body);
                break;
        }

        authController?.StopActivityMode();
    }

    /// <summary>The PIN request's answer: on to the set-new-password screen, or a prompt.</summary>
    public void OnPinRequestReceived(WebRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var body = request.DownloadText;
        switch (request.ResponseCode)
        {
            case StatusOk:
                // Reversed for a right-to-left interface: the prompt turns a value of the other direction round
                // once more, and the address then reads in its own order inside the right-to-left line.
                var address = EmailField?.Text ?? string.Empty;
                if (LocalizationManager.IsRight2Left)
                {
                    address = address.ReverseText();
                }

                AuthLogic.ShowMessageToUser(CallerId, PinSentTerm, SuccessTitleTerm, UserEmailParam, address, null);
                authController?.SwitchScreen(AuthState.ForgotPassword, false);
                break;
            case StatusUnauthorized when body == UnknownEmailReply:
                Prompt(UnknownEmailTerm);
                break;
            case StatusBadRequest when body == PinMailFailedReply:
                Prompt(ResetEmailFailedTerm);
                break;
            default:
                PromptUnhandled(body);
                break;
        }

        authController?.StopActivityMode();
    }

    protected override void ShowOwnWidgets(bool visible)
    {
        Show(SignInButtonGO, visible);
        Show(ForgotPasswordGO, visible);
    }

    protected override void SetConfirmButtonLook(bool enabled) =>
        SetButtonLook(SignInButton, SignInButtonTopShadow, SignInButtonBottomShadow, SignInButtonText, enabled);

    protected override void Send(string email, string password) => AuthApiController.SignIn(email, password, OnSignInReceived);
}
