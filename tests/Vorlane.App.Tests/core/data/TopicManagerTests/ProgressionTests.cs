/*
 * Checks how the progression of one custom lesson is fetched, for quizzes and for scenarios. Both
 * kinds ask the same route but have their own manager method, stored list and finish event, so
 * each theory uses the kind string to pick the matching set. A test seeds records with marker star
 * counts, makes the call, lets it settle and compares events, then restarts the store and reads
 * the list again.
 */
using API.Models.CustomLessons;
using Datastores;
using Managers;
using Vorlane.App.Tests.Integration;
using static Vorlane.App.Tests.Core.Data.TopicManagerTests.TopicEvents;

namespace Vorlane.App.Tests.Core.Data.TopicManagerTests;

[Collection(DevServerCollection.Name)]
public sealed class ProgressionTests
{
    private readonly DevServerFixture _server;

    public ProgressionTests(DevServerFixture server)
    {
        _server = server;
    }

    [Theory]
    [InlineData("quiz")]
    [InlineData("scenario")]
    public void AProgression_ReplacesItsRecordInItsOwnItem_KeepsOtherLessons_AndIsAnnouncedByItsOwnEvent(string kind)
    {
        using var run = new TopicRun(_server);
        var id = kind == "quiz" ? TopicRun.QuizId : TopicRun.ScenarioId;
        var other = Guid.NewGuid();
        var item = kind == "quiz" ? Datastore.QuizLesssonProgressions : Datastore.ScenarioProgressions;
        // The list of the other kind starts empty and has to stay so, which exposes a progression
        // filed under the wrong kind.
        var otherItem = kind == "quiz" ? Datastore.ScenarioProgressions : Datastore.QuizLesssonProgressions;
        // The star counts are markers: 2 must survive for the other lesson, and 99 must give way
        // to the server's value.
        item.Set([Progression(other, 2), Progression(id, 99)]);

        if (kind == "quiz")
        {
            run.Manager.GetQuizLessonProgression(id);
        }
        else
        {
            run.Manager.GetScenarioLessonProgression(id);
        }

        run.Settle();

        // Comparing the full list of names also rules out the other kind's event and a second
        // announcement.
        Assert.Equal([kind == "quiz" ? QuizProgressionFinished : ScenarioProgressionFinished], run.Events.Names());
        Assert.Single(run.Server.Requests("progress/custom/lesson/" + id.ToString("D")));
        run.Store.Restart();
        var stored = item.Get();
        Assert.Equal([other, id], stored.ConvertAll(p => p.CustomLessonId));
        Assert.Equal(2, stored[0].Stars);
        Assert.NotEqual(99, stored[1].Stars);
        Assert.Empty(otherItem.Get());
    }

    /// <summary>
    /// A null last value expects no error in the log, as for 404 and 500. A 401 and an unreadable
    /// 200 each expect one message.
    /// </summary>
    [Theory]
    [InlineData("quiz", 401, "who are you", TopicManager.ProgressionUnauthorizedMessage)]
    [InlineData("scenario", 401, "who are you", TopicManager.ProgressionUnauthorizedMessage)]
    [InlineData("quiz", 500, "server on fire", null)]
    [InlineData("scenario", 404, "gone", null)]
    [InlineData("quiz", 200, "not a progression", TopicManager.ProgressionBrokenMessage)]
    [InlineData("scenario", 200, "not a progression", TopicManager.ProgressionBrokenMessage)]
    public void AFailedProgressionReply_LeavesTheStoredRecords_AndIsNotAnnounced(string kind, int status, string body, string? expectedError)
    {
        using var run = new TopicRun(_server);
        var id = kind == "quiz" ? TopicRun.QuizId : TopicRun.ScenarioId;
        var item = kind == "quiz" ? Datastore.QuizLesssonProgressions : Datastore.ScenarioProgressions;
        item.Set([Progression(id, 99)]);
        run.Server.Fault("GET", "progress/custom/lesson/" + id.ToString("D"), status, body);

        if (kind == "quiz")
        {
            run.Manager.GetQuizLessonProgression(id);
        }
        else
        {
            run.Manager.GetScenarioLessonProgression(id);
        }

        run.Settle();

        // The comparison is exact, so a message logged twice fails as well.
        Assert.Equal(expectedError is null ? [] : [expectedError], run.Errors());
        Assert.Empty(run.Events.Names());
        run.Store.Restart();
        Assert.Equal(99, Assert.Single(item.Get()).Stars);
    }

    private static CustomLessonUserAggregateReportDto Progression(Guid id, int stars) => new() { CustomLessonId = id, Stars = stars };
}
