namespace Vorlane.Engine.UI;

/// <summary>The colours a <see cref="Selectable"/> tints its target graphic with, per state, and the fade between them.</summary>
public struct ColorBlock : IEquatable<ColorBlock>
{
    /// <summary>Resting colour.</summary>
    public Color NormalColor;

    /// <summary>Colour while a pointer is over it.</summary>
    public Color HighlightedColor;

    /// <summary>Colour while pressed.</summary>
    public Color PressedColor;

    /// <summary>Colour while it is the selected object.</summary>
    public Color SelectedColor;

    /// <summary>Colour while not interactable.</summary>
    public Color DisabledColor;

    /// <summary>Multiplies every state colour (alpha included).</summary>
    public float ColorMultiplier;

    /// <summary>Seconds (unscaled) a change of state takes to show.</summary>
    public float FadeDuration;

    /// <summary>
    /// The standard block: white when normal, slightly darker when highlighted or selected, darker when pressed, grey
    /// and half transparent when disabled; multiplier 1, fade 0.1 s. Object initialisers start from these values.
    /// </summary>
    public ColorBlock()
    {
        NormalColor = Color.White;
        HighlightedColor = new Color(0.96f, 0.96f, 0.96f, 1f);
        PressedColor = new Color(0.784f, 0.784f, 0.784f, 1f);
        SelectedColor = new Color(0.96f, 0.96f, 0.96f, 1f);
        DisabledColor = new Color(0.784f, 0.784f, 0.784f, 0.5f);
        ColorMultiplier = 1f;
        FadeDuration = 0.1f;
    }

    /// <summary>The standard block (see the constructor).</summary>
    public static ColorBlock Default => new();

    /// <summary>The tint for a state, multiplier applied.</summary>
    public readonly Color ColorFor(SelectionState state)
    {
        var c = state switch
        {
            SelectionState.Highlighted => HighlightedColor,
            SelectionState.Pressed => PressedColor,
            SelectionState.Selected => SelectedColor,
            SelectionState.Disabled => DisabledColor,
            _ => NormalColor,
        };
        return c * ColorMultiplier;
    }

    public readonly bool Equals(ColorBlock other) =>
        NormalColor == other.NormalColor && HighlightedColor == other.HighlightedColor && PressedColor == other.PressedColor
        && SelectedColor == other.SelectedColor && DisabledColor == other.DisabledColor
        && ColorMultiplier == other.ColorMultiplier && FadeDuration == other.FadeDuration;

    public override readonly bool Equals(object? obj) => obj is ColorBlock b && Equals(b);

    public override readonly int GetHashCode() =>
        HashCode.Combine(NormalColor, HighlightedColor, PressedColor, SelectedColor, DisabledColor, ColorMultiplier, FadeDuration);

    public static bool operator ==(ColorBlock a, ColorBlock b) => a.Equals(b);

    public static bool operator !=(ColorBlock a, ColorBlock b) => !a.Equals(b);
}
