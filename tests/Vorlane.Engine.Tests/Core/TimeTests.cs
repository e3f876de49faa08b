/*
 * Checks the static Time values that an EngineLoop drives. Each test builds a loop, ticks it with
 * chosen deltas and reads Time afterwards. Because Time is static, its values outlive a loop, so
 * the tests rely on a new loop resetting them.
 */
using Vorlane.Engine;

namespace Vorlane.Engine.Tests.Core;

public class TimeTests
{
    [Fact]
    public void VirtualClock_AdvancesScaledAndUnscaledTime()
    {
        using var loop = new EngineLoop();
        loop.RunFrames(30, 1f / 30f);
        Assert.Equal(30, Time.FrameCount);
        Assert.Equal(1f, Time.TimeSinceStart, 4);
        Time.TimeScale = 2f;
        loop.Tick(0.1f);
        Assert.Equal(0.2f, Time.DeltaTime, 5);
        Assert.Equal(0.1f, Time.UnscaledDeltaTime, 5);
        // Scaled time grows by 0.1 × 2 to 1.2, while unscaled time grows by the raw 0.1 to 1.1.
        Assert.Equal(1.2f, Time.TimeSinceStart, 4);
        Assert.Equal(1.1f, Time.UnscaledTime, 4);
    }

    [Theory]
    [InlineData(5f, 1f / 3f)] // a hang is clamped
    [InlineData(-1f, 0f)] // a clock going backwards counts as no time
    public void DeltaTime_IsClampedToSaneValues(float given, float expected)
    {
        using var loop = new EngineLoop();
        loop.Tick(given);
        Assert.Equal(expected, Time.UnscaledDeltaTime, 5);
    }

    [Fact]
    public void NewLoop_ResetsTime_AndTargetFrameRateDefaultsTo30()
    {
        using (var first = new EngineLoop())
        {
            first.RunFrames(10);
            // Together with the ten frames this leaves state behind that the next loop must not
            // inherit.
            Time.TimeScale = 0.5f;
        }

        using var loop = new EngineLoop();
        Assert.Equal(0, Time.FrameCount);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(30, Time.TargetFrameRate);
    }
}
