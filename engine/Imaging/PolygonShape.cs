/*
 * Tests points against a polygon by counting edge crossings to the right of the point, with bounds
 * computed once at construction.
 */
using System.Numerics;

namespace Vorlane.Engine.Imaging;

/// <summary>A filled simple polygon (even-odd rule), vertices in order.</summary>
internal readonly struct PolygonShape : IRasterShape
{
    private readonly Vector2[] _points;

    public PolygonShape(Vector2[] points)
    {
        // The array is kept, not copied, so changing it later would leave Min and Max stale.
        _points = points;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        Min = min;
        Max = max;
    }

    public Vector2 Min { get; }

    public Vector2 Max { get; }

    public bool Contains(Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = _points.Length - 1; i < _points.Length; j = i++)
        {
            var a = _points[i];
            var b = _points[j];
            // The first test skips horizontal edges, so the division never sees a zero height.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
            {
                inside = !inside;
            }
        }

        return inside;
    }
}
