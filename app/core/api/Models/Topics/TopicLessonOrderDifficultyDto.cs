namespace API.Models.Topics;

/// <summary>One difficulty level of a topic with its lesson cards.</summary>
public sealed class TopicLessonOrderDifficultyDto
{
    public TopicDifficultyLevelDto? TopicDifficultyLevelDto;
    public List<TopicLessonOrderItemDto>? TopicLessonOrderItemDtos;
    public bool HideIntroText;
}
