namespace Vorlane.Engine.Animation;

/// <summary>One test of a transition: a parameter, a mode and a threshold (int or float by the parameter's type).</summary>
public readonly struct AnimatorCondition
{
    internal AnimatorCondition(AnimatorParameter parameter, AnimatorConditionMode mode, int intThreshold, float floatThreshold)
    {
        Parameter = parameter;
        Mode = mode;
        IntThreshold = intThreshold;
        FloatThreshold = floatThreshold;
    }

    public AnimatorParameter Parameter { get; }

    public AnimatorConditionMode Mode { get; }

    /// <summary>Threshold of an int condition.</summary>
    public int IntThreshold { get; }

    /// <summary>Threshold of a float condition.</summary>
    public float FloatThreshold { get; }
}
