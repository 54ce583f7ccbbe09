/*
 * Logs slow boot steps to the error stream when UNJAM_BOOT_LOG is exactly "1"; each Mark times the
 * stretch since the previous Mark or Reset, so its label names the step just ended.
 */
using System.Diagnostics;

namespace Unjam.Game;

public static class BootProbe
{
    private static readonly bool On = Environment.GetEnvironmentVariable("UNJAM_BOOT_LOG") is "1";
    private static readonly Stopwatch Clock = Stopwatch.StartNew();
    private static double last;
    public static void Mark(string what)
    {
        if (!On) return;
        var now = Clock.Elapsed.TotalMilliseconds;
        // Skipped steps still move last: marks at 5 and 20 ms after a Reset print only the second,
        // as 15.0 ms.
        if (now - last > 8 || what.StartsWith("piece 2")) Console.Error.WriteLine($"probe: {what} {now - last:0.0} ms pause {GC.GetTotalPauseDuration().TotalMilliseconds:0} heap {GC.GetTotalMemory(false)/1048576} gc {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}");
        last = now;
    }
    public static void Reset() { last = Clock.Elapsed.TotalMilliseconds; }
}
