namespace Vorlane.Engine.Tweening;

/// <summary>
/// The easing curves. Every curve maps 0 to 0 and 1 to 1 (the Flash family ends at 1 or 0, see below); t is
/// clamped to 0..1. <see cref="Ease.Unset"/> evaluates as Linear.
/// <para>Back curves use the overshoot (1.70158 is the classic 10% overshoot); InOutBack scales it by 1.525.
/// Elastic curves have amplitude 1 and the given period (0 or less means 0.3, and 0.45 for InOutElastic); they
/// ignore the overshoot.</para>
/// <para>Flash family: the overshoot is the number of flashes N (rounded, at least 1; the default overshoot, the
/// Back constant, means one flash). The unit interval is cut into N segments of length 1/N; during even segments
/// (0, 2, ...) the value runs 0→1 and during odd ones 1→0, so it ends at 1 when N is odd and 0 when N is even.
/// Inside a segment, with u its local 0..1 time, Flash moves linearly (u), InFlash eases in (u²), OutFlash eases
/// out (1-(1-u)²) and InOutFlash both (the InOutQuad shape); a falling segment is 1 minus the rising shape. The
/// period, clamped to -1..1, is the decay d: with F the end value the result is
/// F·t + (wave − F·t)·envelope, where envelope = 1 − d·t for d ≥ 0 (flashes shrink toward the end) and
/// 1 + d·(1 − t) for d &lt; 0 (the early flashes are damped instead). The ends never move, and with d = 0 the
/// result is the plain wave: with the defaults Flash equals Linear, InFlash InQuad, OutFlash OutQuad and
/// InOutFlash InOutQuad.</para>
/// </summary>
public static class Easing
{
    /// <summary>The classic Back overshoot (about 10%).</summary>
    public const float DefaultOvershoot = 1.70158f;

    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;
    private const float BounceN = 7.5625f;
    private const float BounceD = 2.75f;

    /// <summary>The eased value of t (0..1) on the curve; allocation-free.</summary>
    public static float Evaluate(Ease ease, float t, float overshoot = DefaultOvershoot, float period = 0f)
    {
        if (ease >= Ease.Flash)
        {
            return Flash(ease, t, overshoot, period);
        }

        if (!(t > 0f))
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        switch (ease)
        {
            case Ease.InSine:
                return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine:
                return MathF.Sin(t * HalfPi);
            case Ease.InOutSine:
                return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return OutPower(t, 2);
            case Ease.InOutQuad:
                return InOutPower(t, 2);
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                return OutPower(t, 3);
            case Ease.InOutCubic:
                return InOutPower(t, 3);
            case Ease.InQuart:
                return Power(t, 4);
            case Ease.OutQuart:
                return OutPower(t, 4);
            case Ease.InOutQuart:
                return InOutPower(t, 4);
            case Ease.InQuint:
                return Power(t, 5);
            case Ease.OutQuint:
                return OutPower(t, 5);
            case Ease.InOutQuint:
                return InOutPower(t, 5);
            case Ease.InExpo:
                return MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo:
                return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f
                    ? 0.5f * MathF.Pow(2f, 20f * t - 10f)
                    : 1f - 0.5f * MathF.Pow(2f, -20f * t + 10f);
            case Ease.InCirc:
                return 1f - MathF.Sqrt(MathF.Max(0f, 1f - t * t));
            case Ease.OutCirc:
                return MathF.Sqrt(MathF.Max(0f, 1f - (t - 1f) * (t - 1f)));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? 0.5f * (1f - MathF.Sqrt(MathF.Max(0f, 1f - 4f * t * t)))
                    : 0.5f * (MathF.Sqrt(MathF.Max(0f, 1f - (2f * t - 2f) * (2f * t - 2f))) + 1f);
            case Ease.InElastic:
                return InElastic(t, period > 0f ? period : 0.3f);
            case Ease.OutElastic:
                return OutElastic(t, period > 0f ? period : 0.3f);
            case Ease.InOutElastic:
                return InOutElastic(t, period > 0f ? period : 0.45f);
            case Ease.InBack:
                return t * t * ((overshoot + 1f) * t - overshoot);
            case Ease.OutBack:
            {
                var u = t - 1f;
                return u * u * ((overshoot + 1f) * u + overshoot) + 1f;
            }

            case Ease.InOutBack:
            {
                var s = overshoot * 1.525f;
                var u = 2f * t;
                if (u < 1f)
                {
                    return 0.5f * (u * u * ((s + 1f) * u - s));
                }

                u -= 2f;
                return 0.5f * (u * u * ((s + 1f) * u + s) + 2f);
            }

            case Ease.InBounce:
                return 1f - OutBounce(1f - t);
            case Ease.OutBounce:
                return OutBounce(t);
            case Ease.InOutBounce:
                return t < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * t)) : 0.5f * (1f + OutBounce(2f * t - 1f));
            default:
                return t;
        }
    }

    private static float Power(float t, int n)
    {
        var r = t;
        for (var i = 1; i < n; i++)
        {
            r *= t;
        }

        return r;
    }

    private static float OutPower(float t, int n) => 1f - Power(1f - t, n);

    private static float InOutPower(float t, int n) =>
        t < 0.5f ? Power(2f, n - 1) * Power(t, n) : 1f - 0.5f * Power(2f - 2f * t, n);

    private static float InElastic(float t, float p)
    {
        var u = t - 1f;
        return -(MathF.Pow(2f, 10f * u) * MathF.Sin((u - p / 4f) * TwoPi / p));
    }

    private static float OutElastic(float t, float p) =>
        MathF.Pow(2f, -10f * t) * MathF.Sin((t - p / 4f) * TwoPi / p) + 1f;

    private static float InOutElastic(float t, float p)
    {
        var u = 2f * t - 1f;
        var wave = MathF.Sin((u - p / 4f) * TwoPi / p);
        return u < 0f
            ? -0.5f * MathF.Pow(2f, 10f * u) * wave
            : 0.5f * MathF.Pow(2f, -10f * u) * wave + 1f;
    }

    private static float OutBounce(float t)
    {
        if (t < 1f / BounceD)
        {
            return BounceN * t * t;
        }

        if (t < 2f / BounceD)
        {
            t -= 1.5f / BounceD;
            return BounceN * t * t + 0.75f;
        }

        if (t < 2.5f / BounceD)
        {
            t -= 2.25f / BounceD;
            return BounceN * t * t + 0.9375f;
        }

        t -= 2.625f / BounceD;
        return BounceN * t * t + 0.984375f;
    }

    /// <summary>Number of flashes for an overshoot value (see the type summary).</summary>
    internal static int FlashCount(float overshoot)
    {
        if (overshoot == DefaultOvershoot)
        {
            return 1;
        }

        var n = MathF.Round(overshoot);
        return n < 1f ? 1 : n > 1_000_000f ? 1_000_000 : (int)n;
    }

    private static float Flash(Ease ease, float t, float overshoot, float period)
    {
        var n = FlashCount(overshoot);
        var end = (n & 1) == 1 ? 1f : 0f;
        if (!(t > 0f))
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return end;
        }

        var scaled = t * n;
        var k = (int)scaled;
        if (k > n - 1)
        {
            k = n - 1;
        }

        var u = scaled - k;
        var shape = ease switch
        {
            Ease.InFlash => u * u,
            Ease.OutFlash => OutPower(u, 2),
            Ease.InOutFlash => InOutPower(u, 2),
            _ => u,
        };
        var wave = (k & 1) == 0 ? shape : 1f - shape;
        var decay = Mathf.Clamp(period, -1f, 1f);
        if (decay == 0f)
        {
            return wave;
        }

        var baseline = end * t;
        var envelope = decay > 0f ? 1f - decay * t : 1f + decay * (1f - t);
        return baseline + (wave - baseline) * envelope;
    }
}
