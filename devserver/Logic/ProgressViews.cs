/*
 * Turns a topic's card order and a learner's stored results into progress records. TopicProgress
 * goes level by level: it gathers the exercises passed at that level, walks the cards, then
 * settles the level's state from the counts and flags which that walk leaves behind. CustomLesson
 * maps a single stored row by itself, and LessonTypes reads only the card order. Everything comes
 * from the arguments, and no state is kept between calls.
 */
using API.Models.CustomLessons;
using API.Models.Progress;
using API.Models.Topics;
using Vorlane.DevServer.Storage;

namespace Vorlane.DevServer.Logic;

/// <summary>
/// Progress per difficulty level of a topic. A vocabulary card counts as finished once its lesson was passed, a
/// quiz or scenario card once it was passed; a level is finished when all its gateable cards are, and finished
/// perfectly when every card is and every quiz and scenario earned the full <see cref="MaxStars"/>.
/// </summary>
public static class ProgressViews
{
    public const int MaxStars = 3;

    public static UserTopicProgressDtoV2 TopicProgress(
        FullTopicLessonOrderDto order, IReadOnlyCollection<PassedExercise> passed, IReadOnlyDictionary<Guid, CustomProgressRow> custom)
    {
        ArgumentNullException.ThrowIfNull(order);
        ArgumentNullException.ThrowIfNull(passed);
        ArgumentNullException.ThrowIfNull(custom);
        var progress = new UserTopicProgressDtoV2 { TopicId = order.TopicId, UserTopicDifficultyProgressionDtos = [] };
        foreach (var level in order.TopicLessonOrderDifficultyDtos ?? [])
        {
            // A level without its own level record gets id 0, so it picks up only exercises stored
            // with DifficultyId 0.
            var levelId = level.TopicDifficultyLevelDto?.id ?? 0;
            var entry = new UserTopicDifficultyProgressionDtoV2
            {
                TopicId = order.TopicId,
                TopicLessonDifficultyId = levelId,
                PassedExerciseIds = [],
                CustomLessonShortProgressions = [],
            };
            // Must run before the card loop, which looks exercises up in PassedExerciseIds. An
            // exercise counts only for the level it was passed at, and repeated passes are listed
            // once.
            foreach (var exercise in passed)
            {
                if (exercise.DifficultyId == levelId && !entry.PassedExerciseIds.Contains(exercise.ExerciseId))
                {
                    entry.PassedExerciseIds.Add(exercise.ExerciseId);
                }
            }

            // Both flags start true and can only fall. Only cards with a custom lesson touch
            // allPerfect, so a level made of plain exercises stays perfect.
            var allFinished = true;
            var allPerfect = true;
            foreach (var item in level.TopicLessonOrderItemDtos ?? [])
            {
                bool finished;
                if (item.CustomLessonId is { } customId)
                {
                    // Null when the learner has no row for this lesson, which then reads as not
                    // passed with 0 stars.
                    var row = custom.GetValueOrDefault(customId);
                    entry.CustomLessonShortProgressions.Add(new UserCustomLessonShortProgression
                    {
                        CustomLessonId = customId,
                        Passed = row?.Passed ?? false,
                        Stars = row?.Stars ?? 0,
                    });
                    finished = row?.Passed ?? false;
                    allPerfect &= (row?.Stars ?? 0) >= MaxStars;
                }
                else
                {
                    // A card with neither a custom lesson nor an exercise id is never finished.
                    finished = item.ExerciseId is { } exerciseId && entry.PassedExerciseIds.Contains(exerciseId);
                }

                // Takes in the cards that are not gateable as well, unlike the two counters below.
                allFinished &= finished;
                if (item.Gateable)
                {
                    entry.NumberOfGateables++;
                    entry.NumberOfFinishedGateables += finished ? 1 : 0;
                }
            }

            // A level without gateable cards never counts as finished. With 3 of 3 gateable cards
            // done and one other card open, Finished is true but the type is Finished, not
            // FinishedPerfectly.
            entry.Finished = entry.NumberOfGateables > 0 && entry.NumberOfFinishedGateables == entry.NumberOfGateables;
            entry.UserTopicProgress = !entry.Finished
                ? UserTopicDifficultyProgressionDtoV2.UserTopicProgressType.NotFinished
                : allFinished && allPerfect
                    ? UserTopicDifficultyProgressionDtoV2.UserTopicProgressType.FinishedPerfectly
                    : UserTopicDifficultyProgressionDtoV2.UserTopicProgressType.Finished;
            progress.UserTopicDifficultyProgressionDtos.Add(entry);
        }

        return progress;
    }

    /// <summary>
    /// The row's mere presence means the lesson was played, so a failed attempt gives AlreadyPlayed
    /// true with Passed false.
    /// </summary>
    public static CustomLessonUserAggregateReportDto CustomLesson(Guid customLessonId, CustomProgressRow? row) => new()
    {
        CustomLessonId = customLessonId,
        AlreadyPlayed = row is not null,
        Passed = row?.Passed ?? false,
        MaxCorrectAnswerCount = row?.MaxCorrect ?? 0,
        Stars = row?.Stars ?? 0,
        LastAnsweredAt = row?.LastAnsweredAt,
    };

    /// <summary>The kinds of lesson a topic holds, in order of first appearance (the topic card's icons).</summary>
    public static List<TopicLessonType> LessonTypes(FullTopicLessonOrderDto? order)
    {
        var types = new List<TopicLessonType>();
        foreach (var level in order?.TopicLessonOrderDifficultyDtos ?? [])
        {
            foreach (var item in level.TopicLessonOrderItemDtos ?? [])
            {
                // The linear search keeps the order of first appearance, which a plain set would
                // not promise.
                if (!types.Contains(item.TopicLessonType))
                {
                    types.Add(item.TopicLessonType);
                }
            }
        }

        return types;
    }
}
