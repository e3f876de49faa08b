using System.Numerics;
using Vorlane.Engine.Text;

namespace Vorlane.Engine.Tests.Text;

public class RichTextTests
{
    /// <summary>
    /// Wide enough that none of the short strings laid out in it wraps, so their line breaks can
    /// come from br tags alone.
    /// </summary>
    private static readonly Vector2 Box = new(1000f, 1000f);

    /// <summary>
    /// A tag is dropped when its name is known and its value is acceptable. Anything else stays as
    /// literal text: an unknown name, a closing tag with nothing open, a value on b, or a missing
    /// or malformed value such as a colour of five hex digits. An unclosed tag runs to the end of
    /// the text. In the last case the first '&lt;' starts no tag and is kept, while the b tag right
    /// after it is still read.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("a<b>b</b>c", "abc")]
    [InlineData("<B>x</B>", "x")]
    [InlineData("<b><i><u>x</u></i></b>", "x")]
    [InlineData("<color=#FF0000>r</color>", "r")]
    [InlineData("<color=\"#00ff0080\">g</color>", "g")]
    [InlineData("<color='blue'>b</color>", "b")]
    [InlineData("<size=20>a</size><size=50%>b</size>", "ab")]
    [InlineData("<link=\"id\">x</link><link=y>z</link>", "xz")]
    [InlineData("a<br>b<br/>c<br />d", "a\nb\nc\nd")]
    [InlineData("<b>unclosed", "unclosed")]
    [InlineData("a<b", "a<b")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("<foo>x</foo>", "<foo>x</foo>")]
    [InlineData("</b>x", "</b>x")]
    [InlineData("</color>x", "</color>x")]
    [InlineData("<b=1>x", "<b=1>x")]
    [InlineData("<color=zzz>x", "<color=zzz>x")]
    [InlineData("<color=#12345>x", "<color=#12345>x")]
    [InlineData("<color>x", "<color>x")]
    [InlineData("<size=abc>x", "<size=abc>x")]
    [InlineData("<size=-3>x", "<size=-3>x")]
    [InlineData("<link>x", "<link>x")]
    [InlineData("<link=\"open>x", "<link=\"open>x")]
    [InlineData("<>x", "<>x")]
    [InlineData("<<b>x", "<x")]
    public void Parse_RemovesValidTags_AndKeepsTheRestAsText(string text, string plain)
    {
        var result = TextLayout.Layout(FixedMetrics.Settings(), text, Box);

        Assert.Equal(plain, result.PlainText());
    }

    [Fact]
    public void Parse_Disabled_ShowsTagsAsText()
    {
        var settings = FixedMetrics.Settings();
        settings.RichText = false;

        var result = TextLayout.Layout(settings, "<b>x</b><br>", Box);

        Assert.Equal("<b>x</b><br>", result.PlainText());
        // Index 3 is the x, after the three characters of the literal opening tag.
        Assert.Equal(TextStyle.Normal, result.Characters[3].Style);
        Assert.Equal(1, result.LineCount);
    }

    [Fact]
    public void Styles_NestAndAddToTheBaseStyle()
    {
        var settings = FixedMetrics.Settings();
        settings.Style = TextStyle.Italic;

        // Tag styles are combined with the italic base, which no closing tag takes away.
        var result = TextLayout.Layout(settings, "a<b>b<u>c</u>d</b>e<b><b>f</b>g</b>", Box);

        var c = result.Characters;
        Assert.Equal(TextStyle.Italic, c[0].Style);
        Assert.Equal(TextStyle.Italic | TextStyle.Bold, c[1].Style);
        Assert.Equal(TextStyle.Italic | TextStyle.Bold | TextStyle.Underline, c[2].Style);
        Assert.Equal(TextStyle.Italic | TextStyle.Bold, c[3].Style);
        Assert.Equal(TextStyle.Italic, c[4].Style);
        Assert.Equal(TextStyle.Italic | TextStyle.Bold, c[5].Style);
        // Closing the inner of two b tags must not end the outer one, so g is still bold.
        Assert.Equal(TextStyle.Italic | TextStyle.Bold, c[6].Style);
    }

    [Fact]
    public void Colors_NestOnAStack()
    {
        var settings = FixedMetrics.Settings();
        settings.Color = new Color(0f, 0f, 0f);

        // Closing a colour returns to the one around it: c is red again and d has the black base
        // colour. Three hex digits are doubled, so 0F0 means 00FF00, and without alpha digits the
        // colour is opaque; the final 80 of the eight-digit form is alpha 128.
        var result = TextLayout.Layout(settings, "<color=red>a<color=#0000FF80>b</color>c</color>d<color=#0F0>e", Box);

        var c = result.Characters;
        Assert.Equal(new Color32(255, 0, 0, 255), c[0].Color);
        Assert.Equal(new Color32(0, 0, 255, 128), c[1].Color);
        Assert.Equal(new Color32(255, 0, 0, 255), c[2].Color);
        Assert.Equal(new Color32(0, 0, 0, 255), c[3].Color);
        Assert.Equal(new Color32(0, 255, 0, 255), c[4].Color);
    }

    [Fact]
    public void Sizes_AreAbsoluteOrAPercentOfTheBaseSize()
    {
        var settings = FixedMetrics.Settings();
        settings.FontSize = 40f;

        // A percentage refers to the base size and not to the enclosing tag: 150% inside size 20
        // gives 40 * 1.5 = 60, not 30.
        var result = TextLayout.Layout(settings, "<size=20>a<size=150%>b</size></size>c", Box);

        Assert.Equal(20f, result.Characters[0].FontSize);
        Assert.Equal(60f, result.Characters[1].FontSize);
        Assert.Equal(40f, result.Characters[2].FontSize);
        Assert.Equal(20f, result.Characters[0].Advance);
    }

    [Fact]
    public void CharacterIndices_CountTheTextWithoutTags()
    {
        var result = TextLayout.Layout(FixedMetrics.Settings(), "<b>ab</b><color=red>c</color>\U0001F600d<br>e", Box);

        var c = result.Characters;
        Assert.Equal(7, result.CharacterCount);
        // The emoji is two UTF-16 units but one character, at index 3 and source index 3, so d is
        // character 4 with source index 5. The br tag becomes a newline character and takes up an
        // index; the other tags take none.
        Assert.Equal(new[] { 0, 1, 2, 3, 5, 6, 7 }, new[] { c[0].SourceIndex, c[1].SourceIndex, c[2].SourceIndex, c[3].SourceIndex, c[4].SourceIndex, c[5].SourceIndex, c[6].SourceIndex });
        Assert.Equal(0x1F600, c[3].CodePoint);
        Assert.Equal('d', c[4].CodePoint);
        Assert.Equal('\n', c[5].CodePoint);
    }

    [Fact]
    public void Links_RecordTheirIdAndCharacters()
    {
        // Without tags the text is "go on here!x", so the outer link covers 3 to 9 and the inner
        // one 6 to 9. Links are numbered in the order they open, and the unclosed one runs to the
        // last character, 11.
        var result = TextLayout.Layout(FixedMetrics.Settings(), "go <link=\"next\">on <link=inner>here</link></link>!<link=open>x", Box);

        var links = result.Links;
        Assert.Equal(3, links.Length);
        Assert.Equal("next", links[0].Id);
        Assert.Equal(3, links[0].FirstChar);
        Assert.Equal(9, links[0].LastChar);
        Assert.Equal("inner", links[1].Id);
        Assert.Equal(6, links[1].FirstChar);
        Assert.Equal(9, links[1].LastChar);
        Assert.Equal("open", links[2].Id);
        Assert.Equal(11, links[2].LastChar);
        Assert.Equal(0, result.Characters[3].LinkIndex);
        // Where links overlap, a character belongs to the innermost one; -1 means it has no link.
        Assert.Equal(1, result.Characters[6].LinkIndex);
        Assert.Equal(-1, result.Characters[10].LinkIndex);
        Assert.Equal("inner", result.GetLinkId(1));
        Assert.Null(result.GetLinkId(3));
    }

    [Fact]
    public void Underline_DrawsOneStrokePerRunAndLine_UnderTheBaseline()
    {
        // "aa aa" takes 50 of the 55 units, so "bc" wraps. The first stroke runs unbroken across
        // the space, and the second starts at x 10, after the b. A Rect's y is its lower edge: the
        // strokes' tops lie at -9 and -19, one unit below the baselines at -8 and -18.
        var result = TextLayout.Layout(FixedMetrics.Settings(), "<u>aa aa</u> b<u>c</u>", new Vector2(55f, 100f));

        Assert.Equal(new[] { "aa aa", "bc" }, result.LineTexts());
        var underlines = result.Underlines;
        Assert.Equal(2, underlines.Length);
        Assert.Equal(new Rect(0f, -10f, 50f, 1f), underlines[0].Rect);
        Assert.Equal(0, underlines[0].LineIndex);
        Assert.Equal(new Rect(10f, -20f, 10f, 1f), underlines[1].Rect);
    }

    [Fact]
    public void BoldTag_PicksTheBoldFace()
    {
        var result = TextLayout.Layout(new TextLayoutSettings(TestFonts.Latin), "a<b>a</b><i>a</i><b><i>a</i></b>", Box);

        Assert.Same(TestFonts.Latin.Regular, result.Characters[0].Glyph.Face);
        Assert.Same(TestFonts.Latin.Bold, result.Characters[1].Glyph.Face);
        Assert.Same(TestFonts.Latin.Italic, result.Characters[2].Glyph.Face);
        // Nested b and i tags must combine into the bold italic face, not the face of the inner
        // tag alone.
        Assert.Same(TestFonts.Latin.BoldItalic, result.Characters[3].Glyph.Face);
    }
}
