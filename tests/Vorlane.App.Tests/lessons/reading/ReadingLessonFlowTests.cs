/*
 * Plays whole reading lessons against the development server and checks what they leave behind.
 * The first test answers three kinds of reading test in a row by drag, help and tap, then compares
 * the posted results with those actions, down to the return to the main menu. The second moves
 * from one multiple-choice test to the next and checks that the finished one has let go of its
 * candidates and its help. Both wait for the next test to appear before fetching its controller,
 * since the current one changes with each step.
 */
using API.Logic;
using API.Models.Lessons;
using Datastores;
using UI.UIControllers.Lessons.Tests.Reading;
using Vorlane.App.Tests.Integration;
using Vorlane.App.Tests.Lessons.Engine;
using Vorlane.Engine.Logging;
using static Vorlane.App.Tests.Lessons.Reading.ReadingLessons;
using SceneEnum = Managers.VorlaneSceneManager.VorlaneSceneEnum;

namespace Vorlane.App.Tests.Lessons.Reading;

[Collection(DevServerCollection.Name)]
public sealed class ReadingLessonFlowTests
{
    private readonly DevServerFixture _server;

    public ReadingLessonFlowTests(DevServerFixture server) => _server = server;

    [Fact]
    public void ALessonOfTheThreeReadingTests_AnsweredByDragsAndTaps_PostsExactlyWhatTheLearnerDid()
    {
        var context = Context(5001, "dog", "Hund", ["Der", "Hund", "schläft", "im", "Garten", "."], 1, "Katze", "Vogel", "Fisch");
        var isolation = Isolation(5002, "cat", "Katze", "Hund", "Pferd", "Kuh");
        var select = Select(5003, "apple", "Apfel", "Ich", "esse", "einen", "Apfel");
        using var rig = Open(_server, out var lesson, context, isolation, select);
        rig.ActivateTopicCard(101, completed: false);

        // A wrong word dragged into the gap, after three seconds of reading.
        var gap = Current<ReadingContextMultichoiceController>(rig);
        // The time limits below start at three seconds although two are run here, because opening
        // the test and dragging also take time.
        rig.Run(2f);
        DragOnto(rig, Candidate(gap, "Katze"), gap.AnswerDropArea!.Rect);
        rig.Submit();
        rig.Next();

        // One help click, then the right word tapped into the slot.
        WaitForTest(rig, 1);
        var slot = Current<ReadingIsolationMultichoiceController>(rig);
        TapHelp(rig);
        Tap(rig, slot.CorrectDistractor!);
        rig.Submit();
        rig.Next();

        // A wrong tap, then the right one.
        WaitForTest(rig, 2);
        var words = Current<ReadingSelectAssociatedFromContextController>(rig);
        // Word 0 is "Ich" and word 3 is "Apfel". There is no submit in this test: the right tap
        // completes it, and the wrong tap before it leaves the posted result correct with "Apfel"
        // as the answer.
        rig.Input.Tap(words.Words[0].Rect!);
        rig.Run(0.5f);
        rig.Input.Tap(words.Words[3].Rect!);
        rig.Next();
        Assert.True(rig.RunUntil(() => rig.Lesson.ExitOnNextButton, 600), "The results page never came.");
        rig.Settle();

        // The three tests must be sent together in one request, so a second post would fail here.
        var posted = Assert.Single(rig.Recorded("logging/vocabulary"));
        Assert.True(JsonLogic.TryDeserialize<VocabularyLessonResultDto>(posted.Body!, out var body));
        Assert.Equal(1001, body.ExerciseId);
        // Assert.Collection needs exactly one check per result, in order, so a missing, extra or
        // reordered result fails.
        Assert.Collection(
            body.TestResults,
            r =>
            {
                Assert.Equal((TestTypes.ReadingContextMultichoice, 5001L, "Katze", false, 0), (r.TestType, r.ExerciseWordId, r.Answer, r.IsCorrect, r.HelpCount));
                Assert.InRange(r.TimeToComplete, 3f, 4.5f);
                Assert.Equal(["Der Hund schläft im Garten ."], r.L2Sentences);
                Assert.Equal(["Katze", "Vogel", "Fisch"], r.L2DistractorWords);
            },
            r =>
            {
                Assert.Equal((TestTypes.ReadingIsolationMultichoice, 5002L, "Katze", true, 1), (r.TestType, r.ExerciseWordId, r.Answer, r.IsCorrect, r.HelpCount));
                Assert.InRange(r.TimeToComplete, 1f, 3f);
                Assert.Empty(r.L2Sentences);
                // The posted candidates are those of the record, so the one that help removed is
                // still listed.
                Assert.Equal(["Hund", "Pferd", "Kuh"], r.L2DistractorWords);
            },
            r =>
            {
                Assert.Equal((TestTypes.ReadingSelectAssociatedFromContext, 5003L, "Apfel", true, 0), (r.TestType, r.ExerciseWordId, r.Answer, r.IsCorrect, r.HelpCount));
                Assert.InRange(r.TimeToComplete, 1f, 3f);
                Assert.Equal(["Ich esse einen Apfel", "Ich esse einen Apfel"], r.L2Sentences);
                Assert.Empty(r.L2DistractorWords);
            });
        Assert.True(Datastore.Lessons.Get()[0].IsFinished);
        Assert.Equal(3, rig.Lesson.ResultsController!.Rows.Count);

        rig.Next();
        Assert.True(rig.RunUntil(() => rig.IsShowing(SceneEnum.MainMenu), 600));
        // Searches the log of the whole run, so an error that did not stop the lesson still fails
        // the test.
        Assert.DoesNotContain(rig.Log.Entries, e => e.Type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void MovingOnFromAMultipleChoiceTest_ShrinksItsCandidatesAway_AndItsHelpNoLongerListens()
    {
        var first = Isolation(5002, "cat", "Katze", "Hund", "Pferd");
        var second = Isolation(5004, "horse", "Pferd", "Kuh", "Hund");
        using var rig = Open(_server, out _, first, second);
        var test = Current<ReadingIsolationMultichoiceController>(rig);
        var candidates = test.DistractorWords.ToList();
        Tap(rig, Candidate(test, "Hund"));
        rig.Submit();
        rig.Next();
        WaitForTest(rig, 1);

        Assert.All(candidates, w => Assert.Equal(0f, w.ContentRect!.LocalScale.X, 2));
        // This click belongs to the second test, whose candidates go from three to two. If the
        // first test still listened, it would lose "Pferd", its one wrong candidate outside the
        // slot, and drop to two as well.
        TapHelp(rig);
        Assert.Equal(3, test.DistractorWords.Count);
        Assert.Equal(2, Current<ReadingIsolationMultichoiceController>(rig).DistractorWords.Count);
    }
}
