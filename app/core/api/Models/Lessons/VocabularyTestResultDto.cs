namespace API.Models.Lessons;

/// <summary>The result of one lesson test.</summary>
public sealed class VocabularyTestResultDto
{
    public long ExerciseWordId;
    /// <summary>The reviewed word of a review lesson's test; none in other lessons.</summary>
    public string? UserWordId;
    public TestTypes TestType;
    /// <summary>Seconds from the start of the test to its completion.</summary>
    public float TimeToComplete;
    public string? Answer;
    public bool IsCorrect;
    public int HelpCount;
    public List<string> L2Sentences = new();
    public List<string> L2DistractorWords = new();
    public List<string> L2DistractorLetters = new();
}
