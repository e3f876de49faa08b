/*
 * Checks what the REST client puts on the wire and how it reports the outcome, against a real HTTP
 * server on the loopback address. Most tests queue a request with RestApiManager.AddRestCandidate,
 * let RestHarness run frames until the callback has fired, then compare what the callback saw with
 * what the server recorded. The URL tests call RestApiLogic directly. The server is shared by the
 * class and reset before each test, and the time-out limit is static, so a test that sets it has
 * to clear it again.
 */
using System.Diagnostics;
using API.Logic;
using Constants;
using Managers;
using Models;
using Vorlane.Engine.Networking;

namespace Vorlane.App.Tests.Core.Api;

public sealed class RestApiLogicTests : IClassFixture<LoopbackServerFixture>
{
    private readonly LoopbackServer _server;

    public RestApiLogicTests(LoopbackServerFixture fixture)
    {
        _server = fixture.Server;
        // xUnit builds a new instance for each test while the fixture lives on. The reset empties
        // the records, which the Assert.Single checks rely on, and changes BaseUrl, so the URL
        // must be read after this point.
        _server.Reset();
    }

    private static string Version => AppConstants.AppVersionPrefix + AppInfo.Version;

    /// <summary>
    /// The separator depends on whether the URL already has a query: "?" if not, "&amp;" if so, as
    /// in "?platform=android&amp;appVersion=". File URLs are treated the same way.
    /// </summary>
    [Theory]
    [InlineData("http://h/api/user", "http://h/api/user?appVersion=")]
    [InlineData("http://h/api/notification/service/?platform=android", "http://h/api/notification/service/?platform=android&appVersion=")]
    [InlineData("file:///tmp/files/audio/a_b.ogg", "file:///tmp/files/audio/a_b.ogg?appVersion=")]
    public void AppendVersionQuery_AddsTheVersionAfterQuestionMarkOrAmpersand(string url, string expectedStart)
    {
        Assert.Equal(expectedStart + Version, RestApiLogic.AppendVersionQuery(url));
    }

    [Theory]
    [InlineData(RestType.Get, "")]
    [InlineData(RestType.GetTexture2D, "")]
    [InlineData(RestType.GetAudio, "&deviceType=")]
    public void BuildUrl_AddsThePlatformOnlyForAudio(RestType kind, string platformQuery)
    {
        var expected = "http://h/api/a.ogg?appVersion=" + Version + (platformQuery.Length == 0 ? "" : platformQuery + AppInfo.PlatformName);

        Assert.Equal(expected, RestApiLogic.BuildUrl("http://h/api/a.ogg", kind));
    }

    /// <summary>
    /// PUT declares JSON with or without headers. The audio and texture downloads declare a type
    /// only when the caller passes headers, and GET and DELETE declare none even then.
    /// </summary>
    [Theory]
    [InlineData(RestType.Get, false, "GET", null)]
    [InlineData(RestType.Get, true, "GET", null)]
    [InlineData(RestType.Delete, true, "DELETE", null)]
    [InlineData(RestType.Put, false, "PUT", "application/json")]
    [InlineData(RestType.Put, true, "PUT", "application/json")]
    [InlineData(RestType.GetAudio, false, "GET", null)]
    [InlineData(RestType.GetAudio, true, "GET", "application/octet-stream")]
    [InlineData(RestType.GetTexture2D, false, "GET", null)]
    [InlineData(RestType.GetTexture2D, true, "GET", "image/png")]
    public void ContentType_FollowsTheKind_AndDownloadsWithoutHeadersDeclareNone(RestType kind, bool withHeaders, string verb, string? contentType)
    {
        using var h = new RestHarness(_server);
        var headers = withHeaders ? new Dictionary<string, string> { ["X-Probe"] = "1" } : null;
        Captured? seen = null;
        RestApiManager.AddRestCandidate(RestHarness.Request(RestDestination.Api, _server.BaseUrl + "kind", r => seen = Captured.From(r), kind, headers));

        Assert.True(h.RunUntil(() => seen is not null));

        Assert.Equal(verb, seen!.Method);
        Assert.Equal(contentType, seen.ContentType);
        // Looks at the header names as well as the type, so a Content-Type header that is present
        // without a value would also fail.
        Assert.Equal(contentType is not null, seen.HeaderNames.Contains("Content-Type"));
        // The same facts are checked again as the server received them, since a header set on the
        // request object proves nothing about what was sent.
        var received = Assert.Single(_server.Received);
        Assert.Equal(verb, received.Method);
        Assert.Equal(contentType, received.ContentType);
        Assert.Equal(withHeaders ? "1" : null, received.Header("X-Probe"));
    }

    [Fact]
    public void Post_WithJson_SendsTheJsonWithItsContentTypeSetBeforeTheHeaders()
    {
        using var h = new RestHarness(_server);
        var headers = new Dictionary<string, string> { ["X-First"] = "1", ["X-Second"] = "2" };
        Captured? seen = null;
        RestApiManager.AddRestCandidate(RestHarness.Request(RestDestination.Api, _server.BaseUrl + "post", r => seen = Captured.From(r), RestType.Post, headers, "{\"a\":1}"));

        Assert.True(h.RunUntil(() => seen is not null));

        // The comparison is ordered: Content-Type comes first, then the caller's headers in the
        // order they were added.
        Assert.Equal(["Content-Type", "X-First", "X-Second"], seen!.HeaderNames);
        var received = Assert.Single(_server.Received);
        Assert.Equal("{\"a\":1}", received.Body);
        Assert.Equal("application/json", received.ContentType);
    }

    [Fact]
    public void Post_WithoutJson_SendsTheEmptyFormAndNoJsonContentType()
    {
        using var h = new RestHarness(_server);
        Captured? seen = null;
        RestApiManager.AddRestCandidate(RestHarness.Request(RestDestination.Api, _server.BaseUrl + "form", r => seen = Captured.From(r), RestType.Post));

        Assert.True(h.RunUntil(() => seen is not null));

        // The request lists no header of its own, yet the server sees a form content type below,
        // so the type comes with the empty form body rather than from a header the client set.
        Assert.Empty(seen!.HeaderNames);
        var received = Assert.Single(_server.Received);
        Assert.Equal("POST", received.Method);
        Assert.Equal(string.Empty, received.Body);
        Assert.Equal("application/x-www-form-urlencoded", received.ContentType);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Put_WithoutBody_SendsTheEmptyJsonObject_AndKeepsItInTheRequestRecord(string? body)
    {
        using var h = new RestHarness(_server);
        var done = false;
        var data = RestHarness.Request(RestDestination.Api, _server.BaseUrl + "put", _ => done = true, RestType.Put, bodyJson: body);
        RestApiManager.AddRestCandidate(data);

        Assert.True(h.RunUntil(() => done));

        // The substitute body is written back into the caller's request object, so null or ""
        // reads as "{}" afterwards.
        Assert.Equal("{}", data.BodyJson);
        var received = Assert.Single(_server.Received);
        Assert.Equal("{}", received.Body);
        Assert.Equal("application/json", received.ContentType);
    }

    [Fact]
    public void PostForm_SendsTheMultipartSections()
    {
        using var h = new RestHarness(_server);
        var done = false;
        var data = RestHarness.Request(RestDestination.Api, _server.BaseUrl + "upload", _ => done = true, RestType.PostForm);
        data.FormData = [new MultipartSection("picture", [1, 2, 3], "me.png", "image/png")];
        RestApiManager.AddRestCandidate(data);

        Assert.True(h.RunUntil(() => done));

        var received = Assert.Single(_server.Received);
        // Only the start is compared because the boundary that follows varies.
        Assert.StartsWith("multipart/form-data", received.ContentType, StringComparison.Ordinal);
        var file = Assert.Single(received.Files);
        Assert.Equal(("picture", "me.png", "image/png"), (file.Name, file.FileName, file.ContentType));
        Assert.Equal(new byte[] { 1, 2, 3 }, file.Data);
    }

    [Fact]
    public void EveryQueuedRequest_CarriesTheVersionQuery_CachedFilesIncluded()
    {
        using var h = new RestHarness(_server);
        var urls = new List<string>();
        RestApiManager.AddRestCandidate(RestHarness.Request(RestDestination.Api, _server.BaseUrl + "plain", r => urls.Add(r.Url)));
        // The file's text is added to the URL so that the check below also shows the file was
        // found and read despite the version query on its path.
        RestApiManager.AddRestCandidate(RestHarness.Request(RestDestination.Disk, h.CachedFileUrl("f.txt", "on disk"), r => urls.Add(r.Url + " " + r.DownloadText)));

        // The two requests go to different destinations and may finish in either order, so the
        // checks search the list instead of relying on positions.
        Assert.True(h.RunUntil(() => urls.Count == 2));

        Assert.Contains(_server.BaseUrl + "plain?appVersion=" + Version, urls);
        Assert.Contains(urls, u => u.StartsWith("file:", StringComparison.Ordinal) && u.EndsWith("f.txt?appVersion=" + Version + " on disk", StringComparison.Ordinal));
        // A single recorded request also shows that the disk request never reached the server.
        Assert.Equal("plain?appVersion=" + Version, Assert.Single(_server.Received).Target);
    }

    [Fact]
    public void ARequestThatOutlastsItsTimeout_EndsAsAConnectionErrorAfterThatManySeconds()
    {
        using var h = new RestHarness(_server);
        WebRequestResult? result = null;
        var success = true;
        var data = RestHarness.Request(RestDestination.Api, _server.BaseUrl + "slow", r =>
        {
            result = r.Result;
            success = WebApiLogic.IsSuccess(r);
        });
        // The time-out is in seconds. The server needs 30 s for "slow", so an end after about one
        // second can only come from the client.
        data.Timeout = 1;
        var clock = Stopwatch.StartNew();
        RestApiManager.AddRestCandidate(data);

        Assert.True(h.RunUntil(() => result is not null, maxFrames: 5000));

        Assert.Equal(WebRequestResult.ConnectionError, result);
        Assert.False(success);
        // The lower bound leaves some room for timer inaccuracy; the upper one leaves room for a
        // busy machine but stays well under the server's 30 s.
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.9, 10);
        // A timed-out request must also give its slot back, or later requests could not use it.
        Assert.True(RestHarness.Slots[0].IsIdle);
    }

    [Fact]
    public void TheTimeOutLimit_EndsASlowAnswerLongBeforeTheRequestsOwnTimeOut_AndIsUnsetByDefault()
    {
        Assert.Null(RestApiLogic.RequestTimeoutLimit);
        // This request is only created, never sent, to read the defaults: a time-out of 60 s and
        // no limit.
        using (var unlimited = RestApiLogic.CreateRequest(RestHarness.Request(RestDestination.Api, _server.BaseUrl + "slow", null), RestType.Get))
        {
            Assert.Equal((60, (TimeSpan?)null), (unlimited.Timeout, unlimited.TimeoutLimit));
        }

        using var h = new RestHarness(_server);
        string? error = null;
        RestApiLogic.RequestTimeoutLimit = TimeSpan.FromMilliseconds(200);
        try
        {
            RestApiManager.AddRestCandidate(RestHarness.Request(RestDestination.Api, _server.BaseUrl + "slow", r => error = r.Error));

            // 60 s of frames at 30 per second would be 1800: the limit, not the request's own time-out, ended it.
            Assert.True(h.RunUntil(() => error is not null, maxFrames: 1500));
        }
        finally
        {
            // The limit is static and would cut short requests of later tests, so it is cleared
            // even when the assertion above fails.
            RestApiLogic.RequestTimeoutLimit = null;
        }

        Assert.Equal("Request timeout", error);
        Assert.True(RestHarness.Slots[0].IsIdle);
    }

    /// <summary>
    /// Status 304 counts as a success just like 200 and 204; the first failing status tried is 400.
    /// </summary>
    [Theory]
    [InlineData("status/200", WebRequestResult.Success, true)]
    [InlineData("status/204", WebRequestResult.Success, true)]
    [InlineData("status/304", WebRequestResult.Success, true)]
    [InlineData("status/400", WebRequestResult.ProtocolError, false)]
    [InlineData("status/401", WebRequestResult.ProtocolError, false)]
    [InlineData("status/404", WebRequestResult.ProtocolError, false)]
    [InlineData("status/500", WebRequestResult.ProtocolError, false)]
    public void IsSuccess_IsFalseOnlyForStatusesOf400AndAbove(string path, WebRequestResult result, bool success)
    {
        using var h = new RestHarness(_server);
        (WebRequestResult Result, bool Success, long Status)? seen = null;
        RestApiManager.AddRestCandidate(RestHarness.Request(RestDestination.Api, _server.BaseUrl + path, r => seen = (r.Result, WebApiLogic.IsSuccess(r), r.ResponseCode)));

        Assert.True(h.RunUntil(() => seen is not null));

        Assert.Equal(result, seen!.Value.Result);
        Assert.Equal(success, seen.Value.Success);
        // Cutting the seven characters of "status/" leaves the code, so "status/404" must report
        // 404.
        Assert.Equal(long.Parse(path[7..], System.Globalization.CultureInfo.InvariantCulture), seen.Value.Status);
    }

    [Fact]
    public void IsSuccess_CountsUndecodableDownloadsAsSuccess_AndConnectionErrorsOrNoRequestAsFailure()
    {
        using var h = new RestHarness(_server);
        var seen = new Dictionary<string, (WebRequestResult, bool)>();
        // The server answers this path with 200 and "{}", which is no image. The transfer worked
        // and only decoding failed, so the result is DataProcessingError while IsSuccess stays
        // true.
        RestApiManager.AddRestCandidate(RestHarness.Request(RestDestination.Api, _server.BaseUrl + "not-a-picture", r => seen["picture"] = (r.Result, WebApiLogic.IsSuccess(r)), RestType.GetTexture2D));
        // Nothing listens on the port FreePort returns, so the connection is refused and no status
        // ever arrives.
        RestApiManager.AddRestCandidate(RestHarness.Request(RestDestination.Api, "http://127.0.0.1:" + FreePort() + "/api/x", r => seen["refused"] = (r.Result, WebApiLogic.IsSuccess(r))));

        Assert.True(h.RunUntil(() => seen.Count == 2));

        Assert.Equal((WebRequestResult.DataProcessingError, true), seen["picture"]);
        Assert.Equal((WebRequestResult.ConnectionError, false), seen["refused"]);
        Assert.False(WebApiLogic.IsSuccess(null));
    }

    internal static int FreePort()
    {
        // Port 0 lets the system pick a free port. The number is known only once the listener has
        // started, so it is read between Start and Stop, and stopping leaves the port with no
        // listener.
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
