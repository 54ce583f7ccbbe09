using System.Runtime;

namespace Unjam.Game;

/// <summary>
/// While the loading cover is up the collector stays out of the way. The content made behind the cover grows
/// the heap by some 150 MB, and its large arrays make each collection a full one that stalls a frame 5–16 ms;
/// the boot runs in a region without collections instead, and the heap is collected once play has begun.
/// Should the boot allocate more than the region holds, the runtime collects as usual and the region is over.
/// </summary>
public static class BootCollector
{
    /// <summary>What a boot allocates, levels 1 to 40 alike, with room to spare.</summary>
    public const long BUDGET_BYTES = 224L << 20;

    private static bool holding;

    /// <summary>Whether the boot is still running without collections.</summary>
    public static bool Holding => holding && GCSettings.LatencyMode == GCLatencyMode.NoGCRegion;

    public static void Hold()
    {
        if (holding || GCSettings.LatencyMode == GCLatencyMode.NoGCRegion) return;
        try
        {
            holding = GC.TryStartNoGCRegion(BUDGET_BYTES);
        }
        catch (ArgumentOutOfRangeException)
        {
            // A runtime whose ephemeral space is smaller than the budget: the boot collects as usual.
        }
    }

    public static void Release()
    {
        if (!holding) return;
        holding = false;
        // The region may have ended on its own, when the boot outgrew it.
        if (GCSettings.LatencyMode == GCLatencyMode.NoGCRegion) GC.EndNoGCRegion();
    }
}
