/*
 * Answers point, ray and inertia questions for a rectangle in its own unturned frame. Collider2D
 * turns points and rays into that frame first, handles rays that start inside, and turns the
 * normal back afterwards. The ray test intersects the ray with the X and Y bands in turn through
 * Slab, which narrows one shared entry and exit interval.
 */
using System.Numerics;

namespace Vorlane.Engine.Physics;

/// <summary>A rectangle of <see cref="Size"/> canvas units centred on the offset, turned with the object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = new(100f, 100f);

    public Vector2 Size
    {
        get => _size;
        // NaN fails the >= tests and infinity the finite tests, so neither is stored; zero is
        // allowed.
        set => _size = value.X >= 0f && value.Y >= 0f && float.IsFinite(value.X) && float.IsFinite(value.Y)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), "Size must be at least 0 on both axes.");
    }

    internal override bool ContainsLocal(Vector2 local) =>
        MathF.Abs(local.X) <= _size.X * 0.5f && MathF.Abs(local.Y) <= _size.Y * 0.5f;

    internal override bool RaycastLocal(Vector2 origin, Vector2 direction, float maxDistance, out float distance, out Vector2 normal)
    {
        distance = 0f;
        normal = Vector2.Zero;
        var half = _size * 0.5f;
        var tEnter = float.NegativeInfinity;
        var tExit = float.PositiveInfinity;
        var enterNormal = Vector2.Zero;
        if (!Slab(origin.X, direction.X, half.X, new Vector2(1f, 0f), ref tEnter, ref tExit, ref enterNormal) ||
            !Slab(origin.Y, direction.Y, half.Y, new Vector2(0f, 1f), ref tEnter, ref tExit, ref enterNormal))
        {
            return false;
        }

        // No hit if the bands are never crossed at the same time, the entry lies behind the
        // origin, or it is out of reach. From (-5, 0) along (1, 0) with half size (1, 1), X gives
        // 4 to 6 and the hit is at 4 with normal (-1, 0).
        if (tEnter > tExit || tEnter < 0f || tEnter > maxDistance)
        {
            return false;
        }

        distance = tEnter;
        normal = enterNormal;
        return true;
    }

    /// <summary>
    /// A solid rectangle about its centre, moved to the pivot by the parallel axis theorem.
    /// </summary>
    internal override float ComputeInertia(float mass) => mass * ((_size.X * _size.X + _size.Y * _size.Y) / 12f + Offset.LengthSquared());

    private static bool Slab(float o, float d, float half, Vector2 axis, ref float tEnter, ref float tExit, ref Vector2 enterNormal)
    {
        // A ray parallel to the band never crosses its edges, so it either stays within it,
        // leaving the interval alone, or misses.
        if (MathF.Abs(d) < 1e-8f)
        {
            return MathF.Abs(o) <= half;
        }

        var t1 = (-half - o) / d;
        var t2 = (half - o) / d;
        // Travelling up the axis enters through the low face, whose outward normal is -axis; the
        // swap below covers the other direction.
        var n = -axis;
        if (t1 > t2)
        {
            (t1, t2) = (t2, t1);
            n = axis;
        }

        // The latest entry wins; on an exact corner the X normal stays because the comparison is
        // strict.
        if (t1 > tEnter)
        {
            tEnter = t1;
            enterNormal = n;
        }

        if (t2 < tExit)
        {
            tExit = t2;
        }

        return true;
    }
}
