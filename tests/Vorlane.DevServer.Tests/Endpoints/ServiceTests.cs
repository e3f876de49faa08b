/*
 * Checks the small service endpoints of the dev server over HTTP: the root, unknown routes,
 * service notices, session reports and feedback. The fixture holds one TestApi for the class, and
 * xUnit builds a new instance per test case, so the constructor's Reset runs ahead of each case
 * and sets the state it starts from. A test then calls the API as a client would and, where the
 * reply alone proves too little, looks into api.Host.Services for what was stored.
 */
using System.Net;
using API.Models.Feedback;
using API.Models.Notifications;
using Vorlane.DevServer.Hosting;

namespace Vorlane.DevServer.Tests.Endpoints;

public sealed class ServiceTests : IClassFixture<ApiFixture>
{
    private readonly TestApi _api;

    public ServiceTests(ApiFixture fixture)
    {
        _api = fixture.Api.Reset();
    }

    /// <summary>
    /// api.Http carries no bearer token of its own, so OK here shows that the root is open.
    /// </summary>
    [Fact]
    public async Task Root_AnswersWithoutAToken()
    {
        var api = _api;
        using var response = await api.Http.GetAsync(string.Empty);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
    }

    [Fact]
    public async Task UnknownRoute_Is404PlainText()
    {
        var api = _api;
        using var response = await api.Get("no/such/route");
        await TestApi.AssertText(response, HttpStatusCode.NotFound, ErrorTexts.NoRoute);
    }

    /// <summary>
    /// The expected list holds BlockAppUse of each notice in order. Both switches on gives true,
    /// then false, so the blocking notice must come first; both off gives an empty list, not an
    /// error.
    /// </summary>
    [Theory]
    [InlineData(false, false, new bool[0])]
    [InlineData(true, false, new[] { true })]
    [InlineData(false, true, new[] { false })]
    [InlineData(true, true, new[] { true, false })]
    public async Task ServiceNotices_FollowTheDevSwitches(bool blocking, bool nonBlocking, bool[] expected)
    {
        var api = _api;
        using (await api.Http.PostAsync("dev/notices", TestApi.Json(new { Blocking = blocking, NonBlocking = nonBlocking })))
        {
        }

        foreach (var platform in new[] { "android", "ios" })
        {
            using var response = await api.Get("notification/service/?platform=" + platform);
            var notices = await TestApi.Read<List<ServiceNotificationReturnDto>>(response);
            Assert.Equal(expected, notices.Select(n => n.BlockAppUse));
        }
    }

    /// <summary>
    /// A missing platform and an unknown one get the same answer.
    /// </summary>
    [Theory]
    [InlineData("notification/service/")]
    [InlineData("notification/service/?platform=windows")]
    public async Task ServiceNotices_WithoutAKnownPlatform_Are400(string path)
    {
        var api = _api;
        using var response = await api.Get(path);
        await TestApi.AssertText(response, HttpStatusCode.BadRequest, ErrorTexts.UnknownPlatform);
    }

    [Fact]
    public async Task Sessions_StartTickAndEnd_AreRecordedWithTheBareVersion()
    {
        var api = _api;
        var token = await api.SignIn();
        foreach (var report in new[] { "start", "tick", "end" })
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, "user/session/" + report + "?appVersion=9.9.9");
            // The token goes on this message, not into the client's default headers, so later
            // calls through api.Http stay anonymous.
            request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
            using var response = await api.Http.SendAsync(request);
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        }

        var account = api.Host.Services.Accounts.FindByEmail(TestApi.DemoEmail)!;
        // Three reports leave both counts at 1, so neither count may grow with every report.
        Assert.Equal((1, 1), api.Host.Services.Accounts.SessionCounts(account.Id));
        Assert.All(api.Host.Services.Recorder.Snapshot("user/session/*"), r => Assert.Equal("9.9.9", r.AppVersion));
    }

    [Fact]
    public async Task SessionTick_WithoutAToken_Is401()
    {
        var api = _api;
        using var response = await api.Http.GetAsync("user/session/tick?appVersion=9.9.9");
        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
    }

    [Fact]
    public async Task Feedback_IsKept_EmptyFeedbackIs400()
    {
        var api = _api;
        var token = await api.SignIn();
        using (var ok = await api.Post("logging/feedback", new AppFeedbackDto("Feedback from Demo Learner: \"Lovely!\"", "9.9.9"), token))
        {
            Assert.Equal(HttpStatusCode.OK, ok.StatusCode);
        }

        // A single space counts as empty, so a check on length alone would not do.
        using (var empty = await api.Post("logging/feedback", new AppFeedbackDto(" ", "9.9.9"), token))
        {
            await TestApi.AssertText(empty, HttpStatusCode.BadRequest, ErrorTexts.FeedbackEmpty);
        }

        using (var anonymous = await api.Post("logging/feedback", new AppFeedbackDto("hi", "9.9.9")))
        {
            Assert.Equal(HttpStatusCode.Unauthorized, anonymous.StatusCode);
        }

        var account = api.Host.Services.Accounts.FindByEmail(TestApi.DemoEmail)!;
        // Comparing the whole list also shows that the refused blank post left nothing in this
        // account's inbox, and that the quotation marks survived the trip through JSON.
        Assert.Equal(["Feedback from Demo Learner: \"Lovely!\""], api.Host.Services.Inbox.Feedback(account.Id));
    }
}
