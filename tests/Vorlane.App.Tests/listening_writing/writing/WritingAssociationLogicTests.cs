using System.Globalization;
using Logic.KeyboardLogic;

namespace Vorlane.App.Tests.ListeningWriting.Writing;

public sealed class WritingAssociationLogicTests
{
    [Theory]
    // Latin accents, either way round.
    [InlineData("café", "cafe", true)]
    [InlineData("cafe", "café", true)]
    [InlineData("crème brûlée", "creme brulee", true)]
    [InlineData("señor", "senor", true)]
    [InlineData("café", "cafè", true)]
    [InlineData("café", "cafa", false)]
    // German umlauts and ß: one letter stands for one letter.
    [InlineData("Straße", "strase", true)]
    [InlineData("Straße", "strasse", false)]
    [InlineData("Größe", "grose", true)]
    [InlineData("Über", "uber", true)]
    [InlineData("Über", "ueber", false)]
    // Norwegian.
    [InlineData("blåbærsyltetøy", "blabarsyltetoy", true)]
    [InlineData("Ærlig", "arlig", true)]
    [InlineData("Øl", "ol", true)]
    [InlineData("æ", "ae", false)]
    // Romanian, comma-below and cedilla forms alike.
    [InlineData("Știință", "stiinta", true)]
    [InlineData("știință", "ştiinţă", true)]
    [InlineData("Țară", "tara", true)]
    [InlineData("în", "in", true)]
    // Vietnamese stacked marks, horn letters and đ.
    [InlineData("Tiếng Việt", "tieng viet", true)]
    [InlineData("Đường phố", "duong pho", true)]
    [InlineData("Cảm ơn", "cam on", true)]
    [InlineData("người", "nguoi", true)]
    // Ligatures.
    [InlineData("œuf", "ouf", true)]
    [InlineData("Œuvre", "ouvre", true)]
    // ASCII apostrophes go wherever they stand; the typographic one is a character.
    [InlineData("L'été", " lete ", true)]
    [InlineData("don't", "dont", true)]
    [InlineData("'hallo'", "hallo", true)]
    [InlineData("l’eau", "leau", false)]
    [InlineData("l’eau", "l'eau", false)]
    // Case.
    [InlineData("HALLO", "hallo", true)]
    [InlineData("ÉCOLE", "ecole", true)]
    [InlineData("Hallo", "Hallö", true)]
    // White space: around the text it does not count, inside it must match.
    [InlineData("  hallo\t", "hallo", true)]
    [InlineData("\nhallo", "hallo  ", true)]
    [InlineData("", "   ", true)]
    [InlineData("", "", true)]
    [InlineData("ab", "a b", false)]
    [InlineData("a b", "a  b", false)]
    // Letters outside the table and other scripts match only themselves.
    [InlineData("ŷ", "y", false)]
    [InlineData("ёлка", "елка", false)]
    [InlineData("ёлка", "ЁЛКА", true)]
    [InlineData("hallo", "hall0", false)]
    [InlineData("hallo", "hall", false)]
    public void TextsAreEqual_ForgivesCaseSurroundingSpaceApostrophesAndAccents(string text, string otherText, bool expected)
    {
        Assert.Equal(expected, WritingAssociationLogic.TextsAreEqual(text, otherText));
        Assert.Equal(expected, WritingAssociationLogic.TextsAreEqual(otherText, text));
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("tr-TR")]
    public void TextsAreEqual_LowerCasesWithTheCurrentCulture(string culture)
    {
        var previous = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);

            // Turkish lower-cases I to the dotless ı, which folds to i as well.
            Assert.True(WritingAssociationLogic.TextsAreEqual("ISTANBUL", "istanbul"));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }
}
