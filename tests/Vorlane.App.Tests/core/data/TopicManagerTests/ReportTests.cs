/*
 * Checks what happens after a finished scenario or quiz is reported. Success is announced and
 * makes the manager fetch the topics in Datastore.UserTopics again, which is why tests seed topic
 * 101 and look for its routes; failure is announced with null or false and refreshes nothing. A
 * quiz report can sit in two lists: QuizLessonReports holds the quiz's stored copy, and
 * PendingResults is the outbox for results not yet delivered. A refused report leaves the outbox
 * but keeps its stored copy, while a delivered one leaves both.
 */
using API.Models.CustomLessons;
using API.Models.Topics;
using Datastores;
using Managers;
using Models;
using Vorlane.App.Tests.Integration;
using Vorlane.Engine.Logging;
using static Vorlane.App.Tests.Core.Data.TopicManagerTests.TopicEvents;

namespace Vorlane.App.Tests.Core.Data.TopicManagerTests;

[Collection(DevServerCollection.Name)]
public sealed class ReportTests
{
    /// <summary>
    /// The same path also serves the GET that loads the scenario, so a fault for a report has to
    /// name POST.
    /// </summary>
    private static readonly string ScenarioReportPath = "custom/lesson/" + TopicRun.ScenarioId.ToString("D") + "/scenario/v1";

    private readonly DevServerFixture _server;

    public ReportTests(DevServerFixture server)
    {
        _server = server;
    }

    [Fact]
    public void AnEvaluatedScenarioReport_IsAnnouncedWithTheResult_AndTheStoredTopicsAreFetchedAgain()
    {
        using var run = new TopicRun(_server);
        // The refresh covers stored topics, so without this one there would be no request to look
        // for.
        Datastore.UserTopics.Set([new UserTopicV3Dto { TopicId = 101 }]);

        run.Manager.ReportScenarioLesson(ScenarioReport(TopicRun.ScenarioId));
        run.Settle();

        var result = Assert.IsType<ScenarioReportV1ResultDto>(run.Events.SingleArgument(ScenarioReportFinished));
        Assert.Equal(TopicRun.ScenarioId, result.CustomLessonId);
        Assert.True(run.Logged(TopicManager.ScenarioDebriefReceivedMessage, LogType.Log));
        Assert.Contains("\"CompletionState\":", run.Server.Single(ScenarioReportPath).Body, StringComparison.Ordinal);
        // One progress and one lesson order request for topic 101 show that the refresh ran once
        // and asked for both halves.
        Assert.Single(run.Requests("progress/topic/101/V2"));
        Assert.Single(run.Requests("topic/101/lesson/order"));
    }

    /// <summary>
    /// Each row holds the status, the body, the log level and the expected text. A 200 with an
    /// unreadable body is a warning, the other rows are errors, and a 500 logs the server's own
    /// text.
    /// </summary>
    public static TheoryData<int, string, LogType, string> FailedScenarioReports => new()
    {
        { 400, "bad report", LogType.Error, TopicManager.ScenarioReportBadRequestMessage },
        { 401, "who are you", LogType.Error, TopicManager.CustomLessonUnauthorizedMessage },
        { 404, "gone", LogType.Error, TopicManager.ScenarioNotFoundMessage },
        { 500, "server on fire", LogType.Error, "server on fire" },
        { 200, "not a result", LogType.Warning, TopicManager.ScenarioReportBrokenMessage },
    };

    [Theory]
    [MemberData(nameof(FailedScenarioReports))]
    public void AFailedOrUnreadableScenarioReportReply_IsAnnouncedWithNone_AndRefreshesNoTopic(int status, string body, LogType type, string expected)
    {
        using var run = new TopicRun(_server);
        Datastore.UserTopics.Set([new UserTopicV3Dto { TopicId = 101 }]);
        run.Server.Fault("POST", ScenarioReportPath, status, body);

        run.Manager.ReportScenarioLesson(ScenarioReport(TopicRun.ScenarioId));
        run.Settle();

        // A failure is still announced, exactly once, with null in place of a result.
        Assert.Null(run.Events.SingleArgument(ScenarioReportFinished));
        Assert.True(run.Logged(expected, type));
        // The wildcard covers the progress route of whichever topic might have been refreshed.
        Assert.Empty(run.Requests("progress/topic/*"));
    }

    [Fact]
    public void AScenarioReportForAnUnknownScenario_IsAnnouncedWithNone()
    {
        using var run = new TopicRun(_server);

        run.Manager.ReportScenarioLesson(ScenarioReport(Guid.NewGuid()));
        run.Settle();

        Assert.Null(run.Events.SingleArgument(ScenarioReportFinished));
        // A refusal is logged twice: first by the outbox, as its prefix followed by the server's
        // text, then as the message for the 404 status.
        Assert.Equal([TopicManager.ResultRefusedMessage + TopicManager.ScenarioNotFoundMessage, TopicManager.ScenarioNotFoundMessage], run.Errors());
        // An unknown scenario is refused for good, so nothing waits to be sent again.
        Assert.Empty(Datastore.PendingResults.Get());
    }

    [Fact]
    public void ASuccessfulQuizReport_RefreshesTheUser_RemovesOnlyItsStoredReport_AndFetchesTheStoredTopicsAgain()
    {
        using var run = new TopicRun(_server);
        var userRefreshes = 0;
        TopicManagerHooks.RefreshUserInfo = () => userRefreshes++;
        Datastore.UserTopics.Set([new UserTopicV3Dto { TopicId = 101 }]);
        var quiz = QuizReport(TopicRun.QuizId.ToString("D"));
        // The report of another quiz is stored first, to show that success removes the entry with
        // the matching id and not the whole list or its first item.
        Datastore.QuizLessonReports.Set([QuizReport("another quiz"), quiz]);

        run.Manager.ReportQuizLesson(quiz);
        run.Settle();

        Assert.Equal([true], run.Events.Of<bool>(QuizReportFinished));
        Assert.Equal(1, userRefreshes);
        Assert.Single(run.Requests("progress/topic/101/V2"));
        run.Store.Restart();
        Assert.Equal(["another quiz"], Datastore.QuizLessonReports.Get().ConvertAll(r => r.CustomLessonId));
    }

    /// <summary>
    /// Both orders are needed. If replies were matched to the report sent last, one order could
    /// still look right by chance.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TwoQuizReportsOnTheirWay_EachReplyDealsWithTheReportItsOwnRequestSent(bool passedReportFirst)
    {
        using var run = new TopicRun(_server);
        var userRefreshes = 0;
        TopicManagerHooks.RefreshUserInfo = () => userRefreshes++;
        var passed = QuizReport(TopicRun.QuizId.ToString("D"));
        var refused = QuizReport(Guid.NewGuid().ToString("D"));
        Datastore.QuizLessonReports.Set([passed, refused]);

        // The second is handed over before the first one's reply: the server takes the seed quiz and refuses the
        // unknown one, whichever was sent last.
        run.Manager.ReportQuizLesson(passedReportFirst ? passed : refused);
        run.Manager.ReportQuizLesson(passedReportFirst ? refused : passed);
        run.Settle();

        // Sorting puts false before true, so the expectation holds whichever reply arrives first.
        Assert.Equal([false, true], run.Events.Of<bool>(QuizReportFinished).Order());
        // Two reports went out, but just the accepted one may refresh the user.
        Assert.Equal(1, userRefreshes);
        // The unknown quiz's report is refused for good: dropped from the outbox, its stored copy left to the quiz.
        Assert.Equal([TopicManager.ResultRefusedMessage + TopicManager.QuizNotFoundMessage, TopicManager.QuizNotFoundMessage], run.Errors());
        Assert.Empty(Datastore.PendingResults.Get());
        run.Store.Restart();
        Assert.Equal([refused.CustomLessonId], Datastore.QuizLessonReports.Get().ConvertAll(r => r.CustomLessonId));
    }

    [Fact]
    public void AFailedQuizReport_KeepsItsStoredReport_LogsTheServersText_AndRefreshesNothing()
    {
        using var run = new TopicRun(_server);
        var userRefreshes = 0;
        TopicManagerHooks.RefreshUserInfo = () => userRefreshes++;
        Datastore.UserTopics.Set([new UserTopicV3Dto { TopicId = 101 }]);
        var quiz = QuizReport(TopicRun.QuizId.ToString("D"));
        Datastore.QuizLessonReports.Set([quiz]);
        run.Server.Fault("POST", "custom/lesson", 500, "server on fire");

        run.Manager.ReportQuizLesson(quiz);
        run.Settle();

        Assert.Equal([false], run.Events.Of<bool>(QuizReportFinished));
        // The outbox notes a kept result as a warning, so the server's text is the single error
        // here.
        Assert.Equal(["server on fire"], run.Errors());
        Assert.Equal(0, userRefreshes);
        Assert.Empty(run.Requests("progress/topic/*"));
        run.Store.Restart();
        Assert.Equal([quiz.CustomLessonId], Datastore.QuizLessonReports.Get().ConvertAll(r => r.CustomLessonId));
    }

    [Fact]
    public void AFailedQuizReport_WaitsInTheOutbox_AndTheNextStartDeliversIt_ReplacedByANewerOneOfTheSameQuiz()
    {
        using var run = new TopicRun(_server);
        var quiz = QuizReport(TopicRun.QuizId.ToString("D"));
        Datastore.QuizLessonReports.Set([quiz]);
        // The fault stays in place with once set to false, so both reports below fail until the
        // faults are cleared.
        run.Server.Fault("POST", "custom/lesson", 503, "busy", once: false);

        run.Manager.ReportQuizLesson(quiz);
        run.Settle();
        run.Manager.ReportQuizLesson(quiz);
        run.Settle();

        // Two failed reports of the same quiz leave one entry, because the newer one takes the
        // place of the older.
        var entry = Assert.Single(Datastore.PendingResults.Get());
        Assert.Equal((PendingResultKind.Quiz, TopicRun.QuizId), (entry.Kind, entry.CustomLessonId));
        Assert.Equal([false, false], run.Events.Of<bool>(QuizReportFinished));

        // The faults have to go before the restart, since the start itself sends what is waiting.
        run.Server.Host.Services.Faults.Clear();
        run.Restart();
        run.RunUntil(() => Datastore.PendingResults.Get().Count == 0);
        run.Settle();

        Assert.Empty(Datastore.QuizLessonReports.Get());
        // Failed attempts reached the same path, so the status filter picks out the one delivery.
        Assert.Equal(1, run.Requests("custom/lesson").Count(r => r.Method == "POST" && r.Status == 200));
        // The late delivery cleans up the stored report but adds no finish event to the two
        // failures announced earlier.
        Assert.Equal([false, false], run.Events.Of<bool>(QuizReportFinished));
    }

    private static ScenarioReportV1Dto ScenarioReport(Guid id) => new(id, 0, [], false, 42f, CompletionState.Completed, 1.5f);

    /// <summary>
    /// The tests recognise a report by its id, so nothing else is filled in.
    /// </summary>
    private static CustomLessonReportDto QuizReport(string id) => new() { CustomLessonId = id };
}
