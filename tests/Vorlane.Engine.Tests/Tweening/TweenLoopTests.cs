/*
 * Covers how loops, start and end values and ease curves decide the value a tween writes. Each
 * test starts a tween on a fresh EngineLoop, moves to a chosen time with RunTo and compares the
 * value. RunTo reads the shared Time.FrameCount to tell whether the time-zero frame is still due,
 * so successive calls add up to exact times. Most tweens are linear, which lets expected values be
 * worked out by hand.
 */
using System.Numerics;
using Vorlane.Engine.Tweening;

namespace Vorlane.Engine.Tests.Tweening;

public class TweenLoopTests
{
    private const float Dt = 1f / 30f;

    /// <summary>
    /// Values go from 0 to 10 in one-second loops. At 1.2 s a Yoyo is 0.2 s into its way back,
    /// giving 8, and it ends on 0 after an even number of loops. Incremental adds 10 per finished
    /// loop, so 2.5 s gives 20 + 5. Times past the last loop hold the final value.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2, 0.5, 5f)]
    [InlineData(LoopType.Restart, 2, 1.5, 5f)]
    [InlineData(LoopType.Restart, 2, 3.0, 10f)]
    [InlineData(LoopType.Yoyo, 2, 1.2, 8f)]
    [InlineData(LoopType.Yoyo, 2, 3.0, 0f)]
    [InlineData(LoopType.Yoyo, 3, 3.0, 10f)]
    [InlineData(LoopType.Incremental, 3, 1.5, 15f)]
    [InlineData(LoopType.Incremental, 3, 2.5, 25f)]
    [InlineData(LoopType.Incremental, 3, 4.0, 30f)]
    public void Loops_PlaceTheValueByLoopType(LoopType type, int loops, double seconds, float expected)
    {
        using var loop = new EngineLoop();
        var x = 0f;
        Tweens.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear).SetLoops(loops, type);

        RunTo(loop, seconds);

        Assert.Equal(expected, x, 1e-3);
    }

    [Fact]
    public void Loops_FireStepCompleteForEachLoopAndCompleteOnce()
    {
        using var loop = new EngineLoop();
        var x = 0f;
        int steps = 0, completes = 0;
        var tween = Tweens.To(() => x, v => x = v, 1f, 0.5f)
            .SetLoops(3)
            .OnStepComplete(() => steps++)
            .OnComplete(() => completes++);

        RunTo(loop, 1.0);
        Assert.Equal(2, steps);
        Assert.Equal(2, tween.CompletedLoops);

        // The total is now 2 s, beyond the 1.5 s of three loops, so the extra time must add no
        // further step or completion.
        RunTo(loop, 1.0);
        Assert.Equal(3, steps);
        Assert.Equal(1, completes);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void EndlessLoops_KeepPlaying()
    {
        using var loop = new EngineLoop();
        var x = 0f;
        var tween = Tweens.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear).SetLoops(-1);

        RunTo(loop, 10.5);

        Assert.True(tween.IsPlaying);
        Assert.Equal(10, tween.CompletedLoops);
        Assert.Equal(5f, x, 1e-3);
        // The percentage refers to the current loop, not to the whole run.
        Assert.Equal(0.5f, tween.ElapsedPercentage, 1e-3);
    }

    [Fact]
    public void OneFrameSpanningSeveralLoops_FiresEveryStep()
    {
        using var loop = new EngineLoop();
        var x = 0f;
        var steps = 0;
        Tweens.To(() => x, v => x = v, 1f, 0.05f).SetLoops(-1).OnStepComplete(() => steps++);
        // Uses up the time-zero frame, so the next tick's 0.3 s counts in full: six loops of 0.05
        // s.
        loop.Tick(Dt);

        loop.Tick(0.3f);

        Assert.Equal(6, steps);
    }

    [Fact]
    public void From_RunsFromTheGivenEndValueToTheCurrentValue()
    {
        using var loop = new EngineLoop();
        var x = 10f;
        Tweens.To(() => x, v => x = v, 3f, 1f).SetEase(Ease.Linear).From();

        // From writes the start value at once, before any tick; the tween then runs from 3 back to
        // the 10 that x held.
        Assert.Equal(3f, x);
        RunTo(loop, 0.5);
        Assert.Equal(6.5f, x, 1e-3);
        RunTo(loop, 0.5);
        Assert.Equal(10f, x);
    }

    [Fact]
    public void FromValue_ShowsTheValueDuringTheDelay()
    {
        using var loop = new EngineLoop();
        var p = new Vector2(5f, 5f);
        // From with a value replaces the start and keeps the end. After the 1 s delay, half of the
        // tween gives X = 5, while Y stays 0 because both ends are 0.
        Tweens.To(() => p, v => p = v, new Vector2(10f, 0f), 1f).SetEase(Ease.Linear).SetDelay(1f).From(Vector2.Zero);

        Assert.Equal(Vector2.Zero, p);
        RunTo(loop, 1.5);
        Assert.Equal(5f, p.X, 1e-3);
        Assert.Equal(0f, p.Y);
    }

    [Fact]
    public void Relative_EndIsAnOffsetFromTheStart()
    {
        using var loop = new EngineLoop();
        var x = 2f;
        var tween = Tweens.To(() => x, v => x = v, 5f, 1f).SetRelative();

        RunTo(loop, 1.0);

        Assert.Equal(7f, x);
        // Once started, EndValue reports the absolute end, 2 + 5, instead of the offset.
        Assert.Equal(7f, tween.EndValue);
    }

    [Fact]
    public void ChangeEndValue_RedirectsARunningTween()
    {
        using var loop = new EngineLoop();
        var c = Color.Black;
        var tween = Tweens.To(() => c, v => c = v, Color.White, 1f).SetEase(Ease.Linear);
        RunTo(loop, 0.5);

        // Elapsed time and the black start are kept, so at 0.8 s blue is 2 * 0.8 = 1.6 and red is
        // back at 0. Restarting from the current grey would give other values.
        tween.ChangeEndValue(new Color(0f, 0f, 2f, 1f));
        RunTo(loop, 0.3);

        Assert.Equal(1.6f, c.B, 1e-3);
        Assert.Equal(0f, c.R);
        RunTo(loop, 0.2);
        Assert.Equal(new Color(0f, 0f, 2f, 1f), c);
    }

    [Fact]
    public void ChangeStartValue_ReplacesTheReadStart()
    {
        using var loop = new EngineLoop();
        var x = 0f;
        Tweens.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear).ChangeStartValue(8f);

        RunTo(loop, 0.5);

        // Halfway from 8 to 10; the 0 held by x is ignored.
        Assert.Equal(9f, x, 1e-3);
    }

    [Fact]
    public void ToAlpha_ChangesOnlyTheAlpha()
    {
        using var loop = new EngineLoop();
        var c = new Color(0.2f, 0.4f, 0.6f, 1f);
        Tweens.ToAlpha(() => c, v => c = v, 0f, 1f).SetEase(Ease.Linear);

        RunTo(loop, 0.5);
        // Changes red in the middle of the tween. It survives only if each write takes the other
        // channels from the current colour.
        c.R = 0.9f;
        RunTo(loop, 0.5);

        Assert.Equal(new Color(0.9f, 0.4f, 0.6f, 0f), c);
    }

    [Fact]
    public void Virtual_ReportsEachValueWithoutATarget()
    {
        using var loop = new EngineLoop();
        var seen = new List<float>();
        Tweens.Virtual(1f, 3f, 1f, seen.Add).SetEase(Ease.Linear);

        RunTo(loop, 1.0);

        Assert.Equal(1f, seen[0]);
        Assert.Equal(3f, seen[^1]);
        // One value at time zero and one for each of the 30 steps, with no duplicate at the end.
        Assert.Equal(31, seen.Count);
    }

    [Fact]
    public void CustomEaseCurve_ShapesTheValue()
    {
        using var loop = new EngineLoop();
        var x = 0f;
        // A step curve: nothing moves before half time, then the value is at its end at once.
        Tweens.To(() => x, v => x = v, 10f, 1f).SetEase(t => t < 0.5f ? 0f : 1f);

        RunTo(loop, 0.4);
        Assert.Equal(0f, x);
        RunTo(loop, 0.2);
        Assert.Equal(10f, x);
    }

    // The first tick is time zero, so reaching a time takes one frame more than its length in frames.
    private static void RunTo(EngineLoop loop, double seconds)
    {
        // The cast alone would cut a product just below a whole number down by one frame.
        var frames = (int)Math.Round(seconds * 30);
        // Only the first call on a loop adds the frame. Two calls of 1.0 s run 31 and 30 frames,
        // reaching exactly 2 s.
        if (Time.FrameCount == 0)
        {
            frames++;
        }

        loop.RunFrames(frames, Dt);
    }
}
