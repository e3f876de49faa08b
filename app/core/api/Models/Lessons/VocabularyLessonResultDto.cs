namespace API.Models.Lessons;

/// <summary>The result of a vocabulary lesson, one entry per finished test in completion order.</summary>
public sealed class VocabularyLessonResultDto
{
    public long ExerciseId;
    public List<VocabularyTestResultDto> TestResults = new();
    public short TopicLessonDifficultyId;

    /// <summary>A new, empty result for the lesson, or null (logged) when its exercise id is not a number.</summary>
    public static VocabularyLessonResultDto? ForLesson(LessonDto lesson)
    {
        ArgumentNullException.ThrowIfNull(lesson);
        if (!lesson.TryGetExerciseIdNumber(out var exerciseId))
        {
            return null;
        }

        return new VocabularyLessonResultDto
        {
            ExerciseId = exerciseId,
            TopicLessonDifficultyId = lesson.TopicLessonDifficultyId,
        };
    }
}
