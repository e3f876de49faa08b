namespace API.Models.CustomLessons;

/// <summary>How a spoken answer is matched against its snippet.</summary>
public enum SpeechEvaluationMethodType
{
    NotDefined = 0,
    StringComparison = 1,
    Levenshtein = 2,
    NGram = 3,
}
