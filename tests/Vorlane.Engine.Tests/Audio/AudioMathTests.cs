/*
 * Checks the conversions between decibels and linear gain in both directions, with -80 dB as the
 * floor.
 */
using Vorlane.Engine.Audio;

namespace Vorlane.Engine.Tests.Audio;

public class AudioMathTests
{
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.02f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(6.0206f, 2f)]
    [InlineData(-79.9f, 0.0001012f)]
    [InlineData(-80f, 0f)]
    [InlineData(-96f, 0f)]
    [InlineData(float.NegativeInfinity, 0f)]
    public void DecibelToLinear_Table(float decibels, float linear)
    {
        // The tolerance is 0.1 % of the expected gain, but at least 1e-7 for rows that expect 0.
        Assert.Equal(linear, AudioMath.DecibelToLinear(decibels), 1e-3f * Math.Max(linear, 1e-4f));
    }

    /// <summary>
    /// A gain of 0.00001 would be -100 dB but is held at -80, as are zero and negative gains, which
    /// have no logarithm.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0.1f, -20f)]
    [InlineData(0.0001f, -80f)]
    [InlineData(0.00001f, -80f)]
    [InlineData(0f, -80f)]
    [InlineData(-1f, -80f)]
    public void LinearToDecibel_Table(float linear, float decibels)
    {
        Assert.Equal(decibels, AudioMath.LinearToDecibel(linear), 1e-3f);
    }
}
