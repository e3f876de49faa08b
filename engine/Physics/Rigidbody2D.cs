using System.Numerics;

namespace Vorlane.Engine.Physics;

/// <summary>
/// Puts its object under the physics of <see cref="Physics2D.World"/> while enabled. After each step it writes the
/// object's world position (<see cref="RectTransform.Position"/>, z kept) and in-plane rotation
/// (<see cref="RectTransform.LocalEulerAngles"/>.z, so bodies belong under unrotated parents); an object moved from
/// outside between steps is picked up where it was put, keeping its velocity. Rotation and angular velocity are in
/// degrees. Without a collider a body has no rotational inertia unless <see cref="Inertia"/> is set, so joints do
/// not turn it.
/// </summary>
public sealed class Rigidbody2D : Behaviour
{
    // Below this a transform is taken to hold what the body wrote (the parent round trip adds float noise).
    private const float MovedTolerance = 0.01f;

    private PhysicsWorld2D? _world;
    private Collider2D? _collider;
    private bool _colliderKnown;
    private float _mass = 1f;
    private float _inertia;
    private Vector2 _position;
    private float _rotation;
    private Vector2 _velocity;
    private float _angularVelocity;
    private Vector2 _force;
    private float _torque;
    private Vector2 _pendingImpulse;
    private float _pendingAngularImpulse;
    private Vector2 _writtenPosition;
    private float _writtenRotation;
    private bool _moveRequested;
    private Vector2 _moveTarget;
    private bool _moving;
    private Vector2 _velocityBeforeMove;
    private Vector2 _predicted;
    private float _predictedRotation;
    private Vector2 _predictedVelocity;
    private float _predictedAngularVelocity;

    public RigidbodyType2D BodyType { get; set; } = RigidbodyType2D.Dynamic;

    /// <summary>Mass in arbitrary units (1 by default); must be positive.</summary>
    public float Mass
    {
        get => _mass;
        set => _mass = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "Mass must be positive.");
    }

    /// <summary>Rotational inertia; 0 (the default) derives it from the object's collider and mass.</summary>
    public float Inertia
    {
        get => _inertia > 0f ? _inertia : DerivedInertia();
        set => _inertia = value > 0f && float.IsFinite(value) ? value : 0f;
    }

    /// <summary>Velocity lost per second as a share: v shrinks by 1 / (1 + damping · dt) each step.</summary>
    public float LinearDamping { get; set; }

    public float AngularDamping { get; set; }

    /// <summary>Multiplies the world's gravity for this body.</summary>
    public float GravityScale { get; set; } = 1f;

    /// <summary>Whether the body takes part in steps and queries at all.</summary>
    public bool Simulated { get; set; } = true;

    /// <summary>Keeps the rotation as it is: no torque, no turning by joints.</summary>
    public bool FreezeRotation { get; set; }

    /// <summary>Canvas units per second.</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => _angularVelocity;
        set => _angularVelocity = value;
    }

    /// <summary>World position of the body; setting it teleports the object at once.</summary>
    public Vector2 Position
    {
        get
        {
            if (_world is null)
            {
                var p = Transform.Position;
                return new Vector2(p.X, p.Y);
            }

            return _position;
        }
        set
        {
            _moveRequested = false;
            _moving = false;
            if (_world is null)
            {
                Transform.Position = new Vector3(value.X, value.Y, Transform.LocalPosition.Z);
                return;
            }

            _position = value;
            WriteTransform();
        }
    }

    /// <summary>In-plane rotation in degrees; setting it turns the object at once.</summary>
    public float Rotation
    {
        get => _world is null ? Transform.LocalEulerAngles.Z : _rotation;
        set
        {
            if (_world is null)
            {
                var e = Transform.LocalEulerAngles;
                Transform.LocalEulerAngles = new Vector3(e.X, e.Y, value);
                return;
            }

            _rotation = value;
            WriteTransform();
        }
    }

    internal float InverseMass { get; private set; }

    internal float InverseInertia { get; private set; }

    internal bool IsSimulating => _world is not null && Simulated;

    /// <summary>Set for the frame's steps when an active joint holds the body.</summary>
    internal bool Constrained { get; set; }

    internal Vector2 SolverPosition
    {
        get => _position;
        set => _position = value;
    }

    internal float SolverRotation
    {
        get => _rotation;
        set => _rotation = value;
    }

    /// <summary>Pushes the body: a force acts over the next frame; an impulse changes velocity at once.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (BodyType != RigidbodyType2D.Dynamic)
        {
            return;
        }

        if (mode == ForceMode2D.Impulse)
        {
            _velocity += force / _mass;
        }
        else
        {
            _force += force;
        }
    }

    /// <summary>Turns the body (torque in inertia · degrees / s²); ignored with frozen rotation or no inertia.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (BodyType != RigidbodyType2D.Dynamic || FreezeRotation)
        {
            return;
        }

        var inertia = Inertia;
        if (!(inertia > 0f))
        {
            return;
        }

        if (mode == ForceMode2D.Impulse)
        {
            _angularVelocity += torque / inertia;
        }
        else
        {
            _torque += torque;
        }
    }

    /// <summary>
    /// Moves the body to the position over the next frame's steps, as if dragged there: joints cannot hold it back,
    /// and a dynamic body keeps the velocity of the move afterwards (so a released drag throws it).
    /// </summary>
    public void MovePosition(Vector2 position)
    {
        if (BodyType == RigidbodyType2D.Static)
        {
            return;
        }

        _moveRequested = true;
        _moveTarget = position;
    }

    protected override void OnEnable()
    {
        var p = Transform.Position;
        _position = new Vector2(p.X, p.Y);
        _rotation = Transform.LocalEulerAngles.Z;
        _writtenPosition = _position;
        _writtenRotation = _rotation;
        _world = Physics2D.World;
        _world.Add(this);
    }

    protected override void OnDisable()
    {
        _world?.Remove(this);
        _world = null;
        _moveRequested = false;
        _moving = false;
        _force = Vector2.Zero;
        _torque = 0f;
        _pendingImpulse = Vector2.Zero;
        _pendingAngularImpulse = 0f;
    }

    internal void ColliderChanged() => _colliderKnown = false;

    /// <summary>Turns this frame's forces into the impulse the next steps apply, so a force acts for one frame's time.</summary>
    internal void CollectForces(float frameTime)
    {
        _pendingImpulse += _force * frameTime;
        _pendingAngularImpulse += _torque * frameTime;
        _force = Vector2.Zero;
        _torque = 0f;
    }

    internal void ReadTransformIfMoved()
    {
        var p = Transform.Position;
        var now = new Vector2(p.X, p.Y);
        if (Vector2.DistanceSquared(now, _writtenPosition) > MovedTolerance * MovedTolerance)
        {
            _position = now;
            _writtenPosition = now;
        }

        var z = Transform.LocalEulerAngles.Z;
        if (MathF.Abs(z - _writtenRotation) > MovedTolerance)
        {
            _rotation = z;
            _writtenRotation = z;
        }
    }

    internal void Predict(float h, Vector2 gravity, int stepsLeft)
    {
        InverseMass = 0f;
        InverseInertia = 0f;
        if (!Simulated || BodyType == RigidbodyType2D.Static)
        {
            _predicted = _position;
            _predictedRotation = _rotation;
            return;
        }

        if (_moveRequested)
        {
            _moveRequested = false;
            if (!_moving)
            {
                _velocityBeforeMove = _velocity;
            }

            _moving = true;
        }

        if (FreezeRotation)
        {
            _angularVelocity = 0f;
        }

        if (_moving)
        {
            // Spread the move over the frame's remaining steps so its velocity is the drag speed.
            var next = Vector2.Lerp(_position, _moveTarget, 1f / stepsLeft);
            _predictedVelocity = (next - _position) / h;
            _position = next;
            _pendingImpulse = Vector2.Zero;
        }
        else if (BodyType == RigidbodyType2D.Kinematic)
        {
            _predictedVelocity = _velocity;
            _position += _velocity * h;
        }
        else
        {
            var v0 = _velocity + _pendingImpulse / _mass;
            _pendingImpulse = Vector2.Zero;
            var v1 = (v0 + gravity * (GravityScale * h)) / (1f + h * LinearDamping);

            // A free body moves by the mean of the two velocities, exact under constant gravity. A jointed body takes
            // the end velocity, so that a correction that holds it still also leaves it at rest.
            _position += Constrained ? v1 * h : (v0 + v1) * (0.5f * h);
            _predictedVelocity = v1;
            InverseMass = 1f / _mass;
        }

        var w = _angularVelocity;
        if (BodyType == RigidbodyType2D.Dynamic && !FreezeRotation)
        {
            var inertia = Inertia;
            if (inertia > 0f)
            {
                w += _pendingAngularImpulse / inertia;
                if (!_moving)
                {
                    InverseInertia = 1f / inertia;
                }
            }

            _pendingAngularImpulse = 0f;
            w /= 1f + h * AngularDamping;
        }

        _rotation += w * h;
        _predictedAngularVelocity = w;
        _predicted = _position;
        _predictedRotation = _rotation;
    }

    internal void FinishStep(float h, bool lastStepOfFrame)
    {
        if (!Simulated || BodyType == RigidbodyType2D.Static)
        {
            return;
        }

        // Constraint corrections become velocity, so a joint that pulls a body also redirects it.
        _velocity = _predictedVelocity + (_position - _predicted) / h;
        _angularVelocity = _predictedAngularVelocity + (_rotation - _predictedRotation) / h;
        if (_moving && lastStepOfFrame)
        {
            _moving = false;
            if (BodyType == RigidbodyType2D.Kinematic)
            {
                _velocity = _velocityBeforeMove;
            }
        }
    }

    internal void WriteTransform()
    {
        // Bodies at rest leave their transforms alone: no matrix work and no version bump for layout to notice.
        if (_position == _writtenPosition && _rotation == _writtenRotation)
        {
            return;
        }

        var t = Transform;
        t.Position = new Vector3(_position.X, _position.Y, t.LocalPosition.Z);
        var e = t.LocalEulerAngles;
        t.LocalEulerAngles = new Vector3(e.X, e.Y, _rotation);
        _writtenPosition = _position;
        _writtenRotation = _rotation;
    }

    private float DerivedInertia()
    {
        if (!_colliderKnown)
        {
            _collider = GetComponent<Collider2D>();
            _colliderKnown = true;
        }

        return _collider is null ? 0f : _collider.ComputeInertia(_mass);
    }
}
