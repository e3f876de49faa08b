/*
 * Plays a lesson of seven listening and syllable tests from the development server with simulated
 * drags and taps, then checks the posted result against those gestures. The single test method
 * takes the pages in lesson order: Begin waits for a page, the gesture helpers answer it, Submit
 * sends the answer, Completed waits for the verdict and Next moves on. The helpers also run frames
 * after a gesture, so the next one meets a page at rest. The expected answers at the end depend on
 * the order of the gestures, so a changed drag or tap needs a changed row there.
 */
using System.Numerics;
using API.Logic;
using API.Models.Lessons;
using Datastores;
using Managers;
using UI.UIControllers.Lessons;
using UI.UIControllers.Lessons.Tests;
using UI.UIControllers.Lessons.Tests.Deprecated;
using UI.UIControllers.Lessons.Tests.Listening;
using UI.UIControllers.Lessons.Tests.Writing;
using Vorlane.App.Tests.Lessons.Engine;
using Vorlane.Engine;
using Vorlane.Engine.Input;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Tweening;
using SceneEnum = Managers.VorlaneSceneManager.VorlaneSceneEnum;

namespace Vorlane.App.Tests.Integration;

/// <summary>
/// The seed lesson that holds every listening kind, fetched from the development server and played on the
/// catalogue's own pages by drags, taps, help and lines, its result posted and counted.
/// </summary>
[Collection(DevServerCollection.Name)]
public sealed class SeedListeningLessonTests
{
    /// <summary>
    /// Also appears as the string "4001" near the end, because the stored lesson list keeps its
    /// exercise ids as text.
    /// </summary>
    private const long ListeningExerciseId = 4001;

    private readonly DevServerFixture _server;

    public SeedListeningLessonTests(DevServerFixture server) => _server = server;

    [Fact]
    public void TheListeningLesson_PlayedOnTheRealPages_PostsWhatTheLearnerDid()
    {
        using var rig = new LessonRig(_server);
        rig.StartAtMainMenu();
        var lesson = rig.FetchServerLesson(ListeningExerciseId);
        LessonController.SetLesson(lesson);
        rig.Scenes.LoadScene(SceneEnum.Lesson);
        Assert.True(rig.RunUntil(() => rig.IsShowing(SceneEnum.Lesson), 900), "The lesson scene never showed.");
        Assert.Equal(lesson.Tests.Count, rig.Lesson.Tests.Count);

        // 1. The word alone: the option that says it dragged into the box.
        var pick = Begin<ListeningIsolationMultichoiceController>(rig, 0);
        Drag(rig, pick.CorrectButton!.Transform, pick.ChoiceDropArea!.Rect);
        rig.Submit();
        Completed(rig, pick);
        rig.Next();

        // 2. The word in its sentence: a wrong option first, then the right one takes its place.
        var context = Begin<ListeningContextMultiChoiceController>(rig, 1);
        Assert.Equal(["Kann", "ich", "bitte", "ein", "Glas", "Wasser", "haben"], context.Words.Select(w => w.GetText()));
        Drag(rig, context.AudioPlayerButtons.First(b => b.L2WordText == "Brot").Transform, context.ChoiceDropArea!.Rect);
        // The box holds one option, so the right one pushes "Brot" out. The posted answer is then
        // "Wasser" alone and counts as right.
        Drag(rig, context.CorrectButton!.Transform, context.ChoiceDropArea.Rect);
        Assert.Equal([context.CorrectButton], context.ChosenOptions());
        rig.Submit();
        Completed(rig, context);
        rig.Next();

        // 3. Elimination: help takes one distractor away, the other is dragged out.
        var eliminate = Begin<ListeningIsolationMultichoiceEliminationController>(rig, 2);
        var help = rig.Lesson.HelpButtonController!;
        // The button slides in, so the tap waits until its timer and tween have ended and it lies
        // within half a unit of its resting place.
        Assert.True(rig.RunUntil(() => !help.IsTimerRunning && !Tweens.IsTweening(help.Transform) && Vector2.Distance(help.Transform.AnchoredPosition, help.AnimateInPos) < 0.5f, 900), "The help button never came.");
        rig.Input.Tap(help.Transform);
        rig.Run(0.8f);
        // Help has removed one of the two distractors, so one is left to eliminate. The Single
        // below relies on this: the remaining buttons are the right one and one other.
        Assert.Equal(1, eliminate.Goal);
        var left = eliminate.AudioPlayerButtons.Single(b => b != eliminate.CorrectButton);
        Drag(rig, left.Transform, eliminate.ChoiceDropArea!.Rect);
        rig.Submit();
        Completed(rig, eliminate);
        rig.Next();

        // 4. Elimination in the sentence: the tested word eliminated with a distractor, wrong.
        var sentence = Begin<ListeningContextMulitchoiceEliminationController>(rig, 3);
        Drag(rig, sentence.AudioPlayerButtons.First(b => b.L2WordText == "Brot").Transform, sentence.ChoiceDropArea!.Rect);
        // The box keeps both options in the order they were dropped, which gives the answer
        // "Brot,Apfel". It is wrong because the tested word was among those eliminated.
        Drag(rig, sentence.CorrectButton!.Transform, sentence.ChoiceDropArea.Rect);
        rig.Submit();
        Completed(rig, sentence);
        rig.Next();

        // 5. Syllables: one tapped, one dragged.
        var syllables = Begin<ListeningIsolationSyllableController>(rig, 4);
        TapTile(rig, syllables, "Kaf");
        // A dragged syllable joins the tapped one in the same answer: "Kaf" and then "fee" are
        // posted as "Kaffee".
        Drag(rig, syllables.PoolTiles().Single(t => t.DistractorText == "fee").Rect, syllables.SyllableDropArea!.Rect);
        rig.Submit();
        Completed(rig, syllables);
        rig.Next();

        // 6. Syllables for the gap, tapped the wrong way round.
        var gap = Begin<WritingContextSyllableController>(rig, 5);
        Assert.Equal(["Das", string.Empty, "ist", "kalt"], gap.SentenceWords.Select(w => w.GetText()));
        // Tiles are joined in the order they are tapped, so "ser" before "Was" posts "serWas" and
        // is marked wrong.
        TapTile(rig, gap, "ser");
        TapTile(rig, gap, "Was");
        rig.Submit();
        Completed(rig, gap);
        rig.Next();

        // 7. The line: first to the baker (wrong, the test stays open), then to the bread.
        var line = Begin<TestVocabularyIsolationListening>(rig, 6);
        rig.Run(1.5f);
        DrawLine(rig, line, 1);
        rig.Submit();
        rig.Run(0.5f);
        // A wrong line does not end this test, so the page can be answered again. The posted row
        // holds just the second answer, "Brot", as right.
        Assert.False(line.IsCompleted);
        DrawLine(rig, line, 6);
        rig.Submit();
        Completed(rig, line);
        rig.Next();

        Assert.True(rig.RunUntil(() => rig.Lesson.ExitOnNextButton, 600), "The results page never came.");
        rig.Settle();
        // Settle has let the request finish by now. Single also proves that the whole lesson went
        // out in one post.
        var posted = Assert.Single(rig.Recorded("logging/vocabulary"));
        Assert.True(JsonLogic.TryDeserialize<VocabularyLessonResultDto>(posted.Body!, out var body));
        Assert.Equal(ListeningExerciseId, body.ExerciseId);
        // The columns are test type, exercise word, answer, verdict and help count. The third row
        // takes its answer from the page, since which distractor help removes is not fixed, and it
        // is the one row with a help count of 1.
        Assert.Equal(
            [
                (TestTypes.ListeningIsolationMultichoice, 5008L, "Kaffee", true, 0),
                (TestTypes.ListeningContextMultichoice, 5009L, "Wasser", true, 0),
                (TestTypes.ListeningIsolationMultichoiceElimination, 5010L, left.L2WordText, true, 1),
                (TestTypes.ListeningContextMultichoiceElimination, 5011L, "Brot,Apfel", false, 0),
                (TestTypes.ListeningIsolationSyllables, 5008L, "Kaffee", true, 0),
                (TestTypes.WritingContextSyllables, 5009L, "serWas", false, 0),
                (TestTypes.ListeningContextIdentification, 5010L, "Brot", true, 0),
            ],
            body.TestResults.ConvertAll(r => (r.TestType, r.ExerciseWordId, r.Answer, r.IsCorrect, r.HelpCount)));
        Assert.Contains(left.L2WordText, new[] { "Apfel", "Kaffee" });
        for (var i = 0; i < lesson.Tests.Count; i++)
        {
            var words = lesson.Tests[i].AlignedSentence?.SentenceL2?.Words;
            // A test without a sentence must post an empty list; one with a sentence posts a
            // single string, its words joined by spaces.
            Assert.Equal(words is null ? [] : [string.Join(" ", words.Select(w => w.Text))], body.TestResults[i].L2Sentences);
        }

        Assert.True(Assert.Single(Datastore.Lessons.Get(), l => l.ExerciseId == "4001").IsFinished);
        rig.Next();
        Assert.True(rig.RunUntil(() => rig.IsShowing(SceneEnum.MainMenu), 600), "The main menu never came back.");
        Assert.DoesNotContain(rig.Log.Entries, e => e.Type is LogType.Warning or LogType.Error or LogType.Exception);
    }

    // The page once it has begun, its options' clips arrived and everything grown in.
    private static T Begin<T>(LessonRig rig, int step)
        where T : TestBaseController
    {
        // IsType demands the exact controller class, so a lesson whose tests come in another order
        // fails here and not at a later gesture.
        var page = Assert.IsType<T>(rig.Lesson.Tests[step]);
        Assert.True(rig.RunUntil(() => page.IsTestActive, 900), "Test " + step + " never began.");
        // Audio choice pages are active before their options are filled. The callers look options
        // up by L2WordText, so that text must have arrived first.
        if (page is ListeningAudioChoiceTest choice)
        {
            Assert.True(rig.RunUntil(() => choice.AudioPlayerButtons.All(b => b.L2WordText.Length > 0), 900), "The clips never came.");
        }

        rig.Run(1.5f);
        return page;
    }

    private static void Completed(LessonRig rig, TestBaseController page) =>
        Assert.True(rig.RunUntil(() => page.IsCompleted, 600), page.GetType().Name + " never completed.");

    /// <summary>
    /// Both centres are read before the drag starts. The run afterwards lets the drop finish, so
    /// the next gesture does not aim at something still moving.
    /// </summary>
    private static void Drag(LessonRig rig, RectTransform from, RectTransform to)
    {
        rig.Input.DragAlong([InputInjector.CenterOf(from), InputInjector.CenterOf(to)], framesPerSegment: 8);
        rig.Run(0.8f);
    }

    /// <summary>
    /// Single makes the tap fail when the pool holds no tile with this text or more than one.
    /// </summary>
    private static void TapTile(LessonRig rig, SyllableTest test, string text)
    {
        rig.Input.Tap(test.PoolTiles().Single(t => t.DistractorText == text).Rect);
        rig.Run(0.6f);
    }

    private static void DrawLine(LessonRig rig, TestVocabularyIsolationListening test, int word)
    {
        rig.Input.DragAlong([InputInjector.CenterOf(test.LineConnector!.Transform), InputInjector.CenterOf(test.Words[word].ContentRect!)], framesPerSegment: 8);
        rig.Run(0.4f);
        // Checking the connected word before the caller submits separates a line that missed its
        // target from a wrong verdict.
        Assert.Equal(word, test.LineConnector.ConnectedIndex);
    }
}
