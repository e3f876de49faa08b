namespace Vorlane.Engine.Text;

/// <summary>What a quad draws: a glyph of a face at a font size (canvas units) with the styles to synthesise. No face: a solid fill.</summary>
public readonly struct GlyphRef : IEquatable<GlyphRef>
{
    public GlyphRef(IFontMetrics? face, int glyphId, float fontSize, GlyphSynthesis synthesis)
    {
        Face = face;
        GlyphId = glyphId;
        FontSize = fontSize;
        Synthesis = synthesis;
    }

    public IFontMetrics? Face { get; }
    public int GlyphId { get; }
    public float FontSize { get; }
    public GlyphSynthesis Synthesis { get; }

    /// <summary>A solid rectangle (underlines) rather than a glyph.</summary>
    public bool IsSolid => Face == null;

    /// <summary>The font's missing-glyph box.</summary>
    public bool IsMissing => Face != null && GlyphId == 0;

    public bool Equals(GlyphRef other) =>
        ReferenceEquals(Face, other.Face) && GlyphId == other.GlyphId && FontSize == other.FontSize && Synthesis == other.Synthesis;

    public override bool Equals(object? obj) => obj is GlyphRef other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(Face, GlyphId, FontSize, Synthesis);
    public static bool operator ==(GlyphRef left, GlyphRef right) => left.Equals(right);
    public static bool operator !=(GlyphRef left, GlyphRef right) => !left.Equals(right);
    public override string ToString() => Face == null ? "solid" : $"{Face.Name}#{GlyphId}@{FontSize}";
}
