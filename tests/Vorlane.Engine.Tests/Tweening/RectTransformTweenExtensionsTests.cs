/*
 * Tests the tween extension methods on a GameObject's Transform: that they reach their targets,
 * touch only the intended components, belong to the transform for KillTweens, and read their start
 * values late. Each test starts tweens, steps an EngineLoop past or partway through their
 * duration, and reads the properties back. The last test compares their memory cost with a tween
 * built by hand.
 */
using System.Numerics;
using Vorlane.Engine.Tweening;

namespace Vorlane.Engine.Tests.Tweening;

public class RectTransformTweenExtensionsTests
{
    [Fact]
    public void Tweens_ReachTheirEndValuesOnTheTransform()
    {
        using var loop = new EngineLoop();
        var parent = new GameObject("parent").Transform;
        var rect = new GameObject("panel", parent).Transform;
        rect.TweenAnchorPos(new Vector2(10f, 20f), 0.5f);
        rect.TweenSizeDelta(new Vector2(40f, 30f), 0.5f);
        rect.TweenScale(2f, 0.5f);
        rect.TweenLocalRotate(new Vector3(0f, 0f, 45f), 0.5f);

        // Runs past the 0.5 s duration, so the tweens have finished and the end values can be
        // compared exactly.
        loop.RunSeconds(0.6f);

        Assert.Equal(new Vector2(10f, 20f), rect.AnchoredPosition);
        Assert.Equal(new Vector2(40f, 30f), rect.SizeDelta);
        Assert.Equal(new Vector3(2f), rect.LocalScale);
        Assert.Equal(new Vector3(0f, 0f, 45f), rect.LocalEulerAngles);
    }

    [Fact]
    public void AxisAndOffsetTweens_LeaveTheOtherComponentsAlone()
    {
        using var loop = new EngineLoop();
        var rect = new GameObject("panel").Transform;
        rect.AnchoredPosition = new Vector2(1f, 2f);
        rect.TweenAnchorPosX(8f, 0.2f);
        loop.RunSeconds(0.3f);
        // Starts after the X tween has ended, so X stays at 8 only if the Y tween writes nothing
        // but Y.
        rect.TweenAnchorPosY(-4f, 0.2f);
        loop.RunSeconds(0.3f);
        Assert.Equal(new Vector2(8f, -4f), rect.AnchoredPosition);

        rect.TweenOffsetMax(rect.OffsetMax + new Vector2(10f, 0f), 0.2f);
        // Read before any frame runs, to show that moving the upper corner leaves the lower one in
        // place. The 10 units therefore go into the width, which ends at 110.
        var min = rect.OffsetMin;
        loop.RunSeconds(0.3f);
        Assert.Equal(min, rect.OffsetMin);
        Assert.Equal(110f, rect.SizeDelta.X, 1e-3);
    }

    [Fact]
    public void KillTweens_StopsEveryTweenOfTheTransform()
    {
        using var loop = new EngineLoop();
        var rect = new GameObject("panel").Transform;
        var other = new GameObject("other").Transform;
        rect.TweenAnchorPos(new Vector2(100f, 0f), 1f);
        rect.PunchScale(new Vector3(0.2f), 1f);
        rect.ShakeRotation(1f, new Vector3(0f, 0f, 10f));
        other.TweenScale(3f, 1f);
        loop.RunFrames(10);

        // Three of the four running tweens target rect, and the returned count covers just those.
        // The one on other must go on.
        Assert.Equal(3, rect.KillTweens());

        Assert.False(Tweens.IsTweening(rect));
        Assert.True(Tweens.IsTweening(other));
    }

    [Fact]
    public void PunchAndShake_ReturnTheTransformToWhereItWas()
    {
        using var loop = new EngineLoop();
        var rect = new GameObject("panel").Transform;
        rect.AnchoredPosition = new Vector2(3f, 4f);
        rect.LocalEulerAngles = new Vector3(0f, 0f, 5f);
        rect.PunchAnchorPos(new Vector2(0f, 30f), 0.5f);
        rect.PunchRotation(new Vector3(0f, 0f, 15f), 0.5f);
        rect.ShakeScale(0.5f, new Vector3(0.1f, 0.1f, 0f));
        loop.RunFrames(8);
        // Checks partway that the punch has moved the panel; without this, effects that did
        // nothing would pass the final checks.
        Assert.NotEqual(new Vector2(3f, 4f), rect.AnchoredPosition);

        loop.RunSeconds(0.6f);

        Assert.Equal(new Vector2(3f, 4f), rect.AnchoredPosition);
        Assert.Equal(new Vector3(0f, 0f, 5f), rect.LocalEulerAngles);
        Assert.Equal(Vector3.One, rect.LocalScale);
    }

    [Fact]
    public void Moves_StartFromWhatTheTransformShowsWhenTheirDelayEnds_NotWhenTheyAreMade()
    {
        using var loop = new EngineLoop();
        var moved = new GameObject("moved").Transform;
        var stretched = new GameObject("stretched").Transform;
        var scaled = new GameObject("scaled").Transform;
        // Linear easing makes the value halfway through simply the mean of start and end.
        moved.TweenLocalMove(new Vector3(10f, 0f, 0f), 0.4f).SetDelay(0.5f).SetEase(Ease.Linear);
        stretched.TweenOffsetMin(new Vector2(0f, 10f), 0.4f).SetDelay(0.5f).SetEase(Ease.Linear);
        scaled.TweenScale(2f, 0.4f).SetDelay(0.5f).SetEase(Ease.Linear);
        loop.RunFrames(3);

        // Changed while the delays are still running, so the tweens must pick up these values and
        // not those from their creation.
        moved.LocalPosition = new Vector3(-10f, 0f, 0f);
        stretched.OffsetMin = new Vector2(0f, -10f);
        scaled.LocalScale = Vector3.Zero;

        // The first tick is time zero: 21 frames (0.7 s) later the delay is over and half the move is done.
        loop.RunFrames(19);

        // Halfway from −10 to 10 is 0. Likewise the scale is halfway from 0 to 2, which is 1;
        // starting from its creation value of 1 it would show 1.5.
        Assert.Equal(0f, moved.LocalPosition.X, 4);
        Assert.Equal(0f, stretched.OffsetMin.Y, 4);
        Assert.Equal(1f, scaled.LocalScale.X, 4);
    }

    [Fact]
    public void StartingAMove_AllocatesNoMoreThanATweenWhoseAccessorsAlreadyExist()
    {
        using var loop = new EngineLoop();
        var rect = new GameObject("panel").Transform;
        // The delegates are created up front, so their allocation stays out of the bare
        // measurement.
        Func<Vector3> getter = () => rect.LocalScale;
        Action<Vector3> setter = v => rect.LocalScale = v;
        // A warm-up of both paths, so that one-time costs such as static initialisation do not
        // land in either measurement.
        rect.TweenScale(2f, 0.5f);
        Tweens.To(getter, setter, Vector3.One, 0.5f).SetTarget(rect);

        // This counter covers the current thread only, so tests running in parallel do not disturb
        // it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Tweens.To(getter, setter, Vector3.One, 0.5f).SetTarget(rect);
        var bare = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        rect.TweenScale(2f, 0.5f);
        var extension = GC.GetAllocatedBytesForCurrentThread() - before;

        // Equal byte counts mean that the extension creates no closure or delegate per call.
        Assert.Equal(bare, extension);
    }
}
