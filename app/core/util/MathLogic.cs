namespace Logic;

/// <summary>Range conversions.</summary>
public static class MathLogic
{
    /// <summary>Maps a value linearly from [originalStart, originalEnd] onto [newStart, newEnd] (not clamped).</summary>
    public static float ConvertRange(float originalStart, float originalEnd, float newStart, float newEnd, float value) =>
        (value - originalStart) * ((newEnd - newStart) / (originalEnd - originalStart)) + newStart;

    /// <summary>The same mapping for whole numbers, computed in double precision and truncated toward zero.</summary>
    public static int ConvertRange(int originalStart, int originalEnd, int newStart, int newEnd, int value)
    {
        var scale = (double)(newEnd - newStart) / (originalEnd - originalStart);
        return (int)(scale * (value - originalStart) + newStart);
    }
}
