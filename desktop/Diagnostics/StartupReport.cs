using System.Diagnostics;
using System.Globalization;
using System.Runtime;

namespace Vorlane.Desktop.Diagnostics;

/// <summary>
/// With VORLANE_STARTUP=N the program times its own start for the start-up benchmark. Checkpoints on the way are
/// kept in a fixed array (writing them at once would start the console inside what is measured); once the first
/// frame has been presented they go to standard output, one "vorlane-startup mark NAME ..." line each, followed by
/// a "vorlane-startup frame 1 ..." line; at frame N a last "frame N" line follows and the program quits. Times are
/// Stopwatch timestamps, a clock all processes on the machine share, so the benchmark's own note taken just before
/// it started the process gives the whole start. The bare window of bench/ compiles this same file.
/// </summary>
internal static class StartupReport
{
    public const string EnvironmentVariable = "VORLANE_STARTUP";
    public const string LinePrefix = "vorlane-startup";

    private const int MaxMarks = 32;

    private static readonly string?[] Names = new string?[MaxMarks];
    private static readonly long[] Stamps = new long[MaxMarks];
    private static readonly long[] Allocated = new long[MaxMarks];
    private static readonly long[] JitMethods = new long[MaxMarks];
    private static int _marks;
    private static int _frames;
    private static long _lastPresent;
    private static long _worstInterval;

    /// <summary>Frames after which the program quits; 0 when the report is off.</summary>
    public static readonly int Frames = ReadFrames();

    public static bool IsEnabled => Frames > 0;

    /// <summary>Notes a named point of the start (a fixed string: nothing is built here).</summary>
    public static void Mark(string name)
    {
        if (!IsEnabled || _marks == MaxMarks)
        {
            return;
        }

        Stamps[_marks] = Stopwatch.GetTimestamp();
        Allocated[_marks] = GC.GetTotalAllocatedBytes();
        JitMethods[_marks] = JitInfo.GetCompiledMethodCount();
        Names[_marks] = name;
        _marks++;
    }

    /// <summary>Call after each Present; true once the asked-for frames are done and the program should quit.</summary>
    public static bool FramePresented()
    {
        if (!IsEnabled || _frames >= Frames)
        {
            return false;
        }

        var now = Stopwatch.GetTimestamp();
        _frames++;
        if (_frames > 1)
        {
            _worstInterval = Math.Max(_worstInterval, now - _lastPresent);
        }

        _lastPresent = now;
        if (_frames == 1)
        {
            var stamp = now;
            for (var i = 0; i < _marks; i++)
            {
                Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{LinePrefix} mark {Names[i]} ts={Stamps[i]} allocated={Allocated[i]} jit-methods={JitMethods[i]}"));
            }

            WriteFrame(stamp);
        }
        else if (_frames == Frames)
        {
            WriteFrame(now);
        }

        Console.Out.Flush();
        return _frames == Frames;
    }

    private static void WriteFrame(long stamp)
    {
        var cpu = Environment.CpuUsage;
        Console.Out.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"{LinePrefix} frame {_frames} ts={stamp} freq={Stopwatch.Frequency} cpu-ms={cpu.TotalTime.TotalMilliseconds:0.0} user-ms={cpu.UserTime.TotalMilliseconds:0.0} jit-methods={JitInfo.GetCompiledMethodCount()} jit-ms={JitInfo.GetCompilationTime().TotalMilliseconds:0.0} gc0={GC.CollectionCount(0)} gc1={GC.CollectionCount(1)} gc2={GC.CollectionCount(2)} gc-pause-ms={GC.GetTotalPauseDuration().TotalMilliseconds:0.0} allocated={GC.GetTotalAllocatedBytes()} worst-interval-ms={_worstInterval * 1000d / Stopwatch.Frequency:0.0}"));
    }

    private static int ReadFrames()
    {
        var value = Environment.GetEnvironmentVariable(EnvironmentVariable);
        return int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames > 0 ? frames : 0;
    }
}
