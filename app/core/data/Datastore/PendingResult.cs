namespace Models;

/// <summary>Which route a stored result goes to.</summary>
public enum PendingResultKind
{
    /// <summary>A lesson result, "logging/vocabulary".</summary>
    Lesson = 0,

    /// <summary>A review result, "srl/test".</summary>
    Review = 1,

    /// <summary>A scenario report, "custom/lesson/{id}/scenario/v1".</summary>
    Scenario = 2,

    /// <summary>A quiz report, "custom/lesson".</summary>
    Quiz = 3,
}

/// <summary>
/// A lesson or review result, or a scenario or quiz report, waiting in the stored outbox until the server has taken
/// it. The body is kept as the exact text first sent, so a resend is byte for byte the same request and the server
/// can tell a repeat.
/// </summary>
public sealed class PendingResult
{
    /// <summary>The entry's own key: a reply removes only the entry its request carried.</summary>
    public string? Id;

    public PendingResultKind Kind;

    /// <summary>The signed-in user's id when the result was made; a result is sent only in that user's session.</summary>
    public string? UserId;

    /// <summary>The JSON body of the request.</summary>
    public string? Body;
    /// <summary>The scenario a scenario report belongs to (the id in its route), or the quiz a quiz report belongs to.</summary>
    public Guid? CustomLessonId;
}
