namespace API.Models.CustomLessons;

/// <summary>One quiz question.</summary>
public sealed class CustomLessonQuestionDto
{
    public string? Id;
    public string? Question;
    public string? QuestionAnsweredWrongMessage;
    /// <summary>The question cannot be left with a wrong choice.</summary>
    public bool BlockUntilCorrectAnswer;
    public List<CustomLessonQuestionAnswerDto> Answers = new();
    /// <summary>A picture of the question (server-relative); blank when it has none. Shown on the quiz's picture board.</summary>
    public string? ImageUrl;
}
