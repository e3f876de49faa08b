using System.Runtime;

namespace Vorlane.Desktop;

/// <summary>
/// Start-up allocates some 80 MB in its first half second, most of it on workers decoding sounds and painting
/// pictures; with the default budget that is several collections, each pausing the main thread while it opens the
/// window and builds the first scenes. No collection runs until the first tick has built the "Managers" scene;
/// what is garbage by then is collected once, after it.
/// </summary>
internal static class StartupHeap
{
    // Enough for everything start-up allocates, with room; more than this ends the region by itself.
    private const long Budget = 192L * 1024 * 1024;

    private static bool _started;

    public static void Begin()
    {
        try
        {
            _started = GC.TryStartNoGCRegion(Budget);
        }
        catch (ArgumentOutOfRangeException)
        {
            // A runtime whose heap cannot hold that much at once: start-up simply collects as usual.
        }
    }

    public static void End()
    {
        if (!_started)
        {
            return;
        }

        _started = false;
        if (GCSettings.LatencyMode == GCLatencyMode.NoGCRegion)
        {
            GC.EndNoGCRegion();
        }
    }
}
