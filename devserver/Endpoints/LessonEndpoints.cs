/*
 * Serves vocabulary lessons and takes in their results. A posted result is scored, matched to its
 * lesson, reduced to one answer per known word and stored in a single call, whose before and after
 * values tell whether the learner changed level. The cheat route writes to the same progress store
 * without any answers, by marking a topic's exercises as passed. The two debug routes only flatten
 * the course content into lists of tests.
 */
using System.Globalization;
using API.Models.Lessons;
using API.Models.Srl;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Vorlane.DevServer.Seed;
using Vorlane.DevServer.Hosting;
using Vorlane.DevServer.Logic;
using Vorlane.DevServer.Storage;

namespace Vorlane.DevServer.Endpoints;

/// <summary>Vocabulary lessons (conditional on their LastGenerated text), lesson results and the developer lessons.</summary>
internal static class LessonEndpoints
{
    public static void Map(RouteGroupBuilder signedIn)
    {
        signedIn.MapGet("exercises/exercise/{exerciseId:long}/difficulty/{difficultyId:int}", Lesson);
        signedIn.MapPost("logging/vocabulary", PostResult);
        signedIn.MapPut("logging/vocabulary/{topicId:long}/cheat", Cheat);
        signedIn.MapGet("exercise/debug/normal", (DevServices s) => Reply.Json(AllLessonTests(s.Content)));
        signedIn.MapGet("exercise/debug/srl", (DevServices s) => Reply.Json(AllReviewTests(s.Content)));
    }

    private static IResult Lesson(HttpContext http, DevServices s, long exerciseId, int difficultyId)
    {
        // The range is tested before the cast, because 65537 would wrap round to 1 and fetch the
        // lesson of another difficulty.
        var lesson = difficultyId is >= short.MinValue and <= short.MaxValue ? s.Content.Lesson(exerciseId, (short)difficultyId) : null;
        if (lesson is null)
        {
            return Reply.NotFound(ErrorTexts.LessonDoesNotExist);
        }

        // The application sends back the LastGenerated text it stored; the same text, or a later date, means unchanged.
        var since = http.Request.Headers.IfModifiedSince.ToString();
        // The exact text is compared first, so a LastGenerated that cannot be parsed as a date
        // still works when it comes back unchanged. Dates are compared only when the texts differ.
        if (since.Length > 0
            && (string.Equals(since, lesson.LastGenerated, StringComparison.Ordinal)
                || (HttpDates.TryParse(lesson.LastGenerated, out var generated) && HttpDates.IsUnchangedSince(since, generated))))
        {
            return Reply.NotModified();
        }

        return Reply.Json(lesson);
    }

    private static async Task<IResult> PostResult(HttpContext http, DevServices s)
    {
        // Kept as text because the raw report is stored beside the score.
        var text = await RequestBody.ReadTextAsync(http.Request);
        var (result, error) = RequestBody.Parse<VocabularyLessonResultDto>(text ?? string.Empty);
        if (error is not null)
        {
            return error;
        }

        var account = http.Account();
        var (correct, total, passed, xp) = LessonScoring.Score(result!.TestResults);
        if (result.ExerciseId <= 0)
        {
            // Lessons the developer panel builds carry no real exercise: nothing to record, nothing earned.
            return Reply.Json(new VocabularyLoggingReturnDto());
        }

        // The lesson supplies the TopicId to record under, as the topic is not taken from the
        // report.
        var lesson = s.Content.Lesson(result.ExerciseId, result.TopicLessonDifficultyId);
        if (lesson is null)
        {
            return Reply.BadRequest(string.Format(CultureInfo.InvariantCulture, ErrorTexts.ExerciseDoesNotExistFormat, result.ExerciseId, result.TopicLessonDifficultyId));
        }

        var answers = WordAnswers(s.Content, result.TestResults);
        var (before, after) = s.Learning.RecordLessonResult(
            account.Id, lesson.TopicId, result.ExerciseId, result.TopicLessonDifficultyId, correct, total, passed, xp, text!, answers, s.Clock.Now);
        // ChangedLevel compares levels, not totals: XP that stays within one level gives false.
        return Reply.Json(new VocabularyLoggingReturnDto { XP = xp, ChangedLevel = Levels.LevelOf(after) != Levels.LevelOf(before) });
    }

    /// <summary>
    /// Collects the exercises of each difficulty level in the topic's lesson order and marks them
    /// passed for the signed-in account. Missing lists count as empty, so a topic without items
    /// still gets Ok.
    /// </summary>
    private static IResult Cheat(HttpContext http, DevServices s, long topicId)
    {
        var order = s.Content.LessonOrder(topicId);
        if (order is null)
        {
            return Reply.NotFound(string.Format(CultureInfo.InvariantCulture, ErrorTexts.TopicDoesNotExistFormat, topicId));
        }

        var passed = new List<PassedExercise>();
        foreach (var level in order.TopicLessonOrderDifficultyDtos ?? [])
        {
            foreach (var item in level.TopicLessonOrderItemDtos ?? [])
            {
                // Items without an exercise have nothing to pass and are skipped.
                if (item.ExerciseId is { } exerciseId)
                {
                    // The id of the enclosing level wins; the item's own level id is used only
                    // when the level carries no TopicDifficultyLevelDto.
                    passed.Add(new PassedExercise(topicId, level.TopicDifficultyLevelDto?.id ?? item.TopicDifficultyLevelId, exerciseId));
                }
            }
        }

        s.Learning.MarkPassed(http.Account().Id, passed, s.Clock.Now);
        return Reply.Ok();
    }

    /// <summary>The word each answered test is about; tests of words the course does not know are left out.</summary>
    internal static List<WordAnswer> WordAnswers(CourseContent content, IReadOnlyList<VocabularyTestResultDto?>? results)
    {
        // Keeps one entry per answer in the order given, so a word tested twice appears twice,
        // perhaps once right and once wrong.
        var answers = new List<WordAnswer>();
        foreach (var result in results ?? [])
        {
            if (result is not null && content.WordByExerciseWordId(result.ExerciseWordId) is { } word)
            {
                answers.Add(new WordAnswer(word.L2WordId, result.IsCorrect));
            }
        }

        return answers;
    }

    // Every test of every lesson, for the developer panel's all-tests lesson.
    private static List<SrlTestDto> AllLessonTests(CourseContent content)
    {
        var tests = new List<SrlTestDto>();
        foreach (var lesson in content.Lessons)
        {
            foreach (var test in lesson.Tests)
            {
                // An unknown word does not drop the test, unlike in WordAnswers: it is listed with
                // a null userWordId.
                var word = content.WordByExerciseWordId(test.ExerciseWordId);
                tests.Add(new SrlTestDto
                {
                    userWordId = word?.L2WordId.ToString(CultureInfo.InvariantCulture),
                    srlTest = ReviewViews.Copy(test),
                });
            }
        }

        return tests;
    }

    /// <summary>
    /// Goes by word, not by lesson, so a word contributes at most one test here, and none if it has
    /// no ReviewTest.
    /// </summary>
    private static List<SrlTestDto> AllReviewTests(CourseContent content)
    {
        var tests = new List<SrlTestDto>();
        foreach (var word in content.Words)
        {
            if (word.ReviewTest is { } test)
            {
                tests.Add(new SrlTestDto { userWordId = word.L2WordId.ToString(CultureInfo.InvariantCulture), srlTest = ReviewViews.Copy(test) });
            }
        }

        return tests;
    }
}
