using System.Collections;
using API.Models.Lessons;
using Scenes;
using UI.Components.DragDrop;
using UI.Components.Elements;
using UI.UIControllers.Lessons.Tests;
using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace Vorlane.Bench.Lessons;

/// <summary>
/// The benchmark's lesson page: a multiple-choice test whose record carries many distractor words, so its candidate
/// area holds a pile of draggable word tiles in the flow grid. It never completes: the page stays as the learner sees
/// it while a tile is dragged about.
/// </summary>
public sealed class CandidatePileTest : TestMultiChoice
{
    /// <summary>The page: its own canvas and the candidate area of the drag-and-drop templates filling it.</summary>
    public static CandidatePileTest Template(RectTransform? parent)
    {
        var loop = EngineLoop.Current;
        loop.BeginConstruction();
        try
        {
            var go = new GameObject("Candidate Pile Vocabulary", parent);
            go.Transform.StretchToParent();
            go.AddComponent<Canvas>();
            go.AddComponent<GraphicRaycaster>();
            var test = go.AddComponent<CandidatePileTest>();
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

    public override void SetTestJson() => Test = new LessonTestDto { Type = TestTypes.ReadingIsolationMultichoice, L1Id = 1, L2Id = 2, L1WordText = "dog", L2WordText = "Hund" };

    public override void BeginTest()
    {
        SetCorrect(Test!.L2WordText);
        SpawnDistractors(Test);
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

    public override void DistractorWordClicked(DistractorWord distractorWord)
    {
    }
}
