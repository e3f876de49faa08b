using System.Numerics;
using API.ApiControllers;
using API.Logic;
using API.Models.Auth;
using UI.Logic;
using Models;
using Vorlane.Engine;
using Vorlane.Engine.Localization;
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
public sealed class SignUpScreenController : AuthScreenBaseController
{
    public const string PasswordPlaceholderTerm = "EnterPassword";
    public const string NeedInviteTerm = "AuthNeedInvite";
    public const string AuthenticationFailedTerm = "AuthenticationFailed";

    // The server's texts the screen tells apart (exact and case-sensitive, the last one contained).
    public const string UsernameAlreadyInUseReply = "UsernameAlreadyInUse";
    public const string NeedInviteReply = "Need invite to use Vorlane";
    public const string PasswordTooShortReply = "Password too short";

    /// <summary>The languages a new account starts with (the onboarding asks for the learner's own).</summary>
    public const int NewAccountL1 = 1;

    public const int NewAccountL2 = 2;

    /// <summary>Logged when the store-review address moves the sign-up to the staging server.</summary>
    public const string StoreReviewSwitchMessage = "Store-review account: signing up against the staging server.";

    private const long StatusOk = 200;
    private const long StatusBadRequest = 400;

    private Localize? _passwordFieldPlaceholderLoc;
    private Vector2 _passwordFieldRectAnchoredPos;

    public GameObject? BackButtonGO { get; set; }

    public GameObject? PasswordFieldGO { get; set; }

    public RectTransform? PasswordFieldRect { get; set; }

    public InputField? PasswordField { get; set; }

    public Image? PasswordFieldBorder { get; set; }

    public InputField? EmailField { get; set; }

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

    /// <summary>The screen's heading.</summary>
    public GameObject? TitleGO { get; set; }

    public override void Enable()
    {
        Show(SignUpButtonGO, true);
        Show(UserConfirmationTogglesGO, true);
        Show(PasswordFieldGO, true);
        Show(TitleGO, true);
        PasswordField?.SetTextWithoutNotify(string.Empty);
        _passwordFieldPlaceholderLoc?.SetTerm(PasswordPlaceholderTerm);
        Show(BackButtonGO, true);
        if (PasswordFieldBorder is not null)
        {
            PasswordFieldBorder.Color = AuthScreenGlobals.InactiveBorderColor;
        }
    }

    public override void Disable()
    {
        Show(SignUpButtonGO, false);
        Show(PasswordFieldGO, false);
        Show(UserConfirmationTogglesGO, false);
        Show(BackButtonGO, false);
        Show(TitleGO, false);
    }

    public override void InputFieldUpdated()
    {
        ApplyBorderRule(PasswordField, PasswordFieldBorder);
        var enabled = AcceptGdprToggle is { IsOn: true } && (PasswordField?.Text.Length ?? 0) >= AuthScreenGlobals.RequiredUIPasswordChars;
        SetButtonLook(SignUpButton, SignUpButtonTopShadow, SignUpButtonBottomShadow, SignUpButtonText, enabled);
        PlaySound(TypingSound);
    }

    public override void ButtonPressed()
    {
        var password = PasswordField?.Text ?? string.Empty;
        if (password.Length < AuthScreenGlobals.RequiredPasswordChars)
        {
            ShakePasswordField();
            return;
        }

        authController?.StartActivityMode();
        var email = EmailField?.Text ?? string.Empty;
        if (IsStoreReviewAddress(email))
        {
            Log.Info(StoreReviewSwitchMessage);
            WebApiConfig.SetScriptingEnvironment(ApiEnvironmentEnum.Staging);
        }

        AuthApiController.SignUp(email, password, NewAccountL1, NewAccountL2, AcceptBrelmantEmailToggle?.IsOn ?? false, OnSignUpReceived);
        PlaySound(ConfirmationSound);
    }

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
                if (JsonLogic.TryDeserialize<UserSignUpResponseDto>(body, out var signUp) && !string.IsNullOrEmpty(signUp.Token))
                {
                    StoreToken(signUp.Token);
                    AuthLogic.LoginOrSignUpSuccess();
                }
                else
                {
                    Prompt(AuthenticationFailedTerm);
                }

                break;
            default:
                PromptUnhandled(body);
                break;
        }

        authController?.StopActivityMode();
    }

    protected override void Awake()
    {
        _passwordFieldPlaceholderLoc = PasswordField?.Placeholder?.GameObject.GetComponent<Localize>();
        if (PasswordFieldRect is not null)
        {
            _passwordFieldRectAnchoredPos = PasswordFieldRect.AnchoredPosition;
        }
    }

    // The setting is empty unless a store-review account exists; an empty one matches no address.
    private static bool IsStoreReviewAddress(string email)
    {
        var reviewAddress = Prefs.GetString(AuthScreenGlobals.StoreReviewEmailKey, string.Empty).Trim();
        return reviewAddress.Length > 0 && string.Equals(email.Trim(), reviewAddress, StringComparison.OrdinalIgnoreCase);
    }

    private void ShakePasswordField() => Shake(PasswordFieldRect, _passwordFieldRectAnchoredPos, PasswordField, PasswordFieldBorder);
}
