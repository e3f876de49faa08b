/*
 * Drives the line-connect page by dragging from the button's connector to a word and checks the
 * connected index, the drawn line and the judgement on submit. Open builds a started page from a
 * sentence and the positions of its aligned words, and DragLine performs the gesture and lets it
 * settle. Dragging only sets the connection; the answer is judged when SubmitButtonClicked is
 * called, so the tests drag first and submit second. A right answer raises one completion and
 * locks the line, while a wrong one leaves the page open for another drag.
 */
using System.Numerics;
using API.Models.Lessons;
using Scenes;
using UI.UIControllers.Lessons.Tests.Deprecated;
using Vorlane.App.Tests.ListeningWriting.Listening;
using Vorlane.Engine;
using Vorlane.Engine.Input;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.UI;
using static Vorlane.App.Tests.ListeningWriting.Listening.ListeningRecords;

namespace Vorlane.App.Tests.ListeningWriting.Legacy;

/// <summary>The line-connect page: a line dragged from the button's connector to a word, drawn, and judged by what it connects.</summary>
public sealed class LineConnectTests
{
    /// <summary>
    /// Tests refer to these words by position: 4 is "Brot", the aligned word, and 1 is "Bäcker",
    /// used as the wrong choice.
    /// </summary>
    private static readonly string[] Bakery = ["Der", "Bäcker", "backt", "frisches", "Brot"];

    [Fact]
    public void ALineDraggedToTheRightWord_IsDrawnBetweenTheConnectors_AndASubmitCompletesRight()
    {
        using var rig = Open(out var test, Bakery, 4);
        Assert.Equal("Brot", test.Correct);

        DragLine(rig, test, test.Words[4]);

        var line = test.LineConnector!;
        Assert.Equal(4, line.ConnectedIndex);
        Assert.False(test.IncorrectWhenChecked);
        var renderer = line.Line!;
        Assert.True(renderer.Enabled);
        var space = renderer.Transform;
        // The renderer keeps its points in its own local space, so the world centres of the
        // connectors are converted before comparing. The half-unit tolerance absorbs rounding in
        // the conversions and in the drag.
        Assert.True(Vector2.Distance(space.WorldToLocal(Centre(test.DummyLineConnector!)), renderer.Positions[0]) < 0.5f);
        Assert.True(Vector2.Distance(space.WorldToLocal(Centre(line.TargetConnector(4))), renderer.Positions[1]) < 0.5f);
        // An enabled renderer alone does not prove that anything is drawn, so the UI is built into
        // a draw list and searched for a batch without a texture.
        var list = new DrawList();
        UIRenderer.Current.Build(list);
        Assert.Contains(list.Batches, b => b.Texture is null);

        test.SubmitButtonClicked();
        Assert.Equal(("Brot", true), (test.TestResults.Answer, test.TestResults.IsCorrect));
        Assert.Equal(1, rig.Completions);
        Assert.True(line.IsLocked);
    }

    [Fact]
    public void AWrongWord_IsJudgedWrong_AndLeavesTheTestOpen_ForALineToTheRightOne()
    {
        using var rig = Open(out var test, Bakery, 4);

        DragLine(rig, test, test.Words[1]);
        test.SubmitButtonClicked();
        rig.Run(0.5f);
        Assert.Equal(("Bäcker", false), (test.TestResults.Answer, test.TestResults.IsCorrect));
        Assert.Equal(0, rig.Completions);
        Assert.Equal(test.WrongColor, test.Words[1].WordText!.Color);

        // Works only because a wrong submit does not lock the line; the new drag replaces the
        // connection to word 1 with one to word 4.
        DragLine(rig, test, test.Words[4]);
        test.SubmitButtonClicked();
        Assert.True(test.TestResults.IsCorrect);
        Assert.Equal(1, rig.Completions);
    }

    [Fact]
    public void ASubmitWithoutALine_OrAfterALineLetGoOverNothing_IsNotRight()
    {
        using var rig = Open(out var test, Bakery, 4);
        test.SubmitButtonClicked();
        Assert.False(test.TestResults.IsCorrect);

        // Starts on the connector like a real line but ends at a fixed offset where no word takes
        // it, so the index falls back to -1 and the line is hidden.
        var start = InputInjector.CenterOf(test.LineConnector!.Transform);
        rig.Input.Drag(start, start + new Vector2(300f, -200f));
        rig.Run(0.3f);
        Assert.Equal(-1, test.LineConnector.ConnectedIndex);
        Assert.False(test.LineConnector.Line!.Enabled);
        test.SubmitButtonClicked();

        Assert.False(test.TestResults.IsCorrect);
        Assert.Equal(0, rig.Completions);
    }

    [Fact]
    public void AWordAlignedToTwoPositions_TakesALineToEitherAsRight_AndMarksTheLast()
    {
        // Positions 1 and 2 are both aligned, so the correct text is "Glas Wasser". No single word
        // equals that, which leaves CorrectWord null, while CorrectWordIndex holds the last
        // position, 2, and "ein" and "bitte" remain as the incorrect words.
        using var rig = Open(out var test, ["ein", "Glas", "Wasser", "bitte"], 1, 2);
        Assert.Equal("Glas Wasser", test.Correct);
        Assert.Null(test.CorrectWord);
        Assert.Equal(2, test.CorrectWordIndex);
        Assert.Equal(2, test.IncorrectWords.Count);

        DragLine(rig, test, test.Words[1]);
        test.SubmitButtonClicked();
        rig.Run(0.5f);

        Assert.True(test.TestResults.IsCorrect);
        // The line went to word 1, yet the correct colour is expected on word 2, the last aligned
        // position.
        Assert.Equal(test.CorrectColor, test.Words[2].WordText!.Color);
    }

    [Fact]
    public void Help_ShrinksAWrongWordAway_WhichThenTakesNoLine()
    {
        using var rig = Open(out var test, ["ein", "Brot"], 1);
        test.HelpButtonClicked();
        rig.Run(0.4f);
        Assert.Equal(Vector3.Zero, test.Words[0].ContentRect!.LocalScale);

        // Aims at the connector rather than the word, whose content is now scaled to zero.
        DragLine(rig, test, test.LineConnector!.TargetConnector(0));
        Assert.Equal(-1, test.LineConnector.ConnectedIndex);
        // The only wrong word is already gone, so this second request has nothing left to remove;
        // the test passes if the call does not throw.
        test.HelpButtonClicked();
    }

    [Fact]
    public void AnimateOut_BeforeTheTestBegan_EndsNormally_AndTheLineStillConnectsOnceItBegins()
    {
        // Open is not used here because it starts the test at once, and AnimateOut has to run on a
        // page that has no record yet.
        using var rig = new ListeningPageRig<TestVocabularyIsolationListening>(LineConnectTemplates.Page);
        var routine = rig.Page.AnimateOut()!;
        var steps = 0;
        // Steps the routine by hand with a cap, so one that never finishes fails the assertion at
        // five steps instead of hanging the run.
        while (routine.MoveNext() && steps < 5)
        {
            steps++;
        }

        Assert.True(steps < 5);
        var record = Record(TestTypes.ListeningContextIdentification, "bread", "Brot");
        record.AlignedSentences.Add(Sentence("bread", "Brot", ["ein", "Brot"], 1));
        record.AlignedSentences[0].L1WordAlignmentIndex = 0;
        var test = rig.Start(record);
        rig.Run(1.5f);

        DragLine(rig, test, test.Words[1].ContentRect!);

        Assert.Equal(1, test.LineConnector!.ConnectedIndex);
    }

    /// <summary>
    /// Returns a page ready for dragging: the record is started and 1.5 seconds are run first. The
    /// positions in aligned are zero-based indexes into sentence. The caller owns the rig and
    /// disposes it.
    /// </summary>
    private static ListeningPageRig<TestVocabularyIsolationListening> Open(out TestVocabularyIsolationListening test, string[] sentence, params int[] aligned)
    {
        var rig = new ListeningPageRig<TestVocabularyIsolationListening>(LineConnectTemplates.Page);
        var record = Record(TestTypes.ListeningContextIdentification, "bread", "Brot");
        record.AlignedSentences.Add(Sentence("bread", "Brot", sentence, aligned));
        record.AlignedSentences[0].L1WordAlignmentIndex = 0;
        test = rig.Start(record);
        rig.Run(1.5f);
        return rig;
    }

    /// <summary>
    /// Takes words and other components and resolves their rectangle, then passes it to the
    /// RectTransform overload, which does the drag.
    /// </summary>
    private static void DragLine(ListeningPageRig<TestVocabularyIsolationListening> rig, TestVocabularyIsolationListening test, Component target)
    {
        var rect = target is Behaviour b ? b.Transform : target.GameObject.Transform;
        DragLine(rig, test, rect);
    }

    private static void DragLine(ListeningPageRig<TestVocabularyIsolationListening> rig, TestVocabularyIsolationListening test, RectTransform target)
    {
        // Spreads the single segment over eight frames so the page sees a moving pointer rather
        // than a jump, then runs 0.3 seconds before the caller reads the connection.
        rig.Input.DragAlong([InputInjector.CenterOf(test.LineConnector!.Transform), InputInjector.CenterOf(target)], framesPerSegment: 8);
        rig.Run(0.3f);
    }

    /// <summary>
    /// Uses the middle of the rectangle rather than the transform's position, which sits at the
    /// pivot and may be off centre.
    /// </summary>
    private static Vector2 Centre(RectTransform rect) => rect.LocalToWorld(rect.Rect.Center);
}
