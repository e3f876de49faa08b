/*
 * Tests how a sequence places tweens, intervals and callbacks on one timeline and drives them as a
 * single tween. Nearly all tests build a sequence from Linear tweens, advance an EngineLoop with
 * RunTo or single ticks, and compare values or recorded calls. Children do not run by themselves:
 * time, loops, easing, delay, pausing, completing and killing reach them through the outer
 * sequence. The first tick of a fresh loop counts as time zero, which RunTo allows for.
 */
using Vorlane.Engine.Tweening;

namespace Vorlane.Engine.Tests.Tweening;

public class SequenceTests
{
    private const float Dt = 0.05f;

    [Fact]
    public void Elements_StartWhereAppendJoinInsertIntervalAndCallbackPutThem()
    {
        using var loop = new EngineLoop();
        float a = 0f, b = 0f, c = 0f, d = 0f;
        var calledAt = new List<float>();
        // On the timeline a runs from 0 to 1 and b, joined to it, from 0 to 0.5. The interval
        // lasts until 1.5, where the callback sits and d starts, ending at 2.5. The insert puts c
        // at 0.25 to 1.25 without moving the point where the next append goes.
        var seq = Tweens.Sequence()
            .Append(Linear(() => a, v => a = v, 1f))
            .Join(Linear(() => b, v => b = v, 0.5f))
            .AppendInterval(0.5f)
            .AppendCallback(() => calledAt.Add(d))
            .Insert(0.25f, Linear(() => c, v => c = v, 1f))
            .Append(Linear(() => d, v => d = v, 1f));
        Assert.Equal(2.5f, seq.Duration);

        RunTo(loop, 0.25);
        // The times passed to RunTo add up, so the checks fall at 0.25, 0.75, 1.5, 2 and 2.5
        // seconds. c is still 0 because it only begins at 0.25.
        Assert.Equal((0.25f, 0.5f, 0f), (a, b, c));
        RunTo(loop, 0.5);
        Assert.Equal((0.75f, 1f, 0.5f), (a, b, c));
        RunTo(loop, 0.75);
        Assert.Equal((1f, 1f, 1f, 0f), (a, b, c, d));
        // The callback stores the value of d, not a time: 0 shows that it fired before d moved.
        Assert.Equal([0f], calledAt);
        RunTo(loop, 0.5);
        Assert.Equal(0.5f, d, 1e-4);
        Assert.False(seq.IsComplete);
        RunTo(loop, 0.5);
        Assert.True(seq.IsComplete);
        Assert.Equal(1f, d);
        Assert.Single(calledAt);
    }

    [Fact]
    public void Prepend_MovesEverythingLater()
    {
        using var loop = new EngineLoop();
        float a = 0f, b = 0f;
        // Each prepend shifts what is already there: the interval takes 0 to 0.5, b 0.5 to 1 and a
        // 1 to 2.
        var seq = Tweens.Sequence()
            .Append(Linear(() => a, v => a = v, 1f))
            .Prepend(Linear(() => b, v => b = v, 0.5f))
            .PrependInterval(0.5f);
        Assert.Equal(2f, seq.Duration);

        RunTo(loop, 0.75);
        Assert.Equal((0f, 0.5f), (a, b));
        RunTo(loop, 0.75);
        Assert.Equal((0.5f, 1f), (a, b));
    }

    [Fact]
    public void Append_ReadsEachStartValueWhenItsTurnComes()
    {
        using var loop = new EngineLoop();
        var x = 0f;
        Tweens.Sequence()
            .Append(Linear(() => x, v => x = v, 1f, 10f))
            .Append(Linear(() => x, v => x = v, 1f, 20f));

        RunTo(loop, 1.5);

        // The second tween starts from the 10 left by the first, so halfway it gives 15. Had it
        // read its start when created, it would go from 0 to 20 and give 10.
        Assert.Equal(15f, x, 1e-4);
    }

    /// <summary>
    /// One pass lasts 2 seconds and takes x from 0 through 10 to 20. At 2.5 s, Restart is 0.5 s
    /// into its second pass and shows 5, while Yoyo has run back to 1.5 s on the timeline and shows
    /// 15. At 4 s, Restart rests at 20 and Yoyo is back at 0.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2.5, 5f)]
    [InlineData(LoopType.Restart, 4.0, 20f)]
    [InlineData(LoopType.Yoyo, 2.5, 15f)]
    [InlineData(LoopType.Yoyo, 3.5, 5f)]
    [InlineData(LoopType.Yoyo, 4.0, 0f)]
    public void Loops_ReplayTheTimelineFromItsStartValues(LoopType type, double seconds, float expected)
    {
        using var loop = new EngineLoop();
        var x = 0f;
        Tweens.Sequence()
            .Append(Linear(() => x, v => x = v, 1f, 10f))
            .Append(Linear(() => x, v => x = v, 1f, 20f))
            .SetLoops(2, type);

        RunTo(loop, seconds);

        Assert.Equal(expected, x, 1e-4);
    }

    [Fact]
    public void Ease_AppliesToTheSequenceTime()
    {
        using var loop = new EngineLoop();
        var x = 0f;
        Tweens.Sequence().Append(Linear(() => x, v => x = v, 1f, 10f)).SetEase(Ease.InQuad);

        RunTo(loop, 0.5);

        // InQuad turns half the time into 0.25 of the timeline, and the linear child then gives
        // 0.25 × 10.
        Assert.Equal(2.5f, x, 1e-4);
    }

    [Fact]
    public void Delay_HoldsTheWholeTimeline()
    {
        using var loop = new EngineLoop();
        var x = 0f;
        Tweens.Sequence().Append(Linear(() => x, v => x = v, 1f, 10f)).SetDelay(1f);

        RunTo(loop, 1.0);
        Assert.Equal(0f, x);
        RunTo(loop, 0.5);
        Assert.Equal(5f, x, 1e-4);
    }

    [Fact]
    public void Callbacks_JumpedOverInOneFrame_FireOnceEachInOrder()
    {
        using var loop = new EngineLoop();
        var calls = new List<int>();
        var x = 0f;
        // The 2 s tween keeps the sequence alive well past its last callback, so the later frames
        // can show that nothing fires twice.
        Tweens.Sequence()
            .InsertCallback(0.1f, () => calls.Add(1))
            .InsertCallback(0.2f, () => calls.Add(2))
            .InsertCallback(0.3f, () => calls.Add(3))
            .Insert(0f, Linear(() => x, v => x = v, 2f));
        // This tick only puts the sequence at time zero. The 0.3 s tick after it crosses all three
        // callbacks, including the one exactly where it lands.
        loop.Tick(Dt);

        loop.Tick(0.3f);
        Assert.Equal([1, 2, 3], calls);

        loop.RunFrames(20, Dt);
        Assert.Equal([1, 2, 3], calls);
    }

    [Fact]
    public void CallbackAtTimeZero_FiresOnTheFirstTickOfEachRestartLoop()
    {
        using var loop = new EngineLoop();
        var calls = 0;
        var x = 0f;
        Tweens.Sequence()
            .InsertCallback(0f, () => calls++)
            .Append(Linear(() => x, v => x = v, 1f))
            .SetLoops(3);

        loop.Tick(Dt);
        Assert.Equal(1, calls);
        // Reaches the end of the third loop. The callback has fired at 0, 1 and 2 s, and finishing
        // does not count as another start.
        RunTo(loop, 3.0);
        Assert.Equal(3, calls);
    }

    [Fact]
    public void YoyoLoop_PassesCallbacksAgainOnTheWayBack()
    {
        using var loop = new EngineLoop();
        var calls = new List<string>();
        // The last callback stretches this tween-less sequence to 1 s. It sits on the turning
        // point and fires once, while the middle one is passed in both directions.
        Tweens.Sequence()
            .InsertCallback(0f, () => calls.Add("start"))
            .InsertCallback(0.5f, () => calls.Add("middle"))
            .InsertCallback(1f, () => calls.Add("end"))
            .SetLoops(2, LoopType.Yoyo);

        RunTo(loop, 2.5);

        Assert.Equal(["start", "middle", "end", "middle", "start"], calls);
    }

    [Fact]
    public void Complete_FiresEveryPassedCallbackOnceAndEndsChildren()
    {
        using var loop = new EngineLoop();
        var log = new List<string>();
        float x = 0f, y = 0f;
        var seq = Tweens.Sequence()
            .Append(Linear(() => x, v => x = v, 1f).OnComplete(() => log.Add("x done")))
            .AppendCallback(() => log.Add("middle"))
            .Append(Linear(() => y, v => y = v, 1f).OnStart(() => log.Add("y start")))
            .AppendCallback(() => log.Add("end"))
            .OnComplete(() => log.Add("sequence done"));
        RunTo(loop, 0.5);

        // At 0.5 s only x has begun. Completing must still start and finish y, so that its OnStart
        // and the remaining callbacks are logged in timeline order, with the sequence's own
        // OnComplete last.
        seq.Complete();
        loop.RunFrames(10, Dt);

        Assert.Equal(["x done", "middle", "y start", "end", "sequence done"], log);
        Assert.Equal((1f, 1f), (x, y));
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Nested_InnerSequenceIsDrivenByTheOuterOne()
    {
        using var loop = new EngineLoop();
        float x = 0f, y = 0f;
        var innerCalls = 0;
        // Two loops of 0.5 s make the inner sequence 1 s long, so the outer one lasts 0.5 + 1 + 1
        // = 2.5 s.
        var inner = Tweens.Sequence()
            .Append(Linear(() => x, v => x = v, 0.5f))
            .AppendCallback(() => innerCalls++)
            .SetLoops(2);
        var outer = Tweens.Sequence()
            .AppendInterval(0.5f)
            .Append(inner)
            .Append(Linear(() => y, v => y = v, 1f));
        Assert.Equal(2.5f, outer.Duration);

        RunTo(loop, 0.75);
        // At 0.75 s the inner sequence is 0.25 s into its first loop, so x is halfway. By 1.75 s
        // both loops are done and y is at a quarter.
        Assert.Equal(0.5f, x, 1e-4);
        Assert.Equal(0, innerCalls);
        RunTo(loop, 1.0);
        Assert.Equal(2, innerCalls);
        Assert.Equal(0.25f, y, 1e-4);
        // Only the outer sequence counts as playing; its children are not counted.
        Assert.Equal(1, Tweens.PlayingCount);

        outer.Pause();
        RunTo(loop, 1.0);
        Assert.Equal(0.25f, y, 1e-4);
    }

    [Fact]
    public void Kill_CascadesToChildrenAndLeavesValuesWhereTheyAre()
    {
        using var loop = new EngineLoop();
        var x = 0f;
        var childKilled = false;
        var child = Linear(() => x, v => x = v, 1f).OnKill(() => childKilled = true);
        var seq = Tweens.Sequence().Append(child);
        RunTo(loop, 0.5);

        seq.Kill();
        // Runs on for longer than the child had left, to show that a killed tween writes no more.
        RunTo(loop, 1.0);

        Assert.True(childKilled);
        Assert.False(child.IsActive);
        Assert.Equal(0.5f, x, 1e-4);
    }

    [Fact]
    public void ChildOfASequence_DoesNotTickOnItsOwn()
    {
        using var loop = new EngineLoop();
        var x = 0f;
        var child = Linear(() => x, v => x = v, 1f);
        var seq = Tweens.Sequence().AppendInterval(1f).Append(child);

        RunTo(loop, 0.5);

        // The child waits behind a 1 s interval, so any movement by 0.5 s would mean that it ticks
        // by itself.
        Assert.Equal(0f, x);
        Assert.Same(seq, child.Parent);
        Assert.Equal(1, Tweens.PlayingCount);
    }

    [Fact]
    public void Adding_AfterTheStartOrAPlayedTween_Throws()
    {
        using var loop = new EngineLoop();
        var x = 0f;
        var played = Linear(() => x, v => x = v, 1f);
        var endless = Linear(() => x, v => x = v, 1f).SetLoops(-1);
        var seq = Tweens.Sequence().AppendInterval(1f);
        // Starts both tweens and the sequence. An unsuitable tween is rejected with
        // ArgumentException, as is a sequence added to itself, while extending a sequence that has
        // started raises InvalidOperationException.
        loop.Tick(Dt);

        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(played));
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(endless));
        Assert.Throws<InvalidOperationException>(() => seq.AppendInterval(1f));
        var fresh = Tweens.Sequence();
        Assert.Throws<ArgumentException>(() => fresh.Append(fresh));
    }

    [Fact]
    public void EmptySequence_CompletesOnItsFirstTick()
    {
        using var loop = new EngineLoop();
        var completed = 0;
        var seq = Tweens.Sequence().OnComplete(() => completed++);

        // With no elements the duration is zero, so the tick at time zero is already the end.
        loop.Tick(Dt);

        Assert.Equal(1, completed);
        Assert.False(seq.IsActive);
    }

    /// <summary>
    /// Linear easing with an end of 1 makes the value equal the fraction of the duration that has
    /// passed, when starting from 0.
    /// </summary>
    private static Tweener<float> Linear(Func<float> get, Action<float> set, float duration, float end = 1f) =>
        Tweens.To(get, set, end, duration).SetEase(Ease.Linear);

    /// <summary>
    /// Advances by the given time from wherever the loop is now, not to an absolute time.
    /// </summary>
    private static void RunTo(EngineLoop loop, double seconds)
    {
        // Rounding is needed because 0.05f is slightly above 0.05: 0.5 / Dt comes out just under
        // 10, and a plain cast would drop a frame.
        var frames = (int)Math.Round(seconds / Dt);
        // The first frame of a fresh loop passes no tween time, so one more is added: 0.25 s takes
        // 6 frames at first and 5 on later calls.
        if (Time.FrameCount == 0)
        {
            frames++;
        }

        loop.RunFrames(frames, Dt);
    }
}
