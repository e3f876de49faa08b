namespace Models;

/// <summary>The evaluation state of one token of a snippet: its character span and its homophones.</summary>
public sealed class SpeechEvaluationTokenTracker
{
    public SpeechEvaluationTokenTracker(int startIndex, int endIndex, List<SpeechEvaluationHomophoneTracker> homophoneTrackers)
    {
        StartIndex = startIndex;
        EndIndex = endIndex;
        HomophoneTrackers = homophoneTrackers;
    }

    /// <summary>First character of the token in the snippet text (inclusive).</summary>
    public int StartIndex { get; }

    /// <summary>Last character of the token in the snippet text (inclusive).</summary>
    public int EndIndex { get; }

    public List<SpeechEvaluationHomophoneTracker> HomophoneTrackers { get; }

    /// <summary>The best ratio of hits to required hits among the homophones.</summary>
    public float HitScore { get; set; }
}
