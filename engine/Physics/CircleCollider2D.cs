/*
 * Answers point, ray and inertia questions for a circle centred on the local origin, with the ray
 * test solving a quadratic for the nearer crossing.
 */
using System.Numerics;

namespace Vorlane.Engine.Physics;

/// <summary>A circle of <see cref="Radius"/> canvas units around the offset centre.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 50f;

    public float Radius
    {
        get => _radius;
        set => _radius = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "Radius must be at least 0.");
    }

    internal override bool ContainsLocal(Vector2 local) => local.LengthSquared() <= _radius * _radius;

    internal override bool RaycastLocal(Vector2 origin, Vector2 direction, float maxDistance, out float distance, out Vector2 normal)
    {
        distance = 0f;
        normal = Vector2.Zero;
        // With a unit direction the quadratic is t² + 2bt + c = 0. From (-5, 0) along (1, 0) with
        // radius 2: b = -5, c = 21, disc = 4, so t = 5 - 2 = 3.
        var b = Vector2.Dot(origin, direction);
        var c = origin.LengthSquared() - _radius * _radius;
        var disc = b * b - c;
        if (disc < 0f)
        {
            return false;
        }

        var t = -b - MathF.Sqrt(disc);
        // The nearer crossing is negative when the circle lies behind the origin; Collider2D deals
        // with starts inside before calling.
        if (t < 0f || t > maxDistance)
        {
            return false;
        }

        distance = t;
        normal = Vector2.Normalize(origin + direction * t);
        return true;
    }

    /// <summary>
    /// A solid disc about its centre, plus the offset's share for turning about the pivot.
    /// </summary>
    internal override float ComputeInertia(float mass) => mass * (0.5f * _radius * _radius + Offset.LengthSquared());
}
