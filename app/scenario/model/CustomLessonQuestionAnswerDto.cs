namespace API.Models.CustomLessons;

/// <summary>One answer of a quiz question.</summary>
public sealed class CustomLessonQuestionAnswerDto
{
    public string? Id;
    public string? AnswerText;
    public string? AnswerPos;
    public long? AnswerWordId;
    public bool Correct;
}
