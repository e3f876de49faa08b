using API.Models.CustomLessons;
using Managers;
using UI.Models.CustomLessons;
using UI.UIControllers.Scenario;
using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace Vorlane.App.Tests.Speech;

/// <summary>
/// Stands in for the scenario player around one speaking stage: it builds the stage with three answer rows, begins
/// it with a node of the given answers, records every ending event with the stage time, and hides the stage in
/// answer to each, as the player does.
/// </summary>
internal sealed class SpeakingStageHost
{
    public SpeakingStageHost(SpeechRig rig)
    {
        Rig = rig;
        var go = new GameObject("ScenarioSpeakNode");
        go.SetActive(false);
        Stage = go.AddComponent<ScenarioSpeakNodeController>();
        Stage.CanvasGroup = go.AddComponent<CanvasGroup>();
        for (var i = 0; i < 3; i++)
        {
            var row = new GameObject("Alternative" + i, go.Transform);
            var controller = row.AddComponent<ScenarioSpeakAlternativeController>();
            controller.AlternativeText = new GameObject("Text", row.Transform).AddComponent<Text>();
            Stage.SpeakAlternatives.Add(controller);
        }

        Stage.SpeechRecognitionSystem = SpeechRecognitionSystem.MicrosoftCognitiveSpeech;
        go.SetActive(true);
        Stage.FinishedStageAction += (_, result) => End("finished", result, false);
        Stage.RepeatListenStageAction += (result, _, canceled) => End("repeat", result, canceled);
        Stage.InactivityForceDebriefStageAction += result => End("debrief", result, false);
    }

    public SpeechRig Rig { get; }

    public ScenarioSpeakNodeController Stage { get; }

    public ScenarioNodeDto Node { get; } = new() { NodeId = Guid.NewGuid() };

    /// <summary>The node as the player hands it over: a stage sharing the node record, so later option edits show.</summary>
    public ScenarioStage NodeStage => new(Node);

    /// <summary>Every ending in order: which event, its result, the canceled flag and the virtual time.</summary>
    public List<(string Event, ScenarioNodeResultDto Result, bool Canceled, float At)> Endings { get; } = [];

    public CustomLessonScenarioCouldYouRepeatThatDto RepeatPhrase { get; } = new() { Text = "could you repeat that please" };

    /// <summary>Begins the stage with the answers, after a listen node when <paramref name="withRepeatNode"/>.</summary>
    public void Begin(bool withRepeatNode, params string[] answers)
    {
        Node.Options = [.. answers.Select(a => new ScenarioConversationOptionDto { Text = a })];
        Stage.BeginSpeak(NodeStage, RepeatPhrase, withRepeatNode ? Guid.NewGuid() : Guid.Empty, 0.2f);
    }

    private void End(string name, ScenarioNodeResultDto result, bool canceled)
    {
        Endings.Add((name, result, canceled, Time.UnscaledTime));
        Stage.Hide(0.15f);
    }
}
