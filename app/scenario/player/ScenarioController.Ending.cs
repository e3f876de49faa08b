/*
 * Decides how a scenario run goes back, gives up, restarts or closes. A stage hands its result to
 * RepeatListenStage, which records it in _scenarioNodeOrder and then replays a stage, asks the
 * learner, or goes to the debrief or the end. BeginDebriefStage reports the run and gives the
 * debrief screen RepeatScenario and EndScenario as its two ways out. EndScenario is the common
 * exit: it sets _ended, and the entry points that check that flag then do nothing. SendReport
 * reads ScenarioV1Dto, so it has to run before EndScenario clears that field.
 */
using API.Models.CustomLessons;
using Managers;
using UI.Models.CustomLessons;
using Vorlane.Engine.Audio;
using Vorlane.Engine.Logging;
using SceneEnum = Managers.VorlaneSceneManager.VorlaneSceneEnum;

namespace UI.UIControllers.Scenario;

// Repeats, inactivity, the debrief's report, the retry and the end of a run. Every report is handed to the topic
// manager once and never taken back: its request is kept across the scene change that follows.
public sealed partial class ScenarioController
{
    public const string BrokenResultMessage = "The scenario node result is broken.";
    public const string SpeechFailedTooOftenMessage = "Repeated too many times without any successful use of Microsoft speech.";
    public const string SilentTooOftenMessage = "Repeated too many times without any given speak.";
    public const string NoRepeatNodeMessage = "Could not find the repeat node in the list of nodes.";
    public const string NoDebriefMessage = "The debrief stage is null. The scenario is broken. Transitioning to main menu.";
    public const string ButtonRetryTerm = "ButtonRetry";
    public const string ButtonOkTerm = "ButtonOk";

    /// <summary>A clickable or speaking stage's request to go back to its listen stage (or a failure to speak).</summary>
    public void RepeatListenStage(ScenarioNodeResultDto scenarioNodeResult, Guid repeatStageId, bool speechRecognitionCanceled)
    {
        // The first request for a stage wins. The flag set below also holds while the retry prompt
        // is open, so a second request cannot add another result behind it.
        if (_ended || _currentStageFinished)
        {
            return;
        }

        voiceAudioSource?.Stop();
        sfxAudioSource?.Stop();
        if (scenarioNodeResult is null)
        {
            Broken(BrokenResultMessage, CompletionState.Crashed);
            return;
        }

        _currentStageFinished = true;
        _scenarioNodeOrder.Add(scenarioNodeResult);
        // Only Speak nodes count failed attempts. A result from another node type leaves the
        // counter alone, so passing through a clickable stage does not reset it.
        if (StageWithId(scenarioNodeResult.ScenarioNodeId) is { NodeType: ScenarioNodeType.Speak })
        {
            // The count belongs to one node. Two silent attempts on one Speak node followed by one
            // on another give a count of 1, not 3.
            if (_repeatNodeId != scenarioNodeResult.ScenarioNodeId)
            {
                _repeatNodeCounter = 0;
                _repeatNodeId = scenarioNodeResult.ScenarioNodeId;
            }

            // Silence and failed recognition both add to the same counter, while a learner who
            // asks to hear the stage again sets it back to 0 in the else branch.
            if (!scenarioNodeResult.ChoseToRepeatListen || speechRecognitionCanceled)
            {
                _repeatNodeCounter++;
                // Tested before the retry prompt below, which would otherwise be offered without
                // limit. This prompt has no callbacks, because the run ends at once without
                // waiting for an answer.
                if (speechRecognitionCanceled && _repeatNodeCounter >= MaxListenRepeatsWithInactivity)
                {
                    AlertMessageController.Instance?.ShowPrompt(PromptCallerId, OopsTitle, InternetConnectionErrorTerm, null, null, ButtonOkTerm);
                    Log.Info(SpeechFailedTooOftenMessage);
                    EndScenario(CompletionState.MicrosoftSpeechFailed);
                    return;
                }

                if (speechRecognitionCanceled)
                {
                    // Nothing moves on until the learner answers: quitting ends the run as
                    // Crashed, retrying goes to the repeat stage. The return keeps the call at the
                    // end of the method from doing that already.
                    AlertMessageController.Instance?.ShowPrompt(PromptCallerId, OopsTitle, InternetConnectionErrorTerm,
                        () => EndScenario(CompletionState.Crashed), () => ContinuePlayAfterSpeechRecognitionCanceled(repeatStageId), ButtonQuitTerm, ButtonRetryTerm, showOtherButton: true);
                    return;
                }

                if (_repeatNodeCounter >= MaxListenRepeatsWithInactivity)
                {
                    Log.Info(SilentTooOftenMessage);
                    InactivityForceDebriefStage(scenarioNodeResult);
                    return;
                }
            }
            else
            {
                _repeatNodeCounter = 0;
            }
        }

        ContinuePlayAfterSpeechRecognitionCanceled(repeatStageId);
    }

    /// <summary>Goes back to the repeat node (also the recognition prompt's "ButtonRetry").</summary>
    public void ContinuePlayAfterSpeechRecognitionCanceled(Guid repeatStageId)
    {
        if (StageWithId(repeatStageId) is { } stage)
        {
            PrepareNextStage(stage);
            return;
        }

        Broken(NoRepeatNodeMessage, CompletionState.Crashed);
    }

    /// <summary>
    /// Cuts the run short for a silent learner. The flag set here makes BeginDebriefStage report
    /// Inactivity instead of Completed. A null result is accepted and leaves the node order as it
    /// is.
    /// </summary>
    public void InactivityForceDebriefStage(ScenarioNodeResultDto scenarioNodeResult)
    {
        backgroundAudioSource?.Stop();
        sfxAudioSource?.Stop();
        voiceAudioSource?.Stop();
        if (scenarioNodeResult is not null)
        {
            _scenarioNodeOrder.Add(scenarioNodeResult);
        }

        _inactiveUser = true;
        if (FirstStageOfType(ScenarioNodeType.Debrief) is { } debrief)
        {
            PrepareNextStage(debrief);
            return;
        }

        Broken(NoDebriefMessage, CompletionState.Crashed);
    }

    /// <summary>
    /// A null clip is still assigned and replaces the previous one. Without a voice source nothing
    /// happens, and a running recording goes on.
    /// </summary>
    public void PlayRepeatListenVoice(AudioClip? audioClip, AudioManager.AudioMixerGroupEnum mixerGroup)
    {
        if (voiceAudioSource is not { } voice)
        {
            return;
        }

        voice.Stop();
        scenarioSpeakNodeController?.StopIfRecording();
        voice.Clip = audioClip;
        voice.OutputAudioMixerGroup = AudioManager.Instance?.GetAudioMixerGroup(mixerGroup);
        voice.Play();
    }

    /// <summary>
    /// Plays the snippet of one option of the stage started last. An index outside the list, an
    /// option without a clip or a missing voice source leaves the current voice and recording
    /// untouched, as these checks come before the Stop.
    /// </summary>
    public void PlayAlternativeVoice(int alternativeIndex)
    {
        var options = _previouslyStartedScenarioStage?.StageOptions;
        if (options is null || alternativeIndex < 0 || alternativeIndex >= options.Count || options[alternativeIndex].SnippetAudioClip is not { } clip || voiceAudioSource is not { } voice)
        {
            return;
        }

        voice.Stop();
        scenarioSpeakNodeController?.StopIfRecording();
        voice.Clip = clip;
        voice.OutputAudioMixerGroup = AudioManager.Instance?.GetAudioMixerGroup(options[alternativeIndex].SnippetAudioMixerGroup);
        voice.Play();
        // Set only once playback has been requested; EndScenario clears it.
        _alternativeVoicePlaying = true;
    }

    public void ScenarioLessonReportResultsFetched(ScenarioReportV1ResultDto? result) => scenarioDebriefController?.ResultFetched(result);

    /// <summary>The debrief's repeat: keeps the better stars and plays the scenario again from its brief.</summary>
    public void RepeatScenario(int stars)
    {
        if (_ended)
        {
            return;
        }

        // Keeps the maximum: with 2 stars held, a run worth 1 leaves 2 and a run worth 3 raises it
        // to 3.
        if (stars > _stars)
        {
            _stars = stars;
        }

        scenarioDebriefController?.Hide(StageHideDuration);
        // Has to be set before the next report, since SendReport copies it in. Assets and pooled
        // content of the finished run are let go before StartScenario begins the new one.
        _isRetry = true;
        CleanAllAssets();
        PutPoolContent();
        StartScenario();
    }

    /// <summary>
    /// Ignored until the scenario has started and after it has ended, so a second tap gives neither
    /// a vibration nor another exit.
    /// </summary>
    public void OnBackButtonClicked()
    {
        if (!_scenarioStarted || _ended)
        {
            return;
        }

        _scenarioExited = true;
        VibrationsManager.TriggerLightImpact();
        EndScenario(CompletionState.Exited);
    }

    /// <summary>Ends the run, once: the report of an early end, the card state, the clean-up and the way back to the menu.</summary>
    public void EndScenario(CompletionState state)
    {
        if (_ended)
        {
            return;
        }

        // Set before any other work, so a call that comes back here during the clean-up returns at
        // the guard above.
        _ended = true;
        DeviceManager.Instance?.SetDeviceSleepTimeoutToSystemSettings();
        _running = false;
        _alternativeVoicePlaying = false;
        StopRoutine(_scenarioTimerRoutine);
        _scenarioTimerRoutine = null;
        scenarioSpeakNodeController?.StopIfRecording();
        // Only Completed marks the card as completed; Inactivity, Exited and the failure states
        // pass false.
        if (TopicManager.ActiveExpandedTopicCardMetadata is { } card)
        {
            TopicManager.SetExpandedTopicCardPreviousCompleted(card.TopicId, card.Difficulty, state == CompletionState.Completed);
        }

        // A run that reached the debrief was already reported by BeginDebriefStage, and one still
        // in its brief is not reported. Leaving from a Speak node with Exited, for example, sends
        // a report here.
        var current = _previouslyStartedScenarioStage;
        if (state != CompletionState.Completed && current is not null && current.NodeType != ScenarioNodeType.Brief
            && current.NodeType != ScenarioNodeType.Debrief && ScenarioV1Dto is not null)
        {
            SendReport(state);
        }

        UnbindBannerShortcut();
        ScenarioV1Dto = null;
        _retryAudioFetchList.Clear();
        _retryTextureFetchList.Clear();
        _startableStagesMapper.Clear();
        _assetUrlTracker.Clear();
        PutPoolContent();
        CleanAllAssets();
        _stages.Clear();
        VorlaneSceneManager.Instance?.LoadScene(SceneEnum.MainMenu);
    }

    private void BeginDebriefStage(ScenarioStage stage, float showDuration)
    {
        Music(full: true, showDuration);
        RedrawStageBoundaries(BriefBoundary, showDuration);
        backButton?.GameObject.SetActive(false);
        _running = false;
        // The debrief's own node is added before SendReport, so the report includes it.
        _scenarioNodeOrder.Add(new ScenarioNodeResultDto(stage.NodeId));
        var state = _inactiveUser ? CompletionState.Inactivity : CompletionState.Completed;
        SendReport(state);
        scenarioDebriefController?.BeginDebrief(
            ScenarioV1Dto?.LinearScenario ?? false,
            DeepLinksFor(API.Models.DeepLink.ScenarioDeepLinkType.Brief),
            RepeatScenario,
            EndScenario,
            state,
            showDuration);
    }

    // The report holds the node order itself; the list is never changed afterwards, as a retry starts a new one.
    private void SendReport(CompletionState state)
    {
        // Without a scenario or a topic manager no report is sent, and the caller carries on as
        // usual.
        var scenario = ScenarioV1Dto;
        if (scenario is null || TopicManager.Instance is not { } topics)
        {
            return;
        }

        var report = new ScenarioReportV1Dto(scenario.Id, scenario.GenerationIndex, _scenarioNodeOrder, _isRetry, _scenarioTimer, state, _loadingTime);
        topics.ReportScenarioLesson(report);
    }
}
