/*
 * Checks the colour markup that TypingHighlightLogic builds from a typed answer and the correct
 * word, including null and empty input on either side.
 */
using Logic;

namespace Vorlane.App.Tests.ListeningWriting.Writing;

public sealed class TypingHighlightLogicTests
{
    private const string Right = "00FF00";
    private const string Wrong = "FF0000";

    /// <summary>
    /// Letters are matched in order, not by position: jmp against jump misses only the u, and m and
    /// p still count. Accents matter, so cafe misses the é. Neighbouring letters with the same
    /// outcome share one tag.
    /// </summary>
    [Theory]
    [InlineData("jumo", "Jump", "<color=#00FF00>jum</color><color=#FF0000>p</color>")]
    [InlineData("", "jump", "<color=#FF0000>jump</color>")]
    [InlineData("JUMP", "jump", "<color=#00FF00>jump</color>")]
    [InlineData("jmp", "jump", "<color=#00FF00>j</color><color=#FF0000>u</color><color=#00FF00>mp</color>")]
    [InlineData("xyz", "jump", "<color=#FF0000>jump</color>")]
    [InlineData("jumping", "jump", "<color=#00FF00>jump</color>")]
    [InlineData("Strase", "Straße", "<color=#00FF00>stra</color><color=#FF0000>ß</color><color=#00FF00>e</color>")]
    [InlineData("investmentbanker", "investment banker", "<color=#00FF00>investment</color><color=#FF0000> </color><color=#00FF00>banker</color>")]
    [InlineData("Investment bankr", "Investment banker", "<color=#00FF00>investment bank</color><color=#FF0000>e</color><color=#00FF00>r</color>")]
    [InlineData("cafe", "Café", "<color=#00FF00>caf</color><color=#FF0000>é</color>")]
    [InlineData(null, "go", "<color=#FF0000>go</color>")]
    public void TheHighlight_SpellsTheLowerCasedCorrectWord_MissingLettersInTheWrongColour_ExtraLettersLeftOut(string? answer, string correct, string expected)
    {
        // The wrong colour goes before the right one; both are strings, so swapped arguments would
        // still compile.
        Assert.Equal(expected, TypingHighlightLogic.HighlightTypingCorrectString(answer, correct, Wrong, Right));
    }

    [Fact]
    public void AnEmptyOrMissingCorrectWord_HighlightsToNothing()
    {
        // With nothing to spell there is not even an empty colour tag, whatever was typed.
        Assert.Equal(string.Empty, TypingHighlightLogic.HighlightTypingCorrectString("abc", string.Empty, Wrong, Right));
        Assert.Equal(string.Empty, TypingHighlightLogic.HighlightTypingCorrectString("abc", null, Wrong, Right));
    }
}
