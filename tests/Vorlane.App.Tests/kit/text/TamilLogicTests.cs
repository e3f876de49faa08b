/*
 * Pins how TamilLogic.FixTamil applies its table: rows run in order on the changing text, and each
 * replaces its combinations by the character of its hex value or, when that is empty, by its name.
 */
using Logic.TextLogic;
using Models;

namespace Vorlane.App.Tests.Kit.Text;

public class TamilLogicTests
{
    private static TamilCharacterAttributes Row(string hex, string name, params string[] combinations) => new()
    {
        Character = "row",
        CharacterCombinations = [.. combinations],
        CharacterHexValue = hex,
        CharName = name,
    };

    /// <summary>
    /// The name plays no part once a hex value is given.
    /// </summary>
    [Fact]
    public void FixTamil_RowWithCode_ReplacesEachCombinationByThatCharacter()
    {
        Assert.Equal("\u0B95x\u0B95\u0B95", TamilLogic.FixTamil("abxabcd", [Row("0B95", "ignored", "ab", "cd")]));
    }

    [Fact]
    public void FixTamil_RowWithoutCode_ReplacesEachCombinationByItsName()
    {
        Assert.Equal("NAMExNAME", TamilLogic.FixTamil("abxcd", [Row("", "NAME", "ab", "cd")]));
    }

    [Fact]
    public void FixTamil_Rows_ApplyInTableOrderOnTheChangedText()
    {
        // "a" becomes "b" (U+0062), which creates the "bb" that the second row needs.
        List<TamilCharacterAttributes> rows = [Row("0062", "", "a"), Row("", "c", "bb")];

        Assert.Equal("c", TamilLogic.FixTamil("ab", rows));
    }

    [Fact]
    public void FixTamil_EmptyTableOrUnusableRows_ReturnTheTextUnchanged()
    {
        Assert.Equal("தமிழ்", TamilLogic.FixTamil("தமிழ்", []));
        // Neither a hex value that does not parse nor an empty combination may throw or alter the
        // text.
        Assert.Equal("ab", TamilLogic.FixTamil("ab", [Row("xyz", "", "a"), Row("", "R", "")]));
    }
}
