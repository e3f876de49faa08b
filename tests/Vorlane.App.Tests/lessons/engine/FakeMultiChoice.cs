/*
 * Stands in for a real multiple-choice test so that candidate tiles can be spawned and tapped
 * without grading. Template builds the page and wires its candidate area, BeginTest fills that
 * area from the record in Test, and taps end up in Clicked. Test must be set before BeginTest
 * runs.
 */
using System.Collections;
using Scenes;
using UI.Components.DragDrop;
using UI.Components.Elements;
using UI.UIControllers.Lessons.Tests;
using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace Vorlane.App.Tests.Lessons.Engine;

/// <summary>A multiple-choice test that only lays out its candidates and records the taps on them.</summary>
public sealed class FakeMultiChoice : TestMultiChoice
{
    /// <summary>
    /// Keeps tap order, and a tile tapped twice appears twice.
    /// </summary>
    public List<DistractorWord> Clicked { get; } = [];

    /// <summary>A page with its own canvas and a candidate area filling it.</summary>
    public static FakeMultiChoice Template(RectTransform? parent)
    {
        var loop = EngineLoop.Current;
        // Paired with EndConstruction in the finally block, so a failure while building does not
        // leave the loop in construction.
        loop.BeginConstruction();
        try
        {
            var go = new GameObject("Fake Multi Choice Vocabulary", parent);
            go.Transform.StretchToParent();
            go.AddComponent<Canvas>();
            go.AddComponent<GraphicRaycaster>();
            var test = go.AddComponent<FakeMultiChoice>();
            var area = DistractorTemplates.CandidateArea(go.Transform);
            test.SpawnDropArea = area;
            test.DistractorArea = area.dynamicLayoutGrid;
            test.DistractorWordTemplate = DistractorTemplates.DistractorWordTile;
            return test;
        }
        finally
        {
            loop.EndConstruction();
        }
    }

    public override void SetTestJson() => Test = FakeTest.Record(API.Models.Lessons.TestTypes.ReadingIsolationMultichoice, 1, "dog", "Hund");

    public override void BeginTest()
    {
        SetCorrect(Test!.L2WordText);
        SpawnDistractors(Test);
        // Runs after the spawn because it searches the spawned tiles; the match ignores case by
        // the current culture's rules.
        CorrectDistractor = FindDistractor(Correct, StringComparison.CurrentCultureIgnoreCase);
        if (SpawnDropArea is not null)
        {
            SpawnDropArea.Enabled = true;
        }
    }

    public override void SubmitButtonClicked()
    {
    }

    public override void CorrectAnswer()
    {
    }

    public override void IncorrectAnswer()
    {
    }

    public override void AnswerUpdated()
    {
    }

    public override void IncorrectAnimation(WordInstance? word)
    {
    }

    public override IEnumerator? AnimateIn() => null;

    public override IEnumerator? AnimateOut() => null;

    /// <summary>
    /// Only records the tile and does not call the base, so a tap here leads to no answer or
    /// result.
    /// </summary>
    public override void DistractorWordClicked(DistractorWord distractorWord) => Clicked.Add(distractorWord);
}
