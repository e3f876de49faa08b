/*
 * Imitates a speech recognizer by running requests and script steps as actions on one worker
 * thread. Start, stop and AdvanceTo put actions in a queue, and the worker runs them one at a time
 * in order, so event handlers run on that thread. In step mode AdvanceTo raises the steps that are
 * due and blocks until they are done; a script with RealPause instead plays through by itself
 * right after the start. Shutdown must come last, since it closes the queue and ends the worker.
 */
using Managers;

namespace Vorlane.App.Tests.Speech;

/// <summary>
/// One scripted recognizer. Its worker thread answers the start and stop requests and raises the script's events;
/// in step mode it raises only what <see cref="AdvanceTo"/> made due and signals when it has, so a test on the
/// virtual clock is deterministic. Handlers may stop and dispose it from inside an event.
/// </summary>
internal sealed class ScriptedRecognizer : ISpeechRecognizer
{
    private readonly SpeechScript _script;
    /// <summary>
    /// Also serves as the lock for itself and for _ended; the worker waits on it for new actions.
    /// </summary>
    private readonly Queue<Action> _work = new();
    private readonly Thread _worker;
    /// <summary>
    /// Guards the subscription counts, the handler fields while they change, and the start and stop
    /// counters. It is separate from the queue's lock.
    /// </summary>
    private readonly object _gate = new();
    private readonly Dictionary<string, int> _subscriptions = new(StringComparer.Ordinal);
    private EventHandler<SpeechRecognitionEventArgs>? _recognizing;
    private EventHandler<SpeechRecognitionEventArgs>? _recognized;
    private EventHandler<SpeechRecognitionCanceledEventArgs>? _canceled;
    private EventHandler<SpeechSessionEventArgs>? _sessionStarted;
    private EventHandler<SpeechSessionEventArgs>? _sessionStopped;
    private EventHandler<SpeechSessionEventArgs>? _speechStart;
    private EventHandler<SpeechSessionEventArgs>? _speechEnd;
    private int _nextStep;
    private volatile bool _started;
    private volatile bool _stopped;
    /// <summary>
    /// Set at once on the thread that asks for a stop, whereas _stopped is set only when the worker
    /// reaches the queued stop action.
    /// </summary>
    private volatile bool _stopRequested;
    private volatile bool _disposed;
    /// <summary>
    /// NaN until the first AdvanceTo handled after the start, which fixes the zero point for the
    /// script's times.
    /// </summary>
    private float _startedAt = float.NaN;
    private bool _sessionReported;
    private bool _ended;

    public ScriptedRecognizer(SpeechScript script)
    {
        _script = script;
        _worker = new Thread(Work) { IsBackground = true, Name = "Scripted speech" };
        _worker.Start();
    }

    public event EventHandler<SpeechRecognitionEventArgs>? Recognizing { add => Subscribe(ref _recognizing, value, nameof(Recognizing)); remove => Unsubscribe(ref _recognizing, value, nameof(Recognizing)); }

    public event EventHandler<SpeechRecognitionEventArgs>? Recognized { add => Subscribe(ref _recognized, value, nameof(Recognized)); remove => Unsubscribe(ref _recognized, value, nameof(Recognized)); }

    public event EventHandler<SpeechRecognitionCanceledEventArgs>? Canceled { add => Subscribe(ref _canceled, value, nameof(Canceled)); remove => Unsubscribe(ref _canceled, value, nameof(Canceled)); }

    public event EventHandler<SpeechSessionEventArgs>? SessionStarted { add => Subscribe(ref _sessionStarted, value, nameof(SessionStarted)); remove => Unsubscribe(ref _sessionStarted, value, nameof(SessionStarted)); }

    public event EventHandler<SpeechSessionEventArgs>? SessionStopped { add => Subscribe(ref _sessionStopped, value, nameof(SessionStopped)); remove => Unsubscribe(ref _sessionStopped, value, nameof(SessionStopped)); }

    public event EventHandler<SpeechSessionEventArgs>? SpeechStartDetected { add => Subscribe(ref _speechStart, value, nameof(SpeechStartDetected)); remove => Unsubscribe(ref _speechStart, value, nameof(SpeechStartDetected)); }

    public event EventHandler<SpeechSessionEventArgs>? SpeechEndDetected { add => Subscribe(ref _speechEnd, value, nameof(SpeechEndDetected)); remove => Unsubscribe(ref _speechEnd, value, nameof(SpeechEndDetected)); }

    public int Starts { get; private set; }

    public int Stops { get; private set; }

    public bool Disposed => _disposed;

    /// <summary>The managed thread id every event was raised on.</summary>
    public int WorkerThreadId => _worker.ManagedThreadId;

    /// <summary>Handlers currently subscribed to the named event.</summary>
    public int Subscribers(string eventName)
    {
        lock (_gate)
        {
            return _subscriptions.TryGetValue(eventName, out var count) ? count : 0;
        }
    }

    /// <summary>Handlers subscribed over all seven events.</summary>
    public int AllSubscribers()
    {
        lock (_gate)
        {
            var total = 0;
            foreach (var count in _subscriptions.Values)
            {
                total += count;
            }

            return total;
        }
    }

    public Task StartContinuousRecognitionAsync()
    {
        lock (_gate)
        {
            Starts++;
        }

        // Continuations run elsewhere, so code awaiting the start does not run inline on the
        // worker and hold up the script.
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Post(() =>
        {
            _started = true;
            if (_script.StartFailure is { } failure)
            {
                done.SetException(failure);
                return;
            }

            // A session due at zero or earlier is reported before the start task completes; a
            // later one is left to RunDue.
            if (!_script.NoSession && _script.SessionAt <= 0f)
            {
                ReportSession();
            }

            done.SetResult();
            // Plays the whole script inside this action, so actions posted meanwhile, a stop
            // included, wait until it returns.
            if (_script.RealPause is not null)
            {
                RunFreely();
            }
        });
        return done.Task;
    }

    public Task StopContinuousRecognitionAsync()
    {
        lock (_gate)
        {
            Stops++;
        }

        // Must be set here and not in the action below: in race mode the worker is busy in
        // RunFreely and would not reach a queued stop until the script had ended.
        _stopRequested = true;

        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Post(() =>
        {
            _stopped = true;
            // SessionStopped is raised only for a session that was reported and not yet stopped,
            // and before the stop task completes.
            if (_sessionReported)
            {
                RaiseSessionStopped();
            }

            done.SetResult();
        });
        return done.Task;
    }

    // The worker lives on until the test ends it, so late requests are still answered (and recorded).
    public void Dispose() => _disposed = true;

    /// <summary>Raises, on the worker, every step due at the virtual time, and returns once it has.</summary>
    public void AdvanceTo(float time)
    {
        if (_script.RealPause is not null)
        {
            return;
        }

        var done = new ManualResetEventSlim();
        // Waits only if the action was accepted; after Shutdown nothing would ever set the event.
        // Must not be called from a handler, because the worker would then wait for an action that
        // only it can run.
        if (TryPost(() =>
            {
                RunDue(time);
                done.Set();
            }))
        {
            done.Wait();
        }
    }

    public void Shutdown()
    {
        // The worker still runs what is already queued before it exits. Join gives up after a
        // second, and as a background thread the worker does not keep the process alive.
        lock (_work)
        {
            _ended = true;
            Monitor.PulseAll(_work);
        }

        _worker.Join(1000);
    }

    internal void RaiseRecognizing(string? text) => _recognizing?.Invoke(this, new SpeechRecognitionEventArgs(text, SpeechResultReason.RecognizingSpeech));

    internal void RaiseRecognized(string? text, SpeechResultReason reason) => _recognized?.Invoke(this, new SpeechRecognitionEventArgs(text, reason));

    internal void RaiseCanceled(SpeechCancellationReason reason, SpeechCancellationErrorCode code, string details) =>
        _canceled?.Invoke(this, new SpeechRecognitionCanceledEventArgs(reason, code, details));

    internal void RaiseSessionStopped()
    {
        // Cleared before the event, so a script step that ends the session keeps a later stop
        // request from raising SessionStopped again.
        _sessionReported = false;
        _sessionStopped?.Invoke(this, new SpeechSessionEventArgs("scripted"));
    }

    private void ReportSession()
    {
        _sessionReported = true;
        _sessionStarted?.Invoke(this, new SpeechSessionEventArgs("scripted"));
        _speechStart?.Invoke(this, new SpeechSessionEventArgs("scripted"));
    }

    /// <summary>
    /// Raises what is due at the given time, counted from the first call after the start. If that
    /// call comes at 5.0, a step at 0.5 is raised by the first call at 5.5 or later.
    /// </summary>
    private void RunDue(float time)
    {
        if (!_started || _stopped || _disposed)
        {
            return;
        }

        if (float.IsNaN(_startedAt))
        {
            _startedAt = time;
        }

        var elapsed = time - _startedAt;
        // Comes before the steps, so a session due at the same moment as a result is reported
        // first.
        if (!_sessionReported && !_script.NoSession && _script.SessionAt > 0f && elapsed >= _script.SessionAt)
        {
            ReportSession();
        }

        // Stops at the first step that is not due, so steps must be listed in order of time. A
        // stop requested by a handler is only queued, so the other steps due in this call are
        // still raised, as late results.
        while (_nextStep < _script.Steps.Count && _script.Steps[_nextStep].At <= elapsed && !_stopped)
        {
            // The index moves on before the step is raised, so a step is not raised twice.
            _script.Steps[_nextStep++].Raise(this);
        }
    }

    // Race mode: every step after a real pause, whatever the main thread does meanwhile.
    private void RunFreely()
    {
        // The session waits for one pause here; how late SessionAt puts it plays no part in this
        // mode.
        if (!_sessionReported && !_script.NoSession)
        {
            Thread.Sleep(_script.RealPause!());
            ReportSession();
        }

        // The stop flag is read before the pause, so one more step can still be raised after a
        // stop was requested.
        while (_nextStep < _script.Steps.Count && !_stopRequested)
        {
            Thread.Sleep(_script.RealPause!());
            _script.Steps[_nextStep++].Raise(this);
        }
    }

    private void Post(Action action) => TryPost(action);

    /// <summary>
    /// Returns false once Shutdown has begun, and the action is then not queued.
    /// </summary>
    private bool TryPost(Action action)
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

                // Reached with an empty queue only after Shutdown, so the worker leaves when the
                // remaining actions are done.
                if (_work.Count == 0)
                {
                    return;
                }

                action = _work.Dequeue();
            }

            // Runs outside the lock, so a handler can post a stop and other threads can queue
            // actions meanwhile.
            action();
        }
    }

    /// <summary>
    /// Adds the handler and counts it in one locked step. Two subscriptions and one removal leave a
    /// count of 1, which is how a test can tell whether handlers were taken off again.
    /// </summary>
    private void Subscribe<T>(ref EventHandler<T>? field, EventHandler<T>? handler, string name)
    {
        lock (_gate)
        {
            field += handler;
            _subscriptions[name] = (_subscriptions.TryGetValue(name, out var count) ? count : 0) + 1;
        }
    }

    private void Unsubscribe<T>(ref EventHandler<T>? field, EventHandler<T>? handler, string name)
    {
        lock (_gate)
        {
            field -= handler;
            _subscriptions[name] = (_subscriptions.TryGetValue(name, out var count) ? count : 0) - 1;
        }
    }
}
