namespace API.Models.Progress;

/// <summary>The user's progress in one topic.</summary>
public sealed class UserTopicProgressDtoV2
{
    public long TopicId;
    public List<UserTopicDifficultyProgressionDtoV2>? UserTopicDifficultyProgressionDtos;
}
