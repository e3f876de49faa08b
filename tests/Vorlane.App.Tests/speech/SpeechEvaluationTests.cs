/*
 * Pins down how spoken text is scored against a target, from the basic edit distance and n-gram
 * functions up to whole snippets. Snippet tests build a snippet, turn it into a tracker with
 * CreateSnippetTracker and pass the tracker with the spoken words to
 * AssociateSpeechWithSpeechEvaluationSnippet, where the snippet's method selects the comparison.
 * The result carries the method, a verdict and two scores, the highest and the naive one. Verdict
 * and score are separate: an n-gram match can be perfect with a score below 1.
 */
using API.Models.CustomLessons;
using Logic.SpeechLogic;
using Models;

namespace Vorlane.App.Tests.Speech;

public sealed class SpeechEvaluationTests
{
    /// <summary>
    /// Turning "flaw" into "lawn" deletes the f and appends an n, which makes 2. An empty side
    /// costs the full length of the other.
    /// </summary>
    [Theory]
    [InlineData("", "abc", 3)]
    [InlineData("abc", "", 3)]
    [InlineData("kitten", "sitting", 3)]
    [InlineData("kitchen", "kitten", 2)]
    [InlineData("hello", "halo", 2)]
    [InlineData("hello", "hallo", 1)]
    [InlineData("flaw", "lawn", 2)]
    // No transpositions: a swapped pair costs two edits.
    [InlineData("ab", "ba", 2)]
    [InlineData("same", "same", 0)]
    public void EditDistance_CountsInsertionsDeletionsAndSubstitutions(string s, string t, int expected)
    {
        Assert.Equal(expected, LevenshteinLogic.ComputeEditDistance(s, t));
    }

    /// <summary>
    /// The rows mark the edits allowed by target length: none for four letters or fewer, one for
    /// five, fewer than two for six, and three but not four for seven. A target of digits must
    /// match exactly, so "12346" fails for "12345" although five letters would tolerate one edit.
    /// </summary>
    [Theory]
    // target, spoken, verdict
    [InlineData("hello", "hello", SpeechEvaluationResultType.Perfect)]
    [InlineData("hello", "hallo", SpeechEvaluationResultType.Passed)]
    [InlineData("hello", "halo", SpeechEvaluationResultType.NotPassed)]
    [InlineData("cat", "cut", SpeechEvaluationResultType.NotPassed)]
    [InlineData("ab", "ac", SpeechEvaluationResultType.NotPassed)]
    [InlineData("abcd", "abce", SpeechEvaluationResultType.NotPassed)]
    [InlineData("abcde", "abcdf", SpeechEvaluationResultType.Passed)]
    [InlineData("abcdef", "abcdxx", SpeechEvaluationResultType.NotPassed)]
    [InlineData("12345", "12346", SpeechEvaluationResultType.NotPassed)]
    [InlineData("12345", "12345", SpeechEvaluationResultType.Perfect)]
    [InlineData("kitchen", "kitten", SpeechEvaluationResultType.Passed)]
    [InlineData("abcdefg", "abcdxyz", SpeechEvaluationResultType.Passed)]
    [InlineData("abcdefg", "abcwxyz", SpeechEvaluationResultType.NotPassed)]
    public void DoLevenshtein_AllowsEditsByTargetLength(string target, string spoken, SpeechEvaluationResultType expected)
    {
        // The spoken text is the first argument and the target the second, the reverse of the test
        // data. The order matters because the target's length sets the allowance.
        var result = SpeechRecognitionLogic.DoLevenshtein(spoken, target);

        Assert.Equal(SpeechEvaluationMethodType.Levenshtein, result.SpeechEvaluationMethodType);
        Assert.Equal(expected, result.SpeechEvaluationResultType);
        Assert.Equal(0f, result.NaiveSimilarityScore);
        switch (expected)
        {
            case SpeechEvaluationResultType.Perfect:
                Assert.Equal(1f, result.HighestSimilarityScore);
                break;
            case SpeechEvaluationResultType.Passed:
                Assert.InRange(result.HighestSimilarityScore, 0.01f, 0.99f);
                break;
            default:
                // A failed comparison scores 0, not a partial value, however close it came.
                Assert.Equal(0f, result.HighestSimilarityScore);
                break;
        }
    }

    /// <summary>
    /// The three words are one, two and three edits away from the seven-letter target, which still
    /// passes with three edits. All scores are therefore above the 0 of a failure and can be
    /// compared.
    /// </summary>
    [Fact]
    public void DoLevenshtein_ScoreFallsAsEditsGrow()
    {
        var one = SpeechRecognitionLogic.DoLevenshtein("kitcheb", "kitchen").HighestSimilarityScore;
        var two = SpeechRecognitionLogic.DoLevenshtein("kitten", "kitchen").HighestSimilarityScore;
        var three = SpeechRecognitionLogic.DoLevenshtein("kitxyn", "kitchen").HighestSimilarityScore;

        Assert.True(1f > one && one > two && two > three, one + " " + two + " " + three);
    }

    /// <summary>
    /// A window of as many words as the homophone has moves over the speech, so extra words before
    /// or after do not count as edits. Speech shorter than the window is still compared: "coffee"
    /// lacks the two characters of "a " and passes against the eight of "a coffee".
    /// </summary>
    [Theory]
    // homophone, spoken, verdict
    [InlineData("i would like a coffee", "yes i would like a coffee", SpeechEvaluationResultType.Perfect)]
    [InlineData("i would like a coffee", "i would like a coffee please", SpeechEvaluationResultType.Perfect)]
    [InlineData("i would like a coffee", "i would like coffee", SpeechEvaluationResultType.Passed)]
    [InlineData("i would like a coffee", "i want tea", SpeechEvaluationResultType.NotPassed)]
    [InlineData("a coffee", "coffee", SpeechEvaluationResultType.Passed)]
    public void Levenshtein_SlidesWordWindowsOfTheHomophone(string homophone, string spoken, SpeechEvaluationResultType expected)
    {
        // One token whose only homophone is the whole phrase.
        var snippet = new SpeechEvaluationSnippetVersion1Dto
        {
            SnippetText = homophone,
            NGramLength = 2,
            Tokens = [new SpeechEvaluationTokenDto { StartIndex = 0, EndIndex = homophone.Length - 1, Homophones = [new SpeechEvaluationHomophoneDto { Text = homophone, NGrams = [] }] }],
            SpeechEvaluationParams = new SpeechEvaluationParams { SpeechEvaluationMethodType = SpeechEvaluationMethodType.Levenshtein },
        };
        var tracker = SpeechRecognitionLogic.CreateSnippetTracker(snippet, 0);

        var result = SpeechRecognitionLogic.AssociateSpeechWithSpeechEvaluationSnippet(Snippets.Spoken(spoken), tracker);

        Assert.Equal(SpeechEvaluationMethodType.Levenshtein, result.SpeechEvaluationMethodType);
        Assert.Equal(expected, result.SpeechEvaluationResultType);
    }

    /// <summary>
    /// One matching word anywhere in the speech is enough, as in "well yes". There is no tolerance:
    /// "yess" is a single edit away and still fails.
    /// </summary>
    [Theory]
    // snippet, extra spelling of word 0, spoken, verdict
    [InlineData("yes", null, "well yes", SpeechEvaluationResultType.Perfect)]
    [InlineData("yes", "yeah", "yeah", SpeechEvaluationResultType.Perfect)]
    [InlineData("yes", null, "no", SpeechEvaluationResultType.NotPassed)]
    [InlineData("yes", null, "yess", SpeechEvaluationResultType.NotPassed)]
    [InlineData("thank you", null, "thank you", SpeechEvaluationResultType.Perfect)]
    public void StringComparison_MatchesOneWordExactly(string text, string? spelling, string spoken, SpeechEvaluationResultType expected)
    {
        var extra = spelling is null ? Array.Empty<(int, string)>() : [(0, spelling)];
        var snippet = Snippets.Of(text, SpeechEvaluationMethodType.StringComparison, extraHomophones: extra);

        var result = SpeechRecognitionLogic.AssociateSpeechWithSpeechEvaluationSnippet(Snippets.Spoken(spoken), SpeechRecognitionLogic.CreateSnippetTracker(snippet, 0));

        Assert.Equal(expected, result.SpeechEvaluationResultType);
        Assert.Equal(expected == SpeechEvaluationResultType.Perfect ? 1f : 0f, result.HighestSimilarityScore);
    }

    [Fact]
    public void StringComparison_NeverMatchesAMultiWordSnippetText()
    {
        // "thank you" above matched through its one-word homophone "thank"; the text itself is never one token.
        var snippet = Snippets.Of("thank you", SpeechEvaluationMethodType.StringComparison);
        // Without tokens there are no homophones to match, which leaves the snippet text as the
        // sole candidate.
        snippet.Tokens!.Clear();

        var result = SpeechRecognitionLogic.AssociateSpeechWithSpeechEvaluationSnippet(Snippets.Spoken("thank you"), SpeechRecognitionLogic.CreateSnippetTracker(snippet, 0));

        Assert.Equal(SpeechEvaluationResultType.NotPassed, result.SpeechEvaluationResultType);
    }

    /// <summary>
    /// The value 7 is not a member of the enum. The result reports NotDefined rather than passing
    /// the unknown value on, and even an exact match does not pass.
    /// </summary>
    [Theory]
    [InlineData(SpeechEvaluationMethodType.NotDefined)]
    [InlineData((SpeechEvaluationMethodType)7)]
    public void UnknownMethod_IsNotDefinedAndNotPassed(SpeechEvaluationMethodType method)
    {
        var snippet = Snippets.Of("yes", method);

        var result = SpeechRecognitionLogic.AssociateSpeechWithSpeechEvaluationSnippet(Snippets.Spoken("yes"), SpeechRecognitionLogic.CreateSnippetTracker(snippet, 0));

        Assert.Equal((SpeechEvaluationMethodType.NotDefined, SpeechEvaluationResultType.NotPassed, 0f, 0f), Tuple(result));
    }

    [Fact]
    public void Tracker_CountsRequiredHitsWithNeighbourContextAndDistinctNGrams()
    {
        var snippet = Snippets.Of("guten morgen", SpeechEvaluationMethodType.NGram, nGramLength: 2);
        // Adds an n-gram the homophone already has, so that the count below shows whether
        // duplicates are dropped.
        snippet.Tokens![0].Homophones![0].NGrams!.Add("gu");

        var tracker = SpeechRecognitionLogic.CreateSnippetTracker(snippet, 2);

        Assert.Equal(2, tracker.AlternativeIdx);
        // "guten morgen" has 11 2-grams, "en" twice.
        Assert.Equal(10, tracker.OriginalSnippetNGrams.Count);
        var guten = tracker.TokenTrackers[0].HomophoneTrackers[0];
        var morgen = tracker.TokenTrackers[1].HomophoneTrackers[0];
        Assert.Equal(5f, guten.RequiredHits); // 5 letters + right context 1 + 1 - 2
        Assert.Equal(5, guten.NGramTrackers.Count); // the duplicate "gu" is tracked once
        Assert.Equal(6f, morgen.RequiredHits); // 6 letters + left context 1 + 1 - 2
        Assert.Equal(1, morgen.WordCount);
        // Both indexes are inclusive: "guten" takes 0 to 4, the space 5 and "morgen" 6 to 11.
        Assert.Equal((6, 11), (tracker.TokenTrackers[1].StartIndex, tracker.TokenTrackers[1].EndIndex));
    }

    /// <summary>
    /// The tracker collects hits while it is used, so the same one is passed twice. "hallo" shares
    /// no 2-gram with the snippet, and a score above 0 for it would be left over from the first
    /// call.
    /// </summary>
    [Fact]
    public void NGram_AllTokensCoveredInTheFirstWindow_IsPerfect_AndTheTrackerIsResetBeforeTheNext()
    {
        var tracker = SpeechRecognitionLogic.CreateSnippetTracker(Snippets.Of("guten morgen", SpeechEvaluationMethodType.NGram), 0);

        var perfect = SpeechRecognitionLogic.AssociateSpeechWithSpeechEvaluationSnippet(Snippets.Spoken("guten morgen und tschüss"), tracker);
        var after = SpeechRecognitionLogic.AssociateSpeechWithSpeechEvaluationSnippet(Snippets.Spoken("hallo"), tracker);

        Assert.Equal(SpeechEvaluationResultType.Perfect, perfect.SpeechEvaluationResultType);
        // Within their spans "guten" covers 4 of 5 n-grams, "morgen" 5 of 6.
        Assert.Equal((0.8f + (5f / 6f)) / 2f, perfect.HighestSimilarityScore, 4);
        // The naive score stays 0 when the tokens are covered; it is filled in the case without
        // full coverage, as the next test shows.
        Assert.Equal(0f, perfect.NaiveSimilarityScore);
        Assert.Equal(SpeechEvaluationResultType.NotPassed, after.SpeechEvaluationResultType);
        Assert.Equal(0f, after.HighestSimilarityScore);
    }

    /// <summary>
    /// The speech has 9 distinct 2-grams, the snippet 10, and they share 5, giving 5 / (9 + 10 - 5)
    /// = 5/14. The middle row sets the threshold to exactly that value and fails, so the score must
    /// lie above it. It also shows that the naive score is the one compared, since the highest
    /// score of about 0.48 would have passed.
    /// </summary>
    [Theory]
    // global threshold; the naive score of "guten abend" against "guten morgen" is 5/14
    [InlineData(0.3f, SpeechEvaluationResultType.Passed)]
    [InlineData(5f / 14f, SpeechEvaluationResultType.NotPassed)]
    [InlineData(0.5f, SpeechEvaluationResultType.NotPassed)]
    public void NGram_WithoutFullCoverage_PassesOnlyAboveTheGlobalThreshold(float global, SpeechEvaluationResultType expected)
    {
        var tracker = SpeechRecognitionLogic.CreateSnippetTracker(Snippets.Of("guten morgen", SpeechEvaluationMethodType.NGram, global: global), 0);

        var result = SpeechRecognitionLogic.AssociateSpeechWithSpeechEvaluationSnippet(Snippets.Spoken("guten abend"), tracker);

        Assert.Equal(expected, result.SpeechEvaluationResultType);
        Assert.Equal(5f / 14f, result.NaiveSimilarityScore, 5);
        // "guten" reaches 4 of 5 hits, while "morgen" gets 1 of 6 from the "en" in "abend"; the
        // score is the mean over both tokens.
        Assert.Equal((0.8f + (1f / 6f)) / 2f, result.HighestSimilarityScore, 4);
    }

    /// <summary>
    /// With no tokens, the condition that all of them are covered holds trivially, so any speech is
    /// judged perfect while both scores stay 0.
    /// </summary>
    [Fact]
    public void NGram_SnippetWithoutTokens_IsPerfectWithZeroScores()
    {
        var snippet = Snippets.Of("guten morgen", SpeechEvaluationMethodType.NGram);
        snippet.Tokens!.Clear();

        var result = SpeechRecognitionLogic.AssociateSpeechWithSpeechEvaluationSnippet(Snippets.Spoken("irgendwas"), SpeechRecognitionLogic.CreateSnippetTracker(snippet, 0));

        Assert.Equal((SpeechEvaluationMethodType.NGram, SpeechEvaluationResultType.Perfect, 0f, 0f), Tuple(result));
    }

    /// <summary>
    /// A text of length L gives L - n + 1 n-grams, so "abcd" gives three pairs and "ab" no triple.
    /// Spaces count as characters inside a text, but a text of nothing but spaces gives none.
    /// </summary>
    [Theory]
    [InlineData("abcd", 2, "ab|bc|cd")]
    [InlineData("ab", 3, "")]
    [InlineData("   ", 1, "")]
    [InlineData("a a", 1, "a| |a")]
    [InlineData("aaa", 2, "aa|aa")]
    public void ProduceNGrams_EveryPositionDuplicatesKept(string text, int n, string expected)
    {
        Assert.Equal(expected, string.Join('|', NGramLogic.ProduceNGrams(text, n)));
    }

    /// <summary>
    /// Text is lowercased and other characters are dropped, not replaced: "Ça va" becomes "a va",
    /// which has three 2-grams.
    /// </summary>
    [Theory]
    [InlineData("It's OK!", 3, "it'|t's|'s |s o| ok")]
    [InlineData("Ça va", 2, "a | v|va")]
    public void ProduceNGramsWithTextPreProcessing_KeepsAsciiLettersDigitsSpacesApostrophes(string text, int n, string expected)
    {
        Assert.Equal(expected, string.Join('|', NGramLogic.ProduceNGramsWithTextPreProcessing(text, n)));
    }

    /// <summary>
    /// Two spaces in a row produce an empty piece between them, so "a  b" splits into "a", nothing
    /// and "b", and the joined pairs keep a trailing or leading space. Fewer pieces than n give an
    /// empty result.
    /// </summary>
    [Theory]
    [InlineData("see you tomorrow", 2, "see you|you tomorrow")]
    [InlineData("See you, tomorrow!", 3, "see you tomorrow")]
    [InlineData("a  b", 2, "a | b")]
    [InlineData("tomorrow", 3, "")]
    public void ProduceWordTokenVector_JoinsNPiecesEmptyPiecesKept(string text, int n, string expected)
    {
        Assert.Equal(expected, string.Join('|', NGramLogic.ProduceWordTokenVector(text, n)));
    }

    /// <summary>
    /// The hits are divided by both lengths minus the hits: one hit in two lists of two gives 1 /
    /// (2 + 2 - 1). With "ab" twice against "ab" once this is 2 / (2 + 1 - 2) = 2, so the value can
    /// exceed 1 unless duplicates are removed first. Two empty lists give 0 rather than a division
    /// by zero.
    /// </summary>
    [Theory]
    [InlineData("", "", 0f)]
    [InlineData("ab|bc", "ab|bc", 1f)]
    [InlineData("ab|bc", "bc|cd", 1f / 3f)]
    [InlineData("ab", "cd", 0f)]
    // A repeated entry of the first list counts each time it is found.
    [InlineData("ab|ab", "ab", 2f)]
    public void Jaccard_CountsEntriesOfTheFirstFoundInTheSecond(string a, string b, float expected)
    {
        Assert.Equal(expected, NGramLogic.ComputeJaccardSimilarity(List(a), List(b)), 5);
    }

    /// <summary>
    /// The empty string needs its own case, because Split would return one empty entry instead of
    /// an empty list.
    /// </summary>
    private static List<string> List(string joined) => joined.Length == 0 ? [] : [.. joined.Split('|')];

    /// <summary>
    /// Puts the highest score before the naive one; both are floats, so swapping them would compile
    /// unnoticed.
    /// </summary>
    private static (SpeechEvaluationMethodType, SpeechEvaluationResultType, float, float) Tuple(SpeechEvaluationResult r) =>
        (r.SpeechEvaluationMethodType, r.SpeechEvaluationResultType, r.HighestSimilarityScore, r.NaiveSimilarityScore);
}
