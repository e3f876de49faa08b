/*
 * Plays a node's voice line and reports the stage as finished after a short silence. BeginListen
 * stores the stage and the source, shows the screen and starts the Listen routine, which checks
 * once per frame whether the source still plays. OnApplicationFocus stops that routine and starts
 * a new one on return, while Hide clears the stage and lets the loop end through _isShowing.
 */
using System.Collections;
using API.Models.CustomLessons;
using UI.Models.CustomLessons;
using Vorlane.Engine;
using Vorlane.Engine.Audio;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Tweening;

namespace UI.UIControllers.Scenario;

/// <summary>
/// The listen stage: the node's voice line plays on the player's voice source and the stage finishes one second after
/// it ends. Losing or gaining focus stops the line; on return it plays again from the start.
/// </summary>
public sealed class ScenarioListenNodeController : ScenarioStageScreen
{
    public const float ListenAnchorMaxY = 0.5f;
    public const float FinishStageDelayInSec = 1.0f;
    public const string L2ShortNameParam = "L2_SHORT_NAME";

    /// <summary>
    /// The parameter as it looks unresolved; GlobalL2ShortName resolves it and compares the outcome
    /// with this text.
    /// </summary>
    private const string L2ShortNameMarker = "{[" + L2ShortNameParam + "]}";

    /// <summary>The parameter provider of the instruction label.</summary>
    public LocalizationParamsManager? listenInstructionParamManager { get; set; }

    public event Action<ScenarioStage, ScenarioNodeResultDto>? FinishedStageAction;

    private ScenarioStage? _scenarioStage;
    private bool _voiceAudioFinished;
    private float _voiceAudioFinishedTimer;
    private Routine? _listenRoutine;
    private AudioSource? _voiceAudioSource;

    public ScenarioStage? Stage => _scenarioStage;

    public void BeginListen(ScenarioStage scenarioStage, AudioSource? voiceAudioSource, float animationDuration)
    {
        _scenarioStage = scenarioStage;
        _voiceAudioSource = voiceAudioSource;
        listenInstructionParamManager?.SetParameterValue(L2ShortNameParam, GlobalL2ShortName());
        // Must come before the routine starts, because Listen loops only while _isShowing is true.
        Show(animationDuration);
        _voiceAudioFinished = false;
        _voiceAudioFinishedTimer = 0f;
        StopRoutine(_listenRoutine);
        _listenRoutine = StartRoutine(Listen());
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

        // The routine is replaced, not resumed, so its local listening time also restarts from
        // zero.
        StopRoutine(_listenRoutine);
        _listenRoutine = null;
        _voiceAudioFinished = false;
        _voiceAudioFinishedTimer = 0f;
        _voiceAudioSource?.Stop();
        if (hasFocus)
        {
            _listenRoutine = StartRoutine(Listen());
        }
    }

    private IEnumerator Listen()
    {
        _voiceAudioSource?.Stop();
        _voiceAudioSource?.Play();
        var listenTimer = 0f;
        while (_isShowing)
        {
            listenTimer += Time.DeltaTime;
            // A missing source counts as not playing, so the stage still finishes once the delay
            // has passed.
            var playing = _voiceAudioSource is { IsPlaying: true };
            if (!_voiceAudioFinished)
            {
                if (playing)
                {
                    yield return null;
                    continue;
                }

                // The delay is still 0 in this frame and grows from the next one: at 0.25 s per
                // frame, the fourth frame after this reaches 1.0 s and finishes the stage.
                _voiceAudioFinished = true;
            }
            else
            {
                _voiceAudioFinishedTimer += Time.DeltaTime;
            }

            if (_voiceAudioFinishedTimer < FinishStageDelayInSec)
            {
                yield return null;
                continue;
            }

            _voiceAudioFinished = false;
            _voiceAudioFinishedTimer = 0f;
            if (_scenarioStage is { } stage)
            {
                // The reported time covers the voice line and the delay after it, counted from the
                // latest start of the line.
                var result = new ScenarioNodeResultDto(stage.NodeId, listenTimer, new List<ScenarioNodeResultAnswerDto>(), 0, false);
                FinishedStageAction?.Invoke(stage, result);
            }

            break;
        }

        _listenRoutine = null;
    }

    private static string GlobalL2ShortName()
    {
        var text = L2ShortNameMarker;
        LocalizationManager.ApplyLocalizationParams(ref text, null);
        // An unchanged marker means no value was found, and an empty string keeps the raw marker
        // out of the instruction.
        return string.Equals(text, L2ShortNameMarker, StringComparison.Ordinal) ? string.Empty : text;
    }
}
