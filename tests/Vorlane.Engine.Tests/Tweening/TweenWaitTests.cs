/*
 * Checks when a coroutine or an async method that waits on a tween runs on, both after the tween
 * finishes and after it is killed. Each test opens an EngineLoop, creates a tween, starts a local
 * waiter and steps frames by a fixed delta. The waiter writes Time.FrameCount or a flag into
 * captured locals, which the test body reads once the loop has been stepped.
 */
using System.Collections;
using Vorlane.Engine.Tweening;

namespace Vorlane.Engine.Tests.Tweening;

public class TweenWaitTests
{
    private const float Dt = 1f / 30f;

    [Fact]
    public void Routine_YieldingATween_ResumesTheFrameAfterItCompletes()
    {
        using var loop = new EngineLoop();
        var x = 0f;
        var tween = Tweens.To(() => x, v => x = v, 1f, 1f);
        // The 1.5 s delay plus the 0.5 s run ends one second after the first tween, which is why
        // its waiter resumes 30 frames later, in 62 instead of 32.
        var second = Tweens.To(() => x, v => x = v, 2f, 0.5f).SetDelay(1.5f);
        int firstResumed = 0, secondResumed = 0;
        loop.StartRoutine(Waiter());

        loop.RunFrames(70, Dt);

        // Tweens tick after routines, so a completion in frame 31 is seen by the routine in frame 32.
        Assert.Equal(32, firstResumed);
        Assert.Equal(62, secondResumed);
        Assert.Equal(2f, x);

        IEnumerator Waiter()
        {
            yield return tween;
            firstResumed = Time.FrameCount;
            yield return second.WaitForCompletion();
            secondResumed = Time.FrameCount;
        }
    }

    [Fact]
    public void Routine_WaitingOnAKilledTween_Resumes()
    {
        using var loop = new EngineLoop();
        var x = 0f;
        var tween = Tweens.To(() => x, v => x = v, 1f, 10f);
        var resumed = false;
        loop.StartRoutine(Waiter());
        loop.RunFrames(3, Dt);

        // Three frames cover only 0.1 s of the 10 s tween, so nothing but the kill can release the
        // waiter.
        tween.Kill();
        loop.RunFrames(1, Dt);

        Assert.True(resumed);

        IEnumerator Waiter()
        {
            yield return tween.WaitForCompletion();
            resumed = true;
        }
    }

    [Fact]
    public void Await_ResumesThroughTheMainThreadQueue_NeverInsideTheTick()
    {
        using var loop = new EngineLoop();
        var x = 0f;
        var resumedFrame = 0;
        // Starts as true so the test also fails if OnComplete is never called.
        var resumedInsideCallback = true;
        var tween = Tweens.To(() => x, v => x = v, 1f, 1f);
        tween.OnComplete(() => resumedInsideCallback = resumedFrame != 0);
        var task = AwaitIt();

        Assert.True(loop.RunUntil(() => task.IsCompleted, maxFrames: 100, deltaTime: Dt));

        Assert.False(resumedInsideCallback);
        Assert.Equal(32, resumedFrame);
        Assert.Equal(1f, x);

        async Task AwaitIt()
        {
            await tween;
            resumedFrame = Time.FrameCount;
        }
    }

    [Fact]
    public void Await_AKilledTween_Resumes()
    {
        using var loop = new EngineLoop();
        var x = 0f;
        var tween = Tweens.To(() => x, v => x = v, 1f, 10f);
        var task = AwaitIt();
        loop.RunFrames(2, Dt);

        tween.Kill();

        Assert.True(loop.RunUntil(() => task.IsCompleted, maxFrames: 2, deltaTime: Dt));

        async Task AwaitIt() => await tween;
    }

    [Fact]
    public void Await_AFinishedTween_ContinuesAtOnce()
    {
        using var loop = new EngineLoop();
        var x = 0f;
        // A zero duration lets the single tick below finish the tween before anything awaits it.
        var tween = Tweens.To(() => x, v => x = v, 1f, 0f);
        loop.Tick(Dt);
        var task = AwaitIt();

        Assert.True(task.IsCompleted);

        async Task AwaitIt() => await tween;
    }
}
