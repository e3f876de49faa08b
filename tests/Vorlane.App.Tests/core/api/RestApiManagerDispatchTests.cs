/*
 * Checks how RestApiManager moves queued requests into its five slots: disk before server, each
 * queue in order, idle slots filled from the lowest, and server requests held back while the
 * network is reported as down. Tests add requests, run a frame through the harness loop, then
 * compare the static slots and queue counts. Requests under "hold/" stay in their slot until
 * released, so they can be inspected after the tick. Requests that may finish early record their
 * slot from inside their callback instead.
 */
using Managers;
using Models;
using Vorlane.Engine.Networking;

namespace Vorlane.App.Tests.Core.Api;

public sealed class RestApiManagerDispatchTests : IClassFixture<LoopbackServerFixture>
{
    private readonly LoopbackServer _server;

    public RestApiManagerDispatchTests(LoopbackServerFixture fixture)
    {
        _server = fixture.Server;
        // The fixture's server outlives each test, and checks such as an empty Received list only
        // hold if it starts out cleared.
        _server.Reset();
    }

    [Fact]
    public void Awake_CreatesFiveIdleSlotsNumberedZeroToFour()
    {
        using var h = new RestHarness(_server);

        // The harness constructor has already added the manager, so the slots exist before any
        // frame is ticked.
        Assert.Equal(RestApiManager.MaxConcurrentRestRoutines, RestHarness.Slots.Count);
        for (var i = 0; i < RestHarness.Slots.Count; i++)
        {
            Assert.Equal(i, RestHarness.Slots[i].Id);
            Assert.True(RestHarness.Slots[i].IsIdle);
        }
    }

    [Fact]
    public void FiveQueuedServerRequests_AllStartInOneFrame_InQueueOrder_InSlotsZeroToFour()
    {
        using var h = new RestHarness(_server);
        var requests = new RestData[5];
        for (var i = 0; i < requests.Length; i++)
        {
            requests[i] = RestHarness.Request(RestDestination.Api, _server.BaseUrl + "hold/" + i, null);
            RestApiManager.AddRestCandidate(requests[i]);
        }

        // Exactly one tick: with more, the test could not tell five starts in one frame from one
        // start per frame.
        h.Loop.Tick(1f / 30f);

        for (var i = 0; i < requests.Length; i++)
        {
            Assert.Same(requests[i], RestHarness.Slots[i].RestData);
            Assert.False(RestHarness.Slots[i].IsIdle);
        }

        Assert.Equal(0, RestApiManager.ApiQueueCount);
    }

    [Fact]
    public void DiskRequestsAreServedFirst_TwoCachedFilesTakeSlotsZeroAndOne_ServerRequestsTwoToFour()
    {
        using var h = new RestHarness(_server);
        var diskSlots = new List<int>();
        var server = new RestData[3];
        // Declared before the request is built because its callback refers to the variable; by the
        // time the callback runs, the assignment is done.
        RestData? diskA = null;
        RestData? diskB = null;
        // The slot is noted during the callback, while it still holds the request; a cached file
        // may be read and its slot freed before the assertions run.
        diskA = RestHarness.Request(RestDestination.Disk, h.CachedFileUrl("a.txt"), _ => diskSlots.Add(RestHarness.SlotOf(diskA!)));
        diskB = RestHarness.Request(RestDestination.Disk, h.CachedFileUrl("b.txt"), _ => diskSlots.Add(RestHarness.SlotOf(diskB!)));
        for (var i = 0; i < server.Length; i++)
        {
            server[i] = RestHarness.Request(RestDestination.Api, _server.BaseUrl + "hold/s" + i, null);
        }

        // Queued interleaved: the destination, not the order of queuing, decides who goes first.
        RestApiManager.AddRestCandidate(server[0]);
        RestApiManager.AddRestCandidate(diskA);
        RestApiManager.AddRestCandidate(server[1]);
        RestApiManager.AddRestCandidate(diskB);
        RestApiManager.AddRestCandidate(server[2]);

        h.Loop.Tick(1f / 30f);

        // server[0] was queued first of all, yet lands in slot 2 because the two disk requests
        // took slots 0 and 1.
        Assert.Same(server[0], RestHarness.Slots[2].RestData);
        Assert.Same(server[1], RestHarness.Slots[3].RestData);
        Assert.Same(server[2], RestHarness.Slots[4].RestData);
        Assert.True(h.RunUntil(() => diskSlots.Count == 2));
        // Sorted because either file may finish first.
        Assert.Equal([0, 1], diskSlots.Order());
    }

    [Theory]
    [InlineData(RestDestination.Disk)]
    [InlineData(RestDestination.Api)]
    public void WithFourBusySlots_TheNextQueuedRequestStartsInTheIdleOne(RestDestination destination)
    {
        using var h = new RestHarness(_server);
        for (var i = 0; i < 5; i++)
        {
            RestApiManager.AddRestCandidate(RestHarness.Request(RestDestination.Api, _server.BaseUrl + "hold/busy" + i, null));
        }

        h.Loop.Tick(1f / 30f);
        _server.Release("busy2");
        // Waiting here leaves slot 2 as the only idle one, so the next request has just one place
        // to go.
        Assert.True(h.RunUntil(() => RestHarness.Slots[2].IsIdle));

        // -1 means the callback has not run. SlotOf also returns -1 for a request in no slot, in
        // which case the wait below runs out and the test fails.
        var slotSeen = -1;
        RestData? next = null;
        var url = destination == RestDestination.Disk ? h.CachedFileUrl("next.txt") : _server.BaseUrl + "next";
        next = RestHarness.Request(destination, url, _ => slotSeen = RestHarness.SlotOf(next!));
        RestApiManager.AddRestCandidate(next);

        Assert.True(h.RunUntil(() => slotSeen >= 0));
        Assert.Equal(2, slotSeen);
        Assert.False(RestHarness.Slots[0].IsIdle);
        Assert.False(RestHarness.Slots[4].IsIdle);
    }

    [Fact]
    public void WithoutNetwork_ServerRequestsStayQueuedInOrder_CachedFilesStillRun()
    {
        using var h = new RestHarness(_server);
        // Must follow the harness, whose constructor sets the check to report a reachable network.
        NetworkReachability.SetCheck(() => false);
        var served = new List<string>();
        var first = RestHarness.Request(RestDestination.Api, _server.BaseUrl + "hold/first", _ => served.Add("first"));
        var second = RestHarness.Request(RestDestination.Api, _server.BaseUrl + "hold/second", _ => served.Add("second"));
        RestApiManager.AddRestCandidate(first);
        RestApiManager.AddRestCandidate(second);
        RestApiManager.AddRestCandidate(RestHarness.Request(RestDestination.Disk, h.CachedFileUrl("c.txt"), _ => served.Add("disk")));

        Assert.True(h.RunUntil(() => served.Count == 1));
        // The disk callback has shown that the manager is working; these extra frames give the
        // server requests time to start if they wrongly could.
        h.RunFramesWithPause(20);

        Assert.Equal(["disk"], served);
        Assert.Equal(2, RestApiManager.ApiQueueCount);
        Assert.Empty(_server.Received);

        NetworkReachability.SetCheck(() => true);
        // One tick after the network returns is enough for both waiting requests to start, oldest
        // first, in the slots that are free again.
        h.Loop.Tick(1f / 30f);

        Assert.Same(first, RestHarness.Slots[0].RestData);
        Assert.Same(second, RestHarness.Slots[1].RestData);
        _server.Release("first");
        _server.Release("second");
        Assert.True(h.RunUntil(() => served.Count == 3));
    }

    [Fact]
    public void AddRestCandidate_IgnoresNullAndUnknownDestinations_AddRestCandidatesKeepsListOrder()
    {
        using var h = new RestHarness(_server);

        RestApiManager.AddRestCandidate(null);
        RestApiManager.AddRestCandidate(RestHarness.Request(RestDestination.NotDefined, _server.BaseUrl + "nowhere", null));
        RestApiManager.AddRestCandidates(null);
        RestApiManager.AddRestCandidates([]);

        Assert.Equal(0, RestApiManager.ApiQueueCount);
        Assert.Equal(0, RestApiManager.DiskQueueCount);
        // Ignored input leaves no trace in the log either, unlike a request of undefined kind,
        // which causes a warning.
        Assert.Empty(h.Log.Entries);

        var batch = new List<RestData>();
        for (var i = 0; i < 3; i++)
        {
            batch.Add(RestHarness.Request(RestDestination.Api, _server.BaseUrl + "hold/batch" + i, null));
        }

        RestApiManager.AddRestCandidates(batch);
        h.Loop.Tick(1f / 30f);

        Assert.Same(batch[0], RestHarness.Slots[0].RestData);
        Assert.Same(batch[1], RestHarness.Slots[1].RestData);
        Assert.Same(batch[2], RestHarness.Slots[2].RestData);
    }

    [Fact]
    public void ARequestOfUndefinedKind_IsDroppedWithAWarning_AndFreesItsSlot()
    {
        using var h = new RestHarness(_server);
        var called = false;
        // The destination is valid, so the request is queued as usual; its kind is only rejected
        // once it is started, and the slot must be idle again within the same tick.
        RestApiManager.AddRestCandidate(RestHarness.Request(RestDestination.Api, _server.BaseUrl + "undefined", _ => called = true, RestType.NotDefined));

        h.Loop.Tick(1f / 30f);

        Assert.True(RestHarness.Slots[0].IsIdle);
        Assert.True(h.Log.Contains(RestApiManager.UndefinedKindMessage, Vorlane.Engine.Logging.LogType.Warning));
        h.RunFramesWithPause(5);
        Assert.False(called);
        Assert.Empty(_server.Received);
    }

    [Fact]
    public void Dispatch_InSteadyState_AllocatesNothing()
    {
        using var h = new RestHarness(_server);
        // With the network down the server request stays queued, so every Dispatch below meets a
        // non-empty queue but starts nothing.
        NetworkReachability.SetCheck(() => false);
        RestApiManager.AddRestCandidate(RestHarness.Request(RestDestination.Api, _server.BaseUrl + "waits-for-network", null));
        // Runs once before the counter is read, so one-time allocations of a first call are not
        // measured.
        h.Manager.Dispatch();

        // This counter covers the current thread only, so work on other threads does not disturb
        // it, and over 300 calls even a single allocation would fail the test.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++)
        {
            h.Manager.Dispatch();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Confirms that the measured calls really had a waiting request and did not run on an
        // empty queue.
        Assert.Equal(1, RestApiManager.ApiQueueCount);
    }
}
