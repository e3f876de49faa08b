/*
 * Checks the text helpers: collapsing spaces, reversing, upper-casing the first character, edit
 * distance and collecting capitals. Most tests compare one call with an expected string or number.
 * They also fix how null and empty input are treated, which differs: StripDuplicateSpaces turns
 * null into an empty string, while the reversing, upper-casing and distance helpers throw.
 */
using System.Globalization;
using Extensions;

namespace Vorlane.App.Tests.Core.Util;

public sealed class StringExtensionsTests
{
    /// <summary>
    /// Only the ordinary space counts as a blank. Tabs stay doubled, and a no-break space separates
    /// the spaces on either side of it.
    /// </summary>
    [Theory]
    [InlineData("one   two", "one two")]
    [InlineData("  lead", " lead")]
    [InlineData("trail  ", "trail ")]
    [InlineData("a b c", "a b c")]
    [InlineData("tab\t\tstays", "tab\t\tstays")]
    [InlineData(" \u00a0 ", " \u00a0 ")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void StripDuplicateSpaces_DropsBlanksThatFollowABlank(string? input, string expected) =>
        Assert.Equal(expected, input.StripDuplicateSpaces());

    [Theory]
    [InlineData("abc", "cba")]
    [InlineData("", "")]
    public void ReverseText_ReversesTheText(string input, string expected) => Assert.Equal(expected, input.ReverseText());

    [Fact]
    public void ReverseText_ReversesUtf16Units_SplittingSurrogatePairs()
    {
        // The emoji takes two UTF-16 units, and reversing unit by unit puts its low half first, so
        // the result is no longer valid text.
        var reversed = "a\ud83d\ude00".ReverseText();

        Assert.Equal(new[] { '\ude00', '\ud83d', 'a' }, reversed.ToCharArray());
    }

    [Fact]
    public void ReverseText_OfNull_Throws() => Assert.Throws<ArgumentNullException>(() => ((string)null!).ReverseText());

    [Fact]
    public void FirstCharToUpper_UpperCasesOnlyTheFirstCharacterInTheCurrentCulture()
    {
        // The culture is put back in the finally block, so that a failed assertion doesn't leave
        // Turkish casing behind for other code. In Turkish a small i becomes a dotted capital İ.
        var previous = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
            Assert.Equal("Hello world", "hello world".FirstCharToUpper());
            Assert.Equal("ÄBC", "äBC".FirstCharToUpper());
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("tr-TR");
            Assert.Equal("İstanbul", "istanbul".FirstCharToUpper());
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void FirstCharToUpper_OfNullOrEmpty_Throws()
    {
        var isNull = Assert.Throws<ArgumentNullException>(() => ((string)null!).FirstCharToUpper());
        Assert.Equal("input", isNull.ParamName);
        var empty = Assert.Throws<ArgumentException>(() => string.Empty.FirstCharToUpper());
        // The message must match exactly. Passing a parameter name to ArgumentException would
        // append it to Message and break this.
        Assert.Equal("input cannot be empty", empty.Message);
    }

    /// <summary>
    /// Swapping two neighbours costs 1, so "ab" and "BA" are one step apart once case is ignored. A
    /// swapped pair can't be edited again, so "ca" to "abc" costs 3, where the unrestricted
    /// distance would be 2.
    /// </summary>
    [Theory]
    [InlineData("ab", "BA", 1)]
    [InlineData("", "", 0)]
    [InlineData("", "abc", 3)]
    [InlineData("abc", "", 3)]
    [InlineData("Same", "sAME", 0)]
    [InlineData("kitten", "sitting", 3)]
    [InlineData("abcd", "acbd", 1)]
    [InlineData("ca", "abc", 3)]
    [InlineData("house", "hosue", 1)]
    [InlineData("a", "b", 1)]
    public void GetDamerauLevenshteinDistance_IsTheCaseFoldedOptimalAlignmentDistance(string s, string t, int expected)
    {
        Assert.Equal(expected, s.GetDamerauLevenshteinDistance(t));
        // The distance has to be the same in both directions.
        Assert.Equal(expected, t.GetDamerauLevenshteinDistance(s));
    }

    [Fact]
    public void GetDamerauLevenshteinDistance_OfNull_Throws() =>
        Assert.Throws<ArgumentNullException>(() => "a".GetDamerauLevenshteinDistance(null!));

    /// <summary>
    /// Repeated capitals count once, at their first place: the H of "Hi" adds nothing after the H
    /// of "Hello".
    /// </summary>
    [Theory]
    [InlineData("Hello World, Hi", "HW")]
    [InlineData("no capitals", "")]
    [InlineData("ÄpfEl ÄÖ", "ÄEÖ")]
    [InlineData("", "")]
    public void GetCapitalCharacters_GivesDistinctUpperCaseInOrderOfFirstOccurrence(string text, string expected) =>
        Assert.Equal(expected.ToCharArray(), text.GetCapitalCharacters());
}
