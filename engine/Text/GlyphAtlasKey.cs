/*
 * Keys the atlas's glyph cache by value, so repeated lookups find the stored entry without boxing
 * the key.
 */
namespace Vorlane.Engine.Text;

/// <summary>Identity of one rasterised glyph.</summary>
internal readonly struct GlyphAtlasKey : IEquatable<GlyphAtlasKey>
{
    public GlyphAtlasKey(FontFace face, int glyph, int pixelSize, GlyphSynthesis synthesis)
    {
        Face = face;
        Glyph = glyph;
        // Already rounded and clamped by GlyphAtlas.GetGlyph, so requests at 11.6 and 12.4 pixels
        // both carry 12 and share one bitmap.
        PixelSize = pixelSize;
        Synthesis = synthesis;
    }

    public FontFace Face { get; }
    public int Glyph { get; }
    public int PixelSize { get; }
    public GlyphSynthesis Synthesis { get; }

    public bool Equals(GlyphAtlasKey other) =>
        ReferenceEquals(Face, other.Face) && Glyph == other.Glyph && PixelSize == other.PixelSize && Synthesis == other.Synthesis;

    public override bool Equals(object? obj) => obj is GlyphAtlasKey other && Equals(other);

    /// <summary>
    /// Hashes the face by identity to agree with the ReferenceEquals test in Equals.
    /// </summary>
    public override int GetHashCode() =>
        HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Face), Glyph, PixelSize, Synthesis);
}
