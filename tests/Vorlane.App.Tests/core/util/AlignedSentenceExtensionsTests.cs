/*
 * Checks how CombineSpecialChars glues a word that begins with a joining punctuation mark onto the
 * word before it, and lowers later alignments by the number of joins so far. W builds the input
 * words, and the tests read the returned list. The last test also re-reads the input, because the
 * result has to be a new list with words of its own.
 */
using API.Models.Lessons;
using Extensions;

namespace Vorlane.App.Tests.Core.Util;

public class AlignedSentenceExtensionsTests
{
    private static AlignmentWord W(string text, params int[] alignments)
    {
        var w = new AlignmentWord { Text = text };
        w.Alignments.AddRange(alignments);
        return w;
    }

    [Fact]
    public void JoiningCharacters_AreAbsorbed_AndLaterAlignmentsMoveDown()
    {
        var words = new List<AlignmentWord> { W("Hallo", 0), W(",", 1), W("Welt", 2), W("!", 3), W("Ja", 4) };
        var joined = words.CombineSpecialChars();
        Assert.Equal(["Hallo,", "Welt!", "Ja"], joined.Select(w => w.Text));
        // The comma's own alignment 1 is dropped, not added to the word that absorbs it.
        Assert.Equal([0], joined[0].Alignments);
        Assert.Equal([1], joined[1].Alignments); // 2 lowered by the one join before it
        Assert.Equal([2], joined[2].Alignments); // 4 lowered by two joins
    }

    /// <summary>
    /// The word "x joins although more text follows the quote, so the first character decides. The
    /// empty word has no first character and must stay separate without an error.
    /// </summary>
    [Theory]
    [InlineData(".", true)]
    [InlineData("\"x", true)]
    [InlineData("-", true)]
    [InlineData("?", true)]
    [InlineData(";", false)]
    [InlineData("", false)]
    public void OnlyTheSixCharactersJoin(string next, bool joins)
    {
        var joined = new List<AlignmentWord> { W("a"), W(next) }.CombineSpecialChars();
        Assert.Equal(joins ? 1 : 2, joined.Count);
    }

    [Fact]
    public void TheInputIsLeftUnchanged_AndAnEmptyListGivesAnEmptyList()
    {
        var words = new List<AlignmentWord> { W("a", 0), W(",", 1) };
        _ = words.CombineSpecialChars();
        Assert.Equal(2, words.Count);
        Assert.Equal("a", words[0].Text);
        Assert.Empty(new List<AlignmentWord>().CombineSpecialChars());
    }
}
