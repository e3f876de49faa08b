namespace API.Models.CustomLessons;

/// <summary>The server's overall verdict on a scenario run.</summary>
public enum ScenarioFeedbackType
{
    Completed = 0,
    CompletedPerfect = 1,
    Failed = 2,
    Inactivity = 3,
}
