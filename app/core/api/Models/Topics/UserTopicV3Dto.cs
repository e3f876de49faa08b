namespace API.Models.Topics;

/// <summary>One topic offered to the user.</summary>
public sealed class UserTopicV3Dto
{
    public long TopicId;
    public string? Name;
    public short NameLanguageId;
    public string? Description;
    public short DescriptionLanguageId;
    /// <summary>The user already asked for this topic in their L1.</summary>
    public bool HasRequestedLanguage;
    /// <summary>The topic is available in the user's L1.</summary>
    public bool IsSupportedForUser;
    public bool DemoTopic;
    public List<TopicLessonType>? TopicLessonTypes;
}
