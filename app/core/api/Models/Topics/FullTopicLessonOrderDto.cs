namespace API.Models.Topics;

/// <summary>The lesson order of one topic.</summary>
public sealed class FullTopicLessonOrderDto
{
    public long TopicId;
    public List<TopicLessonOrderDifficultyDto>? TopicLessonOrderDifficultyDtos;
    /// <summary>Sent back as the conditional-fetch time of the next fetch.</summary>
    public DateTimeOffset ModifiedAt;
}
