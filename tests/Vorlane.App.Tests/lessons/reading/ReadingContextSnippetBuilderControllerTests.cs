/*
 * Checks the sentence-building lesson test, in which a learner moves shuffled word or chunk tiles
 * from a tray into an answer area and submits the order. The answer comparison and the choice of
 * the right order are called as static methods without a page, while the page tests start a rig
 * with a record and inject taps and drags. Tiles exist once the rig's Start has run, so taps come
 * after it. Tap finds a tile through Tile, by its source text, then runs the page on so the move
 * can end. Assertions read both the drop areas and the layout grids, because a tile has to be
 * listed in the two together.
 */
using System.Numerics;
using API.Models.Lessons;
using Scenes;
using UI.Components.DragDrop;
using UI.Logic;
using UI.UIControllers.Lessons.Tests.Reading;
using Vorlane.App.Tests.Kit.DragDrop;

namespace Vorlane.App.Tests.Lessons.Reading;

public sealed class ReadingContextSnippetBuilderControllerTests
{
    /// <summary>
    /// The right order for the records built by Record. The four words differ, so looking a tile up
    /// by text is unambiguous in the tests that use them.
    /// </summary>
    private static readonly string[] Engine = ["the", "engine", "lacks", "oil"];

    /// <summary>
    /// The bars separate pieces, so spaces inside a piece count: "the engine|lacks oil" is two
    /// pieces and fails against four words. Spaces around a piece and letter case do not count,
    /// also for accented letters such as É. The last row passes with five pieces against four, so
    /// the comparison covers the positions of the right order and ignores extra pieces after them,
    /// while a missing piece fails.
    /// </summary>
    [Theory]
    [InlineData("the|engine|lacks|oil", "the|engine|lacks|oil", true)]
    [InlineData("The|ENGINE|lacks|oil", "the|engine|lacks|oil", true)]
    [InlineData(" the|engine |lacks| oil ", "the|engine|lacks|oil", true)]
    [InlineData("Émile|sees|émile", "émile|sees|Émile", true)]
    [InlineData("the engine|lacks oil", "the engine|lacks oil", true)]
    [InlineData("the engine|lacks oil", "the|engine|lacks|oil", false)]
    [InlineData("the|engine|oil|lacks", "the|engine|lacks|oil", false)]
    [InlineData("the|engine|lacks", "the|engine|lacks|oil", false)]
    [InlineData("", "the|engine|lacks|oil", false)]
    [InlineData("the|engine|lacks|oil|now", "the|engine|lacks|oil", true)]
    public void IsRightAnswer_ComparesEachPositionTrimmedAndIgnoringCase(string answer, string right, bool expected)
    {
        // Splitting an empty string gives one empty piece, not none, so the empty answer needs its
        // own list to stand for a learner who placed nothing.
        var pieces = answer.Length == 0 ? new List<string>() : new List<string>(answer.Split('|'));
        Assert.Equal(expected, ReadingContextSnippetBuilderController.IsRightAnswer(pieces, right.Split('|')));
    }

    /// <summary>
    /// The first row has chunks but the plain kind, and still expects single words. The adaptive
    /// kinds expect the chunks, and fall back to the words when the chunk list is empty.
    /// </summary>
    [Theory]
    [InlineData(TestTypes.ReadingContextSnippetBuilder, true, "the engine lacks oil")]
    [InlineData(TestTypes.ReadingContextSnippetBuilderAdaptive, true, "the engine|lacks oil")]
    [InlineData(TestTypes.ReadingContextSnippetBuilderAdaptiveEasy, true, "the engine|lacks oil")]
    [InlineData(TestTypes.ReadingContextSnippetBuilderAdaptive, false, "the engine lacks oil")]
    [InlineData(TestTypes.ReadingContextSnippetBuilderAdaptiveEasy, false, "the engine lacks oil")]
    public void TheRightOrder_IsTheWords_OrForTheAdaptiveKindsTheChunksWhenThereAreAny(TestTypes kind, bool withChunks, string expected)
    {
        var record = ReadingRecords.Sentence(kind, 1, "Motoren mangler olje", 3, DragRig.English, Engine);
        record.SentenceChunks = withChunks ? ["the engine", "lacks oil"] : [];
        var order = ReadingContextSnippetBuilderController.RightOrder(record);
        // A bar in the expected text marks chunks, which keep their inner space: "the engine|lacks
        // oil" gives two entries, while "the engine lacks oil" is split on spaces into four.
        Assert.Equal(expected.Contains('|', StringComparison.Ordinal) ? expected.Split('|') : expected.Split(' '), order);
    }

    [Fact]
    public void ThePage_KeepsItsAreasOffUntilItBegins_ThenSpawnsEveryPieceShuffledInTheTray()
    {
        using var rig = new ReadingPageRig<ReadingContextSnippetBuilderController>(SnippetBuilderTemplates.Page);
        Assert.False(rig.Page.AnswerDropArea!.Enabled);
        Assert.False(rig.Page.SpawnDropArea!.Enabled);

        var test = rig.Start(Record());

        Assert.True(test.AnswerDropArea!.Enabled && test.SpawnDropArea!.Enabled);
        Assert.Equal(Engine, test.OrignalListOfAlternativesInOrder);
        Assert.Equal(4, test.DraggableWords.Count);
        // The tray shows the tiles in the order of DraggableWords, so that list is the spawn
        // order. Other tests here rely on this when they pick a repeated word by index.
        Assert.Equal(test.DraggableWords.ConvertAll(w => w.DistractorText), ReadingPageRig<ReadingContextSnippetBuilderController>.Texts(test.SpawnArea!));
        // Fails if the pieces come out in the solved order, so the shuffle has to leave at least
        // one piece out of place for this record.
        Assert.NotEqual(Engine, test.DraggableWords.ConvertAll(w => w.DistractorText));
        Assert.Equal("oil", test.Correct);
        Assert.All(test.DraggableWords, w => Assert.Equal(Vector3.One, w.ContentRect!.LocalScale));
    }

    [Fact]
    public void TappingThePiecesInOrder_BuildsTheAnswer_AndSubmitJudgesItRight()
    {
        using var rig = new ReadingPageRig<ReadingContextSnippetBuilderController>(SnippetBuilderTemplates.Page);
        var test = rig.Start(Record());

        foreach (var piece in Engine)
        {
            Tap(rig, test, piece);
        }

        Assert.Equal(Engine, ReadingPageRig<ReadingContextSnippetBuilderController>.Texts(test.AnswerGridArea!));
        Assert.Empty(test.SpawnDropArea!.GetCurrentObjects());
        test.SubmitButtonClicked();

        Assert.True(test.TestResults.IsCorrect);
        // A right answer is reported with spaces between the pieces. The wrong answers further
        // down are reported with none, so the two forms must not be merged without changing those
        // tests.
        Assert.Equal("the engine lacks oil", test.TestResults.Answer);
        // The combined condition is false only when both areas are off, so after submitting no
        // tile can be dropped in either one.
        Assert.False(test.AnswerDropArea!.Enabled || test.SpawnDropArea.Enabled);
        Assert.Equal(ReadingContextSnippetBuilderController.CorrectObjectPadding, test.AnswerGridArea!.ObjectPadding);
        Assert.All(test.DraggableWords, w => Assert.False(w.DraggableObject!.IsDraggable));
    }

    [Fact]
    public void TappingAPlacedPiece_SendsItBackToTheTray()
    {
        using var rig = new ReadingPageRig<ReadingContextSnippetBuilderController>(SnippetBuilderTemplates.Page);
        var test = rig.Start(Record());
        Tap(rig, test, "engine");
        Tap(rig, test, "oil");

        // The tray no longer holds "engine", so Tile falls through to the placed tiles and the
        // same call that placed the piece now taps it in the answer.
        Tap(rig, test, "engine");

        Assert.Equal(["oil"], ReadingPageRig<ReadingContextSnippetBuilderController>.Texts(test.AnswerGridArea!));
        Assert.Equal(3, test.SpawnDropArea!.GetCurrentObjects().Count);
        Assert.Contains("engine", ReadingPageRig<ReadingContextSnippetBuilderController>.Texts(test.SpawnArea!));
    }

    [Fact]
    public void APieceDraggedAlongAPath_LandsInTheAnswer_ADropOutsideEveryAreaKeepsIt_AndADragBackReturnsIt()
    {
        using var rig = new ReadingPageRig<ReadingContextSnippetBuilderController>(SnippetBuilderTemplates.Page);
        var test = rig.Start(Record());
        var tile = Tile(test, "lacks");
        var answerCard = test.AnswerDropArea!.Rect;

        // The path bends through a middle point before it ends on the answer area. The tile's
        // centre is read again before each later drag, because the tile has moved since.
        rig.Input.DragAlong([ReadingPageRig<ReadingContextSnippetBuilderController>.Centre(tile.Rect), new Vector2(540f, 900f), ReadingPageRig<ReadingContextSnippetBuilderController>.Centre(answerCard)], framesPerSegment: 6);
        rig.Run(1f);
        Assert.Equal(["lacks"], ReadingPageRig<ReadingContextSnippetBuilderController>.Texts(test.AnswerGridArea!));
        Assert.Same(test.AnswerDropArea, tile.DraggableObject!.CurrentDropArea);

        // This point lies outside both drop areas. A drop there counts as no move, so the tile
        // stays in the answer and is not sent to the tray.
        rig.Input.DragAlong([ReadingPageRig<ReadingContextSnippetBuilderController>.Centre(tile.Rect), new Vector2(540f, 1890f)], framesPerSegment: 8);
        rig.Run(1f);
        Assert.Equal(["lacks"], ReadingPageRig<ReadingContextSnippetBuilderController>.Texts(test.AnswerGridArea!));

        rig.Input.DragAlong([ReadingPageRig<ReadingContextSnippetBuilderController>.Centre(tile.Rect), ReadingPageRig<ReadingContextSnippetBuilderController>.PointIn(test.SpawnDropArea!.Rect, 0.5f, 0.9f)], framesPerSegment: 8);
        rig.Run(1f);
        // The grid and the drop area keep separate lists. Checking the two after the drag back
        // catches a tile that left one but stayed registered in the other.
        Assert.Empty(test.AnswerGridArea!.DynamicLayoutGridObjects);
        Assert.Equal(4, test.SpawnArea!.DynamicLayoutGridObjects.Count);
        Assert.Equal(4, test.SpawnDropArea!.GetCurrentObjects().Count);
    }

    /// <summary>
    /// Two comparisons are at work: the verdict ignores case, the colouring does not. Placed "yes",
    /// "Yes", "no" against "Yes", "yes", "no", "thanks" gives wrong, wrong, right by position.
    /// </summary>
    [Fact]
    public void AWrongAnswer_ColoursEachPlacedPieceByPosition_ExactlyAndCaseCounting_AndLocksEveryTile()
    {
        using var rig = new ReadingPageRig<ReadingContextSnippetBuilderController>(SnippetBuilderTemplates.Page);
        var test = rig.Start(ReadingRecords.Sentence(TestTypes.ReadingContextSnippetBuilder, 1, "Ja ja nei takk", 0, DragRig.English, "Yes", "yes", "no", "thanks"));
        // Tile compares text with case, so "yes" and "Yes" pick two different tiles here.
        Tap(rig, test, "yes");
        Tap(rig, test, "Yes");
        Tap(rig, test, "no");
        // Shows that swapping the two spellings would still pass once all four pieces stand, so
        // the verdict below does not come from their case.
        Assert.True(ReadingContextSnippetBuilderController.IsRightAnswer(["yes", "Yes", "no", "thanks"], test.OrignalListOfAlternativesInOrder));

        // Wrong by the missing last piece; the swapped "yes" and "Yes" count as misplaced when coloured.
        test.SubmitButtonClicked();

        Assert.False(test.TestResults.IsCorrect);
        Assert.Equal("yesYesno", test.TestResults.Answer);
        var colours = test.AnswerDropArea!.GetCurrentObjects().ConvertAll(d => d.GetComponent<DistractorWord>()!.Text!.Color);
        Assert.Equal([test.IncorrectColor, test.IncorrectColor, test.CorrectColor], colours);
        Assert.All(test.DraggableWords, w => Assert.False(w.DraggableObject!.IsDraggable));
    }

    [Fact]
    public void SubmittingFewerPieces_IsWrong_TheRightLastPieceIsGreen_AndTheAnswerRunsItsPiecesTogether()
    {
        using var rig = new ReadingPageRig<ReadingContextSnippetBuilderController>(SnippetBuilderTemplates.Page);
        var test = rig.Start(Record());
        // The second tap takes "engine" back out, so after four taps the answer holds "the" and
        // "engine" in that order.
        Tap(rig, test, "engine");
        Tap(rig, test, "engine");
        Tap(rig, test, "the");
        Tap(rig, test, "engine");

        test.SubmitButtonClicked();
        // The result and colours are read after the second press, so submitting again must leave
        // both as the first press set them.
        test.SubmitButtonClicked();

        Assert.False(test.TestResults.IsCorrect);
        Assert.Equal("theengine", test.TestResults.Answer);
        var colours = test.AnswerDropArea!.GetCurrentObjects().ConvertAll(d => d.GetComponent<DistractorWord>()!.Text!.Color);
        Assert.Equal([test.CorrectColor, test.CorrectColor], colours);
    }

    /// <summary>
    /// Six tiles carry the same word, and the last of them is put in third place. The answer passes
    /// because pieces are compared by text, not by which tile was spawned for which position.
    /// </summary>
    [Fact]
    public void ARepeatedWord_MayStandInAnyOrderOfItsTiles()
    {
        using var rig = new ReadingPageRig<ReadingContextSnippetBuilderController>(SnippetBuilderTemplates.Page);
        var test = rig.Start(Sample());
        var lacks = test.DraggableWords.FindAll(w => w.DistractorText == "lacks");
        Tap(rig, test, "the");
        Tap(rig, test, "engine");
        // The tile is tapped directly because Tap would take the first "lacks" left in the tray,
        // and this test needs to choose the order of the copies itself.
        rig.Input.Tap(lacks[5].Rect);
        rig.Run(0.6f);
        Tap(rig, test, "oil");
        for (var i = 4; i >= 0; i--)
        {
            rig.Input.Tap(lacks[i].Rect);
            rig.Run(0.6f);
        }

        test.SubmitButtonClicked();
        Assert.True(test.TestResults.IsCorrect);
        Assert.Equal("the engine lacks oil lacks lacks lacks lacks lacks", test.TestResults.Answer);
    }

    /// <summary>
    /// One press corrects one position. With "the oil" placed, position 1 is wrong, so "oil" goes
    /// back and "engine" takes its place. With "the engine oil lacks", "oil" goes back and "lacks"
    /// ends up third, leaving three pieces. A complete right answer is left unchanged.
    /// </summary>
    [Theory]
    [InlineData("the", "the engine")]
    [InlineData("the engine lacks", "the engine lacks oil")]
    [InlineData("the oil", "the engine")]
    [InlineData("oil", "the")]
    [InlineData("the engine oil lacks", "the engine lacks")]
    [InlineData("the engine lacks oil", "the engine lacks oil")]
    public void OneHelpPress_PutsTheFirstWrongOrMissingPieceRight(string placed, string after)
    {
        using var rig = new ReadingPageRig<ReadingContextSnippetBuilderController>(SnippetBuilderTemplates.Page);
        var test = rig.Start(Record());
        foreach (var piece in placed.Split(' '))
        {
            Tap(rig, test, piece);
        }

        test.HelpButtonClicked();
        rig.Run(1f);

        Assert.Equal(after.Split(' '), ReadingPageRig<ReadingContextSnippetBuilderController>.Texts(test.AnswerGridArea!));
        // No tile may be lost or doubled by help: what is not in the answer must be in the tray.
        // For "the oil" that is two placed and two waiting.
        Assert.Equal(4 - test.AnswerDropArea!.GetCurrentObjects().Count, test.SpawnDropArea!.GetCurrentObjects().Count);
        Assert.Equal(test.SpawnDropArea.GetCurrentObjects().Count, test.SpawnArea!.DynamicLayoutGridObjects.Count);
    }

    [Theory]
    [InlineData(0, new[] { "yes" })]
    [InlineData(1, new[] { "yes", "yes" })]
    public void HelpForARepeatedPiece_TakesTheFirstTileInSpawnOrder_EvenWhenItAlreadyStands(int placedYes, string[] after)
    {
        using var rig = new ReadingPageRig<ReadingContextSnippetBuilderController>(SnippetBuilderTemplates.Page);
        var test = rig.Start(ReadingRecords.Sentence(TestTypes.ReadingContextSnippetBuilder, 1, "ja ja", 0, DragRig.English, "yes", "yes", "no"));
        var yes = test.DraggableWords.FindAll(w => w.DistractorText == "yes");
        // The index decides which of the two equal tiles the learner used, which is the one
        // difference between the rows.
        rig.Input.Tap(yes[placedYes].Rect);
        rig.Run(0.6f);
        Tap(rig, test, "no");

        test.HelpButtonClicked();
        rig.Run(1f);

        // The wrong "no" goes back either way; the first "yes" in spawn order is the one help places, so when the
        // learner used it already it keeps its place and the press adds nothing.
        Assert.Equal(after, ReadingPageRig<ReadingContextSnippetBuilderController>.Texts(test.AnswerGridArea!));
        var answer = test.AnswerDropArea!.GetCurrentObjects();
        // The learner's own tile has to keep first place. Comparing the object, not the text,
        // tells it apart from the other "yes".
        Assert.Same(yes[placedYes].DraggableObject, answer[0]);
        Assert.Contains(yes[0].DraggableObject!, answer);
        Assert.Contains(Tile(test, "no").DraggableObject!, test.SpawnDropArea!.GetCurrentObjects());
    }

    [Fact]
    public void PiecesShownInTheirScript_AreStillJudgedByTheirSourceTexts()
    {
        using var rig = new ReadingPageRig<ReadingContextSnippetBuilderController>(SnippetBuilderTemplates.Page);
        var test = rig.Start(ReadingRecords.Sentence(TestTypes.ReadingContextSnippetBuilder, 1, "hei verden", 0, DragRig.Arabic, "مرحبا", "بالعالم"));
        var shown = test.DraggableWords.Find(w => w.DistractorText == "مرحبا")!;
        // Proves the premise of the test: the displayed text differs from the source text, so
        // judging by what is displayed could not match the record.
        Assert.NotEqual("مرحبا", shown.Text!.Content);

        Tap(rig, test, "مرحبا");
        Tap(rig, test, "بالعالم");
        test.SubmitButtonClicked();

        Assert.True(test.TestResults.IsCorrect);
        Assert.Equal("مرحبا بالعالم", test.TestResults.Answer);
    }

    /// <summary>
    /// Null, empty and blank questions are treated alike: the page speaks a built-in line that
    /// contains the first-language sentence.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    public void AMissingQuestion_GivesTheLocalisedIntro(string? question)
    {
        using var rig = new ReadingPageRig<ReadingContextSnippetBuilderController>(SnippetBuilderTemplates.Page);
        // The screen reader switch is static and shared by the tests, so it goes on before Start,
        // to have the opening line recorded, and off again after the assertion.
        ScreenReader.SetOn(true);
        var record = Record();
        record.Question = question;

        rig.Start(record);

        // Record spells the sentence with two spaces after "Motoren", and one is expected here, so
        // this line also checks that repeated spaces are collapsed.
        Assert.Contains(ScreenReader.Calls, c => c.Text == "Build this sentence from the pieces: Motoren mangler olje");
        ScreenReader.SetOn(false);
    }

    [Fact]
    public void TheQuestion_IsTheMentorsLine_WhenTheRecordHasOne()
    {
        using var rig = new ReadingPageRig<ReadingContextSnippetBuilderController>(SnippetBuilderTemplates.Page);
        ScreenReader.SetOn(true);
        var record = Record();
        record.Question = "Do you have any index cards?";

        rig.Start(record);

        Assert.Contains(ScreenReader.Calls, c => c.Text == "Do you have any index cards?");
        ScreenReader.SetOn(false);
    }

    [Fact]
    public void AnimateOut_GivesEveryTileBackToThePool_AlsoBeforeTheTestBegan()
    {
        using var rig = new ReadingPageRig<ReadingContextSnippetBuilderController>(SnippetBuilderTemplates.Page);
        // Before Start there are no tiles to remove, yet the page must still hand back a routine
        // that runs to its end.
        Assert.True(Drain(rig.Page.AnimateOut()!));
        var test = rig.Start(Record());
        // AnimateOut empties DraggableWords, so the tiles are copied first. Without the copy, the
        // check that they became inactive would loop over nothing.
        var tiles = new List<DistractorWord>(test.DraggableWords);
        // Leaves one tile in the answer and three in the tray, so the clean-up has to reach both
        // areas.
        Tap(rig, test, "oil");

        Assert.True(Drain(test.AnimateOut()!));

        Assert.Empty(test.DraggableWords);
        Assert.All(tiles, t => Assert.False(t.GameObject.ActiveSelf));
        Assert.Empty(test.AnswerDropArea!.GetCurrentObjects());
        Assert.Empty(test.SpawnArea!.DynamicLayoutGridObjects);
    }

    [Fact]
    public void TheSample_IsTheEngineSentenceWithItsRepeatedWord()
    {
        var sample = Sample();
        Assert.Equal((TestTypes.ReadingContextSnippetBuilder, "oil", "olje", 1, 3), (sample.Type, sample.L2WordText, sample.L1WordText, sample.L2Id, sample.L1Id));
        Assert.Equal(["wagon", "vaping", "verylongtext"], sample.DistractorsWords);
        Assert.Equal(9, sample.AlignedSentence!.SentenceL2!.Words.Count);
        // The repeated-word test indexes these tiles up to 5 and spells out the nine-word answer,
        // so changing the sample's counts breaks it as well.
        Assert.Equal(6, sample.AlignedSentence.SentenceL2.Words.FindAll(w => w.Text == "lacks").Count);
        Assert.StartsWith("sound/snippet/", sample.L2SnippetInUseAudioUrl, StringComparison.Ordinal);
    }

    private static LessonTestDto Sample() => UI.UIControllers.Lessons.Tests.Reading.ReadingSamples.SnippetBuilder();

    /// <summary>
    /// Keep the double space in the sentence: the missing-question test depends on it to show that
    /// spaces are collapsed.
    /// </summary>
    private static LessonTestDto Record() =>
        ReadingRecords.Sentence(TestTypes.ReadingContextSnippetBuilder, 1, "Motoren  mangler olje", 3, DragRig.English, Engine);

    /// <summary>
    /// Finds a tile by its exact source text. Because the tray is searched first, a placed tile of
    /// a repeated word cannot be reached while another copy is still waiting. A text that no tile
    /// carries throws, so a mistyped word stops the test at the tap.
    /// </summary>
    private static DistractorWord Tile(ReadingContextSnippetBuilderController test, string text)
    {
        // The first tile of the text still waiting in the tray, else the last placed one.
        foreach (var drag in test.SpawnDropArea!.GetCurrentObjects())
        {
            var word = drag.GetComponent<DistractorWord>()!;
            if (word.DistractorText == text)
            {
                return word;
            }
        }

        var placed = test.AnswerDropArea!.GetCurrentObjects();
        for (var i = placed.Count - 1; i >= 0; i--)
        {
            var word = placed[i].GetComponent<DistractorWord>()!;
            if (word.DistractorText == text)
            {
                return word;
            }
        }

        throw new InvalidOperationException("No tile shows " + text);
    }

    private static void Tap(ReadingPageRig<ReadingContextSnippetBuilderController> rig, ReadingContextSnippetBuilderController test, string text)
    {
        rig.Input.Tap(Tile(test, text).Rect);
        // The next tap reads a tile's position afresh, so the page runs on first to let the moved
        // tile and its neighbours settle.
        rig.Run(0.6f);
    }

    /// <summary>
    /// Steps a routine by hand, ignoring what it yields, so waits and nested routines are not run.
    /// It reports whether the routine ended in fewer than ten steps: nine yields return true, while
    /// ten stop the loop and return false, which keeps an endless routine from hanging the test.
    /// </summary>
    private static bool Drain(System.Collections.IEnumerator routine)
    {
        var steps = 0;
        while (routine.MoveNext() && steps < 10)
        {
            steps++;
        }

        return steps < 10;
    }
}
