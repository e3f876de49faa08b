using Vorlane.Engine.Logging;

namespace Vorlane.Engine.Tweening;

/// <summary>
/// A timed change, played by the loop's <see cref="TweenManager"/> or driven by the <see cref="Sequence"/> it belongs
/// to. Lifecycle: created (it joins at the next tween phase: later in the same frame when created in Update, the next
/// frame when created between frames or by another tween's callback) → first tick, which is its time zero (OnPlay) →
/// delay → start (OnStart, once; a tweener reads its start value) → loops (OnUpdate whenever it moves,
/// OnStepComplete after each loop) → complete (OnComplete; then killed when auto-kill is on) → killed (OnKill; it
/// stops at its current value and never plays again). A routine can yield it and code can await it: both resume once
/// it is complete or killed. Settings are fluent extension methods (<see cref="TweenSettingsExtensions"/>).
/// </summary>
public abstract class Tween : IWaitable
{
    /// <summary>The fixed log context of an exception thrown by a tween's callback or setter.</summary>
    public const string ErrorContext = "Tween callback or setter";

    // Absorbs float rounding of summed frame times, so 0.1 s at 30 fps is three frames, not four.
    private const double TimeEpsilon = 1e-5;

    private double _time;
    private bool _hasTime;
    private int _loop;
    private double _position;
    private bool _started;
    private bool _startFired;
    private bool _ticked;
    private bool _playing = true;
    private bool _complete;
    private bool _killed;
    private List<Continuation>? _continuations;

    internal Tween()
    {
        Ease = Tweens.DefaultEase;
    }

    /// <summary>The object the tween animates, for kill and complete by target.</summary>
    public object? Target { get; internal set; }

    /// <summary>A free identifier; <see cref="Tweens.Kill"/> also matches it.</summary>
    public object? Id { get; internal set; }

    /// <summary>Seconds waited from the first tick before the tween starts.</summary>
    public float Delay { get; internal set; }

    /// <summary>Seconds of one loop.</summary>
    public float Duration { get; internal set; }

    /// <summary>The easing curve (ignored while a custom curve is set).</summary>
    public Ease Ease { get; internal set; }

    /// <summary>Back overshoot, or the number of flashes of the Flash curves.</summary>
    public float EaseOvershoot { get; internal set; } = Easing.DefaultOvershoot;

    /// <summary>Elastic period, or the decay of the Flash curves.</summary>
    public float EasePeriod { get; internal set; }

    /// <summary>Number of loops; -1 loops forever.</summary>
    public int Loops { get; internal set; } = 1;

    /// <summary>How each loop after the first begins.</summary>
    public LoopType LoopType { get; internal set; }

    /// <summary>Whether the tween runs on unscaled time (it keeps playing while the time scale is 0).</summary>
    public bool IgnoreTimeScale { get; internal set; }

    /// <summary>Whether end values are offsets from the start value.</summary>
    public bool IsRelative { get; internal set; }

    /// <summary>Whether the tween is killed once complete (on by default; ignored inside a sequence).</summary>
    public bool AutoKill { get; internal set; } = true;

    /// <summary>True until the tween is killed.</summary>
    public bool IsActive => !_killed;

    /// <summary>Alive, not paused and not complete.</summary>
    public bool IsPlaying => _playing && !_complete && !_killed;

    /// <summary>True once the last loop has ended (until it is restarted or rewound).</summary>
    public bool IsComplete => _complete;

    /// <summary>Complete or killed: what a routine or an await waits for.</summary>
    public bool IsDone => _complete || _killed;

    /// <summary>Seconds into the current loop.</summary>
    public float Elapsed => (float)_position;

    /// <summary>Position in the current loop, 0..1.</summary>
    public float ElapsedPercentage => Duration > 0f ? (float)(_position / Duration) : _complete ? 1f : 0f;

    /// <summary>Loops finished so far.</summary>
    public int CompletedLoops { get; private set; }

    /// <summary>The sequence that drives this tween, if any.</summary>
    public Sequence? Parent { get; internal set; }

    internal TweenManager? Manager { get; set; }

    internal int Slot { get; set; } = -1;

    internal bool InPending { get; set; }

    internal Func<float, float>? CustomEase { get; set; }

    internal Action? StartCallback { get; set; }

    internal Action? PlayCallback { get; set; }

    internal Action? UpdateCallback { get; set; }

    internal Action? StepCompleteCallback { get; set; }

    internal Action? CompleteCallback { get; set; }

    internal Action? KillCallback { get; set; }

    /// <summary>Whether the tween has been placed on its timeline at least once (it then cannot join a sequence).</summary>
    internal bool HasTime => _hasTime;

    /// <summary>Own timeline length: delay plus all loops; infinite for endless loops.</summary>
    internal double TotalTime => Loops < 0 ? double.PositiveInfinity : Delay + (double)Duration * Loops;

    /// <summary>Resumes a paused tween.</summary>
    public void Play()
    {
        if (_killed || _playing)
        {
            return;
        }

        _playing = true;
        if (_ticked)
        {
            try
            {
                PlayCallback?.Invoke();
            }
            catch (Exception e)
            {
                Fail(e);
            }
        }
    }

    /// <summary>Stops advancing until <see cref="Play"/>.</summary>
    public void Pause()
    {
        if (!_killed)
        {
            _playing = false;
        }
    }

    /// <summary>Pauses a playing tween, plays a paused one.</summary>
    public void TogglePause()
    {
        if (_playing)
        {
            Pause();
        }
        else
        {
            Play();
        }
    }

    /// <summary>Goes back to the beginning (delay included) and plays; start values read earlier are kept.</summary>
    public void Restart()
    {
        if (_killed)
        {
            return;
        }

        try
        {
            if (_hasTime)
            {
                GotoTime(0d, false);
            }

            _complete = false;
            Play();
        }
        catch (Exception e)
        {
            Fail(e);
        }
    }

    /// <summary>Goes back to the beginning (delay included), shows the start values and pauses.</summary>
    public void Rewind()
    {
        if (_killed)
        {
            return;
        }

        _playing = false;
        try
        {
            if (_hasTime)
            {
                GotoTime(0d, false);
            }

            _complete = false;
        }
        catch (Exception e)
        {
            Fail(e);
        }
    }

    /// <summary>
    /// Jumps to the end, firing what it passes (start, loop, sequence callbacks and OnComplete) once; then kills the
    /// tween when auto-kill is on. An endless tween ends at the end of its current loop.
    /// </summary>
    public void Complete()
    {
        try
        {
            CompleteCore();
        }
        catch (Exception e)
        {
            Fail(e);
        }
    }

    /// <summary>Kills the tween where it stands (or after completing it); OnKill fires.</summary>
    public void Kill(bool complete = false)
    {
        if (_killed)
        {
            return;
        }

        try
        {
            if (complete)
            {
                CompleteCore();
            }

            if (!_killed)
            {
                KillCore();
            }
        }
        catch (Exception e)
        {
            Fail(e);
        }
    }

    /// <summary>
    /// Jumps to a time after the delay, loops laid end to end. Moving forward fires what it passes, as ticking would;
    /// moving back fires nothing. The play state does not change.
    /// </summary>
    public void Goto(float time)
    {
        if (_killed)
        {
            return;
        }

        try
        {
            var target = Delay + (double)Math.Max(0f, time);
            GotoTime(target, !_hasTime || target > _time);
        }
        catch (Exception e)
        {
            Fail(e);
        }
    }

    /// <summary>Something a routine can yield to wait until the tween is complete or killed.</summary>
    public IWaitable WaitForCompletion() => this;

    /// <summary>Lets code await the tween; it resumes, through the awaiting code's synchronisation context, once the
    /// tween is complete or killed.</summary>
    public TweenAwaiter GetAwaiter() => new(this);

    /// <summary>Advances by one frame's delta; the very first tick is the tween's time zero.</summary>
    internal void Advance(double deltaTime)
    {
        if (!_ticked)
        {
            _ticked = true;
            PlayCallback?.Invoke();
            if (!_hasTime)
            {
                GotoTime(0d, true);
                return;
            }
        }

        GotoTime(_time + deltaTime, true);
    }

    /// <summary>
    /// Places the tween at a time of its own timeline (delay included; negative means before it), rendering the value
    /// and firing what it passes when going forward with <paramref name="fire"/>.
    /// </summary>
    internal void GotoTime(double time, bool fire)
    {
        if (_killed)
        {
            return;
        }

        var total = TotalTime;
        if (time >= total - TimeEpsilon)
        {
            time = total;
        }

        if (_hasTime && time == _time)
        {
            return;
        }

        var forward = !_hasTime || time > _time;
        _hasTime = true;
        _time = time;
        if (forward)
        {
            MoveForward(time, fire);
        }
        else
        {
            MoveBackward(time, fire);
        }
    }

    internal float EvaluateEase(float t) =>
        CustomEase is { } curve ? curve(t) : Easing.Evaluate(Ease, t, EaseOvershoot, EasePeriod);

    /// <summary>Applies the tween's state at a position of a loop.</summary>
    internal abstract void RenderAt(int loop, double position, bool fire);

    /// <summary>The tween leaves its delay for the first time: read start values.</summary>
    internal virtual void OnStarting()
    {
    }

    /// <summary>A new loop begins going forward (after OnStepComplete of the previous one).</summary>
    internal virtual void OnLoopBegin(int loop)
    {
    }

    /// <summary>The last loop has ended, just before OnComplete.</summary>
    internal virtual void OnFinishing(bool fire)
    {
    }

    /// <summary>The tween has been killed, just before OnKill.</summary>
    internal virtual void OnKilled()
    {
    }

    /// <summary>
    /// Puts a killed tween that its owner recycles back into the state of a new one. Every field of this class is
    /// reset here, so a field added to it belongs here too.
    /// </summary>
    internal void ResetForReuse()
    {
        _time = 0d;
        _hasTime = false;
        _loop = 0;
        _position = 0d;
        _started = false;
        _startFired = false;
        _ticked = false;
        _playing = true;
        _complete = false;
        _killed = false;
        _continuations = null;
        Target = null;
        Id = null;
        Delay = 0f;
        Duration = 0f;
        Ease = Tweens.DefaultEase;
        EaseOvershoot = Easing.DefaultOvershoot;
        EasePeriod = 0f;
        Loops = 1;
        LoopType = default;
        IgnoreTimeScale = false;
        IsRelative = false;
        AutoKill = true;
        CompletedLoops = 0;
        Parent = null;
        Manager = null;
        Slot = -1;
        InPending = false;
        CustomEase = null;
        StartCallback = null;
        PlayCallback = null;
        UpdateCallback = null;
        StepCompleteCallback = null;
        CompleteCallback = null;
        KillCallback = null;
    }

    internal void CompleteCore()
    {
        if (_killed || _complete)
        {
            return;
        }

        if (Loops >= 0)
        {
            GotoTime(TotalTime, true);
            return;
        }

        // Endless: finish the loop it is in rather than wrapping into the next one.
        if (!_started)
        {
            GotoTime(Delay, true);
            if (_killed)
            {
                return;
            }
        }

        _time = Delay + (double)Duration * (_loop + 1);
        _position = Duration;
        RenderAt(_loop, Duration, true);
        UpdateCallback?.Invoke();
        CompletedLoops = _loop + 1;
        Finish(true);
    }

    internal void KillCore()
    {
        if (_killed)
        {
            return;
        }

        _killed = true;
        _playing = false;
        Manager?.Remove(this);
        OnKilled();
        ResumeAwaiters();
        KillCallback?.Invoke();
    }

    /// <summary>Logs an exception from a callback or setter and kills this tween only.</summary>
    internal void Fail(Exception exception)
    {
        Log.Exception(exception, ErrorContext);
        if (_killed)
        {
            return;
        }

        try
        {
            KillCore();
        }
        catch (Exception again)
        {
            Log.Exception(again, ErrorContext);
        }
    }

    internal void AddContinuation(Action continuation)
    {
        var context = SynchronizationContext.Current;
        if (IsDone)
        {
            Post(continuation, context);
            return;
        }

        (_continuations ??= new List<Continuation>(1)).Add(new Continuation(continuation, context));
    }

    private void MoveForward(double time, bool fire)
    {
        var local = time - Delay;
        if (local < -TimeEpsilon)
        {
            return;
        }

        if (local < TimeEpsilon)
        {
            local = 0d;
        }

        if (!_started)
        {
            _started = true;
            _loop = 0;
            _position = 0d;
            CompletedLoops = 0;
            OnStarting();
            if (!_startFired)
            {
                _startFired = true;
                StartCallback?.Invoke();
                if (_killed)
                {
                    return;
                }
            }
        }

        Split(local, out var loop, out var position);
        while (_loop < loop)
        {
            RenderAt(_loop, Duration, fire);
            CompletedLoops = _loop + 1;
            if (fire)
            {
                StepCompleteCallback?.Invoke();
            }

            if (_killed)
            {
                return;
            }

            _loop++;
            _position = 0d;
            OnLoopBegin(_loop);
        }

        _position = position;
        RenderAt(loop, position, fire);
        UpdateCallback?.Invoke();
        if (!_killed && time >= TotalTime)
        {
            CompletedLoops = Loops;
            Finish(fire);
        }
    }

    private void MoveBackward(double time, bool fire)
    {
        if (!_started)
        {
            return;
        }

        _complete = false;
        var local = time - Delay;
        int loop;
        double position;
        if (local <= 0d)
        {
            loop = 0;
            position = 0d;
        }
        else
        {
            Split(local, out loop, out position);
        }

        while (_loop > loop)
        {
            // Back through the start of this loop, then a silent jump to the end of the previous one.
            RenderAt(_loop, 0d, fire);
            _loop--;
            RenderAt(_loop, Duration, false);
        }

        CompletedLoops = loop;
        _position = position;
        RenderAt(loop, position, fire);
        UpdateCallback?.Invoke();
    }

    private void Split(double local, out int loop, out double position)
    {
        if (Duration <= 0f)
        {
            // A zero-length loop ends as soon as it begins; an endless one ends one loop per step.
            loop = Loops < 0 ? _loop + 1 : Loops - 1;
            position = Loops < 0 ? 0d : Duration;
            return;
        }

        var n = Math.Floor((local + TimeEpsilon) / Duration);
        if (Loops >= 0 && n >= Loops)
        {
            loop = Loops - 1;
            position = Duration;
            return;
        }

        loop = n > int.MaxValue - 1 ? int.MaxValue - 1 : (int)n;
        position = local - n * Duration;
        if (position < 0d)
        {
            position = 0d;
        }
    }

    private void Finish(bool fire)
    {
        _complete = true;
        if (fire)
        {
            StepCompleteCallback?.Invoke();
            if (_killed)
            {
                return;
            }

            OnFinishing(true);
            if (_killed)
            {
                return;
            }

            CompleteCallback?.Invoke();
        }

        if (_killed)
        {
            return;
        }

        ResumeAwaiters();
        if (AutoKill && Parent is null && _complete)
        {
            KillCore();
        }
    }

    private void ResumeAwaiters()
    {
        var list = _continuations;
        if (list is null || list.Count == 0)
        {
            return;
        }

        _continuations = null;
        for (var i = 0; i < list.Count; i++)
        {
            Post(list[i].Action, list[i].Context);
        }
    }

    private static void Post(Action continuation, SynchronizationContext? context)
    {
        // Never inline: the tween may be in the middle of the frame's tick.
        context ??= EngineLoop.HasCurrent ? EngineLoop.Current.SynchronizationContext : null;
        if (context is not null)
        {
            context.Post(static state => ((Action)state!)(), continuation);
        }
        else
        {
            ThreadPool.QueueUserWorkItem(static state => ((Action)state!)(), continuation);
        }
    }

    private readonly record struct Continuation(Action Action, SynchronizationContext? Context);
}
