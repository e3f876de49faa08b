/*
 * Checks how the topic manager handles a fetched topic list: it stores the topics, adds missing
 * card states for the user's language pair, and requests progress and lesson order for each
 * distinct topic. The tests call GetUserTopics on a TopicRun and let it settle, mostly against the
 * seed course, with faults supplying repeated topics, delays, errors and unreadable bodies. Ids
 * are sorted where replies may finish in any order, and compared as they stand where the order is
 * part of the rule. Reads after run.Store.Restart() check what was kept.
 */
using API.Logic;
using API.Models.Progress;
using API.Models.Topics;
using Datastores;
using Managers;
using Models;
using Vorlane.App.Tests.Integration;
using static Vorlane.App.Tests.Core.Data.TopicManagerTests.TopicEvents;

namespace Vorlane.App.Tests.Core.Data.TopicManagerTests;

[Collection(DevServerCollection.Name)]
public sealed class TopicListTests
{
    // The seed course's German topics, in the server's order.
    private static readonly long[] SeedTopicIds = [101L, 102L, 103L, 104L, 105L, 106L, 107L, 108L];

    private readonly DevServerFixture _server;

    public TopicListTests(DevServerFixture server)
    {
        _server = server;
    }

    [Fact]
    public void ATopicListNamingATopicManyTimes_AsksForItsProgressAndLessonOrderOnce()
    {
        using var run = new TopicRun(_server);
        // The body holds 500 copies of topic 101 and one empty object, whose TopicId stays at the
        // default 0: 501 entries but only two distinct ids.
        var body = "[" + string.Join(",", Enumerable.Repeat("{\"TopicId\":101}", 500)) + ",{}]";
        run.Server.Fault("GET", "topic/V3", 200, body);

        run.Manager.GetUserTopics();
        run.Settle();

        // The list is stored with its duplicates; only the follow-up requests are reduced to one
        // per id.
        Assert.Equal(501, Datastore.UserTopics.Get().Count);
        // Id 0 is requested like any other id, so the entry without a TopicId accounts for the
        // first path.
        Assert.Equal(["progress/topic/0/V2", "progress/topic/101/V2"], run.Requests("progress/topic/*/V2").ConvertAll(r => r.Path).Order());
        Assert.Equal(2, run.Requests("topic/*/lesson/order").Count);
    }

    [Fact]
    public void GetUserTopics_StoresTheTopics_CreatesTheCardStatesOfThePair_AndFetchesEveryTopicsProgressAndLessonOrder()
    {
        using var run = new TopicRun(_server);

        run.Manager.GetUserTopics();

        // The started event is raised when the request is queued, before any frame.
        Assert.Equal([TopicsStarted], run.Events.Names());
        Assert.Equal([true], run.Events.Of<bool>(TopicsStarted));
        run.Settle();

        Assert.Equal(SeedTopicIds, TopicIds(Datastore.UserTopics.Get()));
        Assert.Equal([true], run.Events.Of<bool>(TopicsFinished));
        // Index 0 is the started event, so finding the finished event at index 1 shows that the
        // list is announced before any progress or lesson order.
        Assert.Equal(TopicsFinished, run.Events.Names()[1]);

        var pair = Assert.Single(Datastore.ExpandedTopicCardMetadata.Get());
        Assert.Equal((run.User!.L1Id, run.User.L2Id), (pair.L1Id, pair.L2Id));
        // Compared without sorting, because the card states must follow the order of the topic
        // list.
        Assert.Equal(SeedTopicIds, CardTopics(pair));
        Assert.All(pair.ExpandedTopicCardMetadata, card =>
        {
            Assert.Equal(0, card.Difficulty);
            Assert.Null(card.PreviousLessonIdx);
            Assert.Null(card.PreviousLessonCompleted);
        });

        // Several requests run at the same time and their replies may finish in any order, so the
        // ids are sorted before comparing.
        Assert.Equal(SeedTopicIds, Sorted(run.Events.Of<UserTopicProgressDtoV2>(ProgressFinished).ConvertAll(p => p.TopicId)));
        Assert.Equal(SeedTopicIds, Sorted(run.Events.Of<FullTopicLessonOrderDto>(LessonOrderFinished).ConvertAll(o => o.TopicId)));
        Assert.Equal(SeedTopicIds, Sorted(Datastore.UserTopicsProgress.Get().ConvertAll(p => p.TopicId)));
        Assert.Equal(SeedTopicIds, Sorted(Datastore.TopicLessonOrders.Get().ConvertAll(o => o.TopicId)));

        // Nothing was stored before, so no lesson order was asked conditionally.
        var orders = run.Requests("topic/*/lesson/order");
        Assert.Equal(SeedTopicIds.Length, orders.Count);
        Assert.All(orders, o => Assert.False(o.Headers.ContainsKey(WebApiLogic.IfModifiedSinceHeader)));
        Assert.Equal(SeedTopicIds.Length, run.Requests("progress/topic/*/V2").Count);

        run.Store.Restart();
        Assert.Equal(SeedTopicIds, TopicIds(Datastore.UserTopics.Get()));
        Assert.Equal(SeedTopicIds, CardTopics(Assert.Single(Datastore.ExpandedTopicCardMetadata.Get())));
    }

    [Fact]
    public void ATopicList_QueuesTwoRequestsPerTopic_ProgressThenLessonOrder_InTopicOrder()
    {
        using var run = new TopicRun(_server);

        // Held on the server, so the slots still show what was handed out, in queue order.
        run.Server.Fault("GET", "progress/topic/*", status: null, delayMilliseconds: 400, once: false);
        // With once set to false the delay applies to every matching request; otherwise only the
        // first of the eight would be held.
        run.Server.Fault("GET", "topic/*/lesson/order", status: null, delayMilliseconds: 400, once: false);
        run.Manager.GetUserTopics();
        // Stops as soon as the list has been handled; Settle would empty the queue before it could
        // be inspected.
        run.RunUntil(() => run.Events.Count(TopicsFinished) == 1);
        // One more frame gives the queue the chance to hand out the requests that the finished
        // list has just added.
        run.Loop.Tick(1f / 30f);

        Assert.Equal(
            ["progress/topic/101/V2", "topic/101/lesson/order", "progress/topic/102/V2", "topic/102/lesson/order", "progress/topic/103/V2"],
            run.RunningPaths());
        // Eight topics queue 16 requests; the five listed above are running, which leaves 11
        // waiting.
        Assert.Equal((2 * SeedTopicIds.Length) - 5, RestApiManager.ApiQueueCount);

        run.Settle();
        // The last lesson order belongs to the last topic, so the topic order holds to the end of
        // the queue and not just for the first five requests.
        var lastOrder = run.Requests("topic/*/lesson/order")[^1];
        Assert.Equal("topic/108/lesson/order", lastOrder.Path);
    }

    [Fact]
    public void ASecondTopicList_AddsOnlyTheNewTopicsCardState_AndKeepsTheRememberedOnesAndOtherPairs()
    {
        using var run = new TopicRun(_server);
        // The other pair also remembers topic 101, so a lookup by topic id that ignored the
        // languages could change the wrong card state.
        var otherPair = new ExpandedTopicCardMetadatas(1, 4);
        otherPair.ExpandedTopicCardMetadata.Add(new ExpandedTopicCardMetadata(101, 1));
        var pair = new ExpandedTopicCardMetadatas(run.User!.L1Id, run.User.L2Id);
        // These values all differ from those of a new card state (0, null, null), so a reset of
        // the remembered one would show.
        pair.ExpandedTopicCardMetadata.Add(new ExpandedTopicCardMetadata(101, 1) { PreviousLessonIdx = 3, PreviousLessonCompleted = true });
        pair.ExpandedTopicCardMetadata.Add(new ExpandedTopicCardMetadata(102, 0));
        Datastore.ExpandedTopicCardMetadata.Set([otherPair, pair]);

        run.Manager.GetUserTopics();
        run.Settle();

        run.Store.Restart();
        var stored = Datastore.ExpandedTopicCardMetadata.Get();
        // Still two pairs: the user's existing pair is extended, and no second one is added for
        // the same languages.
        Assert.Equal(2, stored.Count);
        Assert.Equal((1, 4), (stored[0].L1Id, stored[0].L2Id));
        var untouched = Assert.Single(stored[0].ExpandedTopicCardMetadata);
        Assert.Equal((101L, (short)1), (untouched.TopicId, untouched.Difficulty));

        // Topics 101 and 102 were already there and 103 to 108 are added behind them, which gives
        // the seed order again.
        Assert.Equal(SeedTopicIds, CardTopics(stored[1]));
        var remembered = stored[1].ExpandedTopicCardMetadata[0];
        Assert.Equal(((short)1, (int?)3, (bool?)true), (remembered.Difficulty, remembered.PreviousLessonIdx, remembered.PreviousLessonCompleted));
        // Index 2 is topic 103, the first one without a remembered state, so it carries the
        // starting values.
        var added = stored[1].ExpandedTopicCardMetadata[2];
        Assert.Equal(((short)0, (int?)null, (bool?)null), (added.Difficulty, added.PreviousLessonIdx, added.PreviousLessonCompleted));
    }

    [Fact]
    public void WithoutAStoredUser_TheTopicsAreStoredAndRefreshed_ButNoCardStateIsCreated()
    {
        // Card states are filed under the user's two language ids, so without a user there is no
        // pair to add them to; storing and refreshing the topics does not depend on it.
        using var run = new TopicRun(_server, storeUser: false);

        run.Manager.GetUserTopics();
        run.Settle();

        Assert.Equal(SeedTopicIds, TopicIds(Datastore.UserTopics.Get()));
        Assert.Empty(Datastore.ExpandedTopicCardMetadata.Get());
        Assert.Equal(SeedTopicIds.Length, run.Requests("progress/topic/*/V2").Count);
        Assert.Equal([true], run.Events.Of<bool>(TopicsFinished));
    }

    /// <summary>
    /// The last row is valid JSON but a single object instead of a list, and it counts as
    /// unreadable just like plain text. Error statuses log the fixed message followed by the body,
    /// whether 401 or 500.
    /// </summary>
    public static TheoryData<int, string, string> FailedTopicLists => new()
    {
        { 500, "server on fire", TopicManager.UserTopicsFailedMessage + "server on fire" },
        { 401, "Unauthorized", TopicManager.UserTopicsFailedMessage + "Unauthorized" },
        { 200, "this is not a topic list", TopicManager.UserTopicsBrokenMessage },
        { 200, "{\"TopicId\":101}", TopicManager.UserTopicsBrokenMessage },
    };

    [Theory]
    [MemberData(nameof(FailedTopicLists))]
    public void AFailedOrUnreadableTopicList_IsAFailure_LeavesTheStoredTopics_AndAsksForNothingMore(int status, string body, string expectedError)
    {
        using var run = new TopicRun(_server);
        // Topic 999 is not in the seed course, so finding it alone afterwards shows that the
        // stored list was neither replaced nor extended.
        Datastore.UserTopics.Set([new UserTopicV3Dto { TopicId = 999, Name = "stored before" }]);
        run.Server.Fault("GET", "topic/V3", status, body);

        run.Manager.GetUserTopics();
        run.Settle();

        Assert.Equal([TopicsStarted, TopicsFinished], run.Events.Names());
        Assert.Equal([false], run.Events.Of<bool>(TopicsFinished));
        Assert.True(run.LoggedError(expectedError), string.Join(" | ", run.Errors()));
        run.Store.Restart();
        Assert.Equal([999L], TopicIds(Datastore.UserTopics.Get()));
        Assert.Empty(Datastore.ExpandedTopicCardMetadata.Get());
        // Not even the stored topic 999 is refreshed: a failed list starts no follow-up requests.
        Assert.Empty(run.Requests("progress/topic/*"));
        Assert.Empty(run.Requests("topic/*/lesson/order"));
    }

    private static List<long> TopicIds(List<UserTopicV3Dto> topics) => topics.ConvertAll(t => t.TopicId);

    private static List<long> CardTopics(ExpandedTopicCardMetadatas pair) => pair.ExpandedTopicCardMetadata.ConvertAll(c => c.TopicId);

    /// <summary>
    /// Sorts the given list in place and returns the same instance. The callers pass lists fresh
    /// from ConvertAll, so the order of the stored data is not disturbed.
    /// </summary>
    private static List<long> Sorted(List<long> ids)
    {
        ids.Sort();
        return ids;
    }
}
