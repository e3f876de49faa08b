using System.Collections;
using System.Numerics;
using API.Models.Lessons;
using UI.Components.Accessibility;
using UI.Components.Elements;
using UI.UIControllers.Lessons;
using UI.UIControllers.Lessons.Tests;
using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace Vorlane.App.Tests.Lessons.Engine;

/// <summary>
/// A small lesson test: it shows the submit button as soon as it begins, takes <see cref="Answer"/> (the record's L2
/// word unless a test sets another) on submit, judges it against the record's L2 word and completes. It counts
/// what the lesson does to it and what its help handler saw.
/// </summary>
public sealed class FakeTest : TestBaseController
{
    /// <summary>Seconds its exit animation takes.</summary>
    public const float ExitSeconds = 0.2f;

    private Action? _help;

    public string? Answer { get; set; }

    /// <summary>Completes a second time on submit (to show the lesson ignores it).</summary>
    public bool CompleteTwice { get; set; }

    public int Begins { get; private set; }

    public int Submits { get; private set; }

    /// <summary>The lesson's skip flag at each submit click (set while the can't-speak button forwards its click).</summary>
    public List<bool> SkipsSeen { get; } = [];

    public int ExitsStarted { get; private set; }

    public int ExitsBeforeBegin { get; private set; }

    /// <summary>The result's help count each time the lesson's help event reached this test.</summary>
    public List<int> HelpCountsSeen { get; } = [];

    public float BeganAt { get; private set; }

    /// <summary>A page with its own canvas, a screen-reader group root, a white card and this test.</summary>
    public static FakeTest Template(RectTransform? parent)
    {
        var loop = EngineLoop.Current;
        loop.BeginConstruction();
        try
        {
            var go = new GameObject("Fake Vocabulary Page", parent);
            go.Transform.SizeDelta = new Vector2(400f, 800f);
            go.AddComponent<Canvas>();
            go.AddComponent<GraphicRaycaster>();
            go.AddComponent<ScreenReaderGroupRoot>();
            var card = new GameObject("Card", go.Transform).AddComponent<Image>();
            card.RaycastTarget = false;
            card.Transform.StretchToParent();
            return go.AddComponent<FakeTest>();
        }
        finally
        {
            loop.EndConstruction();
        }
    }

    /// <summary>A record of the kind with the word pair and its audio.</summary>
    public static LessonTestDto Record(TestTypes kind, long wordId, string l1, string l2, string? l2Audio = null) => new()
    {
        Type = kind,
        ExerciseWordId = wordId,
        L1Id = 1,
        L1Name = "English",
        L1WordText = l1,
        L2Id = 2,
        L2Name = "German",
        L2WordText = l2,
        L2AudioUrl = l2Audio,
    };

    public override void SetTestJson() => Test = Record(TestTypes.SoundMinimalPair, 77, "sample", "Probe");

    public override void BeginTest()
    {
        Begins++;
        BeganAt = Time.TimeSinceStart;
        _help = OnHelp;
        LessonController.HelpButtonClicked += _help;
        LessonController?.ToggleSubmitButtonVisible(true);
    }

    public override void SubmitButtonClicked()
    {
        Submits++;
        SkipsSeen.Add(LessonController?.skip ?? false);
        var answer = Answer ?? Test?.L2WordText;
        TestResults.Answer = answer;
        TestResults.IsCorrect = string.Equals(answer, Test?.L2WordText, StringComparison.Ordinal);
        if (!TestResults.IsCorrect)
        {
            LessonController?.WrongAnswerInTest();
        }

        Unsubscribe();
        CompleteTest(TestResults);
        if (CompleteTwice)
        {
            CompleteTest(TestResults);
        }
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

    public override void CorrectAnimation(WordInstance? word)
    {
    }

    public override void IncorrectAnimation(WordInstance? word)
    {
    }

    public override IEnumerator? AnimateIn() => null;

    public override IEnumerator? AnimateOut()
    {
        ExitsStarted++;
        if (Begins == 0)
        {
            ExitsBeforeBegin++;
        }

        Unsubscribe();
        return Exit();
    }

    protected override void OnDestroy() => Unsubscribe();

    private static IEnumerator Exit()
    {
        yield return new WaitForSeconds(ExitSeconds);
    }

    private void OnHelp() => HelpCountsSeen.Add(TestResults.HelpCount);

    private void Unsubscribe()
    {
        if (_help is not null)
        {
            LessonController.HelpButtonClicked -= _help;
            _help = null;
        }
    }
}
