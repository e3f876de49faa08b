/*
 * Checks small numeric helpers: float equality, range mapping with and without clamping, rounding
 * to a multiple, vector parts and the size that fills a background. The functions depend only on
 * their arguments, so the tests need no engine loop and mostly consist of rows of inputs and
 * expected values. Where division is involved, the comparison allows for float rounding.
 */
using System.Numerics;
using Extensions;
using Logic;

namespace Vorlane.App.Tests.Core.Util;

public sealed class NumberAndVectorTests
{
    /// <summary>
    /// There is no tolerance: 1.0000001f is stored as the next float above 1 and already differs.
    /// NaN is unequal to itself, while 0 and -0 are equal, as with the == operator.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, true)]
    [InlineData(0f, -0f, true)]
    [InlineData(1f, 1.0000001f, false)]
    [InlineData(float.Epsilon, 0f, false)]
    [InlineData(float.NaN, float.NaN, false)]
    [InlineData(float.PositiveInfinity, float.PositiveInfinity, true)]
    [InlineData(float.PositiveInfinity, float.NegativeInfinity, false)]
    public void IsEqualTo_IsExactEquality(float a, float b, bool expected) => Assert.Equal(expected, a.IsEqualTo(b));

    /// <summary>
    /// The value is clamped to the old range first, so -3 counts as 0 and 12 as 10. The new range
    /// may run downwards: 2 is halfway through 0 to 4 and lands on 0 between 1 and -1. An old range
    /// of zero width gives newMin instead of dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 0f, 100f, 50f)]
    [InlineData(-3f, 0f, 10f, 0f, 100f, 0f)]
    [InlineData(12f, 0f, 10f, 0f, 100f, 100f)]
    [InlineData(2f, 0f, 4f, 1f, -1f, 0f)]
    [InlineData(3f, 2f, 2f, 5f, 9f, 5f)]
    public void NormalizeToRange_ClampsThenMapsLinearly(float value, float min, float max, float newMin, float newMax, float expected) =>
        Assert.Equal(expected, value.NormalizeToRange(min, max, newMin, newMax), 5);

    /// <summary>
    /// The quotient is rounded and multiplied back: 8 / 5 = 1.6 becomes 2 and gives 10. Ties go to
    /// the even quotient, so 2.5 gives 2 but 3.5 gives 4.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 1f, 2f)]
    [InlineData(3.5f, 1f, 4f)]
    [InlineData(7f, 5f, 5f)]
    [InlineData(8f, 5f, 10f)]
    [InlineData(-0.26f, 0.5f, -0.5f)]
    public void ClosestToMultiple_RoundsToTheNearestMultiple_TiesToEven(float value, float multiple, float expected) =>
        Assert.Equal(expected, value.ClosestToMultiple(multiple), 5);

    [Theory]
    [InlineData(0f, 10f, 0f, 100f, 2.5f, 25f)]
    [InlineData(0f, 10f, 100f, 0f, 2.5f, 75f)]
    [InlineData(0f, 10f, 0f, 100f, 20f, 200f)]
    public void ConvertRange_OfFloats_MapsWithoutClamping(float os, float oe, float ns, float ne, float value, float expected) =>
        Assert.Equal(expected, MathLogic.ConvertRange(os, oe, ns, ne, value), 4);

    /// <summary>
    /// Mapping 1 from 0..3 to 0..-10 gives -3.33 and must become -3, where rounding down would give
    /// -4. Dividing 1 by 3 as integers before multiplying would lose everything and give 0.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 0, 10, 1, 3)]
    [InlineData(0, 3, 0, -10, 1, -3)]
    [InlineData(0, 4, 10, 20, 2, 15)]
    [InlineData(1, 3, 0, 10, 2, 5)]
    public void ConvertRange_OfWholeNumbers_TruncatesTowardZero(int os, int oe, int ns, int ne, int value, int expected) =>
        Assert.Equal(expected, MathLogic.ConvertRange(os, oe, ns, ne, value));

    [Fact]
    public void Vector3_PartsAndClamp()
    {
        var v = new Vector3(-0.5f, 0.25f, 3f);

        Assert.Equal(new Vector2(-0.5f, 0.25f), v.xy());
        Assert.Equal(new Vector2(-0.5f, 3f), v.xz());
        Assert.Equal(new Vector3(0f, 0.25f, 1f), v.Clamp01());
    }

    /// <summary>
    /// The larger of the two side ratios is used, so the picture may overflow the frame but leaves
    /// no gap. For 400 × 300 in 200 × 200 the ratios are 0.5 and 0.667; 0.667 gives 266.67 × 200.
    /// </summary>
    [Theory]
    [InlineData(400f, 300f, 200f, 200f, 266.6667f, 200f)]
    [InlineData(300f, 400f, 200f, 200f, 200f, 266.6667f)]
    [InlineData(100f, 50f, 200f, 100f, 200f, 100f)]
    [InlineData(1080f, 1920f, 1536f, 2048f, 1536f, 2730.6667f)]
    public void CalculateNewTextureSizeToFillBackground_CoversTheFrameKeepingTheAspect(float w, float h, float frameW, float frameH, float expectedW, float expectedH)
    {
        var size = ImageLogic.CalculateNewTextureSizeToFillBackground(new Vector2(w, h), new Vector2(frameW, frameH));

        Assert.Equal(expectedW, size.X, 3);
        Assert.Equal(expectedH, size.Y, 3);
    }
}
