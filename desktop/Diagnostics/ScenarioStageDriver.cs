using API.Models.CustomLessons;
using UI.UIControllers.Scenario;
using Vorlane.Engine;

namespace Vorlane.Desktop.Diagnostics;

/// <summary>
/// Behind <c>--scenario-stage TYPE</c>: plays the <c>--scenario</c> run forward as a learner would (the brief's start
/// once it is ready, the first reply of each clickable stage) until a stage of that type shows, then stops time so
/// a screenshot catches it still. Test nodes before the target are finished as the development banner's shortcut
/// finishes them; a target test node is caught once its elements have faded in and its first option waits for the
/// learner. It lives beside the scenes, outside every one of them.
/// </summary>
internal sealed class ScenarioStageDriver : Behaviour
{
    public ScenarioNodeType Target { get; set; }

    // The screen before it fades out over half a second: time stops only once that is done.
    private const float SettleSeconds = 0.6f;

    // A test node's elements fade in one after another (a dialogue narration holds the next line for its reading time).
    private const float TestSettleSeconds = 9f;

    private bool _reached;
    private float _shownFor;

    /// <summary>Starts driving towards the stage type.</summary>
    public static void Install(ScenarioNodeType target)
    {
        var go = new GameObject(nameof(ScenarioStageDriver));
        EngineObject.DontDestroyOnLoad(go);
        go.AddComponent<ScenarioStageDriver>().Target = target;
    }

    protected override void Update()
    {
        if (_reached)
        {
            return;
        }

        var player = EngineObject.FindObjectOfType<ScenarioController>();
        if (player?.CurrentStage is not { } stage)
        {
            return;
        }

        if (stage.NodeType == Target)
        {
            if (Shown(player, stage.NodeType) && (Target != ScenarioNodeType.Debrief || player.scenarioDebriefController is { IsDrawn: true }))
            {
                _shownFor += Time.UnscaledDeltaTime;
                if (_shownFor >= (IsTest(Target) ? TestSettleSeconds : SettleSeconds))
                {
                    _reached = true;
                    Time.TimeScale = 0f;
                }
            }

            return;
        }

        if (stage.NodeType == ScenarioNodeType.Brief && player.scenarioBriefController is { IsShowing: true } brief && brief.startScenarioButton is { Interactable: true })
        {
            brief.StartScenarioClicked();
        }
        else if (stage.NodeType == ScenarioNodeType.Clickable && player.scenarioClickableNodeController is { IsShowing: true } clickable && Shown(player, stage.NodeType))
        {
            clickable.OnAlternativeClicked(0);
        }
        else if (IsTest(stage.NodeType) && player.scenarioTestGenericNodeController is { } test && Shown(player, stage.NodeType))
        {
            test.FinishStage();
        }
    }

    private static bool IsTest(ScenarioNodeType type) => type is >= ScenarioNodeType.TestComprehension and <= ScenarioNodeType.TestAssociationPuzzle;

    private static bool Shown(ScenarioController player, ScenarioNodeType type)
    {
        if (type == ScenarioNodeType.Speak)
        {
            return player.scenarioSpeakNodeController is { IsShowing: true, CanvasGroup.Alpha: >= 1f };
        }

        ScenarioStageScreen? screen = type switch
        {
            ScenarioNodeType.Brief => player.scenarioBriefController,
            ScenarioNodeType.Listen => player.scenarioListenNodeController,
            ScenarioNodeType.Watch => player.scenarioWatchNodeController,
            ScenarioNodeType.Clickable => player.scenarioClickableNodeController,
            ScenarioNodeType.Debrief => player.scenarioDebriefController,
            _ when IsTest(type) => player.scenarioTestGenericNodeController,
            _ => null,
        };
        return screen is { IsShowing: true, canvasGroup.Alpha: >= 1f };
    }
}
