/*
 * Triggers shake and punch effects on a rectangle and checks their timing, their return to rest
 * and what happens when one interrupts another. Trigger builds the tile and its controller, Play
 * maps an Effect to the controller's method, and Moved tells whether the tile is away from rest.
 */
using System.Numerics;
using UI.Components;
using Vorlane.Engine;
using Vorlane.Engine.Tweening;

namespace Vorlane.App.Tests.Kit.Widgets;

public sealed class TweenTriggerControllerTests
{
    public enum Effect
    {
        ShakeRotation,
        PunchRotation,
        ShakeScale,
        PunchScale,
    }

    [Theory]
    [InlineData(Effect.ShakeRotation)]
    [InlineData(Effect.PunchRotation)]
    [InlineData(Effect.ShakeScale)]
    [InlineData(Effect.PunchScale)]
    public void Trigger_PlaysTheEffectWithTheAuthoredTimingAndEndsAtRest(Effect effect)
    {
        using var scene = new WidgetScene();
        var trigger = Trigger(scene);
        trigger.Delay = 0.1f;

        var tween = Play(trigger, effect)!;

        Assert.Same(trigger.Rect, tween.Target);
        Assert.Equal(0.25f, tween.Duration);
        Assert.Equal(0.1f, tween.Delay);
        Assert.Equal(Ease.InOutCubic, tween.Ease);
        // 0.2 seconds is 0.1 past the delay, inside the effect. It ends at 0.1 + 0.25 = 0.35, so
        // the second check at 0.5 finds the tile at rest.
        scene.Loop.RunSeconds(0.2f, WidgetScene.Frame);
        Assert.True(Moved(trigger.Rect!), "the rectangle moves during the effect");
        scene.Loop.RunSeconds(0.3f, WidgetScene.Frame);
        Assert.False(Moved(trigger.Rect!));
    }

    [Fact]
    public void RepeatedTriggers_FinishTheRunningEffectFirstSoTheRectangleNeverDrifts()
    {
        using var scene = new WidgetScene();
        var trigger = Trigger(scene);

        for (var i = 0; i < 5; i++)
        {
            trigger.DoPunchScale();
            // Two frames are about 0.07 seconds, less than the effect's 0.25, so each new trigger
            // interrupts the last. If the running punch weren't completed first, the next would
            // take a half-punched scale as its rest.
            scene.Loop.RunFrames(2, WidgetScene.Frame);
        }

        scene.Loop.RunSeconds(0.5f, WidgetScene.Frame);
        Assert.Equal(Vector3.One, trigger.Rect!.LocalScale);
    }

    [Fact]
    public void WithoutCompleteIfKill_ANewTriggerStartsFromWhereTheLastWasStopped()
    {
        using var scene = new WidgetScene();
        var trigger = Trigger(scene);
        trigger.CompleteIfKill = false;
        trigger.DoPunchScale();
        scene.Loop.RunFrames(2, WidgetScene.Frame);
        // This is the scale in mid-punch. The second trigger stops the first there and ends at the
        // same scale, so the tile does not come back to one.
        var stoppedAt = trigger.Rect!.LocalScale;

        trigger.DoPunchScale();
        scene.Loop.RunSeconds(0.5f, WidgetScene.Frame);

        Assert.NotEqual(Vector3.One, stoppedAt);
        Assert.Equal(stoppedAt, trigger.Rect.LocalScale);
    }

    private static TweenTriggerController Trigger(WidgetScene scene)
    {
        var rect = WidgetScene.Rect(scene.Root, "Tile", new Vector2(540f, 960f), new Vector2(200f, 200f));
        var trigger = rect.GameObject.AddComponent<TweenTriggerController>();
        // One strength serves both the scale and the rotation effects. The timing is left at the
        // component's defaults, which the first test checks.
        trigger.Strength = new Vector3(0.2f, 0.2f, 12f);
        scene.Loop.RunFrames(1, WidgetScene.Frame);
        return trigger;
    }

    private static Tween? Play(TweenTriggerController trigger, Effect effect) => effect switch
    {
        Effect.ShakeRotation => trigger.DoShakeRotation(),
        Effect.PunchRotation => trigger.DoPunchRotation(),
        Effect.ShakeScale => trigger.DoShakeScale(),
        _ => trigger.DoPunchScale(),
    };

    /// <summary>
    /// Exact comparison is meant: an effect has to end on the rest values themselves, not just near
    /// them.
    /// </summary>
    private static bool Moved(RectTransform rect) => rect.LocalScale != Vector3.One || rect.LocalEulerAngles != Vector3.Zero;
}
