/*
 * Checks the outbox that keeps a posted result in Datastore.PendingResults and its file until the
 * server accepts it or refuses it for good. Post sends a result of the wanted kind, a planted
 * fault or a dead address makes it fail, and a resend follows from a direct call, a successful
 * connectivity check or a program start. Accepted then counts the 200 replies to show that each
 * result arrived once. The base address is static state, so a test that points it at a dead port
 * has to set it back before the delivery it expects.
 */
using System.Net;
using System.Net.Sockets;
using API.Logic;
using API.Models.CustomLessons;
using API.Models.Lessons;
using API.Models.Srl;
using Constants;
using Datastores;
using Managers;
using Models;
using Vorlane.App.Tests.Integration;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Storage;

namespace Vorlane.App.Tests.Core.Data.TopicManagerTests;

[Collection(DevServerCollection.Name)]
public sealed class ResultOutboxTests
{
    private const string LessonPath = "logging/vocabulary";
    private const string ReviewPath = "srl/test";
    /// <summary>
    /// Name of the stored outbox file. Once the last entry is gone, its content is an empty JSON
    /// list.
    /// </summary>
    private const string OutboxFile = "List_PendingResult";

    // Two right answers of the "Pets" lesson: passed, 2 * 5 + 10 points.
    private const int LessonPoints = 20;

    private readonly DevServerFixture _server;

    public ResultOutboxTests(DevServerFixture server)
    {
        _server = server;
    }

    /// <summary>
    /// Lessons and reviews run through the same codes. A 304 counts as a failure here, because it
    /// does not confirm that a posted result was taken.
    /// </summary>
    public static TheoryData<PendingResultKind, int> Failures => new()
    {
        { PendingResultKind.Lesson, 500 },
        { PendingResultKind.Lesson, 503 },
        { PendingResultKind.Lesson, 401 },
        { PendingResultKind.Lesson, 0 },
        { PendingResultKind.Lesson, 304 },
        { PendingResultKind.Review, 500 },
        { PendingResultKind.Review, 503 },
        { PendingResultKind.Review, 401 },
        { PendingResultKind.Review, 0 },
        { PendingResultKind.Review, 304 },
    };

    // Status 0: no server answers at all.
    [Theory]
    [MemberData(nameof(Failures))]
    public void AFailedPost_KeepsTheResultStored_AndTheResendDeliversItOnce(PendingResultKind kind, int status)
    {
        using var run = new TopicRun(_server);
        var path = ExerciseApiPath(kind);
        // Zero is not a status a server can send, so this row swaps the address for one where the
        // connection itself fails.
        if (status == 0)
        {
            WebApiConfig.OverrideBaseUrl = DeadBaseUrl();
        }
        else
        {
            run.Server.Fault("POST", path, status, "try later");
        }

        Post(run, kind, 1.5f);
        run.Settle();

        var entry = Assert.Single(Datastore.PendingResults.Get());
        Assert.Equal(kind, entry.Kind);
        // The entry records whose result it is. The resend depends on this, because it leaves
        // entries of other users alone.
        Assert.Equal(run.User!.Id, entry.UserId);
        // Finding the id in the file shows that the entry is on disk and not just in memory, so it
        // can outlast the program.
        Assert.Contains(entry.Id!, run.Store.ReadFile(OutboxFile), StringComparison.Ordinal);
        Assert.Contains(run.Log.Entries, e => e.Type == LogType.Warning && e.Message.StartsWith(TopicManager.ResultKeptMessage, StringComparison.Ordinal));
        Assert.Equal(0, Accepted(run, path));

        // Matters for the row with status 0; the other rows did not move the address.
        WebApiConfig.OverrideBaseUrl = run.Server.BaseUrl;
        run.Manager.ResendPendingResults();
        run.Settle();

        Assert.Empty(Datastore.PendingResults.Get());
        Assert.Equal("[]", run.Store.ReadFile(OutboxFile));
        Assert.Equal(1, Accepted(run, path));
        // Measured against the experience the user had before: a lesson adds its 20 points once,
        // and a review adds nothing.
        Assert.Equal(run.User.Experience + (kind == PendingResultKind.Lesson ? LessonPoints : 0), Experience(run));
    }

    [Fact]
    public void AResultTheServerRefuses_IsLoggedWithItsReply_AndDropped()
    {
        using var run = new TopicRun(_server);
        run.Server.Fault("POST", LessonPath, 400, "no such exercise");

        Post(run, PendingResultKind.Lesson, 1.5f);
        run.Settle();
        // The resend should find an empty outbox, so the path still shows a single request
        // afterwards.
        run.Manager.ResendPendingResults();
        run.Settle();

        Assert.Empty(Datastore.PendingResults.Get());
        Assert.True(run.LoggedError(TopicManager.ResultRefusedMessage + "no such exercise"));
        Assert.Single(run.Requests(LessonPath));
    }

    // Which answers end a result's way for good: a 4xx other than a lapsed session, a time-out or too many requests.
    public static TheoryData<PendingResultKind, int, bool> Answers => new()
    {
        { PendingResultKind.Lesson, 400, true },
        { PendingResultKind.Lesson, 403, true },
        { PendingResultKind.Lesson, 404, true },
        { PendingResultKind.Lesson, 409, true },
        { PendingResultKind.Lesson, 410, true },
        { PendingResultKind.Lesson, 413, true },
        { PendingResultKind.Lesson, 422, true },
        { PendingResultKind.Lesson, 401, false },
        { PendingResultKind.Lesson, 408, false },
        { PendingResultKind.Lesson, 429, false },
        { PendingResultKind.Lesson, 304, false },
        { PendingResultKind.Lesson, 500, false },
        { PendingResultKind.Lesson, 502, false },
        { PendingResultKind.Review, 404, true },
        { PendingResultKind.Review, 429, false },
        { PendingResultKind.Scenario, 404, true },
        { PendingResultKind.Scenario, 410, true },
        { PendingResultKind.Scenario, 401, false },
        { PendingResultKind.Scenario, 408, false },
        { PendingResultKind.Quiz, 404, true },
        { PendingResultKind.Quiz, 422, true },
        { PendingResultKind.Quiz, 401, false },
        { PendingResultKind.Quiz, 503, false },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void AnAnswerCode_EitherDropsTheResultForGood_OrKeepsItForTheResendThatDeliversIt(PendingResultKind kind, int status, bool dropped)
    {
        using var run = new TopicRun(_server);
        var path = PostPath(kind);
        // The body names its code, so the log entry checked below can be tied to this very answer.
        run.Server.Fault("POST", path, status, "answered " + status);

        Post(run, kind, 1.5f);
        run.Settle();

        Assert.Equal(dropped ? 0 : 1, Datastore.PendingResults.Get().Count);
        // The message is a prefix followed by the server's text: a 404 gives the refused prefix
        // and "answered 404", a 503 the kept prefix and "answered 503". A 304 comes without a
        // body, so its message ends after the prefix.
        var message = (dropped ? TopicManager.ResultRefusedMessage : TopicManager.ResultKeptMessage) + (status == 304 ? string.Empty : "answered " + status);
        Assert.True(run.Logged(message, dropped ? LogType.Error : LogType.Warning), message);

        // The connectivity check that reached the server: a dropped result is not sent again, a kept one is taken.
        run.Manager.ResendPendingResults();
        run.Settle();

        Assert.Empty(Datastore.PendingResults.Get());
        Assert.Equal("[]", run.Store.ReadFile(OutboxFile));
        // The fault is used up by the first request. A dropped result therefore shows one POST and
        // no acceptance, a kept one two POSTs of which the second is accepted.
        Assert.Equal(dropped ? 1 : 2, run.Requests(path).Count(r => r.Method == "POST"));
        Assert.Equal(dropped ? 0 : 1, Accepted(run, path));
    }

    [Fact]
    public void EachReply_RemovesOnlyItsOwnEntry_AndAnotherUsersEntryWaitsForThatUser()
    {
        using var run = new TopicRun(_server);
        // An entry of a kind the manager can send, so the foreign user id is what holds it back.
        var stranger = new PendingResult { Id = "other-user-entry", Kind = PendingResultKind.Review, UserId = "someone-else", Body = "{\"srlTestResults\":[]}" };
        Datastore.PendingResults.Set([stranger]);
        run.Server.Fault("POST", LessonPath, 500, "busy");

        Post(run, PendingResultKind.Lesson, 1.5f);
        run.Settle();
        Post(run, PendingResultKind.Lesson, 2.5f);
        run.Settle();

        var pending = Datastore.PendingResults.Get();
        Assert.Equal(2, pending.Count);
        Assert.Same(stranger, pending[0]);
        // The single fault hits the first post, with 1.5 seconds, which stays in the outbox. The
        // second, with 2.5, is accepted and removes its own entry, so the number in the body tells
        // which of the two is left.
        Assert.Contains("1.5", pending[1].Body, StringComparison.Ordinal);

        run.Manager.ResendPendingResults();
        run.Settle();

        Assert.Same(stranger, Assert.Single(Datastore.PendingResults.Get()));
        Assert.Empty(run.Requests(ReviewPath));
        // The acceptances are the second post, which went through directly, and the first one,
        // delivered by the resend. The stranger's review caused no request at all.
        Assert.Equal(2, Accepted(run, LessonPath));
    }

    [Fact]
    public void AResendWhileTheFirstSendIsOnItsWay_SendsNothingMore()
    {
        using var run = new TopicRun(_server);
        // A null status leaves the server's answer as it is and just holds it back, which keeps
        // the request open long enough for the resend.
        run.Server.Fault("POST", ReviewPath, null, delayMilliseconds: 800);

        Post(run, PendingResultKind.Review, 1.5f);
        // The resend has to fall into the time the request is running; before or after that, the
        // test would prove nothing about duplicates.
        run.RunUntil(() => run.RunningPaths().Contains(ReviewPath));
        run.Manager.ResendPendingResults();
        run.Settle();

        Assert.Single(run.Requests(ReviewPath));
        Assert.Empty(Datastore.PendingResults.Get());
    }

    [Fact]
    public void APendingResult_GoesOutAfterAConnectivityCheckThatReachedTheServer_NotAfterOneThatFailed()
    {
        using var run = new TopicRun(_server);
        run.Server.Fault("POST", LessonPath, 500, "busy");
        Post(run, PendingResultKind.Lesson, 1.5f);
        run.Settle();
        var seen = new List<InternetConnectionErrorStateEnum>();
        Action<InternetConnectionStateDto> listener = state => seen.Add(state.State);
        // The event is static, so the listener is removed in the finally block; otherwise it would
        // still be called in later tests, even after a failed assertion here.
        InternetConnectionManager.ConnectionStateUpdated += listener;
        try
        {
            // The fault has to be in place before the banner is built, because building it leads
            // to the first connectivity check without a further call.
            run.Server.Fault("GET", "user/session/tick", 500, "down");
            var connectivity = Scenes.ConnectivityBannerBuilder.Build(run.Manager.Transform.Parent);
            run.RunUntil(() => seen.Count == 1);
            run.Settle();
            Assert.NotEqual(InternetConnectionErrorStateEnum.None, seen[0]);
            // Still the one request from the first post: a check that failed sends nothing.
            Assert.Single(run.Requests(LessonPath));

            // The fault was used up by the first check, so this one reaches the server and the
            // waiting lesson goes out after it.
            connectivity.AttemptInternetAndApiConnectionRoutine();
            run.RunUntil(() => seen.Count == 2);
            run.Settle();
        }
        finally
        {
            InternetConnectionManager.ConnectionStateUpdated -= listener;
        }

        Assert.Equal(InternetConnectionErrorStateEnum.None, seen[1]);
        Assert.Equal(1, Accepted(run, LessonPath));
        Assert.Empty(Datastore.PendingResults.Get());
    }

    [Fact]
    public void ResultsPostedWhileTheServerFails_ThenWhileItIsUnreachable_ThenAfterARestart_ReachItExactlyOnce()
    {
        using var run = new TopicRun(_server);
        // Both faults last until they are cleared, so every attempt up to that point fails.
        run.Server.Fault("POST", LessonPath, 500, "server on fire", once: false);
        run.Server.Fault("POST", ReviewPath, 500, "server on fire", once: false);

        Post(run, PendingResultKind.Lesson, 1.5f);
        Post(run, PendingResultKind.Review, 1.5f);
        run.Settle();
        Assert.Equal(2, Datastore.PendingResults.Get().Count);

        // The server is gone; the next start of the program tries again and keeps both.
        run.Server.Host.Services.Faults.Clear();
        WebApiConfig.OverrideBaseUrl = DeadBaseUrl();
        run.Restart();
        // Four kept messages are expected: two from the first attempts and two from the attempts
        // after the restart. Waiting for the count makes sure the start has really tried again
        // before the outbox is inspected.
        run.RunUntil(() => run.Log.Entries.Count(e => e.Message.StartsWith(TopicManager.ResultKeptMessage, StringComparison.Ordinal)) == 4);
        run.Settle();
        Assert.Equal(2, Datastore.PendingResults.Get().Count);

        // Back again: the start after that delivers both, once.
        WebApiConfig.OverrideBaseUrl = run.Server.BaseUrl;
        run.Restart();
        run.RunUntil(() => Datastore.PendingResults.Get().Count == 0);
        run.Settle();

        // Three attempts were made for the lesson, but the one to the dead address did not reach
        // this server, which leaves the first failure and the final delivery.
        Assert.Equal(2, run.Requests(LessonPath).Count);
        Assert.Equal(1, Accepted(run, LessonPath));
        Assert.Equal(1, Accepted(run, ReviewPath));
        var account = run.Server.Host.Services.Accounts.FindByEmail(DevServerFixture.DemoEmail)!;
        // The server's own records are counted as well, so a result saved twice would show even if
        // the replies looked right.
        Assert.Equal(1, run.Server.Host.Services.Learning.LessonResultCount(account.Id));
        Assert.Equal(1, run.Server.Host.Services.Learning.ReportCount(account.Id, "srl_results"));
        Assert.Equal(run.User!.Experience + LessonPoints, Experience(run));

        // A later start finds nothing to send.
        run.Restart();
        // Nothing is expected to happen, so there is no condition to wait for; ten frames give the
        // start time to send something if it were going to.
        run.Loop.RunFrames(10);
        run.Settle();
        Assert.Equal(1, Accepted(run, LessonPath));
    }

    /// <summary>
    /// The seconds end up in the posted result, so a test can tell two bodies of the same kind
    /// apart by their number. A quiz report carries no time and ignores the value.
    /// </summary>
    private static void Post(TopicRun run, PendingResultKind kind, float seconds)
    {
        if (kind == PendingResultKind.Scenario)
        {
            run.Manager.ReportScenarioLesson(new ScenarioReportV1Dto(TopicRun.ScenarioId, 0, [], false, seconds, CompletionState.Completed, 1f));
            return;
        }

        if (kind == PendingResultKind.Quiz)
        {
            run.Manager.ReportQuizLesson(new CustomLessonReportDto { CustomLessonId = TopicRun.QuizId.ToString("D") });
            return;
        }

        // Lessons and reviews share these two right answers and differ in the wrapper and the
        // manager method that sends them.
        var results = new List<VocabularyTestResultDto>
        {
            new() { ExerciseWordId = 5001, TestType = TestTypes.ReadingIsolationMultichoice, Answer = "Hund", IsCorrect = true, TimeToComplete = seconds },
            new() { ExerciseWordId = 5002, TestType = TestTypes.ReadingIsolationMultichoice, Answer = "Katze", IsCorrect = true, TimeToComplete = seconds },
        };
        if (kind == PendingResultKind.Lesson)
        {
            run.Manager.PostLessonResult(new VocabularyLessonResultDto { ExerciseId = 1001, TopicLessonDifficultyId = 0, TestResults = results });
        }
        else
        {
            run.Manager.PostSrlLessonResult(new SrlTestResultsDto { srlTestResults = results });
        }
    }

    /// <summary>
    /// Gives the route for each of the kinds that Post can send; the two custom lesson kinds are
    /// picked out before the rest goes to ExerciseApiPath.
    /// </summary>
    private static string PostPath(PendingResultKind kind) => kind switch
    {
        PendingResultKind.Scenario => "custom/lesson/" + TopicRun.ScenarioId.ToString("D") + "/scenario/v1",
        PendingResultKind.Quiz => "custom/lesson",
        _ => ExerciseApiPath(kind),
    };

    /// <summary>
    /// Treats whatever is not a lesson as a review, so scenario and quiz kinds must go through
    /// PostPath instead.
    /// </summary>
    private static string ExerciseApiPath(PendingResultKind kind) => kind == PendingResultKind.Lesson ? LessonPath : ReviewPath;

    /// <summary>
    /// Counts replies with status 200, which leaves failed and refused attempts out of the number
    /// of deliveries.
    /// </summary>
    private static int Accepted(TopicRun run, string path) => run.Requests(path).Count(r => r.Status == 200);

    /// <summary>
    /// Asks the server again with the stored token, because run.User holds the value from before
    /// the results were posted.
    /// </summary>
    private static long Experience(TopicRun run) => run.Server.FetchUser(SecureStore.Current.Get(AppConstants.QvAuthTokenKey)!).Experience;

    // A loopback port that nothing listens on: connections are refused at once.
    private static string DeadBaseUrl()
    {
        // Port 0 lets the system choose a free port. Its number has to be read before Stop, while
        // the listener is still bound to it.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return "http://127.0.0.1:" + port + "/api/";
    }
}
