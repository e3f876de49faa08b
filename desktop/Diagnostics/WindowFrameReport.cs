using System.Diagnostics;
using System.Globalization;

namespace Vorlane.Desktop.Diagnostics;

/// <summary>
/// With VORLANE_FRAME_REPORT=WARMUP,FRAMES the program measures its steady frames in the real window for the window
/// frame benchmark: after WARMUP presented frames it notes the process's CPU time, allocations and collections,
/// measures the next FRAMES frames (each frame's own work, update to present, and the time between presents), writes
/// one "vorlane-frames ..." line to standard output and quits. Nothing is allocated per frame. The bare window of
/// bench/ compiles this same file, so both programs are measured alike.
/// </summary>
internal sealed class WindowFrameReport
{
    public const string EnvironmentVariable = "VORLANE_FRAME_REPORT";
    public const string LinePrefix = "vorlane-frames";

    /// <summary>A frame's work over this is a dropped frame at 30 frames a second.</summary>
    public const double FrameBudgetMs = 1000d / 30d;

    private readonly int _warmup;
    private readonly int _frames;
    private int _seen;
    private long _startStamp;
    private TimeSpan _startCpu;
    private TimeSpan _startUserCpu;
    private long _startAllocated;
    private long _startMainAllocated;
    private int _startGen0;
    private int _startGen1;
    private int _startGen2;
    private long _startJit;
    private long _lastPresent;
    private long _worstWork;
    private long _worstInterval;
    private int _overBudget;
    private long _drawCalls;
    private long _batches;

    private WindowFrameReport(int warmup, int frames)
    {
        _warmup = warmup;
        _frames = frames;
    }

    /// <summary>The report the environment asks for, or null.</summary>
    public static WindowFrameReport? FromEnvironment()
    {
        var value = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (value is null)
        {
            return null;
        }

        var comma = value.IndexOf(',', StringComparison.Ordinal);
        if (comma <= 0
            || !int.TryParse(value.AsSpan(0, comma), NumberStyles.None, CultureInfo.InvariantCulture, out var warmup)
            || !int.TryParse(value.AsSpan(comma + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var frames)
            || frames < 1)
        {
            Console.Error.WriteLine(EnvironmentVariable + " must be WARMUP,FRAMES (whole numbers), not '" + value + "'.");
            return null;
        }

        return new WindowFrameReport(warmup, frames);
    }

    /// <summary>True while the frame just presented is one of the measured ones.</summary>
    public bool Measuring => _seen > _warmup;

    /// <summary>
    /// Call after each Present with that frame's work (Stopwatch ticks, update start to present end) and what it drew;
    /// <paramref name="describe"/> is asked once, at the last measured frame, for what a steady frame draws.
    /// True once the measured frames are done and the program should quit.
    /// </summary>
    public bool FramePresented(long workTicks, int drawCalls, int batches, Func<(int Triangles, double Coverage)> describe)
    {
        var now = Stopwatch.GetTimestamp();
        _seen++;
        if (_seen == _warmup + 1)
        {
            // The first measured frame's interval and work still belong to the warm-up; it only opens the window.
            _startStamp = now;
            var cpu = Environment.CpuUsage;
            _startCpu = cpu.TotalTime;
            _startUserCpu = cpu.UserTime;
            _startAllocated = GC.GetTotalAllocatedBytes(precise: true);
            _startMainAllocated = GC.GetAllocatedBytesForCurrentThread();
            _startGen0 = GC.CollectionCount(0);
            _startGen1 = GC.CollectionCount(1);
            _startGen2 = GC.CollectionCount(2);
            _startJit = System.Runtime.JitInfo.GetCompiledMethodCount();
            _lastPresent = now;
            return false;
        }

        if (_seen <= _warmup)
        {
            return false;
        }

        _worstWork = Math.Max(_worstWork, workTicks);
        _worstInterval = Math.Max(_worstInterval, now - _lastPresent);
        if (workTicks * 1000d / Stopwatch.Frequency > FrameBudgetMs)
        {
            _overBudget++;
        }

        _lastPresent = now;
        _drawCalls += drawCalls;
        _batches += batches;
        var measured = _seen - _warmup - 1;
        if (measured < _frames)
        {
            return false;
        }

        var mainAllocated = GC.GetAllocatedBytesForCurrentThread() - _startMainAllocated;
        var allocated = GC.GetTotalAllocatedBytes(precise: true) - _startAllocated;
        var cpuNow = Environment.CpuUsage;
        var wallMs = (now - _startStamp) * 1000d / Stopwatch.Frequency;
        var (triangles, coverage) = describe();
        var msPerTick = 1000d / Stopwatch.Frequency;
        Console.Out.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"{LinePrefix} frames={measured} wall-ms={wallMs:0.0} cpu-ms={(cpuNow.TotalTime - _startCpu).TotalMilliseconds:0.0} user-ms={(cpuNow.UserTime - _startUserCpu).TotalMilliseconds:0.0} allocated={allocated} main-allocated={mainAllocated} gc0={GC.CollectionCount(0) - _startGen0} gc1={GC.CollectionCount(1) - _startGen1} gc2={GC.CollectionCount(2) - _startGen2} jit-methods={System.Runtime.JitInfo.GetCompiledMethodCount() - _startJit} worst-work-ms={_worstWork * msPerTick:0.00} worst-interval-ms={_worstInterval * msPerTick:0.00} over-budget={_overBudget} draw-calls={(double)_drawCalls / measured:0.0} batches={(double)_batches / measured:0.0} triangles={triangles} coverage={coverage:0.000}"));
        Console.Out.Flush();
        return true;
    }
}
