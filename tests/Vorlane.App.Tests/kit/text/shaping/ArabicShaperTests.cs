/*
 * Checks ArabicShaper.Shape, which swaps Arabic letters for the presentation forms that fit their
 * neighbours and keeps them in reading order. Two tables feed the theories for letters that join
 * on both sides and for letters that join only backwards. The other tests cover what may stand
 * between letters, lam with alef, vowel marks and the Persian switch. Expected results are written
 * as hexadecimal code points and converted by Cp.Of.
 */
using Logic.TextLogic;

namespace Vorlane.App.Tests.Kit.Text.Shaping;

public class ArabicShaperTests
{
    // Dual-joining letters: letter, isolated, final, initial, medial. Letters Unicode gives no forms for are
    // written as themselves in every position.
    public static TheoryData<string, string, string, string, string> DualJoiningLetters => new()
    {
        { "ب", "FE8F", "FE90", "FE91", "FE92" },
        { "ت", "FE95", "FE96", "FE97", "FE98" },
        { "ج", "FE9D", "FE9E", "FE9F", "FEA0" },
        { "س", "FEB1", "FEB2", "FEB3", "FEB4" },
        { "ع", "FEC9", "FECA", "FECB", "FECC" },
        { "ك", "FED9", "FEDA", "FEDB", "FEDC" },
        { "ل", "FEDD", "FEDE", "FEDF", "FEE0" },
        { "ه", "FEE9", "FEEA", "FEEB", "FEEC" },
        { "ي", "FEF1", "FEF2", "FEF3", "FEF4" },
        { "ئ", "FE89", "FE8A", "FE8B", "FE8C" },
        { "ى", "FEEF", "FEF0", "FBE8", "FBE9" },
        { "پ", "FB56", "FB57", "FB58", "FB59" },
        { "چ", "FB7A", "FB7B", "FB7C", "FB7D" },
        { "ڤ", "FB6A", "FB6B", "FB6C", "FB6D" },
        { "ک", "FB8E", "FB8F", "FB90", "FB91" },
        { "گ", "FB92", "FB93", "FB94", "FB95" },
        { "ی", "FBFC", "FBFD", "FBFE", "FBFF" },
        { "ې", "FBE4", "FBE5", "FBE6", "FBE7" },
        { "ٹ", "FB66", "FB67", "FB68", "FB69" },
        { "ہ", "FBA6", "FBA7", "FBA8", "FBA9" },
        { "ھ", "FBAA", "FBAB", "FBAC", "FBAD" },
        { "ں", "FB9E", "FB9F", "FB9E", "FB9F" },
        { "ټ", "067C", "067C", "067C", "067C" },
        { "ځ", "0681", "0681", "0681", "0681" },
        { "څ", "0685", "0685", "0685", "0685" },
        { "ښ", "069A", "069A", "069A", "069A" },
    };

    // Right-joining letters: letter, isolated, final. They never connect to the letter after them.
    public static TheoryData<string, string, string> RightJoiningLetters => new()
    {
        { "ا", "FE8D", "FE8E" },
        { "آ", "FE81", "FE82" },
        { "أ", "FE83", "FE84" },
        { "إ", "FE87", "FE88" },
        { "ؤ", "FE85", "FE86" },
        { "د", "FEA9", "FEAA" },
        { "ذ", "FEAB", "FEAC" },
        { "ر", "FEAD", "FEAE" },
        { "ز", "FEAF", "FEB0" },
        { "و", "FEED", "FEEE" },
        { "ة", "FE93", "FE94" },
        { "ژ", "FB8A", "FB8B" },
        { "ۀ", "FBA4", "FBA5" },
        { "ە", "FEE9", "FEEA" },
        { "ڈ", "FB88", "FB89" },
        { "ڑ", "FB8C", "FB8D" },
        { "ے", "FBAE", "FBAF" },
        { "ډ", "0689", "0689" },
        { "ړ", "0693", "0693" },
        { "ږ", "0696", "0696" },
        { "ۍ", "06CD", "06CD" },
    };

    [Theory]
    [MemberData(nameof(DualJoiningLetters))]
    public void Shape_DualJoiningLetter_TakesTheFormOfItsPosition(string letter, string isolated, string final,
        string initial, string medial)
    {
        Assert.Equal(Cp.Of(isolated), ArabicShaper.Shape(letter));
        // The neighbouring beh checks the join from its own side: FE91 is its initial form and
        // FE90 its final one. It joins even to a letter without forms of its own, so ټ before beh
        // gives 067C FE90.
        Assert.Equal(Cp.Of(initial + " FE90"), ArabicShaper.Shape(letter + "ب"));
        Assert.Equal(Cp.Of("FE91 " + final), ArabicShaper.Shape("ب" + letter));
        Assert.Equal(Cp.Of("FE91 " + medial + " FE90"), ArabicShaper.Shape("ب" + letter + "ب"));
    }

    [Theory]
    [MemberData(nameof(RightJoiningLetters))]
    public void Shape_RightJoiningLetter_ConnectsBackOnlyAndBreaksTheJoinAfterIt(string letter, string isolated, string final)
    {
        Assert.Equal(Cp.Of(isolated), ArabicShaper.Shape(letter));
        // The first seen connects forward (FEB3), but the last one stays isolated (FEB1) because
        // the letter between does not reach it. With د the result is FEB3 FEAA FEB1.
        Assert.Equal(Cp.Of("FEB3 " + final + " FEB1"), ArabicShaper.Shape("س" + letter + "س"));
        // The two seens after the letter form a group of their own, initial FEB3 and final FEB2,
        // as if a word began there.
        Assert.Equal(Cp.Of(isolated + " FEB3 FEB2"), ArabicShaper.Shape(letter + "سس"));
    }

    /// <summary>
    /// Hamza, the zero-width non-joiner, a space and a digit each cut the join, so both behs come
    /// out isolated as FE8F. The separator itself stays in the output.
    /// </summary>
    [Theory]
    [InlineData("بءب", "FE8F FE80 FE8F")]
    [InlineData("ب\u200Cب", "FE8F 200C FE8F")]
    [InlineData("ب ب", "FE8F 0020 FE8F")]
    [InlineData("ب1ب", "FE8F 0031 FE8F")]
    public void Shape_NonJoiningCharacter_LeavesBothNeighboursUnconnected(string text, string expected)
    {
        Assert.Equal(Cp.Of(expected), ArabicShaper.Shape(text));
    }

    /// <summary>
    /// Tatweel (0640) and the zero-width joiner (200D) count as joining neighbours although they
    /// take no form themselves: beh is initial before a tatweel, final after one and medial between
    /// two.
    /// </summary>
    [Theory]
    [InlineData("بـ", "FE91 0640")]
    [InlineData("ـب", "0640 FE90")]
    [InlineData("ـبـ", "0640 FE92 0640")]
    [InlineData("ـا", "0640 FE8E")]
    [InlineData("ب\u200D", "FE91 200D")]
    public void Shape_TatweelAndZeroWidthJoiner_ConnectTheLettersBesideThem(string text, string expected)
    {
        Assert.Equal(Cp.Of(expected), ArabicShaper.Shape(text));
    }

    /// <summary>
    /// The letter before the lam picks the ligature: beh connects to it and gives the final FEFC,
    /// while dal does not and leaves the isolated FEFB. The ligature joins nothing after it, so a
    /// following beh is isolated. Of two lams only the second merges, and neither alef wasla nor an
    /// alef behind a tatweel merges at all.
    /// </summary>
    [Theory]
    [InlineData("لا", "FEFB")]
    [InlineData("بلا", "FE91 FEFC")]
    [InlineData("لاب", "FEFB FE8F")]
    [InlineData("بلاب", "FE91 FEFC FE8F")]
    [InlineData("دلا", "FEA9 FEFB")]
    [InlineData("لآ", "FEF5")]
    [InlineData("بلآ", "FE91 FEF6")]
    [InlineData("لأ", "FEF7")]
    [InlineData("بلأ", "FE91 FEF8")]
    [InlineData("لإ", "FEF9")]
    [InlineData("بلإ", "FE91 FEFA")]
    [InlineData("سلام", "FEB3 FEFC FEE1")]
    [InlineData("للا", "FEDF FEFC")]
    [InlineData("لٱ", "FEDF FB51")]
    [InlineData("لـا", "FEDF 0640 FE8E")]
    public void Shape_LamFollowedByAlef_BecomesOneLigatureIsolatedOrFinal(string text, string expected)
    {
        Assert.Equal(Cp.Of(expected), ArabicShaper.Shape(text));
    }

    /// <summary>
    /// Marks are passed over when neighbours are looked up, so beh with fatha still joins the next
    /// beh. A mark between lam and alef does not stop the ligature either; it moves behind it,
    /// giving FEFB 064E.
    /// </summary>
    [Theory]
    [InlineData("بَبَ", "FE91 064E FE90 064E")]
    [InlineData("مُحَمَّد", "FEE3 064F FEA4 064E FEE4 064E 0651 FEAA")]
    [InlineData("كِتَابٌ", "FEDB 0650 FE98 064E FE8E FE8F 064C")]
    [InlineData("لَا", "FEFB 064E")]
    [InlineData("بلًا", "FE91 FEFC 064B")]
    public void Shape_Harakat_StayAfterTheirLetterWithoutBreakingTheJoin(string text, string expected)
    {
        Assert.Equal(Cp.Of(expected), ArabicShaper.Shape(text));
    }

    [Fact]
    public void Shape_PersianLetterForms_WriteArabicYehAndKafAsPersianOnes()
    {
        Assert.Equal(Cp.Of("FEDB FEF2"), ArabicShaper.Shape("كي"));
        // With the switch on, Arabic kaf and yeh give the same output as the Persian letters on
        // the next line.
        Assert.Equal(Cp.Of("FB90 FBFD"), ArabicShaper.Shape("كي", persian: true));
        Assert.Equal(Cp.Of("FB90 FBFD"), ArabicShaper.Shape("کی", persian: true));
    }

    /// <summary>
    /// The second row already holds presentation forms, which are not shaped again.
    /// </summary>
    [Theory]
    [InlineData("abc 123")]
    [InlineData("\uFE91\uFE90")]
    [InlineData("")]
    public void Shape_TextWithoutArabicLetters_IsUnchanged(string text)
    {
        Assert.Equal(text, ArabicShaper.Shape(text));
    }
}
