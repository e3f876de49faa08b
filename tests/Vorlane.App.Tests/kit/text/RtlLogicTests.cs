/*
 * Pins the right-to-left fixes, which turn text in logical order into shaped letters in
 * left-to-right display order. FixRtl and FixDari are tested as a whole, followed by the helpers
 * for markers, parentheses, embedded words and spans. Reversing must not damage replacement
 * markers, because they are looked up literally afterwards.
 */
using System.Text;
using Logic.TextLogic;

namespace Vorlane.App.Tests.Kit.Text;

public class RtlLogicTests
{
    /// <summary>
    /// Presentation forms in display order, so the last letter comes first: final teh, medial yeh,
    /// initial beh.
    /// </summary>
    private const string Bayt = "\uFE96\uFEF4\uFE91";            // بيت
    private const string Marhaba = "\uFE8E\uFE92\uFEA3\uFEAE\uFEE3"; // مرحبا

    [Theory]
    [InlineData("مرحبا {[L2_SHORT_NAME]}", "{[L2_SHORT_NAME]} " + Marhaba)]
    [InlineData("مرحبا {[L2_SHORT_NAME]} بيت", Bayt + " {[L2_SHORT_NAME]} " + Marhaba)]
    [InlineData("{[USER_NAME]} مرحبا {[L2_SHORT_NAME]}", "{[L2_SHORT_NAME]} " + Marhaba + " {[USER_NAME]}")]
    public void FixRtl_ParameterMarker_ComesOutInReadingOrderForReplacement(string text, string expected)
    {
        var result = RtlLogic.FixRtl(text);

        Assert.Equal(expected, result);
        // The replacement works only if the marker survives character for character; otherwise
        // "English" would not appear and the marker would stay in the text.
        Assert.Equal(expected.Replace("{[L2_SHORT_NAME]}", "English"), result.Replace("{[L2_SHORT_NAME]}", "English"));
    }

    [Theory]
    [InlineData("(بيت)", "(" + Bayt + ")")]
    [InlineData("مرحبا (بيت)", "(" + Bayt + ") " + Marhaba)]
    [InlineData("بيت (hello)", "(hello) " + Bayt)]
    public void FixRtl_ParenthesisedWord_HasItsParenthesesExchangedIntoDisplayShape(string text, string expected)
    {
        // In display order the logical ")" comes first, drawn as "(": the two are exchanged.
        Assert.Equal(expected, RtlLogic.FixRtl(text));
    }

    /// <summary>
    /// The number moves to the left of the word, yet the opening tag still precedes the closing
    /// one, so the markup stays valid.
    /// </summary>
    [Fact]
    public void FixRtl_TagsAndNumbers_ComeOutInDisplayOrder()
    {
        Assert.Equal("3 <b>" + Bayt + "</b>", RtlLogic.FixRtl("<b>بيت</b> 3"));
    }

    /// <summary>
    /// The Arabic kaf and yeh come out as the Persian forms U+FB90 and U+FBFD. The text is reversed
    /// as a whole, marker included, so the marker has to be turned back afterwards.
    /// </summary>
    [Fact]
    public void FixDari_ShapesPersianReversesBackAndRestoresMarkers()
    {
        Assert.Equal("{[L2_SHORT_NAME]} \uFBFD\uFB90", RtlLogic.FixDari("كي {[L2_SHORT_NAME]}"));
    }

    [Fact]
    public void FixDari_DoesNotSwapParentheses()
    {
        const string text = "(دنیا)";
        var shaped = new StringBuilder();
        RtlShaper.ShapePersian(text, shaped);
        var reversed = shaped.ToString().ToCharArray();
        Array.Reverse(reversed);

        // Plain reversal of the shaped text already starts with "(", so ShapePersian has exchanged
        // the parentheses itself. A further exchange in FixDari would turn them the wrong way
        // round.
        var result = RtlLogic.FixDari(text);

        Assert.Equal(new string(reversed), result);
        Assert.Equal("(\uFE8E\uFBFF\uFEE7\uFEA9)", result);
    }

    /// <summary>
    /// Markers are restored from left to right until a bracket breaks the pattern; what follows is
    /// left alone. In "}]A[{ [ }]B[{" the first marker is restored, then the stray "[" stops the
    /// scan before B. Markers already in reading order and unfinished ones stay as they are.
    /// </summary>
    [Theory]
    [InlineData("}]EMAN[{", "{[NAME]}")]
    [InlineData("abc }]EMAN_TROHS_2L[{ def", "abc {[L2_SHORT_NAME]} def")]
    [InlineData("}]B[{ x }]A[{", "{[B]} x {[A]}")]
    [InlineData("{[NAME]}", "{[NAME]}")]
    [InlineData("[ }]EMAN[{", "[ }]EMAN[{")]
    [InlineData("}]A[{ [ }]B[{", "{[A]} [ }]B[{")]
    [InlineData("} ]A[{", "} ]A[{")]
    [InlineData("}]A[ {", "}]A[ {")]
    [InlineData("}]A", "}]A")]
    [InlineData("", "")]
    public void ReverseVorlaneLocalizationReplacementTags_RestoresReversedMarkersUntilThePatternBreaks(string text, string expected)
    {
        Assert.Equal(expected, RtlLogic.ReverseVorlaneLocalizationReplacementTags(text));
    }

    [Theory]
    [InlineData("(a) )b(", ")a( (b)")]
    [InlineData("no parentheses [x]", "no parentheses [x]")]
    public void ReverseAllParentheses_ExchangesOpeningAndClosing(string text, string expected)
    {
        Assert.Equal(expected, RtlLogic.ReverseAllParentheses(text));
    }

    /// <summary>
    /// The match ignores case and each letter keeps its own: "VorLane" becomes "enaLroV". An
    /// incomplete word is not touched.
    /// </summary>
    [Theory]
    [InlineData("x vorlane y", "x enalrov y")]
    [InlineData("x VorLane", "x enaLroV")]
    [InlineData("a vorlane b VORLANE", "a enalrov b ENALROV")]
    [InlineData("vorlanevorlane", "vorlanevorlane")]
    [InlineData("vorlane x vorlane", "vorlane x vorlane")]
    [InlineData("x vorlan", "x vorlan")]
    public void ReverseLtrLocalizations_ReversesTheProductWordAfterTheStart(string text, string expected)
    {
        // An occurrence at position 0 ends the search, so none is reversed in such a text.
        Assert.Equal(expected, RtlLogic.ReverseLtrLocalizations(text));
    }

    /// <summary>
    /// The third argument is a length, not an end index: start 1 and length 4 turn "bcde" into
    /// "edcb". A length of zero changes nothing.
    /// </summary>
    [Theory]
    [InlineData("abcdef", 1, 4, "aedcbf")]
    [InlineData("abcdef", 0, 6, "fedcba")]
    [InlineData("abcde", 1, 3, "adcbe")]
    [InlineData("abc", 1, 0, "abc")]
    public void ReverseText_ReversesTheSpan(string text, int start, int length, string expected)
    {
        Assert.Equal(expected, RtlLogic.ReverseText(text, start, length));
    }

    /// <summary>
    /// 2 + 2 = 4 lies past the length 3, and the span is not cut to fit.
    /// </summary>
    [Fact]
    public void ReverseText_SpanPastTheEnd_Throws()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => RtlLogic.ReverseText("abc", 2, 2));
    }
}
