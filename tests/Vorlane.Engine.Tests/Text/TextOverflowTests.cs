using System.Numerics;
using Vorlane.Engine.Text;

namespace Vorlane.Engine.Tests.Text;

public class TextOverflowTests
{
    private const int Ellipsis = 0x2026;

    [Fact]
    public void Truncate_DropsTheLinesBelowTheBox()
    {
        var settings = FixedMetrics.Settings();
        settings.Overflow = TextOverflowMode.Truncate;

        var result = TextLayout.Layout(settings, "aa bb cc dd", new Vector2(25f, 25f));

        Assert.Equal(new[] { "aa", "bb" }, result.LineTexts());
        Assert.True(result.Overflowed);
        // PreferredHeight measures all four lines, TextHeight just the two that were kept.
        Assert.Equal(40f, result.PreferredHeight);
        Assert.Equal(20f, result.TextHeight);
        Assert.Equal(4, result.Glyphs.Length);
        // Indices 6 to 10 are "cc dd"; a line index of -1 marks characters whose line was dropped.
        for (var i = 6; i < 11; i++)
        {
            Assert.False(result.Characters[i].IsVisible);
            Assert.Equal(-1, result.Characters[i].LineIndex);
        }
    }

    [Fact]
    public void Truncate_KeepsTheFirstLineEvenInATooShortBox()
    {
        var settings = FixedMetrics.Settings();
        settings.Overflow = TextOverflowMode.Truncate;

        // The box is 4 high and a line needs 10, yet the first line must remain so that the text
        // does not vanish.
        var result = TextLayout.Layout(settings, "aa bb", new Vector2(25f, 4f));

        Assert.Equal(new[] { "aa" }, result.LineTexts());
    }

    [Fact]
    public void Overflow_KeepsEveryLine_AndReportsIt()
    {
        var result = TextLayout.Layout(FixedMetrics.Settings(), "aa bb cc dd", new Vector2(25f, 25f));

        Assert.Equal(4, result.LineCount);
        // Overflowed reports that the text is too tall for the box, even though this mode drops
        // nothing.
        Assert.True(result.Overflowed);
        Assert.Equal(-30f, result.Lines[3].Top);
    }

    /// <summary>
    /// At width 25, "bb" plus an ellipsis would need 30, so the ellipsis replaces the second b at
    /// index 4. At 35 it fits after "bb" and takes the slot of the space at index 5.
    /// </summary>
    [Theory]
    [InlineData(25f, new[] { "aa", "b\u2026" }, 4)]
    [InlineData(35f, new[] { "aa", "bb\u2026" }, 5)]
    public void Ellipsis_ReplacesTheEndOfTheLastLineThatFits(float width, string[] lines, int host)
    {
        var settings = FixedMetrics.Settings();
        settings.Overflow = TextOverflowMode.Ellipsis;

        var result = TextLayout.Layout(settings, "aa bb cc dd", new Vector2(width, 25f));

        Assert.Equal(lines, result.LineTexts());
        var ellipsis = result.Characters[host];
        Assert.Equal(Ellipsis, ellipsis.CodePoint);
        Assert.True(ellipsis.IsVisible);
        Assert.Equal(1, ellipsis.LineIndex);
        Assert.True(result.Lines[1].Width <= width);
        Assert.Equal(result.Lines[1].Width, ellipsis.Origin.X + ellipsis.Advance, 4);
    }

    [Fact]
    public void Ellipsis_WithoutWrapping_ShortensALineWiderThanTheBox()
    {
        var settings = FixedMetrics.Settings();
        settings.Overflow = TextOverflowMode.Ellipsis;
        settings.WordWrap = false;

        // A width of 45 has room for four cells: "abc" and the ellipsis, which takes the slot of
        // d.
        var result = TextLayout.Layout(settings, "abcdefgh", new Vector2(45f, 25f));

        Assert.Equal(Ellipsis, result.Characters[3].CodePoint);
        Assert.Equal(30f, result.Characters[3].Origin.X);
        Assert.Equal(40f, result.Lines[0].Width);
        for (var i = 4; i < 8; i++)
        {
            Assert.False(result.Characters[i].IsVisible);
            // Unlike characters of a dropped line, those cut from the end of a kept line still
            // carry its index.
            Assert.Equal(0, result.Characters[i].LineIndex);
        }

        Assert.Equal(4, result.Glyphs.Length);
    }

    [Fact]
    public void Ellipsis_RightToLeft_GoesAtTheLeftEnd_AndDropsFromThere()
    {
        var settings = FixedMetrics.Settings();
        settings.Overflow = TextOverflowMode.Ellipsis;
        settings.WordWrap = false;
        settings.RightToLeft = true;

        // Display order of the reading "abcdefgh".
        var result = TextLayout.Layout(settings, "hgfedcba", new Vector2(45f, 25f));

        // Reading starts at the right, so "cba" stays and the ellipsis takes the slot of d at
        // index 4. The shortened line is 40 wide and ends at the box edge, so it starts at 45 - 40
        // = 5.
        Assert.Equal(Ellipsis, result.Characters[4].CodePoint);
        Assert.Equal(5f, result.Characters[4].Origin.X);
        Assert.Equal(15f, result.Characters[5].Origin.X);
        Assert.Equal(45f, result.Characters[7].Origin.X + result.Characters[7].Advance);
        Assert.False(result.Characters[3].IsVisible);
    }

    [Fact]
    public void Ellipsis_UsesTheRealEllipsisGlyph()
    {
        var settings = new TextLayoutSettings(TestFonts.Latin) { Overflow = TextOverflowMode.Ellipsis, WordWrap = false };

        var result = TextLayout.Layout(settings, "A very long title that cannot fit", new Vector2(200f, 80f));

        var host = -1;
        // Which slot holds the ellipsis depends on the real font's widths, so it has to be
        // searched for.
        for (var i = 0; i < result.CharacterCount; i++)
        {
            if (result.Characters[i].CodePoint == Ellipsis)
            {
                host = i;
            }
        }

        Assert.True(host > 0);
        // The glyph must be the font's own for U+2026, not a row of dots or a missing-glyph box.
        Assert.Equal(TestFonts.LatinRegular.GetGlyphIndex(Ellipsis), result.Characters[host].Glyph.GlyphId);
        Assert.True(result.Lines[0].Width <= 200f);
    }

    [Fact]
    public void MaxVisibleCharacters_HidesTheRestWithoutMovingAnything()
    {
        var settings = FixedMetrics.Settings();
        var full = TextLayout.Layout(settings, "ab cd", new Vector2(100f, 100f));
        settings.MaxVisibleCharacters = 4;

        var partial = TextLayout.Layout(settings, "ab cd", new Vector2(100f, 100f));

        Assert.True(partial.Characters[3].IsVisible);
        Assert.False(partial.Characters[4].IsVisible);
        // The limit of 4 covers a, b, the space and c; the space counts towards it but draws no
        // glyph.
        Assert.Equal(3, partial.Glyphs.Length);
        // The hidden d keeps the corners it has in the full layout, so raising the limit reveals
        // text without shifting it.
        Assert.Equal(full.Characters[4].TopRight, partial.Characters[4].TopRight);
    }

    /// <summary>
    /// A character is as wide as the font size. Four in 40 give 10; "aa aa" wrapped into 20 by 20
    /// gives two lines at 10; a single a in a huge box stops at the maximum of 50. Ten characters
    /// in a width of 5 would need 0.5, so the size stops at the minimum of 2 and the text still
    /// does not fit.
    /// </summary>
    [Theory]
    [InlineData("aaaa", false, 40f, 100f, 10f)]
    [InlineData("aa aa", true, 20f, 20f, 10f)]
    [InlineData("a", true, 1000f, 1000f, 50f)]
    [InlineData("aaaaaaaaaa", false, 5f, 100f, 2f)]
    public void AutoSize_ShrinksUntilTheTextFits(string text, bool wrap, float width, float height, float size)
    {
        var settings = FixedMetrics.Settings();
        settings.AutoSize = true;
        settings.MinFontSize = 2f;
        settings.MaxFontSize = 50f;
        settings.WordWrap = wrap;

        var result = TextLayout.Layout(settings, text, new Vector2(width, height));

        // The range is lopsided: the chosen size may fall slightly short of the exact one, but a
        // larger one would overflow the box.
        Assert.InRange(result.FontSize, size - 0.06f, size + 0.0001f);
        Assert.Equal(result.FontSize, result.Characters[0].FontSize);
    }
}
