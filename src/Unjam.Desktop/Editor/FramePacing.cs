using System.Diagnostics;

namespace Unjam.Desktop;

/// <summary>How long a stretch of frames took in all and the longest gap between two of them, as a hold of the window is felt.</summary>
internal sealed class FramePacing
{
    private readonly Stopwatch total = new();
    private long lastLap;
    private long longest;

    public bool Running => total.IsRunning;

    public void Restart()
    {
        total.Restart();
        lastLap = 0;
        longest = 0;
    }

    /// <summary>A frame ended (or the step that began the stretch).</summary>
    public void Lap()
    {
        var now = total.ElapsedTicks;
        longest = Math.Max(longest, now - lastLap);
        lastLap = now;
    }

    /// <summary>Milliseconds in all and of the longest gap.</summary>
    public (double Total, double Longest) Stop()
    {
        total.Stop();
        return (total.Elapsed.TotalMilliseconds, longest * 1000.0 / Stopwatch.Frequency);
    }
}
