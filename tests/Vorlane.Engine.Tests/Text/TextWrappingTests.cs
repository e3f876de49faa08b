/*
 * Checks how TextLayout.Layout splits text into lines and what sizes it reports. Tests on the
 * Latin face work out their expectations from raw glyph metrics through GreedyWrap and
 * MeasureWord, so they share no wrapping code with the layout. The other tests use FixedMetrics
 * settings, under which the expected numbers come out at 10 units per character and 10 per line,
 * so widths can be counted by hand. Vertical positions start at 0 and grow more negative down the
 * page.
 */
using System.Numerics;
using Vorlane.Engine.Text;

namespace Vorlane.Engine.Tests.Text;

public class TextWrappingTests
{
    private const string Sentence = "The quick brown fox jumps over the lazy dog while the farmer naps.";

    [Theory]
    [InlineData(300f)]
    [InlineData(420f)]
    [InlineData(555f)]
    public void Wrap_OfAnEnglishSentence_BreaksWhereHandMeasuredWordsStopFitting(float width)
    {
        var settings = new TextLayoutSettings(TestFonts.Latin) { FontSize = 45f };

        var result = TextLayout.Layout(settings, Sentence, new Vector2(width, 1000f));

        var expected = GreedyWrap(Sentence.Split(' '), width, 45f);
        // Guards the test itself: at a width where nothing wrapped, the comparison below would
        // prove little.
        Assert.True(expected.Count >= 3);
        Assert.Equal(expected, result.LineTexts());
        foreach (var line in result.Lines)
        {
            // The small slack absorbs float rounding between the layout's sum of advances and the
            // limit.
            Assert.True(line.Width <= width + 0.01f);
        }
    }

    [Fact]
    public void PreferredSize_IsTheUnwrappedWidthAndTheWrappedHeight()
    {
        var settings = new TextLayoutSettings(TestFonts.Latin) { FontSize = 45f };
        var face = TestFonts.LatinRegular;
        // Font units are scaled by size over UnitsPerEm. Descent is subtracted because it is
        // negative below the baseline, and 1.2 is the spacing factor expected when the settings
        // leave line spacing untouched.
        var lineHeight = (face.Ascent - face.Descent + face.LineGap) * 45f / face.UnitsPerEm * 1.2f;

        var result = TextLayout.Layout(settings, Sentence, new Vector2(420f, 1000f));

        // The preferred width ignores the 420 limit and measures the whole sentence as one line,
        // while the height below counts the wrapped lines.
        Assert.Equal(MeasureWord(Sentence, 45f), result.PreferredWidth, 2);
        Assert.Equal(result.LineCount * lineHeight, result.PreferredHeight, 2);
        Assert.Equal(lineHeight, TextLayout.GetLineHeight(TestFonts.Latin, 45f), 3);
        Assert.Equal(result.LineCount, result.LineTexts().Length);
    }

    [Theory]
    [InlineData("aaa bbb ccc", 75f, new[] { "aaa bbb", "ccc" })]
    [InlineData("aaa bbb ccc", 70f, new[] { "aaa bbb", "ccc" })]
    [InlineData("aaa bbb ccc", 69f, new[] { "aaa", "bbb", "ccc" })]
    [InlineData("aaa   bbb", 40f, new[] { "aaa", "bbb" })]
    [InlineData("well-known fact", 60f, new[] { "well-", "known", "fact" })]
    [InlineData("a -b", 25f, new[] { "a", "-b" })]
    [InlineData("abcdefghij", 35f, new[] { "abc", "def", "ghi", "j" })]
    [InlineData("ab cdefghij", 35f, new[] { "ab", "cde", "fgh", "ij" })]
    [InlineData("x", 5f, new[] { "x" })]
    [InlineData("ab\ncd", 100f, new[] { "ab", "cd" })]
    [InlineData("ab\n", 100f, new[] { "ab", "" })]
    [InlineData("ab\n\ncd", 100f, new[] { "ab", "", "cd" })]
    [InlineData("a<br>b", 100f, new[] { "a", "b" })]
    [InlineData("aa\u00A0bb", 45f, new[] { "aa\u00A0b", "b" })]
    public void Wrap_FollowsTheBreakRules(string text, float width, string[] lines)
    {
        var result = TextLayout.Layout(FixedMetrics.Settings(), text, new Vector2(width, 1000f));

        Assert.Equal(lines, result.LineTexts());
    }

    [Fact]
    public void Wrap_Off_KeepsEachParagraphOnOneLine()
    {
        var settings = FixedMetrics.Settings();
        settings.WordWrap = false;

        var result = TextLayout.Layout(settings, "aaa bbb ccc\nd", new Vector2(30f, 1000f));

        Assert.Equal(new[] { "aaa bbb ccc", "d" }, result.LineTexts());
        Assert.True(result.Overflowed);
        // Eleven characters at 10 each give 110, well past the limit of 30, which is why
        // Overflowed is set.
        Assert.Equal(110f, result.Lines[0].Width);
    }

    [Fact]
    public void EmptyText_HasNoLinesAndNoSize()
    {
        var result = TextLayout.Layout(FixedMetrics.Settings(), "", new Vector2(100f, 100f));

        // Empty input yields zero lines, unlike text ending in a newline, which gets an empty line
        // of its own.
        Assert.Equal(0, result.LineCount);
        Assert.Equal(0, result.CharacterCount);
        Assert.Equal(0f, result.PreferredWidth);
        Assert.Equal(0f, result.PreferredHeight);
        Assert.False(result.Overflowed);
    }

    [Fact]
    public void LineHeight_IsAscentMinusDescentPlusGap_TimesSpacing_WithTheExtraSplitAroundTheGlyphs()
    {
        var settings = FixedMetrics.Settings();
        settings.LineSpacing = 1.5f;

        var result = TextLayout.Layout(settings, "a\nb\nc", new Vector2(100f, 100f));

        // Each line is 10 × 1.5 = 15 tall, so three lines take 45.
        Assert.Equal(45f, result.PreferredHeight, 4);
        var first = result.Lines[0];
        Assert.Equal(0f, first.Top);
        Assert.Equal(15f, first.Height, 4);
        // The 5 extra units are split evenly, 2.5 above the glyphs and 2.5 below. The baseline
        // then sits a further 8 (the ascent) down, at -10.5.
        Assert.Equal(-2.5f - 8f, first.BaselineY, 4);
        Assert.Equal(-15f, result.Lines[1].Top, 4);
        Assert.Equal(8f, first.Ascent, 4);
        Assert.Equal(-2f, first.Descent, 4);
    }

    [Fact]
    public void ParagraphSpacing_IsAddedAfterEachLineBreakOnly()
    {
        var settings = FixedMetrics.Settings();
        settings.ParagraphSpacing = 4f;

        var result = TextLayout.Layout(settings, "aa aa\nb", new Vector2(25f, 100f));

        // "aa aa" is 50 wide and wraps at 25, so the text has one soft wrap and one real line
        // break to tell apart.
        Assert.Equal(new[] { "aa", "aa", "b" }, result.LineTexts());
        Assert.Equal(-10f, result.Lines[1].Top, 4);
        // The soft wrap adds only the line height (-10), while the newline adds 10 + 4, giving
        // -24. Nothing is added after the last line, so the total is 3 × 10 + 4 = 34.
        Assert.Equal(-24f, result.Lines[2].Top, 4);
        Assert.Equal(34f, result.PreferredHeight, 4);
    }

    [Fact]
    public void PreferredWidth_IsTheWidestParagraph_WithoutTrailingSpaces()
    {
        var result = TextLayout.Layout(FixedMetrics.Settings(), "aaa bbb   \ncccc", new Vector2(30f, 1000f));

        // "aaa bbb" counts 70 without its three trailing spaces and beats "cccc" at 40. The lines
        // are aaa, bbb, ccc and c.
        Assert.Equal(70f, result.PreferredWidth);
        Assert.Equal(4, result.LineCount);
    }

    [Fact]
    public void CharacterSpacing_IsAddedBetweenCharacters()
    {
        var settings = FixedMetrics.Settings();
        settings.CharacterSpacing = 2f;

        var result = TextLayout.Layout(settings, "abc", new Vector2(100f, 100f));

        // Three advances plus two gaps make 30 + 4, with no gap after the last character. The
        // third character starts at 2 × (10 + 2) = 24.
        Assert.Equal(34f, result.PreferredWidth);
        Assert.Equal(24f, result.Characters[2].Origin.X);
    }

    [Fact]
    public void SizeTag_MakesItsLineAsTallAsItsLargestCharacter()
    {
        var result = TextLayout.Layout(FixedMetrics.Settings(), "a<size=20>b</size>\nc", new Vector2(100f, 100f));

        // The size 20 character sets the height of its whole line and is 20 wide, so the line
        // measures 10 + 20. The next line falls back to 10.
        Assert.Equal(20f, result.Lines[0].Height, 4);
        Assert.Equal(10f, result.Lines[1].Height, 4);
        Assert.Equal(30f, result.Lines[0].Width, 4);
    }

    /// <summary>
    /// Adds words to the current line while the joined text still fits. The whole candidate is
    /// measured again each time, so the space and the kerning around it count too.
    /// </summary>
    private static List<string> GreedyWrap(string[] words, float width, float size)
    {
        var lines = new List<string>();
        var current = "";
        foreach (var word in words)
        {
            var candidate = current.Length == 0 ? word : current + " " + word;
            // The length check lets the first word in even when it is too wide, so no empty line
            // is emitted before it.
            if (current.Length > 0 && MeasureWord(candidate, size) > width)
            {
                lines.Add(current);
                current = word;
            }
            else
            {
                current = candidate;
            }
        }

        // The loop only stores a line when the next word overflows it, so the last one is still
        // pending here.
        lines.Add(current);
        return lines;
    }

    /// <summary>Advances plus pair kerning straight from the face, the way a person would add them up.</summary>
    private static float MeasureWord(string text, float size)
    {
        var face = TestFonts.LatinRegular;
        var total = 0;
        // -1 marks that there is no glyph before the first, which therefore gets no kerning.
        var previous = -1;
        foreach (var c in text)
        {
            var glyph = face.GetGlyphIndex(c);
            total += face.GetAdvance(glyph);
            if (previous >= 0)
            {
                total += face.GetKerning(previous, glyph);
            }

            previous = glyph;
        }

        // The sum stays in whole font units until this single scaling, so no rounding builds up
        // per character.
        return total * size / face.UnitsPerEm;
    }
}
