using System.Numerics;

namespace Vorlane.Engine.Physics;

/// <summary>
/// A shape for point and ray queries while enabled. It sits at the object's world position plus
/// <see cref="Offset"/>, turned with the object (the whole hierarchy's rotation); sizes are canvas units and ignore
/// the object's scale. A collider on a body that is not simulated is left out of queries.
/// </summary>
public abstract class Collider2D : Behaviour
{
    private PhysicsWorld2D? _world;

    /// <summary>Offset of the shape's centre from the object's pivot, in the object's turned frame.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>The body on the same object, if any.</summary>
    public Rigidbody2D? AttachedRigidbody => GetComponent<Rigidbody2D>();

    internal bool IsQueryable
    {
        get
        {
            var body = AttachedRigidbody;
            return body is null || body.Simulated;
        }
    }

    /// <summary>Whether the canvas-space point lies inside the shape (edges included).</summary>
    public bool OverlapPoint(Vector2 point)
    {
        GetPose(out var center, out var cos, out var sin);
        return ContainsLocal(ToLocal(point - center, cos, sin));
    }

    /// <summary>Centre of the shape in canvas space.</summary>
    public Vector2 WorldCenter
    {
        get
        {
            GetPose(out var center, out _, out _);
            return center;
        }
    }

    protected override void OnEnable()
    {
        _world = Physics2D.World;
        _world.Add(this);
        AttachedRigidbody?.ColliderChanged();
    }

    protected override void OnDisable()
    {
        _world?.Remove(this);
        _world = null;
        AttachedRigidbody?.ColliderChanged();
    }

    /// <summary>Ray against the shape; direction is unit length. Distance 0 and the reversed direction when starting inside.</summary>
    internal bool Raycast(Vector2 origin, Vector2 direction, float maxDistance, out float distance, out Vector2 normal)
    {
        GetPose(out var center, out var cos, out var sin);
        var o = ToLocal(origin - center, cos, sin);
        var d = ToLocal(direction, cos, sin);
        if (ContainsLocal(o))
        {
            distance = 0f;
            normal = -direction;
            return true;
        }

        if (RaycastLocal(o, d, maxDistance, out distance, out var localNormal))
        {
            normal = new Vector2(localNormal.X * cos - localNormal.Y * sin, localNormal.X * sin + localNormal.Y * cos);
            return true;
        }

        normal = Vector2.Zero;
        return false;
    }

    /// <summary>Whether a point relative to the centre, in the shape's unturned frame, is inside.</summary>
    internal abstract bool ContainsLocal(Vector2 local);

    /// <summary>Ray from outside the shape in its local frame; the hit distance and outward normal.</summary>
    internal abstract bool RaycastLocal(Vector2 origin, Vector2 direction, float maxDistance, out float distance, out Vector2 normal);

    /// <summary>Rotational inertia of the shape with the given mass about the object's pivot.</summary>
    internal abstract float ComputeInertia(float mass);

    private void GetPose(out Vector2 center, out float cos, out float sin)
    {
        var m = Transform.LocalToWorldMatrix;
        var angle = MathF.Atan2(m.M12, m.M11);
        cos = MathF.Cos(angle);
        sin = MathF.Sin(angle);
        var o = Offset;
        center = new Vector2(m.M31 + o.X * cos - o.Y * sin, m.M32 + o.X * sin + o.Y * cos);
    }

    private static Vector2 ToLocal(Vector2 v, float cos, float sin) => new(v.X * cos + v.Y * sin, -v.X * sin + v.Y * cos);
}
