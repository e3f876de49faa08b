namespace API.Models.CustomLessons;

/// <summary>How a custom lesson is attached to its topic.</summary>
public enum CustomLessonToTopicRelation
{
    StandAloneLesson = 0,
    EndOfTopicLesson = 1,
    ChallengeLesson = 2,
}
