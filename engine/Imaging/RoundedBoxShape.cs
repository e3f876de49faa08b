/*
 * Tests points against a rounded box through a signed distance, which SoftShadow also uses for its
 * fade.
 */
using System.Numerics;

namespace Vorlane.Engine.Imaging;

/// <summary>A filled axis-aligned rectangle with circular corners.</summary>
internal readonly struct RoundedBoxShape(Vector2 min, Vector2 max, float radius) : IRasterShape
{
    public Vector2 Min => min;

    public Vector2 Max => max;

    public bool Contains(Vector2 p) => SignedDistance(p, min, max, radius) <= 0f;

    /// <summary>Distance to the outline: negative inside, positive outside.</summary>
    public static float SignedDistance(Vector2 p, Vector2 min, Vector2 max, float radius)
    {
        var center = (min + max) * 0.5f;
        var inner = (max - min) * 0.5f - new Vector2(radius);
        var q = Vector2.Abs(p - center) - inner;
        var outside = Vector2.Max(q, Vector2.Zero).Length();
        // For a box 0..10 with radius 2, the point (10, 10) gives q = (2, 2) and 2.83 + 0 - 2 =
        // 0.83, outside the rounded corner.
        return outside + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }
}
