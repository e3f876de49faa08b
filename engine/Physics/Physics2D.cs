using System.Numerics;

namespace Vorlane.Engine.Physics;

/// <summary>
/// The physics of the current <see cref="EngineLoop"/>. The world is created on first use and then stepped by a
/// frame system in the loop's input phase, so bodies move at the start of each frame (before Update) by the scaled
/// frame time; what Update does to them (forces, <see cref="Rigidbody2D.MovePosition"/>) takes effect next frame.
/// A new loop gets a new world.
/// </summary>
public static class Physics2D
{
    private static PhysicsWorld2D? _world;
    private static EngineLoop? _loop;

    /// <summary>The current loop's world, created (and hooked into the loop) on first use.</summary>
    public static PhysicsWorld2D World
    {
        get
        {
            var loop = EngineLoop.Current;
            if (_world is null || !ReferenceEquals(_loop, loop))
            {
                _world = new PhysicsWorld2D();
                _loop = loop;
                loop.AddInputSystem(new PhysicsStepper(_world));
            }

            return _world;
        }
    }

    /// <summary>Acceleration of gravity in canvas units per second² (y up); (0, -981) by default.</summary>
    public static Vector2 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>Whether the world steps itself every frame; turn off to step by hand with <see cref="Step"/>.</summary>
    public static bool AutoSimulation
    {
        get => World.AutoSimulation;
        set => World.AutoSimulation = value;
    }

    /// <summary>Advances the world by a span of time in fixed steps; returns the steps run.</summary>
    public static int Step(float deltaTime) => World.Step(deltaTime);

    /// <summary>The first enabled collider (in the order they were enabled) containing the point, or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 point) => World.OverlapPoint(point);

    /// <summary>Appends every enabled collider containing the point; returns how many were added.</summary>
    public static int OverlapPointAll(Vector2 point, List<Collider2D> results) => World.OverlapPointAll(point, results);

    /// <summary>The nearest collider along a ray within the distance.</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity) =>
        World.Raycast(origin, direction, distance);
}
