using API.Models.Lessons;
using API.Models.Srl;
using Datastores;
using Managers;
using Vorlane.Engine.Logging;

namespace UI.UIControllers.Lessons;

/// <summary>
/// Where a finished lesson's result goes: a review lesson's test results to "srl/test"; a stored topic lesson's
/// whole result to "logging/vocabulary", after the stored lesson is marked finished and its topic card's previous
/// lesson completed; nothing (logged) for a lesson without a numeric exercise id, or one neither kind.
/// </summary>
internal static class LessonResultPoster
{
    public static void Post(LessonDto lesson, VocabularyLessonResultDto results, bool hasExerciseId)
    {
        var stored = StoredLesson(lesson.ExerciseId);
        if (!hasExerciseId)
        {
            Log.Info(LessonController.NothingPostedMessage);
        }
        else if (lesson.ExerciseDataResourceType == ExerciseDataResourceType.Srl)
        {
            var srl = new SrlTestResultsDto { srlTestResults = new List<VocabularyTestResultDto>(results.TestResults) };
            TopicManager.Instance?.PostSrlLessonResult(srl);
        }
        else if (stored is not null)
        {
            stored.SetIsFinished(true);
            TopicManager.SetExpandedTopicCardPreviousCompleted(lesson.TopicId, lesson.TopicLessonDifficultyId, true);
            TopicManager.Instance?.PostLessonResult(results);
        }
    }

    private static LessonDto? StoredLesson(string? exerciseId)
    {
        var lessons = Datastore.Lessons.Get();
        if (lessons is null)
        {
            return null;
        }

        foreach (var stored in lessons)
        {
            if (stored is not null && string.Equals(stored.ExerciseId, exerciseId, StringComparison.Ordinal))
            {
                return stored;
            }
        }

        return null;
    }
}
