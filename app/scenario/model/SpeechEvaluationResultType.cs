namespace Models;

/// <summary>The verdict on a spoken answer.</summary>
public enum SpeechEvaluationResultType
{
    NotPassed = 0,
    Passed = 1,
    Perfect = 2,
}
