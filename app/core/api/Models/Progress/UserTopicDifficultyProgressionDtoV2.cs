namespace API.Models.Progress;

/// <summary>The user's progress in one difficulty level of a topic.</summary>
public sealed class UserTopicDifficultyProgressionDtoV2
{
    public long TopicId;
    public short TopicLessonDifficultyId;
    /// <summary>Exercise ids of the vocabulary lessons passed.</summary>
    public List<long>? PassedExerciseIds;
    public List<UserCustomLessonShortProgression>? CustomLessonShortProgressions;
    public int NumberOfFinishedGateables;
    public int NumberOfGateables;
    public bool Finished;
    public UserTopicProgressType UserTopicProgress;

    /// <summary>The finished state of a level.</summary>
    public enum UserTopicProgressType
    {
        NotFinished = 0,
        Finished = 1,
        FinishedPerfectly = 2,
    }
}
