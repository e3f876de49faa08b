using System.Numerics;
using API.Logic;
using API.Models.Lessons;
using Constants;
using Datastores;
using Managers;
using UI.UIControllers.Lessons;
using UI.UIControllers.Lessons.Tests;
using UI.UIControllers.Lessons.Tests.Reading;
using Vorlane.App.Tests.Lessons.Engine;
using Vorlane.App.Tests.Lessons.Reading;
using Vorlane.Engine;
using Vorlane.Engine.Input;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Storage;
using Vorlane.Engine.Tweening;
using static Vorlane.App.Tests.Lessons.Reading.ReadingLessons;
using SceneEnum = Managers.VorlaneSceneManager.VorlaneSceneEnum;

namespace Vorlane.App.Tests.Integration;

/// <summary>
/// The seed lesson that holds every reading kind, fetched from the development server and played on the catalogue's
/// own test pages by taps and drags, from the main menu's hand-over to the results page and back.
/// </summary>
[Collection(DevServerCollection.Name)]
public sealed class SeedLessonRealPagesTests
{
    private const long SentencesExerciseId = 2002;
    private const long CafeTopicId = 102;

    // The seed's German words of the lesson.
    private const long Kaffee = 20008;
    private const long Wasser = 20009;
    private const long Brot = 20010;
    private const long Apfel = 20011;

    private readonly DevServerFixture _server;

    public SeedLessonRealPagesTests(DevServerFixture server) => _server = server;

    [Fact]
    public void TheSentenceLesson_AnsweredOnTheRealPages_PostsWhatTheLearnerDid_AndTheServerCountsIt()
    {
        using var rig = new LessonRig(_server);
        rig.StartAtMainMenu();
        var account = Guid.Parse(rig.User.Id!);
        var wordsBefore = rig.WordCounts(account);
        Assert.DoesNotContain(rig.PassedExercises(account, CafeTopicId), e => e.ExerciseId == SentencesExerciseId);
        var lesson = rig.FetchServerLesson(SentencesExerciseId);
        Assert.False(Assert.Single(Datastore.Lessons.Get(), l => l.ExerciseId == "2002").IsFinished);
        var records = lesson.Tests;
        var times = new List<float>();

        // The menu's hand-over; the clock of the first test starts with its page.
        LessonController.SetLesson(lesson);
        rig.Scenes.LoadScene(SceneEnum.Lesson);
        Assert.True(rig.RunUntil(() => LessonRig.FirstPageActive(), 900), "The first test never began.");
        var began = Time.TimeSinceStart;
        Assert.True(rig.RunUntil(() => rig.IsShowing(SceneEnum.Lesson), 600), "The lesson scene never showed.");
        Assert.Equal(records.Count, rig.Lesson.Tests.Count);

        // 1. The word alone: the help button, once it has slid in, takes a wrong candidate away; then the right one.
        var isolation = Assert.IsType<ReadingIsolationMultichoiceController>(rig.Lesson.Tests[0]);
        var help = rig.Lesson.HelpButtonController!;
        Assert.True(rig.RunUntil(() => HelpShown(help), 900), "The help button never came.");
        Assert.Equal(4, isolation.DistractorWords.Count);
        rig.Input.Tap(help.Transform);
        rig.Run(0.8f);
        Assert.Equal(3, isolation.DistractorWords.Count);
        Assert.Contains(isolation.CorrectDistractor!, isolation.DistractorWords);
        Tap(rig, Candidate(isolation, "Kaffee"));
        rig.Submit();
        times.Add(rig.CompletedAfter(isolation, began));
        rig.Next();

        // 2. The gap in the sentence: the inflected form dragged in.
        var gap = rig.BeginPage<ReadingContextMultichoiceController>(1, out began);
        rig.Run(CandidatesShown);
        DragOnto(rig, Candidate(gap, "Äpfel"), gap.AnswerDropArea!.Rect);
        rig.Submit();
        times.Add(rig.CompletedAfter(gap, began));
        rig.Next();

        // 3. A wrong word of the sentence tapped first, then the right one.
        var select = rig.BeginPage<ReadingSelectAssociatedFromContextController>(2, out began);
        rig.Run(CandidatesShown + 0.5f);
        Assert.Equal(["Der", "Bäcker", "backt", "jeden", "Tag", "frisches", "Brot"], select.Words.Select(w => w.GetText()));
        rig.Input.Tap(select.Words[1].Rect!);
        rig.Run(0.5f);
        Assert.False(select.IsCompleted);
        rig.Input.Tap(select.Words[6].Rect!);
        times.Add(rig.CompletedAfter(select, began));
        rig.Next();

        // 4. The letters: M e s c a r turned to W a s s e r. An arrow shows on the first and the last letter only,
        // so a column resting on a middle letter is dragged.
        var shift = rig.BeginPage<ReadingIsolationLetterShiftController>(3, out began);
        var puzzle = shift.letterShiftLetterColumnsController!;
        Assert.True(rig.RunUntil(() => puzzle.Columns.All(c => c.IsReady), 120));
        Assert.Equal("Mescar", puzzle.GetCurrentAnswer());
        TapArrow(rig, puzzle.Columns[0], up: true);
        TapArrow(rig, puzzle.Columns[1], up: false);
        DragSlowly(rig, puzzle.Columns[1], -1f);
        DragSlowly(rig, puzzle.Columns[3], 2f);
        DragSlowly(rig, puzzle.Columns[4], -1f);
        Assert.True(rig.RunUntil(() => puzzle.Columns.All(LetterShiftScene.IsSettled), 150));
        Assert.Equal("Wasser", puzzle.GetCurrentAnswer());
        rig.Submit();
        times.Add(rig.CompletedAfter(shift, began));
        rig.Next();

        // 5. The sentence from its words, tapped in order.
        var words = rig.BeginPage<ReadingContextSnippetBuilderController>(4, out began);
        rig.Run(1.5f);
        foreach (var piece in new[] { "Am", "Morgen", "trinke", "ich", "gern", "einen", "Kaffee" })
        {
            Tap(rig, TileOf(words.SpawnDropArea!, piece));
        }

        rig.Submit();
        times.Add(rig.CompletedAfter(words, began));
        rig.Next();

        // 6. The sentence from its chunks: the first dragged into the answer, the others tapped.
        var chunks = rig.BeginPage<ReadingContextSnippetBuilderController>(5, out began);
        rig.Run(1.5f);
        Assert.Equal(["Kann ich bitte", "ein Glas Wasser", "haben"], chunks.OrignalListOfAlternativesInOrder);
        var firstChunk = TileOf(chunks.SpawnDropArea!, "Kann ich bitte");
        rig.Input.DragAlong([InputInjector.CenterOf(firstChunk.Rect), InputInjector.CenterOf(chunks.AnswerDropArea!.Rect)], framesPerSegment: 8);
        rig.Run(0.6f);
        Assert.Same(chunks.AnswerDropArea, firstChunk.DraggableObject!.CurrentDropArea);
        Tap(rig, TileOf(chunks.SpawnDropArea!, "ein Glas Wasser"));
        Tap(rig, TileOf(chunks.SpawnDropArea!, "haben"));
        rig.Submit();
        times.Add(rig.CompletedAfter(chunks, began));
        rig.Next();

        // 7. The two chunks the wrong way round: wrong at once.
        var easy = rig.BeginPage<ReadingContextSnippetBuilderController>(6, out began);
        rig.Run(1.5f);
        Tap(rig, TileOf(easy.SpawnDropArea!, "einen grünen Apfel"));
        Tap(rig, TileOf(easy.SpawnDropArea!, "Ich esse"));
        rig.Submit();
        times.Add(rig.CompletedAfter(easy, began));
        rig.Next();

        // 8. The word carried before "frisches": red, moved to its true place at the end, then handed over.
        var insertion = rig.BeginPage<ReadingContextInsertionTestController>(7, out began);
        rig.Run(1.5f);
        CarryTo(rig, insertion.targetWord!, ReadingContextInsertionTestControllerTests.Before(insertion.DistractorWords.Find(w => w.DistractorText == "frisches")!));
        rig.Submit();
        Assert.False(insertion.IsCompleted);
        times.Add(rig.CompletedAfter(insertion, began));
        Assert.Equal(["Der", "Bäcker", "backt", "jeden", "Tag", "frisches", "Brot"], ReadingPageRig<ReadingContextInsertionTestController>.Texts(insertion.AnswerGridArea!));
        rig.Next();

        // 9. The word carried to the end of the sentence.
        var builder = rig.BeginPage<ReadingContextInsertionTestControllerNew>(8, out began);
        rig.Run(1.5f);
        CarryTo(rig, builder.WordChunk!.distractorWord!, After(TileOf(builder.AnswerDropArea!, "einen")));
        rig.Submit();
        times.Add(rig.CompletedAfter(builder, began));
        rig.Next();

        Assert.True(rig.RunUntil(() => rig.Lesson.ExitOnNextButton, 600), "The results page never came.");
        var rows = rig.Lesson.ResultsController!.Rows;
        Assert.Equal(["Kaffee", "Apfel", "Brot", "Wasser"], rows.ConvertAll(r => r.PrimaryText!.Content));
        Assert.Equal(["coffee", "apple", "bread", "water"], rows.ConvertAll(r => r.SecondaryText!.Content));

        // No word progress is stored on this device: every word rises from bucket 0 to 1.
        Assert.Equal(["1", "1", "1", "1"], rows.ConvertAll(r => r.ProgressBarText!.Content));
        rig.Settle();

        var posted = Assert.Single(rig.Recorded("logging/vocabulary"));
        Assert.True(JsonLogic.TryDeserialize<VocabularyLessonResultDto>(posted.Body!, out var body));
        Assert.Equal(SentencesExerciseId, body.ExerciseId);
        Assert.Equal(
            [
                (TestTypes.ReadingIsolationMultichoice, 5008L, "Kaffee", true, 1),
                (TestTypes.ReadingContextMultichoice, 5011L, "Äpfel", true, 0),
                (TestTypes.ReadingSelectAssociatedFromContext, 5010L, "Brot", true, 0),
                (TestTypes.ReadingIsolationLetterShift, 5009L, "Wasser", true, 0),
                (TestTypes.ReadingContextSnippetBuilder, 5008L, "Am Morgen trinke ich gern einen Kaffee", true, 0),
                (TestTypes.ReadingContextSnippetBuilderAdaptive, 5009L, "Kann ich bitte ein Glas Wasser haben", true, 0),
                (TestTypes.ReadingContextSnippetBuilderAdaptiveEasy, 5011L, "einen grünen ApfelIch esse", false, 0),
                (TestTypes.ReadingContextWordInsertion, 5010L, "Der Bäcker backt jeden Tag Brot frisches", false, 0),
                (TestTypes.TevuExperimental, 5008L, "Am Morgen trinke ich gern einen Kaffee", true, 0),
            ],
            body.TestResults.ConvertAll(r => (r.TestType, r.ExerciseWordId, r.Answer, r.IsCorrect, r.HelpCount)));
        for (var i = 0; i < records.Count; i++)
        {
            var result = body.TestResults[i];
            Assert.Equal(times[i], result.TimeToComplete, 3);
            var sentence = string.Join(" ", records[i].AlignedSentence!.SentenceL2!.Words.ConvertAll(w => w.Text));
            Assert.Equal(
                result.TestType == TestTypes.ReadingSelectAssociatedFromContext ? [sentence, sentence] : [sentence],
                result.L2Sentences);
            Assert.Equal(records[i].DistractorsWords, result.L2DistractorWords);
        }

        Assert.InRange(times[0], rig.Lesson.HelpButtonController!.ShowHelpDelay, 40f);
        Assert.InRange(times[7], ReadingContextInsertionTestController.CorrectionDelay, 10f);

        // 7 of 9 right passes the lesson: 5 points a right answer and the pass bonus; every word answered counts.
        Assert.Equal(rig.User.Experience + (7 * 5) + 10, _server.FetchUser(SecureStore.Current.Get(AppConstants.QvAuthTokenKey)!).Experience);
        Assert.Contains(rig.PassedExercises(account, CafeTopicId), e => e.ExerciseId == SentencesExerciseId && e.DifficultyId == 0);
        var wordsAfter = rig.WordCounts(account);
        Assert.Equal((3, 3), LessonRig.Change(wordsBefore, wordsAfter, Kaffee));
        Assert.Equal((2, 2), LessonRig.Change(wordsBefore, wordsAfter, Wasser));
        Assert.Equal((2, 1), LessonRig.Change(wordsBefore, wordsAfter, Brot));
        Assert.Equal((2, 1), LessonRig.Change(wordsBefore, wordsAfter, Apfel));
        Assert.True(Assert.Single(Datastore.Lessons.Get(), l => l.ExerciseId == "2002").IsFinished);

        rig.Next();
        Assert.True(rig.RunUntil(() => rig.IsShowing(SceneEnum.MainMenu), 600), "The main menu never came back.");
        Assert.DoesNotContain(rig.Log.Entries, e => e.Type is LogType.Warning or LogType.Error or LogType.Exception);
    }

    private static bool HelpShown(HelpButtonController help) =>
        !help.IsTimerRunning && !Tweens.IsTweening(help.Transform) && Vector2.Distance(help.Transform.AnchoredPosition, help.AnimateInPos) < 0.5f;
}
