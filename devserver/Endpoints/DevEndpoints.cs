/*
 * Lets tests steer and inspect the running server over HTTP. The read routes return the state of
 * the shared services in DevServices as JSON; the write routes check their input and then change
 * that same state, so an effect reaches whatever else uses those services. The clock and notice
 * changes answer with the resulting state, which spares the test a second call.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Vorlane.DevServer.Diagnostics;
using Vorlane.DevServer.Hosting;
using Vorlane.DevServer.Storage;

namespace Vorlane.DevServer.Endpoints;

/// <summary>
/// Routes for tests and development, below "/api/dev/" and for loopback callers only: reset to the seed, forced
/// statuses and delays, the recorded requests, the PIN outbox, the feedback inbox, the server clock, the service notices and a
/// "content changed" switch for conditional fetches.
/// </summary>
internal static class DevEndpoints
{
    /// <summary>
    /// Inclusive: 120000 is accepted. The refusal text in AddFault spells the number out, so change
    /// both together.
    /// </summary>
    public const int MaxDelayMilliseconds = 120_000;

    public static void Map(RouteGroupBuilder api)
    {
        var dev = api.MapGroup("dev");
        dev.MapPost("reset", (DevServices s) =>
        {
            s.ResetToSeed();
            return Reply.Text(StatusCodes.Status200OK, "Reset to the seed.");
        });

        // Without a "path" query the pattern is empty, and Snapshot then returns all the recorded
        // requests.
        dev.MapGet("requests", (HttpContext http, DevServices s) => Reply.Json(s.Recorder.Snapshot(http.Request.Query["path"].ToString())));
        dev.MapDelete("requests", (DevServices s) =>
        {
            s.Recorder.Clear();
            return Reply.Ok();
        });

        dev.MapGet("outbox", (HttpContext http, DevServices s) => Reply.Json(Outbox(s, http.Request.Query["to"].ToString())));

        dev.MapGet("feedback", (DevServices s) => Reply.Json(s.Inbox.AllFeedback()));

        dev.MapGet("faults", (DevServices s) => Reply.Json(s.Faults.Rules()));
        dev.MapPost("faults", AddFault);
        dev.MapDelete("faults", (DevServices s) =>
        {
            s.Faults.Clear();
            return Reply.Ok();
        });
        dev.MapDelete("faults/{id:int}", (DevServices s, int id) => s.Faults.Remove(id) ? Reply.Ok() : Reply.NotFound("No fault rule " + id + "."));

        dev.MapGet("clock", (DevServices s) => Reply.Json(Clock(s)));
        dev.MapPost("clock", AdvanceClock);

        dev.MapGet("notices", (DevServices s) => Reply.Json(new NoticeState { Blocking = s.Notices.Blocking, NonBlocking = s.Notices.NonBlocking }));
        dev.MapPost("notices", SetNotices);

        // Marks the content with the server clock's time, not the system's, and replies with that
        // clock so a test can relate later dates to it.
        dev.MapPost("touch", (DevServices s) =>
        {
            s.ContentStore.Touch(s.Clock.Now);
            return Reply.Json(Clock(s));
        });
    }

    private static List<OutboxMail> Outbox(DevServices s, string to)
    {
        var mails = s.Accounts.Outbox();
        if (to.Length > 0)
        {
            mails.RemoveAll(m => !string.Equals(m.To, to.Trim(), StringComparison.OrdinalIgnoreCase));
        }

        return mails;
    }

    private static async Task<IResult> AddFault(HttpContext http, DevServices s)
    {
        var (rule, error) = await RequestBody.ReadJsonAsync<FaultRule>(http.Request);
        if (error is not null)
        {
            return error;
        }

        if (string.IsNullOrWhiteSpace(rule!.Path) || string.IsNullOrWhiteSpace(rule.Method))
        {
            return Reply.BadRequest("A fault rule needs a Method (or \"*\") and a Path pattern.");
        }

        // A missing Status matches neither bound and passes, since a rule may only delay or abort.
        if (rule.Status is < 100 or > 599)
        {
            return Reply.BadRequest("Status must be an HTTP status from 100 to 599.");
        }

        if (rule.DelayMilliseconds is < 0 or > MaxDelayMilliseconds)
        {
            return Reply.BadRequest("DelayMilliseconds must be from 0 to 120000.");
        }

        // Without this check a rule could be stored that has no effect at all. A delay alone is
        // enough, and it may be combined with a Status or an Abort.
        if (rule.Status is null && rule.DelayMilliseconds == 0 && !rule.Abort)
        {
            return Reply.BadRequest("A fault rule needs a Status, a DelayMilliseconds or an Abort.");
        }

        // An aborted request gets no response, so a Status beside it would contradict the rule.
        if (rule.Abort && rule.Status is not null)
        {
            return Reply.BadRequest("A fault rule that aborts gives no Status.");
        }

        // The rule is built anew, so just the members listed here are taken from the caller.
        // Method is trimmed and upper-cased (" get" becomes "GET") and Path is normalized before
        // the rule is stored.
        return Reply.Json(s.Faults.Add(new FaultRule
        {
            Method = rule.Method.Trim().ToUpperInvariant(),
            Path = PathPattern.Normalize(rule.Path),
            Status = rule.Status,
            Body = rule.Body,
            DelayMilliseconds = rule.DelayMilliseconds,
            Abort = rule.Abort,
            Once = rule.Once,
        }));
    }

    private static async Task<IResult> AdvanceClock(HttpContext http, DevServices s)
    {
        var (change, error) = await RequestBody.ReadJsonAsync<ClockChange>(http.Request);
        if (error is not null)
        {
            return error;
        }

        // The finite test is needed because NaN compares false with any limit and would slip past
        // it, then make TimeSpan.FromSeconds throw. The limit is 3650 days, or 315360000 seconds,
        // in either direction and per call; a negative value moves the clock back.
        if (!double.IsFinite(change!.AdvanceSeconds) || Math.Abs(change.AdvanceSeconds) > TimeSpan.FromDays(3650).TotalSeconds)
        {
            return Reply.BadRequest("AdvanceSeconds must be a number of seconds within ten years.");
        }

        s.Clock.Advance(TimeSpan.FromSeconds(change.AdvanceSeconds));
        return Reply.Json(Clock(s));
    }

    /// <summary>
    /// Each switch changes only when its member is given. A body that sets just Blocking to true
    /// leaves NonBlocking as it was, and the reply shows both.
    /// </summary>
    private static async Task<IResult> SetNotices(HttpContext http, DevServices s)
    {
        var (state, error) = await RequestBody.ReadJsonAsync<NoticeState>(http.Request);
        if (error is not null)
        {
            return error;
        }

        if (state!.Blocking is { } blocking)
        {
            s.Notices.Blocking = blocking;
        }

        if (state.NonBlocking is { } nonBlocking)
        {
            s.Notices.NonBlocking = nonBlocking;
        }

        return Reply.Json(new NoticeState { Blocking = s.Notices.Blocking, NonBlocking = s.Notices.NonBlocking });
    }

    private static ClockState Clock(DevServices s) => new() { Now = s.Clock.Now, OffsetSeconds = s.Clock.Offset.TotalSeconds };
}
