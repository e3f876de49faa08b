/*
 * Carries one run's score, rewards and feedback as plain fields, with no check that they agree.
 */
namespace API.Models.CustomLessons;

/// <summary>The server's evaluation of a scenario report.</summary>
public sealed class ScenarioReportV1ResultDto
{
    public Guid CustomLessonId;
    public int ScorePercentage;
    public int NumberOfScorableInteractions;
    public int NumberOfCorrectScorableInteractions;
    public bool Failed;
    public int Stars;
    public int NewXp;
    public List<ScenarioReportFeedbackDto>? FeedbackDtos;
    /// <summary>
    /// Reads as Completed, the zero member, when nothing sets it, even beside a true Failed.
    /// </summary>
    public ScenarioFeedbackType CombinedFeedbackType;
}
