namespace API.Models.Topics;

/// <summary>The place of a lesson within its level.</summary>
public enum LessonSegmentationType
{
    FallbackNotSet = 0,
    IntroLesson = 1,
    IntroRepeatLesson = 2,
    Finals = 3,
}
