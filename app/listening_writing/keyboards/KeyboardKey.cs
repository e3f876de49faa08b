using Vorlane.Engine;

namespace ScriptableObjects;

/// <summary>
/// One key of a <see cref="KeyboardLayout"/>. Layouts are shared by every keyboard and never change once loaded: a
/// keyboard that needs a key to act differently (a letter key that became a variation selector) keeps that on its
/// own key object or works on a copy made with <c>with</c>.
/// </summary>
public sealed record KeyboardKey
{
    /// <summary>The colour of a key's text, symbol and popup cells unless its layout names another.</summary>
    public static readonly Color DefaultGraphicColor = new(0.21f, 0.2f, 0.24f, 1f);

    public VirtualKeyboardKeyType Type { get; init; }

    /// <summary>Carries no behaviour; kept so layouts keep their authored shape.</summary>
    public bool ButtonWidtLockRatio { get; init; }

    /// <summary>The key's width as a share of the keyboard's width.</summary>
    public float ButtonWidthRatio { get; init; }

    /// <summary>The colour of the key's text or symbol and of its popup cells.</summary>
    public Color GraphicColor { get; init; } = DefaultGraphicColor;

    /// <summary>A spacer stands left of the key.</summary>
    public bool ButtonMarginLeftLock { get; init; }

    /// <summary>A spacer stands right of the key.</summary>
    public bool ButtonMarginRightLock { get; init; }

    /// <summary>The left spacer's width as a share of the keyboard's width.</summary>
    public float ButtonMarginLeftRatio { get; init; }

    /// <summary>The right spacer's width as a share of the keyboard's width.</summary>
    public float ButtonMarginRightRatio { get; init; }

    /// <summary>The letter, digit or sign a normal key types, or the label of the layout toggle; empty for symbol keys.</summary>
    public string Text { get; init; } = string.Empty;
}
