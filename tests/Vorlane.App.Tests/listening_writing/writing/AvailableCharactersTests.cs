/*
 * Checks how a limited-keyboard page gets its keys: one overload of
 * SetAndShuffleAvailableCharacters builds them from the correct word and a count, the other takes
 * a ready list. Both tests instantiate the page template under a fresh ControlsRig and read
 * AvailableCharacters back, comparing contents because the order is shuffled.
 */
using Scenes;
using UI.UIControllers.Lessons.Tests.Writing;
using Vorlane.App.Tests.Lessons.Engine;
using Vorlane.Engine;

namespace Vorlane.App.Tests.ListeningWriting.Writing;

public sealed class AvailableCharactersTests
{
    [Theory]
    [InlineData("hund", 6)]
    [InlineData("hund", 2)]
    [InlineData("", 3)]
    public void FromTheCorrectWord_TheKeysAreItsLettersInTurn_ThenRandomLetters_Shuffled(string correct, int count)
    {
        using var rig = new ControlsRig();
        var test = GameObject.Instantiate(WritingIsolationLimitedTemplates.Page, rig.Root);

        test.SetAndShuffleAvailableCharacters(correct, count);

        var keys = test.AvailableCharacters;
        Assert.Equal(count, keys.Count);
        Assert.All(keys, k => Assert.Single(k));
        // Removing from a copy makes a repeated letter need a key of its own; what remains is the
        // random filler.
        var rest = new List<string>(keys);
        // A count below the word's length keeps the leading letters: hund with 2 needs h and u.
        foreach (var letter in correct[..Math.Min(count, correct.Length)])
        {
            Assert.True(rest.Remove(letter.ToString()), "No key for " + letter);
        }

        Assert.All(rest, k => Assert.Contains(k[0], TestLimitedKeyboardInput.Chars));
    }

    [Fact]
    public void TheRecordsLetters_AreShuffledInPlace_AndBecomeTheKeysThemselves()
    {
        using var rig = new ControlsRig();
        var test = GameObject.Instantiate(WritingIsolationLimitedTemplates.Page, rig.Root);
        var letters = new List<string> { "a", "b", "c", "d", "e", "f", "g", "h" };

        test.SetAndShuffleAvailableCharacters(letters);

        Assert.Same(letters, test.AvailableCharacters);
        Assert.Equal(["a", "b", "c", "d", "e", "f", "g", "h"], letters.Order(StringComparer.Ordinal));
    }
}
