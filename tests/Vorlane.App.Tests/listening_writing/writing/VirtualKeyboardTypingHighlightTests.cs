/*
 * Checks the colour markup that VirtualKeyboardTypingHighlight builds from a typed and a correct
 * answer, one example per row.
 */
using Logic;

namespace Vorlane.App.Tests.ListeningWriting.Writing;

public sealed class VirtualKeyboardTypingHighlightTests
{
    private const string Right = "00FF00";
    private const string Wrong = "FF0000";

    /// <summary>
    /// Matching follows the order of the letters, not their position: in bankr against banker only
    /// the e is missing, and the r after it still counts. An empty correct answer gives an empty
    /// string without tags.
    /// </summary>
    [Theory]
    [InlineData("jumo", "Jump", "<color=#00FF00>jum</color><color=#FF0000>p</color>")]
    [InlineData("", "jump", "<color=#FF0000>jump</color>")]
    [InlineData("JUMP", "jump", "<color=#00FF00>jump</color>")]
    [InlineData("jmp", "jump", "<color=#00FF00>j</color><color=#FF0000>u</color><color=#00FF00>mp</color>")]
    [InlineData("xyz", "go", "<color=#FF0000>go</color>")]
    [InlineData("Investment bankr", "Investment banker", "<color=#00FF00>investment bank</color><color=#FF0000>e</color><color=#00FF00>r</color>")]
    [InlineData("cafe", "Café", "<color=#00FF00>caf</color><color=#FF0000>é</color>")]
    [InlineData("anything", "", "")]
    public void TheHighlight_SpellsTheLowerCasedCorrectAnswer_MissingLettersInTheIncorrectColour_ExtraLettersLeftOut(string answer, string correct, string expected) =>
        Assert.Equal(expected, VirtualKeyboardTypingHighlight.HighlightTypingCorrectString(answer, correct, Wrong, Right));
}
