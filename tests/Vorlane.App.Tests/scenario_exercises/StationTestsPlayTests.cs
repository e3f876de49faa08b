using API.Models.CustomLessons;
using Logic;
using Managers;
using UI.UIControllers.Scenario;
using Vorlane.App.Tests.Integration;
using Vorlane.App.Tests.Scenario.Player;
using Vorlane.App.Tests.Speech;
using Vorlane.DevServer.Logic;
using Stage = UI.UIControllers.Scenario.ScenarioTestGenericNodeController;

namespace Vorlane.App.Tests.Scenario.Exercises;

/// <summary>
/// The seed scenario "Tests at the station", one test node of each type, played by a learner through every option
/// kind: word tiles tapped, keys tapped and typed, replies tapped after dragging the notice to its end, a word said
/// to the scripted recognizer, the puzzle's lists stepped and paired. The node results that reach the development
/// server hold exactly these attempts, each at its time on the stage clock, and the debrief shows the server's score.
/// </summary>
[Collection(DevServerCollection.Name)]
public sealed class StationTestsPlayTests(DevServerFixture server)
{
    private static readonly ScenarioNodeType[] TestNodes =
    [
        ScenarioNodeType.TestRule, ScenarioNodeType.TestDialog, ScenarioNodeType.TestComprehension, ScenarioNodeType.TestListenWithSlider,
        ScenarioNodeType.TestDefinition, ScenarioNodeType.TestListenFillInBlank, ScenarioNodeType.TestImage, ScenarioNodeType.TestAssociationPuzzle,
    ];

    private static bool IsTablet => DeviceManager.Instance is { DeviceType: Models.DeviceType.Tablet };

    [Fact]
    public void Played_through_every_option_kind_the_report_holds_every_attempt_at_its_time_and_the_debrief_shows_the_servers_score()
    {
        using var rig = new TestStageRig(server);
        var scenario = rig.OpenStationTests();
        var perNode = new List<int>();

        // The pitch each correct answer's confirmation sound was played at: the step of the element's run of correct
        // answers before it (the puzzle's voice clips follow on the same source, so the source's pitch is not read).
        var pitches = new List<float>();
        void Pitch(int element) => pitches.Add(AudioLogic.GetPitchedSampleScalarFromScaleStep(rig.Stage.Elements[element]!.ConsecutiveCorrectAnswerCount - 1));

        // Word order: a tile that differs only in case is wrong; the right one ends the node.
        rig.UntilNode(ScenarioNodeType.TestRule, () => rig.Stage.LabelTerm == Stage.FillInBlanksTerm);
        Assert.Equal(Stage.DistractorVisibleAnchorMaxY, rig.Scenario.Player.GraphicsViewAnchorMinTarget);
        rig.Attempt(3, "Fährt", false, () => rig.TapTile("Fährt"));
        rig.Run(0.6f);
        rig.Attempt(3, "fährt", true, () => rig.TapTile("fährt"));
        Pitch(2);
        Assert.Equal("fährt", rig.Stage.Elements[2]!.CorrectPhraseInstances[0].GetText());
        perNode.Add(rig.Expected.Count);
        rig.Continue();

        // The dialogue: the narration and the line first, then the answer typed into two blanks; the second blank
        // gets its help after the second wrong answer and is typed over the guide.
        rig.UntilNode(ScenarioNodeType.TestDialog, () => rig.Stage.LabelTerm == Stage.FillInBlanksTerm && rig.Stage.Keyboard is { GameObject.ActiveInHierarchy: true });
        Assert.Equal(IsTablet ? Stage.TabletWritingVisibleAnchorMaxY : Stage.WritingAndMultichoiceVisibleAnchorMaxY, rig.Scenario.Player.GraphicsViewAnchorMinTarget);
        rig.Attempt(6, "drüben", true, () => rig.TapKeys("drüben"));
        Pitch(2);
        Assert.True(rig.RunUntil(() => rig.Stage.CorrectAlternative?.Text == "Schalter"), "The second blank never came.");
        rig.Attempt(6, "Schal", false, () => rig.TypeAndReturn("Schal"));
        rig.Run(0.8f);
        Assert.Null(rig.Stage.Keyboard!.PredefinedPhrase);
        rig.Attempt(6, "Schal", false, () => rig.TypeAndReturn(string.Empty));
        Assert.Equal("Schalter", rig.Stage.Keyboard!.PredefinedPhrase);
        rig.Run(0.8f);
        rig.Attempt(6, "Schalter", true, () => rig.TypeAndReturn("ter"));
        Pitch(2);
        perNode.Add(rig.Expected.Count);
        rig.Continue();

        // The notice: its questions show once the learner has dragged the text to its end; both are answered as one
        // group under the first question's option.
        rig.UntilNode(ScenarioNodeType.TestComprehension, () => rig.Stage.LabelTerm == Stage.ScrollToReadTerm);
        Assert.False(rig.Stage.MultiChoice!.GameObject.ActiveSelf);
        Assert.Equal([1], rig.Stage.InteractiveIndices);
        rig.DragTextUp(1600f);
        Assert.True(rig.RunUntil(() => rig.Stage.MultiChoice!.GameObject.ActiveSelf, 120), "The questions never showed after the text was read.");
        Assert.Equal("Von welchem Gleis fährt der Zug?", rig.Stage.labelText!.Content);
        rig.Attempt(8, "Von welchem Gleis fährt der Zug?", false, () => rig.Reply("Gleis zwei"));
        rig.Attempt(8, "Von welchem Gleis fährt der Zug?", true, () => rig.Reply("Gleis drei"));
        Assert.Equal("2 / 2", rig.Stage.progressionText!.Content);
        rig.Attempt(8, "Wo kann man keine Fahrkarte kaufen?", true, () => rig.Reply("Im Zug"));
        perNode.Add(rig.Expected.Count);
        rig.Continue();

        // The announcement plays on its slider; its question follows at once.
        rig.UntilNode(ScenarioNodeType.TestListenWithSlider, () => rig.Stage.MultiChoice is { GameObject.ActiveSelf: true });
        rig.Attempt(11, "Wohin fährt der Zug?", true, () => rig.Reply("Nach Hamburg"));
        perNode.Add(rig.Expected.Count);
        rig.Continue();

        // The definition: heard first, then said wrongly and rightly.
        rig.UntilNode(ScenarioNodeType.TestDefinition, () => rig.Stage.PronunciationButton is { GameObject.ActiveSelf: true });
        rig.Speech.Queue(new SpeechScript().Final(0.5f, "der Baum"));
        rig.Attempt(13, string.Empty, false, () => rig.Input.Tap(rig.Stage.PronunciationButton!.PronunciationButton!.Transform));
        Assert.Equal(Stage.DefinitionFailTerm, rig.Stage.LabelTerm);
        rig.Run(1.5f);
        rig.Speech.Queue(new SpeechScript().Final(0.5f, "der Bahnhof"));
        rig.Attempt(13, string.Empty, true, () => rig.Input.Tap(rig.Stage.PronunciationButton!.PronunciationButton!.Transform));
        perNode.Add(rig.Expected.Count);
        rig.Continue();

        // Listen and fill in: the first blank's tiles, then, once it is filled, the second blank's.
        rig.UntilNode(ScenarioNodeType.TestListenFillInBlank, () => rig.Stage.ActiveDistractors.Count == 2);
        Assert.Equal(["Berlin", "Bremen"], rig.Stage.ActiveDistractors.Select(t => t.DistractorText).Order());
        rig.Attempt(15, "Bremen", false, () => rig.TapTile("Bremen"));
        rig.Run(0.6f);
        rig.Attempt(15, "Berlin", true, () => rig.TapTile("Berlin"));
        Pitch(1);
        Assert.True(rig.RunUntil(() => rig.Stage.ActiveDistractors.Count == 2 && rig.Stage.ActiveDistractors.Any(t => t.DistractorText == "acht")), "The second blank's tiles never came.");
        rig.Attempt(15, "acht", true, () => rig.TapTile("acht"));
        Pitch(1);
        perNode.Add(rig.Expected.Count);
        rig.Continue();

        // The picture: the shorter of two accepted answers, typed in small letters, shows as stored.
        rig.UntilNode(ScenarioNodeType.TestImage, () => rig.Stage.Keyboard is { GameObject.ActiveInHierarchy: true } && rig.Stage.LabelTerm == Stage.FillInBlanksTerm);
        rig.Attempt(17, "zug", true, () => rig.TypeAndReturn("zug"));
        Assert.Equal("Zug", rig.Stage.Elements[1]!.CorrectPhraseInstances[0].GetText());
        perNode.Add(rig.Expected.Count);
        rig.Continue();

        // The puzzle: a wrong pair, then the three right ones.
        rig.UntilNode(ScenarioNodeType.TestAssociationPuzzle, () => rig.Stage.AssociationButton is { GameObject.ActiveSelf: true });
        var puzzle = rig.Stage.Elements[0]!.AssociationPuzzleController!;
        var button = rig.Stage.AssociationButton!.RectTransform;
        foreach (var (left, right, correct) in new[] { ("Zug", "station", false), ("Zug", "train", true), ("Bahnhof", "station", true), ("Fahrkarte", "ticket", true) })
        {
            rig.Centre(puzzle, true, left);
            rig.Centre(puzzle, false, right);
            rig.Attempt(18, left + "|" + right, correct, () => rig.Input.Tap(button));
            rig.Run(0.3f);
            if (correct)
            {
                Pitch(0);
            }
        }

        // One semitone up per correct answer in a row within an element; a wrong answer starts again at the base.
        Assert.Equal([1f, 1f, 1f, 1f, 1.0595f, 1f, 1.0595f, 1.1225f], pitches.ConvertAll(p => MathF.Round(p, 4)));

        perNode.Add(rig.Expected.Count);
        rig.Continue();

        // Back at the ticket office: the clerk's line and the learner's reply.
        rig.Scenario.UntilStage(ScenarioNodeType.Listen);
        rig.Scenario.Reply(0);
        rig.Scenario.UntilDebriefDrawn();

        var report = ScenarioRig.Read(Assert.Single(rig.Scenario.Reports()));
        var order = report.ScenarioNodeOrder!;
        var tests = order.FindAll(r => r.TestOptionAnswers is { Count: > 0 });
        Assert.Equal(TestNodes.Length, tests.Count);
        var answers = tests.SelectMany(r => r.TestOptionAnswers!).ToList();
        Assert.Equal(rig.Expected.Select(e => (e.Option, e.Answer, e.Correct)), answers.Select(a => (a.TestOptionId, a.Answer ?? string.Empty, a.Correct)));
        for (var i = 0; i < answers.Count; i++)
        {
            var (_, answer, _, from, to) = rig.Expected[i];
            Assert.InRange(answers[i].RelativeTestOptionTime, from, to);
        }

        // Each node's attempts in its own result, at times within the node's own clock.
        var at = 0;
        for (var n = 0; n < tests.Count; n++)
        {
            Assert.Equal(TestStageRig.Node(n + 2), tests[n].ScenarioNodeId);
            Assert.Equal(perNode[n] - at, tests[n].TestOptionAnswers!.Count);
            Assert.True(tests[n].TimeToCompleteInSec >= tests[n].TestOptionAnswers![^1].RelativeTestOptionTime);
            at = perNode[n];
        }

        var (result, correctCount, _) = ScenarioScoring.Score(scenario, report);
        Assert.Equal(9, result.NumberOfScorableInteractions);
        Assert.Equal(4, correctCount);
        Assert.Equal(result.Stars, rig.Scenario.Debrief.Stars);
        Assert.EndsWith(result.NumberOfCorrectScorableInteractions + " / " + result.NumberOfScorableInteractions, rig.Scenario.Debrief.scoreText!.Content);
    }
}
