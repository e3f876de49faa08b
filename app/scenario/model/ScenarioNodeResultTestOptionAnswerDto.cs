namespace API.Models.CustomLessons;

/// <summary>One attempt at one test element.</summary>
public sealed class ScenarioNodeResultTestOptionAnswerDto
{
    /// <summary>The element's TestOptionId.</summary>
    public Guid TestOptionId;
    /// <summary>The test stage's timer at the attempt, in seconds.</summary>
    public float RelativeTestOptionTime;
    public string? Answer;
    public bool Correct;

    public ScenarioNodeResultTestOptionAnswerDto(Guid testOptionId, float relativeTestOptionTime, string? answer, bool correct)
    {
        TestOptionId = testOptionId;
        RelativeTestOptionTime = relativeTestOptionTime;
        Answer = answer;
        Correct = correct;
    }
}
