/*
 * Checks how the manager fetches a topic's progress and lesson order, a pair of requests made by
 * one call. Each test opens a TopicRun, seeds the static Datastore lists, may plant a fault on one
 * route, then calls the manager and Settle before it reads events, errors and stored lists.
 * Seeding has to come before the call, because the stored ModifiedAt decides which conditional
 * date a lesson order request carries. Most tests restart the store before reading the lists back,
 * so those assertions cover what survives a restart.
 */
using API.Logic;
using API.Models.Progress;
using API.Models.Topics;
using Datastores;
using Managers;
using Vorlane.App.Tests.Integration;
using static Vorlane.App.Tests.Core.Data.TopicManagerTests.TopicEvents;

namespace Vorlane.App.Tests.Core.Data.TopicManagerTests;

[Collection(DevServerCollection.Name)]
public sealed class ProgressAndLessonOrderTests
{
    /// <summary>
    /// A stored date at which the server still sends a full order: topic 101 is seeded with it and
    /// ends up with SeedModifiedAt.
    /// </summary>
    private static readonly DateTimeOffset Older = new(2024, 6, 1, 12, 0, 0, TimeSpan.Zero);
    /// <summary>
    /// Later than the other dates here. It belongs to topic 999, which is not requested, so a
    /// request built from the newest stored date would show up at once with 2030 in its header.
    /// </summary>
    private static readonly DateTimeOffset Future = new(2030, 1, 1, 0, 0, 0, TimeSpan.Zero);

    private readonly DevServerFixture _server;

    public ProgressAndLessonOrderTests(DevServerFixture server)
    {
        _server = server;
    }

    [Fact]
    public void LessonOrders_AreAskedSinceEachTopicsOwnStoredDate_A200ReplacesOrAppends_A304LeavesTheStoredOrder()
    {
        using var run = new TopicRun(_server);
        // Topic 101 is outdated, 102 is current and 999 is not asked for, while the requested 103
        // has no stored order. One call thus covers the replaced, unchanged, untouched and
        // appended cases.
        Datastore.TopicLessonOrders.Set([Order(101, Older), Order(102, TopicRun.SeedModifiedAt), Order(999, Future)]);

        run.Manager.GetUserTopicProgressionAndTopicLessonOrders([101, 102, 103]);
        run.Settle();

        // 103 has no stored order: the stored orders of other topics never lend it a date.
        Assert.Equal(WebApiLogic.FormatConditionalDate(Older), IfModifiedSince(run, 101));
        Assert.Equal(WebApiLogic.FormatConditionalDate(TopicRun.SeedModifiedAt), IfModifiedSince(run, 102));
        Assert.Null(IfModifiedSince(run, 103));

        // Topic 102 is absent because its 304 reply raises no event. The ids are sorted first, so
        // the order in which the replies arrive does not matter.
        Assert.Equal([101L, 103L], run.Events.Of<FullTopicLessonOrderDto>(LessonOrderFinished).ConvertAll(o => o.TopicId).Order());
        run.Store.Restart();
        var stored = Datastore.TopicLessonOrders.Get();
        // 101 and 102 keep their positions, 999 stays where it was and 103 is added at the end.
        // The seeded orders have no levels, so levels at index 0 and 3 must have come from the
        // server, while the empty list at index 1 is still the seeded one.
        Assert.Equal([101L, 102L, 999L, 103L], stored.ConvertAll(o => o.TopicId));
        Assert.Equal(TopicRun.SeedModifiedAt, stored[0].ModifiedAt);
        Assert.NotEmpty(stored[0].TopicLessonOrderDifficultyDtos!);
        Assert.Empty(stored[1].TopicLessonOrderDifficultyDtos!);
        Assert.Equal(Future, stored[2].ModifiedAt);
        Assert.NotEmpty(stored[3].TopicLessonOrderDifficultyDtos!);
        Assert.Empty(run.Errors());
    }

    [Fact]
    public void AProgressReply_ReplacesThatTopicsProgressInPlace_KeepsOtherTopics_AndIsAnnounced()
    {
        using var run = new TopicRun(_server);
        // The gateable counts are markers: 5 has to survive for topic 999, and 77 has to disappear
        // from topic 101.
        Datastore.UserTopicsProgress.Set([Progress(999, 5), Progress(101, 77)]);

        run.Manager.GetUserTopicProgressionAndTopicLessonOrders([101]);
        run.Settle();

        var announced = Assert.Single(run.Events.Of<UserTopicProgressDtoV2>(ProgressFinished));
        Assert.Equal(101, announced.TopicId);
        run.Store.Restart();
        var stored = Datastore.UserTopicsProgress.Get();
        Assert.Equal([999L, 101L], stored.ConvertAll(p => p.TopicId));
        Assert.Equal(5, stored[0].UserTopicDifficultyProgressionDtos![0].NumberOfGateables);
        Assert.NotEqual(77, stored[1].UserTopicDifficultyProgressionDtos![0].NumberOfGateables);
        // The stored level count is compared with the announced record instead of a fixed number,
        // so the test does not depend on how many levels the server's topic has.
        Assert.Equal(announced.UserTopicDifficultyProgressionDtos!.Count, stored[1].UserTopicDifficultyProgressionDtos!.Count);
    }

    /// <summary>
    /// Each row holds the status, the body and the start of the expected error. The three 200 rows
    /// separate a body that cannot be read from a readable record whose level list is empty or
    /// absent; the last two share one message.
    /// </summary>
    public static TheoryData<int, string, string> FailedProgress => new()
    {
        { 404, "gone", TopicManager.ProgressNotFoundMessage },
        { 401, "who are you", TopicManager.ProgressUnauthorizedMessage },
        { 500, "server on fire", TopicManager.ProgressFailedMessage },
        { 200, "not a progress record", TopicManager.ProgressBrokenMessage },
        { 200, "{\"TopicId\":101,\"UserTopicDifficultyProgressionDtos\":[]}", TopicManager.ProgressWithoutDataMessage },
        { 200, "{\"TopicId\":101}", TopicManager.ProgressWithoutDataMessage },
    };

    [Theory]
    [MemberData(nameof(FailedProgress))]
    public void AFailedOrEmptyProgressReply_IsLogged_StoresNothing_AndRaisesNoEvent(int status, string body, string expectedErrorStart)
    {
        using var run = new TopicRun(_server);
        Datastore.UserTopicsProgress.Set([Progress(101, 77)]);
        // The fault covers the progress route alone. The lesson order request of the same call
        // still runs, which is why the assertions below look for one matching error and count just
        // the progress event.
        run.Server.Fault("GET", "progress/topic/101/V2", status, body);

        run.Manager.GetUserTopicProgressionAndTopicLessonOrders([101]);
        run.Settle();

        Assert.Contains(run.Errors(), e => e.StartsWith(expectedErrorStart, StringComparison.Ordinal));
        Assert.Equal(0, run.Events.Count(ProgressFinished));
        run.Store.Restart();
        // The marker 77 shows that a failed reply neither clears nor overwrites the earlier
        // record.
        Assert.Equal(77, Assert.Single(Datastore.UserTopicsProgress.Get()).UserTopicDifficultyProgressionDtos![0].NumberOfGateables);
    }

    /// <summary>
    /// A null last value means that no error may be logged. Replies with status 400 are told apart
    /// by their text: two known texts map to messages of the manager, and another text is logged as
    /// it came.
    /// </summary>
    public static TheoryData<int, string, string?> FailedLessonOrders => new()
    {
        { 400, "Topic 101 does not exist.", TopicManager.TopicDoesNotExistMessage },
        { 400, "user does not have access to this topic", TopicManager.NoTopicAccessMessage },
        { 400, "Something else is wrong", "Something else is wrong" },
        { 500, "server on fire", null },
        { 200, "not a lesson order", TopicManager.LessonOrderBrokenMessage },
    };

    [Theory]
    [MemberData(nameof(FailedLessonOrders))]
    public void AFailedLessonOrderReply_LeavesTheStoredOrder_AndRaisesNoEvent(int status, string body, string? expectedError)
    {
        using var run = new TopicRun(_server);
        Datastore.TopicLessonOrders.Set([Order(101, Older)]);
        run.Server.Fault("GET", "topic/101/lesson/order", status, body);

        run.Manager.GetUserTopicProgressionAndTopicLessonOrders([101]);
        run.Settle();

        // Errors has to be empty for the 500 row, which also means that the progress request made
        // by the same call went through without one.
        if (expectedError is null)
        {
            Assert.Empty(run.Errors());
        }
        else
        {
            Assert.True(run.LoggedError(expectedError), string.Join(" | ", run.Errors()));
        }

        Assert.Equal(0, run.Events.Count(LessonOrderFinished));
        run.Store.Restart();
        var stored = Assert.Single(Datastore.TopicLessonOrders.Get());
        // The old date has to stay along with the old order. If it moved forward, the next
        // conditional request would claim a version that was not stored.
        Assert.Equal(Older, stored.ModifiedAt);
    }

    [Fact]
    public void AnUnknownTopic_LogsThatItsProgressAndTheTopicDoNotExist_AndStoresNothing()
    {
        using var run = new TopicRun(_server);

        // No fault is planted, so both errors come from the server's own answers about a topic it
        // does not know, one for each request of the pair.
        run.Manager.GetUserTopicProgressionAndTopicLessonOrders([4242]);
        run.Settle();

        Assert.True(run.LoggedError(TopicManager.ProgressNotFoundMessage));
        Assert.True(run.LoggedError(TopicManager.TopicDoesNotExistMessage));
        Assert.Empty(run.Events.Names());
        Assert.Empty(Datastore.UserTopicsProgress.Get());
        Assert.Empty(Datastore.TopicLessonOrders.Get());
    }

    /// <summary>
    /// Null stands for a request sent without the conditional header, which is how a topic with no
    /// stored order is recognised.
    /// </summary>
    private static string? IfModifiedSince(TopicRun run, long topicId)
    {
        var request = run.Server.Single("topic/" + topicId + "/lesson/order");
        return request.Headers.TryGetValue(WebApiLogic.IfModifiedSinceHeader, out var value) ? value : null;
    }

    // A stored order without levels, so a test can tell it from the server's.
    private static FullTopicLessonOrderDto Order(long topicId, DateTimeOffset modifiedAt) =>
        new() { TopicId = topicId, ModifiedAt = modifiedAt, TopicLessonOrderDifficultyDtos = [] };

    /// <summary>
    /// Builds a record with exactly one level, so the tests can read their marker count at index 0.
    /// </summary>
    private static UserTopicProgressDtoV2 Progress(long topicId, int gateables) => new()
    {
        TopicId = topicId,
        UserTopicDifficultyProgressionDtos = [new UserTopicDifficultyProgressionDtoV2 { TopicId = topicId, NumberOfGateables = gateables }],
    };
}
