/*
 * Serves quizzes and scenarios from the seed content and takes in the learner's reports on them. A
 * fetch looks the lesson up and may answer "not modified" instead of sending it. A report is
 * parsed, matched to its lesson, scored on the server and stored through s.Learning together with
 * its raw text. The progression route reads back what is stored there for the signed-in account.
 */
using API.Models.CustomLessons;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Vorlane.DevServer.Hosting;
using Vorlane.DevServer.Logic;

namespace Vorlane.DevServer.Endpoints;

/// <summary>Quizzes and scenarios (conditional on "if-Modified-Since"), their reports and the learner's progression on them.</summary>
internal static class CustomLessonEndpoints
{
    public static void Map(RouteGroupBuilder signedIn)
    {
        signedIn.MapGet("custom/lesson/{id:guid}/multichoice/v1", Quiz);
        signedIn.MapGet("custom/lesson/{id:guid}/scenario/v1", Scenario);
        signedIn.MapPost("custom/lesson/{id:guid}/scenario/v1", ReportScenario);
        signedIn.MapPost("custom/lesson", ReportQuiz);
        signedIn.MapGet("progress/custom/lesson/{id:guid}", Progression);
    }

    // Header names are case-insensitive in HTTP, so the application's "if-Modified-Since" is the same header.
    private static IResult Quiz(HttpContext http, DevServices s, Guid id)
    {
        var quiz = s.Content.Quiz(id);
        if (quiz is null)
        {
            return Reply.NotFound(ErrorTexts.CustomLessonNotFound);
        }

        // Tested before the date, so a quiz without questions is refused even when the caller
        // holds an unchanged copy.
        if (quiz.Questions.Count == 0)
        {
            return Reply.BadRequest(ErrorTexts.NoQuestions);
        }

        // A quiz without ModifiedAt cannot be compared and is sent in full each time.
        if (quiz.ModifiedAt is { } modified && HttpDates.IsUnchangedSince(http.Request.Headers.IfModifiedSince.ToString(), modified))
        {
            return Reply.NotModified();
        }

        return Reply.Json(quiz);
    }

    private static IResult Scenario(HttpContext http, DevServices s, Guid id)
    {
        var scenario = s.Content.Scenario(id);
        if (scenario is null)
        {
            return Reply.NotFound(ErrorTexts.ScenarioNotFound);
        }

        if (HttpDates.IsUnchangedSince(http.Request.Headers.IfModifiedSince.ToString(), scenario.ModifiedAt))
        {
            return Reply.NotModified();
        }

        return Reply.Json(scenario);
    }

    private static async Task<IResult> ReportScenario(HttpContext http, DevServices s, Guid id)
    {
        // The body is read as text and parsed afterwards, because the text itself is stored with
        // the score.
        var text = await RequestBody.ReadTextAsync(http.Request);
        var (report, error) = RequestBody.Parse<ScenarioReportV1Dto>(text ?? string.Empty);
        if (error is not null)
        {
            return error;
        }

        var scenario = s.Content.Scenario(id);
        if (scenario is null)
        {
            return Reply.NotFound(ErrorTexts.ScenarioNotFound);
        }

        // The scenario is looked up by the id in the route, so a report naming another lesson
        // would be scored against the wrong content.
        if (report!.CustomLessonId != id)
        {
            return Reply.BadRequest(ErrorTexts.ReportIdMismatch);
        }

        // The result sent back also supplies the stored percentage, stars and XP, so reply and
        // record agree.
        var (result, correct, passed) = ScenarioScoring.Score(scenario, report);
        s.Learning.RecordScenarioReport(
            http.Account().Id, id, result.ScorePercentage, correct, passed, result.Stars, (int)report.CompletionState, result.NewXp, text!, s.Clock.Now);
        return Reply.Json(result);
    }

    private static async Task<IResult> ReportQuiz(HttpContext http, DevServices s)
    {
        var text = await RequestBody.ReadTextAsync(http.Request);
        var (report, error) = RequestBody.Parse<CustomLessonReportDto>(text ?? string.Empty);
        if (error is not null)
        {
            return error;
        }

        // The id arrives as text in the body here, not in the route. Text that is no Guid gets the
        // same NotFound as an unknown quiz.
        var quiz = Guid.TryParse(report!.CustomLessonId, out var id) ? s.Content.Quiz(id) : null;
        if (quiz is null)
        {
            return Reply.NotFound(ErrorTexts.CustomLessonNotFound);
        }

        var (correct, _, passed, stars, xp) = QuizScoring.Score(quiz, report);
        // Unlike a scenario report, the score is only stored; the reply carries no result.
        s.Learning.RecordQuizReport(http.Account().Id, id, correct, passed, stars, xp, text!, s.Clock.Now);
        return Reply.Ok();
    }

    private static IResult Progression(HttpContext http, DevServices s, Guid id)
    {
        // NotFound is for an id that is neither a quiz nor a scenario; a known lesson goes on to
        // the view whether or not progress is stored.
        if (s.Content.Quiz(id) is null && s.Content.Scenario(id) is null)
        {
            return Reply.NotFound(ErrorTexts.CustomLessonNotFound);
        }

        return Reply.Json(ProgressViews.CustomLesson(id, s.Learning.CustomProgress(http.Account().Id, id)));
    }
}
