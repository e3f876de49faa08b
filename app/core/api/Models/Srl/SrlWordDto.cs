namespace API.Models.Srl;

/// <summary>One word due for review; its members travel with lower-case names.</summary>
public sealed class SrlWordDto
{
    public string? userWordId;
    public int l1Id;
    public long l1WordId;
    public string? l1WordText;
    public int l2Id;
    public long l2WordId;
    public string? l2WordText;
    public string? l2WordPos;
    public string? l2FriendlyWordPos;
    public int difficultyLevel;
    public string? lastAnswered;
    public int srlBucket;
}
