using System.Numerics;

namespace Vorlane.Engine.Physics;

/// <summary>The nearest collider a ray met, where, and at what distance; <see cref="Collider"/> is null for a miss.</summary>
public readonly struct RaycastHit2D
{
    internal RaycastHit2D(Collider2D collider, Vector2 point, Vector2 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    /// <summary>The collider hit, or null when the ray hit nothing.</summary>
    public Collider2D? Collider { get; }

    /// <summary>Whether anything was hit.</summary>
    public bool Hit => Collider is not null;

    /// <summary>The body of the collider hit, if it has one.</summary>
    public Rigidbody2D? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>Where the ray entered the collider, in canvas space.</summary>
    public Vector2 Point { get; }

    /// <summary>The surface normal at the hit point (against the ray when it started inside).</summary>
    public Vector2 Normal { get; }

    /// <summary>Distance along the ray from its origin; 0 when the origin lies inside the collider.</summary>
    public float Distance { get; }
}
