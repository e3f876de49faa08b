/*
 * Checks how a single quiz or scenario is asked for, stored and announced. A stored copy makes the
 * request conditional on its ModifiedAt; a 200 reply then replaces that copy in place, and a 304
 * leaves it alone. The two kinds report differently: a quiz call raises a start event before its
 * reply and logs several failures as errors, while failed scenarios raise no event and mostly log
 * the reply's text as a plain entry. The tests seed the Datastore, call the manager, settle and
 * then assert, often after a store restart.
 */
using API.Logic;
using API.Models.CustomLessons;
using Datastores;
using Managers;
using Vorlane.App.Tests.Integration;
using Vorlane.Engine.Logging;
using static Vorlane.App.Tests.Core.Data.TopicManagerTests.TopicEvents;

namespace Vorlane.App.Tests.Core.Data.TopicManagerTests;

[Collection(DevServerCollection.Name)]
public sealed class QuizAndScenarioLessonTests
{
    /// <summary>
    /// A stored date at which the server still sends the full lesson, so copies seeded with it are
    /// replaced.
    /// </summary>
    private static readonly DateTimeOffset Older = new(2024, 6, 1, 12, 0, 0, TimeSpan.Zero);
    /// <summary>
    /// The id is written in the hyphenated "D" form. The stored quiz carries its id as a string in
    /// that same form, whereas the scenario's id is a Guid.
    /// </summary>
    private static readonly string QuizPath = "custom/lesson/" + TopicRun.QuizId.ToString("D") + "/multichoice/v1";
    private static readonly string ScenarioPath = "custom/lesson/" + TopicRun.ScenarioId.ToString("D") + "/scenario/v1";

    private readonly DevServerFixture _server;

    public QuizAndScenarioLessonTests(DevServerFixture server)
    {
        _server = server;
    }

    [Fact]
    public void AQuizNotStoredYet_IsAskedUnconditionally_Stored_AndAnnounced()
    {
        using var run = new TopicRun(_server);

        run.Manager.GetQuizLesson(TopicRun.QuizId);

        // Asserted before Settle, since the start event is raised during the call itself and does
        // not wait for the reply.
        Assert.Equal([true], run.Events.Of<bool>(QuizStarted));
        run.Settle();
        // With nothing stored there is no date to send, so the header must be absent.
        Assert.False(run.Server.Single(QuizPath).Headers.ContainsKey(WebApiLogic.IfModifiedSinceHeader));
        var announced = Assert.Single(run.Events.Of<CustomLessonMultiChoiceV1Dto>(QuizFinished));
        Assert.Equal(TopicRun.QuizId.ToString("D"), announced.Id);
        run.Store.Restart();
        Assert.Equal("Animal quiz", Assert.Single(Datastore.QuizLessonV1s.Get()).Name);
    }

    [Theory]
    [InlineData("quiz")]
    [InlineData("scenario")]
    public void AStoredCurrentQuizOrScenario_IsAskedUnderTheLowerCaseHeaderName_AndA304ChangesNothing(string kind)
    {
        using var run = new TopicRun(_server);
        var path = kind == "quiz" ? QuizPath : ScenarioPath;
        if (kind == "quiz")
        {
            // The name differs from the one the server holds ("Animal quiz"), so finding it again
            // at the end proves that the stored copy was left alone.
            Datastore.QuizLessonV1s.Set([new CustomLessonMultiChoiceV1Dto { Id = TopicRun.QuizId.ToString("D"), Name = "stored copy", ModifiedAt = TopicRun.SeedModifiedAt }]);
        }
        else
        {
            Datastore.ScenarioLessonV1s.Set([new CustomLessonScenarioV1Dto { Id = TopicRun.ScenarioId, Name = "stored copy", ModifiedAt = TopicRun.SeedModifiedAt }]);
        }

        // Held on the server, so the client's own header names can be read off the running request.
        run.Server.Fault("GET", path, status: null, delayMilliseconds: 300);
        if (kind == "quiz")
        {
            run.Manager.GetQuizLesson(TopicRun.QuizId);
        }
        else
        {
            run.Manager.GetScenarioLesson(TopicRun.ScenarioId);
        }

        // A single frame gets the request under way. Settle would finish it, and there would be no
        // running request left to inspect.
        run.Loop.Tick(1f / 30f);
        var names = run.RunningHeaderNames(path);
        Assert.Contains(WebApiLogic.LowerCaseIfModifiedSinceHeader, names);
        Assert.DoesNotContain(WebApiLogic.IfModifiedSinceHeader, names);
        run.Settle();

        // The server's record finds the header under its usual spelling although the client sent
        // it in lower case. It therefore cannot show the spelling, which is why the names were
        // read from the running request.
        Assert.Equal(WebApiLogic.FormatConditionalDate(TopicRun.SeedModifiedAt), run.Server.Single(path).Headers[WebApiLogic.IfModifiedSinceHeader]);
        Assert.Equal(0, run.Events.Count(QuizFinished) + run.Events.Count(ScenarioFinished));
        Assert.Empty(run.Errors());
        run.Store.Restart();
        var storedName = kind == "quiz" ? Assert.Single(Datastore.QuizLessonV1s.Get()).Name : Assert.Single(Datastore.ScenarioLessonV1s.Get()).Name;
        Assert.Equal("stored copy", storedName);
    }

    [Fact]
    public void AChangedQuiz_ReplacesItsStoredCopyInPlace_AndLeavesOtherQuizzes()
    {
        using var run = new TopicRun(_server);
        // The first id is not a GUID, so the search for the stored copy has to cope with such an
        // id before it reaches the matching one.
        Datastore.QuizLessonV1s.Set(
        [
            new CustomLessonMultiChoiceV1Dto { Id = "another quiz", Name = "other" },
            new CustomLessonMultiChoiceV1Dto { Id = TopicRun.QuizId.ToString("D"), Name = "old", ModifiedAt = Older },
        ]);

        run.Manager.GetQuizLesson(TopicRun.QuizId);
        run.Settle();

        Assert.Equal(WebApiLogic.FormatConditionalDate(Older), run.Server.Single(QuizPath).Headers[WebApiLogic.IfModifiedSinceHeader]);
        Assert.Single(run.Events.Of<CustomLessonMultiChoiceV1Dto>(QuizFinished));
        run.Store.Restart();
        Assert.Equal(["other", "Animal quiz"], Datastore.QuizLessonV1s.Get().ConvertAll(q => q.Name));
    }

    /// <summary>
    /// Each row holds the status, the body and the expected error, where null means that none is
    /// logged. An unreadable body with status 200 counts as a failure too.
    /// </summary>
    public static TheoryData<int, string, string?> FailedQuizzes => new()
    {
        { 400, "no questions", TopicManager.QuizNoQuestionsMessage },
        { 401, "who are you", TopicManager.CustomLessonUnauthorizedMessage },
        { 404, "gone", TopicManager.QuizNotFoundMessage },
        { 200, "not a quiz", TopicManager.QuizLessonBrokenMessage },
        { 500, "server on fire", null },
    };

    [Theory]
    [MemberData(nameof(FailedQuizzes))]
    public void AFailedQuizReply_IsLoggedByStatus_StoresNothing_AndIsNotAnnounced(int status, string body, string? expectedError)
    {
        using var run = new TopicRun(_server);
        run.Server.Fault("GET", QuizPath, status, body);

        run.Manager.GetQuizLesson(TopicRun.QuizId);
        run.Settle();

        Assert.Equal(expectedError is null ? [] : [expectedError], run.Errors());
        // The start has already been announced when the reply fails, so it is the one event left
        // and no finish event follows.
        Assert.Equal([QuizStarted], run.Events.Names());
        Assert.Empty(Datastore.QuizLessonV1s.Get());
    }

    [Fact]
    public void AnUnknownQuiz_LogsThatItCouldNotBeFound()
    {
        using var run = new TopicRun(_server);

        // A fresh id without a fault makes the server itself answer that the quiz is unknown.
        run.Manager.GetQuizLesson(Guid.NewGuid());
        run.Settle();

        Assert.Equal([TopicManager.QuizNotFoundMessage], run.Errors());
        Assert.Equal([QuizStarted], run.Events.Names());
    }

    [Fact]
    public void ANewerScenario_ReplacesTheStoredOneInMemoryAndInTheFile_AndLeavesOtherScenarios()
    {
        using var run = new TopicRun(_server);
        var other = Guid.NewGuid();
        Datastore.ScenarioLessonV1s.Set(
        [
            new CustomLessonScenarioV1Dto { Id = other, Name = "other" },
            new CustomLessonScenarioV1Dto { Id = TopicRun.ScenarioId, Name = "old", ModifiedAt = Older },
        ]);

        run.Manager.GetScenarioLesson(TopicRun.ScenarioId);
        run.Settle();

        var announced = Assert.Single(run.Events.Of<CustomLessonScenarioV1Dto>(ScenarioFinished));
        Assert.Equal(TopicRun.ScenarioId, announced.Id);
        // The event hands out the very object that the Datastore returns. This has to be checked
        // before the restart, while the lists in memory are still the ones the reply changed.
        Assert.Same(announced, Datastore.GetScenarioLesson(TopicRun.ScenarioId));
        run.Store.Restart();
        var stored = Datastore.ScenarioLessonV1s.Get();
        Assert.Equal([other, TopicRun.ScenarioId], stored.ConvertAll(s => s.Id));
        Assert.Equal(["other", "At the pet shop"], stored.ConvertAll(s => s.Name));
        // The server's date is stored with the lesson, so a later request can be conditional on
        // it.
        Assert.Equal(TopicRun.SeedModifiedAt, stored[1].ModifiedAt);
    }

    /// <summary>
    /// For 404 and 500 the reply's own text is logged as a plain entry. A 200 whose body cannot be
    /// read is logged as an error with a fixed message.
    /// </summary>
    [Theory]
    [InlineData(404, "gone", LogType.Log, "gone")]
    [InlineData(500, "server on fire", LogType.Log, "server on fire")]
    [InlineData(200, "not a scenario", LogType.Error, TopicManager.ScenarioLessonBrokenMessage)]
    public void AFailedScenarioReply_IsLogged_StoresNothing_AndIsNotAnnounced(int status, string body, LogType type, string expected)
    {
        using var run = new TopicRun(_server);
        run.Server.Fault("GET", ScenarioPath, status, body);

        run.Manager.GetScenarioLesson(TopicRun.ScenarioId);
        run.Settle();

        Assert.True(run.Logged(expected, type));
        // No start event appears either, unlike for a quiz.
        Assert.Empty(run.Events.Names());
        Assert.Empty(Datastore.ScenarioLessonV1s.Get());
    }
}
