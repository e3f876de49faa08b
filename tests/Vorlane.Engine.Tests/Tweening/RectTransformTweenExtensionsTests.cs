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
        rect.TweenAnchorPosY(-4f, 0.2f);
        loop.RunSeconds(0.3f);
        Assert.Equal(new Vector2(8f, -4f), rect.AnchoredPosition);

        rect.TweenOffsetMax(rect.OffsetMax + new Vector2(10f, 0f), 0.2f);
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
        Assert.NotEqual(new Vector2(3f, 4f), rect.AnchoredPosition);

        loop.RunSeconds(0.6f);

        Assert.Equal(new Vector2(3f, 4f), rect.AnchoredPosition);
        Assert.Equal(new Vector3(0f, 0f, 5f), rect.LocalEulerAngles);
        Assert.Equal(Vector3.One, rect.LocalScale);
    }
}
