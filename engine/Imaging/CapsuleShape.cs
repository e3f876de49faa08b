/*
 * Tests points against a segment thickened by halfWidth, by comparing their distance to the
 * segment with it.
 */
using System.Numerics;

namespace Vorlane.Engine.Imaging;

/// <summary>A thick line segment with round caps.</summary>
internal readonly struct CapsuleShape(Vector2 a, Vector2 b, float halfWidth) : IRasterShape
{
    public Vector2 Min => Vector2.Min(a, b) - new Vector2(halfWidth);

    public Vector2 Max => Vector2.Max(a, b) + new Vector2(halfWidth);

    public bool Contains(Vector2 p) => DistanceToSegment(p, a, b) <= halfWidth;

    public static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        // Clamping to the end points makes the round caps; when a equals b, t is 0 and the shape
        // is a disc.
        var t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }
}
