using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Vorlane.Engine.Logging;

namespace Vorlane.Engine.Physics;

/// <summary>
/// A constraint between the body on this object and either <see cref="ConnectedBody"/> or, without one, a fixed
/// point of the canvas. <see cref="Anchor"/> is in this body's frame (canvas units from its pivot, turned with it);
/// <see cref="ConnectedAnchor"/> is in the connected body's frame, or a canvas point when there is no connected body.
/// Solved while enabled and both bodies are simulated.
/// </summary>
public abstract class Joint2D : Behaviour
{
    private PhysicsWorld2D? _world;
    private Rigidbody2D? _body;
    private Rigidbody2D? _connectedBody;
    private Vector2 _connectedAnchor;
    private bool _warned;

    /// <summary>The other body, or null to hold this one to a canvas point.</summary>
    public Rigidbody2D? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            _connectedBody = value;
            ConnectionChanged();
        }
    }

    /// <summary>Attachment point on this body, in its frame.</summary>
    public Vector2 Anchor { get; set; }

    /// <summary>Attachment point on the connected body (its frame), or a canvas point without one.</summary>
    public Vector2 ConnectedAnchor
    {
        get => _connectedAnchor;
        set
        {
            _connectedAnchor = value;
            ConnectedAnchorSet();
        }
    }

    /// <summary>The body this joint belongs to (on the same object), once enabled.</summary>
    public Rigidbody2D? Body => _body;

    /// <summary>The anchor on this body in canvas space.</summary>
    public Vector2 WorldAnchor
    {
        get
        {
            var b = _body ?? GetComponent<Rigidbody2D>();
            return b is null ? Anchor : PointOf(b, Anchor, out _);
        }
    }

    /// <summary>The connected anchor in canvas space.</summary>
    public Vector2 ConnectedWorldAnchor => _connectedBody is null ? _connectedAnchor : PointOf(_connectedBody, _connectedAnchor, out _);

    protected override void OnEnable()
    {
        _body = GetComponent<Rigidbody2D>();
        if (_body is null && !_warned)
        {
            _warned = true;
            Log.Warning("Joint on '" + GameObject.Name + "' needs a Rigidbody2D on the same object.");
        }

        _world = Physics2D.World;
        _world.Add(this);
    }

    protected override void OnDisable()
    {
        _world?.Remove(this);
        _world = null;
    }

    /// <summary>Sets the private connected anchor without turning auto-configuration off.</summary>
    private protected void ConfigureConnectedAnchor(Vector2 value) => _connectedAnchor = value;

    private protected virtual void ConnectionChanged()
    {
    }

    private protected virtual void ConnectedAnchorSet()
    {
    }

    /// <summary>Before a frame's steps: marks the bodies held and lets auto-configured joints measure their pose.</summary>
    internal void Prepare()
    {
        if (Active(out var a, out var b))
        {
            Configure(a, b);
            if (IsHolding(a, b))
            {
                a.Constrained = true;
                if (b is not null)
                {
                    b.Constrained = true;
                }
            }
        }
    }

    internal void SolvePosition()
    {
        if (Active(out var a, out var b))
        {
            Solve(a, b);
        }
    }

    private protected virtual void Configure(Rigidbody2D a, Rigidbody2D? b)
    {
    }

    /// <summary>Whether the joint is likely to act this frame (a slack string lets its bodies fly freely).</summary>
    private protected virtual bool IsHolding(Rigidbody2D a, Rigidbody2D? b) => true;

    private protected abstract void Solve(Rigidbody2D a, Rigidbody2D? b);

    private bool Active([NotNullWhen(true)] out Rigidbody2D? a, out Rigidbody2D? b)
    {
        a = _body;
        b = _connectedBody;
        return a is not null && a.IsSimulating && (b is null || b.IsSimulating);
    }

    /// <summary>A point of a body's frame in canvas space (from the solver's position); <paramref name="arm"/> is it minus the centre.</summary>
    private protected static Vector2 PointOf(Rigidbody2D body, Vector2 local, out Vector2 arm)
    {
        var simulating = body.IsSimulating;
        var angle = (simulating ? body.SolverRotation : body.Rotation) * Mathf.Deg2Rad;
        var cos = MathF.Cos(angle);
        var sin = MathF.Sin(angle);
        arm = new Vector2(local.X * cos - local.Y * sin, local.X * sin + local.Y * cos);
        return (simulating ? body.SolverPosition : body.Position) + arm;
    }

    /// <summary>
    /// Moves the two anchors along <paramref name="n"/> (unit, from a's anchor to b's) to remove the error
    /// <paramref name="c"/>, shared by inverse mass and inertia: one step of position projection.
    /// </summary>
    private protected static void Correct(Rigidbody2D a, Vector2 armA, Rigidbody2D? b, Vector2 armB, Vector2 n, float c)
    {
        var crossA = Cross(armA, n);
        var wA = a.InverseMass + a.InverseInertia * crossA * crossA;
        var wB = 0f;
        var crossB = 0f;
        if (b is not null)
        {
            crossB = Cross(armB, n);
            wB = b.InverseMass + b.InverseInertia * crossB * crossB;
        }

        var w = wA + wB;
        if (!(w > 0f))
        {
            return;
        }

        var lambda = c / w;
        a.SolverPosition += n * (lambda * a.InverseMass);
        a.SolverRotation += a.InverseInertia * crossA * lambda * Mathf.Rad2Deg;
        if (b is not null)
        {
            b.SolverPosition -= n * (lambda * b.InverseMass);
            b.SolverRotation -= b.InverseInertia * crossB * lambda * Mathf.Rad2Deg;
        }
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
