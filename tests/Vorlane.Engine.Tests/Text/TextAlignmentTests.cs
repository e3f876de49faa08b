using System.Numerics;
using Vorlane.Engine.Text;

namespace Vorlane.Engine.Tests.Text;

public class TextAlignmentTests
{
    /// <summary>
    /// "ab" is 20 wide in a box of 100, which leaves 80: the line starts at 0, 40 or 80. In
    /// right-to-left text Left acts like Right. Justified does not stretch this single line but
    /// puts it at the edge where reading starts.
    /// </summary>
    [Theory]
    [InlineData(TextHorizontalAlignment.Left, false, 0f)]
    [InlineData(TextHorizontalAlignment.Center, false, 40f)]
    [InlineData(TextHorizontalAlignment.Right, false, 80f)]
    [InlineData(TextHorizontalAlignment.Justified, false, 0f)]
    [InlineData(TextHorizontalAlignment.Left, true, 80f)]
    [InlineData(TextHorizontalAlignment.Center, true, 40f)]
    [InlineData(TextHorizontalAlignment.Right, true, 80f)]
    [InlineData(TextHorizontalAlignment.Justified, true, 80f)]
    public void HorizontalAlignment_PlacesTheLine_RightToLeftFromTheRightEdge(TextHorizontalAlignment alignment, bool rtl, float x)
    {
        var settings = FixedMetrics.Settings();
        settings.HorizontalAlignment = alignment;
        settings.RightToLeft = rtl;

        var result = TextLayout.Layout(settings, "ab", new Vector2(100f, 50f));

        Assert.Equal(x, result.Lines[0].X, 4);
        Assert.Equal(x, result.Characters[0].Origin.X, 4);
        Assert.Equal(x + 10f, result.Characters[1].Origin.X, 4);
    }

    /// <summary>
    /// One line of 10 in a box of 100 leaves 90, so Middle moves it down by 45 and Bottom by 90.
    /// </summary>
    [Theory]
    [InlineData(TextVerticalAlignment.Top, 0f)]
    [InlineData(TextVerticalAlignment.Middle, -45f)]
    [InlineData(TextVerticalAlignment.Bottom, -90f)]
    public void VerticalAlignment_PlacesTheBlockInTheBoxFromItsTopLeft(TextVerticalAlignment alignment, float top)
    {
        var settings = FixedMetrics.Settings();
        settings.VerticalAlignment = alignment;

        var result = TextLayout.Layout(settings, "a", new Vector2(100f, 100f));

        Assert.Equal(top, result.Lines[0].Top, 4);
        var c = result.Characters[0];
        // The baseline lies 8 below the line's top. The glyph's box stands on it, reaches to 1
        // below the top and is inset by 1 on either side of the 10-wide cell.
        Assert.Equal(top - 8f, c.Origin.Y, 4);
        Assert.Equal(new Vector2(1f, top - 8f), c.BottomLeft);
        Assert.Equal(new Vector2(1f, top - 1f), c.TopLeft);
        Assert.Equal(new Vector2(9f, top - 1f), c.TopRight);
        Assert.Equal(new Vector2(9f, top - 8f), c.BottomRight);
    }

    [Fact]
    public void Justified_StretchesSpacesOfWrappedLines_AndLeavesTheLastLine()
    {
        var settings = FixedMetrics.Settings();
        settings.HorizontalAlignment = TextHorizontalAlignment.Justified;

        // "aa bb cc" is 80 wide in 90, so its two spaces get 5 extra each: bb starts at 20 + 15 =
        // 35 and cc at 55 + 15 = 70, which brings the last c to the box edge. The space at index
        // 8, where the line broke, gets no share.
        var result = TextLayout.Layout(settings, "aa bb cc dd", new Vector2(90f, 100f));

        Assert.Equal(new[] { "aa bb cc", "dd" }, result.LineTexts());
        Assert.Equal(35f, result.Characters[3].Origin.X, 4);
        Assert.Equal(70f, result.Characters[6].Origin.X, 4);
        Assert.Equal(90f, result.Characters[7].Origin.X + result.Characters[7].Advance, 4);
        Assert.Equal(0f, result.Characters[9].Origin.X, 4);
    }

    [Fact]
    public void Center_OfRealText_PutsEqualRoomOnBothSides()
    {
        var settings = new TextLayoutSettings(TestFonts.Latin) { HorizontalAlignment = TextHorizontalAlignment.Center };

        var result = TextLayout.Layout(settings, "Vorlane", new Vector2(500f, 100f));

        var line = result.Lines[0];
        // The room to the right of the line must equal the room to its left, whatever width the
        // real font gives the word.
        Assert.Equal(500f - (line.X + line.Width), line.X, 3);
        Assert.Equal(result.PreferredWidth, line.Width, 3);
    }

    [Fact]
    public void RightToLeft_WrappedParagraph_PutsTheStartOfTheReadingOnTop()
    {
        var settings = FixedMetrics.Settings();
        settings.RightToLeft = true;

        // Display order of the reading "aaa bbb ccc": its start sits at the string's end.
        var result = TextLayout.Layout(settings, "ccc bbb aaa", new Vector2(75f, 100f));

        Assert.Equal(new[] { "bbb aaa", "ccc" }, result.LineTexts());
        // The space the line broke at hangs off the top line's left (reading end) edge.
        Assert.Equal(3, result.Lines[0].FirstChar);
        Assert.Equal(10, result.Lines[0].LastChar);
        // Seven characters of 10 count; the space at index 3 belongs to the line but not to its
        // width. The line therefore starts at 75 - 70 = 5, and the space sits left of that,
        // outside the box.
        Assert.Equal(70f, result.Lines[0].Width, 4);
        Assert.Equal(5f, result.Lines[0].X, 4);
        Assert.Equal(-5f, result.Characters[3].Origin.X, 4);
        Assert.Equal(45f, result.Lines[1].X, 4);
        Assert.Equal(75f, result.Characters[10].Origin.X + result.Characters[10].Advance, 4);
        Assert.Equal(0, result.Characters[10].LineIndex);
        // The string's first characters are the last to be read, so they land on the lower line.
        Assert.Equal(1, result.Characters[0].LineIndex);
    }

    [Fact]
    public void RightToLeft_Paragraphs_KeepTheirOrder()
    {
        var settings = FixedMetrics.Settings();
        settings.RightToLeft = true;

        // A newline separates paragraphs in string order; filling lines from the string's end
        // applies to wrapping within a paragraph.
        var result = TextLayout.Layout(settings, "ba\ndc", new Vector2(100f, 100f));

        Assert.Equal(new[] { "ba", "dc" }, result.LineTexts());
        Assert.Equal(80f, result.Lines[1].X, 4);
    }

    [Fact]
    public void ArabicPresentationForms_OneGlyphPerCodePoint_PlacedLeftToRight_RightAligned()
    {
        // "مرحبا" shaped and reversed into display order: alef final, beh medial, hah medial, reh final, meem initial.
        const string display = "\uFE8E\uFE92\uFEA4\uFEAE\uFEE3";
        var settings = new TextLayoutSettings(TestFonts.Arabic) { RightToLeft = true };

        var result = TextLayout.Layout(settings, display, new Vector2(600f, 100f));

        Assert.Equal(5, result.CharacterCount);
        // The letters are already in their joined forms, so none may be merged or split.
        Assert.Equal(5, result.Glyphs.Length);
        var previousX = float.MinValue;
        foreach (var c in result.Characters)
        {
            Assert.Same(TestFonts.Arabic.Regular, c.Glyph.Face);
            Assert.False(c.Glyph.IsMissing);
            // Strictly growing x positions show that the display order of the string was kept and
            // not reversed again.
            Assert.True(c.Origin.X > previousX);
            previousX = c.Origin.X;
        }

        var line = result.Lines[0];
        Assert.Equal(600f, line.X + line.Width, 3);
    }
}
