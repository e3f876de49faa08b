/*
 * Groups the method that matches a spoken answer with the similarity thresholds for global, token
 * and homophone association.
 */
namespace API.Models.CustomLessons;

/// <summary>How a snippet is evaluated.</summary>
public sealed class SpeechEvaluationParams
{
    public SpeechEvaluationMethodType SpeechEvaluationMethodType;
    public float GlobalNaiveAssociationSimilarityThreshold;
    public float TokenAssociationSimilarityThreshold;
    public float HomophoneAssociationSimilarityThreshold;
}
