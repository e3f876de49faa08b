using Vorlane.Engine;
using Vorlane.Engine.Tweening;

namespace Scenes;

/// <summary>
/// The look every builder draws with, in one place: the palette with the shades the screens share, the type scale,
/// the shapes, the key press and the motion. Builders take their colours and sizes from here (a value the system
/// fixes for one part stays a named constant beside that part); components get them from the template that builds
/// them, never from here.
/// </summary>
public static class Look
{
    /// <summary>Body text and icons on light surfaces.</summary>
    public static readonly Color TextDark = new Color32(0x35, 0x32, 0x3B, 0xFF);

    /// <summary>Captions, hints and inactive labels.</summary>
    public static readonly Color TextSecondary = new Color32(0x6E, 0x6A, 0x78, 0xFF);

    /// <summary>The screens' background, at their bottom edge.</summary>
    public static readonly Color Background = new Color32(0xF6, 0xF4, 0xFA, 0xFF);

    /// <summary>The soft lavender of the background's top edge; also the light fill of boxes on white.</summary>
    public static readonly Color Lavender = new Color32(0xE9, 0xE4, 0xF8, 0xFF);

    /// <summary>Cards, tiles and bubbles.</summary>
    public static readonly Color Surface = new Color32(0xFF, 0xFF, 0xFF, 0xFF);

    /// <summary>The brand colour: primary actions, selection, highlights.</summary>
    public static readonly Color Brand = new Color32(0x6B, 0x4E, 0xE6, 0xFF);

    /// <summary>The brand colour pressed; also the darker key edge under a brand face.</summary>
    public static readonly Color BrandPressed = new Color32(0x56, 0x38, 0xC9, 0xFF);

    /// <summary>A right answer.</summary>
    public static readonly Color Correct = new Color32(99, 194, 118, 0xFF);

    /// <summary>A wrong answer.</summary>
    public static readonly Color Wrong = new Color32(255, 102, 110, 0xFF);

    /// <summary>Focus, hints and things in progress (a playing sound, a recording).</summary>
    public static readonly Color Focus = new Color32(0xFF, 0xC8, 0x57, 0xFF);

    /// <summary>The alpha a disabled element is drawn at.</summary>
    public const float DisabledAlpha = 0.4f;

    /// <summary>The lighter brand of a gradient's top and of the mascot's highlights.</summary>
    public static readonly Color BrandLight = new Color32(0x8C, 0x75, 0xF0, 0xFF);

    /// <summary>The pale brand of secondary fills (the new part of a progress bar, the level-up mentor).</summary>
    public static readonly Color BrandSoft = new Color32(0xB9, 0xAA, 0xF5, 0xFF);

    /// <summary>The soft brand glow under a lone primary button.</summary>
    public static readonly Color BrandHalo = Brand.WithAlpha(0x4C / 255f);

    /// <summary>The lavender key edge under white tiles and keys; also outlines and the off switch's track.</summary>
    public static readonly Color LavenderEdge = new Color32(0xD9, 0xD1, 0xF7, 0xFF);

    /// <summary>The pale tray where candidate tiles wait, so white tiles stand out from it.</summary>
    public static readonly Color Tray = new Color32(0xEC, 0xE8, 0xF7, 0xFF);

    /// <summary>The empty track of a progress bar or ring.</summary>
    public static readonly Color Track = new Color32(0xEC, 0xE8, 0xF6, 0xFF);

    /// <summary>The darker key edge under a correct-coloured face.</summary>
    public static readonly Color CorrectEdge = new Color32(74, 160, 92, 0xFF);

    /// <summary>The darker key edge under a focus-coloured face.</summary>
    public static readonly Color FocusEdge = new Color32(0xD9, 0xA2, 0x33, 0xFF);

    /// <summary>A right answer as text or a mark on white: the darker shade that keeps 4.5 : 1 (white text on it too).</summary>
    public static readonly Color CorrectInk = new Color32(0x2E, 0x7D, 0x46, 0xFF);

    /// <summary>A wrong answer as text or a mark on white: the darker shade that keeps 4.5 : 1 (white text on it too).</summary>
    public static readonly Color WrongInk = new Color32(0xC6, 0x28, 0x35, 0xFF);

    /// <summary>A pale green behind correct ink: the card of an answer judged right.</summary>
    public static readonly Color CorrectTint = new Color32(0xE3, 0xF4, 0xE7, 0xFF);

    /// <summary>What a screen is dimmed with behind an expanded speech bubble.</summary>
    public static readonly Color Dim = TextDark.WithAlpha(0x59 / 255f);

    /// <summary>The darker veil behind a prompt.</summary>
    public static readonly Color Backdrop = new Color32(0x1E, 0x1B, 0x26, 0x8C);

    /// <summary>A faint shadow on the ground or under a raised stack.</summary>
    public static readonly Color FaintShadow = TextDark.WithAlpha(0x1C / 255f);

    /// <summary>The soft shadow under a card.</summary>
    public static readonly Color CardShadow = TextDark.WithAlpha(0x30 / 255f);

    /// <summary>The tighter shadow under small raised things (a switch's knob, a centred flag).</summary>
    public static readonly Color SmallShadow = TextDark.WithAlpha(0x40 / 255f);

    /// <summary>White at no alpha: hit areas that draw nothing, and faces that fade in from nothing.</summary>
    public static readonly Color ClearSurface = Surface.WithAlpha(0f);

    /// <summary>Title text size at the reference resolution.</summary>
    public const float TitleSize = 72f;

    /// <summary>Heading text size.</summary>
    public const float HeadingSize = 56f;

    /// <summary>Body text size.</summary>
    public const float BodySize = 45f;

    /// <summary>Text size of word tiles.</summary>
    public const float TileTextSize = 48f;

    /// <summary>Text size of buttons.</summary>
    public const float ButtonTextSize = 48f;

    /// <summary>Caption text size.</summary>
    public const float CaptionSize = 36f;

    /// <summary>Line spacing, as a multiple of the font's line height.</summary>
    public const float LineSpacing = 1.2f;

    /// <summary>The least padding between a box's edge and its text.</summary>
    public const float TextPadding = 24f;

    /// <summary>Corner radius of cards.</summary>
    public const int CardRadius = 32;

    /// <summary>Corner radius of word tiles and boxes; buttons are fully rounded pills.</summary>
    public const int TileRadius = 24;

    /// <summary>Height of the darker bottom edge under tiles and buttons; it disappears while pressed.</summary>
    public const float KeyEdge = 6f;

    /// <summary>The scale of a pressed element.</summary>
    public const float PressedScale = 0.96f;

    /// <summary>Space kept free along the screen's edges.</summary>
    public const float SafeMargin = 48f;

    /// <summary>The layout grid content sits on.</summary>
    public const float Grid = 8f;

    /// <summary>The least width and height of anything that takes a tap.</summary>
    public const float TouchTarget = 120f;

    /// <summary>Seconds a UI element takes to slide in.</summary>
    public const float SlideInSeconds = 0.2f;

    /// <summary>The ease of a UI element sliding in.</summary>
    public const Ease SlideInEase = Ease.OutCirc;

    /// <summary>Seconds a UI element takes to slide out.</summary>
    public const float SlideOutSeconds = 0.15f;

    /// <summary>The ease of a UI element sliding out.</summary>
    public const Ease SlideOutEase = Ease.InCirc;
}
