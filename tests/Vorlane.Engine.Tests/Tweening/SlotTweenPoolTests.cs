/*
 * Checks that a pooled tween writing into one element of a float array behaves like an ordinary
 * tween, and that recycling it leaks nothing between uses. Each test builds its own EngineLoop
 * first, plays tweens through a SlotTweenPool and steps time by ticking the loop. A handle moves
 * from playing to killed, stays readable, and turns invalid at Release. The released tween can be
 * played again only after another tick, so tests that want reuse tick between Release and Play.
 */
using Vorlane.Engine.Tweening;

namespace Vorlane.Engine.Tests.Tweening;

public class SlotTweenPoolTests
{
    private const float Dt = 1f / 30f;

    [Theory]
    [InlineData(Ease.OutBack, 1, LoopType.Restart, 0f)]
    [InlineData(Ease.InOutSine, -1, LoopType.Yoyo, 0.1f)]
    [InlineData(Ease.Linear, 3, LoopType.Incremental, 0.2f)]
    [InlineData(Ease.OutElastic, 2, LoopType.Restart, 0f)]
    public void Play_WritesTheSameValuesIntoItsSlotAsAVirtualTween_FrameByFrame(Ease ease, int loops, LoopType loopType, float delay)
    {
        using var loop = new EngineLoop();
        var pool = new SlotTweenPool();
        var slots = new float[3];
        var expected = 0f;
        pool.Play(slots, 1, 0f, 1f, 0.4f).SetEase(ease).SetDelay(delay).SetLoops(loops, loopType);
        Tweens.Virtual(0f, 1f, 0.4f, v => expected = v).SetEase(ease).SetDelay(delay).SetLoops(loops, loopType);

        // Sixty frames cover the longest case, 0.2 s of delay plus three loops of 0.4 s, so the
        // frames after the end are compared too. The comparison has no tolerance: both tweens must
        // do the same arithmetic.
        for (var frame = 0; frame < 60; frame++)
        {
            loop.Tick(Dt);
            Assert.Equal(expected, slots[1]);
        }

        // The neighbours of slot 1 show that the index is respected on both sides.
        Assert.Equal(0f, slots[0]);
        Assert.Equal(0f, slots[2]);
    }

    [Fact]
    public void Tweens_AreOrdinaryTopLevelTweens_CountedAndKilledByKillAll_WithOnKillFiring()
    {
        using var loop = new EngineLoop();
        var pool = new SlotTweenPool();
        var slots = new float[2];
        var kills = 0;
        var a = pool.Play(slots, 0, 0f, 1f, 1f).OnKill(() => kills++);
        var b = pool.Play(slots, 1, 0f, 1f, 1f).OnKill(() => kills++);
        Assert.Equal(2, loop.Tweens.Count);

        loop.RunFrames(3);
        Assert.Equal(2, Tweens.KillAll());

        Assert.Equal(2, kills);
        Assert.False(a.IsActive);
        Assert.False(b.IsActive);
        // Killing ends the tween but does not give it back to the pool, so the handle stays valid
        // until Release.
        Assert.True(a.IsValid);
    }

    [Fact]
    public void AutoKilledAtTheEnd_TheTweenLandsOnItsEndValue_AndIsCompleteUntilReleased()
    {
        using var loop = new EngineLoop();
        var pool = new SlotTweenPool();
        var slots = new float[1];
        var handle = pool.Play(slots, 0, 2f, 5f, 0.2f).SetEase(Ease.OutBack);

        // The run outlasts the 0.2 s tween, so it completes and is auto-killed. OutBack overshoots
        // on its way, yet the slot must hold exactly 5.
        loop.RunSeconds(0.5f);

        Assert.Equal(5f, slots[0]);
        Assert.True(handle.IsComplete);
        Assert.False(handle.IsActive);
        pool.Release(handle);
        Assert.False(handle.IsComplete);
        Assert.False(handle.IsValid);
    }

    [Fact]
    public void Release_KillsAPlayingTween_AndTheStaleHandleCannotTouchItsNextUse()
    {
        using var loop = new EngineLoop();
        var pool = new SlotTweenPool();
        var slots = new float[2];
        var oldKills = 0;
        var old = pool.Play(slots, 0, 0f, 1f, 1f).OnKill(() => oldKills++);
        loop.RunFrames(2);

        pool.Release(old);
        Assert.Equal(1, oldKills);
        Assert.Equal(0, loop.Tweens.Count);
        Assert.Equal(1, pool.PooledCount);

        // A tween released in this frame is not reusable until the next, so without this tick Play
        // would take a new one and the stale handle would have nothing to disturb.
        loop.Tick(Dt);
        var next = pool.Play(slots, 1, 0f, 1f, 1f).SetEase(Ease.Linear);
        Assert.Equal(0, pool.PooledCount);

        // Each call goes through a handle whose tween now serves slot 1. Had the 5 s delay reached
        // it, the slot would still be 0 below, and a working Kill or OnKill would raise oldKills
        // above 1.
        old.Kill();
        old.Complete();
        old.SetDelay(5f).OnKill(() => oldKills++);
        pool.Release(old);

        // The first tick is the tween's time zero: 16 frames later it is halfway.
        loop.RunFrames(16);

        Assert.True(next.IsActive);
        Assert.Equal(0.5f, slots[1], 4);
        Assert.Equal(1, oldKills);
        Assert.False(old.IsActive);
    }

    [Fact]
    public void ReusedTween_StartsAfresh_WithoutTheSettingsOrCallbacksOfItsLastUse()
    {
        using var loop = new EngineLoop();
        var pool = new SlotTweenPool();
        var slots = new float[1];
        var oldKills = 0;
        var old = pool.Play(slots, 0, 0f, 1f, 0.1f).SetDelay(1f).SetLoops(-1, LoopType.Yoyo).OnKill(() => oldKills++);
        loop.RunFrames(2);
        pool.Release(old);
        loop.Tick(Dt);

        var next = pool.Play(slots, 0, 10f, 20f, 0.5f).SetEase(Ease.Linear);
        // Sixteen frames are time zero plus 15 steps, exactly the 0.5 s duration. A leftover 1 s
        // delay would keep the slot from reaching 20, and leftover endless loops would keep
        // IsComplete false.
        loop.RunFrames(16);

        Assert.Equal(20f, slots[0]);
        Assert.True(next.IsComplete);
        Assert.Equal(1, oldKills);
    }

    [Fact]
    public void TweenReleasedInAFrame_IsReusedOnlyFromTheNextFrame()
    {
        using var loop = new EngineLoop();
        var pool = new SlotTweenPool();
        var slots = new float[1];
        pool.Release(pool.Play(slots, 0, 0f, 1f, 1f));

        pool.Play(slots, 0, 0f, 1f, 1f);
        // The count stays at 1 because the second Play, in the same frame as the release, leaves
        // the pooled tween alone.
        Assert.Equal(1, pool.PooledCount);

        loop.Tick(Dt);
        pool.Play(slots, 0, 0f, 1f, 1f);
        Assert.Equal(0, pool.PooledCount);
    }

    [Fact]
    public void ReleaseFromTheTweensOwnKillCallback_LeavesItKilled_AndReusableNextFrame()
    {
        using var loop = new EngineLoop();
        var pool = new SlotTweenPool();
        var slots = new float[1];
        // Assigned first so that the lambda may capture it; by the time the callback runs, it
        // holds the handle that Play returned.
        SlotTweenHandle handle = default;
        handle = pool.Play(slots, 0, 0f, 1f, 0.1f).OnKill(() => pool.Release(handle));

        loop.RunSeconds(0.2f);

        Assert.Equal(1f, slots[0]);
        Assert.False(handle.IsValid);
        Assert.Equal(0, loop.Tweens.Count);
        Assert.Equal(1, pool.PooledCount);
        loop.Tick(Dt);
        pool.Play(slots, 0, 0f, 1f, 0.1f);
        Assert.Equal(0, pool.PooledCount);
    }

    [Fact]
    public void PlayAndReleaseAgainAndAgain_AfterWarmUp_AllocatesNothing()
    {
        using var loop = new EngineLoop();
        var pool = new SlotTweenPool();
        var slots = new float[50];
        var handles = new SlotTweenHandle[slots.Length];
        Action ended = () => { };

        void Cycle()
        {
            for (var i = 0; i < slots.Length; i++)
            {
                handles[i] = pool.Play(slots, i, 0f, 1f, 0.2f).SetEase(Ease.OutBack).SetDelay(i * 0.01f).OnKill(ended);
            }

            // Four frames advance 0.1 s, so at release some tweens are playing and those with
            // longer delays are still waiting. None has finished its 0.2 s, and each release
            // therefore kills a live tween.
            loop.RunFrames(4);
            for (var i = 0; i < slots.Length; i++)
            {
                pool.Release(handles[i]);
            }

            // Makes the 50 released tweens available to the next cycle.
            loop.Tick(Dt);
        }

        // The warm-up cycles fill the pool and let buffers grow before the baseline is read.
        Cycle();
        Cycle();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var n = 0; n < 20; n++)
        {
            Cycle();
        }

        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Play_WithASlotOutsideTheArray_Throws()
    {
        using var loop = new EngineLoop();
        var pool = new SlotTweenPool();

        // Index 2 is the first one past a two-element array. The final count shows that a rejected
        // Play registers no tween.
        Assert.Throws<ArgumentOutOfRangeException>(() => pool.Play(new float[2], 2, 0f, 1f, 1f));
        Assert.Throws<ArgumentNullException>(() => pool.Play(null!, 0, 0f, 1f, 1f));
        Assert.Equal(0, loop.Tweens.Count);
    }
}
