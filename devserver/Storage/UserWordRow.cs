namespace Vorlane.DevServer.Storage;

/// <summary>One learned word of one account: answer counts, progress and the review schedule.</summary>
public sealed record UserWordRow(
    long L2WordId,
    Guid UserWordId,
    int Answered,
    int Correct,
    float Progress,
    DateTimeOffset? MemorizedAt,
    DateTimeOffset? FirstAnswered,
    DateTimeOffset? LastAnswered,
    DateTimeOffset? NextRefresh,
    int SrlBucket,
    float SrlProgress,
    bool Ignored);
