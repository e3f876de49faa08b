namespace API.Models.Lessons;

/// <summary>One word of a lesson card; its members travel with lower-case names.</summary>
public sealed class LessonWordDto
{
    public int exerciseWordId;
    public string? l1WordText;
    public int l1WordId;
    public string? l2WordText;
    public int l2WordId;
    public string? l2WordFriendlyPos;
}
