/*
 * Pins the exact code point FixNepali gives each punctuation mark it moves, and that other text
 * passes through unchanged.
 */
using Logic.TextLogic;

namespace Vorlane.App.Tests.Kit.Text;

public class NepaliLogicTests
{
    [Theory]
    [InlineData('!', '\u0C15')]
    [InlineData('(', '\u0C1A')]
    [InlineData(')', '\u0C1B')]
    [InlineData(',', '\u0C1E')]
    [InlineData('.', '\u0C14')]
    [InlineData(':', '\u0C2C')]
    [InlineData('?', '\u0C31')]
    [InlineData('\u2026', '\u0C43')]
    public void FixNepali_Punctuation_MovesToTheFontsCodePoint(char punctuation, char expected)
    {
        Assert.Equal("क" + expected, NepaliLogic.FixNepali("क" + punctuation));
    }

    /// <summary>
    /// The semicolon, quotes, hyphen, digits and danda are outside the mapping, so they must come
    /// back as they went in.
    /// </summary>
    [Fact]
    public void FixNepali_OtherCharacters_AreKept()
    {
        Assert.Equal("नमस्ते; \"दुनिया\" - 42 ।", NepaliLogic.FixNepali("नमस्ते; \"दुनिया\" - 42 ।"));
    }
}
