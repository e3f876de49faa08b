/*
 * Moves one scenario run from stage to stage. PrepareNextStage sees to a stage's assets and hands
 * it to StartStage, which lays it out, sets its sound, swaps the screens and sets the picture. The
 * screen later reports to StageFinished, which stores the result, finds the next stage through the
 * chosen option's node id and calls PrepareNextStage again. These steps share
 * _previouslyStartedScenarioStage, the stage now showing, and _currentStageFinished, which
 * together decide whether a finish counts. A graph that cannot be followed, or a node type without
 * a screen, ends in BrokenGraph, after which finishes are ignored.
 */
using API.Models.CustomLessons;
using API.Models.DeepLink;
using Managers;
using UI.Models.CustomLessons;
using Vorlane.Engine.Audio;
using Vorlane.Engine.Logging;

namespace UI.UIControllers.Scenario;

// The graph walk: each node is shown in the stage screen of its type and the walk follows the chosen option's edge
// when that screen finishes. Only the current stage's first finish moves the walk.
public sealed partial class ScenarioController
{
    public const string SameStageFinishedMessage = "Tried to finish the same stage multiple times.";
    public const string BrokenGraphMessage = "The next stage is null. The scenario is broken. Transitioning to main menu.";
    /// <summary>
    /// StartStage hands this to the screen being left and the shorter StageShowDuration to the one
    /// coming in. Both begin in the same call, so the old screen is still fading when the new one
    /// is fully there.
    /// </summary>
    public const float StageHideDuration = 0.5f;
    public const float StageShowDuration = 0.25f;
    public const float WatchBoundary = 0.2f;
    public const float DialogueBoundary = 0.5f;
    public const float BriefBoundary = 0.6f;
    /// <summary>
    /// The two puzzle values are written straight to _graphicsViewAnchorMinTarget instead of going
    /// through RedrawStageBoundaries. With the max target at 1, 0.225 leaves 0.775 of the parent to
    /// the graphics on a phone, and 0.3 leaves 0.7 on a tablet.
    /// </summary>
    public const float PuzzleBoundaryPhone = 0.225f;
    public const float PuzzleBoundaryTablet = 0.3f;

    /// <summary>The way to go to a stage: it starts now when its assets are there, else when they have arrived.</summary>
    public void PrepareNextStage(ScenarioStage stage)
    {
        // Runs before the asset check, so the text fields are hidden during a wait for assets too.
        HideTextFields();
        if (!stage.HasValidAssets())
        {
            // Noted before the assets are asked for, so that a request which completes at once
            // already finds the stage it belongs to.
            _awaitedStage = stage;
            GetAssetsForStage(stage);

            // The brief never waits for its picture.
            if (stage.NodeType == ScenarioNodeType.Brief)
            {
                // The brief starts right here, so it no longer counts as awaited. Should
                // StartStage be called for it again when its picture comes, the guard there drops
                // the call.
                _awaitedStage = null;
                StartStage(stage);
            }

            return;
        }

        _awaitedStage = null;
        StartStage(stage);
    }

    /// <summary>Starts a stage whose assets are attached.</summary>
    public void StartStage(ScenarioStage stage)
    {
        // A stage can be asked for twice, once directly and once when its assets arrive; the
        // second call must not restart the screen that is already showing. After the run has
        // ended, late arrivals start nothing.
        if (ReferenceEquals(stage, _previouslyStartedScenarioStage) || _ended)
        {
            return;
        }

        LayoutStage(stage);
        // Sound comes before the screen swap because BeginListen is handed voiceAudioSource and
        // needs this stage's line already loaded in it.
        HandleAudio(stage);
        SetScenarioStage(stage, StageHideDuration, StageShowDuration);
        HandleImage(stage);
    }

    public void HandleAudio(ScenarioStage stage)
    {
        // Background music has four cases: no clip on the stage stops and releases the old one, a
        // clip with another name replaces it, an equal name on another object keeps the old one
        // playing, and the very same object needs no action.
        if (backgroundAudioSource is { } background)
        {
            if (stage.BackgroundAudioClip is not { } stageClip)
            {
                // The clip is taken off the source before it is released, so the source never
                // holds a released asset.
                var old = background.Clip;
                background.Stop();
                background.Clip = null;
                ReleaseAsset(old);
            }
            else if (background.Clip is null || !string.Equals(background.Clip.Name, stageClip.Name, StringComparison.Ordinal))
            {
                // Clips are compared by name, not by reference, because two stages can carry
                // separate copies of one piece. If stage A plays "rain" and stage B brings its own
                // "rain", the music runs on without a restart; "wind" would go through this swap.
                var old = background.Clip;
                background.Stop();
                background.Clip = null;
                ReleaseAsset(old);
                background.Clip = stageClip;
                background.OutputAudioMixerGroup = AudioManager.Instance?.GetAudioMixerGroup(stage.BackgroundAudioMixerGroup);
                background.Loop = true;
                background.Play();
            }
            else if (!ReferenceEquals(background.Clip, stageClip))
            {
                // The same music goes on; the stage's own copy is not needed.
                ReleaseAsset(stageClip);
                // The reference is dropped together with the release, so later cleaning of this
                // stage does not meet a released clip.
                stage.BackgroundAudioClip = null;
            }
        }

        // The repeat phrase belongs to speaking stages, so every other stage type takes it away
        // from the speak screen.
        if (stage.NodeType == ScenarioNodeType.Speak)
        {
            scenarioSpeakNodeController?.SetRepeatListenAudio(stage.CanYouRepeatAudioClip, stage.CanYouRepeatAudioMixerGroup);
        }
        else
        {
            scenarioSpeakNodeController?.DestroyRepeatListenAudio();
        }

        if (sfxAudioSource is { } sfx)
        {
            // Stopped even when the new stage has no effect of its own, so that the previous
            // stage's effect does not sound over it.
            sfx.Stop();
            if (stage.SfxAudioClip is { } effect)
            {
                sfx.Clip = effect;
                sfx.Loop = false;
                sfx.OutputAudioMixerGroup = AudioManager.Instance?.GetAudioMixerGroup(stage.SfxAudioMixerGroup);
                sfx.Play();
            }
        }

        // A listening stage speaks the snippet of its first option only. The clip must still be
        // alive, since a destroyed engine object can sit behind a reference that is not null.
        if (stage.NodeType == ScenarioNodeType.Listen && voiceAudioSource is { } voice && stage.StageOptions.Count > 0
            && stage.StageOptions[0].SnippetAudioClip is { } line && Vorlane.Engine.EngineObject.IsAlive(line))
        {
            // The line is loaded here but not played; BeginScreen passes the source on to
            // BeginListen.
            voice.Stop();
            voice.Clip = line;
            voice.Loop = false;
            voice.OutputAudioMixerGroup = AudioManager.Instance?.GetAudioMixerGroup(stage.StageOptions[0].SnippetAudioMixerGroup);
        }
    }

    public void SetScenarioStage(ScenarioStage stage, float hideDuration, float showDuration)
    {
        var previous = _previouslyStartedScenarioStage;
        // A missing previous stage is treated like the placeholder that StartScenario puts in, so
        // the first stage of a run has nothing to clean.
        var previousType = previous?.NodeType ?? ScenarioNodeType.EmptyPlaceHolder;
        if (previous is not null && previousType != ScenarioNodeType.EmptyPlaceHolder)
        {
            CleanAssets(false);
            CleanStageAssets(previous);
        }

        var type = stage.NodeType;
        // When two stages of the same type follow each other, the screen stays up and is simply
        // begun again with the new stage. The range test works on the enum's numeric values, so
        // renumbering ScenarioNodeType changes which screens get hidden.
        if (previousType != type && (int)previousType is >= 1 and <= 14)
        {
            HideScreen(previousType, hideDuration);
        }

        // The new stage is current before its screen begins: a screen that finishes at once finishes this stage.
        _previouslyStartedScenarioStage = stage;
        // Must be reset before BeginScreen, otherwise a screen that finishes at once would be
        // refused as a second finish.
        _currentStageFinished = false;
        BeginScreen(stage, previous, showDuration);
        RedrawMentorsAndAnimate(stage.ScenarioNode?.ScenarioMentors, type);
    }

    /// <summary>Every stage screen's finish: appends the result and follows the chosen option's edge.</summary>
    public void StageFinished(ScenarioStage stage, ScenarioNodeResultDto result)
    {
        // Finishes that arrive after the end of the run or after BrokenGraph are dropped without a
        // log entry.
        if (_ended || _startState != StartState.Started)
        {
            return;
        }

        // Only the stage being shown moves the walk, and only once.
        if (!ReferenceEquals(stage, _previouslyStartedScenarioStage) || _currentStageFinished
            || (_scenarioNodeOrder.Count > 0 && _scenarioNodeOrder[^1].ScenarioNodeId == stage.NodeId))
        {
            Log.Warning(SameStageFinishedMessage);
            return;
        }

        // Set before anything else happens, so a repeated report from the same screen is refused
        // even while this one is being handled.
        _currentStageFinished = true;
        voiceAudioSource?.Stop();
        sfxAudioSource?.Stop();
        if (stage.NodeType == ScenarioNodeType.Speak)
        {
            // A completed speaking stage clears the count of failed attempts, so the next one
            // starts from zero.
            _repeatNodeCounter = 0;
            _repeatNodeId = Guid.Empty;
        }

        var options = stage.ScenarioNode?.Options;
        var index = result?.ChosenAlternativeIndex ?? -1;
        // The first option must have an edge even if another one was chosen, and the index must
        // lie inside the list. With three options, 0 to 2 pass; 3, or the -1 used for a missing
        // result, breaks the run.
        if (result is null || options is not { Count: > 0 } || options[0]?.NextScenarioNodeId is null || index < 0 || index >= options.Count)
        {
            BrokenGraph();
            return;
        }

        // Added only after the checks above, so a result without a usable choice never enters the
        // order.
        _scenarioNodeOrder.Add(result);
        // An empty entry at the chosen index falls back to the first option, which the check above
        // has proven to exist.
        var chosen = options[index] ?? options[0];
        if (StageWithId(chosen!.NextScenarioNodeId) is { } next)
        {
            PrepareNextStage(next);
            return;
        }

        BrokenGraph();
    }

    // Whether the stage being shown has finished in this visit; a new visit starts with every stage start.
    private bool _currentStageFinished;

    private void BrokenGraph()
    {
        Log.Error(BrokenGraphMessage);
        // The state changes before the prompt opens, so a screen still running behind the prompt
        // cannot move the walk.
        _startState = StartState.Broken;
        ShowQuitPrompt(CompletionState.Crashed);
    }

    private void HideScreen(ScenarioNodeType type, float duration)
    {
        switch (type)
        {
            case ScenarioNodeType.Watch:
                scenarioWatchNodeController?.Hide(duration);
                break;
            case ScenarioNodeType.Listen:
                scenarioListenNodeController?.Hide(duration);
                break;
            case ScenarioNodeType.Speak:
                scenarioSpeakNodeController?.Hide(duration);
                break;
            case ScenarioNodeType.Debrief:
                scenarioDebriefController?.Hide(duration);
                break;
            case ScenarioNodeType.Clickable:
                scenarioClickableNodeController?.Hide(duration);
                break;
            case ScenarioNodeType.Brief:
                scenarioBriefController?.Hide(duration);
                break;
            case ScenarioNodeType.TestComprehension:
                // Counterpart of WireComprehensionScrolling in BeginScreen; this type uses the
                // generic test screen but needs this extra step when it is left.
                UnwireComprehensionScrolling();
                scenarioTestGenericNodeController?.Hide(duration);
                break;
            default:
                scenarioTestGenericNodeController?.Hide(duration);
                break;
        }
    }

    private void BeginScreen(ScenarioStage stage, ScenarioStage? previous, float showDuration)
    {
        var scenario = ScenarioV1Dto;
        // Speaking and clickable stages can send the learner back to the listening stage just
        // before them. After any other type the id is Guid.Empty, which means there is no such
        // stage.
        var repeatNodeId = previous is { NodeType: ScenarioNodeType.Listen } ? previous.NodeId : Guid.Empty;
        switch (stage.NodeType)
        {
            case ScenarioNodeType.Watch:
                Music(full: true, showDuration);
                RedrawStageBoundaries(WatchBoundary, showDuration);
                scenarioWatchNodeController?.BeginWatch(stage, showDuration);
                break;
            case ScenarioNodeType.Listen:
                Music(full: false, showDuration);
                RedrawStageBoundaries(DialogueBoundary, showDuration);
                scenarioListenNodeController?.BeginListen(stage, voiceAudioSource, showDuration);
                break;
            case ScenarioNodeType.Speak:
                Music(full: false, showDuration);
                RedrawStageBoundaries(ScenarioSpeakNodeController.SpeakAnchorMaxY, showDuration);
                scenarioSpeakNodeController?.BeginSpeak(stage, FirstRepeatPhrase(scenario), repeatNodeId, showDuration);
                break;
            case ScenarioNodeType.Debrief:
                BeginDebriefStage(stage, showDuration);
                break;
            case ScenarioNodeType.Clickable:
                Music(full: true, showDuration);
                RedrawStageBoundaries(DialogueBoundary, showDuration);
                scenarioClickableNodeController?.BeginClickable(stage, repeatNodeId, showDuration);
                break;
            case ScenarioNodeType.Brief:
                Music(full: true, showDuration);
                RedrawStageBoundaries(BriefBoundary, showDuration);
                // The brief gets its finish callback as an argument, whereas the listen, watch,
                // speak, clickable and test screens have theirs attached in OnEnable.
                scenarioBriefController?.BeginBrief(
                    scenario?.LinearScenario ?? false,
                    scenario?.Name,
                    scenario?.NameLanguageId ?? 0,
                    scenario?.Brief,
                    scenario?.BriefLanguageId ?? 0,
                    _stars,
                    stage,
                    _stageFinished ??= StageFinished,
                    DeepLinksFor(ScenarioDeepLinkType.Debrief),
                    _isRetry,
                    showDuration);
                CheckIfScenarioIsStartable();
                break;
            case ScenarioNodeType.TestComprehension:
                Music(full: true, showDuration);
                WireComprehensionScrolling();
                scenarioTestGenericNodeController?.Begin(stage, textGraphicScrollViewContentRect, _canvasRectSize.X, _canvasRectSize.Y, 0f, showDuration);
                break;
            case ScenarioNodeType.TestAssociationPuzzle:
                Music(full: true, showDuration);
                // Set before GetAvailableGraphicsViewHeight is called for the argument below, so
                // the height can follow this stage's boundary and not the last one's.
                _graphicsViewAnchorMinTarget = IsTablet ? PuzzleBoundaryTablet : PuzzleBoundaryPhone;
                scenarioTestGenericNodeController?.Begin(stage, textGraphicScrollViewContentRect, _canvasRectSize.X, _canvasRectSize.Y, GetAvailableGraphicsViewHeight(), showDuration);
                break;
            // Matched by numeric value: a type added between TestRule and TestDialog lands on the
            // generic test screen without a change here, unless a case above names it.
            case >= ScenarioNodeType.TestRule and <= ScenarioNodeType.TestDialog:
                Music(full: true, showDuration);
                scenarioTestGenericNodeController?.Begin(stage, textGraphicScrollViewContentRect, _canvasRectSize.X, _canvasRectSize.Y, 0f, showDuration);
                break;
            default:
                // A node type this player does not know cannot be shown: the scenario is broken.
                if (stage.NodeType != ScenarioNodeType.EmptyPlaceHolder)
                {
                    BrokenGraph();
                }

                break;
        }
    }

    /// <summary>The scenario's deep links without those of the other screen.</summary>
    private static List<ScenarioDeepLinkDto> DeepLinksFor(ScenarioDeepLinkType excluded)
    {
        // A new list is built on each call, so the scenario's own list stays untouched; a scenario
        // without links gives an empty list, not null.
        var links = new List<ScenarioDeepLinkDto>();
        if (ScenarioV1Dto?.DeepLinks is { } all)
        {
            foreach (var link in all)
            {
                if (link is not null && link.ScenarioDeepLinkType != excluded)
                {
                    links.Add(link);
                }
            }
        }

        return links;
    }

    private static void Music(bool full, float duration)
    {
        if (AudioManager.Instance is not { } audio)
        {
            return;
        }

        if (full)
        {
            audio.SetFullBackgroundMusic(duration);
        }
        else
        {
            audio.SetLowBackgroundMusic(duration);
        }
    }

    /// <summary>
    /// False when there is no DeviceManager, so the phone boundary is the fallback.
    /// </summary>
    private static bool IsTablet => DeviceManager.Instance is { DeviceType: global::Models.DeviceType.Tablet };
}
