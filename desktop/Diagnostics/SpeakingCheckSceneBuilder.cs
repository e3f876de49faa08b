using System.Numerics;
using API.Models.CustomLessons;
using Managers;
using Scenes;
using Vorlane.Engine;
using Vorlane.Engine.Text;
using Vorlane.Engine.UI;
using static Scenes.TemplateConstruction;

namespace Vorlane.Desktop.Diagnostics;

/// <summary>
/// A host-only scene (<c>--scene SpeakingCheck</c>): a speaking stage in the lower half of the screen with three
/// café answers, begun at once, so the typed-speech bar shows; typing one of the answers and Return chooses it
/// (the choice is written at the top). For looking at the stage without a scenario and its server.
/// </summary>
internal static class SpeakingCheckSceneBuilder
{
    public const string Name = "SpeakingCheck";

    private static readonly string[] Answers = ["I would like a coffee, please.", "A glass of water.", "Nothing, thank you."];

    public static void Register() => EngineLoop.Current.Scenes.Register(Name, Build);

    private static void Build(Scene scene)
    {
        var root = ScreenCanvas("SpeakingCheck Canvas").Transform;
        ScreenBackground(root);
        var line = Label(root, "Line", Look.HeadingSize, TextStyle.Bold, Look.TextDark, TextAnchor.MiddleCenter).Showing("What would you like?");
        Place(line.Transform, new Vector2(0f, 0.5f), new Vector2(1f, 1f), new Vector2(Look.SafeMargin, 0f), new Vector2(-Look.SafeMargin, -Look.SafeMargin));

        var area = new GameObject("StageArea", root).Transform;
        Place(area, Vector2.Zero, new Vector2(1f, UI.UIControllers.Scenario.ScenarioSpeakNodeController.SpeakAnchorMaxY), Vector2.Zero, Vector2.Zero);
        var stage = SpeakingStageTemplates.SpeakingStage(area);
        stage.SpeechRecognitionSystem = SpeechRecognitionSystem.MicrosoftCognitiveSpeech;
        stage.FinishedStageAction += (_, result) => line.Content = "Chose: " + Answers[result.ChosenAlternativeIndex];
        stage.InactivityForceDebriefStageAction += _ => line.Content = "No answer.";
        var node = new ScenarioNodeDto { NodeId = Guid.NewGuid(), Options = [] };
        foreach (var answer in Answers)
        {
            node.Options.Add(new ScenarioConversationOptionDto { Text = answer });
        }

        stage.BeginSpeak(new UI.Models.CustomLessons.ScenarioStage(node), new CustomLessonScenarioCouldYouRepeatThatDto { Text = "Could you repeat that, please?" }, Guid.Empty, 0.2f);
    }
}
