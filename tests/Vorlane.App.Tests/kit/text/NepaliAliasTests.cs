/*
 * Checks the round trip of Nepali punctuation: FixNepali moves a mark to another code point, and
 * PunctuationAlias maps that code point back to the mark.
 */
using Logic.TextLogic;

namespace Vorlane.App.Tests.Kit.Text;

public class NepaliAliasTests
{
    [Theory]
    [InlineData('!')]
    [InlineData('(')]
    [InlineData(')')]
    [InlineData(',')]
    [InlineData('.')]
    [InlineData(':')]
    [InlineData('?')]
    [InlineData('\u2026')]
    public void PunctuationAlias_DrawsEachFixedCodePointAsItsPunctuation(char punctuation)
    {
        var fixedText = NepaliLogic.FixNepali(punctuation.ToString());
        // Without this, a mark the fix left alone could pass the round trip unnoticed.
        Assert.NotEqual(punctuation.ToString(), fixedText);
        Assert.Equal(punctuation, NepaliLogic.PunctuationAlias.Map(fixedText[0]));
    }
}
