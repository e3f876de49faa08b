/*
 * Verifies that an exception thrown by user code inside a tween is logged and ends that tween,
 * without stopping the loop, other tweens or the caller. Each test opens a LogCapture beside the
 * EngineLoop, makes a callback or setter throw "boom", then looks for the entry under
 * Tween.ErrorContext. Faulty builds the throwing tween for each Fault value.
 */
using Vorlane.Engine.Logging;
using Vorlane.Engine.Tweening;

namespace Vorlane.Engine.Tests.Tweening;

public class TweenErrorTests
{
    private const float Dt = 1f / 30f;

    /// <summary>
    /// Names the place where the exception is thrown; Faulty turns each value into a tween.
    /// </summary>
    public enum Fault
    {
        Setter,
        OnStart,
        OnUpdate,
        OnStepComplete,
        OnComplete,
        SequenceCallback,
    }

    [Theory]
    [InlineData(Fault.Setter)]
    [InlineData(Fault.OnStart)]
    [InlineData(Fault.OnUpdate)]
    [InlineData(Fault.OnStepComplete)]
    [InlineData(Fault.OnComplete)]
    [InlineData(Fault.SequenceCallback)]
    public void ExceptionInACallbackOrSetter_IsLoggedAndKillsOnlyThatTween(Fault fault)
    {
        using var loop = new EngineLoop();
        using var capture = new LogCapture();
        float bad = 0f, good = 0f;
        var killed = false;
        // Created before the healthy tween, and so ticked before it: if the exception escaped, it
        // would cut the healthy one off in the same tick.
        var faulty = Faulty(fault, () => bad, v => bad = v).OnKill(() => killed = true);
        var healthy = Tweens.To(() => good, v => good = v, 1f, 0.5f);

        // Nineteen steps give about 0.63 s, enough to reach each fault and to finish the healthy
        // 0.5 s tween.
        loop.RunFrames(20, Dt);

        Assert.True(capture.Contains(Tween.ErrorContext, LogType.Exception));
        Assert.True(capture.Contains("boom"));
        Assert.False(faulty.IsActive);
        Assert.True(killed);
        Assert.Equal(1f, good);
        Assert.True(healthy.IsComplete);
    }

    [Fact]
    public void ExceptionInOnKill_IsLoggedAndTheTweenStaysKilled()
    {
        using var loop = new EngineLoop();
        using var capture = new LogCapture();
        var x = 0f;
        // With zero duration the tween completes and is auto-killed on its first tick, which is
        // what triggers OnKill.
        var tween = Tweens.To(() => x, v => x = v, 1f, 0f).OnKill(() => throw new InvalidOperationException("boom"));

        loop.Tick(Dt);

        Assert.True(capture.Contains(Tween.ErrorContext, LogType.Exception));
        Assert.False(tween.IsActive);
        Assert.Equal(0, loop.Tweens.Count);
    }

    [Fact]
    public void ExceptionDuringAManualComplete_DoesNotReachTheCaller()
    {
        using var loop = new EngineLoop();
        using var capture = new LogCapture();
        var x = 0f;
        var tween = Tweens.To(() => x, v => x = v, 1f, 1f).OnComplete(() => throw new InvalidOperationException("boom"));

        // Called outside a tick, so an uncaught exception would surface here and fail the test.
        tween.Complete();

        Assert.True(capture.Contains(Tween.ErrorContext, LogType.Exception));
        Assert.False(tween.IsActive);
    }

    private static Tween Faulty(Fault fault, Func<float> get, Action<float> set)
    {
        static void Boom() => throw new InvalidOperationException("boom");
        // Each fault strikes within the test's run. The setter throws once the value passes 0.2,
        // before writing it; the step callback throws after the first of three loops; the sequence
        // callback throws at 0.1 s, while the appended tween is still running.
        return fault switch
        {
            Fault.Setter => Tweens.To(get, v => { if (v > 0.2f) Boom(); set(v); }, 1f, 0.5f),
            Fault.OnStart => Tweens.To(get, set, 1f, 0.5f).OnStart(Boom),
            Fault.OnUpdate => Tweens.To(get, set, 1f, 0.5f).OnUpdate(Boom),
            Fault.OnStepComplete => Tweens.To(get, set, 1f, 0.2f).SetLoops(3).OnStepComplete(Boom),
            Fault.OnComplete => Tweens.To(get, set, 1f, 0.2f).OnComplete(Boom),
            _ => Tweens.Sequence().Append(Tweens.To(get, set, 1f, 0.3f)).InsertCallback(0.1f, Boom),
        };
    }
}
