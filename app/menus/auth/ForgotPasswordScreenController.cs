/*
 * Turns a PIN and a new password into one server request and turns the answer into a screen
 * change, a shake or a prompt. Awake records where both fields rest, and Enable and Disable show
 * and hide the widgets. ButtonPressed checks the PIN first and the password second, then starts
 * activity mode and sends. OnChangePasswordReceived handles the reply and ends activity mode as
 * its last step. Typing runs only InputFieldUpdated, which refreshes borders and button but never
 * rejects anything.
 */
using System.Globalization;
using System.Numerics;
using API.ApiControllers;
using Vorlane.Engine;
using Vorlane.Engine.Networking;
using Vorlane.Engine.UI;

namespace UI.UIControllers.Auth;

/// <summary>
/// Sets a new password with the four-digit PIN the server mailed. The PIN must be exactly four ASCII digits and is
/// sent as a number (0042 as 42); a malformed PIN or a short password shakes its field and nothing is sent. Both
/// fields are emptied after every answer; a success leads back to the sign-in screen.
/// </summary>
public sealed class ForgotPasswordScreenController : AuthScreenBaseController
{
    public const string PasswordResetSuccessTerm = "PasswordResetSuccess";
    public const string ResetEmailFailedTerm = "ResetEmailFailed";

    // The server's texts the screen tells apart (exact, case-sensitive).
    public const string PasswordEmptyReply = "Password cannot be empty";
    /// <summary>
    /// Handled exactly like the empty-password reply: the password field shakes and no prompt
    /// appears.
    /// </summary>
    public const string PasswordInvalidReply = "Password is invalid";
    public const string SetPasswordFailedReply = "Failed to set the new password";

    private const long StatusOk = 200;
    private const long StatusBadRequest = 400;

    /// <summary>
    /// Written by the parse in ButtonPressed and kept as a number, so leading zeros are gone; a
    /// malformed PIN stops before the parse and leaves the earlier value here.
    /// </summary>
    private int _resetPin;
    /// <summary>
    /// Rest positions read once in Awake and handed to each shake as the place the field belongs.
    /// </summary>
    private Vector2 _pinFieldRectAnchoredPos;
    private Vector2 _passwordFieldRectAnchoredPos;

    public GameObject? BackButtonGO { get; set; }

    public InputField? EmailField { get; set; }

    public GameObject? NewPasswordFieldGO { get; set; }

    public RectTransform? NewPasswordFieldRect { get; set; }

    public InputField? NewPasswordField { get; set; }

    public Image? NewPasswordBorder { get; set; }

    public GameObject? SetNewPasswordOkButtonGO { get; set; }

    public Button? SetNewPasswordOkButton { get; set; }

    public Image? SetNewPasswordOkButtonTopShadow { get; set; }

    public Image? SetNewPasswordOkButtonBottomShadow { get; set; }

    public Text? SetNewPasswordOkButtonText { get; set; }

    public GameObject? PinFieldGO { get; set; }

    public RectTransform? PinFieldRect { get; set; }

    public InputField? PinField { get; set; }

    public Image? PinBorder { get; set; }

    /// <summary>The screen's heading.</summary>
    public GameObject? TitleGO { get; set; }

    /// <summary>The PIN last read from the field.</summary>
    public int ResetPin => _resetPin;

    /// <summary>Whether the text is a reset PIN: exactly four ASCII digits.</summary>
    public static bool IsWellFormedPin(string? text)
    {
        // The length is tested before the characters, so null, "123" and "12345" all fail here.
        if (text is null || text.Length != AuthScreenGlobals.RequiredPinChars)
        {
            return false;
        }

        foreach (var c in text)
        {
            // Compares against the ASCII range because other scripts have digits too, and the
            // number parse in ButtonPressed accepts only 0 to 9.
            if (c is < '0' or > '9')
            {
                return false;
            }
        }

        return true;
    }

    public override void Enable()
    {
        Show(NewPasswordFieldGO, true);
        Show(PinFieldGO, true);
        Show(SetNewPasswordOkButtonGO, true);
        Show(TitleGO, true);
        // Emptied without raising the change event, so the borders below are set by hand and no
        // typing sound is played.
        PinField?.SetTextWithoutNotify(string.Empty);
        Show(BackButtonGO, true);
        if (PinBorder is not null)
        {
            PinBorder.Color = AuthScreenGlobals.InactiveBorderColor;
        }

        if (NewPasswordBorder is not null)
        {
            NewPasswordBorder.Color = AuthScreenGlobals.InactiveBorderColor;
        }
    }

    public override void Disable()
    {
        Show(PinFieldGO, false);
        Show(NewPasswordFieldGO, false);
        Show(SetNewPasswordOkButtonGO, false);
        Show(BackButtonGO, false);
        Show(TitleGO, false);
    }

    public override void InputFieldUpdated()
    {
        ApplyBorderRule(PinField, PinBorder);
        ApplyBorderRule(NewPasswordField, NewPasswordBorder);
        // Both minimums are 0 at present, so even two empty fields give true; the real limits are
        // checked in ButtonPressed. A missing field counts as length 0.
        var enabled = (PinField?.Text.Length ?? 0) >= AuthScreenGlobals.RequiredUIPinChars
            && (NewPasswordField?.Text.Length ?? 0) >= AuthScreenGlobals.RequiredUIPasswordChars;
        SetButtonLook(SetNewPasswordOkButton, SetNewPasswordOkButtonTopShadow, SetNewPasswordOkButtonBottomShadow, SetNewPasswordOkButtonText, enabled);
        PlaySound(TypingSound);
    }

    public override void ButtonPressed()
    {
        var pinText = PinField?.Text ?? string.Empty;
        // The format test runs first and short-circuits. NumberStyles.None allows no sign or
        // spaces, and four digits give at most 9999, so a PIN that passes the test always fits an
        // int.
        if (!IsWellFormedPin(pinText) || !int.TryParse(pinText, NumberStyles.None, CultureInfo.InvariantCulture, out _resetPin))
        {
            Shake(PinFieldRect, _pinFieldRectAnchoredPos, PinField, PinBorder);
            return;
        }

        var password = NewPasswordField?.Text ?? string.Empty;
        // Seven characters are the least accepted: six shake the field and seven are sent. This is
        // reached only with a well-formed PIN, so one press shakes at most one field.
        if (password.Length < AuthScreenGlobals.RequiredPasswordChars)
        {
            ShakeNewPasswordField();
            return;
        }

        // Started only after both checks pass, since the early returns above have no answer that
        // would end it.
        authController?.StartActivityMode();
        AuthApiController.ChangePasswordWithPin(EmailField?.Text ?? string.Empty, password, _resetPin, OnChangePasswordReceived);
        PlaySound(ConfirmationSound);
    }

    /// <summary>The new-password answer: back to sign-in, a shake, or a prompt; both fields emptied in every case.</summary>
    public void OnChangePasswordReceived(WebRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var body = request.DownloadText;
        var shaken = false;
        // The order of the cases matters: the two guarded 400 cases must come before the plain
        // 400, which takes any other text. The texts must match exactly, so a reply differing in
        // case or punctuation ends up as an unhandled prompt.
        switch (request.ResponseCode)
        {
            case StatusBadRequest when body is PasswordEmptyReply or PasswordInvalidReply:
                ShakeNewPasswordField();
                // Remembered so that the border step after the switch does not paint over the
                // running shake.
                shaken = true;
                break;
            case StatusBadRequest when body == SetPasswordFailedReply:
                Prompt(ResetEmailFailedTerm);
                break;
            case StatusBadRequest:
                PromptUnhandled(body);
                break;
            case StatusOk:
                Prompt(PasswordResetSuccessTerm, SuccessTitleTerm);
                authController?.SwitchScreen(AuthState.SignIn, false);
                break;
            default:
                PromptUnhandled(body);
                break;
        }

        // Emptying without notification skips InputFieldUpdated, which is why the borders are
        // refreshed separately below.
        NewPasswordField?.SetTextWithoutNotify(string.Empty);
        PinField?.SetTextWithoutNotify(string.Empty);
        if (!shaken)
        {
            // The shake's own end brings the shaken border back.
            ApplyBorderRule(PinField, PinBorder);
            ApplyBorderRule(NewPasswordField, NewPasswordBorder);
        }

        authController?.StopActivityMode();
    }

    protected override void Awake()
    {
        // Read before any shake can move the field; a position taken in mid-shake would become the
        // wrong place to return to.
        if (NewPasswordFieldRect is not null)
        {
            _passwordFieldRectAnchoredPos = NewPasswordFieldRect.AnchoredPosition;
        }

        if (PinFieldRect is not null)
        {
            _pinFieldRectAnchoredPos = PinFieldRect.AnchoredPosition;
        }
    }

    private void ShakeNewPasswordField() => Shake(NewPasswordFieldRect, _passwordFieldRectAnchoredPos, NewPasswordField, NewPasswordBorder);
}
