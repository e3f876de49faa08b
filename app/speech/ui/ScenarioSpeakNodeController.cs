using System.Collections;
using API.Models.CustomLessons;
using API.Models.Metadata;
using Datastores;
using Logic.SpeechLogic;
using Managers;
using Models;
using Threading;
using UI.Models.CustomLessons;
using Vorlane.Engine;
using Vorlane.Engine.Audio;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;
using Vorlane.Engine.UI.Layout;

namespace UI.UIControllers.Scenario;

/// <summary>
/// The speaking stage of a scenario: up to three answers shown in rows, the learner's speech judged against all of
/// them after every recognition result. A match highlights its row and, 2 s later, finishes the stage with its
/// index; the repeat phrase, silence (15 s after the last input, 20 s before any without a repeat node), 45 s on
/// the stage, a recognizer failure or returning from the background end it without a match, towards the repeat
/// node when there is one, else towards the debrief. Each stage ends through exactly one of its three events.
/// Lifecycle: Awake remembers the outline colour and binds the toggle and the repeat button; OnEnable subscribes
/// to the recognizer's results, OnDisable unsubscribes; both then stop a running recording. The three recognizer handlers run on the service's threads,
/// read only the stage's flags, prepare the text and queue the rest for the main thread.
/// </summary>
public sealed class ScenarioSpeakNodeController : Behaviour
{
    public const float SpeakAnchorMaxY = 0.5f;
    public const float GlobalStageDuration = 45f;
    public const float AfterUserInputCutoffDuration = 15f;
    public const float AfterUserInputCutoffWithoutRepeatStageDuration = 20f;
    public const float TransitionDelayDuration = 1f;
    public const float HighlightDelay = 0.25f;
    public const float HighlightDuration = 0.75f;
    public const float AssociateSpeechToAlternativeThreshold = 0.65f;
    public const int MaxAlternatives = 3;
    public const string TooManyAlternativesMessage = "The speaking scenario node has more than 3 alternatives.";
    public const string AlternativesTerm = "Alternatives";
    public const string RepeatingTerm = "Repeating";
    public const string StartFailedMessage = "[Speaking] Speech recognition could not start: ";
    public const float TabletAlternativesTopOffset = -250f;
    public const float TabletAlternativesSpacing = 10f;

    private readonly List<ScenarioSpeakAlternativeToken> _alternativeTokens = [];
    private readonly List<SpeechEvaluationSnippetTracker> _alternativeEvaluationSnippetTrackers = [];
    private readonly List<ScenarioNodeResultAnswerDto> _nodeResultAnswers = [];
    private float _cutoffTimeAfterUserInput = -1f;
    private float _timeSinceUserInput;
    private float _speakTimer;
    private bool _timedOut;

    // Read on the recognizer's threads.
    private volatile bool _isShowing;
    private volatile bool _foundMatch;
    private volatile bool _isTransitioningOutOfStage;
    private volatile bool _speechRecognitionCanceled;
    private bool _wentToBackground;
    private bool _ended;
    private Routine? _speakRoutine;
    private Routine? _transitionTimer;
    private Routine? _repeatWaiter;
    private ScenarioStage? _scenarioStage;
    private ScenarioSpeakAlternativeToken? _repeatListenToken;
    private SpeechEvaluationSnippetTracker? _repeatListenSnippetTracker;
    private int _answersCount;
    private Guid _repeatNodeId;
    private Color _defaultSpeakButtonOutlineColor = Color.White;
    private bool _isRecording;
    private string _allRecognizedText = string.Empty;
    private AudioClip? _repeatListenAudioClip;
    private AudioManager.AudioMixerGroupEnum _repeatListenAudioMixerGroup;

    /// <summary>Raised when the learner taps the repeat phrase's listen button; the player plays the clip.</summary>
    public event Action<AudioClip?, AudioManager.AudioMixerGroupEnum>? RepeatListenPhraseAction;

    /// <summary>The stage ended with a matched alternative.</summary>
    public event Action<ScenarioStage, ScenarioNodeResultDto>? FinishedStageAction;

    /// <summary>The stage hands the learner back to its repeat node (result, repeat node id, recognition canceled).</summary>
    public event Action<ScenarioNodeResultDto, Guid, bool>? RepeatListenStageAction;

    /// <summary>The stage ended without an answer and has no repeat node.</summary>
    public event Action<ScenarioNodeResultDto>? InactivityForceDebriefStageAction;

    /// <summary>The scenario's default text language, for fixing the answers' texts (filled by the player's wiring).</summary>
    public static Func<MetadataLanguageDto?> DefaultTextLanguage { get; set; } = static () => null;

    public CanvasGroup? CanvasGroup { get; set; }

    public Graphic? SpeakButtonOutlineImage { get; set; }

    public Toggle? RepeatButton { get; set; }

    public GameObject? RepeatImg { get; set; }

    public GameObject? AlternativeImg { get; set; }

    public RectTransform? AlternativesAreaRect { get; set; }

    public VerticalLayoutGroup? AlternativesLayoutGroup { get; set; }

    public Localize? AlternativesAndRepeatingLoc { get; set; }

    public GameObject? RepeatAreaGO { get; set; }

    public List<ScenarioSpeakAlternativeController> SpeakAlternatives { get; } = [];

    public Button? RepeatListenButton { get; set; }

    public Text? RepeatListenPhraseTextGUI { get; set; }

    /// <summary>Set by the player before the first speaking stage; recording happens only with the cloud recognizer.</summary>
    public SpeechRecognitionSystem SpeechRecognitionSystem { get; set; }

    public bool IsShowing => _isShowing;

    /// <summary>The stage's time so far, in seconds.</summary>
    public float SpeakTimer => _speakTimer;

    /// <summary>The answer records of this stage.</summary>
    public IReadOnlyList<ScenarioNodeResultAnswerDto> NodeResultAnswers => _nodeResultAnswers;

    /// <summary>The thread that prepared the last recognised text, and the one that judged it (for tests).</summary>
    internal int LastPreProcessThreadId { get; private set; }

    internal int LastJudgeThreadId { get; private set; }

    /// <summary>Starts the stage: shows it, prepares the judging of its answers and of the repeat phrase, starts recording.</summary>
    public void BeginSpeak(ScenarioStage scenarioStage, CustomLessonScenarioCouldYouRepeatThatDto? repeatThatDto, Guid repeatNodeId, float animationDuration)
    {
        ArgumentNullException.ThrowIfNull(scenarioStage);
        // A finish or repeat wait left from the previous stage must not end this one.
        if (_transitionTimer is not null)
        {
            StopRoutine(_transitionTimer);
            _transitionTimer = null;
        }

        StopRepeatWaiter();
        _scenarioStage = scenarioStage;
        _repeatNodeId = repeatNodeId;
        Show(animationDuration);

        // Every stage opens on its answers; the toggle to the repeat phrase only works with a repeat node.
        var hasRepeatNode = repeatNodeId != Guid.Empty;
        RepeatImg?.SetActive(hasRepeatNode);
        AlternativeImg?.SetActive(!hasRepeatNode);
        if (RepeatButton is not null)
        {
            RepeatButton.Interactable = hasRepeatNode;
            RepeatButton.SetIsOnWithoutNotify(true);
        }

        RepeatAreaGO?.SetActive(false);
        AlternativesAndRepeatingLoc?.SetTerm(AlternativesTerm);
        _isTransitioningOutOfStage = false;
        _timedOut = false;
        _foundMatch = false;
        _wentToBackground = false;
        _speechRecognitionCanceled = false;
        _ended = false;
        _nodeResultAnswers.Clear();
        _allRecognizedText = string.Empty;

        _repeatListenToken = null;
        _repeatListenSnippetTracker = null;
        if (SpeechScenarioHooks.FindSnippet(repeatThatDto?.TextSnippetId) is { } repeatSnippet)
        {
            _repeatListenSnippetTracker = SpeechRecognitionLogic.CreateSnippetTracker(repeatSnippet, -1);
        }
        else
        {
            _repeatListenToken = new ScenarioSpeakAlternativeToken();
            _repeatListenToken.Init(repeatThatDto?.Text ?? string.Empty, -1);
        }

        if (RepeatListenPhraseTextGUI is not null)
        {
            var fixedText = TextManager.CreateFixedText(repeatThatDto?.Text ?? string.Empty, repeatThatDto?.TextLanguageId ?? 0, DefaultTextLanguage());
            RepeatListenPhraseTextGUI.Content = fixedText.Text;
            RepeatListenPhraseTextGUI.IsRightToLeftText = fixedText.IsRtl;
        }

        var options = scenarioStage.ScenarioNode?.Options ?? [];
        _answersCount = options.Count;
        if (_answersCount > MaxAlternatives)
        {
            _answersCount = MaxAlternatives;
            Log.Warning(TooManyAlternativesMessage);
        }

        _alternativeTokens.Clear();
        _alternativeEvaluationSnippetTrackers.Clear();
        for (var i = 0; i < _answersCount; i++)
        {
            var option = options[i];
            if (i < SpeakAlternatives.Count)
            {
                SpeakAlternatives[i].Init(TextManager.CreateFixedText(option?.Text ?? string.Empty, option?.TextLanguageId ?? 0, DefaultTextLanguage()), i);
                SpeakAlternatives[i].GameObject.SetActive(true);
            }

            if (option?.TextSnippetId is not null && SpeechScenarioHooks.FindSnippet(option.TextSnippetId) is { } snippet)
            {
                _alternativeEvaluationSnippetTrackers.Add(SpeechRecognitionLogic.CreateSnippetTracker(snippet, i));
            }
            else
            {
                var token = new ScenarioSpeakAlternativeToken();
                token.Init(SpeechRecognitionLogic.PreProcessTextForSpeechRecognition(option?.Text), i);
                _alternativeTokens.Add(token);
            }
        }

        for (var i = _answersCount; i < SpeakAlternatives.Count; i++)
        {
            SpeakAlternatives[i].GameObject.SetActive(false);
        }

        StartRecording();
        StartStageRoutine();
    }

    /// <summary>Shows the stage: input on, alpha to 1 over the duration.</summary>
    public Tween? Show(float duration)
    {
        _isShowing = true;
        return Fade(1f, duration, true);
    }

    /// <summary>Hides the stage: every late result and handler call becomes a no-op; input off, alpha to 0.</summary>
    public Tween? Hide(float duration)
    {
        _scenarioStage = null;
        _isShowing = false;
        return Fade(0f, duration, false);
    }

    private Tween? Fade(float alpha, float duration, bool input)
    {
        if (CanvasGroup is not { } group)
        {
            return null;
        }

        group.Interactable = input;
        group.BlocksRaycasts = input;
        Tweens.Kill(group);
        if (duration <= 0f)
        {
            group.Alpha = alpha;
            return null;
        }

        return group.TweenFade(alpha, duration);
    }

    public void StopIfRecording()
    {
        if (SpeechRecognitionSystem == SpeechRecognitionSystem.MicrosoftCognitiveSpeech)
        {
            MicrosoftSpeechRecognizerManager.StopContinuousRecognitionAsync();
        }
    }

    /// <summary>Starts the recognizer in the learner's L2 (fire and forget; a failure is logged).</summary>
    public async void StartRecording()
    {
        if (SpeechRecognitionSystem != SpeechRecognitionSystem.MicrosoftCognitiveSpeech)
        {
            return;
        }

        try
        {
            await MicrosoftSpeechRecognizerManager.StartContinuousRecognitionFromMic(Datastore.GetL2Dto()?.LanguageTag ?? string.Empty);
        }
        catch (Exception e)
        {
            // Nothing records: the silence limit still ends the stage.
            Log.Warning(StartFailedMessage + e.GetType().Name);
        }
    }

    public bool IsRecording() =>
        SpeechRecognitionSystem == SpeechRecognitionSystem.MicrosoftCognitiveSpeech && MicrosoftSpeechRecognizerManager.IsRecording;

    public void SetRepeatListenAudio(AudioClip? audioClip, AudioManager.AudioMixerGroupEnum mixerGroup)
    {
        _repeatListenAudioClip = audioClip;
        _repeatListenAudioMixerGroup = mixerGroup;
    }

    public void DestroyRepeatListenAudio()
    {
        _repeatListenAudioClip = null;
    }

    /// <summary>Whether the repeat phrase's clip is stored on the scenario voice group; a speaking scenario needs it.</summary>
    public bool IsValid() =>
        _repeatListenAudioClip is not null && _repeatListenAudioMixerGroup == AudioManager.AudioMixerGroupEnum.ScenarioVoice;

    /// <summary>On tablets the answers start 250 units below the area's top and their rows stand 10 apart.</summary>
    public void FitTabletAndIPad()
    {
        if (DeviceManager.Instance?.DeviceType != DeviceType.Tablet)
        {
            return;
        }

        if (AlternativesAreaRect is not null)
        {
            AlternativesAreaRect.OffsetMax = new System.Numerics.Vector2(AlternativesAreaRect.OffsetMax.X, TabletAlternativesTopOffset);
        }

        if (AlternativesLayoutGroup is not null)
        {
            AlternativesLayoutGroup.Spacing = TabletAlternativesSpacing;
        }
    }

    /// <summary>A tap on a row's listen button: the silence count starts again.</summary>
    public void UpdateUserInputTimer()
    {
        _cutoffTimeAfterUserInput = _speakTimer + AfterUserInputCutoffDuration;
        _timeSinceUserInput = _speakTimer;
    }

    /// <summary>The toggle between the answers (on) and the repeat phrase (off); nothing without a repeat node.</summary>
    public void ToggleBetweenAlternativesAndRepeating(bool isAlternative)
    {
        if (_repeatNodeId == Guid.Empty)
        {
            return;
        }

        for (var i = 0; i < _answersCount && i < SpeakAlternatives.Count; i++)
        {
            SpeakAlternatives[i].GameObject.SetActive(isAlternative);
        }

        RepeatAreaGO?.SetActive(!isAlternative);
        RepeatImg?.SetActive(isAlternative);
        AlternativeImg?.SetActive(!isAlternative);
        AlternativesAndRepeatingLoc?.SetTerm(isAlternative ? AlternativesTerm : RepeatingTerm);
    }

    /// <summary>The repeat phrase's listen button: the player plays the clip; recording resumes once it has played.</summary>
    public void RepeatListenTapped()
    {
        UpdateUserInputTimer();
        RepeatListenPhraseAction?.Invoke(_repeatListenAudioClip, _repeatListenAudioMixerGroup);
        _repeatWaiter = RestartRoutine(_repeatWaiter, WaitForRepeatClip(_repeatListenAudioClip?.Length ?? 0f));
    }

    protected override void Awake()
    {
        RepeatImg?.SetActive(true);
        AlternativeImg?.SetActive(false);
        _defaultSpeakButtonOutlineColor = SpeakButtonOutlineImage?.Color ?? Color.White;
        RepeatButton?.OnValueChanged.AddListener(ToggleBetweenAlternativesAndRepeating);
        RepeatListenButton?.OnClick.AddListener(RepeatListenTapped);
        foreach (var row in SpeakAlternatives)
        {
            row.ListenToAlternativeButtonClicked += _ => UpdateUserInputTimer();
        }
    }

    protected override void OnEnable()
    {
        MicrosoftSpeechRecognizerManager.Recognizing += OnRecognizing;
        MicrosoftSpeechRecognizerManager.Recognized += OnRecognized;
        MicrosoftSpeechRecognizerManager.Canceled += OnCanceled;
        StopIfRecording();
    }

    protected override void OnDisable()
    {
        MicrosoftSpeechRecognizerManager.Recognizing -= OnRecognizing;
        MicrosoftSpeechRecognizerManager.Recognized -= OnRecognized;
        MicrosoftSpeechRecognizerManager.Canceled -= OnCanceled;

        // A stage switched off (its scene closing, the object hidden) leaves no microphone open behind it.
        StopIfRecording();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        StopIfRecording();
        if (_speechRecognitionCanceled || _scenarioStage is null)
        {
            return;
        }

        if (!hasFocus)
        {
            _wentToBackground = true;
            return;
        }

        if (!_isShowing)
        {
            return;
        }

        if (_repeatNodeId == Guid.Empty)
        {
            _wentToBackground = false;
            StartRecording();
            StartStageRoutine();
            return;
        }

        StopRepeatWaiter();
        EndOnce(() => RepeatListenStageAction?.Invoke(Result(-1, choseToRepeatListen: false), _repeatNodeId, false));
    }

    private void StartStageRoutine()
    {
        if (_speakRoutine is not null)
        {
            StopRoutine(_speakRoutine);
        }

        _speakRoutine = StartRoutine(SpeakRoutine());
    }

    private IEnumerator SpeakRoutine()
    {
        _speakTimer = 0f;
        _cutoffTimeAfterUserInput = _repeatNodeId != Guid.Empty ? AfterUserInputCutoffDuration : AfterUserInputCutoffWithoutRepeatStageDuration;
        _timeSinceUserInput = 0f;
        while (_isShowing && !_wentToBackground && !_speechRecognitionCanceled)
        {
            _isRecording = IsRecording();
            if (SpeakButtonOutlineImage is not null)
            {
                SpeakButtonOutlineImage.Color = _isRecording ? Color.White : _defaultSpeakButtonOutlineColor;
            }

            _speakTimer += Time.DeltaTime;
            var deciding = !_foundMatch && !_isTransitioningOutOfStage;
            if (_cutoffTimeAfterUserInput > 0f)
            {
                _timeSinceUserInput += Time.DeltaTime;
                if (_timeSinceUserInput >= _cutoffTimeAfterUserInput && deciding)
                {
                    _cutoffTimeAfterUserInput = -1f;
                    StopIfRecording();
                    TransitionToRepeatOrDebrief(false);
                    _speakTimer = 0f;
                    break;
                }
            }

            if (_speakTimer >= GlobalStageDuration && deciding)
            {
                _timedOut = true;
                _cutoffTimeAfterUserInput = -1f;
                StopIfRecording();
                TransitionToRepeatOrDebrief(false);
                _speakTimer = 0f;
                break;
            }

            yield return null;
        }

        _speakRoutine = null;
        _wentToBackground = false;
        _speechRecognitionCanceled = false;
        StopRepeatWaiter();
    }

    private IEnumerator WaitForRepeatClip(float seconds)
    {
        var waited = 0f;
        while (waited < seconds)
        {
            waited += Time.DeltaTime;
            yield return null;
        }

        _repeatWaiter = null;
        if (_isShowing && !_isRecording && !_isTransitioningOutOfStage && !_foundMatch)
        {
            StartRecording();
        }
    }

    private void OnRecognizing(object? sender, SpeechRecognitionEventArgs e) => QueueSpeech(e.Text, recognized: false);

    private void OnRecognized(object? sender, SpeechRecognitionEventArgs e) => QueueSpeech(e.Text, recognized: true);

    // Service thread.
    private void QueueSpeech(string? text, bool recognized)
    {
        if (string.IsNullOrWhiteSpace(text) || _isTransitioningOutOfStage || _foundMatch || !_isShowing)
        {
            return;
        }

        var speech = SpeechRecognitionLogic.PreProcessTextForSpeechRecognition(text);
        LastPreProcessThreadId = Environment.CurrentManagedThreadId;
        MainThreadExecution.RunOnMainThread.Enqueue(() => HandleSpeechInput(speech, recognized));
    }

    // Service thread.
    private void OnCanceled(object? sender, SpeechRecognitionCanceledEventArgs e)
    {
        if (_isTransitioningOutOfStage || _foundMatch || !_isShowing)
        {
            return;
        }

        StopIfRecording();
        _speechRecognitionCanceled = true;
        _isTransitioningOutOfStage = true;
        MainThreadExecution.RunOnMainThread.Enqueue(() =>
        {
            if (IsDestroyed || _scenarioStage is null)
            {
                return;
            }

            if (_speakRoutine is not null)
            {
                StopRoutine(_speakRoutine);
                _speakRoutine = null;
            }

            TransitionToRepeatOrDebrief(true);
        });
    }

    private void HandleSpeechInput(string speech, bool recognized)
    {
        if (_isTransitioningOutOfStage || _foundMatch || !_isShowing || IsDestroyed)
        {
            return;
        }

        LastJudgeThreadId = Environment.CurrentManagedThreadId;
        UpdateUserInputTimer();
        string text;
        if (recognized)
        {
            _allRecognizedText = string.IsNullOrWhiteSpace(_allRecognizedText) ? speech : _allRecognizedText + " " + speech;
            text = _allRecognizedText;
        }
        else
        {
            text = _allRecognizedText + " " + speech;
        }

        var answer = new ScenarioNodeResultAnswerDto(_speakTimer, null, _answersCount);
        _nodeResultAnswers.Add(answer);
        SpeechEvaluationResult? best = null;
        var chosen = -1;

        if (_alternativeEvaluationSnippetTrackers.Count > 0)
        {
            var tokens = SpeechEvaluationPreProcessingLogic.CreateTokensFromSnippet(text);
            if (tokens.Count > 0)
            {
                foreach (var tracker in _alternativeEvaluationSnippetTrackers)
                {
                    var result = SpeechRecognitionLogic.AssociateSpeechWithSpeechEvaluationSnippet(tokens, tracker);
                    if (result.SpeechEvaluationResultType != SpeechEvaluationResultType.NotPassed && (best is null || result.HighestSimilarityScore > best.HighestSimilarityScore))
                    {
                        best = result;
                        chosen = tracker.AlternativeIdx;
                    }

                    answer.AlternativeSimilarityScores[tracker.AlternativeIdx] = result.HighestSimilarityScore;
                }
            }
        }

        var words = new List<string>(text.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        if (_alternativeTokens.Count > 0 && words.Count > 0)
        {
            foreach (var token in _alternativeTokens)
            {
                var result = SpeechRecognitionLogic.AssociateSpeechWithSpeakAlternativeToken(words, token, AssociateSpeechToAlternativeThreshold, false);
                if (result.SpeechEvaluationResultType != SpeechEvaluationResultType.NotPassed && (best is null || result.NaiveSimilarityScore > best.NaiveSimilarityScore))
                {
                    best = result;
                    chosen = token.AlternativeIdx;
                }

                answer.AlternativeSimilarityScores[token.AlternativeIdx] = result.NaiveSimilarityScore;
            }
        }

        if (chosen >= 0)
        {
            _foundMatch = true;
            StopIfRecording();
            HighlightAlternative(chosen);
            return;
        }

        if (_repeatListenSnippetTracker is not null)
        {
            var tokens = SpeechEvaluationPreProcessingLogic.CreateTokensFromSnippet(text);
            if (tokens.Count > 0)
            {
                var result = SpeechRecognitionLogic.AssociateSpeechWithSpeechEvaluationSnippet(tokens, _repeatListenSnippetTracker);
                if (result.SpeechEvaluationResultType == SpeechEvaluationResultType.NotPassed && !_timedOut)
                {
                    return;
                }

                answer.RepeatPhraseSimilarityScore = result.HighestSimilarityScore;
                _isTransitioningOutOfStage = true;
                TransitionToRepeatOrDebrief(false);
                return;
            }
        }
        else if (_repeatListenToken is not null && words.Count > 0)
        {
            var result = SpeechRecognitionLogic.AssociateSpeechWithSpeakAlternativeToken(words, _repeatListenToken, AssociateSpeechToAlternativeThreshold, false);
            answer.RepeatPhraseSimilarityScore = result.NaiveSimilarityScore;
            if (result.SpeechEvaluationResultType == SpeechEvaluationResultType.NotPassed && !_timedOut)
            {
                return;
            }

            _isTransitioningOutOfStage = true;
            TransitionToRepeatOrDebrief(false);
            return;
        }

        // Nothing left to judge (speech in a script that normalisation removes): the stage ends without a match.
        answer.RepeatPhraseSimilarityScore = 0f;
        _isTransitioningOutOfStage = true;
        TransitionToRepeatOrDebrief(false);
    }

    private void HighlightAlternative(int index)
    {
        if (CanvasGroup is not null)
        {
            CanvasGroup.Interactable = false;
            CanvasGroup.BlocksRaycasts = false;
        }

        if (index < SpeakAlternatives.Count)
        {
            SpeakAlternatives[index].Highlight(HighlightDuration, HighlightDelay);
        }

        _transitionTimer ??= StartRoutine(FinishAfterHighlight(index));
    }

    private IEnumerator FinishAfterHighlight(int index)
    {
        var waited = 0f;
        while (waited < HighlightDelay + HighlightDuration + TransitionDelayDuration)
        {
            waited += Time.DeltaTime;
            yield return null;
        }

        _transitionTimer = null;
        if (_scenarioStage is { } stage && _isShowing)
        {
            EndOnce(() => FinishedStageAction?.Invoke(stage, Result(index, choseToRepeatListen: false)));
        }
    }

    private void TransitionToRepeatOrDebrief(bool speechRecognitionCanceled)
    {
        StopIfRecording();
        StopRepeatWaiter();
        if (_scenarioStage is null)
        {
            return;
        }

        var result = Result(-1, choseToRepeatListen: !speechRecognitionCanceled && !string.IsNullOrWhiteSpace(_allRecognizedText));
        if (_repeatNodeId != Guid.Empty)
        {
            EndOnce(() => RepeatListenStageAction?.Invoke(result, _repeatNodeId, speechRecognitionCanceled));
        }
        else
        {
            EndOnce(() => InactivityForceDebriefStageAction?.Invoke(result));
        }
    }

    // Every ending (match, silence, time limits, repeat phrase, cancellation, focus) raises one event per stage.
    private void EndOnce(Action raise)
    {
        if (_ended)
        {
            return;
        }

        _ended = true;
        _isTransitioningOutOfStage |= !_foundMatch;
        raise();
    }

    private ScenarioNodeResultDto Result(int chosenAlternativeIndex, bool choseToRepeatListen) =>
        new(_scenarioStage?.NodeId ?? Guid.Empty, _speakTimer, [.. _nodeResultAnswers], chosenAlternativeIndex, choseToRepeatListen);

    private void StopRepeatWaiter()
    {
        if (_repeatWaiter is not null)
        {
            StopRoutine(_repeatWaiter);
            _repeatWaiter = null;
        }
    }
}
