using System.Numerics;

namespace Vorlane.Engine.UI;

/// <summary>Reads and writes one axis (0 horizontal, 1 vertical) of a vector, for widgets that work along either.</summary>
internal static class AxisMath
{
    public static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    public static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);

    /// <summary>Anchors spanning the cross axis fully and [min, max] along the axis.</summary>
    public static void SetAnchors(RectTransform rect, int axis, float min, float max)
    {
        rect.AnchorMin = With(Vector2.Zero, axis, min);
        rect.AnchorMax = With(Vector2.One, axis, max);
    }
}
