/*
 * Answers the anonymous root and notice routes, and the session and feedback routes that need an
 * account. Map takes two groups for this reason: handlers on the second read the account that the
 * bearer filter put on the request. The three session routes share one handler, told apart by an
 * enum value. Notices depend on switches held in DevServices, so the same request can give another
 * list after a switch changes.
 */
using API.Models.Feedback;
using API.Models.Notifications;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Vorlane.DevServer.Hosting;

namespace Vorlane.DevServer.Endpoints;

/// <summary>The root (reachability), service notices, session reports and feedback.</summary>
internal static class ServiceEndpoints
{
    public const string RootText = "Vorlane development server";

    public static void Map(RouteGroupBuilder open, RouteGroupBuilder signedIn)
    {
        // The connectivity check asks the bare base URL while nobody is signed in.
        open.MapGet(string.Empty, () => Reply.Text(StatusCodes.Status200OK, RootText));
        // Routing ignores the trailing slash, so this also answers "notification/service/?platform=...".
        open.MapGet("notification/service", Notices);

        // Sent directly by the application with "appVersion=<version>"; the answer is not read, the tick's status is.
        signedIn.MapGet("user/session/start", (HttpContext http, DevServices s) => Session(http, s, SessionReport.Start));
        signedIn.MapGet("user/session/end", (HttpContext http, DevServices s) => Session(http, s, SessionReport.End));
        signedIn.MapGet("user/session/tick", (HttpContext http, DevServices s) => Session(http, s, SessionReport.Tick));
        signedIn.MapPost("logging/feedback", Feedback);
    }

    /// <summary>
    /// Names the route that called Session, so that one handler can choose the store call and the
    /// end flag.
    /// </summary>
    private enum SessionReport
    {
        Start,
        End,
        Tick,
    }

    private static IResult Notices(HttpContext http, DevServices s)
    {
        var platform = http.Request.Query["platform"].ToString();
        // The match is case-sensitive and a missing parameter reads as empty text, so both
        // "Android" and no platform give 400.
        if (platform is not ("android" or "ios"))
        {
            return Reply.BadRequest(ErrorTexts.UnknownPlatform);
        }

        var list = new List<ServiceNotificationReturnDto>();
        foreach (var notice in s.Content.Notices)
        {
            // Each kind of notice has its own switch: with Blocking on and NonBlocking off, just
            // the notices with BlockAppUse set are listed.
            if ((notice.BlockAppUse && s.Notices.Blocking) || (!notice.BlockAppUse && s.Notices.NonBlocking))
            {
                list.Add(notice);
            }
        }

        return Reply.Json(list);
    }

    private static IResult Session(HttpContext http, DevServices s, SessionReport report)
    {
        var account = http.Account();
        var version = http.AppVersion();
        if (report == SessionReport.Start)
        {
            s.Accounts.StartSession(account.Id, version, s.Clock.Now);
        }
        else
        {
            // End and Tick make the same call; they differ in the end flag, which is true for End
            // alone.
            s.Accounts.TouchSession(account.Id, version, s.Clock.Now, end: report == SessionReport.End);
        }

        return Reply.Ok();
    }

    private static async Task<IResult> Feedback(HttpContext http, DevServices s)
    {
        var (body, error) = await RequestBody.ReadJsonAsync<AppFeedbackDto>(http.Request);
        if (error is not null)
        {
            return error;
        }

        // Text of spaces alone is refused like missing text, before anything reaches the inbox.
        if (string.IsNullOrWhiteSpace(body!.Feedback))
        {
            return Reply.BadRequest(ErrorTexts.FeedbackEmpty);
        }

        s.Inbox.AddFeedback(http.Account().Id, body.Feedback, body.AppVersion, s.Clock.Now);
        return Reply.Ok();
    }
}
