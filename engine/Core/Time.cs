namespace Vorlane.Engine;

/// <summary>Frame time as the loop last advanced it; in tests the clock is virtual and moves only by ticks.</summary>
public static class Time
{
    /// <summary>Scaled seconds since the loop started.</summary>
    public static float TimeSinceStart { get; internal set; }

    /// <summary>Unscaled seconds since the loop started.</summary>
    public static float UnscaledTime { get; internal set; }

    /// <summary>Unscaled seconds since start, as a double for long sessions.</summary>
    public static double RealtimeSinceStartup { get; internal set; }

    /// <summary>Scaled duration of the current frame.</summary>
    public static float DeltaTime { get; internal set; }

    /// <summary>Unscaled duration of the current frame.</summary>
    public static float UnscaledDeltaTime { get; internal set; }

    /// <summary>Frames ticked so far; the first frame is 1.</summary>
    public static int FrameCount { get; internal set; }

    /// <summary>Multiplier of scaled time; 0 pauses scaled waits and tweens.</summary>
    public static float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f ? 0f : value;
    }

    /// <summary>Frames per second the host aims at.</summary>
    public static int TargetFrameRate { get; set; } = 30;

    /// <summary>Longest frame the loop accepts; a longer gap (a hang, a debugger) is clamped to it.</summary>
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;

    private static float _timeScale = 1f;

    /// <summary>Scaled time kept in double precision for waits.</summary>
    internal static double ScaledTimeAsDouble { get; private set; }

    internal static void Reset()
    {
        TimeSinceStart = 0f;
        ScaledTimeAsDouble = 0d;
        UnscaledTime = 0f;
        RealtimeSinceStartup = 0d;
        DeltaTime = 0f;
        UnscaledDeltaTime = 0f;
        FrameCount = 0;
        _timeScale = 1f;
        TargetFrameRate = 30;
        MaximumDeltaTime = 1f / 3f;
    }

    internal static void Advance(float unscaledDelta)
    {
        if (unscaledDelta < 0f)
        {
            unscaledDelta = 0f;
        }

        if (unscaledDelta > MaximumDeltaTime)
        {
            unscaledDelta = MaximumDeltaTime;
        }

        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * _timeScale;
        ScaledTimeAsDouble += DeltaTime;
        RealtimeSinceStartup += unscaledDelta;
        TimeSinceStart = (float)ScaledTimeAsDouble;
        UnscaledTime = (float)RealtimeSinceStartup;
    }
}
