using API.Models.CustomLessons;
using API.Models.Lessons;
using API.Models.Metadata;
using BenchmarkDotNet.Attributes;
using UI.UIControllers.Scenario;
using Vorlane.Bench.Lessons;
using Vorlane.Engine;
using SceneEnum = Managers.VorlaneSceneManager.VorlaneSceneEnum;

namespace Vorlane.Bench.ScenarioExercises;

/// <summary>
/// One frame of the busiest test node, headless: the real "Scenario" scene (with "Managers" beside it) playing a
/// dialogue test node offline: a narration, a mentor's line in its bubble, the reply with two blanks in the other
/// mentor's bubble, the first half-typed, and the virtual keyboard up with its live keys. Each frame is the loop's
/// tick and building the draw list.
/// </summary>
[MemoryDiagnoser]
public class TestStageFrameBenchmarks
{
    public const int FramesPerIteration = 60;

    private LessonScreenHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new LessonScreenHost();
        var scenario = DialogueScenario();
        ScenarioController.SetScenarioLesson(scenario, 0);

        // Offline there is no language metadata to find the scenario's default language in.
        scenario.DefaultTextLanguageDto = new MetadataLanguageDto { Id = 2, Name = "German", FullName = "Deutsch", CultureCode = "de-DE" };
        ScenarioController? player = null;
        _host.Open(
            SceneEnum.Scenario,
            () => (player = EngineObject.FindObjectOfType<ScenarioController>()) is { CurrentStage.NodeType: ScenarioNodeType.Brief } p
                && p.scenarioBriefController is { startScenarioButton.Interactable: true },
            "The brief never became ready.");

        player!.scenarioBriefController!.StartScenarioClicked();
        var stage = player.scenarioTestGenericNodeController!;
        _host.RunUntil(
            () => player.CurrentStage?.NodeType == ScenarioNodeType.TestDialog && stage.Keyboard is { GameObject.ActiveInHierarchy: true }
                && stage.LabelTerm == ScenarioTestGenericNodeController.FillInBlanksTerm,
            "The dialogue's typed reply never came.");

        var keyboard = stage.Keyboard!;
        keyboard.TypePhysical('d');
        keyboard.TypePhysical('r');

        // Past the keys' growing in and the boundary's move: the steady screen.
        _host.DrawFrames(FramesPerIteration * 2);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        ScenarioController.ResetScenario();
    }

    [Benchmark(Description = "test stage: dialogue with two typed blanks, keyboard up: one frame", OperationsPerInvoke = FramesPerIteration)]
    public int Frames() => _host.DrawFrames(FramesPerIteration);

    // Brief, the dialogue test node, debrief; no assets, so it plays offline.
    private static CustomLessonScenarioV1Dto DialogueScenario()
    {
        var brief = Guid.NewGuid();
        var dialogue = Guid.NewGuid();
        var debrief = Guid.NewGuid();
        return new CustomLessonScenarioV1Dto
        {
            Id = Guid.NewGuid(),
            Name = "Bench",
            NameLanguageId = 1,
            Brief = "A dialogue to type in.",
            BriefLanguageId = 1,
            LanguageId = 2,
            ScenarioNodes =
            [
                Node(brief, ScenarioNodeType.Brief, dialogue, null),
                Node(dialogue, ScenarioNodeType.TestDialog, debrief,
                [
                    Option(ScenarioInteractiveElementType.Text, "You are at the ticket office in the station.", 1, ScenarioElementAlignmentType.Middle, MentorEnum.NoMentor),
                    Option(ScenarioInteractiveElementType.Text, "Wo kann ich eine Fahrkarte kaufen?", 2, ScenarioElementAlignmentType.Left, MentorEnum.Tez),
                    Option(ScenarioInteractiveElementType.FillInBlankWriting, "Dort drüben am Schalter.", 2, ScenarioElementAlignmentType.Right, MentorEnum.Kip,
                        new ScenarioTestOptionAlternativeDto("drüben", 5, null) { Correct = true, TextLanguageId = 2 },
                        new ScenarioTestOptionAlternativeDto("Schalter", 15, null) { Correct = true, TextLanguageId = 2 }),
                ]),
                Node(debrief, ScenarioNodeType.Debrief, null, null),
            ],
        };
    }

    private static ScenarioNodeDto Node(Guid id, ScenarioNodeType type, Guid? next, List<ScenarioTestOptionDto>? tests) => new()
    {
        NodeId = id,
        ScenarioNodeType = type,
        Options = next is { } target ? [new ScenarioConversationOptionDto { Text = "Next", TextLanguageId = 1, NextScenarioNodeId = target }] : [],
        TestOptions = tests,
        Texts = [new ScenarioTextDto { TextType = ScenarioTextType.Title, Text = "At the ticket office", TextLanguageId = 1 }],
    };

    private static ScenarioTestOptionDto Option(ScenarioInteractiveElementType kind, string text, short language, ScenarioElementAlignmentType alignment, MentorEnum mentor, params ScenarioTestOptionAlternativeDto[] alternatives) => new()
    {
        TestOptionId = Guid.NewGuid(),
        ScenarioInteractiveElementType = kind,
        Text = text,
        TextLanguageId = language,
        ElementAlignmentType = alignment,
        Mentor = mentor,
        Explanation = kind == ScenarioInteractiveElementType.FillInBlankWriting ? "Over there at the counter." : null,
        ExplanationLanguageId = 1,
        Alternatives = [.. alternatives],
    };
}
