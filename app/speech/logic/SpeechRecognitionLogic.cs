/*
 * Turns recognised speech into plain lower-case words and decides how well such words match what a
 * lesson expects. Judging against a snippet takes two steps: CreateSnippetTracker builds a tracker
 * of tokens, homophones and n-grams, then AssociateSpeechWithSpeechEvaluationSnippet clears its
 * scores and hands over to the method the snippet's parameters name. An answer without a snippet
 * goes through AssociateSpeechWithSpeakAlternativeToken, which needs no tracker but shares
 * DoLevenshtein and the word windows. The class keeps no state of its own; n-gram judging writes
 * its hits into the tracker passed in, so one tracker must not serve two judgements at once. Only
 * the pre-processing reads the learner's L2 from the datastore.
 */
using System.Text.RegularExpressions;
using API.Models.CustomLessons;
using Datastores;
using Models;

namespace Logic.SpeechLogic;

/// <summary>
/// Preparing recognised text and judging it: against a snippet (exact words, edit distance over word windows,
/// n-gram coverage) or against an answer text without one. Pre-processing runs on the speech service's threads;
/// judging on the main thread.
/// </summary>
public static partial class SpeechRecognitionLogic
{
    /// <summary>
    /// Compared as a whole with the L2's culture code: a longer code such as "en-US", or none at
    /// all, leaves numbers as digits.
    /// </summary>
    private const string EnglishCultureCode = "en";
    private const string GermanCultureCode = "de";

    /// <summary>
    /// Strips punctuation, lower-cases and, for an English or German L2, spells out ordinals, clock times and
    /// numbers; pieces that end blank are dropped and the rest joined by single spaces. Blank text gives "".
    /// </summary>
    public static string PreProcessTextForSpeechRecognition(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return string.Empty;
        }

        // Read once before the loop, so that one language rule holds for the whole text.
        var cultureCode = L2CultureCode();
        var kept = new List<string>();
        foreach (var piece in text.Split(' '))
        {
            // The hyphen has to survive the filter to become a space here; otherwise "well-known"
            // would run together as "wellknown". A piece can therefore hold inner or leading
            // spaces: "-5" becomes " 5", which still parses as 5, so no negative number reaches
            // the number words.
            var token = NotDigitLetterHyphenOrSpace().Replace(piece, string.Empty).ToLowerInvariant().Replace('-', ' ');
            // Runs after the filter because the rules look up bare forms: "10:30" arrives as
            // "1030" and in German becomes "halb elf", and "1st," arrives as "1st". Hyphens the
            // English number words bring in, as in "forty-two", come after the replacement and
            // stay.
            token = cultureCode switch
            {
                EnglishCultureCode => SpeechRecognitionEnglishLogic.PreProcessTextToken(token),
                GermanCultureCode => SpeechRecognitionGermanLogic.PreProcessTextToken(token),
                _ => token,
            };
            // Removes the space a round number leaves behind (2000 gives "two thousand ") and the
            // one from a leading or trailing hyphen; a lone "-" ends up empty and is dropped.
            token = token.Trim();
            if (!string.IsNullOrWhiteSpace(token))
            {
                kept.Add(token);
            }
        }

        // Lower-cased once more because the ordinal table gives capitalised words such as "First".
        return string.Join(' ', kept).ToLowerInvariant();
    }

    /// <summary>A fresh tracker of the snippet, standing for the speaking stage's alternative (or -1).</summary>
    public static SpeechEvaluationSnippetTracker CreateSnippetTracker(SpeechEvaluationSnippetVersion1Dto targetSnippet, int alternativeIdx)
    {
        ArgumentNullException.ThrowIfNull(targetSnippet);
        int n = targetSnippet.NGramLength;
        // Duplicates go, since the Jaccard formula would otherwise count a repeated n-gram several
        // times.
        var originalNGrams = Distinct(NGramLogic.ProduceNGrams(targetSnippet.SnippetText, n));
        var tokens = targetSnippet.Tokens ?? [];
        var tokenTrackers = new List<SpeechEvaluationTokenTracker>(tokens.Count);
        for (var b = 0; b < tokens.Count; b++)
        {
            var token = tokens[b];
            // Between neighbouring tokens, n-grams overlap the border by up to n - 1 units, so
            // each side with a neighbour adds that many; the first token has none on its left and
            // the last none on its right.
            var leftContext = b > 0 ? n - 1 : 0;
            var rightContext = b < tokens.Count - 1 ? n - 1 : 0;
            var homophoneTrackers = new List<SpeechEvaluationHomophoneTracker>();
            foreach (var homophone in token?.Homophones ?? [])
            {
                if (homophone is null)
                {
                    continue;
                }

                var text = homophone.Text ?? string.Empty;
                var nGramTrackers = new List<SpeechEvaluationNGramTracker>();
                // Each different n-gram gets one tracker, so it can be hit only once however often
                // the speech repeats it.
                foreach (var nGram in Distinct(homophone.NGrams ?? []))
                {
                    nGramTrackers.Add(new SpeechEvaluationNGramTracker(nGram));
                }

                // The last argument is the number of n-gram positions in the text widened by its
                // context. With n = 3, "cat" between two tokens gives 3 + 2 + 2 + 1 - 3 = 5, and
                // as the sole token 3 + 1 - 3 = 1. A text too short for n gives zero or less,
                // which the n-gram judging tests for before it divides.
                homophoneTrackers.Add(new SpeechEvaluationHomophoneTracker(text, nGramTrackers, text.Length + leftContext + rightContext + 1 - n));
            }

            // A null token keeps its place in the list, but its range of 0 to -1 is empty, so no
            // n-gram position can fall into it.
            tokenTrackers.Add(new SpeechEvaluationTokenTracker(token?.StartIndex ?? 0, token?.EndIndex ?? -1, homophoneTrackers));
        }

        return new SpeechEvaluationSnippetTracker(targetSnippet, tokenTrackers, originalNGrams, alternativeIdx);
    }

    /// <summary>Resets the tracker and judges the (non-empty) speech tokens by the snippet's method.</summary>
    public static SpeechEvaluationResult AssociateSpeechWithSpeechEvaluationSnippet(List<string> speechTokens, SpeechEvaluationSnippetTracker targetSnippetTracker)
    {
        ArgumentNullException.ThrowIfNull(speechTokens);
        ArgumentNullException.ThrowIfNull(targetSnippetTracker);
        // Trackers are reused and n-gram judging adds to their hits, so without this reset an
        // earlier attempt would count towards the new one.
        targetSnippetTracker.ResetScores();
        // Missing parameters give null here and end in the NotDefined result, so the n-gram method
        // is reached from here only with parameters present.
        return targetSnippetTracker.SpeechEvaluationSnippet.SpeechEvaluationParams?.SpeechEvaluationMethodType switch
        {
            SpeechEvaluationMethodType.StringComparison => AssociateSpeechWithStringComparison(speechTokens, targetSnippetTracker.SpeechEvaluationSnippet),
            SpeechEvaluationMethodType.Levenshtein => AssociateSpeechWithLevenshtein(speechTokens, targetSnippetTracker),
            SpeechEvaluationMethodType.NGram => AssociateSpeechWithNGram(speechTokens, targetSnippetTracker),
            _ => new SpeechEvaluationResult(SpeechEvaluationMethodType.NotDefined, SpeechEvaluationResultType.NotPassed, 0f, 0f),
        };
    }

    /// <summary>Perfect when one speech token equals the snippet text or a homophone exactly.</summary>
    public static SpeechEvaluationResult AssociateSpeechWithStringComparison(List<string> speechTokens, SpeechEvaluationSnippetVersion1Dto targetSnippet)
    {
        // Each speech token is compared alone and case-sensitively; a snippet text of several
        // words matches only if a single token holds all of them, spaces included.
        foreach (var speechToken in speechTokens)
        {
            if (string.Equals(speechToken, targetSnippet.SnippetText, StringComparison.Ordinal) || IsHomophone(speechToken, targetSnippet))
            {
                return new SpeechEvaluationResult(SpeechEvaluationMethodType.StringComparison, SpeechEvaluationResultType.Perfect, 1f, 0f);
            }
        }

        return new SpeechEvaluationResult(SpeechEvaluationMethodType.StringComparison, SpeechEvaluationResultType.NotPassed, 0f, 0f);
    }

    /// <summary>The first word window (homophone's word count, or one more) that passes <see cref="DoLevenshtein"/>.</summary>
    public static SpeechEvaluationResult AssociateSpeechWithLevenshtein(List<string> speechTokens, SpeechEvaluationSnippetTracker targetSnippetTracker)
    {
        var n = speechTokens.Count;
        foreach (var token in targetSnippetTracker.TokenTrackers)
        {
            foreach (var homophone in token.HomophoneTrackers)
            {
                var w = homophone.WordCount;
                // With no more spoken words than the homophone has, there is nothing to slide
                // over, so the whole speech is compared once.
                if (n <= w)
                {
                    var result = DoLevenshtein(string.Join(' ', speechTokens), homophone.WordText);
                    if (result.SpeechEvaluationResultType != SpeechEvaluationResultType.NotPassed)
                    {
                        return result;
                    }

                    continue;
                }

                // Returns at the first window that passes, so token, homophone and window order
                // decide the score when several would pass.
                for (var s = 0; s <= n - w; s++)
                {
                    var result = DoLevenshtein(Window(speechTokens, s, w), homophone.WordText);
                    if (result.SpeechEvaluationResultType != SpeechEvaluationResultType.NotPassed)
                    {
                        return result;
                    }

                    // The wider window catches a word heard as two. For "today", the window "to"
                    // is 3 edits away and fails, while "to day" is 1 edit away and passes with 1 -
                    // 1/5 = 0.8. The last start has no further word to add.
                    if (s + w < n)
                    {
                        result = DoLevenshtein(Window(speechTokens, s, w + 1), homophone.WordText);
                        if (result.SpeechEvaluationResultType != SpeechEvaluationResultType.NotPassed)
                        {
                            return result;
                        }
                    }
                }
            }
        }

        return new SpeechEvaluationResult(SpeechEvaluationMethodType.Levenshtein, SpeechEvaluationResultType.NotPassed, 0f, 0f);
    }

    /// <summary>
    /// One text against one text: exact is Perfect; otherwise Passed when the edit distance is below the allowance
    /// of the target's length (0 below 3 units, 1 below 5, 2 below 7, else 4), but never for two digit-only texts.
    /// </summary>
    public static SpeechEvaluationResult DoLevenshtein(string speechToken, string targetToken)
    {
        ArgumentNullException.ThrowIfNull(speechToken);
        ArgumentNullException.ThrowIfNull(targetToken);
        var distance = LevenshteinLogic.ComputeEditDistance(targetToken, speechToken);
        var length = targetToken.Length;
        if (distance == 0)
        {
            return new SpeechEvaluationResult(SpeechEvaluationMethodType.Levenshtein, SpeechEvaluationResultType.Perfect, 1f, 0f);
        }

        // The distance is at least 1 here and must stay below the allowance, so 0 and 1 both
        // accept nothing: targets of up to 4 units must match exactly, 5 or 6 units may have one
        // edit, and 7 or more up to three.
        var allowance = length < 3 ? 0 : length < 5 ? 1 : length < 7 ? 2 : 4;
        // Two numbers are excluded because one changed digit makes a different number, however
        // long it is. A pass implies a length of at least 5, so the division below cannot be by
        // zero.
        if (distance < allowance && !(IsDigitsOnly(targetToken) && IsDigitsOnly(speechToken)))
        {
            // Below 1 and falling as the edits grow against the target's length (a pass means fewer edits than units).
            return new SpeechEvaluationResult(SpeechEvaluationMethodType.Levenshtein, SpeechEvaluationResultType.Passed, 1f - ((float)distance / length), 0f);
        }

        return new SpeechEvaluationResult(SpeechEvaluationMethodType.Levenshtein, SpeechEvaluationResultType.NotPassed, 0f, 0f);
    }

    /// <summary>
    /// N-gram coverage of the snippet's tokens over word windows as long as the expected words, with hits kept
    /// across windows: Perfect when every token reaches the token threshold, else Passed when the best Jaccard
    /// similarity to the snippet's n-grams is above the global threshold.
    /// </summary>
    public static SpeechEvaluationResult AssociateSpeechWithNGram(List<string> speechTokens, SpeechEvaluationSnippetTracker snippetTracker)
    {
        // A direct caller must have reset the tracker and must pass a snippet with parameters; the
        // dispatching method ensures both.
        var snippet = snippetTracker.SpeechEvaluationSnippet;
        var parameters = snippet.SpeechEvaluationParams!;
        int nGramLength = snippet.NGramLength;
        var tokens = snippetTracker.TokenTrackers;

        // Homophones of a token can differ in word count; the longest counts, so that the window
        // has room for any of them.
        var expectedWords = 0;
        foreach (var token in tokens)
        {
            var most = 0;
            foreach (var homophone in token.HomophoneTrackers)
            {
                most = Math.Max(most, homophone.WordCount);
            }

            expectedWords += most;
        }

        var n = speechTokens.Count;
        // With 5 spoken and 3 expected words the windows start at 0, 1 and 2; with fewer spoken
        // than expected, one window takes all the speech.
        var windowLength = n >= expectedWords ? expectedWords : n;
        var lastStart = n >= expectedWords ? n - expectedWords : 0;
        var highest = 0f;
        var naive = 0f;
        for (var start = 0; start <= lastStart; start++)
        {
            var windowNGrams = NGramLogic.ProduceNGrams(Window(speechTokens, start, windowLength), nGramLength);
            for (var k = 0; k < windowNGrams.Count; k++)
            {
                var nGram = windowNGrams[k];
                foreach (var token in tokens)
                {
                    // k is a character position in the window's text, and the n-gram must lie
                    // wholly within the token's range: for n = 3 and a range of 4 to 8, k may be
                    // 4, 5 or 6. A token that has reached its threshold takes no further hits.
                    if (token.HitScore >= parameters.TokenAssociationSimilarityThreshold || k < token.StartIndex || k + nGramLength - 1 > token.EndIndex)
                    {
                        continue;
                    }

                    var best = 0f;
                    foreach (var homophone in token.HomophoneTrackers)
                    {
                        // A homophone at its threshold stops collecting; the test for positive
                        // RequiredHits comes first to guard the division.
                        if (homophone.RequiredHits > 0 && homophone.HitScore / homophone.RequiredHits < parameters.HomophoneAssociationSimilarityThreshold)
                        {
                            foreach (var tracker in homophone.NGramTrackers)
                            {
                                if (!tracker.Hit && string.Equals(tracker.NGram, nGram, StringComparison.Ordinal))
                                {
                                    tracker.Hit = true;
                                    homophone.HitScore += 1f;
                                    break;
                                }
                            }
                        }

                        if (homophone.RequiredHits > 0)
                        {
                            best = Math.Max(best, homophone.HitScore / homophone.RequiredHits);
                        }
                    }

                    // The token is worth its best homophone, not the sum of them. Hits are not
                    // taken back between windows, so this score cannot fall during one judgement.
                    token.HitScore = best;
                }

                if (tokens.Count > 0)
                {
                    var sum = 0f;
                    foreach (var token in tokens)
                    {
                        sum += token.HitScore;
                    }

                    // Keeps the best average over the tokens; it is reported as a score and has no
                    // part in the verdict.
                    highest = Math.Max(highest, sum / tokens.Count);
                }
            }

            // Tested before this window's Jaccard similarity is taken, so a Perfect result carries
            // the value of earlier windows, or 0 when the first window is enough.
            if (AllTokensReached(tokens, parameters.TokenAssociationSimilarityThreshold))
            {
                return new SpeechEvaluationResult(SpeechEvaluationMethodType.NGram, SpeechEvaluationResultType.Perfect, highest, naive);
            }

            // Once the threshold is reached the similarity is no longer computed; later windows
            // are still searched, as they can complete the tokens and give Perfect.
            if (naive < parameters.GlobalNaiveAssociationSimilarityThreshold)
            {
                naive = Math.Max(naive, NGramLogic.ComputeJaccardSimilarity(snippetTracker.OriginalSnippetNGrams, Distinct(windowNGrams)));
            }
        }

        var verdict = naive > parameters.GlobalNaiveAssociationSimilarityThreshold ? SpeechEvaluationResultType.Passed : SpeechEvaluationResultType.NotPassed;
        return new SpeechEvaluationResult(SpeechEvaluationMethodType.NGram, verdict, highest, naive);
    }

    /// <summary>
    /// Spoken words against an answer without a snippet: word windows of the answer's length, by edit distance for
    /// answers under 13 units and by character n-gram similarity for all. With <paramref name="stopWhenSatisfied"/>
    /// the first satisfying window decides; without it the best window's similarity (1 for an edit-distance match).
    /// </summary>
    public static SpeechEvaluationResult AssociateSpeechWithSpeakAlternativeToken(List<string> speechResultWords, ScenarioSpeakAlternativeToken targetToken, float jaccardSimilarityThreshold, bool stopWhenSatisfied)
    {
        ArgumentNullException.ThrowIfNull(speechResultWords);
        ArgumentNullException.ThrowIfNull(targetToken);
        const int EditDistanceLengthLimit = 13;
        var n = speechResultWords.Count;
        var w = targetToken.OriginalTextWordCount;
        var windowLength = n >= w ? w : n;
        var lastStart = n >= w ? n - w : 0;
        // Below any Jaccard similarity, so that even a similarity of 0 replaces it; it stays -1 if
        // no window could be scored.
        var best = -1f;
        for (var start = 0; start <= lastStart; start++)
        {
            var window = Window(speechResultWords, start, windowLength);
            if (targetToken.OriginalText.Length < EditDistanceLengthLimit
                && DoLevenshtein(window, targetToken.OriginalText).SpeechEvaluationResultType != SpeechEvaluationResultType.NotPassed)
            {
                if (stopWhenSatisfied)
                {
                    return new SpeechEvaluationResult(SpeechEvaluationMethodType.Levenshtein, SpeechEvaluationResultType.Passed, 1f, 0f);
                }

                best = 1f;
            }

            var windowToken = new ScenarioSpeakAlternativeToken();
            // A window for which Init returns false is left out of the n-gram comparison; an
            // edit-distance match already noted for it still counts.
            if (windowToken.Init(window, targetToken))
            {
                var similarity = targetToken.ComputeJaccardSimilarity(windowToken);
                if (similarity > best)
                {
                    // Testing only improvements loses nothing: when stopping early, an earlier
                    // best that met the threshold would already have returned.
                    if (stopWhenSatisfied && similarity >= jaccardSimilarityThreshold)
                    {
                        return new SpeechEvaluationResult(SpeechEvaluationMethodType.NGram, SpeechEvaluationResultType.Passed, 0f, similarity);
                    }

                    best = similarity;
                }
            }
        }

        // The method is reported as NGram even when the best value is the 1 noted for an
        // edit-distance match.
        var verdict = best >= jaccardSimilarityThreshold ? SpeechEvaluationResultType.Passed : SpeechEvaluationResultType.NotPassed;
        return new SpeechEvaluationResult(SpeechEvaluationMethodType.NGram, verdict, 0f, best);
    }

    // Read on the speech service's threads: the datastore item loads under its own lock.
    private static string? L2CultureCode() => Datastore.GetL2Dto()?.CultureCode;

    /// <summary>
    /// A score equal to the threshold counts as reached, in line with the test that stops a token
    /// from collecting hits.
    /// </summary>
    private static bool AllTokensReached(List<SpeechEvaluationTokenTracker> tokens, float threshold)
    {
        foreach (var token in tokens)
        {
            if (token.HitScore < threshold)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Case-sensitive like the snippet text comparison; null tokens and homophones are passed over.
    /// </summary>
    private static bool IsHomophone(string speechToken, SpeechEvaluationSnippetVersion1Dto snippet)
    {
        foreach (var token in snippet.Tokens ?? [])
        {
            foreach (var homophone in token?.Homophones ?? [])
            {
                if (homophone is not null && string.Equals(speechToken, homophone.Text, StringComparison.Ordinal))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>
    /// The count is cut at the end of the list: 4 words from start 3 with count 2 give just the
    /// last one. The start must lie between 0 and the number of words, or GetRange throws.
    /// </summary>
    private static string Window(List<string> words, int start, int count) =>
        string.Join(' ', words.GetRange(start, Math.Min(count, words.Count - start)));

    /// <summary>
    /// Keeps the first of equal entries, in order, and drops nulls. It holds the Jaccard value at 1
    /// or below: "banana" has 5 bigrams, all found among the 3 of "bana", which would give 5 / (5 +
    /// 3 - 5); reduced to 3 different ones, it is 3 / 3.
    /// </summary>
    private static List<string> Distinct(List<string> entries)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var distinct = new List<string>(entries.Count);
        foreach (var entry in entries)
        {
            if (entry is not null && seen.Add(entry))
            {
                distinct.Add(entry);
            }
        }

        return distinct;
    }

    /// <summary>
    /// Only ASCII digits count, the same ones the pre-processing filter keeps. Empty text needs its
    /// own answer, as the loop alone would call it digits.
    /// </summary>
    private static bool IsDigitsOnly(string text)
    {
        if (text.Length == 0)
        {
            return false;
        }

        foreach (var ch in text)
        {
            if (ch is < '0' or > '9')
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Matches what is to be removed: everything but ASCII digits, letters of any script, hyphens
    /// and spaces. The parts around a removed sign close up, so "don't" becomes "dont" and "3.5"
    /// becomes "35"; a tab or line break also goes without leaving a space.
    /// </summary>
    [GeneratedRegex(@"[^0-9\p{L}\- ]+")]
    private static partial Regex NotDigitLetterHyphenOrSpace();
}
