using System.Numerics;
using API.Logic;
using UI.Logic;
using Vorlane.Engine;
using Vorlane.Engine.Localization;
using Vorlane.Engine.UI;

namespace UI.UIControllers.Auth;

/// <summary>
/// What the sign-in and sign-up screens share: a password field (emptied on entry, its border by the border rule, a
/// shake when the password is too short or the server rejects it), the back button and the heading, a confirm button
/// that sends the address of the e-mail screen with the password, and a reply carrying a session token. Each screen
/// adds its own widgets, when its button is live, the request it sends and how it reads the server's refusals.
/// </summary>
public abstract class PasswordAuthScreenController : AuthScreenBaseController
{
    public const string NeedInviteTerm = "AuthNeedInvite";
    public const string AuthenticationFailedTerm = "AuthenticationFailed";

    protected const long StatusOk = 200;
    protected const long StatusBadRequest = 400;

    private Localize? _passwordFieldPlaceholderLoc;
    private Vector2 _passwordFieldRectAnchoredPos;

    public GameObject? BackButtonGO { get; set; }

    public GameObject? PasswordFieldGO { get; set; }

    public RectTransform? PasswordFieldRect { get; set; }

    public InputField? PasswordField { get; set; }

    public Image? PasswordFieldBorder { get; set; }

    public InputField? EmailField { get; set; }

    /// <summary>The screen's heading.</summary>
    public GameObject? TitleGO { get; set; }

    /// <summary>The placeholder term of the password field.</summary>
    protected abstract string PlaceholderTerm { get; }

    /// <summary>Whether the screen's own conditions let the confirm button go live; none by default.</summary>
    protected virtual bool ConfirmAllowed => true;

    public override void Enable()
    {
        ShowOwnWidgets(true);
        Show(PasswordFieldGO, true);
        Show(TitleGO, true);
        PasswordField?.SetTextWithoutNotify(string.Empty);
        _passwordFieldPlaceholderLoc?.SetTerm(PlaceholderTerm);
        Show(BackButtonGO, true);
        if (PasswordFieldBorder is not null)
        {
            PasswordFieldBorder.Color = AuthScreenGlobals.InactiveBorderColor;
        }
    }

    public override void Disable()
    {
        ShowOwnWidgets(false);
        Show(PasswordFieldGO, false);
        Show(BackButtonGO, false);
        Show(TitleGO, false);
    }

    public override void InputFieldUpdated()
    {
        ApplyBorderRule(PasswordField, PasswordFieldBorder);
        SetConfirmButtonLook(ConfirmAllowed && (PasswordField?.Text.Length ?? 0) >= AuthScreenGlobals.RequiredUIPasswordChars);
        PlaySound(TypingSound);
    }

    /// <summary>A password shorter than the least length shakes the field; otherwise the request goes out.</summary>
    public override void ButtonPressed()
    {
        var password = PasswordField?.Text ?? string.Empty;
        if (password.Length < AuthScreenGlobals.RequiredPasswordChars)
        {
            ShakePasswordField();
            return;
        }

        authController?.StartActivityMode();
        Send(EmailField?.Text ?? string.Empty, password);
        PlaySound(ConfirmationSound);
    }

    /// <summary>Shows or hides the widgets only this screen has (its confirm button among them).</summary>
    protected abstract void ShowOwnWidgets(bool visible);

    /// <summary>Gives the screen's confirm button its enabled or disabled look.</summary>
    protected abstract void SetConfirmButtonLook(bool enabled);

    /// <summary>Sends the screen's request, in activity mode.</summary>
    protected abstract void Send(string email, string password);

    /// <summary>
    /// A successful reply: with a token in it, the token is stored and the user fetched; without one the
    /// authentication failed.
    /// </summary>
    protected void AcceptSession<T>(string body, Func<T, string?> token)
    {
        if (JsonLogic.TryDeserialize<T>(body, out var reply) && token(reply) is { Length: > 0 } value)
        {
            StoreToken(value);
            AuthLogic.LoginOrSignUpSuccess();
        }
        else
        {
            Prompt(AuthenticationFailedTerm);
        }
    }

    protected void ShakePasswordField() => Shake(PasswordFieldRect, _passwordFieldRectAnchoredPos, PasswordField, PasswordFieldBorder);

    protected override void Awake()
    {
        _passwordFieldPlaceholderLoc = PasswordField?.Placeholder?.GameObject.GetComponent<Localize>();
        if (PasswordFieldRect is not null)
        {
            _passwordFieldRectAnchoredPos = PasswordFieldRect.AnchoredPosition;
        }
    }
}
