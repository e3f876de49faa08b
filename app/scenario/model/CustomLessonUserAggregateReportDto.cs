namespace API.Models.CustomLessons;

/// <summary>The learner's progression on one custom lesson.</summary>
public sealed class CustomLessonUserAggregateReportDto
{
    public Guid CustomLessonId;
    public bool AlreadyPlayed;
    public bool Passed;
    public int MaxCorrectAnswerCount;
    public int Stars;
    public DateTimeOffset? LastAnsweredAt;
}
