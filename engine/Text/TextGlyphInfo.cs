using System.Numerics;

namespace Vorlane.Engine.Text;

/// <summary>One drawn glyph quad of a laid-out text, in the box's local space (top-left origin, y up).</summary>
public struct TextGlyphInfo
{
    public GlyphRef Glyph { get; internal set; }

    /// <summary>The character the glyph belongs to (a shaped cluster's glyphs all belong to its first character).</summary>
    public int CharIndex { get; internal set; }

    public Color32 Color { get; internal set; }
    public Vector2 BottomLeft { get; internal set; }
    public Vector2 TopLeft { get; internal set; }
    public Vector2 TopRight { get; internal set; }
    public Vector2 BottomRight { get; internal set; }
}
