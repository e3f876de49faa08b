using System.Diagnostics;
using System.Globalization;
using Vorlane.Engine.Logging;

namespace Vorlane.Desktop.Diagnostics;

/// <summary>
/// With VORLANE_FPS=1, logs once a second how many frames were shown and how long the host's own work took
/// (engine tick, and drawing up to and including the present) and how much it allocated on the main thread.
/// </summary>
internal sealed class FrameRateLog
{
    public const string EnvironmentVariable = "VORLANE_FPS";

    private readonly Stopwatch _window = Stopwatch.StartNew();
    private int _frames;
    private long _updateTicks;
    private long _drawTicks;
    private long _worstTicks;
    private long _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();

    public static bool IsEnabled => Environment.GetEnvironmentVariable(EnvironmentVariable) == "1";

    /// <summary>Adds one shown frame's timings (in Stopwatch ticks).</summary>
    public void AddFrame(long updateTicks, long drawTicks)
    {
        _frames++;
        _updateTicks += updateTicks;
        _drawTicks += drawTicks;
        _worstTicks = Math.Max(_worstTicks, updateTicks + drawTicks);
        var elapsed = _window.Elapsed.TotalSeconds;
        if (elapsed < 1d)
        {
            return;
        }

        var msPerTick = 1000d / Stopwatch.Frequency;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart;
        Log.Info(string.Create(
            CultureInfo.InvariantCulture,
            $"fps {_frames / elapsed:0.0}; per frame: update {_updateTicks * msPerTick / _frames:0.00} ms, draw {_drawTicks * msPerTick / _frames:0.00} ms, worst {_worstTicks * msPerTick:0.00} ms, allocated {allocated / _frames} B"));
        _frames = 0;
        _updateTicks = 0;
        _drawTicks = 0;
        _worstTicks = 0;
        _window.Restart();

        // After the log line, so that its own text is not counted against the next second's frames.
        _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
    }
}
