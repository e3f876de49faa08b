using System.Numerics;

namespace Vorlane.Engine.Physics;

/// <summary>
/// A small 2D simulation on a fixed time step: bodies under gravity, damping, forces and impulses, held by distance
/// and hinge joints, with point and ray queries against circle and box colliders. Bodies do not collide with each
/// other (there are no contacts). Each fixed step predicts positions from velocities, corrects them towards the
/// joints' constraints by a few Gauss-Seidel passes of position projection, and derives velocity from the corrected
/// positions: stable for ropes and pendulums at any length without stiffness tuning, at the price of a little energy
/// lost per swing. A body no joint holds flies an exact ballistic path. Obtain the world from
/// <see cref="Physics2D.World"/>.
/// </summary>
public sealed class PhysicsWorld2D
{
    private const double StepTolerance = 1e-6;

    private readonly List<Rigidbody2D> _bodies = new(64);
    private readonly List<Collider2D> _colliders = new(64);
    private readonly List<Joint2D> _joints = new(64);
    private double _accumulator;
    private float _fixedTimeStep = 1f / 60f;
    private int _maxStepsPerFrame = 8;
    private int _solverIterations = 10;

    internal PhysicsWorld2D()
    {
    }

    /// <summary>Acceleration of gravity in canvas units per second² (y up).</summary>
    public Vector2 Gravity { get; set; } = new(0f, -981f);

    /// <summary>Seconds of one simulation step.</summary>
    public float FixedTimeStep
    {
        get => _fixedTimeStep;
        set => _fixedTimeStep = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "The step must be a positive number of seconds.");
    }

    /// <summary>Most steps one call runs; time beyond it is dropped, so a long hitch cannot snowball.</summary>
    public int MaxStepsPerFrame
    {
        get => _maxStepsPerFrame;
        set => _maxStepsPerFrame = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), "At least one step per frame.");
    }

    /// <summary>Constraint passes per step; 10 holds a 10-segment rope within a fraction of a unit.</summary>
    public int SolverIterations
    {
        get => _solverIterations;
        set => _solverIterations = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), "At least one iteration.");
    }

    /// <summary>Whether the loop steps the world every frame.</summary>
    public bool AutoSimulation { get; set; } = true;

    /// <summary>Fixed steps run since the world was created.</summary>
    public long StepCount { get; private set; }

    public int BodyCount => _bodies.Count;

    public int ColliderCount => _colliders.Count;

    public int JointCount => _joints.Count;

    /// <summary>
    /// Adds the time to the accumulator and runs as many fixed steps as it holds (at most
    /// <see cref="MaxStepsPerFrame"/>); bodies moved from outside are picked up first and every moved body writes its
    /// transform afterwards. Returns the steps run.
    /// </summary>
    public int Step(float deltaTime)
    {
        if (!(deltaTime > 0f))
        {
            return 0;
        }

        for (var i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].CollectForces(deltaTime);
        }

        var h = (double)_fixedTimeStep;
        _accumulator += deltaTime;
        var steps = (int)Math.Floor(_accumulator / h + StepTolerance);
        if (steps <= 0)
        {
            return 0;
        }

        if (steps > _maxStepsPerFrame)
        {
            steps = _maxStepsPerFrame;
            _accumulator = 0d;
        }
        else
        {
            _accumulator = Math.Max(0d, _accumulator - steps * h);
        }

        for (var i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].ReadTransformIfMoved();
            _bodies[i].Constrained = false;
        }

        for (var i = 0; i < _joints.Count; i++)
        {
            _joints[i].Prepare();
        }

        for (var s = 0; s < steps; s++)
        {
            FixedStep(_fixedTimeStep, steps - s);
        }

        for (var i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].WriteTransform();
        }

        return steps;
    }

    /// <summary>The first enabled collider (in the order they were enabled) containing the point, or null.</summary>
    public Collider2D? OverlapPoint(Vector2 point)
    {
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.IsQueryable && c.OverlapPoint(point))
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Appends every enabled collider containing the point; returns how many were added.</summary>
    public int OverlapPointAll(Vector2 point, List<Collider2D> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        var n = 0;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.IsQueryable && c.OverlapPoint(point))
            {
                results.Add(c);
                n++;
            }
        }

        return n;
    }

    /// <summary>The nearest collider along the ray within the distance; a ray starting inside one hits it at 0.</summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity)
    {
        var length = direction.Length();
        if (!(length > 0f) || !(distance >= 0f))
        {
            return default;
        }

        direction /= length;
        Collider2D? best = null;
        var bestDistance = distance;
        var bestNormal = Vector2.Zero;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.IsQueryable && c.Raycast(origin, direction, bestDistance, out var t, out var normal) && (best is null || t < bestDistance))
            {
                best = c;
                bestDistance = t;
                bestNormal = normal;
            }
        }

        return best is null ? default : new RaycastHit2D(best, origin + direction * bestDistance, bestNormal, bestDistance);
    }

    internal void Add(Rigidbody2D body) => _bodies.Add(body);

    internal void Remove(Rigidbody2D body) => _bodies.Remove(body);

    internal void Add(Collider2D collider) => _colliders.Add(collider);

    internal void Remove(Collider2D collider) => _colliders.Remove(collider);

    internal void Add(Joint2D joint) => _joints.Add(joint);

    internal void Remove(Joint2D joint) => _joints.Remove(joint);

    private void FixedStep(float h, int stepsLeft)
    {
        var gravity = Gravity;
        for (var i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].Predict(h, gravity, stepsLeft);
        }

        for (var k = 0; k < _solverIterations; k++)
        {
            for (var j = 0; j < _joints.Count; j++)
            {
                _joints[j].SolvePosition();
            }
        }

        for (var i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].FinishStep(h, stepsLeft == 1);
        }

        StepCount++;
    }
}
