using Unjam.Game;

namespace Unjam.Desktop;

/// <summary>
/// Half a second into each level, once it is in and its load's garbage is behind it, compacts the managed heap
/// and hands the empty space back to the system, the C heap's free pages too. Left to itself the collector
/// keeps what a level and its end screens once needed (20 to 35 MB beyond the live heap: the large arrays of
/// pictures and sounds leave holes it does not close), so resident memory climbs over the first levels. The
/// collection blocks for 20 to 40 ms on this game's heap and the trim some 6 ms more, so both come in the half
/// second a level waits before its controls wake.
/// </summary>
internal sealed class LevelHeapCompaction
{
    private const int FramesIntoLevel = 30;

    private Level? level;
    private int framesInLevel;

    public void AfterFrame()
    {
        var current = LevelManager.I?.CurrentLevel;
        if (current is null) return;
        // The boot runs without collections until its cover is gone; the half second counts from then.
        if (!ReferenceEquals(current, level) || BootCollector.Holding)
        {
            level = current;
            framesInLevel = 0;
            return;
        }
        if (++framesInLevel != FramesIntoLevel) return;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
    }
}
