/*
 * Checks what the topic manager does when lesson results, review results and custom lesson reports
 * are posted, using a server shared through the test collection. Each test opens a TopicRun, posts
 * through its Manager and lets the run settle before it reads the outcome. The outcome is read
 * from the requests the server received, the log entries and the recorded events. Where a test
 * needs a particular reply, it registers a fault before posting, since the fault has to be in
 * place when the request arrives.
 */
using System.Text.RegularExpressions;
using API.Models.CustomLessons;
using API.Models.Lessons;
using API.Models.Srl;
using API.Models.Topics;
using Datastores;
using Managers;
using Vorlane.App.Tests.Integration;
using Vorlane.Engine.Logging;

namespace Vorlane.App.Tests.Core.Data.TopicManagerTests;

[Collection(DevServerCollection.Name)]
public sealed class ResultPostTests
{
    private readonly DevServerFixture _server;

    public ResultPostTests(DevServerFixture server)
    {
        _server = server;
    }

    [Fact]
    public void ALessonResult_IsPosted_ItsPointsAreLogged_AndEveryStoredTopicIsFetchedAgain()
    {
        using var run = new TopicRun(_server);
        // The refresh after a result goes through the stored topics, so these two ids decide which
        // progress and lesson order requests are expected below.
        Datastore.UserTopics.Set([new UserTopicV3Dto { TopicId = 101 }, new UserTopicV3Dto { TopicId = 102 }]);

        run.Manager.PostLessonResult(new VocabularyLessonResultDto { ExerciseId = 1001, TopicLessonDifficultyId = 0 });
        run.Settle();

        var posted = run.Server.Single("logging/vocabulary");
        Assert.Equal("POST", posted.Method);
        Assert.Contains("\"ExerciseId\":1001", posted.Body, StringComparison.Ordinal);
        // The server picks the points here, so the pattern takes any whole number and an optional
        // level-up; the exact text is pinned by the next test.
        Assert.Contains(run.Log.Entries, e => e.Type == LogType.Log && Regex.IsMatch(e.Message, "^[0-9]+XP - (Level up!)?$"));
        // Paths are sorted first, so the order in which the requests reach the server does not
        // matter.
        Assert.Equal(["progress/topic/101/V2", "progress/topic/102/V2"], run.Requests("progress/topic/*").ConvertAll(r => r.Path).Order());
        Assert.Equal(["topic/101/lesson/order", "topic/102/lesson/order"], run.Requests("topic/*/lesson/order").ConvertAll(r => r.Path).Order());
    }

    /// <summary>
    /// The level-up text is appended only when ChangedLevel is true, so 5 points without a new
    /// level give "5XP - " with nothing after the last space.
    /// </summary>
    [Theory]
    [InlineData("{\"XP\":30,\"ChangedLevel\":true}", "30XP - Level up!")]
    [InlineData("{\"XP\":5,\"ChangedLevel\":false}", "5XP - ")]
    public void ALessonResultReply_IsLoggedAsPointsAndLevelUp(string reply, string expected)
    {
        using var run = new TopicRun(_server);
        run.Server.Fault("POST", "logging/vocabulary", 200, reply);

        run.Manager.PostLessonResult(new VocabularyLessonResultDto { ExerciseId = 1001 });
        run.Settle();

        Assert.True(run.Logged(expected, LogType.Log));
    }

    [Theory]
    [InlineData(500, "server on fire", null)]
    [InlineData(200, "not a result", TopicManager.LessonResultBrokenMessage)]
    public void AFailedOrUnreadableLessonResultReply_RefreshesNoTopic(int status, string body, string? expectedError)
    {
        using var run = new TopicRun(_server);
        // Without a stored topic the last assertion would hold even after a successful reply,
        // because there would be nothing to refresh.
        Datastore.UserTopics.Set([new UserTopicV3Dto { TopicId = 101 }]);
        run.Server.Fault("POST", "logging/vocabulary", status, body);

        run.Manager.PostLessonResult(new VocabularyLessonResultDto { ExerciseId = 1001 });
        run.Settle();

        // A null expectedError means that no error at all may be logged, which is the case for the
        // 500 row.
        Assert.Equal(expectedError is null ? [] : [expectedError], run.Errors());
        Assert.DoesNotContain(run.Log.Entries, e => e.Message.Contains("XP - ", StringComparison.Ordinal));
        Assert.Empty(run.Requests("progress/topic/*"));
    }

    [Theory]
    [InlineData("lesson result", "logging/vocabulary")]
    [InlineData("review result", "srl/test")]
    [InlineData("quiz report", "custom/lesson")]
    [InlineData("scenario report", "custom/lesson/*/scenario/v1")]
    public void ResultsAndReports_OutliveTheSceneChangeThatFollowsThem_AndTheirRepliesAreHandled(string post, string path)
    {
        using var run = new TopicRun(_server);
        switch (post)
        {
            case "lesson result":
                run.Manager.PostLessonResult(new VocabularyLessonResultDto { ExerciseId = 1001 });
                break;
            case "review result":
                run.Manager.PostSrlLessonResult(new SrlTestResultsDto { srlTestResults = [] });
                break;
            case "quiz report":
                run.Manager.ReportQuizLesson(new CustomLessonReportDto { CustomLessonId = TopicRun.QuizId.ToString("D") });
                break;
            default:
                run.Manager.ReportScenarioLesson(new ScenarioReportV1Dto(TopicRun.ScenarioId, 0, [], false, 10f, CompletionState.Completed, 1f));
                break;
        }

        // What the scene change does to the queue, queued and running.
        RestApiManager.ClearQueue();
        // One frame lies between the two clears: the first meets the post before any frame has
        // run, the second after the loop could start it.
        run.Loop.Tick(1f / 30f);
        RestApiManager.ClearQueue();
        run.Settle();

        var request = run.Server.Single(path);
        Assert.Equal("POST", request.Method);
        // The review result has no case here, so for it the check ends with the request having
        // arrived as a POST.
        switch (post)
        {
            case "lesson result":
                Assert.Contains(run.Log.Entries, e => e.Type == LogType.Log && e.Message.Contains("XP - ", StringComparison.Ordinal));
                break;
            case "quiz report":
                Assert.Equal([true], run.Events.Of<bool>(TopicEvents.QuizReportFinished));
                break;
            case "scenario report":
                // The event's argument may be null, so a non-null one shows that a result was read
                // from the reply, not merely that the event was raised.
                Assert.NotNull(run.Events.SingleArgument(TopicEvents.ScenarioReportFinished));
                break;
        }
    }
}
