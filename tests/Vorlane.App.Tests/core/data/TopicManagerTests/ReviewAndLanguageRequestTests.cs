/*
 * Checks the topic manager's review requests (status, tests and results) and the request to
 * support a topic in the user's own language. The status and the tests form a chain: a status with
 * words makes the manager fetch the tests, while an empty or failed status ends there. Tests call
 * the manager, let the run settle, then compare the recorded events with the requests the server
 * received. Where a value must have been kept, run.Store.Restart() comes before the read.
 */
using API.Models.Srl;
using API.Models.Topics;
using Datastores;
using Managers;
using Vorlane.App.Tests.Integration;
using static Vorlane.App.Tests.Core.Data.TopicManagerTests.TopicEvents;

namespace Vorlane.App.Tests.Core.Data.TopicManagerTests;

[Collection(DevServerCollection.Name)]
public sealed class ReviewAndLanguageRequestTests
{
    private readonly DevServerFixture _server;

    public ReviewAndLanguageRequestTests(DevServerFixture server)
    {
        _server = server;
    }

    [Fact]
    public void AReviewStatusWithDueWords_IsStored_AndItsTestsAreFetchedAndStoredAfterIt()
    {
        using var run = new TopicRun(_server);

        run.Manager.GetSrlStatus();

        // Read before Settle, so this passes only if GetSrlStatus raises the started event itself,
        // before it returns.
        Assert.Equal([true], run.Events.Of<bool>(SrlStatusStarted));
        run.Settle();
        // The order matters: the tests finish after the status has been announced. Fetching them
        // adds no started event of its own to the list.
        Assert.Equal([SrlStatusStarted, SrlStatusFinished, SrlTestsFinished], run.Events.Names());
        Assert.Equal([true], run.Events.Of<bool>(SrlStatusFinished));
        Assert.Equal([true], run.Events.Of<bool>(SrlTestsFinished));

        run.Store.Restart();
        // The words are sorted before comparing, so the server may list them in either order.
        var words = Datastore.SrlStatusDto.Get().words.ConvertAll(w => w.l2WordText);
        words.Sort(StringComparer.Ordinal);
        Assert.Equal(["Hund", "Katze"], words);
        Assert.Equal(2, Datastore.SrlTests.Get().Count);
        Assert.All(Datastore.SrlTests.Get(), t => Assert.NotNull(t.srlTest));
        Assert.Single(run.Requests("srl/tests"));
    }

    [Fact]
    public void AReviewStatusWithoutWords_IsStored_AndAsksForNoTests()
    {
        using var run = new TopicRun(_server);
        // An empty word list is still a successful status, so the finished event carries true
        // although no tests are fetched.
        run.Server.Fault("GET", "srl", 200, "{\"noContentForSrl\":true,\"words\":[]}");

        run.Manager.GetSrlStatus();
        run.Settle();

        Assert.Equal([SrlStatusStarted, SrlStatusFinished], run.Events.Names());
        Assert.Equal([true], run.Events.Of<bool>(SrlStatusFinished));
        Assert.True(Datastore.SrlStatusDto.Get().noContentForSrl);
        Assert.Empty(run.Requests("srl/tests"));
    }

    /// <summary>
    /// An error status logs the fixed message followed by the reply's body, while a 200 with an
    /// unreadable body logs a fixed message alone.
    /// </summary>
    public static TheoryData<int, string, string> FailedStatuses => new()
    {
        { 500, "server on fire", TopicManager.SrlStatusFailedMessage + "server on fire" },
        { 200, "not a status", TopicManager.SrlStatusBrokenMessage },
    };

    [Theory]
    [MemberData(nameof(FailedStatuses))]
    public void AFailedOrUnreadableReviewStatus_IsAFailure_LeavesTheStoredStatus_AndAsksForNoTests(int status, string body, string expectedError)
    {
        using var run = new TopicRun(_server);
        // A recognisable value is stored first, so a failure that cleared or overwrote the status
        // would show after the restart.
        Datastore.SrlStatusDto.Set(new SrlStatusDto { cooldownEnds = "stored before" });
        run.Server.Fault("GET", "srl", status, body);

        run.Manager.GetSrlStatus();
        run.Settle();

        Assert.Equal([SrlStatusStarted, SrlStatusFinished], run.Events.Names());
        Assert.Equal([false], run.Events.Of<bool>(SrlStatusFinished));
        Assert.True(run.LoggedError(expectedError), string.Join(" | ", run.Errors()));
        run.Store.Restart();
        Assert.Equal("stored before", Datastore.SrlStatusDto.Get().cooldownEnds);
        Assert.Empty(run.Requests("srl/tests"));
    }

    /// <summary>
    /// The first row has no body, so no fault is registered and the server's normal reply with two
    /// tests is used.
    /// </summary>
    [Theory]
    [InlineData(200, null, true, null)]
    [InlineData(500, "server on fire", false, TopicManager.SrlTestsFailedMessage + "server on fire")]
    [InlineData(200, "not a list of tests", false, TopicManager.SrlTestsBrokenMessage)]
    public void ReviewTests_AreStoredOnSuccess_AndEveryReplyIsAnnouncedWithItsSuccess(int status, string? body, bool success, string? expectedError)
    {
        using var run = new TopicRun(_server);
        // This entry tells replacing from appending: success must leave the server's 2 tests, not
        // 3, and failure must leave this one alone.
        Datastore.SrlTests.Set([new SrlTestDto { userWordId = "stored before" }]);
        if (body is not null)
        {
            run.Server.Fault("GET", "srl/tests", status, body);
        }

        run.Manager.GetSrlTests();
        run.Settle();

        Assert.Equal([success], run.Events.Of<bool>(SrlTestsFinished));
        run.Store.Restart();
        var stored = Datastore.SrlTests.Get();
        if (success)
        {
            Assert.Equal(2, stored.Count);
            Assert.Empty(run.Errors());
        }
        else
        {
            Assert.Equal("stored before", Assert.Single(stored).userWordId);
            Assert.True(run.LoggedError(expectedError!), string.Join(" | ", run.Errors()));
        }
    }

    [Fact]
    public void AReviewResult_IsPostedAsIs_AndRaisesNoEvent()
    {
        using var run = new TopicRun(_server);

        run.Manager.PostSrlLessonResult(new SrlTestResultsDto { srlTestResults = [] });
        run.Settle();

        var posted = run.Server.Single("srl/test");
        Assert.Equal("POST", posted.Method);
        Assert.Contains("\"srlTestResults\":[]", posted.Body, StringComparison.Ordinal);
        // Posting a review result announces nothing, so a caller has no event to wait for.
        Assert.Empty(run.Events.Names());
        Assert.Empty(run.Errors());
    }

    [Fact]
    public void AnL1SupportRequest_IsPostedForTheTopicAndLanguage_AndTheNextTopicListShowsItAsRequested()
    {
        using var run = new TopicRun(_server);

        run.Manager.PostRequestL1SupportForTopic(run.User!.Id, 103, run.User.L1Id);
        run.Settle();

        // The path holds the topic id and then the language id passed in, which is 1 for this
        // run's user; the user id travels in the body.
        var posted = run.Server.Single("topic/103/request/language/1");
        Assert.Equal("POST", posted.Method);
        Assert.Contains("\"userId\":\"" + run.User.Id + "\"", posted.Body, StringComparison.Ordinal);
        Assert.Empty(run.Events.Names());

        // The post raises no event, so the effect is looked for in a freshly fetched topic list.
        run.Manager.GetUserTopics();
        run.Settle();
        var travel = Datastore.UserTopics.Get().Find(t => t.TopicId == 103)!;
        Assert.True(travel.HasRequestedLanguage);
        // Requested and supported are separate flags: asking for a language does not make the
        // topic available in it.
        Assert.False(travel.IsSupportedForUser);
        // Topic 101 is the control: the request for 103 must not mark other topics.
        Assert.False(Datastore.UserTopics.Get().Find(t => t.TopicId == 101)!.HasRequestedLanguage);
    }
}
