using Vorlane.Engine.Text;

namespace Vorlane.Engine.Tests.Text;

/// <summary>
/// A face with round numbers: 10 units per em, every character 10 units wide (one em), ascent 8, descent -2, no gap,
/// so at font size 10 each character is 10 canvas units wide and a line is 10 × spacing tall. Glyph id = code point.
/// </summary>
internal sealed class FixedMetrics : IFontMetrics
{
    public string Name => "Fixed";
    public int UnitsPerEm => 10;
    public int Ascent => 8;
    public int Descent => -2;
    public int LineGap => 0;
    public int UnderlinePosition => -1;
    public int UnderlineThickness => 1;

    public int GetGlyphIndex(int codePoint) => codePoint;
    public int GetAdvance(int glyph) => 10;
    public int GetKerning(int leftGlyph, int rightGlyph) => 0;

    public bool TryGetGlyphBox(int glyph, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = 1;
        y0 = 0;
        x1 = 9;
        y1 = 7;
        return !char.IsWhiteSpace((char)glyph);
    }

    public static FontFamily Family() => new("Fixed", new FixedMetrics());

    /// <summary>Settings at size 10 with line spacing 1, so numbers stay whole.</summary>
    public static TextLayoutSettings Settings() => new(Family()) { FontSize = 10f, LineSpacing = 1f };
}
