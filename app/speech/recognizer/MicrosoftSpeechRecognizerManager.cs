using Models;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Storage;

namespace Managers;

/// <summary>
/// The only gateway to speech recognition: at most one continuous recognizer on the default microphone, whose
/// events are re-raised as static events (empty and no-match results dropped, cancellations logged and ending
/// recognition). All state and operations are static; the component in "Managers" only hears the frame loop's
/// focus and quit notifications, each of which stops recognition. Start and stop run on the main thread; the events
/// and their handlers on the recognizer's threads. Lifecycle: OnApplicationFocus (either way) and OnApplicationQuit
/// stop; nothing else.
/// </summary>
public sealed class MicrosoftSpeechRecognizerManager : Singleton<MicrosoftSpeechRecognizerManager>
{
    /// <summary>The secure-store key of the service's subscription key (32 hexadecimal digits; empty by default).</summary>
    public const string SubscriptionKeySetting = "SpeechSubscriptionKey";

    /// <summary>The service region.</summary>
    public const string SubscriptionRegion = "westeurope";

    public const string CanceledReasonMessage = "CANCELED: Reason={0}";
    public const string CanceledErrorCodeMessage = "CANCELED: ErrorCode={0}";
    public const string CanceledErrorDetailsMessage = "CANCELED: ErrorDetails=";
    public const string CanceledSubscriptionHintMessage = "CANCELED: Did you update the subscription info?";
    public const string SessionStartedMessage = "Speech session started event.";
    public const string SessionStoppedMessage = "Speech session stopped event.";
    public const string SpeechStartMessage = "Speech start detected event.";
    public const string SpeechEndMessage = "Speech end detected event.";
    public const string NoBackendMessage = "No speech recognizer is available.";
    public const string DisposeFailedMessage = "Stopping the speech recognizer failed: ";

    private static readonly object _speechRecognizerLock = new();
    private static ISpeechRecognizer? _speechRecognizer;

    // Written by the recognizer's threads and the main thread without the lock.
    private static volatile bool _isRecording;

    /// <summary>Raised (on a recognizer thread) with every final result that carries text and is not a no-match.</summary>
    public static event EventHandler<SpeechRecognitionEventArgs>? Recognized;

    /// <summary>Raised (on a recognizer thread) with every interim result that carries text.</summary>
    public static event EventHandler<SpeechRecognitionEventArgs>? Recognizing;

    /// <summary>Raised (on a recognizer thread) when the service cancels; recognition stops right after.</summary>
    public static event EventHandler<SpeechRecognitionCanceledEventArgs>? Canceled;

    public static event EventHandler<SpeechSessionEventArgs>? SessionStarted;

    public static event EventHandler<SpeechSessionEventArgs>? SessionStopped;

    public static event EventHandler<SpeechSessionEventArgs>? SpeechStartDetected;

    public static event EventHandler<SpeechSessionEventArgs>? SpeechEndDetected;

    /// <summary>True while the service reports an open recognition session.</summary>
    public static bool IsRecording => _isRecording;

    /// <summary>Where recognizers come from; the host sets it (the desktop's typed speech, a test's script).</summary>
    public static ISpeechRecognizerBackend? Backend { get; set; }

    /// <summary>The service's subscription key from the secure store; empty when none is set.</summary>
    public static string SubscriptionKey => SecureStore.Current.Get(SubscriptionKeySetting) ?? string.Empty;

    /// <summary>Whether a recognizer is stored (starting or recording).</summary>
    internal static bool HasRecognizer
    {
        get
        {
            lock (_speechRecognizerLock)
            {
                return _speechRecognizer is not null;
            }
        }
    }

    /// <summary>
    /// Starts continuous recognition in the language (a language tag); completes when the service has started, or
    /// at once while recording. A second start before the session is reported replaces the first recognizer.
    /// </summary>
    public static async Task StartContinuousRecognitionFromMic(string languageCode)
    {
        if (_isRecording)
        {
            return;
        }

        var backend = Backend ?? throw new InvalidOperationException(NoBackendMessage);
        var recognizer = backend.CreateRecognizer(new SpeechRecognizerConfig(SubscriptionKey, SubscriptionRegion, languageCode ?? string.Empty));
        lock (_speechRecognizerLock)
        {
            if (_speechRecognizer is not null)
            {
                DisposeRecognizer(_speechRecognizer);
                _speechRecognizer = null;
            }

            _speechRecognizer = recognizer;
        }

        recognizer.Recognizing += OnRecognizing;
        recognizer.Recognized += OnRecognized;
        recognizer.Canceled += OnCanceled;
        recognizer.SessionStarted += OnSessionStarted;
        recognizer.SessionStopped += OnSessionStopped;
        recognizer.SpeechStartDetected += OnSpeechStartDetected;
        recognizer.SpeechEndDetected += OnSpeechEndDetected;
        await recognizer.StartContinuousRecognitionAsync().ConfigureAwait(true);
    }

    /// <summary>Clears <see cref="IsRecording"/> and stops and disposes the recognizer in the background; does not wait.</summary>
    public static void StopContinuousRecognitionAsync()
    {
        _isRecording = false;
        lock (_speechRecognizerLock)
        {
            if (_speechRecognizer is not null)
            {
                DisposeRecognizer(_speechRecognizer);
                _speechRecognizer = null;
            }
        }
    }

    /// <summary>Back to idle with no subscriber and no recognizer (a test's or a run's end).</summary>
    internal static void Reset()
    {
        StopContinuousRecognitionAsync();
        Recognized = null;
        Recognizing = null;
        Canceled = null;
        SessionStarted = null;
        SessionStopped = null;
        SpeechStartDetected = null;
        SpeechEndDetected = null;
    }

    protected override void OnApplicationFocus(bool hasFocus) => StopContinuousRecognitionAsync();

    protected override void OnApplicationQuit() => StopContinuousRecognitionAsync();

    // Called with the lock held. The continuation keeps its own reference: a later start may already have stored a
    // new recognizer by the time this one has stopped.
    private static void DisposeRecognizer(ISpeechRecognizer recognizer)
    {
        recognizer.Recognizing -= OnRecognizing;
        recognizer.Recognized -= OnRecognized;
        recognizer.Canceled -= OnCanceled;
        recognizer.SessionStarted -= OnSessionStarted;
        recognizer.SessionStopped -= OnSessionStopped;
        recognizer.SpeechStartDetected -= OnSpeechStartDetected;
        recognizer.SpeechEndDetected -= OnSpeechEndDetected;
        recognizer.StopContinuousRecognitionAsync().ContinueWith(
            stop =>
            {
                if (stop.IsFaulted)
                {
                    Log.Warning(DisposeFailedMessage + stop.Exception!.GetBaseException().GetType().Name);
                }

                recognizer.Dispose();
            },
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    private static void OnRecognizing(object? sender, SpeechRecognitionEventArgs e)
    {
        if (string.IsNullOrWhiteSpace(e.Text))
        {
            return;
        }

        Recognizing?.Invoke(sender, e);
    }

    private static void OnRecognized(object? sender, SpeechRecognitionEventArgs e)
    {
        if (string.IsNullOrWhiteSpace(e.Text) || e.Reason == SpeechResultReason.NoMatch)
        {
            return;
        }

        Recognized?.Invoke(sender, e);
    }

    private static void OnCanceled(object? sender, SpeechRecognitionCanceledEventArgs e)
    {
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, CanceledReasonMessage, e.Reason));
        if (e.Reason == SpeechCancellationReason.Error)
        {
            Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, CanceledErrorCodeMessage, e.ErrorCode));
            Log.Info(CanceledErrorDetailsMessage + e.ErrorDetails);
            Log.Info(CanceledSubscriptionHintMessage);
        }

        Canceled?.Invoke(sender, e);
        StopContinuousRecognitionAsync();
    }

    private static void OnSessionStarted(object? sender, SpeechSessionEventArgs e)
    {
        // A session reported by a recognizer already replaced or stopped (its event was under way) must not leave
        // the flag set with nothing recording: every later start would be ignored.
        if (IsCurrent(sender))
        {
            _isRecording = true;
        }

        Log.Info(SessionStartedMessage);
        SessionStarted?.Invoke(sender, e);
    }

    private static void OnSessionStopped(object? sender, SpeechSessionEventArgs e)
    {
        if (IsCurrent(sender))
        {
            _isRecording = false;
        }

        Log.Info(SessionStoppedMessage);
        SessionStopped?.Invoke(sender, e);
    }

    private static bool IsCurrent(object? sender)
    {
        lock (_speechRecognizerLock)
        {
            return sender is not null && ReferenceEquals(sender, _speechRecognizer);
        }
    }

    private static void OnSpeechStartDetected(object? sender, SpeechSessionEventArgs e)
    {
        Log.Info(SpeechStartMessage);
        SpeechStartDetected?.Invoke(sender, e);
    }

    private static void OnSpeechEndDetected(object? sender, SpeechSessionEventArgs e)
    {
        Log.Info(SpeechEndMessage);
        SpeechEndDetected?.Invoke(sender, e);
    }
}
