/*
 * Checks Easing.Evaluate against the textbook curves in Reference, then tests the optional
 * overshoot, period, flash count and decay arguments with values worked out by hand. The theories
 * over all curves read their cases from the Ease enum, so a new member is picked up automatically.
 * It then needs an arm in Reference, whose default arm throws.
 */
using Vorlane.Engine.Tweening;

namespace Vorlane.Engine.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// Both ends, the midpoint where in-out curves switch halves, and one point inside each half.
    /// </summary>
    private static readonly double[] Samples = [0, 0.25, 0.5, 0.75, 1];

    public static TheoryData<Ease, double> CurveSamples()
    {
        var data = new TheoryData<Ease, double>();
        foreach (var ease in Enum.GetValues<Ease>())
        {
            foreach (var t in Samples)
            {
                data.Add(ease, t);
            }
        }

        return data;
    }

    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var ease in Enum.GetValues<Ease>())
        {
            data.Add(ease);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(CurveSamples))]
    public void Evaluate_WithDefaults_MatchesTheStandardFormula(Ease ease, double t)
    {
        // Evaluate works in float and Reference in double, hence the tolerance.
        Assert.Equal(Reference(ease, t), Easing.Evaluate(ease, (float)t), 1e-4);
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Evaluate_WithDefaults_MapsZeroToZeroAndOneToOneExactly(Ease ease)
    {
        // Compared without a tolerance, so a curve that leaves a tiny residue at either end fails
        // here even though it passes the sampled test.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
    }

    /// <summary>
    /// With overshoot s the in curve is (s + 1)·t³ − s·t². At t = 0.5, s = 0 gives 0.125 and s = 3
    /// gives 4 × 0.125 − 3 × 0.25 = −0.25. The out curve mirrors it: 1 − 0.125 = 0.875.
    /// </summary>
    [Theory]
    [InlineData(Ease.InBack, 0f, 0.5f, 0.125f)] // no overshoot: plain cubic
    [InlineData(Ease.OutBack, 0f, 0.5f, 0.875f)]
    [InlineData(Ease.InBack, 3f, 0.5f, -0.25f)] // 4·t³ − 3·t²
    public void Evaluate_Back_UsesTheOvershoot(Ease ease, float overshoot, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t, overshoot), 1e-4);
    }

    [Fact]
    public void Evaluate_Elastic_UsesThePeriod()
    {
        const double p = 0.5;
        // The phase shift p / 4 starts the sine at −1, so the unshortened formula gives −1 + 1 = 0
        // at time zero.
        var expected = Math.Pow(2, -10 * 0.3) * Math.Sin((0.3 - p / 4) * 2 * Math.PI / p) + 1;
        Assert.Equal(expected, Easing.Evaluate(Ease.OutElastic, 0.3f, period: (float)p), 1e-4);
    }

    /// <summary>
    /// The count cuts the time into equal segments that rise and fall in turn. For InOutFlash with
    /// 2 flashes, t = 0.625 is a quarter into the falling segment: the rising shape gives 2 × 0.25²
    /// = 0.125, so the result is 0.875. With decay −1 the envelope is t, so 0.5 at t = 0.25 becomes
    /// 0.125. The last case shows that full decay does not pull the end value of an odd count down
    /// to 0.
    /// </summary>
    [Theory]
    // Two flashes: up during the first half, down during the second, ending at 0.
    [InlineData(Ease.Flash, 2f, 0f, 0.25f, 0.5f)]
    [InlineData(Ease.Flash, 2f, 0f, 0.5f, 1f)]
    [InlineData(Ease.Flash, 2f, 0f, 0.75f, 0.5f)]
    [InlineData(Ease.Flash, 2f, 0f, 1f, 0f)]
    // Three flashes end at 1.
    [InlineData(Ease.Flash, 3f, 0f, 0.5f, 0.5f)]
    [InlineData(Ease.Flash, 3f, 0f, 1f, 1f)]
    // Shapes inside a falling segment: 1 minus the rising shape.
    [InlineData(Ease.InFlash, 2f, 0f, 0.75f, 0.75f)]
    [InlineData(Ease.OutFlash, 2f, 0f, 0.75f, 0.25f)]
    [InlineData(Ease.InOutFlash, 2f, 0f, 0.625f, 0.875f)]
    // The overshoot is rounded to the nearest count.
    [InlineData(Ease.Flash, 2.4f, 0f, 0.5f, 1f)]
    // Full decay halves the peak at mid-time (envelope 1 − t); negative decay damps the start instead.
    [InlineData(Ease.Flash, 2f, 1f, 0.5f, 0.5f)]
    [InlineData(Ease.Flash, 2f, -1f, 0.25f, 0.125f)]
    [InlineData(Ease.Flash, 3f, 1f, 1f, 1f)]
    public void Evaluate_Flash_FollowsTheFlashRules(Ease ease, float flashes, float decay, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t, flashes, decay), 1e-4);
    }

    // The standard curves, written out independently of the engine's code.
    private static double Reference(Ease ease, double t)
    {
        // c1 is the usual Back overshoot and c2 its enlarged form for the in-out curve. c4 and c5
        // are angular factors for Elastic: applied to ten times the time they give periods of 0.3
        // and 0.45, the latter measured in doubled time.
        const double c1 = 1.70158;
        const double c2 = c1 * 1.525;
        const double c3 = c1 + 1;
        const double c4 = 2 * Math.PI / 3;
        const double c5 = 2 * Math.PI / 4.5;
        // The Flash family falls in with the linear and quadratic curves because with default
        // arguments there is a single rising segment. The explicit 0 and 1 cases matter for Expo
        // and Elastic, whose formulas only approach their ends: 2^−10 is about 0.00098, beyond the
        // test's tolerance. In-out arms run the in curve at double speed for the first half and
        // take the second formula from t = 0.5 on.
        return ease switch
        {
            Ease.Unset or Ease.Linear or Ease.Flash => t,
            Ease.InSine => 1 - Math.Cos(t * Math.PI / 2),
            Ease.OutSine => Math.Sin(t * Math.PI / 2),
            Ease.InOutSine => -(Math.Cos(Math.PI * t) - 1) / 2,
            Ease.InQuad or Ease.InFlash => t * t,
            Ease.OutQuad or Ease.OutFlash => 1 - (1 - t) * (1 - t),
            Ease.InOutQuad or Ease.InOutFlash => t < 0.5 ? 2 * t * t : 1 - Math.Pow(-2 * t + 2, 2) / 2,
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1 - Math.Pow(1 - t, 3),
            Ease.InOutCubic => t < 0.5 ? 4 * t * t * t : 1 - Math.Pow(-2 * t + 2, 3) / 2,
            Ease.InQuart => Math.Pow(t, 4),
            Ease.OutQuart => 1 - Math.Pow(1 - t, 4),
            Ease.InOutQuart => t < 0.5 ? 8 * Math.Pow(t, 4) : 1 - Math.Pow(-2 * t + 2, 4) / 2,
            Ease.InQuint => Math.Pow(t, 5),
            Ease.OutQuint => 1 - Math.Pow(1 - t, 5),
            Ease.InOutQuint => t < 0.5 ? 16 * Math.Pow(t, 5) : 1 - Math.Pow(-2 * t + 2, 5) / 2,
            Ease.InExpo => t == 0 ? 0 : Math.Pow(2, 10 * t - 10),
            Ease.OutExpo => t == 1 ? 1 : 1 - Math.Pow(2, -10 * t),
            Ease.InOutExpo => t == 0 ? 0 : t == 1 ? 1 : t < 0.5 ? Math.Pow(2, 20 * t - 10) / 2 : (2 - Math.Pow(2, -20 * t + 10)) / 2,
            Ease.InCirc => 1 - Math.Sqrt(1 - t * t),
            Ease.OutCirc => Math.Sqrt(1 - Math.Pow(t - 1, 2)),
            Ease.InOutCirc => t < 0.5 ? (1 - Math.Sqrt(1 - Math.Pow(2 * t, 2))) / 2 : (Math.Sqrt(1 - Math.Pow(-2 * t + 2, 2)) + 1) / 2,
            Ease.InElastic => t == 0 ? 0 : t == 1 ? 1 : -Math.Pow(2, 10 * t - 10) * Math.Sin((t * 10 - 10.75) * c4),
            Ease.OutElastic => t == 0 ? 0 : t == 1 ? 1 : Math.Pow(2, -10 * t) * Math.Sin((t * 10 - 0.75) * c4) + 1,
            Ease.InOutElastic => t == 0 ? 0 : t == 1 ? 1 : t < 0.5
                ? -(Math.Pow(2, 20 * t - 10) * Math.Sin((20 * t - 11.125) * c5)) / 2
                : Math.Pow(2, -20 * t + 10) * Math.Sin((20 * t - 11.125) * c5) / 2 + 1,
            Ease.InBack => c3 * t * t * t - c1 * t * t,
            Ease.OutBack => 1 + c3 * Math.Pow(t - 1, 3) + c1 * Math.Pow(t - 1, 2),
            Ease.InOutBack => t < 0.5
                ? Math.Pow(2 * t, 2) * ((c2 + 1) * 2 * t - c2) / 2
                : (Math.Pow(2 * t - 2, 2) * ((c2 + 1) * (t * 2 - 2) + c2) + 2) / 2,
            Ease.InBounce => 1 - BounceOut(1 - t),
            Ease.OutBounce => BounceOut(t),
            Ease.InOutBounce => t < 0.5 ? (1 - BounceOut(1 - 2 * t)) / 2 : (1 + BounceOut(2 * t - 1)) / 2,
            _ => throw new ArgumentOutOfRangeException(nameof(ease)),
        };
    }

    /// <summary>
    /// Four parabolas that meet at height 1, where the ball touches. n1 equals d1², so the first
    /// piece reaches exactly 1 at x = 1 / d1. The added constants are the turning points of the
    /// later bounces.
    /// </summary>
    private static double BounceOut(double x)
    {
        const double n1 = 7.5625;
        const double d1 = 2.75;
        if (x < 1 / d1)
        {
            return n1 * x * x;
        }

        if (x < 2 / d1)
        {
            // The assignment inside the product shifts x to the centre of this bounce, and because
            // C# evaluates left to right the second factor is already shifted. For x = 0.5 the
            // result is 0.015625 + 0.75 = 0.765625.
            return n1 * (x -= 1.5 / d1) * x + 0.75;
        }

        if (x < 2.5 / d1)
        {
            return n1 * (x -= 2.25 / d1) * x + 0.9375;
        }

        return n1 * (x -= 2.625 / d1) * x + 0.984375;
    }
}
