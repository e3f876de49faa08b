/*
 * Checks the word-insertion page built from the sentence-builder template: the sentence stands in
 * the answer area without one word, and the learner carries that word in from the tray. A test
 * builds a rig, starts it on a record, and gets back the running controller. It then moves the
 * word with the CarryTo and Before helpers of ReadingContextInsertionTestControllerTests, so a
 * change to those helpers changes these tests too. The loop has to run after a release before the
 * areas are read, because the drop settles over the following frames. Submitting comes last, since
 * it writes the result and closes the answer area.
 */
using System.Numerics;
using API.Models.Lessons;
using Scenes;
using UI.Components.DragDrop;
using UI.UIControllers.Lessons.Tests.Reading;
using Vorlane.App.Tests.Kit.DragDrop;
using Vorlane.Engine.Logging;
using Rig = Vorlane.App.Tests.Lessons.Reading.ReadingPageRig<UI.UIControllers.Lessons.Tests.Reading.ReadingContextInsertionTestControllerNew>;

namespace Vorlane.App.Tests.Lessons.Reading;

public sealed class ReadingContextInsertionTestControllerNewTests
{
    /// <summary>
    /// The index given to Record counts in this full sentence: 3 takes out "called" and leaves five
    /// tiles, while 9 lies past the last index, 5.
    /// </summary>
    private static readonly string[] Buns = ["buns", "are", "sometimes", "called", "index", "cards"];

    [Fact]
    public void BeginTest_FillsTheSentenceWithoutTheWord_AndOpensTheAreasOfTheBuilders()
    {
        // The areas start closed and Start opens them. Only the inner DropArea is switched on; the
        // Enabled flag of the outer component stays false on this page.
        using var rig = new Rig(WordInsertionTemplates.BuilderPage);
        Assert.False(rig.Page.AnswerDropArea!.DropArea!.Enabled || rig.Page.SpawnDropArea!.DropArea!.Enabled);

        var test = rig.Start(Record(TestTypes.TevuExperimental, 3));

        Assert.True(test.AnswerDropArea!.DropArea!.Enabled && test.SpawnDropArea!.DropArea!.Enabled);
        Assert.False(test.AnswerDropArea.Enabled || test.SpawnDropArea.Enabled);
        Assert.Equal(["buns", "are", "sometimes", "index", "cards"], Sentence(test.AnswerDropArea));
        Assert.Equal(["called"], Sentence(test.SpawnDropArea));
        Assert.True(test.WordChunk!.isL2Word);
        // The position counts in the full sentence. It is also the gap index among the five
        // remaining tiles, because the words before "called" keep their places.
        Assert.Equal(3, test.WordChunk.correctPosition);
    }

    [Fact]
    public void TheWordCarriedIntoItsGap_OpensThePlaceholderThere_AndSubmitJudgesTheSentenceRight()
    {
        using var rig = new Rig(WordInsertionTemplates.BuilderPage);
        var test = rig.Start(Record(TestTypes.TevuExperimental, 3));
        var word = test.WordChunk!.distractorWord!;

        // With "called" taken out, "index" stands at 3, so the gap to its left is 3. The word is
        // held there first, because the insertion index is checked while the drag is still going
        // on.
        ReadingContextInsertionTestControllerTests.CarryTo(rig, word, ReadingContextInsertionTestControllerTests.Before(Tile(test, "index")), release: false);
        Assert.Equal(3, test.AnswerDropArea!.CurrentDraggedInsertionIndex);
        rig.Input.Release();
        rig.Run(1f);

        Assert.Equal(Buns, Sentence(test.AnswerDropArea));
        Assert.Equal(0, test.SpawnDropArea!.GetChunkCount());
        test.SubmitButtonClicked();
        Assert.True(test.TestResults.IsCorrect);
        Assert.Equal("buns are sometimes called index cards", test.TestResults.Answer);
        Assert.False(test.AnswerDropArea.DropArea!.Enabled);
    }

    [Fact]
    public void TheWordInAWrongGap_IsJudgedWrong_WithTheSentenceAsBuilt()
    {
        using var rig = new Rig(WordInsertionTemplates.BuilderPage);
        var test = rig.Start(Record(TestTypes.TevuExperimental, 3));
        var word = test.WordChunk!.distractorWord!;
        // "are" stands at 1, so the word lands between "buns" and "are". The answer must report
        // that order, not the corrected one.
        ReadingContextInsertionTestControllerTests.CarryTo(rig, word, ReadingContextInsertionTestControllerTests.Before(Tile(test, "are")), release: true);
        rig.Run(1f);

        test.SubmitButtonClicked();

        Assert.False(test.TestResults.IsCorrect);
        Assert.Equal("buns called are sometimes index cards", test.TestResults.Answer);
    }

    [Fact]
    public void AWordLetGoOutsideEveryArea_OrOnTheSentenceAwayFromEveryGap_GoesBackToTheTray()
    {
        using var rig = new Rig(WordInsertionTemplates.BuilderPage);
        var test = rig.Start(Record(TestTypes.TevuExperimental, 3));
        var word = test.WordChunk!.distractorWord!;
        // The word is first placed in the sentence, so that the drop outside has to take it out
        // again and close the sentence behind it.
        ReadingContextInsertionTestControllerTests.CarryTo(rig, word, ReadingContextInsertionTestControllerTests.Before(Tile(test, "index")), release: true);
        rig.Run(1f);

        // The path crosses the sentence before it leaves every area, so a gap touched on the way
        // must not keep the word.
        rig.Input.DragAlong([Rig.Centre(word.Rect), new Vector2(540f, 1500f), new Vector2(540f, 1900f)], framesPerSegment: 8);
        rig.Run(1f);
        Assert.Equal(["called"], Sentence(test.SpawnDropArea!));
        Assert.Equal(["buns", "are", "sometimes", "index", "cards"], Sentence(test.AnswerDropArea!));

        // The sentence card's lower part, far below its lines: no gap opens there.
        ReadingContextInsertionTestControllerTests.CarryTo(rig, word, Rig.PointIn(test.AnswerDropArea!.DropArea!.Rect, 0.9f, 0.05f), release: true);
        rig.Run(1f);
        Assert.Equal(["called"], Sentence(test.SpawnDropArea!));
        Assert.Equal(["buns", "are", "sometimes", "index", "cards"], Sentence(test.AnswerDropArea));
        // The word's own record of its area must agree with the tray's list, or the next drag
        // would start from the wrong area.
        Assert.Equal(test.SpawnDropArea!.DropArea, word.DraggableObject!.CurrentDropArea);
    }

    [Fact]
    public void AnAlignmentIndexOutsideTheSentence_ShowsItWhole_AndSubmitJudgesItWrong()
    {
        using var rig = new Rig(WordInsertionTemplates.BuilderPage);
        var test = rig.Start(Record(TestTypes.TevuExperimental, 9));

        Assert.Contains(rig.Log.Entries, e => e.Type == LogType.Warning && e.Message == ReadingContextInsertionTestController.NoWordToInsertMessage);
        Assert.Null(test.WordChunk);
        Assert.Equal(Buns, Sentence(test.AnswerDropArea!));
        test.SubmitButtonClicked();
        Assert.False(test.TestResults.IsCorrect);
        // The reported text equals the right sentence, yet the result is wrong: with no word to
        // insert, matching text is not enough.
        Assert.Equal("buns are sometimes called index cards", test.TestResults.Answer);
    }

    internal static LessonTestDto Record(TestTypes kind, int index) =>
        ReadingRecords.Sentence(kind, 3, "Har du noen indekskort", index, DragRig.English, Buns);

    /// <summary>
    /// Reads the area through the controller's ReadSentence, which fills the list passed to it, so
    /// each call starts with an empty one.
    /// </summary>
    private static List<string> Sentence(DistractorWordDropArea area)
    {
        var words = new List<string>();
        ReadingContextInsertionTestControllerNew.ReadSentence(area, words);
        return words;
    }

    /// <summary>
    /// Searches the answer area only, so the carried word is not found while it lies in the tray.
    /// An unknown text makes Find return null and the lookup throws.
    /// </summary>
    private static DistractorWord Tile(ReadingContextInsertionTestControllerNew test, string text) =>
        test.AnswerDropArea!.DistractorWordChunks.Find(c => c.distractorWord!.DistractorText == text)!.distractorWord!;
}
