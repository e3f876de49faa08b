namespace Vorlane.Engine.Animation;

/// <summary>
/// The definition an <see cref="Animator"/> plays, built in code: parameters (trigger, bool, int, float with
/// defaults), states, a default state, and transitions from a state or from any state. Parameters must be added
/// before the conditions that name them. One controller may drive many animators.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> _parameters = [];
    private readonly Dictionary<string, AnimatorParameter> _parametersByName = new(StringComparer.Ordinal);
    private readonly List<AnimatorState> _states = [];
    private readonly Dictionary<string, AnimatorState> _statesByName = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> _anyStateTransitions = [];
    private AnimatorState? _defaultState;

    public AnimatorController(string name = "AnimatorController")
    {
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>Transitions tried from every state before the state's own.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyStateTransitions;

    /// <summary>The state an animator starts in; the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => _defaultState;
        set
        {
            if (value is not null && !ReferenceEquals(FindState(value.Name), value))
            {
                throw new ArgumentException("The state belongs to another controller.", nameof(value));
            }

            _defaultState = value;
        }
    }

    public AnimatorParameter AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, false, 0, 0f);

    public AnimatorParameter AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue, 0, 0f);

    public AnimatorParameter AddInt(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterType.Int, false, defaultValue, 0f);

    public AnimatorParameter AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, false, 0, defaultValue);

    /// <summary>Adds a state whose cycle lasts <paramref name="length"/> seconds at speed 1.</summary>
    public AnimatorState AddState(string name, float length, bool loop = true, float speed = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(length > 0f) || float.IsInfinity(length))
        {
            throw new ArgumentOutOfRangeException(nameof(length), "A state's length must be a positive number of seconds.");
        }

        if (!(speed >= 0f) || float.IsInfinity(speed))
        {
            throw new ArgumentOutOfRangeException(nameof(speed), "A state's speed must be finite and not negative.");
        }

        if (_statesByName.ContainsKey(name))
        {
            throw new ArgumentException("A state named '" + name + "' already exists.", nameof(name));
        }

        var state = new AnimatorState(this, name, _states.Count, length, loop, speed);
        _states.Add(state);
        _statesByName.Add(name, state);
        _defaultState ??= state;
        return state;
    }

    /// <summary>Adds a transition from one state to another, tried after earlier ones of the same state.</summary>
    public AnimatorTransition AddTransition(string from, string to)
    {
        var source = RequireState(from);
        var t = new AnimatorTransition(this, source, RequireState(to));
        source.AddTransition(t);
        return t;
    }

    /// <summary>Adds a transition tried from every state (before the state's own transitions).</summary>
    public AnimatorTransition AddAnyStateTransition(string to)
    {
        var t = new AnimatorTransition(this, null, RequireState(to));
        _anyStateTransitions.Add(t);
        return t;
    }

    public AnimatorState? FindState(string name) => _statesByName.GetValueOrDefault(name);

    public AnimatorParameter? FindParameter(string name) => _parametersByName.GetValueOrDefault(name);

    internal AnimatorParameter RequireParameter(string name, AnimatorParameterType type)
    {
        if (!_parametersByName.TryGetValue(name, out var p))
        {
            throw new ArgumentException("The controller has no parameter '" + name + "'.", nameof(name));
        }

        if (p.Type != type)
        {
            throw new ArgumentException("Parameter '" + name + "' is a " + p.Type + ", not a " + type + ".", nameof(name));
        }

        return p;
    }

    private AnimatorState RequireState(string name) =>
        FindState(name) ?? throw new ArgumentException("The controller has no state '" + name + "'.", nameof(name));

    private AnimatorParameter AddParameter(string name, AnimatorParameterType type, bool b, int i, float f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_parametersByName.ContainsKey(name))
        {
            throw new ArgumentException("A parameter named '" + name + "' already exists.", nameof(name));
        }

        var p = new AnimatorParameter(name, type, _parameters.Count, b, i, f);
        _parameters.Add(p);
        _parametersByName.Add(name, p);
        return p;
    }
}
