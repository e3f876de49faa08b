/*
 * Answers three routes for a signed-in account: two reads hand its stored words, the current
 * course and the clock's time to ReviewViews, and one post scores submitted results and records
 * them. The handlers take the account from the request, so the group given to Map must carry the
 * bearer filter. No state is held here; it lives in the learning store.
 */
using API.Models.Srl;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Vorlane.DevServer.Hosting;
using Vorlane.DevServer.Logic;

namespace Vorlane.DevServer.Endpoints;

/// <summary>The review: its status, the tests of the due words, and their results.</summary>
internal static class ReviewEndpoints
{
    public static void Map(RouteGroupBuilder signedIn)
    {
        signedIn.MapGet("srl", Status);
        signedIn.MapGet("srl/tests", Tests);
        signedIn.MapPost("srl/test", PostResults);
    }

    private static IResult Status(HttpContext http, DevServices s)
    {
        var account = http.Account();
        var words = s.Learning.Words(account.Id);
        var reviewedBefore = s.Learning.ReportCount(account.Id, "srl_results") > 0;
        return Reply.Json(ReviewViews.Status(words, reviewedBefore, s.Content, s.Clock.Now));
    }

    private static IResult Tests(HttpContext http, DevServices s)
        => Reply.Json(ReviewViews.Tests(s.Learning.Words(http.Account().Id), s.Content, s.Clock.Now));

    private static async Task<IResult> PostResults(HttpContext http, DevServices s)
    {
        var text = await RequestBody.ReadTextAsync(http.Request);
        var (results, error) = RequestBody.Parse<SrlTestResultsDto>(text ?? string.Empty);
        if (error is not null)
        {
            return error;
        }

        // A body without the list counts as an empty list and is not refused.
        var list = results!.srlTestResults ?? [];
        var (correct, total, _, _) = LessonScoring.Score(list);
        // The raw request text goes to the store beside the computed score.
        s.Learning.RecordReview(http.Account().Id, correct, total, text!, LessonEndpoints.WordAnswers(s.Content, list), s.Clock.Now);
        return Reply.Ok();
    }
}
