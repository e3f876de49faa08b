namespace Managers;

/// <summary>
/// One continuous recognizer on the default microphone. Its events are raised on threads of its own, never the
/// main thread; a handler may stop and dispose the recognizer from inside an event.
/// </summary>
public interface ISpeechRecognizer : IDisposable
{
    /// <summary>An interim result.</summary>
    event EventHandler<SpeechRecognitionEventArgs>? Recognizing;

    /// <summary>A final result (its reason may be <see cref="SpeechResultReason.NoMatch"/>).</summary>
    event EventHandler<SpeechRecognitionEventArgs>? Recognized;

    event EventHandler<SpeechRecognitionCanceledEventArgs>? Canceled;

    event EventHandler<SpeechSessionEventArgs>? SessionStarted;

    event EventHandler<SpeechSessionEventArgs>? SessionStopped;

    event EventHandler<SpeechSessionEventArgs>? SpeechStartDetected;

    event EventHandler<SpeechSessionEventArgs>? SpeechEndDetected;

    /// <summary>Asks the service to start; completes when it has started (the session is reported by its own event).</summary>
    Task StartContinuousRecognitionAsync();

    /// <summary>Asks the service to stop; completes when it has stopped.</summary>
    Task StopContinuousRecognitionAsync();
}
