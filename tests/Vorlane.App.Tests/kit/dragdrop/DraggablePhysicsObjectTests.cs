/*
 * Checks that a held body is pulled towards the pointer and keeps its momentum once let go. Each
 * test builds its own scene, takes a body without gravity from the Body helper, scripts the
 * pointer, then steps the loop by fixed frames and reads velocity and position. Input comes before
 * the frames, because the pull shows only once the loop runs.
 */
using System.Numerics;
using UI.Components.DragDrop;
using Vorlane.App.Tests.Kit.Widgets;
using Vorlane.Engine;
using Vorlane.Engine.Physics;
using Vorlane.Engine.UI;

namespace Vorlane.App.Tests.Kit.DragDrop;

public sealed class DraggablePhysicsObjectTests
{
    private static readonly Vector2 BodyCentre = new(540f, 960f);

    [Theory]
    [InlineData(0.05f, false)]
    [InlineData(0.099f, false)]
    [InlineData(0.2f, true)]
    [InlineData(50f, true)]
    public void HeldBody_IsPulledOnlyWhenThePointerIsBeyondTheDeadZone(float distance, bool pulled)
    {
        using var scene = new WidgetScene();
        var (drag, body) = Body(scene);

        // The press is off centre on X alone, so a frame of pull may change only X and Y must stay
        // exactly zero.
        scene.Input.Press(BodyCentre + new Vector2(distance, 0f));
        scene.Loop.RunFrames(1, WidgetScene.Frame);

        Assert.True(drag.IsDragging);
        if (pulled)
        {
            // Full strength whatever the distance: the pull is a direction times the magnitude, for a frame.
            Assert.Equal(drag.ForceMagnitude * WidgetScene.Frame, body.Velocity.X, 4);
            Assert.Equal(0f, body.Velocity.Y);
        }
        else
        {
            Assert.Equal(Vector2.Zero, body.Velocity);
            Assert.Equal(BodyCentre, body.Position);
        }

        scene.Input.Release();
    }

    [Fact]
    public void ReleasedHold_LeavesTheBodyMovingOnWithItsMomentum()
    {
        using var scene = new WidgetScene();
        var (drag, body) = Body(scene);
        scene.Input.Press(BodyCentre);
        scene.Input.MoveAlong(BodyCentre, BodyCentre + new Vector2(0f, 300f), 3);
        scene.Loop.RunSeconds(0.3f, WidgetScene.Frame);
        Assert.True(body.Velocity.Y > 0f);

        // The release is noticed wherever the pointer is; the last frame's pull still takes effect.
        scene.Input.Release();
        Assert.False(drag.IsDragging);
        // The pointer jumps to the far side of the body: if it were still held, it would be pulled
        // back and lose its positive Y speed.
        scene.Input.MoveTo(BodyCentre - new Vector2(0f, 300f));
        var thrown = body.Velocity;
        var at = body.Position;
        scene.Loop.RunSeconds(0.5f, WidgetScene.Frame);

        Assert.Equal(thrown.Y, body.Velocity.Y, 3);
        // At constant speed half a second covers 0.5 times the speed; 0.4 leaves slack for frame
        // rounding.
        Assert.True(body.Position.Y > at.Y + (thrown.Y * 0.4f));
    }

    private static (DraggablePhysicsObject Drag, Rigidbody2D Body) Body(WidgetScene scene)
    {
        var t = WidgetScene.Rect(scene.Root, "body", BodyCentre, new Vector2(120f, 120f));
        t.GameObject.AddComponent<Image>();
        var body = t.GameObject.AddComponent<Rigidbody2D>();
        // Without gravity the pull is the only source of velocity, so the dead-zone cases can
        // expect exactly zero.
        body.GravityScale = 0f;
        var drag = t.GameObject.AddComponent<DraggablePhysicsObject>();
        Assert.Same(body, drag.Rigidbody2D);
        return (drag, body);
    }
}
