/*
 * Checks what RestApiManager.ClearQueue does to queued and running requests, and what becomes of a
 * slot whose callback throws or clears the queue itself. Each test builds a RestHarness, which
 * empties the static queues, then adds requests and ticks frames by hand. A URL under "hold/"
 * stays unanswered until Release is called with the name after that prefix, so the test decides
 * when a running request may finish. Slots and queue counts are read directly from RestApiManager,
 * while the loopback server shows which requests were really sent or aborted.
 */
using Managers;
using Models;
using Vorlane.Engine.Logging;

namespace Vorlane.App.Tests.Core.Api;

public sealed class RestApiManagerClearingTests : IClassFixture<LoopbackServerFixture>
{
    private readonly LoopbackServer _server;

    public RestApiManagerClearingTests(LoopbackServerFixture fixture)
    {
        _server = fixture.Server;
        // xUnit builds this class anew for each test but shares the fixture, so requests recorded
        // by an earlier test would otherwise spoil the exact counts below.
        _server.Reset();
    }

    [Fact]
    public void ClearQueue_DropsQueuedAndStopsRunningRequests_NoCallbackEverRuns_AndEverySlotIsIdle()
    {
        using var h = new RestHarness(_server);
        var callbacks = 0;
        // Seven requests meet five slots: after one tick c0 to c4 are running and c5 and c6 still
        // wait, so both states are there to be cleared.
        for (var i = 0; i < 7; i++)
        {
            RestApiManager.AddRestCandidate(RestHarness.Request(RestDestination.Api, _server.BaseUrl + "hold/c" + i, _ => callbacks++));
        }

        h.Loop.Tick(1f / 30f);
        // Added after the tick while all slots are busy, so it is still in the disk queue when
        // ClearQueue runs.
        RestApiManager.AddRestCandidate(RestHarness.Request(RestDestination.Disk, h.CachedFileUrl("queued.txt"), _ => callbacks++));
        // ClearQueue must not run before all five requests have reached the server, or the count
        // of five aborts below could not be met.
        Assert.True(SpinWait.SpinUntil(() => _server.Received.Count == 5, TimeSpan.FromSeconds(10)));

        RestApiManager.ClearQueue();

        Assert.Equal(0, RestApiManager.ApiQueueCount);
        Assert.Equal(0, RestApiManager.DiskQueueCount);
        foreach (var slot in RestHarness.Slots)
        {
            Assert.True(slot.IsIdle);
            Assert.Null(slot.RestData);
            Assert.Null(slot.Request);
        }

        // The requests in flight were aborted: the server sees its clients leave.
        Assert.True(SpinWait.SpinUntil(() => _server.Aborted.Count == 5, TimeSpan.FromSeconds(10)));
        for (var i = 0; i < 7; i++)
        {
            _server.Release("c" + i);
        }

        // Gives a late answer 30 frames in which it could still wrongly reach a callback.
        h.RunFramesWithPause(30);
        Assert.Equal(0, callbacks);
        Assert.Equal(5, _server.Received.Count);
    }

    [Fact]
    public void ClearQueue_KeepsRequestsMarkedToSurviveASceneChange_QueuedOrRunning()
    {
        using var h = new RestHarness(_server);
        var called = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            // The callback captures this per-iteration copy; capturing i would make every callback
            // see its final value, 5.
            var name = "k" + i;
            var data = RestHarness.Request(RestDestination.Api, _server.BaseUrl + "hold/" + name, _ => called.Add(name));
            data.KeepAcrossSceneChange = i is 1 or 3;
            RestApiManager.AddRestCandidate(data);
        }

        var keptQueued = RestHarness.Request(RestDestination.Api, _server.BaseUrl + "kept-queued", _ => called.Add("kept-queued"));
        keptQueued.KeepAcrossSceneChange = true;
        RestApiManager.AddRestCandidate(RestHarness.Request(RestDestination.Api, _server.BaseUrl + "dropped", _ => called.Add("dropped")));
        // Queued behind "dropped", so clearing has to remove an entry from the front and keep the
        // one after it.
        RestApiManager.AddRestCandidate(keptQueued);
        h.Loop.Tick(1f / 30f);

        RestApiManager.ClearQueue();

        Assert.Equal(1, RestApiManager.ApiQueueCount);
        // k0, k2 and k4 lost their slots, while k1 and k3 go on running in slots 1 and 3.
        Assert.Equal([true, false, true, false, true], IdleFlags());
        for (var i = 0; i < 5; i++)
        {
            _server.Release("k" + i);
        }

        Assert.True(h.RunUntil(() => called.Count == 3));
        h.RunFramesWithPause(10);
        // Sorted because the order in which the answers arrive is not fixed.
        Assert.Equal(["k1", "k3", "kept-queued"], called.Order().ToList());
        Assert.Null(_server.Find("dropped"));
    }

    [Fact]
    public void ACallbackThatThrows_IsLoggedWithAFixedText_AndItsSlotIsFreedForTheNextRequest()
    {
        using var h = new RestHarness(_server);
        RestApiManager.AddRestCandidate(RestHarness.Request(RestDestination.Api, _server.BaseUrl + "throws", _ => throw new InvalidOperationException("broken screen")));

        Assert.True(h.RunUntil(() => h.Log.Contains(RestApiManager.CallbackFailedMessage, LogType.Exception)));
        // The wait above ends as soon as the log entry exists; one more frame is allowed before
        // the slot has to be idle.
        h.Loop.Tick(1f / 30f);
        Assert.True(RestHarness.Slots[0].IsIdle);

        var slotOfNext = -1;
        RestData? next = null;
        next = RestHarness.Request(RestDestination.Api, _server.BaseUrl + "after", _ => slotOfNext = RestHarness.SlotOf(next!));
        RestApiManager.AddRestCandidate(next);

        Assert.True(h.RunUntil(() => slotOfNext >= 0));
        Assert.Equal(0, slotOfNext);
        var entry = Assert.Single(h.Log.Entries, e => e.Type == LogType.Exception);
        Assert.StartsWith(RestApiManager.CallbackFailedMessage + ": InvalidOperationException", entry.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ACallbackThatClearsTheQueue_LeavesEverySlotIdle()
    {
        using var h = new RestHarness(_server);
        var later = false;
        RestApiManager.AddRestCandidate(RestHarness.Request(RestDestination.Api, _server.BaseUrl + "hold/other", _ => later = true));
        RestApiManager.AddRestCandidate(RestHarness.Request(RestDestination.Api, _server.BaseUrl + "scene-change", _ => RestApiManager.ClearQueue()));

        // Slot 1 is also idle before the first frame, so the request must have been seen by the
        // server before idleness means anything.
        Assert.True(h.RunUntil(() => _server.Find("scene-change") is not null && RestHarness.Slots[1].IsIdle));

        Assert.True(RestHarness.Slots[0].IsIdle);
        _server.Release("other");
        h.RunFramesWithPause(10);
        Assert.False(later);
    }

    private static bool[] IdleFlags()
    {
        var flags = new bool[RestHarness.Slots.Count];
        for (var i = 0; i < flags.Length; i++)
        {
            flags[i] = RestHarness.Slots[i].IsIdle;
        }

        return flags;
    }
}
