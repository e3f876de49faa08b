/*
 * Pins how spoken words are matched to an expected phrase. The first two tests check the tokens:
 * their n-gram sizes, and when a window of spoken text is too short to become one. The rest run
 * the whole comparison in AssociateSpeechWithSpeakAlternativeToken, with inputs made by Words and
 * Token, and check the verdict, the method that gave it and the scores.
 */
using API.Models.CustomLessons;
using Logic.SpeechLogic;
using Models;

namespace Vorlane.App.Tests.Speech;

public sealed class AlternativeTokenTests
{
    private const float Threshold = 0.65f;

    [Theory]
    // text, character n-gram size, word n-gram size, word count
    [InlineData("thank you", 2, 2, 2)]
    [InlineData("could you repeat that please", 3, 3, 5)]
    [InlineData("a", 1, 1, 1)]
    [InlineData("fourteen units", 2, 2, 2)]
    [InlineData("fifteen units!!", 3, 2, 2)]
    public void ExpectedToken_SizesFollowTheTextLength(string text, int characterSize, int wordSize, int words)
    {
        // The character size follows the raw length: "fourteen units" has 14 characters and gets
        // 2, while "fifteen units!!" reaches 15 only with its exclamation marks and gets 3. The
        // word size goes by the word count: 1, 2 and 5 words give 1, 2 and 3.
        var token = Token(text, 1);

        Assert.Equal((characterSize, wordSize, words, 1), (token.CharacterNGramSize, token.WordTokensNGramSize, token.OriginalTextWordCount, token.AlternativeIdx));
        Assert.Equal(NGramLogic.ProduceNGramsWithTextPreProcessing(text, characterSize), token.CharacterTokens);
        // With a word weight of 0 and a character weight of 1, the similarity rests on the
        // character n-grams alone.
        Assert.Equal((0f, 1f), (token.WordTokensWeight, token.CharacterTokensWeight));
    }

    [Theory]
    // spoken window, built
    [InlineData("see you", false)]
    [InlineData("see you tomorrow", true)]
    [InlineData("x", false)]
    public void WindowToken_IsBuiltOnlyWhenLongEnough(string window, bool built)
    {
        var expected = Token("see you tomorrow", 2);
        var spoken = new ScenarioSpeakAlternativeToken();

        // The expected token sets the standard: against its 16 characters, the 7 of "see you" are
        // too few and Init returns false. A window that is built also takes over the expected
        // token's index.
        Assert.Equal(built, spoken.Init(window, expected));
        if (built)
        {
            Assert.Equal(2, spoken.AlternativeIdx);
            Assert.Equal(1f, expected.ComputeJaccardSimilarity(spoken));
        }
    }

    [Theory]
    // expected, spoken, stop when satisfied, method, verdict, highest, naive
    [InlineData("yes", "um yes", true, SpeechEvaluationMethodType.Levenshtein, SpeechEvaluationResultType.Passed, 1f, 0f)]
    [InlineData("yes", "um yes", false, SpeechEvaluationMethodType.NGram, SpeechEvaluationResultType.Passed, 0f, 1f)]
    [InlineData("see you tomorrow", "tomorrow", false, SpeechEvaluationMethodType.NGram, SpeechEvaluationResultType.NotPassed, 0f, -1f)]
    [InlineData("see you tomorrow", "well see you tomorrow then", true, SpeechEvaluationMethodType.NGram, SpeechEvaluationResultType.Passed, 0f, 1f)]
    [InlineData("see you late", "see ya late", true, SpeechEvaluationMethodType.Levenshtein, SpeechEvaluationResultType.Passed, 1f, 0f)]
    [InlineData("thank you", "no", false, SpeechEvaluationMethodType.NGram, SpeechEvaluationResultType.NotPassed, 0f, -1f)]
    [InlineData("thank you", "no way", false, SpeechEvaluationMethodType.NGram, SpeechEvaluationResultType.NotPassed, 0f, 0f)]
    public void SpokenWords_AgainstAnExpectedToken(string expected, string spoken, bool stop, SpeechEvaluationMethodType method, SpeechEvaluationResultType verdict, float highest, float naive)
    {
        var result = SpeechRecognitionLogic.AssociateSpeechWithSpeakAlternativeToken(Words(spoken), Token(expected, 0), Threshold, stop);

        // In these rows an edit-distance pass reports a highest score of 1, even for the two edits
        // of "see ya late", and leaves the naive score at 0. An n-gram verdict leaves the highest
        // at 0 and reports the naive score. There, -1 appears where fewer words were spoken than
        // expected, while 0 means a comparison that shared nothing.
        Assert.Equal((method, verdict, highest), (result.SpeechEvaluationMethodType, result.SpeechEvaluationResultType, result.HighestSimilarityScore));
        Assert.Equal(naive, result.NaiveSimilarityScore, 5);
    }

    [Fact]
    public void ThirteenUnitsOrMore_AreJudgedByNGramsAlone()
    {
        // Two edits would pass by edit distance (allowance 4), but "see you later" has 13 units.
        var result = SpeechRecognitionLogic.AssociateSpeechWithSpeakAlternativeToken(Words("see ya later"), Token("see you later", 0), Threshold, true);

        Assert.Equal(SpeechEvaluationResultType.NotPassed, result.SpeechEvaluationResultType);
        // Counted in pairs of characters, the expected text has 12 and the spoken one 11, with 9
        // in common, so the union is 12 + 11 - 9 = 14. The result, about 0.643, falls just short
        // of 0.65.
        Assert.Equal(9f / 14f, result.NaiveSimilarityScore, 5);
    }

    [Fact]
    public void ASimilarityEqualToTheThreshold_Passes()
    {
        var target = Token("see you later", 0);
        // This run only fetches the score; its verdict is not read. Feeding the same float back as
        // the threshold makes the equality exact, which a typed decimal might not.
        var similarity = SpeechRecognitionLogic.AssociateSpeechWithSpeakAlternativeToken(Words("see ya later"), target, 1f, false).NaiveSimilarityScore;

        var atThreshold = SpeechRecognitionLogic.AssociateSpeechWithSpeakAlternativeToken(Words("see ya later"), target, similarity, false);
        var justAbove = SpeechRecognitionLogic.AssociateSpeechWithSpeakAlternativeToken(Words("see ya later"), target, similarity + 0.001f, false);

        Assert.Equal(SpeechEvaluationResultType.Passed, atThreshold.SpeechEvaluationResultType);
        Assert.Equal(SpeechEvaluationResultType.NotPassed, justAbove.SpeechEvaluationResultType);
    }

    [Fact]
    public void WithoutStopping_TheBestWindowsSimilarityIsReported()
    {
        // The exact phrase comes last, after "thank me" and "me thank", which match it only in
        // part. A score of 1 shows that a better later window replaces an earlier one.
        var result = SpeechRecognitionLogic.AssociateSpeechWithSpeakAlternativeToken(Words("thank me thank you"), Token("thank you", 0), Threshold, false);

        // "thank you" (9 units) matched exactly by edit distance in the last window.
        Assert.Equal((SpeechEvaluationResultType.Passed, 1f), (result.SpeechEvaluationResultType, result.NaiveSimilarityScore));
    }

    private static ScenarioSpeakAlternativeToken Token(string text, int index)
    {
        var token = new ScenarioSpeakAlternativeToken();
        token.Init(text, index);
        return token;
    }

    private static List<string> Words(string text) => [.. text.Split(' ', StringSplitOptions.RemoveEmptyEntries)];
}
