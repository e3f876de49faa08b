using System.Collections;
using API.Models.CustomLessons;
using Datastores;
using Logic.SpeechLogic;
using Managers;
using Models;
using Threading;
using Vorlane.Engine;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Logging;
using Vorlane.Engine.UI;

namespace UI.UIControllers.Scenario;

/// <summary>
/// The pooled button of a definition test that the learner says a word into: a tap starts recording, a second tap
/// stops it, and every recognition result is judged against the accepted answers at once. The first match, or the
/// first final result without one, ends the attempt through <see cref="PronunciatedCorrectlyAction"/>; ten seconds
/// of recording without a decision end it as failed, without a result. Lifecycle: Awake binds the tap; OnEnable
/// subscribes to the recognizer's results; OnDisable unsubscribes and forgets the running attempt. The recognizer's
/// handlers run on its threads: they only prepare the text, stop on cancellation and queue the rest.
/// </summary>
public sealed class ScenarioTestPronunciationButtonController : Behaviour
{
    /// <summary>The longest recording of one attempt, in seconds.</summary>
    public const int MaxRecordingSeconds = 10;

    /// <summary>The similarity needed for an answer-token match.</summary>
    public const float AssociateSpeechToAlternativeThreshold = 0.65f;

    public const string ReadyTerm = "LinearDefinitionSpeakButton";
    public const string RecordingTerm = "StopRecording";
    public const string TryAgainTerm = "TryAgain";
    public const string FailedTerm = "CustomLessonFailed";
    public const string StartFailedMessage = "[Pronunciation] Speech recognition could not start: ";

    /// <summary>The label's colour when not recording.</summary>
    public static readonly Color32 IdleColor = new(68, 166, 239, 255);

    /// <summary>The label's colour while recording.</summary>
    public static readonly Color32 RecordingColor = new(255, 105, 110, 255);

    private readonly List<ScenarioSpeakAlternativeToken> _targetPhraseTokens = [];
    private readonly List<SpeechEvaluationSnippetTracker> _targetSpeechEvaluationSnippetTrackers = [];
    private Routine? _timerRoutine;
    private string _allRecognizedText = string.Empty;

    // The attempt that recognition results belong to; a result queued for an earlier attempt is dropped.
    private volatile int _attempt;
    private bool _starting;

    /// <summary>Raised on the main thread with the verdict when an attempt ends with a decision.</summary>
    public event Action<bool>? PronunciatedCorrectlyAction;

    /// <summary>Raised when an attempt starts (the definition view stops its own audio).</summary>
    public event Action? PronunciationStartedAction;

    /// <summary>How the recognizer's failure is shown: the prompt with this button's object as caller (a hook for tests).</summary>
    public static Action<int> ShowErrorPrompt { get; set; } = DefaultShowErrorPrompt;

    /// <summary>The button (editor).</summary>
    public Button? PronunciationButton { get; set; }

    /// <summary>The label whose colour this component sets (editor).</summary>
    public Text? TextElement { get; set; }

    /// <summary>The label's localisation, whose term this component sets (editor).</summary>
    public Localize? ButtonLoc { get; set; }

    public RectTransform RectTransform => Transform;

    /// <summary>Whether an attempt is being judged (its time limit runs).</summary>
    public bool IsJudging => _timerRoutine is not null;

    /// <summary>The thread that prepared the last recognised text, and the one that judged it (for tests).</summary>
    internal int LastPreProcessThreadId { get; private set; }

    internal int LastJudgeThreadId { get; private set; }

    /// <summary>Prepares the judging of the accepted answers and shows the ready state.</summary>
    public void Init(List<ScenarioTestOptionAlternativeDto>? targetAlternatives)
    {
        _targetPhraseTokens.Clear();
        _targetSpeechEvaluationSnippetTrackers.Clear();
        if (PronunciationButton is not null)
        {
            PronunciationButton.Interactable = MicrophonePermission.IsGranted();
        }

        foreach (var alternative in targetAlternatives ?? [])
        {
            if (alternative is null)
            {
                continue;
            }

            if (SpeechScenarioHooks.FindSnippet(alternative.TextSnippetId) is { } snippet)
            {
                _targetSpeechEvaluationSnippetTrackers.Add(SpeechRecognitionLogic.CreateSnippetTracker(snippet, -1));
                continue;
            }

            var token = new ScenarioSpeakAlternativeToken();
            token.Init(SpeechRecognitionLogic.PreProcessTextForSpeechRecognition(alternative.Text), -1);
            _targetPhraseTokens.Add(token);
        }

        _allRecognizedText = string.Empty;
        SetLabel(ReadyTerm, IdleColor);
    }

    /// <summary>Ends a running attempt without a decision.</summary>
    public void StopPronunciation()
    {
        StopTimer();
        if (MicrosoftSpeechRecognizerManager.IsRecording || _starting)
        {
            // A start still under way is stopped as well, so nothing records without a limit.
            _starting = false;
            _attempt++;
            SetLabel(TryAgainTerm, IdleColor);
            MicrosoftSpeechRecognizerManager.StopContinuousRecognitionAsync();
        }
    }

    protected override void Awake()
    {
        PronunciationButton?.OnClick.AddListener(OnTap);
    }

    protected override void OnEnable()
    {
        MicrosoftSpeechRecognizerManager.Recognizing += OnRecognizing;
        MicrosoftSpeechRecognizerManager.Recognized += OnRecognized;
        MicrosoftSpeechRecognizerManager.Canceled += OnCanceled;
    }

    protected override void OnDisable()
    {
        MicrosoftSpeechRecognizerManager.Recognizing -= OnRecognizing;
        MicrosoftSpeechRecognizerManager.Recognized -= OnRecognized;
        MicrosoftSpeechRecognizerManager.Canceled -= OnCanceled;
        _timerRoutine = null;
        _starting = false;
        _attempt++;
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
        {
            return;
        }

        _attempt++;
        StopTimer();
        SetLabel(ReadyTerm, IdleColor);
        MicrosoftSpeechRecognizerManager.StopContinuousRecognitionAsync();
    }

    private async void OnTap()
    {
        StopTimer();
        if (MicrosoftSpeechRecognizerManager.IsRecording)
        {
            _attempt++;
            SetLabel(TryAgainTerm, IdleColor);
            MicrosoftSpeechRecognizerManager.StopContinuousRecognitionAsync();
            return;
        }

        var attempt = ++_attempt;
        var previousTerm = ButtonLoc?.Term ?? ReadyTerm;
        var previousColor = TextElement is null ? IdleColor : (Color32)TextElement.Color;
        _allRecognizedText = string.Empty;
        PronunciationStartedAction?.Invoke();
        SetLabel(RecordingTerm, RecordingColor);
        _starting = true;
        try
        {
            await MicrosoftSpeechRecognizerManager.StartContinuousRecognitionFromMic(Datastore.GetL2Dto()?.LanguageTag ?? string.Empty);
        }
        catch (Exception e)
        {
            // The learner may tap again; the label must not promise a recording that never started.
            Log.Warning(StartFailedMessage + e.GetType().Name);
            if (attempt == _attempt)
            {
                _starting = false;
                SetLabel(previousTerm, previousColor);
            }

            return;
        }

        if (attempt != _attempt || !_starting || !IsActiveAndEnabled)
        {
            return;
        }

        _starting = false;
        _timerRoutine = StartRoutine(TimeLimit());
    }

    // Counts recording time up to the limit. A session the service reports late still counts from the start, so the
    // attempt is bounded and its results are judged; once reported, the end of recording ends the routine.
    private IEnumerator TimeLimit()
    {
        var counted = 0f;
        var sawRecording = false;
        while (true)
        {
            var recording = MicrosoftSpeechRecognizerManager.IsRecording;
            sawRecording |= recording;
            if (sawRecording && !recording)
            {
                break;
            }

            counted += Time.DeltaTime;
            if (counted >= MaxRecordingSeconds)
            {
                _attempt++;
                SetLabel(FailedTerm, IdleColor);
                MicrosoftSpeechRecognizerManager.StopContinuousRecognitionAsync();
                break;
            }

            yield return null;
        }

        _timerRoutine = null;
    }

    private void OnRecognizing(object? sender, SpeechRecognitionEventArgs e) => QueueSpeech(e.Text, recognized: false);

    private void OnRecognized(object? sender, SpeechRecognitionEventArgs e) => QueueSpeech(e.Text, recognized: true);

    // Service thread: prepare the text here, judge on the main thread.
    private void QueueSpeech(string? text, bool recognized)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return;
        }

        var attempt = _attempt;
        var speech = SpeechRecognitionLogic.PreProcessTextForSpeechRecognition(text);
        LastPreProcessThreadId = Environment.CurrentManagedThreadId;
        MainThreadExecution.RunOnMainThread.Enqueue(() => HandleSpeechInput(speech, recognized, attempt));
    }

    // Service thread.
    private void OnCanceled(object? sender, SpeechRecognitionCanceledEventArgs e)
    {
        MicrosoftSpeechRecognizerManager.StopContinuousRecognitionAsync();
        MainThreadExecution.RunOnMainThread.Enqueue(() =>
        {
            if (IsDestroyed)
            {
                return;
            }

            _attempt++;
            StopTimer();
            ShowErrorPrompt(GameObject.GetHashCode() & int.MaxValue);
            SetLabel(TryAgainTerm, IdleColor);
        });
    }

    private void HandleSpeechInput(string speech, bool recognized, int attempt)
    {
        if (_timerRoutine is null || attempt != _attempt || IsDestroyed)
        {
            return;
        }

        LastJudgeThreadId = Environment.CurrentManagedThreadId;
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

        if (_targetSpeechEvaluationSnippetTrackers.Count > 0)
        {
            var tokens = SpeechEvaluationPreProcessingLogic.CreateTokensFromSnippet(text);
            if (tokens.Count > 0)
            {
                foreach (var tracker in _targetSpeechEvaluationSnippetTrackers)
                {
                    if (SpeechRecognitionLogic.AssociateSpeechWithSpeechEvaluationSnippet(tokens, tracker).SpeechEvaluationResultType != SpeechEvaluationResultType.NotPassed)
                    {
                        PronunciationFinished(true);
                        return;
                    }
                }
            }
        }

        if (_targetPhraseTokens.Count > 0)
        {
            var words = new List<string>(text.Split(' ', StringSplitOptions.RemoveEmptyEntries));
            if (words.Count > 0)
            {
                foreach (var token in _targetPhraseTokens)
                {
                    if (SpeechRecognitionLogic.AssociateSpeechWithSpeakAlternativeToken(words, token, AssociateSpeechToAlternativeThreshold, true).SpeechEvaluationResultType != SpeechEvaluationResultType.NotPassed)
                    {
                        PronunciationFinished(true);
                        return;
                    }
                }
            }
        }

        if (recognized)
        {
            PronunciationFinished(false);
        }
    }

    private void PronunciationFinished(bool passed)
    {
        _attempt++;
        SetLabel(TryAgainTerm, IdleColor);
        MicrosoftSpeechRecognizerManager.StopContinuousRecognitionAsync();
        StopTimer();
        PronunciatedCorrectlyAction?.Invoke(passed);
        _allRecognizedText = string.Empty;
    }

    private void StopTimer()
    {
        if (_timerRoutine is not null)
        {
            StopRoutine(_timerRoutine);
            _timerRoutine = null;
        }
    }

    private void SetLabel(string term, Color32 color)
    {
        if (TextElement is not null)
        {
            TextElement.Color = color;
        }

        ButtonLoc?.SetTerm(term);
    }

    private static void DefaultShowErrorPrompt(int callerId) =>
        AlertMessageController.Instance?.ShowPrompt(callerId, "OopsTitle", "InternetConnectionErrorMessage", okButtonKey: "ButtonOk");
}
