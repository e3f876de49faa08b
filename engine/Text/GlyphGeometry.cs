namespace Vorlane.Engine.Text;

/// <summary>Glyph boxes and advances with synthesised styles applied, shared by layout and the atlas so quads and bitmaps agree.</summary>
internal static class GlyphGeometry
{
    /// <summary>The drawn box in font units (y up): a synthesised bold widens it to the right, then an italic slants it.</summary>
    public static bool TryGetBox(IFontMetrics face, int glyph, GlyphSynthesis synthesis,
        out float x0, out float y0, out float x1, out float y1)
    {
        if (!face.TryGetGlyphBox(glyph, out var a, out var b, out var c, out var d))
        {
            x0 = y0 = x1 = y1 = 0f;
            return false;
        }

        x0 = a;
        y0 = b;
        x1 = c;
        y1 = d;
        if ((synthesis & GlyphSynthesis.Bold) != 0)
        {
            x1 += BoldWidening(face);
        }

        if ((synthesis & GlyphSynthesis.Italic) != 0)
        {
            // The slant moves points right in proportion to their height, so the lowest point bounds the left
            // edge and the highest the right one.
            x0 += FontFamily.SyntheticItalicShear * y0;
            x1 += FontFamily.SyntheticItalicShear * y1;
        }

        return true;
    }

    /// <summary>Extra advance and width of a synthesised bold, in font units.</summary>
    public static float BoldWidening(IFontMetrics face) => FontFamily.SyntheticBoldStrength * face.UnitsPerEm;

    /// <summary>A glyph's advance in font units including a synthesised bold.</summary>
    public static float Advance(IFontMetrics face, int glyph, GlyphSynthesis synthesis)
    {
        float advance = face.GetAdvance(glyph);
        return (synthesis & GlyphSynthesis.Bold) != 0 ? advance + BoldWidening(face) : advance;
    }
}
