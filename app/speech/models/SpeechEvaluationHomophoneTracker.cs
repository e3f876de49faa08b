namespace Models;

/// <summary>The evaluation state of one spoken form of a token.</summary>
public sealed class SpeechEvaluationHomophoneTracker
{
    public SpeechEvaluationHomophoneTracker(string wordText, List<SpeechEvaluationNGramTracker> nGramTrackers, float requiredHits)
    {
        WordText = wordText;
        WordCount = CountWords(wordText);
        NGramTrackers = nGramTrackers;
        RequiredHits = requiredHits;
    }

    public string WordText { get; }

    /// <summary>Spaces in the text plus 1.</summary>
    public int WordCount { get; }

    /// <summary>One per distinct n-gram, in order of first occurrence.</summary>
    public List<SpeechEvaluationNGramTracker> NGramTrackers { get; }

    /// <summary>How many n-gram hits make the homophone fully said.</summary>
    public float RequiredHits { get; }

    /// <summary>The n-grams hit so far.</summary>
    public float HitScore { get; set; }

    private static int CountWords(string text)
    {
        var count = 1;
        foreach (var ch in text)
        {
            if (ch == ' ')
            {
                count++;
            }
        }

        return count;
    }
}
