using API.Models.Lessons;
using API.Models.Srl;
using Datastores;
using Managers;
using Vorlane.Engine.Logging;

namespace UI.UIControllers.Lessons;

/// <summary>
/// Where a finished lesson's result goes: a review lesson's test results to "srl/test"; a stored topic lesson's
/// whole result to "logging/vocabulary", after the stored lesson is marked finished and its topic card's previous
/// lesson completed; nothing (logged) for a lesson without a numeric exercise id, for one in which no test ran,
/// or for one neither kind.
/// </summary>
internal static class LessonResultPoster
{
    /// <summary>Logged when a lesson ends without a single test having run (every record was dropped).</summary>
    public const string NoTestRanMessage = "Lesson ended without a test; nothing is posted or marked.";

    /// <param name="finishedBefore">The lesson's finished mark before it was handed over, which an empty lesson gets back.</param>
    public static void Post(LessonDto lesson, VocabularyLessonResultDto results, bool hasExerciseId, bool finishedBefore)
    {
        var stored = StoredLesson(lesson.ExerciseId);
        if (results.TestResults.Count == 0)
        {
            // A lesson never played must not count as done: the main menu would move the learner past it.
            Log.Info(NoTestRanMessage);
            if (lesson.IsFinished != finishedBefore)
            {
                lesson.SetIsFinished(finishedBefore);
            }
        }
        else if (!hasExerciseId)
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
