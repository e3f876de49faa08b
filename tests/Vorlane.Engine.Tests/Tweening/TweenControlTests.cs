/*
 * Exercises the calls that steer tweens from outside: complete, kill, pause, rewind, restart and
 * goto, on a single tween or on those sharing a target or id. Each test creates an EngineLoop,
 * starts tweens through the static Tweens class and advances frames of 1/30 s. The first tick only
 * sets a new tween's time zero, so N frames advance it by N - 1 steps: 16 frames bring a
 * one-second linear tween to its middle. Resumed and restarted tweens have no such extra frame.
 */
using Vorlane.Engine.Tweening;

namespace Vorlane.Engine.Tests.Tweening;

public class TweenControlTests
{
    private const float Dt = 1f / 30f;

    [Fact]
    public void CompleteByTarget_JumpsToTheEndAndFiresOnCompleteThenOnKill()
    {
        using var loop = new EngineLoop();
        var target = new object();
        float x = 0f, y = 0f, other = 0f;
        var log = new List<string>();
        Tweens.To(() => x, v => x = v, 1f, 1f).SetTarget(target).OnComplete(() => log.Add("x complete")).OnKill(() => log.Add("x kill"));
        // With a 5 s delay this tween is still waiting when Complete is called, so the call must
        // skip the delay as well.
        Tweens.To(() => y, v => y = v, 2f, 1f).SetTarget(target).SetDelay(5f);
        Tweens.To(() => other, v => other = v, 3f, 1f);
        loop.RunFrames(5, Dt);

        Assert.True(Tweens.IsTweening(target));
        Assert.Equal(2, Tweens.Complete(target));

        Assert.Equal((1f, 2f), (x, y));
        Assert.Equal(["x complete", "x kill"], log);
        Assert.False(Tweens.IsTweening(target));
        Assert.True(other is > 0f and < 3f);
        // Completed tweens are auto-killed, so a second call finds nothing and returns 0.
        Assert.Equal(0, Tweens.Complete(target));
    }

    [Fact]
    public void KillByTarget_StopsWhereItIsAndFiresOnlyOnKill()
    {
        using var loop = new EngineLoop();
        var target = new object();
        var x = 0f;
        var log = new List<string>();
        var tween = Tweens.To(() => x, v => x = v, 1f, 1f).SetTarget(target).SetEase(Ease.Linear)
            .OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        loop.RunFrames(16, Dt);

        Assert.Equal(1, Tweens.Kill(target));
        // A second of further frames shows that the killed tween no longer writes to x.
        loop.RunFrames(30, Dt);

        Assert.Equal(0.5f, x, 1e-3);
        Assert.Equal(["kill"], log);
        Assert.False(tween.IsActive);
        Assert.True(tween.IsDone);
        Assert.Equal(0, Tweens.Kill(target));
    }

    [Fact]
    public void KillWithComplete_FiresOnCompleteBeforeOnKill()
    {
        using var loop = new EngineLoop();
        var x = 0f;
        var log = new List<string>();
        Tweens.To(() => x, v => x = v, 1f, 1f).SetId("intro")
            .OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));

        // No tick has run yet, so even a pending tween must jump to its end value and fire its
        // callbacks.
        Assert.Equal(1, Tweens.Kill("intro", complete: true));

        Assert.Equal(1f, x);
        Assert.Equal(["complete", "kill"], log);
    }

    [Fact]
    public void KillAll_KillsPendingAndRunningTweens()
    {
        using var loop = new EngineLoop();
        var x = 0f;
        Tweens.To(() => x, v => x = v, 1f, 1f);
        loop.Tick(Dt);
        // Created after the tick, this tween and the sequence are still pending, while the first
        // is running. PlayingCount includes both states.
        Tweens.To(() => x, v => x = v, 1f, 1f);
        Tweens.Sequence().AppendInterval(1f);
        Assert.Equal(3, Tweens.PlayingCount);

        Assert.Equal(3, Tweens.KillAll());

        Assert.Equal(0, Tweens.PlayingCount);
        Assert.Equal(0, loop.Tweens.Count);
    }

    [Fact]
    public void PauseAndPlay_HoldTheTimeAndFireOnPlayOnResume()
    {
        using var loop = new EngineLoop();
        var x = 0f;
        var plays = 0;
        var tween = Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear).OnPlay(() => plays++);
        loop.RunFrames(16, Dt);

        tween.Pause();
        loop.RunFrames(30, Dt);
        Assert.Equal(0.5f, x, 1e-3);
        Assert.False(tween.IsPlaying);
        Assert.Equal(0, Tweens.PlayingCount);

        tween.TogglePause();
        // Fifteen frames finish the remaining 0.5 s, because time continues at once after a
        // resume. OnPlay has then fired twice: at the first start and at the resume.
        loop.RunFrames(15, Dt);
        Assert.Equal(1f, x);
        Assert.Equal(2, plays);
    }

    [Fact]
    public void RewindAndRestart_GoBackToTheStartValue()
    {
        using var loop = new EngineLoop();
        var x = 0f;
        // Without this the tween would be killed at its end and could not be rewound or restarted.
        var tween = Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear).SetAutoKill(false);
        loop.RunFrames(31, Dt);
        Assert.True(tween.IsComplete);
        Assert.True(tween.IsActive);

        tween.Rewind();
        Assert.Equal(0f, x);
        Assert.False(tween.IsComplete);
        // Rewind also stops the tween: ten more frames leave x at 0 until Restart.
        loop.RunFrames(10, Dt);
        Assert.Equal(0f, x);

        tween.Restart();
        loop.RunFrames(15, Dt);
        Assert.Equal(0.5f, x, 1e-3);
    }

    [Fact]
    public void Goto_PlacesTheValueAndPastTheEndCompletes()
    {
        using var loop = new EngineLoop();
        var x = 0f;
        var completes = 0;
        var tween = Tweens.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear).SetLoops(2).OnComplete(() => completes++);

        // Position 1.25 s spans the one-second loops: one is complete and 0.25 s of the second
        // gives 10 * 0.25 = 2.5. The call works before any tick.
        tween.Goto(1.25f);
        Assert.Equal(2.5f, x, 1e-3);
        Assert.Equal(1, tween.CompletedLoops);
        Assert.Equal(0.25f, tween.Elapsed, 1e-3);

        // The two loops last 2 s in total, so 5 s lies past the end and completes the tween once.
        tween.Goto(5f);
        Assert.Equal(10f, x);
        Assert.Equal(1, completes);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void CompleteOnAnEndlessTween_EndsTheCurrentLoop()
    {
        using var loop = new EngineLoop();
        var x = 0f;
        var tween = Tweens.To(() => x, v => x = v, 10f, 1f).SetLoops(-1, LoopType.Incremental);
        // Forty-five steps reach 1.5 s, inside the second loop, which climbs from 10 to 20. An
        // endless tween has no final loop, so Complete finishes this one.
        loop.RunFrames(46, Dt);

        tween.Complete();

        Assert.Equal(20f, x);
        Assert.Equal(2, tween.CompletedLoops);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void OnStart_FiresOnceEvenAcrossRestarts()
    {
        using var loop = new EngineLoop();
        var x = 0f;
        var starts = 0;
        // Auto-kill is off so that the tween survives its end and can be restarted.
        var tween = Tweens.To(() => x, v => x = v, 1f, 0.5f).SetAutoKill(false).OnStart(() => starts++);
        loop.RunFrames(20, Dt);

        tween.Restart();
        loop.RunFrames(20, Dt);

        Assert.Equal(1, starts);
    }

    [Fact]
    public void DelayedCall_RunsOnceAfterItsDelay()
    {
        using var loop = new EngineLoop();
        var calledFrame = 0;
        Tweens.DelayedCall(0.5f, () => calledFrame = Time.FrameCount);

        loop.RunFrames(40, Dt);

        // Frame 1 is time zero and 15 steps of 1/30 s make 0.5 s. Running on to frame 40 would let
        // a repeated call overwrite the number.
        Assert.Equal(16, calledFrame);
    }

    [Fact]
    public void DestroyedTarget_KillsItsTweens()
    {
        using var loop = new EngineLoop();
        var go = new GameObject("moving");
        var killed = false;
        go.Transform.TweenAnchorPosX(100f, 1f).OnKill(() => killed = true);
        loop.RunFrames(5, Dt);

        // The tween was given no explicit target here; destroying the object its transform belongs
        // to must still end it and fire OnKill.
        EngineObject.Destroy(go);
        loop.RunFrames(2, Dt);

        Assert.True(killed);
        Assert.Equal(0, Tweens.PlayingCount);
    }
}
