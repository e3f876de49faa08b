/*
 * Tests font faces read from the shipped font files or from bytes in memory: their metrics,
 * kerning, glyph lookup and glyph boxes. Metrics are in font units, so results are compared with
 * layout widths only after multiplying by font size and dividing by UnitsPerEm. Glyph index 0
 * stands for a character the face lacks.
 */
using Vorlane.Engine.Text;

namespace Vorlane.Engine.Tests.Text;

public class FontFaceTests
{
    [Theory]
    [InlineData("NotoSans-Regular.ttf")]
    [InlineData("NotoSans-Bold.ttf")]
    [InlineData("NotoSans-Italic.ttf")]
    [InlineData("NotoSans-BoldItalic.ttf")]
    [InlineData("NotoSansArabicUI-Regular.ttf")]
    [InlineData("NotoSansArabicUI-Bold.ttf")]
    [InlineData("NotoSansHebrew-Regular.ttf")]
    [InlineData("NotoSansHebrew-Bold.ttf")]
    [InlineData("NotoSansDevanagariUI-Regular.ttf")]
    [InlineData("NotoSansDevanagariUI-Bold.ttf")]
    [InlineData("NotoSansTamilUI-Regular.ttf")]
    [InlineData("NotoSansTamilUI-Bold.ttf")]
    [InlineData("NotoSansBengaliUI-Regular.ttf")]
    [InlineData("NotoSansBengaliUI-Bold.ttf")]
    public void Metrics_OfEveryShippedFace_AreSane(string file)
    {
        using var face = FontFace.FromFile(TestFonts.PathOf(file));

        Assert.Equal(1000, face.UnitsPerEm);
        Assert.True(face.Ascent > 0);
        // Descent and underline position are negative because they are measured upwards from the
        // baseline.
        Assert.True(face.Descent < 0);
        Assert.True(face.LineGap >= 0);
        Assert.True(face.UnderlinePosition < 0);
        Assert.True(face.UnderlineThickness > 0);
        // The file name serves as the expected value, so "BoldItalic" requires both flags and
        // "Regular" neither.
        Assert.Equal(file.Contains("Bold", StringComparison.Ordinal), face.IsBold);
        Assert.Equal(file.Contains("Italic", StringComparison.Ordinal), face.IsItalic);
        var space = face.GetGlyphIndex(' ');
        Assert.NotEqual(0, space);
        Assert.True(face.GetAdvance(space) > 0);
        // A space moves the pen but has no outline, so it has an advance and no box.
        Assert.False(face.TryGetGlyphBox(space, out _, out _, out _, out _));
    }

    [Fact]
    public void Kerning_OfAV_MakesThePairNarrowerThanTheTwoAdvances()
    {
        var face = TestFonts.LatinRegular;
        var a = face.GetGlyphIndex('A');
        var v = face.GetGlyphIndex('V');

        var kern = face.GetKerning(a, v);

        Assert.True(kern < 0, $"kerning of AV was {kern}");
        var pair = TextLayout.Layout(new TextLayoutSettings(TestFonts.Latin) { FontSize = 100f }, "AV", new(1000f, 1000f));
        // Converts font units to canvas units. With 1000 units per em and size 100, an advance of
        // 600 becomes 60.
        var separate = (face.GetAdvance(a) + face.GetAdvance(v)) * 100f / face.UnitsPerEm;
        Assert.Equal(separate + kern * 100f / face.UnitsPerEm, pair.PreferredWidth, 3);
        Assert.True(pair.PreferredWidth < separate);
    }

    [Fact]
    public void GlyphIndex_OfACodePointTheFaceLacks_IsTheMissingGlyph()
    {
        var face = TestFonts.LatinRegular;

        // U+05D0 is the Hebrew letter alef, which this Latin face does not contain.
        Assert.Equal(0, face.GetGlyphIndex(0x05D0));
        Assert.False(face.HasGlyph(0x05D0));
        Assert.True(face.HasGlyph('A'));
        Assert.True(face.TryGetGlyphBox(face.GetGlyphIndex('A'), out var x0, out var y0, out var x1, out var y1));
        Assert.True(x1 > x0 && y1 > y0 && y0 >= 0);
        Assert.True(face.GetLeftBearing(face.GetGlyphIndex('A')) >= 0);
    }

    [Fact]
    public void FromBytes_ReadsTheSameFaceAsFromFile()
    {
        using var face = FontFace.FromBytes(File.ReadAllBytes(TestFonts.PathOf("NotoSansHebrew-Regular.ttf")), "hebrew");

        Assert.Equal("hebrew", face.Name);
        // A face built from bytes takes the name it is given and has no path.
        Assert.Null(face.FilePath);
        Assert.True(face.HasGlyph(0x05D0));
        Assert.Equal(TestFonts.Hebrew.Regular.Ascent, face.Ascent);
    }

    [Fact]
    public void FromBytes_OfSomethingThatIsNoFont_Throws()
    {
        // ThrowsAny accepts derived exception types, so the test fixes only that loading fails,
        // not how.
        Assert.ThrowsAny<Exception>(() => FontFace.FromBytes(new byte[64], "junk"));
    }
}
