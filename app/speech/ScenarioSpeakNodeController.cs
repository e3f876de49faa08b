using System.Collections;
using API.Models.CustomLessons;
using Managers;
using UI.Models.CustomLessons;
using Vorlane.Engine;
using Vorlane.Engine.Audio;

namespace UI.UIControllers.Scenario;

/// <summary>
/// The speaking stage's place in the scenario scene. Speech is not recognised yet, so the stage finishes on the frame
/// after its begin with an empty result that follows the node's first option; the repeat and recording calls of the
/// player are accepted and do nothing.
/// </summary>
public sealed class ScenarioSpeakNodeController : ScenarioStageScreen
{
    public const float SpeakAnchorMaxY = 0.5f;

    public event Action<ScenarioStage, ScenarioNodeResultDto>? FinishedStageAction;

    // Raised once speech is recognised; the player is subscribed to them already.
#pragma warning disable CS0067
    public event Action<ScenarioNodeResultDto, Guid, bool>? RepeatListenStageAction;
    public event Action<ScenarioNodeResultDto>? InactivityForceDebriefStageAction;
    public event Action<AudioClip, AudioManager.AudioMixerGroupEnum>? RepeatListenPhraseAction;
#pragma warning restore CS0067

    /// <summary>The recognizer system the player asks for; kept for the speech road.</summary>
    public int SpeechRecognitionSystem { get; set; }

    public AudioClip? RepeatListenAudio { get; private set; }

    private ScenarioStage? _scenarioStage;
    private Routine? _finishRoutine;

    public void BeginSpeak(ScenarioStage scenarioStage, CustomLessonScenarioCouldYouRepeatThatDto? repeatPhrase, Guid repeatNodeId, float animationDuration)
    {
        _scenarioStage = scenarioStage;
        Show(animationDuration);
        StopRoutine(_finishRoutine);
        _finishRoutine = StartRoutine(FinishNextFrame());
    }

    public void SetRepeatListenAudio(AudioClip? clip, AudioManager.AudioMixerGroupEnum mixerGroup) => RepeatListenAudio = clip;

    public void DestroyRepeatListenAudio() => RepeatListenAudio = null;

    public void StopIfRecording()
    {
    }

    public void StartRecording()
    {
    }

    public void FitTabletAndIPad()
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
        _finishRoutine = null;
        if (_scenarioStage is { } stage)
        {
            FinishedStageAction?.Invoke(stage, new ScenarioNodeResultDto(stage.NodeId, 0f, new List<ScenarioNodeResultAnswerDto>(), 0, false));
        }
    }
}
