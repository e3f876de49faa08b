using System.Numerics;
using API.Models.CustomLessons;
using Scenes;
using UI.UIControllers.Scenario;
using Vorlane.Engine;
using Vorlane.Engine.Text;
using Vorlane.Engine.UI;
using static Scenes.TemplateConstruction;

namespace Vorlane.Desktop.Diagnostics;

/// <summary>
/// A host-only scene (<c>--scene SpeechCheck</c>) with one pronunciation button for the word "kitchen", tapped
/// once the screen stands, so the typed-speech bar shows: type "the kitchen" and press Return to be judged right.
/// The verdict is written under the button. For looking at the speech road without a scenario.
/// </summary>
internal static class SpeechCheckSceneBuilder
{
    public const string Name = "SpeechCheck";
    public const string Word = "kitchen";

    private const float PromptY = 240f;
    private const float VerdictY = -200f;

    public static void Register() => EngineLoop.Current.Scenes.Register(Name, Build);

    private static void Build(Scene scene)
    {
        var root = ScreenCanvas("SpeechCheck Canvas").Transform;
        ScreenBackground(root);
        var prompt = Label(root, "Prompt", Look.HeadingSize, TextStyle.Bold, Look.TextDark, TextAnchor.MiddleCenter).Showing("Say: " + Word);
        Centre(prompt.Transform, PromptY, 900f, 120f);
        var verdict = Label(root, "Verdict", Look.BodySize, TextStyle.Normal, Look.TextSecondary, TextAnchor.MiddleCenter);
        Centre(verdict.Transform, VerdictY, 900f, 120f);

        // The typed-speech bar stands in for the microphone here, so the button takes taps on a machine without one.
        MicrophonePermission.IsGranted = static () => true;
        var button = PronunciationButtonTemplates.PronunciationButton(root);
        button.Init([new ScenarioTestOptionAlternativeDto(Word, 0, null) { Correct = true }]);
        button.PronunciatedCorrectlyAction += correct => verdict.Content = correct ? "Right!" : "Not quite.";
        root.GameObject.AddComponent<SpeechCheckDriver>().Button = button;
    }

    private static void Centre(RectTransform t, float y, float width, float height)
    {
        t.AnchorMin = new Vector2(0.5f, 0.5f);
        t.AnchorMax = new Vector2(0.5f, 0.5f);
        t.SizeDelta = new Vector2(width, height);
        t.AnchoredPosition = new Vector2(0f, y);
    }
}
