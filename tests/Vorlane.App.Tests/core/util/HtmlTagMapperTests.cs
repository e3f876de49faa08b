/*
 * Checks the map that GetHtmlTagMapper builds from rich text: tracked tag name to a list of spans,
 * each with a start index, an end index and the attribute text. The tests pass short strings and
 * compare the spans with positions counted in those strings. Both indexes are inclusive, running
 * from the "<" of the opening tag to the ">" of the closing one.
 */
using Extensions;
using Models;

namespace Vorlane.App.Tests.Core.Util;

public sealed class HtmlTagMapperTests
{
    [Fact]
    public void AColouredWord_GivesOneColorSpanFromItsOpeningToItsClosingTag()
    {
        const string text = "a <color=#FF8800>red</color> word";

        var map = text.GetHtmlTagMapper();

        var span = Assert.Single(Assert.Single(map, kv => kv.Key == "color").Value);
        Assert.Equal(text.IndexOf('<'), span.StartIndex);
        Assert.Equal(text.IndexOf("</color>", StringComparison.Ordinal) + "</color>".Length - 1, span.EndIndex);
        Assert.Equal("=#FF8800", span.Value);
        Assert.Single(map);
    }

    [Fact]
    public void BoldAndItalic_AreTrackedUnderTheirNames_InTheOrderFirstSeen()
    {
        // The second <i> opens at 18 and is not closed, so its end stays -1. Keys follow first
        // appearance in the text, not the order of HtmlTags, where b comes before i.
        const string text = "<i>x</i> <b>y</b> <i>z";

        var map = text.GetHtmlTagMapper();

        Assert.Equal(["i", "b"], map.Keys);
        Assert.Equal([(0, 7), (18, -1)], map["i"].Select(s => (s.StartIndex, s.EndIndex)));
        Assert.Equal([(9, 16)], map["b"].Select(s => (s.StartIndex, s.EndIndex)));
        Assert.All(map["i"], s => Assert.Equal(string.Empty, s.Value));
    }

    [Fact]
    public void AClosingTag_ClosesTheLatestOpeningOfItsNameThatIsStillOpen()
    {
        const string text = "<b>a<b>b</b>c</b>";

        var spans = text.GetHtmlTagMapper()["b"];

        // The </b> at 8 to 11 closes the inner tag opened at 4, and the one at 13 to 16 closes the
        // outer. Spans keep the order of opening, so the outer comes first although it closes
        // last.
        Assert.Equal([(0, 16), (4, 11)], spans.Select(s => (s.StartIndex, s.EndIndex)));
    }

    [Fact]
    public void AClosingTagWithNothingOpen_LeavesClosedSpansAlone()
    {
        const string text = "<i>a</i> b</i>";

        var span = Assert.Single(text.GetHtmlTagMapper()["i"]);

        Assert.Equal((0, 7), (span.StartIndex, span.EndIndex));
    }

    [Fact]
    public void UntrackedTags_AreIgnored_EvenWhenTheirNameStartsWithATrackedOne()
    {
        // <br> and <italic> begin with the tracked names b and i, so comparing by prefix would
        // wrongly add spans here.
        const string text = "<b>bold<br>line</b> <u>u</u> <size=40>s</size> <italic>n</italic>";

        var map = text.GetHtmlTagMapper();

        Assert.Equal(["b"], map.Keys);
        var bold = Assert.Single(map["b"]);
        Assert.Equal((0, text.IndexOf("</b>", StringComparison.Ordinal) + 3), (bold.StartIndex, bold.EndIndex));
    }

    [Theory]
    [InlineData("less > more")]
    [InlineData("b> not a tag")]
    [InlineData("</b> before any opening")]
    [InlineData("plain text")]
    [InlineData("")]
    public void TextsWithoutTrackedOpenings_GiveAnEmptyMap(string text) => Assert.Empty(text.GetHtmlTagMapper());

    /// <summary>
    /// The tag content is cut at equals signs and only the piece after the first is kept, so
    /// "color=a=b" gives "=a". Quotes stay in the value, and a tag without an attribute gives an
    /// empty string.
    /// </summary>
    [Theory]
    [InlineData("<color=red>", "=red")]
    [InlineData("<color=\"red\">", "=\"red\"")]
    [InlineData("<color=a=b>", "=a")]
    [InlineData("<color>", "")]
    public void Value_IsEqualsSignAndTheAttributeUpToAnyFurtherEqualsSign(string tag, string expected) =>
        Assert.Equal(expected, Assert.Single((tag + "x</color>").GetHtmlTagMapper()["color"]).Value);

    [Fact]
    public void TheTrackedNames_AreBoldItalicAndColour() =>
        Assert.Equal(["b", "i", "color"], HtmlTagIndexKeeper.HtmlTags);
}
