namespace Vorlane.Engine.Text;

/// <summary>
/// What layout needs to know of one font face, in font units (y up from the baseline). <see cref="FontFace"/> reads it
/// from a TTF file; tests may supply small fixed metrics to show a rule with round numbers.
/// </summary>
public interface IFontMetrics
{
    /// <summary>A readable name for logs and tests.</summary>
    string Name { get; }

    /// <summary>Font units per em; a glyph at font size S is scaled by S / UnitsPerEm.</summary>
    int UnitsPerEm { get; }

    /// <summary>Height above the baseline that lines reserve (positive).</summary>
    int Ascent { get; }

    /// <summary>Depth below the baseline that lines reserve (negative).</summary>
    int Descent { get; }

    /// <summary>Extra space the font asks for between lines.</summary>
    int LineGap { get; }

    /// <summary>Top of the underline stroke relative to the baseline (negative: below it).</summary>
    int UnderlinePosition { get; }

    /// <summary>Thickness of the underline stroke.</summary>
    int UnderlineThickness { get; }

    /// <summary>The glyph for a code point; 0 (the missing glyph) when the face has none.</summary>
    int GetGlyphIndex(int codePoint);

    /// <summary>Horizontal advance of a glyph.</summary>
    int GetAdvance(int glyph);

    /// <summary>Kerning adjustment between two glyphs drawn next to each other (usually negative or 0).</summary>
    int GetKerning(int leftGlyph, int rightGlyph);

    /// <summary>The glyph's outline box; false for glyphs that draw nothing (space).</summary>
    bool TryGetGlyphBox(int glyph, out int x0, out int y0, out int x1, out int y1);
}
