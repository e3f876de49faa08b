namespace API.Models.User;

/// <summary>One word the user has learned.</summary>
public sealed class UserWordDto
{
    public string? Id;
    public string? L1WordText;
    public long L1WordId;
    public string? L2WordText;
    /// <summary>The id the ignore-word request takes.</summary>
    public long L2WordId;
    public string? L1SnippetText;
    public long L1SnippetId;
    public string? L2SnippetText;
    public long L2SnippetId;
    public bool Memorized;
    public DateTimeOffset? MemorizedAt;
    public DateTimeOffset? FirstAnswered;
    public DateTimeOffset? NextRefreshDate;
    /// <summary>Learning progress from 0 to 1.</summary>
    public float Progress;
    public float SrlProgress;
    public int SpacedRepetitionBucket;
}
