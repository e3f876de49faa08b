/*
 * Drives the topic manager's vocabulary lesson fetch against the development server and checks
 * which copy of a lesson survives. A typical test builds a `TopicRun`, stores a lesson or sets a
 * fault on the lesson route, calls `GetVocabularyLesson` and ticks the loop with `Settle`. It then
 * looks at the request header, the events, the logged errors and `Datastore.Lessons`. The rule for
 * which copy is later is also tested directly, through `StoreFetchedLesson` and
 * `IsNewerGeneration`.
 */
using API.Logic;
using API.Models.Lessons;
using Datastores;
using Managers;
using Vorlane.App.Tests.Integration;
using static Vorlane.App.Tests.Core.Data.TopicManagerTests.TopicEvents;

namespace Vorlane.App.Tests.Core.Data.TopicManagerTests;

/// <summary>
/// Tests of one xUnit collection do not run in parallel. These need that, because they share the
/// server and the static state of `Datastore`, `TopicManager` and the REST client, which each
/// `TopicRun` resets.
/// </summary>
[Collection(DevServerCollection.Name)]
public sealed class VocabularyLessonTests
{
    /// <summary>
    /// Server-relative route of exercise 1001 at difficulty 0. It has to match the arguments given
    /// to `GetVocabularyLesson`, since it both finds the recorded request and places the faults.
    /// </summary>
    private const string LessonPath = "exercises/exercise/1001/difficulty/0";

    private readonly DevServerFixture _server;

    public VocabularyLessonTests(DevServerFixture server)
    {
        _server = server;
    }

    [Fact]
    public void ALessonNotStoredYet_IsAskedUnconditionally_Stored_AndAnnounced()
    {
        using var run = new TopicRun(_server);

        run.Manager.GetVocabularyLesson(1001, 0);

        // Checked before the first tick, so the started event has to be raised inside the call
        // itself and not when the reply arrives.
        Assert.Equal([1001L], run.Events.Of<long>(VocabularyStarted));
        run.Settle();
        Assert.False(run.Server.Single(LessonPath).Headers.ContainsKey(WebApiLogic.IfModifiedSinceHeader));
        var announced = Assert.Single(run.Events.Of<LessonDto>(VocabularyFinished));
        Assert.Equal(("1001", "Pets"), (announced.ExerciseId, announced.Name));
        // Drops what the datastore holds in memory, so the next `Get` shows what reached its
        // files.
        run.Store.Restart();
        var stored = Assert.Single(Datastore.Lessons.Get());
        Assert.Equal(("1001", (short)0, TopicRun.SeedLastGenerated), (stored.ExerciseId, stored.TopicLessonDifficultyId, stored.LastGenerated));
    }

    [Fact]
    public void AStoredCurrentLesson_SendsItsLastGeneratedTextUnchanged_AndA304ChangesNothing()
    {
        using var run = new TopicRun(_server);
        Datastore.Lessons.Set([Lesson("1001", 0, "stored copy", TopicRun.SeedLastGenerated)]);

        run.Manager.GetVocabularyLesson(1001, 0);
        run.Settle();

        Assert.Equal(TopicRun.SeedLastGenerated, run.Server.Single(LessonPath).Headers[WebApiLogic.IfModifiedSinceHeader]);
        // A 304 ends with the started event alone. A listener that waits for the finished event
        // gets none when the stored lesson is still current.
        Assert.Equal([VocabularyStarted], run.Events.Names());
        Assert.Empty(run.Errors());
        run.Store.Restart();
        Assert.Equal("stored copy", Assert.Single(Datastore.Lessons.Get()).Name);
    }

    /// <summary>
    /// Text that is no date still goes out as the condition, unchanged, while empty text must not
    /// arrive as one. In both cases the server answers with the full lesson, and that lesson wins
    /// over the stored copy.
    /// </summary>
    [Theory]
    [InlineData("not a date", true)]
    [InlineData("", false)]
    public void AStoredLessonWithAnUnreadableLastGenerated_CountsAsOlder_AndIsReplacedByTheServersLesson(string storedText, bool sentAsCondition)
    {
        using var run = new TopicRun(_server);
        Datastore.Lessons.Set([Lesson("1001", 0, "stored copy", storedText)]);

        run.Manager.GetVocabularyLesson(1001, 0);
        run.Settle();

        var headers = run.Server.Single(LessonPath).Headers;
        Assert.Equal(sentAsCondition, headers.TryGetValue(WebApiLogic.IfModifiedSinceHeader, out var sent) && sent == storedText);
        Assert.Equal("Pets", Assert.Single(run.Events.Of<LessonDto>(VocabularyFinished)).Name);
        run.Store.Restart();
        var stored = Assert.Single(Datastore.Lessons.Get());
        Assert.Equal(("Pets", TopicRun.SeedLastGenerated), (stored.Name, stored.LastGenerated));
    }

    /// <summary>
    /// Times are compared as instants, not as text: 10:00+02:00 is 08:00 UTC, earlier than the
    /// stored 09:00 UTC, so the stored copy stays, while 10:00+00:00 is an hour later and replaces
    /// it. Unreadable text is not treated alike on both sides: a garbled stored time loses even to
    /// a date in 2020, a garbled received time never wins here, but an empty received time does.
    /// </summary>
    public static TheoryData<string, string, bool> Generations => new()
    {
        // stored LastGenerated, received LastGenerated, whether the received lesson replaces the stored one
        { TopicRun.SeedLastGenerated, "2025-02-01T00:00:00+00:00", true },
        { TopicRun.SeedLastGenerated, TopicRun.SeedLastGenerated, false },
        { TopicRun.SeedLastGenerated, "2025-01-15T09:00:00+00:00", false },
        { TopicRun.SeedLastGenerated, "2025-01-15T10:00:00+02:00", false },
        { TopicRun.SeedLastGenerated, "2025-01-15T10:00:00+00:00", true },
        { TopicRun.SeedLastGenerated, "", true },
        { TopicRun.SeedLastGenerated, "garbled", false },
        { "garbled", "2020-01-01T00:00:00+00:00", true },
    };

    [Theory]
    [MemberData(nameof(Generations))]
    public void AReceivedLesson_ReplacesTheStoredCopyOnlyWhenLater_AndIsAnnouncedEitherWay(string storedText, string receivedText, bool replaced)
    {
        using var run = new TopicRun(_server);
        // Same exercise at another difficulty, placed first and dated 2020. If lessons were
        // matched by exercise id alone, this copy would be the one found and overwritten.
        var otherLevel = Lesson("1001", 1, "other level", "2020-01-01T00:00:00+00:00");
        Datastore.Lessons.Set([otherLevel, Lesson("1001", 0, "stored copy", storedText)]);
        // Answers the route with a lesson made for this row, so that its `LastGenerated` can be
        // chosen freely; the seed has just one date.
        run.Server.Fault("GET", LessonPath, 200, JsonLogic.Serialize(Lesson("1001", 0, "received", receivedText)));

        run.Manager.GetVocabularyLesson(1001, 0);
        run.Settle();

        Assert.Equal("received", Assert.Single(run.Events.Of<LessonDto>(VocabularyFinished)).Name);
        run.Store.Restart();
        var stored = Datastore.Lessons.Get();
        Assert.Equal(2, stored.Count);
        Assert.Equal("other level", stored[0].Name);
        // The replacement takes the place of the old copy at index 1; the list is neither
        // reordered nor extended.
        Assert.Equal(replaced ? "received" : "stored copy", stored[1].Name);
    }

    [Theory]
    [MemberData(nameof(Generations))]
    public void StoreFetchedLesson_FollowsTheSameRule_ForALessonFetchedOutsideTheManager(string storedText, string receivedText, bool replaced)
    {
        using var run = new TopicRun(_server);
        Datastore.Lessons.Set([Lesson("1001", 0, "stored copy", storedText)]);

        // The return value tells whether the lesson was stored, so it has to agree with the
        // `replaced` column.
        Assert.Equal(replaced, TopicManager.StoreFetchedLesson(Lesson("1001", 0, "received", receivedText)));
        // No copy exists at difficulty 1, so there is nothing to compare with: the lesson is added
        // at the end whatever its time, even "garbled".
        Assert.True(TopicManager.StoreFetchedLesson(Lesson("1001", 1, "other level", receivedText)));

        run.Store.Restart();
        var stored = Datastore.Lessons.Get();
        Assert.Equal([replaced ? "received" : "stored copy", "other level"], stored.ConvertAll(l => l.Name));
    }

    /// <summary>
    /// Status, reply body and the error expected in the log. A failed status logs the server's own
    /// text, but a 200 whose body is no lesson logs the manager's fixed message instead of the
    /// body.
    /// </summary>
    public static TheoryData<int, string, string> FailedLessons => new()
    {
        { 404, "Lesson does not exist", "Lesson does not exist" },
        { 500, "server on fire", "server on fire" },
        { 200, "not a lesson", TopicManager.VocabularyLessonBrokenMessage },
    };

    [Theory]
    [MemberData(nameof(FailedLessons))]
    public void AFailedLessonReply_LogsTheReplyText_StoresNothing_AndIsNotAnnounced(int status, string body, string expectedError)
    {
        using var run = new TopicRun(_server);
        run.Server.Fault("GET", LessonPath, status, body);

        run.Manager.GetVocabularyLesson(1001, 0);
        run.Settle();

        // The second argument lists the errors that were logged, so a failing row shows what came
        // instead.
        Assert.True(run.LoggedError(expectedError), string.Join(" | ", run.Errors()));
        Assert.Equal([VocabularyStarted], run.Events.Names());
        Assert.Empty(Datastore.Lessons.Get());
    }

    /// <summary>
    /// The first row has the received time in another date format, one day later, and it must still
    /// be understood. In the second, the time without an offset must count as the same instant as
    /// 09:00Z; read as local time, the result would depend on the machine's zone. A missing time on
    /// either side gives true.
    /// </summary>
    [Theory]
    [InlineData("2025-01-15T09:00:00Z", "01/16/2025 09:00:00 +00:00", true)]
    [InlineData("2025-01-15T09:00:00Z", "2025-01-15T09:00:00", false)]
    [InlineData(null, "2025-01-15T09:00:00Z", true)]
    [InlineData("2025-01-15T09:00:00Z", null, true)]
    public void IsNewerGeneration_ComparesTheInstants_WithAnUnreadableStoredTimeCountingAsOlder(string? stored, string? received, bool newer)
    {
        // The method takes the received time first, the reverse of the order in the rows above.
        Assert.Equal(newer, TopicManager.IsNewerGeneration(received, stored));
    }

    private static LessonDto Lesson(string exerciseId, short difficulty, string name, string? lastGenerated) => new()
    {
        ExerciseId = exerciseId,
        TopicLessonDifficultyId = difficulty,
        TopicId = 101,
        Name = name,
        LastGenerated = lastGenerated,
    };
}
