using System.Numerics;

namespace Vorlane.Engine.Text;

/// <summary>
/// One character of a laid-out text: the i-th code point of the text with its rich-text tags removed. Positions are in
/// the box's local space (origin at the box's top-left, y up, so the box spans x 0..width and y -height..0).
/// </summary>
public struct TextCharInfo
{
    /// <summary>UTF-16 index of the character in the text without its tags (equal to the character's own index unless surrogate pairs come before it).</summary>
    public int SourceIndex { get; internal set; }

    /// <summary>The code point as written (an ellipsis that replaced the end of a line reports U+2026).</summary>
    public int CodePoint { get; internal set; }

    /// <summary>Whether the character draws: false for whitespace, characters merged into the previous one's shaped cluster, truncated or hidden characters.</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>The first glyph the character draws with (face null for control characters).</summary>
    public GlyphRef Glyph { get; internal set; }

    /// <summary>Index of the character's first glyph in <see cref="TextLayoutResult.Glyphs"/>.</summary>
    public int GlyphStart { get; internal set; }

    /// <summary>How many glyphs the character draws (0 when not visible; more than 1 for a shaped cluster).</summary>
    public int GlyphCount { get; internal set; }

    /// <summary>Line the character is on, or -1 when its line was dropped.</summary>
    public int LineIndex { get; internal set; }

    /// <summary>Index of the word the character belongs to in text order, or -1 for whitespace.</summary>
    public int WordIndex { get; internal set; }

    /// <summary>Index into <see cref="TextLayoutResult.Links"/>, or -1.</summary>
    public int LinkIndex { get; internal set; }

    public TextStyle Style { get; internal set; }
    public Color32 Color { get; internal set; }
    public float FontSize { get; internal set; }

    /// <summary>Pen position on the baseline where the character starts.</summary>
    public Vector2 Origin { get; internal set; }

    /// <summary>How far the pen moves past the character (kerning before it and justification included).</summary>
    public float Advance { get; internal set; }

    /// <summary>Quad corners: the box around the character's glyphs, or for characters that draw nothing the cell from origin over the advance between descent and ascent.</summary>
    public Vector2 BottomLeft { get; internal set; }

    public Vector2 TopLeft { get; internal set; }
    public Vector2 TopRight { get; internal set; }
    public Vector2 BottomRight { get; internal set; }

    public readonly Vector2 Center => (BottomLeft + TopRight) * 0.5f;
}
