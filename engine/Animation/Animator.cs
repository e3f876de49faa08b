using Vorlane.Engine.Logging;

namespace Vorlane.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on an object; drawing code reads <see cref="CurrentStateName"/>,
/// <see cref="CurrentNormalizedTime"/> and, during a cross-fade, the next state and <see cref="TransitionWeight"/>.
/// Each Update advances the playing state(s) by the frame time (scaled, or unscaled by <see cref="UpdateMode"/>),
/// raises loop and finish events, then evaluates transitions once: any-state transitions first, then the current
/// state's, in the order defined; the first that passes starts and no other starts that frame. While a cross-fade
/// runs nothing is evaluated (triggers wait); once it ends, the destination's transitions are tried in the same frame.
/// A disabled animator does not advance.
/// </summary>
public sealed class Animator : Behaviour
{
    private const double ExitTimeTolerance = 1e-6;

    private AnimatorController? _controller;
    private bool[] _flags = [];
    private int[] _ints = [];
    private float[] _floats = [];
    private HashSet<string>? _warnedNames;
    private float _speed = 1f;

    private AnimatorState? _current;
    private double _currentTime;
    private AnimatorState? _next;
    private double _nextTime;
    private float _transitionElapsed;
    private float _transitionDuration;
    private bool _enterPending;
    private int _generation;

    /// <summary>Raised with the state's name when a state begins playing (also at the start of a cross-fade into it).</summary>
    public event Action<string>? StateEntered;

    /// <summary>Raised once when a non-looping state reaches its end.</summary>
    public event Action<string>? StateFinished;

    /// <summary>Raised once for every cycle a looping state completes.</summary>
    public event Action<string>? StateLooped;

    /// <summary>The definition played; setting it starts over in the default state with default parameter values.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            Rebind();
        }
    }

    /// <summary>Multiplies every state's speed; negative values count as 0.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = value > 0f ? value : 0f;
    }

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;

    /// <summary>The state playing (the source while cross-fading); null without a controller or states.</summary>
    public AnimatorState? CurrentState => _current;

    /// <summary>Name of the current state, or empty.</summary>
    public string CurrentStateName => _current?.Name ?? string.Empty;

    /// <summary>Position in the current cycle, 0..1: looping states wrap, others hold at 1.</summary>
    public float CurrentNormalizedTime => _current is null ? 0f : Normalized(_current, _currentTime);

    /// <summary>Cycles the current state has completed (a non-looping state counts 1 once it has finished).</summary>
    public int CurrentLoopCount => _current is null ? 0 : LoopCount(_current, _currentTime);

    public bool IsInTransition => _next is not null;

    /// <summary>The state being cross-faded into, or null.</summary>
    public AnimatorState? NextState => _next;

    /// <summary>Name of the state being cross-faded into, or empty.</summary>
    public string NextStateName => _next?.Name ?? string.Empty;

    /// <summary>Normalised time of the state being cross-faded into (0 when none).</summary>
    public float NextNormalizedTime => _next is null ? 0f : Normalized(_next, _nextTime);

    /// <summary>Weight of the next state in a cross-fade, rising from 0 to 1; 0 when not in transition.</summary>
    public float TransitionWeight => _next is null ? 0f : Mathf.Clamp01(_transitionElapsed / _transitionDuration);

    public bool HasState(string stateName) => _controller?.FindState(stateName) is not null;

    /// <summary>Sets a trigger; it stays set until a transition consumes it or it is reset.</summary>
    public void SetTrigger(string name)
    {
        var i = Lookup(name, AnimatorParameterType.Trigger);
        if (i >= 0)
        {
            _flags[i] = true;
        }
    }

    public void ResetTrigger(string name)
    {
        var i = Lookup(name, AnimatorParameterType.Trigger);
        if (i >= 0)
        {
            _flags[i] = false;
        }
    }

    public void SetBool(string name, bool value)
    {
        var i = Lookup(name, AnimatorParameterType.Bool);
        if (i >= 0)
        {
            _flags[i] = value;
        }
    }

    public bool GetBool(string name)
    {
        var i = Lookup(name, AnimatorParameterType.Bool);
        return i >= 0 && _flags[i];
    }

    public void SetInteger(string name, int value)
    {
        var i = Lookup(name, AnimatorParameterType.Int);
        if (i >= 0)
        {
            _ints[i] = value;
        }
    }

    public int GetInteger(string name)
    {
        var i = Lookup(name, AnimatorParameterType.Int);
        return i >= 0 ? _ints[i] : 0;
    }

    public void SetFloat(string name, float value)
    {
        var i = Lookup(name, AnimatorParameterType.Float);
        if (i >= 0)
        {
            _floats[i] = value;
        }
    }

    public float GetFloat(string name)
    {
        var i = Lookup(name, AnimatorParameterType.Float);
        return i >= 0 ? _floats[i] : 0f;
    }

    /// <summary>Switches to the state now, at the given normalised time, cancelling any cross-fade.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var state = RequireState(stateName);
        if (state is null)
        {
            return;
        }

        _next = null;
        _enterPending = false;
        Enter(state, normalizedTime > 0f ? normalizedTime : 0f);
    }

    /// <summary>
    /// Cross-fades from the current state into another over the given seconds (0 or less plays it at once). A
    /// cross-fade already running is cut short: its destination becomes the source.
    /// </summary>
    public void CrossFade(string stateName, float duration)
    {
        var state = RequireState(stateName);
        if (state is null)
        {
            return;
        }

        if (duration <= 0f || _current is null)
        {
            Play(stateName);
            return;
        }

        if (_next is not null)
        {
            _current = _next;
            _currentTime = _nextTime;
        }

        _enterPending = false;
        BeginFade(state, duration);
    }

    /// <summary>Starts over: default state at time 0, every parameter at its default.</summary>
    public void Rebind()
    {
        _flags = [];
        _ints = [];
        _floats = [];
        EnsureStorage();
        _generation++;
        _next = null;
        _currentTime = 0d;
        _current = _controller?.DefaultState;
        _enterPending = _current is not null;
    }

    protected override void Update()
    {
        if (_controller is null)
        {
            return;
        }

        EnsureStorage();
        if (_current is null)
        {
            // States may have been added to the controller after it was assigned.
            _current = _controller.DefaultState;
            _currentTime = 0d;
            _enterPending = _current is not null;
            if (_current is null)
            {
                return;
            }
        }

        if (_enterPending)
        {
            _enterPending = false;
            var generation = _generation;
            StateEntered?.Invoke(_current.Name);
            if (generation != _generation)
            {
                return;
            }
        }

        var dt = UpdateMode == AnimatorUpdateMode.UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        Step(dt * _speed);
    }

    private void Step(float dt)
    {
        // Event handlers may Play or CrossFade; the generation tells us the frame's plan is void.
        var generation = _generation;
        Advance(_current!, ref _currentTime, dt);
        if (generation != _generation)
        {
            return;
        }

        if (_next is not null)
        {
            Advance(_next, ref _nextTime, dt);
            if (generation != _generation)
            {
                return;
            }

            _transitionElapsed += dt;
            if (_transitionElapsed < _transitionDuration)
            {
                return;
            }

            _current = _next;
            _currentTime = _nextTime;
            _next = null;
        }

        EvaluateTransitions();
    }

    private void Advance(AnimatorState state, ref double time, float dt)
    {
        var speed = state.Speed;
        if (state.SpeedParameter is { } p)
        {
            speed *= _floats[p.Index];
        }

        if (!(speed > 0f) || dt <= 0f)
        {
            return;
        }

        var before = time;
        time += (double)dt * speed / state.Length;
        if (state.Loop)
        {
            var cycles = (long)Math.Floor(time) - (long)Math.Floor(before);
            var generation = _generation;
            for (var i = 0; i < cycles && generation == _generation; i++)
            {
                StateLooped?.Invoke(state.Name);
            }
        }
        else if (before < 1d && time >= 1d)
        {
            StateFinished?.Invoke(state.Name);
        }
    }

    private void EvaluateTransitions()
    {
        var any = _controller!.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (ReferenceEquals(t.Destination, _current) && !t.CanTransitionToSelf)
            {
                continue;
            }

            if (Passes(t))
            {
                Take(t);
                return;
            }
        }

        var own = _current!.Transitions;
        for (var i = 0; i < own.Count; i++)
        {
            if (Passes(own[i]))
            {
                Take(own[i]);
                return;
            }
        }
    }

    private bool Passes(AnimatorTransition t)
    {
        if (t.HasExitTime && _currentTime < t.ExitTime - ExitTimeTolerance)
        {
            return false;
        }

        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            if (!Holds(conditions[i]))
            {
                return false;
            }
        }

        return true;
    }

    private bool Holds(in AnimatorCondition c)
    {
        var i = c.Parameter.Index;
        switch (c.Parameter.Type)
        {
            case AnimatorParameterType.Trigger:
                return _flags[i];
            case AnimatorParameterType.Bool:
                return c.Mode == AnimatorConditionMode.If ? _flags[i] : !_flags[i];
            case AnimatorParameterType.Int:
                var v = _ints[i];
                return c.Mode switch
                {
                    AnimatorConditionMode.Equal => v == c.IntThreshold,
                    AnimatorConditionMode.NotEqual => v != c.IntThreshold,
                    AnimatorConditionMode.Greater => v > c.IntThreshold,
                    _ => v < c.IntThreshold,
                };
            default:
                var f = _floats[i];
                return c.Mode == AnimatorConditionMode.Greater ? f > c.FloatThreshold : f < c.FloatThreshold;
        }
    }

    private void Take(AnimatorTransition t)
    {
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            if (conditions[i].Parameter.Type == AnimatorParameterType.Trigger)
            {
                _flags[conditions[i].Parameter.Index] = false;
            }
        }

        if (t.Duration > 0f)
        {
            BeginFade(t.Destination, t.Duration);
        }
        else
        {
            Enter(t.Destination, 0d);
        }
    }

    private void Enter(AnimatorState state, double normalizedTime)
    {
        _generation++;
        _current = state;
        _currentTime = normalizedTime;
        StateEntered?.Invoke(state.Name);
    }

    private void BeginFade(AnimatorState state, float duration)
    {
        _generation++;
        _next = state;
        _nextTime = 0d;
        _transitionElapsed = 0f;
        _transitionDuration = duration;
        StateEntered?.Invoke(state.Name);
    }

    private static float Normalized(AnimatorState state, double time)
    {
        if (state.Loop)
        {
            return (float)(time - Math.Floor(time));
        }

        return time >= 1d ? 1f : (float)time;
    }

    private static int LoopCount(AnimatorState state, double time)
    {
        if (state.Loop)
        {
            return (int)Math.Floor(time);
        }

        return time >= 1d ? 1 : 0;
    }

    private AnimatorState? RequireState(string stateName)
    {
        if (_controller is null)
        {
            if (FirstWarning(string.Empty))
            {
                Log.Warning("Animator on '" + GameObject.Name + "' has no controller.");
            }

            return null;
        }

        EnsureStorage();
        var state = _controller.FindState(stateName);
        if (state is null && FirstWarning("state:" + stateName))
        {
            Log.Warning("Animator on '" + GameObject.Name + "' has no state '" + stateName + "'.");
        }

        return state;
    }

    private int Lookup(string name, AnimatorParameterType type)
    {
        var p = _controller?.FindParameter(name);
        if (p is null || p.Type != type)
        {
            // Only the first miss of a name builds a message, so a per-frame setter with a typo stays allocation-free.
            if (FirstWarning(name))
            {
                Log.Warning("Animator on '" + GameObject.Name + "' has no " + type + " parameter '" + name + "'.");
            }

            return -1;
        }

        EnsureStorage();
        return p.Index;
    }

    private bool FirstWarning(string key)
    {
        _warnedNames ??= new HashSet<string>(StringComparer.Ordinal);
        return _warnedNames.Add(key);
    }

    private void EnsureStorage()
    {
        var parameters = _controller?.Parameters;
        var count = parameters?.Count ?? 0;
        if (_flags.Length == count)
        {
            return;
        }

        // Parameters added to the controller after binding get their defaults; existing values are kept.
        var old = _flags.Length;
        Array.Resize(ref _flags, count);
        Array.Resize(ref _ints, count);
        Array.Resize(ref _floats, count);
        for (var i = old; i < count; i++)
        {
            var p = parameters![i];
            _flags[i] = p.DefaultBool;
            _ints[i] = p.DefaultInt;
            _floats[i] = p.DefaultFloat;
        }
    }
}
