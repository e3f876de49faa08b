using API.Models.CustomLessons;

namespace Models;

/// <summary>One judgement of spoken text: the method, the verdict and its two scores. Never changed once built.</summary>
public sealed class SpeechEvaluationResult
{
    public SpeechEvaluationResult(
        SpeechEvaluationMethodType speechEvaluationMethodType,
        SpeechEvaluationResultType speechEvaluationResultType,
        float highestSimilarityScore,
        float naiveSimilarityScore)
    {
        SpeechEvaluationMethodType = speechEvaluationMethodType;
        SpeechEvaluationResultType = speechEvaluationResultType;
        HighestSimilarityScore = highestSimilarityScore;
        NaiveSimilarityScore = naiveSimilarityScore;
    }

    public SpeechEvaluationMethodType SpeechEvaluationMethodType { get; }

    public SpeechEvaluationResultType SpeechEvaluationResultType { get; }

    /// <summary>The method's main score; snippet results are ranked by it.</summary>
    public float HighestSimilarityScore { get; }

    /// <summary>The method's Jaccard score; alternative-token results are ranked by it.</summary>
    public float NaiveSimilarityScore { get; }

    public override string ToString() =>
        SpeechEvaluationMethodType + " " + SpeechEvaluationResultType + " " + HighestSimilarityScore + " " + NaiveSimilarityScore;
}
