using System.Collections;
using API.Models.CustomLessons;
using Models;
using UI.Models.CustomLessons;
using Vorlane.Engine;

namespace UI.UIControllers.Scenario;

/// <summary>
/// The test stage's place in the scenario scene. Test elements are not laid out yet, so a test node finishes on the
/// frame after its begin with an empty list of attempts (a test result follows the node's first option);
/// <see cref="FinishStage"/> finishes the current one at once.
/// </summary>
public sealed class ScenarioTestGenericNodeController : ScenarioStageScreen, IPoolInterface
{
    public event Action<ScenarioStage, ScenarioNodeResultDto>? FinishedStageAction;

    // Raised once test elements are laid out; the player is subscribed to them already.
#pragma warning disable CS0067

    /// <summary>The upper anchor of the interaction area the stage asks for.</summary>
    public event Action<float>? RequestBoundaryRedraw;

    /// <summary>The stage's content height, its active child count and its node type.</summary>
    public event Action<float, int, ScenarioNodeType>? ScrollViewContentChanged;
#pragma warning restore CS0067

    private ScenarioStage? _scenarioStage;
    private Routine? _finishRoutine;
    private float _timer;

    public bool? ComprehensionAtBottom { get; private set; }

    public void Begin(ScenarioStage scenarioStage, RectTransform? content, float canvasWidth, float canvasHeight, float availableHeight, float animationDuration)
    {
        _scenarioStage = scenarioStage;
        _timer = 0f;
        Show(animationDuration);
        StopRoutine(_finishRoutine);
        _finishRoutine = StartRoutine(FinishNextFrame());
    }

    /// <summary>Finishes the current test node now (the development banner's shortcut).</summary>
    public void FinishStage()
    {
        StopRoutine(_finishRoutine);
        _finishRoutine = null;
        if (_isShowing && _scenarioStage is { } stage)
        {
            _scenarioStage = null;
            FinishedStageAction?.Invoke(stage, new ScenarioNodeResultDto(stage.NodeId, _timer, new List<ScenarioNodeResultTestOptionAnswerDto>()));
        }
    }

    public void ChangeComprehensionMultiChoiceLabel(bool atBottom) => ComprehensionAtBottom = atBottom;

    public void PutPoolContent()
    {
    }

    public override Vorlane.Engine.Tweening.Tween? Hide(float duration)
    {
        StopRoutine(_finishRoutine);
        _finishRoutine = null;
        _scenarioStage = null;
        return base.Hide(duration);
    }

    private IEnumerator FinishNextFrame()
    {
        yield return null;
        _timer += Time.DeltaTime;
        _finishRoutine = null;
        FinishStage();
    }
}
