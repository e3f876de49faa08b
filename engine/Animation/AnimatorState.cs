namespace Vorlane.Engine.Animation;

/// <summary>
/// A named state of an <see cref="AnimatorController"/>: how long one cycle lasts, whether it loops, how fast it plays
/// (optionally multiplied by a float parameter), and the transitions that leave it, tried in the order added.
/// </summary>
public sealed class AnimatorState
{
    private readonly AnimatorController _controller;
    private readonly List<AnimatorTransition> _transitions = [];
    private AnimatorParameter? _speedParameter;

    internal AnimatorState(AnimatorController controller, string name, int index, float length, bool loop, float speed)
    {
        _controller = controller;
        Name = name;
        Index = index;
        Length = length;
        Loop = loop;
        Speed = speed;
    }

    public string Name { get; }

    /// <summary>Position in the controller's state list.</summary>
    public int Index { get; }

    /// <summary>Seconds of one cycle at speed 1.</summary>
    public float Length { get; }

    /// <summary>Looping states wrap their normalised time; others hold at the end.</summary>
    public bool Loop { get; }

    /// <summary>Playback speed of the state (multiplies the animator's speed).</summary>
    public float Speed { get; }

    /// <summary>The float parameter multiplying the speed, when one is set.</summary>
    public AnimatorParameter? SpeedParameter => _speedParameter;

    /// <summary>Transitions leaving this state, in evaluation order.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    /// <summary>Multiplies the state's speed by a float parameter (for walk cycles that follow a pace, say).</summary>
    public AnimatorState WithSpeedParameter(string floatParameter)
    {
        _speedParameter = _controller.RequireParameter(floatParameter, AnimatorParameterType.Float);
        return this;
    }

    internal void AddTransition(AnimatorTransition transition) => _transitions.Add(transition);
}
