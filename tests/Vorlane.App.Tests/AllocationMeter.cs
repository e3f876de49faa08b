using System.Runtime;

namespace Vorlane.App.Tests;

/// <summary>
/// Counts the bytes this thread allocates while an action runs, with the collector held off meanwhile. A background
/// collection that ends inside the window books the unused rest of the thread's allocation buffer (up to some 8 KB)
/// to <see cref="GC.GetAllocatedBytesForCurrentThread"/> although nothing was allocated, so a zero-allocation check
/// measured bare fails now and then. Holding the collector off waits for a running collection first; every byte the
/// action does allocate is still counted.
/// </summary>
internal static class AllocationMeter
{
    // Room for the window and the runner's own threads; a window that allocates more ends the hold and says so.
    private const long Budget = 64L << 20;

    public static long BytesAllocatedBy(Action action)
    {
        if (!GC.TryStartNoGCRegion(Budget))
        {
            throw new InvalidOperationException("The collector could not be held off for the measurement.");
        }

        long allocated;
        bool held;
        var before = GC.GetAllocatedBytesForCurrentThread();
        try
        {
            action();
        }
        finally
        {
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            held = GCSettings.LatencyMode == GCLatencyMode.NoGCRegion;
            if (held)
            {
                GC.EndNoGCRegion();
            }
        }

        // Past the budget the bytes speak for themselves; below it, a lost hold means some other thread's allocations
        // or an induced collection let a collection in, and the count may hold bytes never allocated.
        if (!held && allocated < Budget)
        {
            throw new InvalidOperationException("A collection ran during the measurement; its " + allocated + " B cannot be trusted.");
        }

        return allocated;
    }
}
