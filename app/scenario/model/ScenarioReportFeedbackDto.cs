namespace API.Models.CustomLessons;

/// <summary>One feedback line of a scenario evaluation.</summary>
public sealed class ScenarioReportFeedbackDto
{
    public short FeedbackLanguageId;
    /// <summary>What happened.</summary>
    public string? FeedbackWhat;
    /// <summary>Why; the wire name is spelled without the d.</summary>
    public string? FeebackWhy;
}
