/*
 * Tests punch and shake tweens, which swing a value around its start and bring it back exactly.
 * The tween tests step an EngineLoop by hand and watch the value from OnUpdate, which sees it
 * after the setter has run. The ShakeOffsets tests skip the loop and check the generated points
 * directly. Random sources are seeded, so runs repeat.
 */
using System.Numerics;
using Vorlane.Engine.Tweening;

namespace Vorlane.Engine.Tests.Tweening;

public class PunchShakeTests
{
    /// <summary>
    /// Small steps keep the sampled extremes and zero crossings close to those of the continuous
    /// curve.
    /// </summary>
    private const float FineDt = 1f / 240f;

    [Fact]
    public void Punch_PeaksNearStartPlusPunchAndEndsExactlyAtTheStart()
    {
        using var loop = new EngineLoop();
        var x = 2f;
        float max = x, min = x;
        Tweens.Punch(() => x, v => x = v, 10f, 1f, vibrato: 5).OnUpdate(() => (max, min) = (MathF.Max(max, x), MathF.Min(min, x)));

        // The first tick is time zero, so one second at 240 steps takes 241 frames.
        loop.RunFrames(241, FineDt);

        // The swing has already decayed a little by its first peak, so the maximum falls just
        // short of the full punch of 10.
        Assert.InRange(max, 2f + 9f, 2f + 10f);
        Assert.True(min < 2f - 5f, "with elasticity 1 it swings well past the start");
        Assert.Equal(2f, x);
    }

    [Fact]
    public void Punch_WithoutElasticity_NeverPassesTheStart()
    {
        using var loop = new EngineLoop();
        var p = new Vector3(1f, 1f, 1f);
        var min = float.MaxValue;
        Tweens.Punch(() => p, v => p = v, new Vector3(0.5f, 0.5f, 0f), 0.5f, vibrato: 4, elasticity: 0f)
            .OnUpdate(() => min = MathF.Min(min, p.X));

        loop.RunFrames(121, FineDt);

        // min begins at float.MaxValue, so this proves both that the value came back to 1 and that
        // it never went below.
        Assert.Equal(1f, min);
        Assert.Equal(new Vector3(1f, 1f, 1f), p);
    }

    [Fact]
    public void Punch_OscillatesVibratoTimes()
    {
        using var loop = new EngineLoop();
        var p = Vector2.Zero;
        var previous = 0f;
        var upCrossings = 0;
        Tweens.Punch(() => p, v => p = v, new Vector2(0f, 4f), 1f, vibrato: 6).OnUpdate(() =>
        {
            // Counts passes from zero or below to above zero. previous begins at 0, so the first
            // rise counts as well.
            if (previous <= 0f && p.Y > 0f)
            {
                upCrossings++;
            }

            previous = p.Y;
        });

        loop.RunFrames(241, FineDt);

        Assert.Equal(6, upCrossings);
    }

    [Fact]
    public void Shake_WithTheSameSeed_RepeatsExactlyAndEndsAtTheStart()
    {
        var first = RecordShake(seed: 1234);
        var second = RecordShake(seed: 1234);
        var other = RecordShake(seed: 99);

        Assert.Equal(first, second);
        Assert.NotEqual(first, other);
        Assert.Equal(new Vector3(5f, 5f, 0f), first[^1]);
        // Shows that the value really moved; a shake that did nothing would also repeat and end at
        // the start.
        Assert.Contains(first, v => Vector3.Distance(v, new Vector3(5f, 5f, 0f)) > 1f);
    }

    [Fact]
    public void Shake_StaysWithinTheStrength()
    {
        var strength = new Vector3(3f, 1f, 0f);
        foreach (var v in RecordShake(seed: 5, strength))
        {
            // The strength limits each axis separately. Z has strength 0 and must not move at all.
            Assert.InRange(v.X - 5f, -strength.X - 1e-4f, strength.X + 1e-4f);
            Assert.InRange(v.Y - 5f, -strength.Y - 1e-4f, strength.Y + 1e-4f);
            Assert.Equal(0f, v.Z);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(90f)]
    public void ShakeOffsets_EachDirectionLiesWithinTheRandomnessOfTheOppositeOfThePrevious(float randomness)
    {
        var points = ShakeOffsets.Create(new Vector2(1f, 1f), 40, randomness, fadeOut: false, new Random(3));

        for (var i = 1; i < points.Length; i++)
        {
            // The previous direction is negated, so 0 degrees means an exact reversal.
            var cos = Vector2.Dot(Vector2.Normalize(points[i]), -Vector2.Normalize(points[i - 1]));
            // Rounding can push the dot product of unit vectors just past 1, where Acos would
            // return NaN.
            var degrees = MathF.Acos(Math.Clamp(cos, -1f, 1f)) * Mathf.Rad2Deg;
            Assert.InRange(degrees, 0f, randomness + 0.01f);
        }
    }

    [Fact]
    public void ShakeOffsets_InThreeDimensions_KeepToTheConeAndFadeOut()
    {
        var points = ShakeOffsets.Create(new Vector3(1f, 1f, 1f), 9, 45f, fadeOut: true, new Random(8));

        for (var i = 0; i < points.Length; i++)
        {
            // Nine points fade in tenths, from 0.9 down to 0.1. None has zero length, so
            // normalizing them below is well defined.
            Assert.Equal(1f - (i + 1) / 10f, points[i].Length(), 1e-4);
            if (i > 0)
            {
                var cos = Vector3.Dot(Vector3.Normalize(points[i]), -Vector3.Normalize(points[i - 1]));
                // Cosine falls as the angle grows, so staying within 45 degrees means a cosine at
                // or above that of 45.
                Assert.True(cos >= MathF.Cos(45f * Mathf.Deg2Rad) - 1e-4f);
            }
        }
    }

    [Fact]
    public void ShakeOffsets_OnOneAxis_Alternate()
    {
        var points = ShakeOffsets.Create(new Vector3(0f, 0f, 20f), 6, 90f, fadeOut: false, new Random(1));

        for (var i = 1; i < points.Length; i++)
        {
            // A single axis leaves no room to turn, so even 90 degrees of randomness gives plain
            // sign flips at full strength.
            Assert.Equal(-points[i - 1].Z, points[i].Z);
            Assert.Equal(20f, MathF.Abs(points[i].Z));
        }
    }

    private static List<Vector3> RecordShake(int seed, Vector3? strength = null)
    {
        using var loop = new EngineLoop();
        // Tweens.Random is shared static state, so the seed must be in place before the shake
        // draws its offsets.
        Tweens.Random = new Random(seed);
        var p = new Vector3(5f, 5f, 0f);
        var seen = new List<Vector3>();
        Tweens.Shake(() => p, v => p = v, 1f, strength ?? new Vector3(2f, 2f, 0f), vibrato: 12).OnUpdate(() => seen.Add(p));
        // One tick at time zero plus 30 steps covers the full second, so the last recorded value
        // is the end of the shake.
        loop.RunFrames(31, 1f / 30f);
        return seen;
    }
}
