namespace Vorlane.Engine.Tweening;

/// <summary>
/// Tweens a value (float, Vector2, Vector3 or Color) through a getter and a setter. The start value is read when the
/// tween starts (after its delay) unless <see cref="From()"/>, <see cref="From(T)"/> or <see cref="ChangeStartValue"/>
/// gave one; with <see cref="TweenSettingsExtensions.SetRelative{T}"/> the end value is an offset from the start.
/// Incremental loops add the change again each loop; Yoyo loops play backward on every second loop. Punch and shake
/// tweeners move around the start value and always end exactly on it.
/// </summary>
public sealed class Tweener<T> : Tween
    where T : struct
{
    private const float TwoPi = MathF.PI * 2f;

    private readonly TweenValueOps<T> _ops;
    private readonly Func<T>? _getter;
    private readonly Action<T>? _setter;
    private readonly Motion _motion;
    private readonly T _punch;
    private readonly int _vibrato;
    private readonly float _elasticity;
    private readonly T[]? _shakeOffsets;

    // Accessors of a tween made by the engine's own extensions: static delegates plus the object they act on,
    // so such a tween needs no closure.
    private object? _state;
    private Func<object, T>? _stateGetter;
    private Action<object, T>? _stateSetter;
    private T _endGiven;
    private bool _endIsAbsolute;
    private bool _startGiven;
    private bool _hasStarted;
    private T _start;
    private T _end;
    private T _change;

    internal Tweener(Func<T>? getter, Action<T>? setter, T end, float duration)
    {
        _ops = TweenValueOps<T>.Instance ?? throw new NotSupportedException("Values of type " + typeof(T).Name + " cannot be tweened.");
        _getter = getter;
        _setter = setter;
        _endGiven = end;
        _end = end;
        Duration = Math.Max(0f, duration);
    }

    private Tweener(Func<T>? getter, Action<T>? setter, float duration, T punch, int vibrato, float elasticity)
        : this(getter, setter, default, duration)
    {
        _motion = Motion.Punch;
        _punch = punch;
        _vibrato = Math.Max(1, vibrato);
        _elasticity = Mathf.Clamp01(elasticity);
        Ease = Ease.Linear;
    }

    private Tweener(Func<T>? getter, Action<T>? setter, float duration, T[] shakeOffsets)
        : this(getter, setter, default, duration)
    {
        _motion = Motion.Shake;
        _shakeOffsets = shakeOffsets;
        Ease = Ease.Linear;
    }

    private enum Motion
    {
        To,
        Punch,
        Shake,
    }

    /// <summary>The value the tween starts from (known once it has started, or after From).</summary>
    public T StartValue => _start;

    /// <summary>The value the tween ends at (resolved against the start value once it has started).</summary>
    public T EndValue => _end;

    /// <summary>
    /// Runs from the end value to the current value instead; the value jumps to the end value now. With relative
    /// set before, it runs from current + end to current.
    /// </summary>
    public Tweener<T> From()
    {
        if (_motion != Motion.To || !IsActive)
        {
            return this;
        }

        try
        {
            var current = Read();
            var from = IsRelative ? _ops.Add(current, _endGiven) : _endGiven;
            _endGiven = current;
            _endIsAbsolute = true;
            SetStart(from);
            Write(from);
        }
        catch (Exception e)
        {
            Fail(e);
        }

        return this;
    }

    /// <summary>Starts from the given value instead of reading the current one; the value jumps to it now.</summary>
    public Tweener<T> From(T value)
    {
        if (_motion != Motion.To || !IsActive)
        {
            return this;
        }

        try
        {
            SetStart(value);
            Write(value);
        }
        catch (Exception e)
        {
            Fail(e);
        }

        return this;
    }

    /// <summary>Sets a new (absolute) end value and optionally a new duration; it takes effect at the next update.</summary>
    public Tweener<T> ChangeEndValue(T end, float duration = -1f)
    {
        _endGiven = end;
        _endIsAbsolute = true;
        if (duration >= 0f)
        {
            Duration = duration;
        }

        if (_hasStarted)
        {
            ResolveEnd();
        }

        return this;
    }

    /// <summary>Sets a new start value (not read from the getter) and optionally a new duration.</summary>
    public Tweener<T> ChangeStartValue(T start, float duration = -1f)
    {
        SetStart(start);
        if (duration >= 0f)
        {
            Duration = duration;
        }

        return this;
    }

    internal static Tweener<T> CreatePunch(Func<T>? getter, Action<T>? setter, T punch, float duration, int vibrato, float elasticity) =>
        new(getter, setter, duration, punch, vibrato, elasticity);

    internal static Tweener<T> CreateShake(Func<T>? getter, Action<T>? setter, float duration, T[] offsets) =>
        new(getter, setter, duration, offsets);

    /// <summary>Gives a tweener made without getter and setter its accessors on an object (before it is registered).</summary>
    internal Tweener<T> Bind(object state, Func<object, T> getter, Action<object, T> setter)
    {
        _state = state;
        _stateGetter = getter;
        _stateSetter = setter;
        return this;
    }

    internal static Tweener<T> CreateVirtual(T from, T to, float duration, Action<T> onUpdate)
    {
        var t = new Tweener<T>(null, onUpdate, to, duration);
        t.SetStart(from);
        return t;
    }

    internal override void OnStarting()
    {
        _hasStarted = true;
        if (!_startGiven)
        {
            _start = Read();
        }

        ResolveEnd();
    }

    internal override void RenderAt(int loop, double position, bool fire)
    {
        var u = Duration > 0f ? (float)(position / Duration) : 1f;
        if (u > 1f)
        {
            u = 1f;
        }

        if (LoopType == LoopType.Yoyo && (loop & 1) == 1)
        {
            u = 1f - u;
        }

        var e = EvaluateEase(u);
        T value;
        switch (_motion)
        {
            case Motion.Punch:
                value = e >= 1f ? _start : _ops.Add(_start, _ops.Scale(_punch, PunchFactor(e)));
                break;
            case Motion.Shake:
                value = e >= 1f ? _start : _ops.Add(_start, ShakeOffset(e));
                break;
            default:
                var incremental = LoopType == LoopType.Incremental && loop > 0;
                var from = incremental ? _ops.Add(_start, _ops.Scale(_change, loop)) : _start;
                if (e == 1f)
                {
                    // Land exactly on the end value rather than on start + change.
                    value = incremental ? _ops.Add(_end, _ops.Scale(_change, loop)) : _end;
                }
                else if (e == 0f)
                {
                    value = from;
                }
                else
                {
                    value = _ops.Add(from, _ops.Scale(_change, e));
                }

                break;
        }

        Write(value);
    }

    private void SetStart(T value)
    {
        _start = value;
        _startGiven = true;
        if (_hasStarted)
        {
            ResolveEnd();
        }
    }

    private void ResolveEnd()
    {
        _end = IsRelative && !_endIsAbsolute ? _ops.Add(_start, _endGiven) : _endGiven;
        _change = _ops.Subtract(_end, _start);
    }

    private T Read() => _getter is not null ? _getter() : _stateGetter is not null ? _stateGetter(_state!) : _start;

    private void Write(T value)
    {
        if (_setter is not null)
        {
            _setter(value);
        }
        else
        {
            _stateSetter?.Invoke(_state!, value);
        }
    }

    // Oscillates vibrato times, swinging past the start by the elasticity, with the reach shrinking linearly to 0.
    private float PunchFactor(float t)
    {
        var wave = MathF.Sin(TwoPi * _vibrato * t);
        if (wave < 0f)
        {
            wave *= _elasticity;
        }

        return wave * (1f - t);
    }

    // Straight moves from the start through each offset and back to the start, in equal time slices.
    private T ShakeOffset(float t)
    {
        var offsets = _shakeOffsets!;
        var segments = offsets.Length + 1;
        var scaled = t * segments;
        var i = (int)scaled;
        if (i >= segments)
        {
            i = segments - 1;
        }

        var from = i == 0 ? default : offsets[i - 1];
        var to = i == offsets.Length ? default : offsets[i];
        return _ops.LerpUnclamped(from, to, scaled - i);
    }
}
