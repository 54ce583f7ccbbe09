using System.Diagnostics;

namespace Unjam.Desktop;

/// <summary>
/// With UNJAM_BOOT_LOG=1, says on standard error how long the start took, in milliseconds since the process
/// started: each step of the start, the first presented frame, and the longest frame until the game is in play.
/// </summary>
internal sealed class BootTimeline
{
    public const string Variable = "UNJAM_BOOT_LOG";

    private readonly DateTime processStart;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly double startOffset;
    private double lastFrame = -1;
    private double longestFrame;
    private int frames;
    private bool finished;

    private BootTimeline()
    {
        using var self = Process.GetCurrentProcess();
        processStart = self.StartTime.ToUniversalTime();
        startOffset = (DateTime.UtcNow - processStart).TotalMilliseconds;
    }

    /// <summary>The timeline of this run, or null when nobody asked for it.</summary>
    public static BootTimeline? FromEnvironment() =>
        Environment.GetEnvironmentVariable(Variable) is "1" or "true" ? new BootTimeline() : null;

    private double Now => startOffset + clock.Elapsed.TotalMilliseconds;

    public void Mark(string step) =>
        Console.Error.WriteLine($"boot: {Now,7:0} ms {step} (compiling code so far: {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:0} ms)");

    /// <summary>Called after each presented frame until <paramref name="inPlay"/> first holds.</summary>
    public void FramePresented(bool inPlay)
    {
        if (finished) return;
        var now = Now;
        frames++;
        if (lastFrame < 0)
        {
            Mark("first frame presented");
        }
        else
        {
            if (now - lastFrame > 50) Mark($"frame {frames} took {now - lastFrame:0} ms");
            longestFrame = Math.Max(longestFrame, now - lastFrame);
        }
        lastFrame = now;
        if (!inPlay) return;
        finished = true;
        Mark($"in play after {frames} frames; longest frame {longestFrame:0} ms");
    }
}
