using API.ApiControllers;
using API.Logic;
using API.Models.Auth;
using Logic.TextLogic;
using Vorlane.Engine;
using Vorlane.Engine.Events;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Networking;
using Vorlane.Engine.UI;

namespace UI.UIControllers.Auth;

/// <summary>
/// The entry screen: the learner types an e-mail address and the server says whether it has to sign up or can sign
/// in. An address the server does not invite gets the offer to register interest. The confirm button is enabled
/// for a well-formed address only, and stays disabled while the server's answer is awaited (the request runs
/// without activity mode, so this is what keeps it from being sent twice).
/// </summary>
public sealed class InsertEmailScreenController : AuthScreenBaseController
{
    public const string SendingMessage = "Sending request.";

    /// <summary>Logged as a warning (with the answer code) when the interest was not registered.</summary>
    public const string RegisterInterestFailedMessage = "The interest could not be registered; answer code ";

    /// <summary>The prompt for an address without an invite (OK registers interest).</summary>
    public const string NeedInviteTerm = "AuthNeedInvite";

    private const long StatusOk = 200;
    private const long StatusBadRequest = 400;

    public Image? EmailFieldIcon { get; set; }

    public Image? EmailFieldBorder { get; set; }

    public Image? EmailFieldBackground { get; set; }

    public InputField? EmailField { get; set; }

    public GameObject? ConfirmEmailButtonGO { get; set; }

    public Button? ConfirmEmailButton { get; set; }

    public Image? ConfirmEmailButtonTopShadow { get; set; }

    public Image? ConfirmEmailButtonBottomShadow { get; set; }

    public Text? ConfirmEmailButtonText { get; set; }

    /// <summary>The screen's heading.</summary>
    public GameObject? TitleGO { get; set; }

    /// <summary>Whether the should-sign-up answer is still awaited.</summary>
    public bool RequestRunning { get; private set; }

    public override void Enable()
    {
        if (EmailField is not null)
        {
            EmailField.Interactable = true;
            if (EmailField.TextComponent is { } text)
            {
                text.Color = AuthScreenGlobals.EnabledInputTextColor;
            }
        }

        if (EmailFieldIcon is not null)
        {
            EmailFieldIcon.Color = AuthScreenGlobals.EnabledEmailIconColor;
        }

        if (EmailFieldBorder is not null)
        {
            EmailFieldBorder.Color = AuthScreenGlobals.InactiveBorderColor;
        }

        Show(EmailFieldBackground, true);
        Show(ConfirmEmailButtonGO, true);
        Show(TitleGO, true);
    }

    public override void Disable()
    {
        if (EmailField is not null)
        {
            EmailField.Interactable = false;
            if (EmailField.TextComponent is { } text)
            {
                text.Color = AuthScreenGlobals.DisabledTextColor;
            }
        }

        if (EmailFieldIcon is not null)
        {
            EmailFieldIcon.Color = AuthScreenGlobals.DisabledTextColor;
        }

        if (EmailFieldBorder is not null)
        {
            EmailFieldBorder.Color = AuthScreenGlobals.DisabledBorderColor;
        }

        Show(EmailFieldBackground, false);
        Show(ConfirmEmailButtonGO, false);
        Show(TitleGO, false);
    }

    public override void InputFieldUpdated()
    {
        UpdateLook();
        PlaySound(TypingSound);
    }

    public override void ButtonPressed()
    {
        if (RequestRunning)
        {
            return;
        }

        Log.Info(SendingMessage);
        RequestRunning = true;
        UpdateLook();
        AuthApiController.ShouldSignUp(OnShouldSignUpReceived, EmailField?.Text ?? string.Empty);
        EventSystem.Current?.SetSelectedGameObject(null);
    }

    /// <summary>The should-sign-up answer: on to sign-up or sign-in, the invite offer, or the server's message.</summary>
    public void OnShouldSignUpReceived(WebRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        RequestRunning = false;
        UpdateLook();
        var body = request.DownloadText;
        switch (request.ResponseCode)
        {
            case StatusOk when JsonLogic.TryDeserialize<CheckUserShouldSignUpReturnDto>(body, out var answer):
                authController?.SwitchScreen(answer.shouldSignUp ? AuthState.SignUp : AuthState.SignIn, false);
                break;
            case StatusBadRequest:
                Prompt(NeedInviteTerm, ErrorTitleTerm, OkAction);
                break;
            default:
                // An unreadable 200 is as unexpected as any other answer.
                PromptUnhandled(body);
                break;
        }
    }

    /// <summary>
    /// The invite prompt's OK: registers interest for the typed address. A taken request changes nothing on the
    /// screen; one the server did not take is told, as the learner was promised to hear back.
    /// </summary>
    public void OkAction() => ContactSupportApiController.RegisterInterest(EmailField?.Text ?? string.Empty, RegisterInterestFinished);

    // Only a 2xx answer stored the interest: 304 and failures did not.
    private void RegisterInterestFinished(WebRequest request)
    {
        if (WebApiLogic.WasTaken(request))
        {
            return;
        }

        Log.Warning(RegisterInterestFailedMessage + request.ResponseCode);
        if (!IsDestroyed)
        {
            Prompt(AlertMessageController.ErrorGenericTerm);
        }
    }

    private void UpdateLook()
    {
        ApplyBorderRule(EmailField, EmailFieldBorder);
        var valid = RegexLogic.IsValidEmail(EmailField?.Text ?? string.Empty);
        SetButtonLook(ConfirmEmailButton, ConfirmEmailButtonTopShadow, ConfirmEmailButtonBottomShadow, ConfirmEmailButtonText, valid && !RequestRunning);
    }
}
