/*
 * Runs distance and hinge joints through a real engine loop and checks where the bodies end up. A
 * test opens an EngineLoop, builds bodies with the kit, sets up joints, then advances time in
 * frames of 1/30 s before reading positions back from the transforms. Results are compared within
 * tolerances because the joints are solved step by step, and small stretch or drift is accepted.
 */
using System.Numerics;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Physics;
using static Vorlane.Engine.Tests.Physics.PhysicsTestKit;

namespace Vorlane.Engine.Tests.Physics;

public sealed class JointTests
{
    /// <summary>
    /// 75 frames are 2.5 s, a little more than one full swing from level at this length, so both
    /// the lowest and the far point are passed. The extremes are gathered frame by frame because
    /// the final position alone would not show them.
    /// </summary>
    [Fact]
    public void Pendulum_OnADistanceJoint_KeepsItsLengthAndSwingsAcross()
    {
        using var loop = new EngineLoop();
        var bob = Body("Bob", new Vector2(100f, 0f));
        var joint = bob.GameObject.AddComponent<DistanceJoint2D>();
        joint.ConnectedAnchor = Vector2.Zero;

        var minX = float.MaxValue;
        var minY = float.MaxValue;
        var worstStretch = 0f;
        for (var i = 0; i < 75; i++)
        {
            loop.Tick(Frame);
            var p = Position(bob);
            minX = MathF.Min(minX, p.X);
            minY = MathF.Min(minY, p.Y);
            worstStretch = MathF.Max(worstStretch, MathF.Abs(p.Length() - 100f));
        }

        // Distance is never assigned here, so 100 must come from the gap between bob and anchor at
        // the start. An integer third argument means decimal places, while a float one is a
        // tolerance.
        Assert.Equal(100f, joint.Distance, 3);
        Assert.True(worstStretch < 0.5f, "stretch " + worstStretch);
        Assert.True(minY < -99f, "lowest " + minY);

        // Released level on one side, it must nearly reach level on the other (little energy lost).
        Assert.True(minX < -90f, "leftmost " + minX);
    }

    [Fact]
    public void MaxDistanceOnly_LetsTheBodyFallFreelyUntilTaut()
    {
        using var loop = new EngineLoop();
        var weight = Body("Weight", new Vector2(0f, -20f));
        var joint = weight.GameObject.AddComponent<DistanceJoint2D>();
        joint.ConnectedAnchor = Vector2.Zero;
        joint.Distance = 100f;
        joint.MaxDistanceOnly = true;

        // Three frames are 0.1 s, so the fall is 0.5 * 981 * 0.01 = 4.9 and the weight is near
        // -24.9, well short of the 100 at which the joint starts to hold.
        loop.RunFrames(3, Frame);
        Assert.Equal(-20f - 0.5f * 981f * 0.01f, Position(weight).Y, 0.1f);

        loop.RunSeconds(2f, Frame);
        Assert.Equal(-100f, Position(weight).Y, 0.5f);
        Assert.Equal(0f, Position(weight).X, 0.01f);
    }

    /// <summary>
    /// The rope starts out level to the right and must swing down, so the damping and the 10 s are
    /// both needed for the speeds to drop below 2.
    /// </summary>
    [Fact]
    public void Rope_OfTenSegments_SettlesBelowItsFixedPointAndStaysConnected()
    {
        using var loop = new EngineLoop();
        var top = new Vector2(0f, 500f);
        var (segments, joints) = Rope(top, 10, 30f, damping: 1.5f);

        loop.RunSeconds(10f, Frame);

        var previous = top;
        for (var i = 0; i < segments.Count; i++)
        {
            var p = Position(segments[i]);
            Assert.Equal(30f, Vector2.Distance(previous, p), 0.6f);
            Assert.True(p.Y < previous.Y, "segment " + i + " is not below the one above it");
            Assert.True(segments[i].Velocity.Length() < 2f, "segment " + i + " still moves at " + segments[i].Velocity.Length());
            previous = p;
        }

        var end = Position(segments[^1]);
        Assert.Equal(top.X, end.X, 2f);
        // Ten rods of 30 put the end 300 below the top, and the tolerance of 6 is ten times the
        // 0.6 allowed per rod.
        Assert.Equal(top.Y - 300f, end.Y, 6f);
        Assert.Equal(10, joints.Count);
    }

    [Fact]
    public void DraggingTheRopeEnd_PullsTheRestAlong()
    {
        using var loop = new EngineLoop();
        var top = new Vector2(0f, 500f);
        var (segments, _) = Rope(top, 10, 30f, damping: 1.5f);
        loop.RunSeconds(4f, Frame);

        for (var i = 1; i <= 30; i++)
        {
            // The last target (150, 260) is about 283 from the top, within the rope's 300, so the
            // end can be met exactly without tearing the chain.
            segments[^1].MovePosition(new Vector2(5f * i, 200f + 2f * i));
            loop.Tick(Frame);
        }

        Assert.Equal(new Vector2(150f, 260f), Position(segments[^1]));
        Assert.Equal(30f, Vector2.Distance(Position(segments[^2]), Position(segments[^1])), 1f);
        Assert.True(Position(segments[4]).X > 20f);
    }

    [Fact]
    public void Hinge_PinsTheAnchorAndLetsTheBodyTurn()
    {
        using var loop = new EngineLoop();
        var sign = Body("Sign", new Vector2(50f, 0f));
        sign.AngularDamping = 2f;
        sign.LinearDamping = 2f;
        sign.GameObject.AddComponent<BoxCollider2D>().Size = new Vector2(100f, 20f);
        var hinge = sign.GameObject.AddComponent<HingeJoint2D>();
        // The anchor is in the body's own space: (50, 0) + (-50, 0) puts the pin at the world
        // origin. ConnectedAnchor is left unset and must take up that same point.
        hinge.Anchor = new Vector2(-50f, 0f);

        loop.RunSeconds(6f, Frame);

        Assert.Equal(0f, hinge.ConnectedAnchor.X, 3);
        Assert.True(Vector2.Distance(hinge.WorldAnchor, Vector2.Zero) < 0.5f, "pin drifted to " + hinge.WorldAnchor);
        var p = Position(sign);
        Assert.Equal(0f, p.X, 2f);
        Assert.Equal(-50f, p.Y, 2f);
        // Repeat folds the angle into -180 to 180, so a sign that settled at 270 also reads as
        // -90.
        Assert.Equal(-90f, Mathf.Repeat(sign.Rotation + 180f, 360f) - 180f, 3f);
    }

    [Fact]
    public void Hinge_BetweenTwoBodies_KeepsThemTogether()
    {
        using var loop = new EngineLoop();
        var anchor = Body("Nail", Vector2.Zero, RigidbodyType2D.Static);
        var arm = Body("Arm", new Vector2(40f, 0f));
        arm.GameObject.AddComponent<CircleCollider2D>().Radius = 10f;
        var hinge = arm.GameObject.AddComponent<HingeJoint2D>();
        hinge.ConnectedBody = anchor;
        hinge.Anchor = new Vector2(-40f, 0f);

        loop.RunSeconds(1f, Frame);

        Assert.True(Vector2.Distance(hinge.WorldAnchor, hinge.ConnectedWorldAnchor) < 0.5f);
        // Exact equality: the joint's pull must not move the static body at all.
        Assert.Equal(Vector2.Zero, Position(anchor));
        Assert.True(Position(arm).Y < -10f);
    }

    [Fact]
    public void Joint_WithoutABody_WarnsAndDoesNothing()
    {
        using var loop = new EngineLoop();
        using var log = new LogCapture();

        new GameObject("Loose").AddComponent<DistanceJoint2D>();
        loop.RunFrames(2, Frame);

        // Two frames run but one entry is expected, so the warning must not repeat each frame.
        Assert.Single(log.Entries, e => e.Message == "Joint on 'Loose' needs a Rigidbody2D on the same object.");
    }
}
