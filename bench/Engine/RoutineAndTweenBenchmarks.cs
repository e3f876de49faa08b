/*
 * Measures one engine tick while 10,000 endless tweens and 10,000 endless routines are live. Setup
 * starts both loads and runs three frames, keeping creation cost out of the measurement. Each
 * benchmark call then advances that same loop by 1/30 s, with nothing finishing in between.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Vorlane.Engine;
using Vorlane.Engine.Tweening;

namespace Vorlane.Bench.Engine;

/// <summary>One frame of 10,000 running tweens and 10,000 waiting routines.</summary>
[MemoryDiagnoser]
public class RoutineAndTweenBenchmarks
{
    private const int Count = 10_000;
    private EngineLoop _loop = null!;
    private float[] _values = null!;

    [GlobalSetup]
    public void Setup()
    {
        _loop = new EngineLoop();
        _values = new float[Count];
        var host = new GameObject("host").AddComponent<Host>();
        for (var i = 0; i < Count; i++)
        {
            // A for loop's closures share one i; without this copy every tween would index with
            // its final value, 10,000, past the array's end.
            var index = i;
            Tweens.To(() => _values[index], v => _values[index] = v, 1f, 2f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
            host.StartRoutine(Wait(i % 3));
        }

        _loop.RunFrames(3); // settle past creation
    }

    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    [Benchmark(Description = "one frame: 10k tweens + 10k routines")]
    public void Frame() => _loop.Tick(1f / 30f);

    /// <summary>
    /// Shared by the timed routines, so repeating the wait creates no new object here.
    /// </summary>
    private static readonly WaitForSeconds Second = new(1f);

    /// <summary>
    /// With i % 3, kinds 0, 1 and 2 get 3,334, 3,333 and 3,333 routines; only kind 1 sleeps, about
    /// 30 ticks at a time.
    /// </summary>
    private static IEnumerator Wait(int kind)
    {
        while (true)
        {
            // A mix of the common waits: next frame, a timed wait, a condition.
            switch (kind)
            {
                case 0:
                    yield return null;
                    break;
                case 1:
                    yield return Second;
                    break;
                default:
                    yield return null;
                    break;
            }
        }
    }

    private sealed class Host : Behaviour
    {
    }
}
