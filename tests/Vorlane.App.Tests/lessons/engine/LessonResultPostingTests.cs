/*
 * Follows a lesson's result from the last page to the server through the store of pending results.
 * One test runs a lesson with no playable record and expects no post, no pending entry and no
 * finished mark; the other makes the first post fail and resends it. Both use a LessonRig and call
 * Settle before reading requests or stores, since replies arrive on other threads.
 */
using API.Logic;
using API.Models.Lessons;
using Datastores;
using Managers;
using Models;
using UI.UIControllers.Lessons;
using Vorlane.App.Tests.Integration;
using Vorlane.Engine.Logging;
using SceneEnum = Managers.VorlaneSceneManager.VorlaneSceneEnum;

namespace Vorlane.App.Tests.Lessons.Engine;

/// <summary>What a finished lesson leaves behind: a stored result that survives a failed post, or nothing at all when no test ran.</summary>
[Collection(DevServerCollection.Name)]
public sealed class LessonResultPostingTests
{
    private const TestTypes Fake = TestTypes.SoundMinimalPair;

    private readonly DevServerFixture _server;

    public LessonResultPostingTests(DevServerFixture server) => _server = server;

    /// <summary>
    /// Runs once per source, because each source has its own posting route and neither may be used.
    /// </summary>
    [Theory]
    [InlineData(ExerciseDataResourceType.PublishedTopicWords)]
    [InlineData(ExerciseDataResourceType.Srl)]
    public void AStoredLessonWhoseEveryRecordWasDropped_PostsNothing_MarksNothing_AndBackStillLeaves(ExerciseDataResourceType source)
    {
        using var rig = new LessonRig(_server, Fake);
        rig.StartAtMainMenu();
        var lesson = LessonRig.LessonOf("1001", FakeTest.Record(TestTypes.PropositionIsolationPhysics, 1, "dog", "Hund"));
        lesson.ExerciseDataResourceType = source;
        LessonRig.Store(lesson);
        rig.ActivateTopicCard(101, completed: false);
        // A copy made by Store, not the lesson handed over, so the two finished flags are checked
        // separately.
        var storedFile = Datastore.Lessons.Get()[0];

        rig.OpenLesson(lesson);
        Assert.True(rig.RunUntil(() => rig.Lesson.ExitOnNextButton, 300));
        rig.Settle();

        Assert.Empty(rig.Recorded("logging/vocabulary"));
        Assert.Empty(rig.Recorded("srl/test"));
        Assert.Empty(Datastore.PendingResults.Get());
        Assert.False(storedFile.IsFinished);
        Assert.False(lesson.IsFinished);
        Assert.False(TopicManager.ActiveExpandedTopicCardMetadata!.PreviousLessonCompleted);
        Assert.True(rig.Log.Contains(LessonResultPoster.NoTestRanMessage, LogType.Log));

        rig.Tap(rig.Lesson.TestHeaderController!.BackButton!);
        Assert.True(rig.RunUntil(() => rig.IsShowing(SceneEnum.MainMenu), 600));
        Assert.DoesNotContain(rig.Log.Entries, e => e.Type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void ALessonResultThatTheServerFailsToTake_StaysStored_AndTheNextSendDeliversExactlyThatBody()
    {
        using var rig = new LessonRig(_server, Fake);
        rig.StartAtMainMenu();
        var lesson = LessonRig.LessonOf("1001", FakeTest.Record(Fake, 5001, "dog", "Hund"), FakeTest.Record(Fake, 5002, "cat", "Katze"));
        LessonRig.Store(lesson);
        rig.ActivateTopicCard(101, completed: false);
        // The forced reply serves one request: the resend below gets the ordinary 200 without
        // anything being cleared.
        _server.Force("POST", "logging/vocabulary", 503, "maintenance");

        rig.OpenLesson(lesson);
        rig.AnswerAndNext();
        rig.AnswerAndNext();
        rig.Settle();

        // The learner's side is done as usual; the result waits.
        Assert.True(Datastore.Lessons.Get()[0].IsFinished);
        Assert.True(TopicManager.ActiveExpandedTopicCardMetadata!.PreviousLessonCompleted);
        var pending = Assert.Single(Datastore.PendingResults.Get());
        Assert.Equal(PendingResultKind.Lesson, pending.Kind);
        Assert.True(JsonLogic.TryDeserialize<VocabularyLessonResultDto>(pending.Body!, out var stored));
        Assert.Equal(2, stored.TestResults.Count);

        // Sends from the pending store; the lesson itself is not played or scored again.
        TopicManager.Instance!.ResendPendingResults();
        rig.Settle();

        var posts = rig.Recorded("logging/vocabulary");
        Assert.Equal([503, 200], posts.ConvertAll(p => p.Status));
        // Compared as raw text, so a resend that rebuilt the body with any difference would fail.
        Assert.Equal(posts[0].Body, posts[1].Body);
        Assert.Equal(pending.Body, posts[1].Body);
        // The entry goes only after the accepted post; it was still there after the 503.
        Assert.Empty(Datastore.PendingResults.Get());
    }
}
