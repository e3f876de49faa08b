/*
 * Pins how BanglaLogic turns Bengali vowel signs from typing order into drawing order, one UTF-16
 * unit at a time. FixBangla splits a two-part vowel around the unit before it and swaps a pre-base
 * sign with that unit, while the array helper that makes such a split is also tested directly.
 */
using Logic.TextLogic;

namespace Vorlane.App.Tests.Kit.Text;

public class BanglaLogicTests
{
    /// <summary>
    /// The third case holds two split vowels, so the scan must keep its place after the text has
    /// grown.
    /// </summary>
    [Theory]
    [InlineData("\u0995\u09CB", "\u09C7\u0995\u09BE")]
    [InlineData("\u0995\u09CC", "\u09C7\u0995\u09D7")]
    [InlineData("\u0995\u09CB\u0996\u09CB", "\u09C7\u0995\u09BE\u09C7\u0996\u09BE")]
    public void FixBangla_TwoPartVowel_SplitsAroundTheUnitBeforeIt(string text, string expected)
    {
        var result = BanglaLogic.FixBangla(text);

        Assert.Equal(expected, result);
        // A split turns one unit into two: four units with two such vowels give 4 + 2 = 6.
        Assert.Equal(text.Length + text.Count(c => c is '\u09CB' or '\u09CC'), result.Length);
    }

    /// <summary>
    /// U+09BC is swapped just like the vowel signs, while U+09C1 in the last case stays behind its
    /// consonant.
    /// </summary>
    [Theory]
    [InlineData("\u0995\u09BF", "\u09BF\u0995")]
    [InlineData("\u0995\u09BC", "\u09BC\u0995")]
    [InlineData("\u0995\u09C7", "\u09C7\u0995")]
    [InlineData("\u0995\u09C8", "\u09C8\u0995")]
    [InlineData("\u0995\u09C1", "\u0995\u09C1")]
    public void FixBangla_PreBaseVowel_SwapsWithTheUnitBeforeIt(string text, string expected)
    {
        Assert.Equal(expected, BanglaLogic.FixBangla(text));
    }

    [Fact]
    public void FixBangla_OnlyTheOneUnitBeforeTheSignMoves()
    {
        // ক্ষি: the sign changes place with ষ only, not with the whole conjunct.
        Assert.Equal("\u0995\u09CD\u09BF\u09B7", BanglaLogic.FixBangla("\u0995\u09CD\u09B7\u09BF"));
    }

    /// <summary>
    /// With no unit before it a sign has nothing to move around, so U+09CB is not split here either
    /// and the length stays the same.
    /// </summary>
    [Theory]
    [InlineData("\u09BF\u0995")]
    [InlineData("\u09CB\u0995")]
    [InlineData("\u09BF")]
    [InlineData("")]
    public void FixBangla_SignAtTheStart_IsNeverMoved(string text)
    {
        Assert.Equal(text, BanglaLogic.FixBangla(text));
    }

    [Fact]
    public void FixBangla_AfterASplit_ContinuesWithTheUnitAfterTheSplitVowel()
    {
        // ক ো ি: the split leaves E, ক, AA; the I after them then swaps with AA.
        Assert.Equal("\u09C7\u0995\u09BF\u09BE", BanglaLogic.FixBangla("\u0995\u09CB\u09BF"));
    }

    /// <summary>
    /// The caller passes the position of the vowel (2) and the second part only; the first part,
    /// U+09C7, comes from the method. The input array keeps its content, so the caller must go on
    /// with the returned one.
    /// </summary>
    [Fact]
    public void HandleTwoPartDependantVowels_ReturnsACopyOneUnitLonger()
    {
        char[] chars = ['a', '\u0995', '\u09CB', 'z'];

        var result = BanglaLogic.HandleTwoPartDependantVowels(chars, 2, '\u09BE');

        Assert.Equal("a\u09C7\u0995\u09BEz", new string(result));
        Assert.Equal("a\u0995\u09CBz", new string(chars));
    }
}
