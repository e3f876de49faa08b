/*
 * Checks how a single body moves under gravity, damping, forces, torque and direct moves, and how
 * body type, parent and enabled state change that. Tests set up one or two bodies, advance the
 * loop and compare with the closed formula for the motion. Gravity is often switched off with
 * GravityScale so that one effect can be measured alone. Velocity is read from the body, and
 * position mostly from the transform.
 */
using System.Numerics;
using Vorlane.Engine.Physics;
using static Vorlane.Engine.Tests.Physics.PhysicsTestKit;

namespace Vorlane.Engine.Tests.Physics;

public sealed class RigidbodyTests
{
    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void FreeBody_FallsByHalfGTSquared(float seconds)
    {
        using var loop = new EngineLoop();
        var body = Body("Tile", new Vector2(100f, 0f));

        loop.RunSeconds(seconds, Frame);

        var g = -Physics2D.Gravity.Y;
        var p = Position(body);
        // The tolerance is 0.2 percent, about 1 unit in 490.5 after one second. Updating velocity
        // first and then moving by the new velocity would overshoot by about 8 at 1/60 s steps and
        // fail.
        Assert.Equal(-0.5f * g * seconds * seconds, p.Y, 0.5f * g * seconds * seconds * 0.002f);
        Assert.Equal(100f, p.X, 3);
        Assert.Equal(-g * seconds, body.Velocity.Y, g * seconds * 0.002f);
    }

    [Theory]
    [InlineData(0f, 300f)]
    [InlineData(2f, 40.6f)]
    public void LinearDamping_ShrinksVelocityExponentially(float damping, float expectedSpeed)
    {
        using var loop = new EngineLoop();
        var body = Body("Tile", Vector2.Zero);
        body.GravityScale = 0f;
        body.LinearDamping = damping;
        body.Velocity = new Vector2(300f, 0f);

        loop.RunSeconds(1f, Frame);

        Assert.Equal(expectedSpeed, body.Velocity.X, expectedSpeed * 0.05f);
        Assert.Equal(0f, body.Velocity.Y);
    }

    [Fact]
    public void AngularDamping_SlowsTheSpin()
    {
        using var loop = new EngineLoop();
        var body = Body("Tile", Vector2.Zero);
        body.GravityScale = 0f;
        body.GameObject.AddComponent<BoxCollider2D>();
        body.AngularVelocity = 90f;
        body.AngularDamping = 1f;

        loop.RunSeconds(1f, Frame);

        // After one second the spin is 90 * e^-1, about 33, and the angle turned is 90 * (1 -
        // e^-1), about 57 degrees.
        Assert.InRange(body.AngularVelocity, 30f, 36f);
        Assert.InRange(body.Transform.LocalEulerAngles.Z, 50f, 60f);
    }

    [Fact]
    public void Impulse_ChangesVelocityAtOnce_ForceOnlyOverTime()
    {
        using var loop = new EngineLoop();
        var kicked = Body("Kicked", Vector2.Zero);
        var pushed = Body("Pushed", new Vector2(0f, 500f));
        kicked.GravityScale = pushed.GravityScale = 0f;
        kicked.Mass = pushed.Mass = 2f;

        kicked.AddForce(new Vector2(100f, 0f), ForceMode2D.Impulse);
        pushed.AddForce(new Vector2(100f, 0f));
        // An impulse of 100 on a mass of 2 gives 50 at once, before any tick, while the force is
        // only stored.
        Assert.Equal(new Vector2(50f, 0f), kicked.Velocity);
        Assert.Equal(Vector2.Zero, pushed.Velocity);

        // A force held for a second (re-applied every frame, as Update would) gives the same momentum as the impulse.
        pushed.AddForce(-new Vector2(100f, 0f));
        for (var i = 0; i < 30; i++)
        {
            // Thirty frames of 1/30 s at force 100 add up to 100, and divided by mass 2 that is
            // 50. This holds only if a force lasts for both steps of its frame and is then
            // cleared.
            pushed.AddForce(new Vector2(100f, 0f));
            loop.Tick(Frame);
        }

        Assert.Equal(50f, pushed.Velocity.X, 2);
        Assert.Equal(50f, kicked.Velocity.X, 3);
        Assert.Equal(50f, Position(kicked).X, 1);
    }

    [Fact]
    public void Torque_SpinsByInertiaOfTheCollider()
    {
        using var loop = new EngineLoop();
        var body = Body("Wheel", Vector2.Zero);
        body.GravityScale = 0f;
        body.GameObject.AddComponent<CircleCollider2D>().Radius = 10f;

        // A solid disc has half of mass times radius squared: 0.5 * 1 * 100 = 50, with the mass
        // left at its default.
        Assert.Equal(50f, body.Inertia, 3);
        body.AddTorque(500f, ForceMode2D.Impulse);

        // 500 / 50 = 10, taken directly as degrees per second with no conversion from radians.
        Assert.Equal(10f, body.AngularVelocity, 3);
        body.FreezeRotation = true;
        loop.Tick(Frame);
        Assert.Equal(0f, body.AngularVelocity);
        Assert.Equal(0f, body.Transform.LocalEulerAngles.Z);
    }

    [Theory]
    [InlineData(RigidbodyType2D.Kinematic, 60f)]
    [InlineData(RigidbodyType2D.Static, 0f)]
    public void KinematicAndStaticBodies_IgnoreGravityAndForces(RigidbodyType2D type, float expectedX)
    {
        using var loop = new EngineLoop();
        var body = Body("Platform", Vector2.Zero, type);
        body.Velocity = new Vector2(60f, 0f);
        body.AddForce(new Vector2(0f, 1000f), ForceMode2D.Impulse);

        loop.RunSeconds(1f, Frame);
        body.AddForce(new Vector2(0f, 1000f));
        loop.Tick(Frame);

        var p = Position(body);
        // The extra tick after the full second adds one frame of travel: 60 + 60 / 30 = 62 for the
        // kinematic body, and 0 for the static one even though a velocity was assigned.
        Assert.Equal(expectedX + expectedX * Frame, p.X, 2);
        Assert.Equal(0f, p.Y);
    }

    [Fact]
    public void MovePosition_DragsThrough_AndTheReleasedBodyKeepsTheDragSpeed()
    {
        using var loop = new EngineLoop();
        var tile = Body("Tile", Vector2.Zero);
        tile.GravityScale = 0f;

        for (var i = 1; i <= 5; i++)
        {
            tile.MovePosition(new Vector2(10f * i, 0f));
            loop.Tick(Frame);
            // The target must be reached within the same frame, though that frame is two physics
            // steps.
            Assert.Equal(10f * i, Position(tile).X, 3);
        }

        // 10 units per 1/30 s frame is 300 per second. With no further move the next frame carries
        // the tile from 50 to 60.
        Assert.Equal(300f, tile.Velocity.X, 1);
        loop.Tick(Frame);
        Assert.Equal(60f, Position(tile).X, 1);
    }

    [Fact]
    public void MovePosition_OnKinematic_LeavesItsVelocityAsItWas()
    {
        using var loop = new EngineLoop();
        var body = Body("Handle", Vector2.Zero, RigidbodyType2D.Kinematic);

        body.MovePosition(new Vector2(30f, 0f));
        loop.Tick(Frame);
        // The second tick would carry the body past 30 if the move had left a velocity behind.
        loop.Tick(Frame);

        Assert.Equal(30f, Position(body).X, 3);
        Assert.Equal(Vector2.Zero, body.Velocity);
    }

    [Fact]
    public void BodyMovedFromOutside_ContinuesFromWhereItWasPut()
    {
        using var loop = new EngineLoop();
        var body = Body("Tile", Vector2.Zero);
        loop.RunFrames(3, Frame);
        var velocity = body.Velocity;

        body.Transform.Position = new Vector3(400f, 300f, 0f);
        loop.Tick(Frame);

        var p = Position(body);
        Assert.Equal(400f, p.X, 3);
        // Velocity is negative, so the factor 1.5 gives the lower bound. After 0.1 s it is about
        // -98, which is 3.3 units per frame, and gravity adds about 0.5 more, so the fall of 3.8
        // lies between 3.3 and 4.9.
        Assert.InRange(p.Y, 300f + velocity.Y * Frame * 1.5f, 300f + velocity.Y * Frame);
    }

    [Fact]
    public void BodyUnderAParent_WritesItsWorldPosition()
    {
        using var loop = new EngineLoop();
        var parent = new GameObject("Board");
        parent.Transform.Position = new Vector3(200f, 100f, 0f);
        var child = new GameObject("Tile", parent.Transform);
        var body = child.AddComponent<Rigidbody2D>();
        body.GravityScale = 0f;
        body.Velocity = new Vector2(30f, 0f);

        loop.RunSeconds(1f, Frame);

        var p = Position(body);
        Assert.Equal(230f, p.X, 2);
        Assert.Equal(100f, p.Y, 2);
        // The move is made in world space and the local position must agree with it: 230 - 200 =
        // 30.
        Assert.Equal(30f, child.Transform.LocalPosition.X, 2);
    }

    [Fact]
    public void DisabledOrUnsimulatedBody_StaysPut()
    {
        using var loop = new EngineLoop();
        var disabled = Body("Disabled", Vector2.Zero);
        var unsimulated = Body("Unsimulated", new Vector2(100f, 0f));
        disabled.Enabled = false;
        unsimulated.Simulated = false;

        loop.RunSeconds(1f, Frame);

        Assert.Equal(Vector2.Zero, Position(disabled));
        Assert.Equal(new Vector2(100f, 0f), Position(unsimulated));
        // One of the two still counts as a body in the world, so the count is not a measure of
        // what moves.
        Assert.Equal(1, Physics2D.World.BodyCount);
    }
}
