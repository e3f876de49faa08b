namespace API.Models.CustomLessons;

/// <summary>The answer to one quiz question.</summary>
public sealed class CustomLessonQuestionAnswerReportDto
{
    public string? QuestionId;
    public bool Correct;
    public string? AnswerText;
    /// <summary>Null or empty while the question is unanswered.</summary>
    public string? AnswerId;
    public float TimeToComplete;
    public int HelpCount;
}
