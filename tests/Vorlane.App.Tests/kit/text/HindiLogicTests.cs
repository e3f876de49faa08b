/*
 * Pins how HindiLogic.FixHindi applies a replacement table to a text. Rows run in list order, and
 * each works on what the rows before it left. A row with a hex value substitutes that character
 * for its combinations; a row without one builds its replacement from its name, second hex value
 * and kept texts, as its append flags choose. Rows that cannot be used are passed over without an
 * exception.
 */
using Logic.TextLogic;
using Models;

namespace Vorlane.App.Tests.Kit.Text;

public class HindiLogicTests
{
    /// <summary>
    /// With the defaults a row has no hex value and no flag set, so it is replaced by its plain
    /// CharName. Tests set only what they are about.
    /// </summary>
    private static HindiCharacterAttributes Row(string combination, string character = "row", bool append = false,
        bool appendBefore = false, bool appendFirst = false, bool appendStart = false, string hex = "",
        string hex2 = "", string retain = "", string retain2 = "", string name = "") => new()
    {
        Character = character,
        Append = append,
        AppendBefore = appendBefore,
        AppendFirst = appendFirst,
        AppendStart = appendStart,
        CharacterCombinations = [combination],
        CharacterHexValue = hex,
        CharacterHexValue2 = hex2,
        CharRetain = retain,
        CharRetain2 = retain2,
        CharName = name,
    };

    [Fact]
    public void FixHindi_SubstitutionRow_ReplacesEveryOccurrenceOfEachCombinationInListOrder()
    {
        // Traced: "ab" goes first and turns "xabcdab" into "xकcdक", then "cd" gives "xककक".
        var row = Row("ab", hex: "0915");
        row.CharacterCombinations.Add("cd");

        Assert.Equal("xक\u0915\u0915", HindiLogic.FixHindi("xabcdab", [row]));
    }

    /// <summary>
    /// In the notes below, N is CharName read as a hexadecimal code point, H2 is CharacterHexValue2
    /// and R2 is CharRetain2, both read the same way. CharName and CharRetain written out in full
    /// are used as literal text, so "R" stays "R" while "006B" becomes "k".
    /// </summary>
    public static TheoryData<HindiCharacterAttributes, string> RuleRows => new()
    {
        // Append: CharName + H2.
        { Row("q", append: true, name: "R", hex2: "0902"), "R\u0902" },
        // AppendBefore: H2 + CharName.
        { Row("q", appendBefore: true, name: "R", hex2: "0902"), "\u0902R" },
        // AppendFirst with CharName 006B: H2 + N.
        { Row("q", appendFirst: true, name: "006B", hex2: "0902", retain: "z", retain2: "093F"), "\u0902k" },
        // AppendFirst, row "iksii": N + H2 + CharRetain + R2.
        { Row("q", "iksii", appendFirst: true, name: "0915", hex2: "094D", retain: "ष", retain2: "093F"), "\u0915\u094Dष\u093F" },
        // AppendFirst, any other row: N + H2 + CharRetain.
        { Row("q", "other", appendFirst: true, name: "0915", hex2: "094D", retain: "ष", retain2: "093F"), "\u0915\u094Dष" },
        // AppendStart: N + CharRetain + H2.
        { Row("q", appendStart: true, name: "0930", hex2: "094D", retain: "k"), "\u0930k\u094D" },
        // None of the four: CharName.
        { Row("q", name: "plain", hex2: "0902"), "plain" },
        // The first true rule wins.
        { Row("q", append: true, appendFirst: true, name: "R", hex2: "0902"), "R\u0902" },
        { Row("q", appendBefore: true, appendStart: true, name: "R", hex2: "0902"), "\u0902R" },
        { Row("q", appendFirst: true, appendStart: true, name: "0915", hex2: "094D", retain: "z"), "\u0915\u094Dz" },
    };

    [Theory]
    [MemberData(nameof(RuleRows))]
    public void FixHindi_RuleRow_BuildsItsReplacement(HindiCharacterAttributes row, string expected)
    {
        // The angle brackets show that only the combination is replaced and the text around it
        // survives.
        Assert.Equal("<" + expected + ">", HindiLogic.FixHindi("<q>", [row]));
    }

    /// <summary>
    /// For these row names the order is N + H2 + R2 + CharRetain, whereas "iksii" puts R2 last and
    /// other rows drop it. The choice hangs on the Character value, so renaming such a row in the
    /// table changes its output.
    /// </summary>
    [Theory]
    [InlineData("ndh")]
    [InlineData("ravo")]
    [InlineData("ravi")]
    [InlineData("rathi")]
    [InlineData("shki")]
    [InlineData("kriy")]
    [InlineData("dhrii")]
    [InlineData("sthree")]
    public void FixHindi_AppendFirstSpecialRow_PutsTheThirdCharacterBeforeTheKeptText(string character)
    {
        var row = Row("q", character, appendFirst: true, name: "0915", hex2: "094D", retain: "ष", retain2: "093F");

        Assert.Equal("\u0915\u094D\u093Fष", HindiLogic.FixHindi("q", [row]));
    }

    [Fact]
    public void FixHindi_Rows_WorkOnTheTextAsThePreviousRowsLeftIt()
    {
        // U+0062 is "b". In this order "ab" becomes "bb" and then "c"; reversed, "bb" is not there
        // yet when its row runs, so the text stops at "bb".
        HindiCharacterAttributes[] rows = [Row("a", hex: "0062"), Row("bb", name: "c")];

        Assert.Equal("c", HindiLogic.FixHindi("ab", [.. rows]));
        Assert.Equal("bb", HindiLogic.FixHindi("ab", [.. rows.Reverse()]));
    }

    [Fact]
    public void FixHindi_CombinationNotInTheText_LeavesItUnchanged()
    {
        Assert.Equal("xyz", HindiLogic.FixHindi("xyz", [Row("q", name: "R"), Row("w", hex: "0915")]));
    }

    [Fact]
    public void FixHindi_EmptyTable_ReturnsTheTextUnchanged()
    {
        Assert.Equal("हिन्दी", HindiLogic.FixHindi("हिन्दी", []));
    }

    [Fact]
    public void FixHindi_UnusableRows_AreSkipped()
    {
        var noCombinations = Row("q", name: "R");
        noCombinations.CharacterCombinations = null!;
        // In order: an empty combination, a null list, a hex value that does not parse, a name
        // that is not hexadecimal where the rule needs a code point, and a lone surrogate as third
        // character. One bad part drops the whole row, so no half-built replacement reaches the
        // text.
        HindiCharacterAttributes[] rows =
        [
            Row("", name: "R"),
            noCombinations,
            Row("q", hex: "not hex"),
            Row("q", appendStart: true, name: "zz", hex2: "094D"),
            Row("q", "ndh", appendFirst: true, name: "0915", hex2: "094D", retain2: "D800"),
        ];

        Assert.Equal("q", HindiLogic.FixHindi("q", [.. rows]));
    }
}
