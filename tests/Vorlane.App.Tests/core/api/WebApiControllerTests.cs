/*
 * Exercises the picture download of WebApiController against a loopback HTTP server. Each test
 * opens a harness, adds the controller to a new game object, starts GetTexture2D and runs engine
 * frames until the callback or the end of the download is seen. Callbacks only record values, and
 * the asserts follow once the frame loop has stopped. The server is shared by the tests of the
 * class, so its state is reset before each one.
 */
using API.ApiControllers;
using API.Logic;
using Constants;
using Managers;
using Vorlane.Engine;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Networking;

namespace Vorlane.App.Tests.Core.Api;

public sealed class WebApiControllerTests : IClassFixture<LoopbackServerFixture>
{
    private readonly LoopbackServer _server;

    public WebApiControllerTests(LoopbackServerFixture fixture)
    {
        _server = fixture.Server;
        // Requests recorded for an earlier test would break the Assert.Single checks on Received.
        _server.Reset();
    }

    [Fact]
    public void GetTexture2D_DownloadsWithTheVersionQuery_TheHeaders_AndThePictureType()
    {
        using var h = new RestHarness(_server);
        RestHarness.StoreToken();
        var controller = new GameObject("Web").AddComponent<WebApiController>();
        (Captured Request, int Width, WebRequestResult Result)? seen = null;

        controller.GetTexture2D(_server.BaseUrl + "picture.png", r => seen = (Captured.From(r), r.DownloadedTexture?.Width ?? 0, r.Result), null, WebApiLogic.GetHeadersWithAuthToken(), 60);

        Assert.True(h.RunUntil(() => seen is not null));
        Assert.Equal(WebRequestResult.Success, seen!.Value.Result);
        Assert.Equal(2, seen.Value.Width);
        Assert.Equal(_server.BaseUrl + "picture.png?appVersion=" + AppConstants.AppVersionPrefix + AppInfo.Version, seen.Value.Request.Url);
        // The captured headers show the literal text {token} in place of the stored token, so a
        // failing assert does not print it.
        Assert.Equal("Authorization: Bearer {token}\nContent-Type: image/png", seen.Value.Request.Headers);
        Assert.Equal(60, seen.Value.Request.Timeout);
        Assert.Equal("image/png", Assert.Single(_server.Received).ContentType);
        Assert.False(h.Log.Contains(RestHarness.Token));
    }

    [Fact]
    public void GetTexture2D_WithoutHeaders_DeclaresNoContentType_AndAnHttpErrorReachesTheCallback()
    {
        using var h = new RestHarness(_server);
        var controller = new GameObject("Web").AddComponent<WebApiController>();
        (Captured Request, long Status)? seen = null;

        controller.GetTexture2D(_server.BaseUrl + "status/404?size=2", r => seen = (Captured.From(r), r.ResponseCode), null, null, 60);

        Assert.True(h.RunUntil(() => seen is not null));
        // A 404 is a completed exchange, so it reaches the callback, unlike the refused connection
        // in the next test.
        Assert.Equal(404, seen!.Value.Status);
        Assert.Null(seen.Value.Request.ContentType);
        Assert.Empty(seen.Value.Request.HeaderNames);
        // The URL already has a query, so the version is joined with '&'; picture.png without one
        // gets '?'.
        Assert.Equal("status/404?size=2&appVersion=" + AppConstants.AppVersionPrefix + AppInfo.Version, Assert.Single(_server.Received).Target);
    }

    [Fact]
    public void GetTexture2D_OnAConnectionError_OnlyLogsTheUrlWithoutItsQuery_AndTheError()
    {
        using var h = new RestHarness(_server);
        var controller = new GameObject("Web").AddComponent<WebApiController>();
        var url = "http://127.0.0.1:" + RestApiLogicTests.FreePort() + "/api/user/picture";
        var called = false;

        var download = controller.GetTexture2D(url + "?size=2", _ => called = true, null, null, 60);

        // Waits for the download itself to end, because the callback must not run and so cannot
        // serve as the signal.
        Assert.True(h.RunUntil(() => !download.IsRunning));
        Assert.False(called);
        var entry = Assert.Single(h.Log.Entries);
        Assert.Equal(LogType.Error, entry.Type);
        Assert.Equal(url + " (Cannot connect to destination host)", entry.Message);
    }

    [Fact]
    public void GetTexture2D_IgnoresTheNetworkCheckAndTheSceneChangeClearing()
    {
        using var h = new RestHarness(_server);
        var controller = new GameObject("Web").AddComponent<WebApiController>();
        EngineObject.DontDestroyOnLoad(controller.GameObject);
        NetworkReachability.SetCheck(() => false);
        var called = false;

        controller.GetTexture2D(_server.BaseUrl + "hold/unqueued", _ => called = true, null, null, 60);
        // Spinning runs no engine frames, so the request must leave on the GetTexture2D call
        // itself. It has to be at the server before ClearQueue, or the test would not show that a
        // running download survives the clearing.
        Assert.True(SpinWait.SpinUntil(() => _server.Find("hold/unqueued") is not null, TimeSpan.FromSeconds(10)));
        RestApiManager.ClearQueue();
        _server.Release("unqueued");

        Assert.True(h.RunUntil(() => called));
        // Idle slots show that the download did not go through the REST manager's queue.
        Assert.All(RestHarness.Slots, s => Assert.True(s.IsIdle));
    }
}
