/*
 * Measures that 10,000 running tweens of mixed kinds allocate no managed memory per frame, even
 * while some are being killed. The test creates endless tweens, warms them up, then reads the
 * thread's allocation counter around 300 ticks. All closures, groups and arrays are created before
 * the first reading, so only the engine's per-frame work is counted.
 */
using System.Numerics;
using Vorlane.Engine.Tweening;

namespace Vorlane.Engine.Tests.Tweening;

public class TweenAllocationTests
{
    [Fact]
    public void SteadyState_With10000RunningTweens_AllocatesNothingPerFrame()
    {
        using var loop = new EngineLoop();
        Tweens.Random = new Random(11);
        const int count = 10_000;
        var floats = new float[count];
        var vectors = new Vector3[count];
        var colors = new Color[count];
        var updates = 0;
        var groups = new object[5];
        for (var g = 0; g < groups.Length; g++)
        {
            groups[g] = new object();
        }

        for (var i = 0; i < count; i++)
        {
            // A C# for loop shares one variable across its iterations, so the lambdas need this
            // copy to keep their own index.
            var k = i;
            // Durations run from 0.2 s to 1 s, which spreads the loop ends over many frames.
            var duration = 0.2f + (k % 17) * 0.05f;
            switch (k % 10)
            {
                case 0:
                    Tweens.To(() => vectors[k], v => vectors[k] = v, Vector3.One, duration).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutElastic);
                    break;
                case 1:
                    Tweens.To(() => colors[k], v => colors[k] = v, Color.White, duration).SetLoops(-1, LoopType.Incremental).SetUpdate(true);
                    break;
                case 2:
                    Tweens.Punch(() => vectors[k], v => vectors[k] = v, Vector3.One, duration).SetLoops(-1);
                    break;
                case 3:
                    Tweens.Shake(() => vectors[k], v => vectors[k] = v, duration, new Vector3(1f, 2f, 0f)).SetLoops(-1);
                    break;
                case 4:
                    Tweens.Sequence()
                        .Append(Tweens.To(() => floats[k], v => floats[k] = v, 1f, duration))
                        .Join(Tweens.To(() => colors[k], v => colors[k] = v, Color.Red, duration / 2f))
                        .AppendCallback(() => updates++)
                        .SetLoops(-1, k % 20 == 4 ? LoopType.Yoyo : LoopType.Restart);
                    break;
                default:
                    Tweens.To(() => floats[k], v => floats[k] = v, 1f, duration).SetLoops(-1).SetDelay(0.1f).OnUpdate(() => updates++)
                        .SetTarget(k % 100 == 5 ? groups[k / 100 % groups.Length] : null);
                    break;
            }
        }

        // Work done once, such as reading start values, happens here, outside the measurement.
        loop.RunFrames(60);
        var killed = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 300; frame++)
        {
            loop.Tick(1f / 30f);
            // True at frames 30, 90, 150, 210 and 270, where frame / 60 gives groups 0 to 4 in
            // turn.
            if (frame % 60 == 30)
            {
                // Kills leave empty slots that the next tick compacts in place.
                killed += Tweens.Kill(groups[frame / 60]);
            }
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0L, allocated);
        Assert.Equal(100, killed);
        // A sequence counts as one playing tween; its appended and joined children are not
        // counted.
        Assert.Equal(count - killed, Tweens.PlayingCount);
        // Shows that callbacks really ran, so the zero does not come from idle tweens.
        Assert.True(updates > 0);
    }
}
