/*
 * Checks RtlShaper, which turns rich text in reading order into the order in which its characters
 * are drawn from left to right. ShapeRichText returns that display order, while ShapePersian
 * appends the reverse of it to a StringBuilder and uses Persian letter forms. The cases move from
 * plain words to numbers, tags, paragraphs, brackets and parameter markers, and the constants
 * supply shaped words that are already reversed.
 */
using System.Text;
using Logic.TextLogic;

namespace Vorlane.App.Tests.Kit.Text.Shaping;

public class RtlShaperTests
{
    // Shaped words in display order (reversed), used in the cases below.
    private const string Bayt = "\uFE96\uFEF4\uFE91";            // بيت
    /// <summary>
    /// In reading order this is reh isolated (FEAD), qaf initial (FED7) and meem final (FEE2),
    /// since reh does not join forward.
    /// </summary>
    private const string Raqm = "\uFEE2\uFED7\uFEAD";            // رقم
    private const string Marhaba = "\uFE8E\uFE92\uFEA3\uFEAE\uFEE3"; // مرحبا
    private const string Alam = "\uFEE2\uFEDF\uFE8E\uFECB";      // عالم
    private const string Kabir = "\uFEAE\uFEF4\uFE92\uFEDB";     // كبير

    /// <summary>
    /// Hebrew has no joined forms and is only reversed. A vowel mark is reversed along with its
    /// letter, so it ends up in front of it.
    /// </summary>
    [Theory]
    [InlineData("بيت", Bayt)]
    [InlineData("مرحبا عالم", Alam + " " + Marhaba)]
    [InlineData("שלום עולם", "םלוע םולש")]
    [InlineData("بَ", "\u064E\uFE8F")]
    public void ShapeRichText_RightToLeftText_IsShapedAndReversed(string text, string expected)
    {
        Assert.Equal(expected, RtlShaper.ShapeRichText(text));
    }

    /// <summary>
    /// The words trade places while a Latin run keeps its inner order, even when the line begins
    /// with Latin. The full stop after Python belongs to the line rather than to the word, so it
    /// goes to the left end.
    /// </summary>
    [Theory]
    [InlineData("مرحبا Hello World عالم", Alam + " Hello World " + Marhaba)]
    [InlineData("أحب Python.", ".Python \uFE90\uFEA3\uFE83")]
    [InlineData("Hello بيت", Bayt + " Hello")]
    [InlineData("Hello", "Hello")]
    public void ShapeRichText_LatinWords_StayReadableInsideTheReversedLine(string text, string expected)
    {
        Assert.Equal(expected, RtlShaper.ShapeRichText(text));
    }

    /// <summary>
    /// Separators between digits stay part of the number, so 1,234.50 and 12:30 keep their order,
    /// yet two numbers around an Arabic word trade places. A percent sign follows its surroundings:
    /// it moves to the left of 50 after an Arabic word but stays on the right after "ok".
    /// </summary>
    [Theory]
    [InlineData("رقم 123", "123 " + Raqm)]
    [InlineData("123 رقم", Raqm + " 123")]
    [InlineData("رقم 1,234.50 كبير", Kabir + " 1,234.50 " + Raqm)]
    [InlineData("رقم 12:30", "12:30 " + Raqm)]
    [InlineData("رقم 2024/01/15", "2024/01/15 " + Raqm)]
    [InlineData("رقم 50%", "%50 " + Raqm)]
    [InlineData("$5 كبير", Kabir + " $5")]
    [InlineData("ok 50% كبير", Kabir + " ok 50%")]
    [InlineData("رقم ١٢٣", "١٢٣ " + Raqm)]
    [InlineData("رقم ۱۴۰۲", "۱۴۰۲ " + Raqm)]
    [InlineData("رقم 5 و 10", "10 \uFEED 5 " + Raqm)]
    public void ShapeRichText_DigitsAndNumbers_StayLeftToRightWithTheirSeparators(string text, string expected)
    {
        Assert.Equal(expected, RtlShaper.ShapeRichText(text));
    }

    /// <summary>
    /// Tags are not reversed with the text. They are written again around the styled characters
    /// wherever those land, with the opening tag still first.
    /// </summary>
    [Theory]
    [InlineData("<b>مرحبا</b> world", "world <b>" + Marhaba + "</b>")]
    [InlineData("<color=#FF0000>بيت</color> كبير", Kabir + " <color=#FF0000>" + Bayt + "</color>")]
    [InlineData("<i>hello</i> بيت", Bayt + " <i>hello</i>")]
    [InlineData("<b><color=#00FF00>بيت</color></b>", "<b><color=#00FF00>" + Bayt + "</color></b>")]
    [InlineData("<b>بيت hello</b>", "<b>hello " + Bayt + "</b>")]
    [InlineData("<size=120%>بيت</size> <link=\"w1\">كبير</link>", "<link=\"w1\">" + Kabir + "</link> <size=120%>" + Bayt + "</size>")]
    public void ShapeRichText_Tags_StayIntactAroundTheCharactersTheyStyle(string text, string expected)
    {
        Assert.Equal(expected, RtlShaper.ShapeRichText(text));
    }

    [Fact]
    public void ShapeRichText_TagInsideAWord_KeepsTheLettersConnected()
    {
        // The forms are chosen as if the tags were absent: teh final, yeh medial, beh initial.
        Assert.Equal("\uFE96<b>\uFEF4</b>\uFE91", RtlShaper.ShapeRichText("ب<b>ي</b>ت"));
    }

    [Fact]
    public void ShapeRichText_LamAndAlefOfDifferentStyles_StaySeparateLetters()
    {
        // One ligature glyph could not carry two styles, so lam stays initial (FEDF) and alef
        // final (FE8E) instead of merging into FEFB.
        Assert.Equal("<b>\uFE8E</b>\uFEDF", RtlShaper.ShapeRichText("ل<b>ا</b>"));
    }

    [Theory]
    [InlineData("بيت <foo>", "<foo> " + Bayt)]
    [InlineData("بيت <b>", " " + Bayt)]
    public void ShapeRichText_TextThatOnlyLooksLikeATag_IsReorderedAsText(string text, string expected)
    {
        // An unknown tag is text to the renderer; an opening tag with nothing after it styles nothing.
        Assert.Equal(expected, RtlShaper.ShapeRichText(text));
    }

    /// <summary>
    /// Reversing across a break would put the second line first. A tag that is open over the break
    /// still encloses both lines.
    /// </summary>
    [Theory]
    [InlineData("بيت\nرقم 5", Bayt + "\n5 " + Raqm)]
    [InlineData("بيت\r\nhello", Bayt + "\r\nhello")]
    [InlineData("بيت<br>رقم", Bayt + "<br>" + Raqm)]
    [InlineData("<b>بيت\nرقم</b>", "<b>" + Bayt + "\n" + Raqm + "</b>")]
    public void ShapeRichText_Paragraphs_AreReorderedEachOnItsOwnAndKeepTheirOrder(string text, string expected)
    {
        Assert.Equal(expected, RtlShaper.ShapeRichText(text));
    }

    /// <summary>
    /// Reversal alone would turn [بيت] into a pair that opens outwards; flipping each bracket makes
    /// it enclose the word again. For the same reason a lone &lt; comes out as &gt;.
    /// </summary>
    [Theory]
    [InlineData("[بيت]", "[" + Bayt + "]")]
    [InlineData("{بيت}", "{" + Bayt + "}")]
    [InlineData("«بيت»", "«" + Bayt + "»")]
    [InlineData("بيت [hello] كبير", Kabir + " [hello] " + Bayt)]
    [InlineData("بيت < كبير", Kabir + " > " + Bayt)]
    public void ShapeRichText_MirroredCharacters_AreFlippedInRightToLeftRuns(string text, string expected)
    {
        Assert.Equal(expected, RtlShaper.ShapeRichText(text));
    }

    /// <summary>
    /// Unlike the brackets above, parentheses are only moved and not flipped, so callers of
    /// ShapeRichText receive them facing outwards.
    /// </summary>
    [Theory]
    [InlineData("(بيت)", ")" + Bayt + "(")]
    [InlineData("بيت (hello) كبير", Kabir + " )hello( " + Bayt)]
    [InlineData("بيت see (note) here", "see )note( here " + Bayt)]
    public void ShapeRichText_Parentheses_AreLeftSwappedForTheCaller(string text, string expected)
    {
        Assert.Equal(expected, RtlShaper.ShapeRichText(text));
    }

    /// <summary>
    /// The marker is moved as one piece with its characters in order, so it can still be found by
    /// its exact text.
    /// </summary>
    [Theory]
    [InlineData("مرحبا {[L2_SHORT_NAME]} عالم", Alam + " {[L2_SHORT_NAME]} " + Marhaba)]
    [InlineData("{[NAME]} مرحبا", Marhaba + " {[NAME]}")]
    [InlineData("مرحبا {[NAME]}", "{[NAME]} " + Marhaba)]
    public void ShapeRichText_ParameterMarker_ComesOutReadableInItsPlace(string text, string expected)
    {
        Assert.Equal(expected, RtlShaper.ShapeRichText(text));
    }

    [Fact]
    public void ShapeRichText_CharacterOutsideTheBasicPlane_StaysWhole()
    {
        // The emoji takes two chars in a string, and reversing them one by one would break the
        // surrogate pair.
        Assert.Equal("\U0001F600 " + Bayt, RtlShaper.ShapeRichText("بيت \U0001F600"));
    }

    [Fact]
    public void ShapePersian_AppendsTheReverseOfTheDisplayOrder()
    {
        var output = new StringBuilder("x");
        RtlShaper.ShapePersian("<b>سال</b> 1402", output);

        // Display order is "1402 <b>لاس</b>"; the appended text is its reverse, after what was there.
        Assert.Equal("x>b/<\uFEB3\uFE8E\uFEDD>b< 2041", output.ToString());
    }

    [Theory]
    [InlineData("كي", "\uFBFD\uFB90")]
    [InlineData("سال 1402", "1402 \uFEDD\uFE8E\uFEB3")]
    [InlineData("سال ۱۴۰۲", "۱۴۰۲ \uFEDD\uFE8E\uFEB3")]
    [InlineData("(دنیا)", "(\uFE8E\uFBFF\uFEE7\uFEA9)")]
    public void ShapePersian_ReversedBack_GivesPersianFormsDigitsAsWrittenAndMirroredParentheses(string text, string expected)
    {
        var output = new StringBuilder();
        RtlShaper.ShapePersian(text, output);
        // Turning the buffer round gives display order, so the expected values read like those for
        // ShapeRichText. Here the parentheses do come out mirrored.
        var chars = output.ToString().ToCharArray();
        Array.Reverse(chars);
        Assert.Equal(expected, new string(chars));
    }
}
