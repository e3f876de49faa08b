namespace API.Models.CustomLessons;

/// <summary>The quiz report, and the stored resume state of an unfinished quiz.</summary>
public sealed class CustomLessonReportDto
{
    /// <summary>The quiz's Id; key of the stored report.</summary>
    public string? CustomLessonId;
    /// <summary>One per question, in question order.</summary>
    public List<CustomLessonQuestionAnswerReportDto> Answers = new();
}
