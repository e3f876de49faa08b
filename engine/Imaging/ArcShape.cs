using System.Numerics;

namespace Vorlane.Engine.Imaging;

/// <summary>
/// A stroked circular arc with round caps, from <c>startAngle</c> sweeping <c>sweep</c> radians (angles from +x
/// towards +y, which points down in pixel space).
/// </summary>
internal readonly struct ArcShape(Vector2 center, float radius, float halfWidth, float startAngle, float sweep) : IRasterShape
{
    public Vector2 Min => center - new Vector2(radius + halfWidth);

    public Vector2 Max => center + new Vector2(radius + halfWidth);

    public bool Contains(Vector2 p)
    {
        var d = p - center;
        var angle = MathF.Atan2(d.Y, d.X) - startAngle;
        angle -= MathF.Floor(angle / MathF.Tau) * MathF.Tau;
        if (angle <= sweep)
        {
            return MathF.Abs(d.Length() - radius) <= halfWidth;
        }

        var e0 = center + radius * new Vector2(MathF.Cos(startAngle), MathF.Sin(startAngle));
        var e1 = center + radius * new Vector2(MathF.Cos(startAngle + sweep), MathF.Sin(startAngle + sweep));
        return Vector2.Distance(p, e0) <= halfWidth || Vector2.Distance(p, e1) <= halfWidth;
    }
}
