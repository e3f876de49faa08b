using Vorlane.Engine;

namespace UI.UIControllers.Auth;

/// <summary>The limits, durations and colours the four authentication screens share.</summary>
public static class AuthScreenGlobals
{
    /// <summary>The least password length, enforced when a button is pressed.</summary>
    public const int RequiredPasswordChars = 7;

    /// <summary>The least password length for a button to be enabled: none, so the button always is.</summary>
    public const int RequiredUIPasswordChars = 0;

    /// <summary>The exact length of the reset PIN.</summary>
    public const int RequiredPinChars = 4;

    /// <summary>The least PIN length for the button to be enabled.</summary>
    public const int RequiredUIPinChars = 0;

    /// <summary>Seconds of each slide of a screen change, out and in.</summary>
    public const float ScreenTransitionDuration = 0.2f;

    /// <summary>
    /// The stored setting that names the store-review account's address: signing up with it switches to the
    /// staging server. Empty (no such account) unless set.
    /// </summary>
    public const string StoreReviewEmailKey = "StoreReviewEmail";

    /// <summary>Border of a field that holds text.</summary>
    public static readonly Color ActiveBorderColor = new Color32(255, 210, 86, 255);

    /// <summary>Border of an empty field.</summary>
    public static readonly Color InactiveBorderColor = new Color32(255, 255, 255, 255);

    /// <summary>Border of the e-mail field once its screen is left.</summary>
    public static readonly Color DisabledBorderColor = new Color32(20, 68, 104, 128);

    /// <summary>Border during the wrong-input shake.</summary>
    public static readonly Color WrongBorderColor = new Color32(255, 81, 89, 255);

    /// <summary>Text of the editable e-mail field.</summary>
    public static readonly Color EnabledInputTextColor = new Color32(111, 93, 101, 255);

    /// <summary>Label of an enabled confirm button.</summary>
    public static readonly Color EnabledButtonTextColor = new Color32(68, 166, 239, 255);

    /// <summary>Label of a disabled button; text and icon of the e-mail field once its screen is left.</summary>
    public static readonly Color DisabledTextColor = new Color32(255, 255, 255, 153);

    /// <summary>Icon of the editable e-mail field.</summary>
    public static readonly Color EnabledEmailIconColor = new Color32(68, 166, 239, 255);
}
