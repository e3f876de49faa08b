using System.Numerics;

namespace Vorlane.Engine.Tweening;

/// <summary>
/// Precomputes the waypoints of a shake. Each waypoint is a unit direction, scaled per axis by the strength (so it lies
/// on the ellipse or ellipsoid the strength spans) and, with fade-out, by 1 − i/(n+1) for the i-th of n waypoints.
/// The first direction is random; each next one lies within the randomness (degrees, 0..180) of the opposite of the
/// previous one. Directions live only on the axes whose strength is not zero: with one such axis they simply alternate.
/// </summary>
internal static class ShakeOffsets
{
    public static Vector3[] Create(Vector3 strength, int vibrato, float randomness, bool fadeOut, Random random)
    {
        var count = Math.Max(1, vibrato);
        var spread = Mathf.Clamp(randomness, 0f, 180f) * Mathf.Deg2Rad;
        Span<int> axes = stackalloc int[3];
        var dims = 0;
        for (var a = 0; a < 3; a++)
        {
            if (Component(strength, a) != 0f)
            {
                axes[dims++] = a;
            }
        }

        var points = new Vector3[count];
        if (dims == 0)
        {
            return points;
        }

        var direction = FirstDirection(dims, random);
        for (var i = 0; i < count; i++)
        {
            if (i > 0)
            {
                direction = NextDirection(direction, dims, spread, random);
            }

            var fade = fadeOut ? 1f - (i + 1) / (float)(count + 1) : 1f;
            var p = Vector3.Zero;
            for (var d = 0; d < dims; d++)
            {
                var axis = axes[d];
                p = WithComponent(p, axis, Component(direction, d) * Component(strength, axis) * fade);
            }

            points[i] = p;
        }

        return points;
    }

    public static Vector2[] Create(Vector2 strength, int vibrato, float randomness, bool fadeOut, Random random)
    {
        var points3 = Create(new Vector3(strength, 0f), vibrato, randomness, fadeOut, random);
        var points = new Vector2[points3.Length];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = new Vector2(points3[i].X, points3[i].Y);
        }

        return points;
    }

    // Directions are packed into the first `dims` components.
    private static Vector3 FirstDirection(int dims, Random random)
    {
        switch (dims)
        {
            case 1:
                return new Vector3(random.Next(2) == 0 ? -1f : 1f, 0f, 0f);
            case 2:
            {
                var angle = random.NextSingle() * MathF.Tau;
                return new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
            }

            default:
            {
                var z = 2f * random.NextSingle() - 1f;
                var angle = random.NextSingle() * MathF.Tau;
                var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
                return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
            }
        }
    }

    private static Vector3 NextDirection(Vector3 previous, int dims, float spread, Random random)
    {
        switch (dims)
        {
            case 1:
                return -previous;
            case 2:
            {
                var angle = MathF.Atan2(previous.Y, previous.X) + MathF.PI + (2f * random.NextSingle() - 1f) * spread;
                return new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
            }

            default:
            {
                // Uniform over the spherical cap of half-angle `spread` around the opposite direction.
                var axis = -previous;
                var cosMax = MathF.Cos(spread);
                var cos = 1f - random.NextSingle() * (1f - cosMax);
                var sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
                var turn = random.NextSingle() * MathF.Tau;
                var helper = MathF.Abs(axis.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY;
                var u = Vector3.Normalize(Vector3.Cross(axis, helper));
                var w = Vector3.Cross(axis, u);
                return Vector3.Normalize(axis * cos + (u * MathF.Cos(turn) + w * MathF.Sin(turn)) * sin);
            }
        }
    }

    private static float Component(Vector3 v, int axis) => axis switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };

    private static Vector3 WithComponent(Vector3 v, int axis, float value)
    {
        switch (axis)
        {
            case 0:
                v.X = value;
                break;
            case 1:
                v.Y = value;
                break;
            default:
                v.Z = value;
                break;
        }

        return v;
    }
}
