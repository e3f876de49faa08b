namespace Vorlane.Engine.Animation;

/// <summary>
/// A way from one state (or from any state) to another. It is taken when every condition holds and, with an exit
/// time, once the source's normalised time has reached it (unwrapped: 2 means after two cycles of a looping state).
/// A transition with neither conditions nor exit time is taken as soon as it is evaluated. With a duration the two
/// states cross-fade; triggers it tests are consumed when it is taken.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly AnimatorController _controller;
    private readonly List<AnimatorCondition> _conditions = [];

    internal AnimatorTransition(AnimatorController controller, AnimatorState? source, AnimatorState destination)
    {
        _controller = controller;
        Source = source;
        Destination = destination;
    }

    /// <summary>The state it leaves; null for an any-state transition.</summary>
    public AnimatorState? Source { get; }

    public AnimatorState Destination { get; }

    /// <summary>Whether it is tried from every state.</summary>
    public bool IsAnyState => Source is null;

    /// <summary>Conditions that must all hold.</summary>
    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    public bool HasExitTime { get; private set; }

    /// <summary>Normalised source time the transition waits for when <see cref="HasExitTime"/> is set.</summary>
    public float ExitTime { get; private set; }

    /// <summary>Cross-fade length in seconds; 0 switches at once.</summary>
    public float Duration { get; private set; }

    /// <summary>For any-state transitions: whether it may restart the state it leads to. Off by default.</summary>
    public bool CanTransitionToSelf { get; private set; }

    /// <summary>Requires the trigger to be set; taking the transition consumes it.</summary>
    public AnimatorTransition WhenTrigger(string trigger)
    {
        var p = _controller.RequireParameter(trigger, AnimatorParameterType.Trigger);
        _conditions.Add(new AnimatorCondition(p, AnimatorConditionMode.If, 0, 0f));
        return this;
    }

    /// <summary>Requires the bool to have the value.</summary>
    public AnimatorTransition WhenBool(string parameter, bool value)
    {
        var p = _controller.RequireParameter(parameter, AnimatorParameterType.Bool);
        _conditions.Add(new AnimatorCondition(p, value ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot, 0, 0f));
        return this;
    }

    /// <summary>Compares an int parameter: Equal, NotEqual, Greater or Less.</summary>
    public AnimatorTransition WhenInt(string parameter, AnimatorConditionMode mode, int threshold)
    {
        if (mode is not (AnimatorConditionMode.Equal or AnimatorConditionMode.NotEqual or AnimatorConditionMode.Greater or AnimatorConditionMode.Less))
        {
            throw new ArgumentException("An int condition compares with Equal, NotEqual, Greater or Less.", nameof(mode));
        }

        var p = _controller.RequireParameter(parameter, AnimatorParameterType.Int);
        _conditions.Add(new AnimatorCondition(p, mode, threshold, 0f));
        return this;
    }

    /// <summary>Compares a float parameter: Greater or Less.</summary>
    public AnimatorTransition WhenFloat(string parameter, AnimatorConditionMode mode, float threshold)
    {
        if (mode is not (AnimatorConditionMode.Greater or AnimatorConditionMode.Less))
        {
            throw new ArgumentException("A float condition compares with Greater or Less.", nameof(mode));
        }

        var p = _controller.RequireParameter(parameter, AnimatorParameterType.Float);
        _conditions.Add(new AnimatorCondition(p, mode, 0, threshold));
        return this;
    }

    /// <summary>Waits until the source's normalised time reaches the value.</summary>
    public AnimatorTransition WithExitTime(float normalizedTime)
    {
        if (!(normalizedTime >= 0f) || float.IsInfinity(normalizedTime))
        {
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), "Exit time must be a finite value of at least 0.");
        }

        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }

    /// <summary>Cross-fades over the given seconds.</summary>
    public AnimatorTransition WithDuration(float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), "Duration must be a finite value of at least 0.");
        }

        Duration = seconds;
        return this;
    }

    /// <summary>Lets an any-state transition restart its destination while that state plays.</summary>
    public AnimatorTransition AllowTransitionToSelf(bool allow = true)
    {
        CanTransitionToSelf = allow;
        return this;
    }
}
