namespace Extensions;

/// <summary>Operations on floats.</summary>
public static class FloatExtensions
{
    /// <summary>Whether the two floats are exactly equal (+0 equals -0; NaN equals nothing).</summary>
    public static bool IsEqualTo(this float value, float otherValue)
    {
        // Two distinct floats differ by far more than the smallest double, so a difference test below it is equality;
        // comparing directly also keeps equal infinities equal (their difference is NaN).
        return value == otherValue;
    }

    /// <summary>The value clamped to [min, max] and mapped linearly onto [newMin, newMax]; newMin for an empty source range.</summary>
    public static float NormalizeToRange(this float value, float min, float max, float newMin, float newMax)
    {
        if (max == min)
        {
            return newMin;
        }

        var clamped = value < min ? min : value > max ? max : value;
        return (newMax - newMin) * ((clamped - min) / (max - min)) + newMin;
    }

    /// <summary>The multiple of `multiple` nearest to the value (ties to the even multiple).</summary>
    public static float ClosestToMultiple(this float value, float multiple) =>
        MathF.Round(value / multiple, MidpointRounding.ToEven) * multiple;
}
