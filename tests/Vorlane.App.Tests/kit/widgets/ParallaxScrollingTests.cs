/*
 * Checks a background layer that shifts with the pointer or, when a gyroscope is enabled, with the
 * device's tilt. Layer builds it with a known maximum offset, and tests compare its anchored
 * position with where it started. The shift is smoothed over time, so tests of the final value run
 * two seconds of frames first.
 */
using System.Numerics;
using Scenes;
using UI.Components;
using Vorlane.Engine;
using Vorlane.Engine.Input;

namespace Vorlane.App.Tests.Kit.Widgets;

public sealed class ParallaxScrollingTests
{
    private static readonly Vector2 Max = new(80f, 40f);

    /// <summary>
    /// Row three: (540, 480) is (0.5, 0.25) of a 1080 by 1920 view; times Max (80, 40) and a
    /// multiplier of 0.5 this gives (20, 5). In row four the position is clamped to (0, 1), giving
    /// (0, 20).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(1080f, 1920f, 40f, 20f)]
    [InlineData(540f, 480f, 20f, 5f)]
    [InlineData(-300f, 5000f, 0f, 20f)]
    public void Pointer_ShiftsTheRectangleByItsClampedViewportPositionTimesTheOffsetAndMultiplier(float x, float y, float dx, float dy)
    {
        using var scene = new WidgetScene();
        var parallax = Layer(scene);
        var start = parallax.Rect!.AnchoredPosition;

        scene.Input.MoveTo(new Vector2(x, y));
        scene.Loop.RunSeconds(2f, WidgetScene.Frame);

        Assert.False(parallax.UsesGyroscope);
        var shift = parallax.Rect.AnchoredPosition - start;
        Assert.Equal(dx, shift.X, 2);
        Assert.Equal(dy, shift.Y, 2);
    }

    [Fact]
    public void Pointer_IsFollowedSmoothlyNotAtOnce()
    {
        using var scene = new WidgetScene();
        var parallax = Layer(scene);
        var start = parallax.Rect!.AnchoredPosition;

        scene.Input.MoveTo(new Vector2(1080f, 1920f));

        var shift = parallax.Rect.AnchoredPosition - start;
        // The settled shift would be (40, 20). Both bounds matter: the layer must have started
        // moving but not have arrived.
        Assert.InRange(shift.X, 0.5f, 39f);
        Assert.InRange(shift.Y, 0.25f, 19.5f);
    }

    [Theory]
    [InlineData(30f, 0f)]
    [InlineData(0f, -45f)]
    [InlineData(20f, 35f)]
    public void Gyroscope_ShiftsByTheTiltOfTheRightAndUpVectors(float pitchDegrees, float yawDegrees)
    {
        using var scene = new WidgetScene();
        var gyro = Vorlane.Engine.Input.Input.Gyro;
        gyro.Enabled = true;
        var attitude = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitchDegrees * MathF.PI / 180f);
        gyro.Attitude = attitude;
        var parallax = Layer(scene);
        var start = parallax.Rect!.AnchoredPosition;

        // The pointer is ignored while there is a gyroscope.
        scene.Input.MoveTo(new Vector2(1080f, 1920f));
        scene.Loop.RunSeconds(2f, WidgetScene.Frame);

        Assert.True(parallax.UsesGyroscope);
        // The signal is the Z part of the rotated right and up vectors. A pitch of 30 degrees
        // gives (0, 0.5), which is a shift of (0, 10) with Max and a multiplier of 0.5.
        var target = new Vector2(Vector3.Transform(Vector3.UnitX, attitude).Z, Vector3.Transform(Vector3.UnitY, attitude).Z);
        var expected = target * Max * parallax.ParallaxMultiplier;
        var shift = parallax.Rect.AnchoredPosition - start;
        Assert.Equal(expected.X, shift.X, 2);
        Assert.Equal(expected.Y, shift.Y, 2);
        Assert.Equal(target.X, parallax.Current.X, 3);
    }

    [Fact]
    public void Gyroscope_UserAccelerationGivesTheSmoothingItsStartingSpeed()
    {
        var still = FirstFrameSignal(Vector3.Zero);
        var shaken = FirstFrameSignal(new Vector3(2f, 1f, 0f));

        Assert.Equal(Vector2.Zero, still);
        Assert.True(shaken.X > 0f);
        Assert.True(shaken.Y > 0f);
    }

    /// <summary>
    /// Uses a new scene for each call and runs one frame, so the result shows only the starting
    /// speed that the acceleration gives the smoothing.
    /// </summary>
    private static Vector2 FirstFrameSignal(Vector3 acceleration)
    {
        using var scene = new WidgetScene();
        var gyro = Vorlane.Engine.Input.Input.Gyro;
        gyro.Enabled = true;
        gyro.UserAcceleration = acceleration;
        var parallax = Layer(scene);
        parallax.GyroMultiplier = 3f;
        scene.Loop.RunFrames(1, WidgetScene.Frame);
        return parallax.Current;
    }

    [Fact]
    public void IdleFrames_AllocateNothing()
    {
        using var scene = new WidgetScene();
        Layer(scene);
        scene.Input.MoveTo(new Vector2(300f, 700f));
        scene.Loop.RunSeconds(1f, WidgetScene.Frame);

        Assert.Equal(0, scene.AllocatedOver(300));
    }

    private static ParallaxScrolling Layer(WidgetScene scene)
    {
        var parallax = ParallaxTemplates.ParallaxBackground(scene.Root, null);
        parallax.MaxParallaxOffset = Max;
        return parallax;
    }
}
