/*
 * Pins down how accented and special letters fold to a base letter from a to z through
 * CharacterAssociationMap, and how comparing and pairing characters build on that folding. Example
 * tables cover the three methods, one test walks the whole map, and a CsCheck property test checks
 * general laws on generated characters. The map is the shared source: the samples outside it fold
 * to themselves and have no pairing.
 */
using CsCheck;
using Logic.KeyboardLogic;

namespace Vorlane.App.Tests.ListeningWriting.Writing;

public sealed class CharacterAssociationLogicTests
{
    // The four title-case digraph letters are the only keys that are not lower-case.
    private static readonly char[] TitleCaseDigraphs = ['\u01F2', '\u01C5', '\u01C8', '\u01CB'];

    /// <summary>
    /// A folding yields exactly one char, so æ gives a and ß gives s, not two letters. Case is not
    /// folded first: é gives e, but É comes back as É.
    /// </summary>
    [Theory]
    // Plain letters fold to themselves.
    [InlineData('a', 'a')]
    [InlineData('z', 'z')]
    // Latin accents.
    [InlineData('é', 'e')]
    [InlineData('è', 'e')]
    [InlineData('à', 'a')]
    [InlineData('ç', 'c')]
    [InlineData('ñ', 'n')]
    [InlineData('í', 'i')]
    [InlineData('ú', 'u')]
    [InlineData('ý', 'y')]
    [InlineData('ž', 'z')]
    [InlineData('ł', 'l')]
    [InlineData('ő', 'o')]
    // German umlauts and sharp s.
    [InlineData('ä', 'a')]
    [InlineData('ö', 'o')]
    [InlineData('ü', 'u')]
    [InlineData('ß', 's')]
    // Norwegian.
    [InlineData('æ', 'a')]
    [InlineData('ø', 'o')]
    [InlineData('å', 'a')]
    // Romanian, with the comma below and the older cedilla forms.
    [InlineData('ș', 's')]
    [InlineData('ş', 's')]
    [InlineData('ț', 't')]
    [InlineData('ţ', 't')]
    [InlineData('ă', 'a')]
    [InlineData('î', 'i')]
    [InlineData('â', 'a')]
    // Vietnamese stacked marks and horn letters.
    [InlineData('ế', 'e')]
    [InlineData('ệ', 'e')]
    [InlineData('ộ', 'o')]
    [InlineData('ợ', 'o')]
    [InlineData('ữ', 'u')]
    [InlineData('ự', 'u')]
    [InlineData('ặ', 'a')]
    [InlineData('ẫ', 'a')]
    [InlineData('ơ', 'o')]
    [InlineData('ư', 'u')]
    [InlineData('đ', 'd')]
    // Ligatures, special letters and digraphs fold to one letter.
    [InlineData('œ', 'o')]
    [InlineData('ĳ', 'i')]
    [InlineData('þ', 't')]
    [InlineData('ð', 'd')]
    [InlineData('ǳ', 'd')]
    [InlineData('ǅ', 'd')]
    [InlineData('ǉ', 'l')]
    [InlineData('ǈ', 'l')]
    [InlineData('ǌ', 'n')]
    [InlineData('ǋ', 'n')]
    // Not in the table: kept as they are.
    [InlineData('É', 'É')]
    [InlineData('Ä', 'Ä')]
    [InlineData('Ø', 'Ø')]
    [InlineData('ŷ', 'ŷ')]
    [InlineData('д', 'д')]
    [InlineData('α', 'α')]
    [InlineData('7', '7')]
    [InlineData(' ', ' ')]
    [InlineData('\'', '\'')]
    public void GetBaseFormOfCharacter_FoldsTableLettersAndKeepsTheRest(char ch, char expected)
    {
        Assert.Equal(expected, CharacterAssociationLogic.GetBaseFormOfCharacter(ch));
    }

    [Fact]
    public void Table_HasEveryBaseLetterAsItsOwnKeyAndOnlyLowerCaseVariants()
    {
        var map = CharacterAssociationLogic.CharacterAssociationMap;

        // The exact count makes an added or removed entry fail here, so this number has to change
        // along with the table.
        Assert.Equal(324, map.Count);
        // Base letters map to themselves and the loop below keeps the values within a to z, so
        // folding a folded letter changes nothing.
        for (var letter = 'a'; letter <= 'z'; letter++)
        {
            Assert.Equal(letter, map[letter]);
        }

        foreach (var (key, baseLetter) in map)
        {
            Assert.InRange(baseLetter, 'a', 'z');
            // char.IsLower is false for title-case letters such as U+01C5, hence the exception.
            Assert.True(char.IsLower(key) || TitleCaseDigraphs.Contains(key), $"U+{(int)key:X4} is neither lower-case nor a title-case digraph");
        }

        // The loop only permits the title-case digraphs; this requires them to be present.
        Assert.All(TitleCaseDigraphs, digraph => Assert.True(map.ContainsKey(digraph)));
    }

    /// <summary>
    /// Two characters match when they are equal or fold to one base: ǆ and ḋ both give d. É and é
    /// do not match, because É stays as it is while é becomes e.
    /// </summary>
    [Theory]
    [InlineData('é', 'è', true)]
    [InlineData('e', 'é', true)]
    [InlineData('é', 'e', true)]
    [InlineData('ș', 'ş', true)]
    [InlineData('ß', 's', true)]
    [InlineData('ǆ', 'ḋ', true)]
    [InlineData('7', '7', true)]
    [InlineData('д', 'д', true)]
    [InlineData('É', 'e', false)]
    [InlineData('É', 'é', false)]
    [InlineData('ŷ', 'y', false)]
    [InlineData('д', 'd', false)]
    [InlineData('æ', 'ø', false)]
    [InlineData('a', 'b', false)]
    public void CharsHaveSameBaseCharacter_IsTrueForEqualCharsAndTableLettersOfOneBase(char ch, char ch2, bool expected)
    {
        Assert.Equal(expected, CharacterAssociationLogic.CharsHaveSameBaseCharacter(ch, ch2));
        // The swapped call shows that the order of the arguments does not matter.
        Assert.Equal(expected, CharacterAssociationLogic.CharsHaveSameBaseCharacter(ch2, ch));
    }

    [Theory]
    [InlineData('ç', 'c')]
    [InlineData('c', 'c')]
    [InlineData('ß', 's')]
    [InlineData('ǅ', 'd')]
    public void GetBaseToCharVariation_OfATableLetter_PairsItsBaseWithIt(char ch, char baseLetter)
    {
        // The base is the key and the variant the value: ç gives the pair c, ç.
        Assert.Equal(new KeyValuePair<char, char>(baseLetter, ch), CharacterAssociationLogic.GetBaseToCharVariation(ch));
    }

    [Theory]
    [InlineData('7')]
    [InlineData('É')]
    [InlineData('ŷ')]
    [InlineData('д')]
    public void GetBaseToCharVariation_OfAnyOtherCharacter_IsNone(char ch)
    {
        // Null tells a character without a table entry apart from a base letter, which is paired
        // with itself; GetBaseFormOfCharacter returns both unchanged.
        Assert.Null(CharacterAssociationLogic.GetBaseToCharVariation(ch));
    }

    [Fact]
    public void Folding_IsIdempotentSymmetricAndKeepsALetterWithItsBase()
    {
        var letters = CharacterAssociationLogic.CharacterAssociationMap.Keys.ToArray();
        // Three draws in four come from the table's keys, since plain random chars would seldom
        // hit one of its 324 entries.
        var anyChar = Gen.Frequency((3, Gen.OneOfConst(letters)), (1, Gen.Char));
        // Sample fails on a pair for which the lambda gives false, so the three laws are joined:
        // folding twice equals folding once, a character matches its folded form, and comparison
        // is symmetric.
        anyChar.Select(anyChar).Sample((ch, ch2) =>
        {
            var folded = CharacterAssociationLogic.GetBaseFormOfCharacter(ch);
            return CharacterAssociationLogic.GetBaseFormOfCharacter(folded) == folded
                && CharacterAssociationLogic.CharsHaveSameBaseCharacter(ch, folded)
                && CharacterAssociationLogic.CharsHaveSameBaseCharacter(ch, ch2) == CharacterAssociationLogic.CharsHaveSameBaseCharacter(ch2, ch);
        });
    }
}
