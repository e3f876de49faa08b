/*
 * Exercises the server's dev routes, which reset data, force faults, show recorded requests and
 * mails, and move the clock. Most tests change something through a dev route over HTTP, then look
 * for the effect on an ordinary route or in the services of the in-process host. They share one
 * server, so each starts by resetting it, and their exact lists of requests, rules and mails
 * depend on that. The last test runs the loopback guard alone on a hand-made context.
 */
using System.Net;
using System.Text.Json;
using API.Logic;
using API.Models.Auth;
using Microsoft.AspNetCore.Http;
using Vorlane.DevServer.Diagnostics;
using Vorlane.DevServer.Hosting;
using Vorlane.DevServer.Storage;

namespace Vorlane.DevServer.Tests.Diagnostics;

public sealed class DevRouteTests : IClassFixture<ApiFixture>
{
    private readonly TestApi _api;

    public DevRouteTests(ApiFixture fixture)
    {
        // xUnit builds a new instance for each test case, so this reset runs before every one,
        // theory rows included, although the fixture and its server are shared.
        _api = fixture.Api.Reset();
    }

    [Fact]
    public async Task Reset_BringsBackTheSeed()
    {
        var api = _api;
        // This account, the changed name, the sign-in token and the moved clock are what the reset
        // has to undo.
        using (await api.Post("auth/sign-up", new UserSignUpDto { Email = "temp@vorlane.test", NewPassword = "long enough", LanguageFrom = 1, LanguageTo = 2 }))
        {
        }

        var token = await api.SignIn();
        using (await api.PutText("user", "{\"name\":\"Changed\"}", token))
        {
        }

        api.Host.Services.Clock.Advance(TimeSpan.FromHours(5));
        using (var reset = await api.Http.PostAsync("dev/reset", null))
        {
            await TestApi.AssertText(reset, HttpStatusCode.OK, "Reset to the seed.");
        }

        Assert.Equal(TimeSpan.Zero, api.Host.Services.Clock.Offset);
        Assert.Null(api.Host.Services.Accounts.FindByEmail("temp@vorlane.test"));
        Assert.Equal("Demo Learner", api.Host.Services.Accounts.FindByEmail(TestApi.DemoEmail)!.Name);
        // The demo account exists again after the reset, but a token issued before it is refused,
        // so a client has to sign in anew.
        using var old = await api.Get("user", token);
        Assert.Equal(HttpStatusCode.Unauthorized, old.StatusCode);
        Assert.NotEmpty(await api.SignIn());
    }

    [Fact]
    public async Task ForcedStatus_Once_AnswersOneRequestThenStops()
    {
        var api = _api;
        var token = await api.SignIn();
        // The rule names the path without the "api" prefix and the version query that the real
        // request carries.
        using (var add = await api.Http.PostAsync("dev/faults", TestApi.Json(new { Method = "GET", Path = "topic/V3", Status = 503, Body = "Down for a moment", Once = true })))
        {
            Assert.Equal(HttpStatusCode.OK, add.StatusCode);
        }

        using (var forced = await api.Get("topic/V3", token))
        {
            await TestApi.AssertText(forced, HttpStatusCode.ServiceUnavailable, "Down for a moment");
        }

        // The same request now gets its normal answer, because a Once rule is used up by its first
        // match.
        using var normal = await api.Get("topic/V3", token);
        Assert.Equal(HttpStatusCode.OK, normal.StatusCode);
    }

    [Fact]
    public async Task ForcedStatus_UntilCleared_MatchesAPatternAndAnyMethod()
    {
        var api = _api;
        var token = await api.SignIn();
        // A rule path may also be written with "/api/" in front. Here "*" stands for any method,
        // and inside the path it matches the topic id 101.
        using (await api.Http.PostAsync("dev/faults", TestApi.Json(new { Method = "*", Path = "/api/topic/*/lesson/order", Status = 500 })))
        {
        }

        // Two rounds are needed to show that a rule without Once outlives its first match.
        for (var i = 0; i < 2; i++)
        {
            using var forced = await api.Get("topic/101/lesson/order", token);
            Assert.Equal(HttpStatusCode.InternalServerError, forced.StatusCode);
        }

        // A route outside the pattern must keep working while the rule is active.
        using (var other = await api.Get("progress/topic/101/V2", token))
        {
            Assert.Equal(HttpStatusCode.OK, other.StatusCode);
        }

        using (var clear = await api.Http.DeleteAsync("dev/faults"))
        {
            Assert.Equal(HttpStatusCode.OK, clear.StatusCode);
        }

        using var normal = await api.Get("topic/101/lesson/order", token);
        Assert.Equal(HttpStatusCode.OK, normal.StatusCode);
    }

    [Fact]
    public async Task ForcedDelay_LetsTheClientTimeOut()
    {
        var api = _api;
        // The rule gives no Method and still catches the GET below.
        using (await api.Http.PostAsync("dev/faults", TestApi.Json(new { Path = "metadata", DelayMilliseconds = 10_000, Once = true })))
        {
        }

        // A separate client is needed because HttpClient does not allow its Timeout to be changed
        // after its first request. The 300 milliseconds lie far below the forced 10 seconds, so a
        // slow machine does not alter the outcome.
        using var impatient = new HttpClient { BaseAddress = api.Http.BaseAddress, Timeout = TimeSpan.FromMilliseconds(300) };
        // HttpClient reports its own timeout as a TaskCanceledException, not as an
        // HttpRequestException.
        await Assert.ThrowsAsync<TaskCanceledException>(() => impatient.GetAsync(TestApi.WithVersion("metadata")));
        // The Once rule was spent on the request the client gave up on, so this one is not
        // delayed.
        using var next = await api.Get("metadata");
        Assert.Equal(HttpStatusCode.OK, next.StatusCode);
    }

    [Fact]
    public async Task ForcedAbort_DropsTheConnectionWithoutAnAnswer_ThenTheRouteAnswersAgain()
    {
        var api = _api;
        using (var add = await api.Http.PostAsync("dev/faults", TestApi.Json(new { Method = "POST", Path = "auth/sign-in", Abort = true, Once = true })))
        {
            Assert.Equal(HttpStatusCode.OK, add.StatusCode);
        }

        // Posted directly because no response ever arrives: the dropped connection surfaces as an
        // exception and there is no status to check.
        await Assert.ThrowsAsync<HttpRequestException>(() => api.Http.PostAsync(TestApi.WithVersion("auth/sign-in"), TestApi.Json(new { Email = TestApi.DemoEmail, Password = TestApi.DemoPassword })));
        Assert.NotEmpty(await api.SignIn());
        // The aborted request is recorded too, with status 0 as no answer was sent, followed by
        // the 200 of the sign-in that worked.
        Assert.Equal([0, 200], api.Host.Services.Recorder.Snapshot("auth/sign-in").ConvertAll(r => r.Status));
    }

    /// <summary>
    /// The JSON rows each break one rule: no effect given, an abort combined with a status, a
    /// status of 42, an empty path and a negative delay.
    /// </summary>
    [Theory]
    [InlineData("{\"Path\":\"metadata\"}")]
    [InlineData("{\"Path\":\"metadata\",\"Abort\":true,\"Status\":500}")]
    [InlineData("{\"Path\":\"metadata\",\"Status\":42}")]
    [InlineData("{\"Path\":\"\",\"Status\":500}")]
    [InlineData("{\"Path\":\"metadata\",\"DelayMilliseconds\":-5}")]
    [InlineData("not json")]
    public async Task ForcedStatus_BadRule_Is400(string body)
    {
        var api = _api;
        using var response = await api.Http.PostAsync("dev/faults", new StringContent(body));
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        // A refused rule must leave nothing behind, or it would disturb later requests.
        Assert.Empty(api.Host.Services.Faults.Rules());
    }

    [Fact]
    public async Task RecordedRequests_ShowWhatWasSent_SecretsRedacted()
    {
        var api = _api;
        var token = await api.SignIn();
        using (await api.Get("user", token))
        {
        }

        using var response = await api.Http.GetAsync("dev/requests");
        var text = await response.Content.ReadAsStringAsync();
        var requests = JsonSerializer.Deserialize<List<RecordedRequest>>(text, JsonLogic.Options)!;

        // The raw text is searched before the parsed records, so a secret is found even in a
        // property that RecordedRequest does not have.
        Assert.DoesNotContain(token, text, StringComparison.Ordinal);
        Assert.DoesNotContain(TestApi.DemoPassword, text, StringComparison.Ordinal);
        // The exact list also shows that the call to dev/requests does not record itself.
        Assert.Equal(["auth/sign-in", "user"], requests.Select(r => r.Path));
        var signIn = requests[0];
        Assert.Equal("POST", signIn.Method);
        Assert.Contains("\"Password\":\"[redacted]\"", signIn.Body, StringComparison.Ordinal);
        // Redaction is limited to secrets; the address stays readable so that a record remains
        // useful.
        Assert.Contains(TestApi.DemoEmail, signIn.Body, StringComparison.Ordinal);
        var user = requests[1];
        Assert.Equal("Bearer [redacted]", user.Headers["Authorization"]);
        // The test helper adds the version to the query, and the record holds it both there and as
        // a separate value.
        Assert.Equal("appVersion=" + TestApi.AppVersion, user.Query);
        Assert.Equal(TestApi.AppVersion, user.AppVersion);
        Assert.Equal(200, user.Status);

        using (await api.Http.DeleteAsync("dev/requests"))
        {
        }

        Assert.Empty(api.Host.Services.Recorder.Snapshot());
    }

    [Fact]
    public async Task Outbox_HoldsThePinMails()
    {
        var api = _api;
        using (await api.Post("auth/forgot-password-pin", new ChangePasswordWithPinDto { Email = TestApi.DemoEmail }))
        {
        }

        // The capitals in the query show that the recipient filter ignores letter case.
        using var response = await api.Http.GetAsync("dev/outbox?to=DEMO@vorlane.test");
        var mails = JsonSerializer.Deserialize<List<OutboxMail>>(await response.Content.ReadAsStringAsync(), JsonLogic.Options)!;
        var mail = Assert.Single(mails);
        Assert.Matches("^[0-9]{4}$", mail.Pin);
        // An address without mail gets an empty list and not an error.
        using var none = await api.Http.GetAsync("dev/outbox?to=fresh@vorlane.test");
        Assert.Equal("[]", await none.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task Clock_AdvancesTheServerTime()
    {
        var api = _api;
        using var response = await api.Http.PostAsync("dev/clock", TestApi.Json(new { AdvanceSeconds = 7200 }));
        var state = JsonSerializer.Deserialize<ClockState>(await response.Content.ReadAsStringAsync(), JsonLogic.Options)!;
        Assert.Equal(7200, state.OffsetSeconds);
        // The offset is 120 minutes; comparing with 119 leaves a minute for the time that passes
        // between the server's reading and this one.
        Assert.True(state.Now > DateTimeOffset.UtcNow.AddMinutes(119));
    }

    /// <summary>
    /// A caller without an address is refused like a remote one, while loopback counts in its IPv4,
    /// IPv6 and IPv4-mapped forms. The "DEV" row shows that the path is matched in any letter case,
    /// and the metadata row that other routes stay open to remote callers.
    /// </summary>
    [Theory]
    [InlineData("10.0.0.7", "/api/dev/reset", 403)]
    [InlineData("192.168.1.20", "/api/dev/requests", 403)]
    [InlineData("2001:db8::1", "/api/DEV/outbox", 403)]
    [InlineData(null, "/api/dev/reset", 403)]
    [InlineData("127.0.0.1", "/api/dev/reset", 200)]
    [InlineData("::1", "/api/dev/reset", 200)]
    [InlineData("::ffff:127.0.0.1", "/api/dev/reset", 200)]
    [InlineData("10.0.0.7", "/api/metadata", 200)]
    public async Task DevRoutes_RefuseCallersFromOtherMachines(string? remote, string path, int status)
    {
        var reached = false;
        var guard = new LoopbackGuardMiddleware(_ =>
        {
            reached = true;
            return Task.CompletedTask;
        });
        // Requests from the test client come over loopback, so a remote address can only be tried
        // by setting it on a context built by hand.
        var http = new DefaultHttpContext();
        http.Connection.RemoteIpAddress = remote is null ? null : IPAddress.Parse(remote);
        http.Request.Path = path;
        // The default response body discards what is written; a memory stream keeps the refusal
        // text for the check below.
        http.Response.Body = new MemoryStream();

        await guard.InvokeAsync(http);

        // The stub sets no status, so 200 is the context's default and means the guard left the
        // response alone.
        Assert.Equal(status, http.Response.StatusCode);
        Assert.Equal(status == 200, reached);
        if (status == 403)
        {
            // Writing left the stream at its end, so it must be rewound before reading.
            http.Response.Body.Position = 0;
            Assert.Equal(ErrorTexts.DevLoopbackOnly, await new StreamReader(http.Response.Body).ReadToEndAsync());
        }
    }
}
