/*
 * Counts foreground time for one stage and reports the stage as finished once its node length is
 * reached. BeginWatch stores the stage, zeroes the timer and starts the Watch routine, which adds
 * the frame time on each pass and raises FinishedStageAction with an empty answer list. A focus
 * change stops that routine, and the return of focus starts a new one on the same timer. Hide
 * drops the stage, so a count still running ends without a report.
 */
using System.Collections;
using API.Models.CustomLessons;
using UI.Models.CustomLessons;
using Vorlane.Engine;
using Vorlane.Engine.Tweening;

namespace UI.UIControllers.Scenario;

/// <summary>
/// The watch stage: the mentors act for the node's length and the stage finishes when that much foreground time has
/// passed. In the background the count and the mentors pause.
/// </summary>
public sealed class ScenarioWatchNodeController : ScenarioStageScreen
{
    public const float WatchAnchorMaxY = 0.2f;

    public event Action<ScenarioStage, ScenarioNodeResultDto>? FinishedStageAction;

    /// <summary>Asks the player to pause or resume every mentor figure's movement.</summary>
    public event Action? RequestToggleMentorPlayback;

    private Routine? _watchTimerRoutine;
    private ScenarioStage? _scenarioStage;
    private float _watchTimer;
    private bool _wentToBackground;

    public float WatchTimer => _watchTimer;

    public void BeginWatch(ScenarioStage scenarioStage, float animationDuration)
    {
        _scenarioStage = scenarioStage;
        Show(animationDuration);
        _wentToBackground = false;
        StopRoutine(_watchTimerRoutine);
        _watchTimer = 0f;
        _watchTimerRoutine = StartRoutine(Watch());
    }

    public override Tween? Hide(float duration)
    {
        _scenarioStage = null;
        return base.Hide(duration);
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!_isShowing)
        {
            return;
        }

        // Raised on loss and on return of focus alike: the event carries no direction, so the
        // listener has to flip its own state.
        RequestToggleMentorPlayback?.Invoke();
        StopRoutine(_watchTimerRoutine);
        _watchTimerRoutine = null;
        if (hasFocus)
        {
            _wentToBackground = false;
            // The timer is kept: with 4 of 10 seconds counted before the loss, 6 are left.
            _watchTimerRoutine = StartRoutine(Watch());
        }
        else
        {
            _wentToBackground = true;
        }
    }

    private IEnumerator Watch()
    {
        while (_isShowing && !_wentToBackground)
        {
            _watchTimer += Time.DeltaTime;
            // Without a stage or node the length is 0, so the wait ends on this pass.
            var length = _scenarioStage?.ScenarioNode?.NodeLengthSeconds ?? 0f;
            if (_watchTimer < length)
            {
                yield return null;
                continue;
            }

            if (_scenarioStage is { } stage)
            {
                var result = new ScenarioNodeResultDto(stage.NodeId, length, new List<ScenarioNodeResultAnswerDto>(), 0, false);
                FinishedStageAction?.Invoke(stage, result);
            }

            break;
        }

        _watchTimerRoutine = null;
        _wentToBackground = false;
    }
}
