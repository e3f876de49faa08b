/*
 * Covers the physics world as a whole: how elapsed time becomes fixed steps, how a world is tied
 * to its loop, how time scale acts, and that a running scene allocates nothing. The first tests
 * turn AutoSimulation off and call Step by hand, and the others let the loop drive the world.
 */
using System.Numerics;
using Vorlane.Engine.Physics;
using static Vorlane.Engine.Tests.Physics.PhysicsTestKit;

namespace Vorlane.Engine.Tests.Physics;

public sealed class PhysicsWorldTests
{
    [Fact]
    public void Step_RunsWholeFixedStepsAndCarriesTheRemainder()
    {
        using var loop = new EngineLoop();
        var world = Physics2D.World;
        world.AutoSimulation = false;

        // A step is 1/60 s, so half a step runs nothing and is carried over; the second half
        // completes one step.
        Assert.Equal(0, world.Step(1f / 120f));
        Assert.Equal(1, world.Step(1f / 120f));
        Assert.Equal(2, world.Step(1f / 30f));
        Assert.Equal(0, world.Step(0f));
        Assert.Equal(3, world.StepCount);
    }

    [Fact]
    public void Step_AfterALongHitch_RunsAtMostTheCapAndDropsTheRest()
    {
        using var loop = new EngineLoop();
        var world = Physics2D.World;
        world.AutoSimulation = false;

        // One second would be 60 steps, but 8 are run.
        Assert.Equal(8, world.Step(1f));
        // Had the other 52 been kept as a backlog, this call would run 8 again instead of 1.
        Assert.Equal(1, world.Step(1f / 60f));
    }

    [Fact]
    public void World_BelongsToItsLoop_AndIsSteppedOncePerFrame()
    {
        PhysicsWorld2D first;
        using (var loop = new EngineLoop())
        {
            first = Physics2D.World;
            Body("Old", Vector2.Zero);
            Assert.Same(first, Physics2D.World);
        }

        using var next = new EngineLoop();
        Assert.NotSame(first, Physics2D.World);
        Assert.Equal(0, Physics2D.World.BodyCount);
        next.RunFrames(3, Frame);
        // Three frames of two steps each; stepping the world twice per frame would give 12.
        Assert.Equal(6, Physics2D.World.StepCount);
    }

    [Fact]
    public void TimeScale_SlowsAndPausesTheSimulation()
    {
        using var loop = new EngineLoop();
        var body = Body("Tile", Vector2.Zero);
        body.GravityScale = 0f;
        body.Velocity = new Vector2(60f, 0f);

        Time.TimeScale = 0f;
        loop.RunSeconds(1f, Frame);
        Assert.Equal(0f, Position(body).X);

        Time.TimeScale = 0.5f;
        loop.RunSeconds(1f, Frame);
        // Half speed for one second moves 60 * 0.5 = 30, all of it in this second run because the
        // paused one added nothing.
        Assert.Equal(30f, Position(body).X, 2);
    }

    [Fact]
    public void SteadyState_DoesNotAllocatePerFrame()
    {
        using var loop = new EngineLoop();
        var (segments, _) = Rope(new Vector2(0f, 500f), 10, 30f, damping: 1f);
        var line = new GameObject("RopeLine").AddComponent<LineRenderer>();
        line.PositionCount = segments.Count;
        var tile = Body("Tile", new Vector2(400f, 0f));
        tile.GameObject.AddComponent<BoxCollider2D>();
        // Warm-up frames let first-use allocations happen before the measurement starts.
        loop.RunFrames(30, Frame);

        // This counter only grows and covers this thread alone, so neither a collection nor tests
        // on other threads disturb the difference.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++)
        {
            tile.MovePosition(new Vector2(400f + i, 0f));
            tile.AddForce(new Vector2(1f, 0f));
            loop.Tick(Frame);
            for (var s = 0; s < segments.Count; s++)
            {
                var p = segments[s].Position;
                line.SetPosition(s, p);
            }

            _ = Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 1000f);
            _ = Physics2D.OverlapPoint(new Vector2(400f + i, 0f));
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
