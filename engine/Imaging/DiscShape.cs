using System.Numerics;

namespace Vorlane.Engine.Imaging;

/// <summary>A filled circle, or a ring when the inner radius is above 0.</summary>
internal readonly struct DiscShape(Vector2 center, float radius, float innerRadius = 0f) : IRasterShape
{
    public Vector2 Min => center - new Vector2(radius);

    public Vector2 Max => center + new Vector2(radius);

    public bool Contains(Vector2 p)
    {
        var d2 = Vector2.DistanceSquared(p, center);
        return d2 <= radius * radius && d2 >= innerRadius * innerRadius;
    }
}
