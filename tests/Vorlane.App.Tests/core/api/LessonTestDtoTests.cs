/*
 * Checks the values LessonTestDto and QvAlignmentResult derive from their data: the first aligned
 * sentence pair, the L2 words aligned with the first L1 word, and the L1 text with runs of blanks
 * reduced. WithSentences and Sentence build a pair from plain word arrays, the tests add alignment
 * indexes where they need them, and Texts turns the resulting words back into strings to compare.
 */
using API.Models.Lessons;

namespace Vorlane.App.Tests.Core.Api;

public class LessonTestDtoTests
{
    [Fact]
    public void AlignedSentence_IsTheFirstPairOrNone()
    {
        var test = new LessonTestDto();
        Assert.Null(test.AlignedSentence);

        var first = new QvAlignmentResult();
        test.AlignedSentences.Add(first);
        test.AlignedSentences.Add(new QvAlignmentResult());
        Assert.Same(first, test.AlignedSentence);
    }

    /// <summary>
    /// Alignments are indexes into the L2 words. The result follows L2 order, so { 2, 0 } still
    /// gives a, c; a repeated index gives its word once, and indexes out of range such as 5 and -1
    /// are ignored.
    /// </summary>
    [Theory]
    [InlineData(new[] { "a", "b", "c" }, new[] { 0, 2 }, new[] { "a", "c" })]
    [InlineData(new[] { "a", "b", "c" }, new[] { 2, 0 }, new[] { "a", "c" })]
    [InlineData(new[] { "a", "b", "c" }, new[] { 1, 1 }, new[] { "b" })]
    [InlineData(new[] { "a", "b" }, new[] { 5, -1 }, new string[0])]
    [InlineData(new[] { "a", "b" }, new int[0], new string[0])]
    [InlineData(new string[0], new[] { 0 }, new string[0])]
    public void L2SentenceCorrectWord_IsTheL2WordsAlignedWithTheFirstL1Word_InL2Order(string[] l2, int[] alignments, string[] expected)
    {
        var test = WithSentences(["x", "y"], l2);
        test.AlignedSentence!.SentenceL1!.Words[0].Alignments.AddRange(alignments);
        // The second L1 word points at L2 index 1, so with { 0, 2 } a "b" in the result would show
        // that words other than the first were used.
        test.AlignedSentence.SentenceL1.Words[1].Alignments.Add(1);

        Assert.Equal(expected, Texts(test.L2SentenceCorrectWord!));
    }

    [Fact]
    public void L2SentenceCorrectWord_IsNoneWithoutAnAlignedSentence()
    {
        Assert.Null(new LessonTestDto().L2SentenceCorrectWord);
    }

    [Fact]
    public void L2SentenceCorrectWord_IsEmptyWhenTheL1SentenceHasNoWords()
    {
        var test = WithSentences([], ["a", "b"]);

        Assert.Empty(test.L2SentenceCorrectWord!);
    }

    /// <summary>
    /// A pair without sentences gives an empty list, whereas no pair at all gives null; callers
    /// have to handle both.
    /// </summary>
    [Fact]
    public void L2SentenceCorrectWord_IsEmptyWhenASentenceIsMissing()
    {
        var test = new LessonTestDto();
        test.AlignedSentences.Add(new QvAlignmentResult());

        Assert.Empty(test.L2SentenceCorrectWord!);
    }

    /// <summary>
    /// Only adjacent plain spaces are merged. Tabs and no-break spaces stay, a single space at
    /// either end is not trimmed, and null becomes an empty string.
    /// </summary>
    [Theory]
    [InlineData("Der  Hund   schläft", "Der Hund schläft")]
    [InlineData("Der Hund schläft", "Der Hund schläft")]
    [InlineData(" Der Hund ", " Der Hund ")]
    [InlineData("   ", " ")]
    [InlineData("a\t\tb", "a\t\tb")]
    [InlineData("a \u00A0 b", "a \u00A0 b")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void SentenceL1TextCleaned_ReducesRunsOfBlanksToOne(string? text, string expected)
    {
        Assert.Equal(expected, new QvAlignmentResult { SentenceL1Text = text }.SentenceL1TextCleaned);
    }

    [Fact]
    public void SentenceL1TextCleaned_WithoutDoubleBlanks_IsTheSameText()
    {
        var alignment = new QvAlignmentResult { SentenceL1Text = "The dog sleeps" };

        // Compares references, not contents: text with nothing to reduce must come back as the
        // same string object.
        Assert.Same(alignment.SentenceL1Text, alignment.SentenceL1TextCleaned);
    }

    private static LessonTestDto WithSentences(string[] l1, string[] l2)
    {
        var alignment = new QvAlignmentResult { SentenceL1 = Sentence(l1), SentenceL2 = Sentence(l2) };
        var test = new LessonTestDto();
        test.AlignedSentences.Add(alignment);
        return test;
    }

    private static AlignmentSentence Sentence(string[] words)
    {
        var sentence = new AlignmentSentence();
        foreach (var word in words)
        {
            sentence.Words.Add(new AlignmentWord { Text = word });
        }

        return sentence;
    }

    private static string?[] Texts(List<AlignmentWord> words)
    {
        var texts = new string?[words.Count];
        for (var i = 0; i < words.Count; i++)
        {
            texts[i] = words[i].Text;
        }

        return texts;
    }
}
