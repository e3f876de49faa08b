using Managers;

namespace Vorlane.Desktop.Speech;

/// <summary>
/// A recognizer fed by typing: every typed sentence arrives as growing interim results, one per word, then one
/// final result, raised on a thread of its own as the cloud service raises its events. Handlers may stop and
/// dispose it from inside an event.
/// </summary>
internal sealed class TypedSpeechRecognizer : ISpeechRecognizer
{
    // Roughly the pace of speech, so interim results are judged one after the other as when speaking.
    private const int WordMilliseconds = 120;
    private const string SessionId = "typed";

    private readonly Queue<Action> _work = new();
    private readonly Thread _worker;
    private volatile bool _listening;
    private bool _ended;

    public TypedSpeechRecognizer()
    {
        _worker = new Thread(Work) { IsBackground = true, Name = "Typed speech" };
        _worker.Start();
    }

    public event EventHandler<SpeechRecognitionEventArgs>? Recognizing;

    public event EventHandler<SpeechRecognitionEventArgs>? Recognized;

    public event EventHandler<SpeechRecognitionCanceledEventArgs>? Canceled;

    public event EventHandler<SpeechSessionEventArgs>? SessionStarted;

    public event EventHandler<SpeechSessionEventArgs>? SessionStopped;

    public event EventHandler<SpeechSessionEventArgs>? SpeechStartDetected;

    public event EventHandler<SpeechSessionEventArgs>? SpeechEndDetected;

    /// <summary>Between the start and the stop request: the bar shows while a recognizer listens.</summary>
    public bool IsListening => _listening;

    public Task StartContinuousRecognitionAsync()
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Post(() =>
        {
            _listening = true;
            SessionStarted?.Invoke(this, new SpeechSessionEventArgs(SessionId));
            done.SetResult();
        });
        return done.Task;
    }

    public Task StopContinuousRecognitionAsync()
    {
        _listening = false;
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (!Post(() =>
            {
                SessionStopped?.Invoke(this, new SpeechSessionEventArgs(SessionId));
                done.SetResult();
            }))
        {
            done.SetResult();
        }

        return done.Task;
    }

    /// <summary>What the learner typed, said word by word (called on the main thread).</summary>
    public void Say(string text)
    {
        var words = (text ?? string.Empty).Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 0 || !_listening)
        {
            return;
        }

        Post(() =>
        {
            SpeechStartDetected?.Invoke(this, new SpeechSessionEventArgs(SessionId));
            for (var i = 1; i <= words.Length && _listening; i++)
            {
                Recognizing?.Invoke(this, new SpeechRecognitionEventArgs(string.Join(' ', words, 0, i), SpeechResultReason.RecognizingSpeech));
                Thread.Sleep(WordMilliseconds);
            }

            if (_listening)
            {
                Recognized?.Invoke(this, new SpeechRecognitionEventArgs(string.Join(' ', words), SpeechResultReason.RecognizedSpeech));
                SpeechEndDetected?.Invoke(this, new SpeechSessionEventArgs(SessionId));
            }
        });
    }

    public void Dispose()
    {
        _listening = false;
        lock (_work)
        {
            _ended = true;
            Monitor.PulseAll(_work);
        }

        // Canceled is never raised by typing; the field keeps the interface's shape.
        _ = Canceled;
    }

    private bool Post(Action action)
    {
        lock (_work)
        {
            if (_ended)
            {
                return false;
            }

            _work.Enqueue(action);
            Monitor.Pulse(_work);
            return true;
        }
    }

    private void Work()
    {
        while (true)
        {
            Action action;
            lock (_work)
            {
                while (_work.Count == 0 && !_ended)
                {
                    Monitor.Wait(_work);
                }

                if (_work.Count == 0)
                {
                    return;
                }

                action = _work.Dequeue();
            }

            action();
        }
    }
}
