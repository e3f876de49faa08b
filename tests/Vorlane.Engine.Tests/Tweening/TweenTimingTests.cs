/*
 * Pins down the frame on which tweens start, write and finish, under delays, time scale and
 * creation at different moments of a frame. A tween's first tick is its time zero and consumes no
 * time, and the expected frame numbers build on that. Tests run a fresh EngineLoop in steps of
 * 1/30 s and read the shared Time.FrameCount inside callbacks. StartsATween supplies the case of a
 * tween created from a component's Update.
 */
using Vorlane.Engine.Tweening;

namespace Vorlane.Engine.Tests.Tweening;

public class TweenTimingTests
{
    private const float Dt = 1f / 30f;

    [Fact]
    public void Delay_CountsFromTheFirstTick_ThenTheTweenRunsItsDuration()
    {
        using var loop = new EngineLoop();
        var x = 0f;
        int startFrame = 0, completeFrame = 0;
        Tweens.To(() => x, v => x = v, 10f, 1f)
            .SetDelay(0.1f)
            .SetEase(Ease.Linear)
            .OnStart(() => startFrame = Time.FrameCount)
            .OnComplete(() => completeFrame = Time.FrameCount);

        // Frame 1 is the tween's time zero; 0.1 s later (three frames) it leaves the delay.
        loop.RunFrames(3, Dt);
        Assert.Equal(0, startFrame);
        loop.RunFrames(1, Dt);
        Assert.Equal(4, startFrame);
        Assert.Equal(0f, x);

        loop.RunFrames(15, Dt);
        // Frame 19 is 15 steps after the start on frame 4, half of the one-second duration.
        Assert.Equal(5f, x, 1e-3);

        loop.RunFrames(14, Dt);
        Assert.Equal(0, completeFrame);
        loop.RunFrames(1, Dt);
        // Three steps of delay and 30 of duration follow frame 1, hence frame 34.
        Assert.Equal(34, completeFrame);
        Assert.Equal(10f, x);
    }

    [Fact]
    public void ZeroDelayAndDuration_CompletesOnItsFirstTick()
    {
        using var loop = new EngineLoop();
        var x = 1f;
        var tween = Tweens.To(() => x, v => x = v, 5f, 0f);

        // Creating the tween writes nothing, even with zero duration; the value changes on the
        // tick.
        Assert.Equal(1f, x);
        loop.Tick(Dt);

        Assert.Equal(5f, x);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void TweenCreatedDuringTheTweenTick_JoinsNextFrame()
    {
        using var loop = new EngineLoop();
        var x = 0f;
        Tween? inner = null;
        // The zero-delay call fires inside the first tween tick. Its inner tween has no duration,
        // so it would write 5 immediately if it were ticked in that frame.
        Tweens.DelayedCall(0f, () => inner = Tweens.To(() => x, v => x = v, 5f, 0f));

        loop.Tick(Dt);
        Assert.NotNull(inner);
        Assert.Equal(0f, x);

        loop.Tick(Dt);
        Assert.Equal(5f, x);
    }

    [Fact]
    public void StartValue_IsReadWhenTheDelayEnds()
    {
        using var loop = new EngineLoop();
        var x = 0f;
        var tween = Tweens.To(() => x, v => x = v, 10f, 1f).SetDelay(0.5f).SetEase(Ease.Linear);
        loop.RunFrames(5, Dt);
        // Set during the delay, so the tween must start from 4 and not from the 0 seen at
        // creation. Halfway to 10 is then 7.
        x = 4f;

        // Frame 16 leaves the delay; 15 frames later the tween is half way.
        loop.RunFrames(26, Dt);

        Assert.Equal(4f, tween.StartValue);
        Assert.Equal(7f, x, 1e-3);
    }

    [Fact]
    public void TimeScaleZero_PausesScaledTweensButNotUnscaledOnes()
    {
        using var loop = new EngineLoop();
        float scaled = 0f, unscaled = 0f;
        Tweens.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        Tweens.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        // Gives both tweens their time zero before the scale changes, so the later frames count as
        // full steps.
        loop.RunFrames(1, Dt);

        Time.TimeScale = 0f;
        loop.RunFrames(15, Dt);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, unscaled, 1e-3);

        Time.TimeScale = 1f;
        // The scaled tween resumes from where it stood and reaches 0.5, while the unscaled one
        // completes its second.
        loop.RunFrames(15, Dt);
        Assert.Equal(0.5f, scaled, 1e-3);
        Assert.Equal(1f, unscaled);
    }

    [Fact]
    public void TimeScale_SpeedsUpScaledTweens()
    {
        using var loop = new EngineLoop();
        var x = 0f;
        var tween = Tweens.To(() => x, v => x = v, 1f, 1f);
        Time.TimeScale = 2f;

        // Fifteen steps of 1/30 s, doubled by the scale, make up the full second.
        loop.RunFrames(16, Dt);

        Assert.True(tween.IsComplete);
        Assert.Equal(1f, x);
    }

    [Fact]
    public void Tweens_TickInCreationOrder_SoTheLaterOneWinsASharedValue()
    {
        using var loop = new EngineLoop();
        var x = 0f;
        var order = new List<string>();
        Tweens.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear).OnUpdate(() => order.Add("first"));
        Tweens.To(() => x, v => x = v, 20f, 1f).SetEase(Ease.Linear).OnUpdate(() => order.Add("second"));

        loop.RunFrames(16, Dt);

        // At half time the first tween writes 5 and the second then writes 10, which is what
        // remains.
        Assert.Equal(10f, x, 1e-3);
        Assert.Equal(["first", "second"], order.GetRange(order.Count - 2, 2));
    }

    [Fact]
    public void TweenCreatedInUpdate_TakesItsTimeZeroInTheSameFrame()
    {
        using var loop = new EngineLoop();
        var mover = new GameObject("mover").AddComponent<StartsATween>();
        loop.RunFrames(1, Dt);
        // Update runs before the tweens are ticked, so the new tween starts in frame 1 and, 30
        // steps later, completes in frame 31.
        Assert.Equal(1, mover.StartFrame);

        loop.RunFrames(30, Dt);
        Assert.Equal(31, mover.CompleteFrame);
    }

    /// <summary>
    /// Starts a single tween on its first Update and records the frames of its start and
    /// completion. Both properties read 0 until their callback fires.
    /// </summary>
    private sealed class StartsATween : Behaviour
    {
        private float _x;
        private bool _started;

        public int StartFrame { get; private set; }

        public int CompleteFrame { get; private set; }

        protected override void Update()
        {
            // Update runs again on later frames; without this guard each would start another tween
            // and overwrite StartFrame.
            if (_started)
            {
                return;
            }

            _started = true;
            Tweens.To(() => _x, v => _x = v, 1f, 1f)
                .OnStart(() => StartFrame = Time.FrameCount)
                .OnComplete(() => CompleteFrame = Time.FrameCount);
        }
    }
}
