namespace Models;

/// <summary>One n-gram a homophone must produce, and whether the speech has produced it.</summary>
public sealed class SpeechEvaluationNGramTracker
{
    public SpeechEvaluationNGramTracker(string nGram)
    {
        NGram = nGram;
    }

    public string NGram { get; }

    public bool Hit { get; set; }
}
