namespace API.Models.Topics;

/// <summary>A difficulty level; its members travel with lower-case names.</summary>
public sealed class TopicDifficultyLevelDto
{
    /// <summary>The difficulty id.</summary>
    public short id;
    public string? name;
    public string? description;
}
