namespace Vorlane.Engine.Text;

/// <summary>What happens to lines that do not fit the box's height (and, without wrapping, lines wider than the box).</summary>
public enum TextOverflowMode
{
    /// <summary>Every line is laid out; text may reach outside the box.</summary>
    Overflow,

    /// <summary>Lines below the box's bottom are dropped (the first line is always kept).</summary>
    Truncate,

    /// <summary>As Truncate, and "…" replaces the end of the last kept line; without wrapping it also shortens lines wider than the box.</summary>
    Ellipsis,
}
