/*
 * Plays sentence-building tests through the real lesson flow and checks what reaches the server.
 * The long test stores a lesson of five records, answers each page by taps or drags, submits,
 * moves on with the next button and finally compares the single posted body with what was done.
 * The pages must be answered in record order, since each begins only after the one before it has
 * been left. A second test loads the lesson scene without a lesson and expects a sample record of
 * the chosen kind. The helpers at the end build the records, wait for a page to begin and read
 * texts back.
 */
using System.Numerics;
using API.Logic;
using API.Models.Lessons;
using UI.Components.DragDrop;
using UI.UIControllers.Lessons.Tests;
using UI.UIControllers.Lessons.Tests.Reading;
using Vorlane.App.Tests.Integration;
using Vorlane.App.Tests.Lessons.Engine;
using Vorlane.Engine;
using Vorlane.Engine.Logging;
using SceneEnum = Managers.VorlaneSceneManager.VorlaneSceneEnum;

namespace Vorlane.App.Tests.Lessons.Reading;

/// <summary>A vocabulary lesson of the sentence-building reading tests, from the main menu to the posted result.</summary>
[Collection(DevServerCollection.Name)]
public sealed class SentenceBuildingLessonTests
{
    private const short German = 2;

    private static readonly string[] Dog = ["der", "Hund", "frisst", "gern"];
    private static readonly string[] Cat = ["die", "Katze", "schläft", "auf", "dem", "Sofa"];

    private readonly DevServerFixture _server;

    public SentenceBuildingLessonTests(DevServerFixture server) => _server = server;

    [Fact]
    public void ALessonOfEveryKind_IsAnsweredByTapsAndDrags_AndPostsExactlyItsResults()
    {
        using var rig = new LessonRig(_server);
        rig.StartAtMainMenu();
        // The index picks the taught word: 1 in Dog is "Hund", 2 in Cat is "schläft". The ids 6001
        // to 6005 tell the results apart in the posted body.
        var snippet = Record(TestTypes.ReadingContextSnippetBuilder, 6001, "Hunden spiser gjerne", 1, Dog);
        var chunks = Record(TestTypes.ReadingContextSnippetBuilderAdaptive, 6002, "Hunden spiser gjerne", 1, Dog);
        chunks.SentenceChunks = ["der Hund", "frisst gern"];
        var insertion = Record(TestTypes.ReadingContextWordInsertion, 6003, "Katten sover på sofaen", 2, Cat);
        var builder = Record(TestTypes.TevuExperimental, 6004, "Katten sover på sofaen", 2, Cat);
        var builderWrong = Record(TestTypes.TevuExperimental, 6005, "Katten sover på sofaen", 2, Cat);
        var lesson = LessonRig.LessonOf("1001", snippet, chunks, insertion, builder, builderWrong);
        // The lesson has to be stored before it is opened, so that its result is posted at the
        // end.
        LessonRig.Store(lesson);

        rig.OpenLesson(lesson, untilFirstTest: false);
        Assert.Equal(5, rig.Lesson.Tests.Count);

        // The snippet builder: one help press puts the first piece in, the learner taps the rest.
        var first = Begun<ReadingContextSnippetBuilderController>(rig, 0);
        // The help button comes in after 20 s of a running test, and here it is really waited for.
        // This wait also sets the lower bound of the first result's time below.
        rig.Run(20.5f);
        Tap(rig, rig.Lesson.HelpButtonController!.Transform);
        // The help press has placed "der", so only three pieces are left to tap.
        Assert.Equal(["der"], Texts(first.AnswerGridArea!));
        foreach (var piece in new[] { "Hund", "frisst", "gern" })
        {
            Tap(rig, ReadingLessons.TileOf(first.SpawnDropArea!, piece).Rect);
        }

        rig.Submit();
        Assert.True(rig.RunUntil(() => first.IsCompleted, 60));
        rig.Next();

        // The adaptive kind builds from chunks: put in the wrong order, it is wrong at once.
        var second = Begun<ReadingContextSnippetBuilderController>(rig, 1);
        // The record's chunks replace the single words as pieces, so two taps fill the answer.
        Assert.Equal(["der Hund", "frisst gern"], second.OrignalListOfAlternativesInOrder);
        Tap(rig, ReadingLessons.TileOf(second.SpawnDropArea!, "frisst gern").Rect);
        Tap(rig, ReadingLessons.TileOf(second.SpawnDropArea!, "der Hund").Rect);
        rig.Submit();
        Assert.True(second.IsCompleted);
        rig.Run(1f);
        // After a wrong answer the mentor's line ends with the sentence in its right order.
        Assert.EndsWith("der Hund frisst gern", MentorLine(rig), StringComparison.Ordinal);
        rig.Next();

        // The word dragged into a wrong gap: red, moved to its place, and only then handed over.
        var third = Begun<ReadingContextInsertionTestController>(rig, 2);
        Assert.EndsWith("Katten sover på sofaen", MentorLine(rig), StringComparison.Ordinal);
        var word = third.targetWord!;
        // Dropped before "die", the word lands at index 0 instead of 2, which gives "schläft die
        // Katze auf dem Sofa".
        ReadingLessons.CarryTo(rig, word, Before(third.DistractorWords.Find(w => w.DistractorText == "die")!));
        rig.Submit();
        Assert.False(third.IsCompleted);
        // The delay only starts the correction; completion comes after the word has moved, so the
        // test is still open at this point.
        rig.Run(ReadingContextInsertionTestController.CorrectionDelay);
        Assert.False(third.IsCompleted);
        Assert.True(rig.RunUntil(() => third.IsCompleted, 60));
        // The grid now shows the corrected order, while the posted answer further down keeps the
        // learner's wrong one.
        Assert.Equal(Cat, Texts(third.AnswerGridArea!));
        rig.Next();

        // The builder page: the word dropped into its gap.
        var fourth = Begun<ReadingContextInsertionTestControllerNew>(rig, 3);
        // Without its word the sentence reads "die Katze auf dem Sofa", so the gap before "auf" is
        // the right one.
        ReadingLessons.CarryTo(rig, fourth.WordChunk!.distractorWord!, Before(ReadingLessons.TileOf(fourth.AnswerDropArea!, "auf")));
        rig.Submit();
        Assert.True(fourth.IsCompleted);
        rig.Next();

        // The builder page, wrong: handed over exactly 3 s after the verdict.
        var fifth = Begun<ReadingContextInsertionTestControllerNew>(rig, 4);
        // Before "Sofa" is two words too late and gives "die Katze auf dem schläft Sofa".
        ReadingLessons.CarryTo(rig, fifth.WordChunk!.distractorWord!, Before(ReadingLessons.TileOf(fifth.AnswerDropArea!, "Sofa")));
        rig.Submit();
        rig.Run(ReadingContextInsertionTestControllerNew.IncorrectCompletionDelay - 0.1f);
        Assert.False(fifth.IsCompleted);
        Assert.True(rig.RunUntil(() => fifth.IsCompleted, 10));
        rig.Next();
        // Once this flag is set, the next button leaves the lesson instead of moving to another
        // test; the last press below relies on that.
        Assert.True(rig.RunUntil(() => rig.Lesson.ExitOnNextButton, 600), "The results page never came.");
        Assert.Equal(5, rig.Lesson.ResultsController!.Rows.Count);
        rig.Settle();

        // One request must carry all five results; a post for each test would fail here.
        var posted = Assert.Single(rig.Recorded("logging/vocabulary"));
        Assert.True(JsonLogic.TryDeserialize<VocabularyLessonResultDto>(posted.Body!, out var body));
        Assert.Equal(1001, body.ExerciseId);
        // The results are compared in lesson order. The first counts one help press and the others
        // none. The adaptive answer is expected with its chunks directly joined: "frisst gern" and
        // "der Hund" give "frisst gernder Hund".
        Assert.Collection(
            body.TestResults,
            r => Assert.Equal((TestTypes.ReadingContextSnippetBuilder, 6001L, "der Hund frisst gern", true, 1), Summary(r)),
            r => Assert.Equal((TestTypes.ReadingContextSnippetBuilderAdaptive, 6002L, "frisst gernder Hund", false, 0), Summary(r)),
            r => Assert.Equal((TestTypes.ReadingContextWordInsertion, 6003L, "schläft die Katze auf dem Sofa", false, 0), Summary(r)),
            r => Assert.Equal((TestTypes.TevuExperimental, 6004L, "die Katze schläft auf dem Sofa", true, 0), Summary(r)),
            r => Assert.Equal((TestTypes.TevuExperimental, 6005L, "die Katze auf dem schläft Sofa", false, 0), Summary(r)));
        Assert.All(body.TestResults, r => Assert.Single(r.L2Sentences));
        Assert.InRange(body.TestResults[0].TimeToComplete, 20.5f, 40f);
        // The time runs until completion and not until the submit press, so a wrong insertion
        // includes its delay.
        Assert.InRange(body.TestResults[2].TimeToComplete, ReadingContextInsertionTestController.CorrectionDelay, 10f);
        Assert.InRange(body.TestResults[4].TimeToComplete, ReadingContextInsertionTestControllerNew.IncorrectCompletionDelay, 10f);
        Assert.Equal(["wagon", "vaping"], body.TestResults[0].L2DistractorWords);

        rig.Next();
        Assert.True(rig.RunUntil(() => rig.IsShowing(SceneEnum.MainMenu), 600));
        Assert.DoesNotContain(rig.Log.Entries, e => e.Type is LogType.Error or LogType.Exception);
    }

    [Theory]
    [InlineData(TestTypes.ReadingContextSnippetBuilder, typeof(ReadingContextSnippetBuilderController), "oil")]
    [InlineData(TestTypes.ReadingContextWordInsertion, typeof(ReadingContextInsertionTestController), "any")]
    [InlineData(TestTypes.TevuExperimental, typeof(ReadingContextInsertionTestControllerNew), "any")]
    public void TheLessonScene_StartedWithoutALesson_RunsTheKindsSampleRecord(TestTypes kind, Type page, string word)
    {
        using var rig = new LessonRig(_server);
        // The sample kind is static and must be set before the scene loads. The finally block
        // clears it, so that later tests do not start with this kind.
        Scenes.LessonSceneBuilder.SampleKind = kind;
        try
        {
            rig.StartAtMainMenu();
            rig.Scenes.LoadScene(SceneEnum.Lesson);
            Assert.True(rig.RunUntil(() => rig.IsShowing(SceneEnum.Lesson), 600));
            // No lesson was handed over, so an active test here can only come from the sample
            // record.
            Assert.True(rig.RunUntil(() => rig.Lesson.CurrentTest is { IsTestActive: true }, 600));

            var test = rig.Lesson.CurrentTest!;
            Assert.IsType(page, test);
            Assert.Equal((kind, word), (test.Test!.Type, test.Test.L2WordText));
            Assert.DoesNotContain(rig.Log.Entries, e => e.Type is LogType.Error or LogType.Exception);
        }
        finally
        {
            Scenes.LessonSceneBuilder.SampleKind = null;
        }
    }

    /// <summary>
    /// Reduces a result to the values the lesson test compares; the tuple order must match the
    /// expected tuples there.
    /// </summary>
    private static (TestTypes, long, string?, bool, int) Summary(VocabularyTestResultDto r) => (r.TestType, r.ExerciseWordId, r.Answer, r.IsCorrect, r.HelpCount);

    /// <summary>
    /// ReadingRecords builds its records for a Norwegian to English course, so the language ids,
    /// names and audio are replaced with those of an English to German one.
    /// </summary>
    private static LessonTestDto Record(TestTypes kind, long id, string l1Sentence, int wordIndex, string[] words)
    {
        var record = ReadingRecords.Sentence(kind, id, l1Sentence, wordIndex, German, words);
        record.L1Id = 1;
        record.L1Name = "English";
        record.L2Name = "German";
        record.L2SnippetInUseAudioUrl = LessonRig.HundAudio;
        return record;
    }

    /// <summary>
    /// Joins the word tiles with blanks and skips other instances. Callers compare only the end of
    /// the line, because other words may stand before the sentence.
    /// </summary>
    private static string MentorLine(LessonRig rig)
    {
        var words = new List<string>();
        foreach (var instance in rig.Lesson.DialogueController!.Instances)
        {
            if (instance is UI.Components.Elements.WordInstance word)
            {
                words.Add(word.GetText());
            }
        }

        return string.Join(" ", words);
    }

    /// <summary>
    /// Waits until the page is both current and active, then gives its tiles 1.5 s to settle, so
    /// that taps and drags meet them at their final places.
    /// </summary>
    private static T Begun<T>(LessonRig rig, int index)
        where T : TestBaseController
    {
        var page = Assert.IsType<T>(rig.Lesson.Tests[index]);
        Assert.True(rig.RunUntil(() => rig.Lesson.CurrentTest == page && page.IsTestActive, 600), "Test " + index + " never began.");
        rig.Run(1.5f);
        return page;
    }

    private static void Tap(LessonRig rig, RectTransform rect)
    {
        rig.Input.Tap(rect);
        rig.Run(0.6f);
    }

    /// <summary>
    /// Reads the source texts in grid order; every object in the grid must carry a DistractorWord.
    /// </summary>
    private static List<string> Texts(DynamicLayoutGrid grid) =>
        grid.DynamicLayoutGridObjects.ConvertAll(o => o.GetComponent<DistractorWord>()!.DistractorText);

    private static Vector2 Before(DistractorWord tile) => ReadingContextInsertionTestControllerTests.Before(tile);
}
