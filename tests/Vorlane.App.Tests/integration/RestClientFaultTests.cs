/*
 * Runs the REST client against the development server while the server is told to fail, stall or
 * hold its answers, and checks what each callback receives and what stays behind in the queue and
 * the slots. A test opens a ClientSession, sets the fault with Force before sending, then runs
 * frames until a callback has copied its outcome. RestApiManager is reached through static
 * members, so the queue count and the slots are read straight from it after the callbacks.
 */
using API.ApiControllers;
using API.Logic;
using API.Models.Lessons;
using Logic;
using Managers;
using Models;
using Vorlane.Engine.Audio;
using Vorlane.Engine.Networking;

namespace Vorlane.App.Tests.Integration;

/// <summary>Failures, time-outs, no network and scene-change clearing, with the server forcing the faults.</summary>
[Collection(DevServerCollection.Name)]
public sealed class RestClientFaultTests
{
    /// <summary>
    /// Must outlast the single tick before ClearQueue, so that the held requests are still running
    /// when they are dropped. It also sets the later wait: 700 / 10 = 70 frames.
    /// </summary>
    private const int HeldMilliseconds = 700;

    private readonly DevServerFixture _server;

    public RestClientFaultTests(DevServerFixture server)
    {
        _server = server;
    }

    [Fact]
    public void ForcedServerError_ReachesTheCallbackAsAProtocolError_WithItsText()
    {
        using var s = new ClientSession(_server);
        _server.Force("GET", "metadata", status: 500, body: "Internal server error.");

        var failed = s.Call(UserApiController.FetchMetaData);
        // The forced answer serves one request only, so this second call gets the real 200 and
        // shows that a failure does not spoil the next request.
        var next = s.Call(UserApiController.FetchMetaData);

        Assert.Equal((WebRequestResult.ProtocolError, 500L, false), (failed.Result, failed.Status, failed.IsSuccess));
        Assert.Equal("Internal server error.", failed.Text);
        Assert.Equal((200L, true), (next.Status, next.IsSuccess));
    }

    [Fact]
    public void AnswerSlowerThanTheTimeOut_EndsAsAConnectionError()
    {
        using var s = new ClientSession(_server);
        _server.Force("GET", "metadata", delayMilliseconds: 3000);
        // Built by hand to get a time limit of 1 second, which the 3000 ms delay outlasts.
        var request = new RestData(RestType.Get, RestDestination.Api, WebApiConfig.BaseUrl + "metadata", null, null, null, null, null, 1, AudioFormat.Unknown, null);
        Exchange? finished = null;
        request.OnCompleteCallback = r => finished = Exchange.From(r);

        RestApiManager.AddRestCandidate(request);

        Assert.True(s.RunUntil(() => finished is not null));
        // No answer arrived, so the status is 0, unlike the forced 500, which is a ProtocolError
        // carrying its code.
        Assert.Equal((WebRequestResult.ConnectionError, 0L, false), (finished!.Result, finished.Status, finished.IsSuccess));
        Assert.Equal("Request timeout", finished.Error);
        Assert.True(RestApiManager.RestApiRoutines[0].IsIdle);
    }

    [Fact]
    public void WithoutNetwork_ServerRequestsStayQueued_WhileCachedFilesAreStillRead_ThenTheyGoOut()
    {
        using var s = new ClientSession(_server);
        var online = false;
        // The check reads the captured variable, so setting it to true later brings the network
        // back without a second SetCheck.
        NetworkReachability.SetCheck(() => online);
        var cached = Path.Combine(s.Folder, "cached.txt");
        File.WriteAllText(cached, "from disk");
        Exchange? disk = null;
        Exchange? metadata = null;

        // Queued before the disk read on purpose: the file can only arrive if a waiting server
        // request does not block what stands behind it.
        UserApiController.FetchMetaData(r => metadata = Exchange.From(r));
        RestApiManager.AddRestCandidate(new RestData(
            RestType.Get, RestDestination.Disk, AssetManagementLogic.GetLocalFileUrl(cached), null, r => disk = Exchange.From(r), null, null, null, 60, AudioFormat.Unknown, null));

        Assert.True(s.RunUntil(() => disk is not null));
        // Twenty more frames give the server request time to slip out, otherwise the null check
        // below would prove little.
        s.RunFramesWithPause(20);
        Assert.Equal("from disk", disk!.Text);
        Assert.Null(metadata);
        Assert.Equal(1, RestApiManager.ApiQueueCount);
        Assert.Empty(_server.Recorded("metadata"));

        online = true;

        Assert.True(s.RunUntil(() => metadata is not null));
        Assert.Equal(200, metadata!.Status);
        Assert.Equal(0, RestApiManager.ApiQueueCount);
    }

    [Fact]
    public void ClearQueue_DropsQueuedAndRunningRequestsWithoutCallback_ButKeepsTheOnesMarkedToSurvive()
    {
        using var s = new ClientSession(_server);
        s.SignIn();
        var lesson = FetchPetsLesson(s);
        // With once: false the delay holds for each user request, not just the first.
        _server.Force("GET", "user", delayMilliseconds: HeldMilliseconds, once: false);
        _server.Force("POST", "logging/vocabulary", delayMilliseconds: HeldMilliseconds);
        var called = new List<string>();

        // Five take the slots (one of them kept), two wait in the queue (one of them kept).
        for (var i = 0; i < 4; i++)
        {
            // A copy per turn, because the lambdas share the loop variable and would all read 4
            // once it ends.
            var name = "user " + i;
            UserApiController.FetchUserInfo(_ => called.Add(name));
        }

        ExerciseApiController.PostLessonResult(VocabularyLessonResultDto.ForLesson(lesson)!, r => called.Add("result " + r.ResponseCode));
        UserApiController.FetchUserInfo(_ => called.Add("queued user"));
        AuthApiController.SignOut(r => called.Add("sign-out " + r.ResponseCode));
        // One tick moves five of the seven requests into slots and leaves two queued.
        s.Loop.Tick(1f / 30f);
        Assert.Equal(2, RestApiManager.ApiQueueCount);

        RestApiManager.ClearQueue();

        Assert.Equal(1, RestApiManager.ApiQueueCount);
        Assert.True(s.RunUntil(() => called.Count == 2));
        // Waits beyond the two expected callbacks, so that a late one from a dropped request would
        // still be caught in the list.
        s.RunFramesWithPause(HeldMilliseconds / 10);
        // Sorted because the two survivors may finish in either order.
        Assert.Equal(["result 200", "sign-out 200"], called.Order(StringComparer.Ordinal));
        foreach (var slot in RestApiManager.RestApiRoutines)
        {
            Assert.True(slot.IsIdle);
        }
    }

    private static LessonDto FetchPetsLesson(ClientSession s)
    {
        var reply = s.Call(callback => ExerciseApiController.GetVocabularyLesson(1001, 0, null, callback));
        Assert.True(JsonLogic.TryDeserialize<LessonDto>(reply.Text, out var lesson));
        return lesson;
    }
}
