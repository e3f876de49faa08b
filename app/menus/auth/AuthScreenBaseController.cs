using System.Numerics;
using System.Runtime.CompilerServices;
using Constants;
using Managers;
using UI.Logic;
using Vorlane.Engine;
using Vorlane.Engine.Storage;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;

namespace UI.UIControllers.Auth;

/// <summary>
/// Base of the four authentication screens. The scene root makes one screen active at a time: a screen that
/// becomes active gets <see cref="Enable"/> and then <see cref="InputFieldUpdated"/>; the screen that is left gets
/// <see cref="Disable"/>; while active, every change of a field (and of the consent toggle) reaches
/// <see cref="InputFieldUpdated"/>, and its confirm button calls <see cref="ButtonPressed"/>. The four operations are
/// empty here; the shared looks (border rule, button look, the wrong-input shake) and the prompt live beside them.
/// </summary>
public abstract class AuthScreenBaseController : Behaviour
{
    /// <summary>The sound of every field change.</summary>
    public const string TypingSound = "SoundEffects/UI/TextTyping/MenuTextType";

    /// <summary>The sound of a confirm button that sends a request.</summary>
    public const string ConfirmationSound = "SoundEffects/UI/Confirmations/GeneralConfirmation";

    /// <summary>The title term of error prompts.</summary>
    public const string ErrorTitleTerm = "Error";

    /// <summary>The title term of success prompts.</summary>
    public const string SuccessTitleTerm = "InfoSuccess";

    /// <summary>The message term of an unexpected reply, with the reply's body as <see cref="RequestMessageParam"/>.</summary>
    public const string UnhandledApiErrorTerm = "UnhandledApiError";

    /// <summary>The parameter that carries a server text into <see cref="UnhandledApiErrorTerm"/>.</summary>
    public const string RequestMessageParam = "REQUEST_MESSAGE";

    /// <summary>The punch of the wrong-input shake, in units.</summary>
    public static readonly Vector2 ShakePunch = new(25f, 0f);

    /// <summary>Seconds of the wrong-input shake and of its border flash.</summary>
    public const float ShakeDuration = 0.5f;

    private const int ShakeVibrato = 10;
    private const float ShakeElasticity = 1f;

    /// <summary>The scene root.</summary>
    public AuthController? authController { get; set; }

    /// <summary>Which screen this is.</summary>
    public AuthState AuthState { get; set; }

    /// <summary>The id the screen's prompts carry: its scene object's.</summary>
    public int CallerId => RuntimeHelpers.GetHashCode(GameObject) & int.MaxValue;

    /// <summary>Shows the screen's widgets.</summary>
    public virtual void Enable()
    {
    }

    /// <summary>Hides the screen's widgets.</summary>
    public virtual void Disable()
    {
    }

    /// <summary>A field (or the consent toggle) changed: borders and buttons follow.</summary>
    public virtual void InputFieldUpdated()
    {
    }

    /// <summary>The screen's confirm button.</summary>
    public virtual void ButtonPressed()
    {
    }

    /// <summary>Keeps a new bearer token in the protected store, written at once; it is never logged.</summary>
    protected static void StoreToken(string token) => SecureStore.Current.Set(AppConstants.QvAuthTokenKey, token);

    /// <summary>Plays a sound event of the catalogue (start, no fade).</summary>
    protected static void PlaySound(string path) => AudioManager.Instance?.PostEvent(path, true, 0f);

    /// <summary>The border rule: active while the field holds a character, inactive while empty.</summary>
    protected static void ApplyBorderRule(InputField? field, Image? border)
    {
        if (border is not null)
        {
            border.Color = field is { Text.Length: > 0 } ? AuthScreenGlobals.ActiveBorderColor : AuthScreenGlobals.InactiveBorderColor;
        }
    }

    /// <summary>An enabled confirm button takes taps, shows both shadows and has its label in the enabled colour.</summary>
    protected static void SetButtonLook(Button? button, Image? topShadow, Image? bottomShadow, Text? label, bool enabled)
    {
        if (button is not null)
        {
            button.Interactable = enabled;
        }

        Show(topShadow, enabled);
        Show(bottomShadow, enabled);
        if (label is not null)
        {
            label.Color = enabled ? AuthScreenGlobals.EnabledButtonTextColor : AuthScreenGlobals.DisabledTextColor;
        }
    }

    /// <summary>
    /// The wrong-input shake: the field back at its resting place and punched sideways, its border flashing the
    /// wrong colour and then following the border rule again.
    /// </summary>
    protected static void Shake(RectTransform? fieldRect, Vector2 restingPosition, InputField? field, Image? border)
    {
        if (fieldRect is not null)
        {
            fieldRect.AnchoredPosition = restingPosition;
            fieldRect.KillTweens();
            fieldRect.PunchAnchorPos(ShakePunch, ShakeDuration, ShakeVibrato, ShakeElasticity);
        }

        if (border is not null)
        {
            Tweens.Kill(border);
            border.TweenColor(AuthScreenGlobals.WrongBorderColor, ShakeDuration).OnComplete(() => ApplyBorderRule(field, border));
        }
    }

    /// <summary>A prompt from this screen without a parameter.</summary>
    protected void Prompt(string messageKey, string titleKey = ErrorTitleTerm, Action? okAction = null) =>
        AuthLogic.ShowMessageToUser(CallerId, messageKey, titleKey, string.Empty, string.Empty, okAction);

    /// <summary>The prompt of an unexpected reply, with its body as the server's message.</summary>
    protected void PromptUnhandled(string body) =>
        AuthLogic.ShowMessageToUser(CallerId, UnhandledApiErrorTerm, ErrorTitleTerm, RequestMessageParam, body, null);

    protected static void Show(GameObject? go, bool visible) => go?.SetActive(visible);

    protected static void Show(Graphic? graphic, bool visible)
    {
        if (graphic is not null)
        {
            graphic.Enabled = visible;
        }
    }
}
