namespace Logic;

/// <summary>
/// The application's shared random source: uniform whole numbers in a half-open range and decimals in a closed
/// range. Seed it (the desktop's --seed, tests) to make shuffles and other draws repeatable. Safe from any thread.
/// </summary>
public static class RandomLogic
{
    // 2^24 steps: every step is a distinct float in [0, 1], and both ends can be drawn.
    private const int DecimalSteps = 1 << 24;

    private static readonly object _gate = new();
    private static Random _random = new();

    /// <summary>Restarts the sequence from a seed; the same seed gives the same draws.</summary>
    public static void Seed(int seed)
    {
        lock (_gate)
        {
            _random = new Random(seed);
        }
    }

    /// <summary>A whole number from minInclusive up to, not including, maxExclusive (minInclusive when they are equal).</summary>
    public static int Range(int minInclusive, int maxExclusive)
    {
        lock (_gate)
        {
            return _random.Next(minInclusive, maxExclusive);
        }
    }

    /// <summary>A decimal between min and max, both included.</summary>
    public static float Range(float minInclusive, float maxInclusive)
    {
        int step;
        lock (_gate)
        {
            step = _random.Next(0, DecimalSteps);
        }

        var t = step / (float)(DecimalSteps - 1);
        return minInclusive + (maxInclusive - minInclusive) * t;
    }
}
