using System.Numerics;
using API.Models.CustomLessons;
using UI.Components.DragDrop;
using UI.UIControllers.Scenario;
using Vorlane.App.Tests.Integration;
using Vorlane.App.Tests.Lessons.Engine;
using Vorlane.App.Tests.Scenario.Player;
using Vorlane.Engine;
using Vorlane.Engine.Input;
using Vorlane.Engine.UI;

namespace Vorlane.App.Tests.Scenario.Exercises;

/// <summary>
/// The seed scenario "Tests at the station" on the <see cref="ScenarioRig"/> (server, demo learner, real scenes,
/// virtual clock), with what a learner does on a test node: tap a word tile, tap the keys or type on the real
/// keyboard, tap a reply, drag a text, step the puzzle's lists with their arrows and pair, tap continue. Every
/// attempt the learner makes is written down with the stage clock's window in which it had to be recorded.
/// </summary>
internal sealed class TestStageRig : IDisposable
{
    public const string StationTestsId = "3c9a2e4d-6f1b-4e8a-b7c5-00000000107b";

    public TestStageRig(DevServerFixture server)
    {
        Scenario = new ScenarioRig(server);
        Speech = Scenario.UseScriptedSpeech();
    }

    public ScenarioRig Scenario { get; }

    public Speech.ScriptedSpeechBackend Speech { get; }

    public LessonRig Lesson => Scenario.Lesson;

    public InputInjector Input => Lesson.Input;

    public ScenarioTestGenericNodeController Stage => Scenario.Player.scenarioTestGenericNodeController!;

    /// <summary>What the learner did, in order: the option, the answer, the verdict and the clock's window.</summary>
    public List<(Guid Option, string Answer, bool Correct, float From, float To)> Expected { get; } = [];

    public static Guid Option(int n) => new("5d1e7a2b-0107-4000-8000-" + n.ToString("D12", System.Globalization.CultureInfo.InvariantCulture));

    public static Guid Node(int n) => new("8c4b2a1d-0107-4000-8000-" + n.ToString("D12", System.Globalization.CultureInfo.InvariantCulture));

    public CustomLessonScenarioV1Dto OpenStationTests()
    {
        var scenario = Scenario.Fetch(StationTestsId);
        Scenario.Open(scenario);
        Scenario.StartFromBrief();
        return scenario;
    }

    /// <summary>Fetches the station's scenario, lets the test change it, opens it and starts it from its brief.</summary>
    public CustomLessonScenarioV1Dto OpenStationTests(Action<CustomLessonScenarioV1Dto> change)
    {
        var scenario = Scenario.Fetch(StationTestsId);
        change(scenario);
        Scenario.Open(scenario);
        Scenario.StartFromBrief();
        return scenario;
    }

    /// <summary>Links the brief through the given nodes (by their number) to the debrief.</summary>
    public static void Route(CustomLessonScenarioV1Dto scenario, params int[] nodes)
    {
        var all = scenario.ScenarioNodes!;
        var previous = all[0];
        foreach (var n in nodes)
        {
            previous.Options![0].NextScenarioNodeId = Node(n);
            previous = all.Find(x => x.NodeId == Node(n))!;
        }

        previous.Options![0].NextScenarioNodeId = Node(10);
    }

    public static ScenarioNodeDto NodeOf(CustomLessonScenarioV1Dto scenario, int n) => scenario.ScenarioNodes!.Find(x => x.NodeId == Node(n))!;

    public bool RunUntil(Func<bool> condition, int maxFrames = 900) => Lesson.RunUntil(condition, maxFrames);

    public void Run(float seconds) => Lesson.Run(seconds);

    /// <summary>Runs until the test node of the type shows with its first option handed to the learner.</summary>
    public void UntilNode(ScenarioNodeType type, Func<bool> ready)
    {
        Scenario.UntilStage(type);
        Assert.True(RunUntil(ready, 900), "The " + type + " node never became ready; label: " + Stage.LabelTerm);
    }

    /// <summary>Does what the learner does and waits until the stage records it; writes the expected record down.</summary>
    public void Attempt(int option, string answer, bool correct, Action act, int maxFrames = 600)
    {
        var before = Stage.Answers.Count;
        var from = Stage.Timer;
        act();
        Assert.True(RunUntil(() => Stage.Answers.Count > before, maxFrames), "No attempt was recorded for " + answer);
        Expected.Add((Option(option), answer, correct, from, Stage.Timer));
        var recorded = Stage.Answers[^1];
        Assert.Equal((answer, correct), (recorded.Answer ?? string.Empty, recorded.Correct));
    }

    public DistractorWord Tile(string text)
    {
        foreach (var tile in Stage.ActiveDistractors)
        {
            if (tile.DistractorText == text)
            {
                return tile;
            }
        }

        throw new InvalidOperationException("No tile " + text + " is offered.");
    }

    /// <summary>Waits until the offered tiles have grown in and taps the one with the text.</summary>
    public void TapTile(string text)
    {
        Assert.True(RunUntil(() => Stage.ActiveDistractors.Count > 0 && AllGrown(), 300), "The tiles never grew in.");
        Input.Tap(Tile(text).Rect);
    }

    /// <summary>Taps the on-screen keys of the word, then Return.</summary>
    public void TapKeys(string word)
    {
        var keyboard = Stage.Keyboard!;
        foreach (var c in word)
        {
            var key = keyboard.Keys.First(k => k.DisplayedText == c.ToString());
            Input.Tap(key.TopRect ?? key.Transform);
            Lesson.Loop.RunFrames(2, LessonRig.Frame);
        }

        Input.Tap(keyboard.Keys.First(k => k.Type == ScriptableObjects.VirtualKeyboardKeyType.Return).TopRect!);
    }

    /// <summary>Types on the real keyboard, then presses Return.</summary>
    public void TypeAndReturn(string text)
    {
        if (text.Length > 0)
        {
            Input.Type(text);
            Lesson.Loop.RunFrames(2, LessonRig.Frame);
        }

        Input.PressKey(KeyCode.Return);
    }

    /// <summary>Taps the reply of the multiple-choice block that shows the text, once the block takes presses.</summary>
    public void Reply(string text)
    {
        var block = Stage.MultiChoice!;
        Assert.True(RunUntil(() => block.GameObject.ActiveInHierarchy && !block.IsAnimating(), 300), "The replies never took a press.");
        for (var i = 0; i < block.AlternativeCount; i++)
        {
            if (block.CurrentQuestion.Alternatives![i].Text == text)
            {
                Input.Tap(block.alternativeControllers[i].button!.Transform);
                return;
            }
        }

        throw new InvalidOperationException("No reply " + text + " is shown.");
    }

    /// <summary>Steps a puzzle list with its arrows until the card with the text is centred.</summary>
    public void Centre(ScenarioAssociationPuzzleController puzzle, bool left, string text)
    {
        var items = left ? puzzle.LeftListItems : puzzle.RightListItems;
        var ext = left ? puzzle.leftAssociationScrollViewExt! : puzzle.rightAssociationScrollViewExt!;
        Assert.True(RunUntil(() => puzzle.IsInputEnabled && !ext.IsTweening && !ext.IsDragging, 300), "The puzzle never came to rest.");
        var target = -1;
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].TextElement?.Content == text)
            {
                target = i;
            }
        }

        Assert.True(target >= 0, text + " is not in the list.");
        for (var guard = 0; guard < 10 && ext.GetCurrentIndex() != target; guard++)
        {
            var upper = target < ext.GetCurrentIndex();
            var arrow = left ? (upper ? puzzle.leftUpperArrow : puzzle.leftLowerArrow) : (upper ? puzzle.rightUpperArrow : puzzle.rightLowerArrow);
            Input.Tap(arrow!.ArrowButton!.Transform);
            Run(0.7f);
        }

        Assert.Equal(target, ext.GetCurrentIndex());
        Assert.True(RunUntil(() => !ext.IsTweening, 300), "The list never stopped.");
        Run(0.3f);
    }

    /// <summary>Runs until the continue button has grown in and taps it.</summary>
    public void Continue()
    {
        var button = Stage.continueButton!;
        Assert.True(RunUntil(() => Stage.ContinueShown && button.Transform.LocalScale.X >= 1f, 600), "The continue button never showed; label: " + Stage.LabelTerm);
        Lesson.Tap(button);
    }

    /// <summary>Drags the node's text up by the distance, as a finger reading on.</summary>
    public void DragTextUp(float distance)
    {
        var view = Scenario.Player.textGraphicScrollViewRect!;
        var from = InputInjector.CenterOf(view);
        Input.Drag(from, from + new Vector2(0f, distance), frames: 20);
        Run(1f);
    }

    public void Dispose() => Scenario.Dispose();

    private bool AllGrown()
    {
        foreach (var tile in Stage.ActiveDistractors)
        {
            if (tile.ContentRect is { } content && content.LocalScale.X < 1f)
            {
                return false;
            }
        }

        return true;
    }
}
