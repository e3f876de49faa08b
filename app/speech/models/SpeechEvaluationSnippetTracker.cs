using API.Models.CustomLessons;

namespace Models;

/// <summary>
/// The running evaluation state of one snippet, owned by the screen that built it. Every evaluation resets it
/// first, so nothing carries from one recognition result to the next. Main thread only.
/// </summary>
public sealed class SpeechEvaluationSnippetTracker
{
    public SpeechEvaluationSnippetTracker(
        SpeechEvaluationSnippetVersion1Dto speechEvaluationSnippet,
        List<SpeechEvaluationTokenTracker> tokenTrackers,
        List<string> originalSnippetNGrams,
        int alternativeIdx)
    {
        SpeechEvaluationSnippet = speechEvaluationSnippet;
        TokenTrackers = tokenTrackers;
        OriginalSnippetNGrams = originalSnippetNGrams;
        AlternativeIdx = alternativeIdx;
    }

    public SpeechEvaluationSnippetVersion1Dto SpeechEvaluationSnippet { get; }

    /// <summary>One per token of the snippet, in order.</summary>
    public List<SpeechEvaluationTokenTracker> TokenTrackers { get; }

    /// <summary>The distinct character n-grams of the snippet text, in order of first occurrence.</summary>
    public List<string> OriginalSnippetNGrams { get; }

    /// <summary>The speaking stage's alternative this snippet stands for; -1 for anything else.</summary>
    public int AlternativeIdx { get; }

    /// <summary>Every score back to 0 and every n-gram unhit.</summary>
    public void ResetScores()
    {
        foreach (var token in TokenTrackers)
        {
            token.HitScore = 0f;
            foreach (var homophone in token.HomophoneTrackers)
            {
                homophone.HitScore = 0f;
                foreach (var nGram in homophone.NGramTrackers)
                {
                    nGram.Hit = false;
                }
            }
        }
    }
}
