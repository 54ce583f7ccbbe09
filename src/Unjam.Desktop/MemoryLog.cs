using System.Diagnostics;
using System.Globalization;
using Unjam.Game;

namespace Unjam.Desktop;

/// <summary>
/// For hunting leaks: once each level has been in play a moment, appends one line to a file with the level
/// number, the live managed heap after a full collection, the meshes and textures on the GPU and the
/// resident memory: now, its peak so far, and its peak since the line before (the level before's play and end
/// screens, this one's load), which the boot's peak does not hide. With them, the frames of those two seconds:
/// the median and slowest frame's period and the processor time a frame took over all threads (the driver's
/// render threads too), so a memory setting's cost in speed shows beside what it saved.
/// </summary>
internal sealed class MemoryLog
{
    // Two seconds in, the level's meshes have all been drawn once.
    private const int FramesIntoLevel = 120;

    private readonly string path;
    private Level? level;
    private int framesInLevel;
    private long peakKilobytes;
    private readonly double[] periods = new double[FramesIntoLevel];
    private long lastFrame;
    private TimeSpan cpuAtLevelStart;

    private MemoryLog(string path) => this.path = path;

    /// <summary>A log appending to <paramref name="path"/>, or null (with a message) when the file cannot be written.</summary>
    public static MemoryLog? Open(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            File.AppendAllText(full, "");
            return new MemoryLog(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"unjam: cannot write the memory log {path}: {e.Message}");
            return null;
        }
    }

    public void AfterFrame(DesktopHost host)
    {
        var current = LevelManager.I?.CurrentLevel;
        if (current is null) return;
        if (!ReferenceEquals(current, level))
        {
            level = current;
            framesInLevel = 0;
        }
        var now = Stopwatch.GetTimestamp();
        if (framesInLevel == 0) cpuAtLevelStart = Environment.CpuUsage.TotalTime;
        else if (framesInLevel < FramesIntoLevel) periods[framesInLevel] = Stopwatch.GetElapsedTime(lastFrame, now).TotalMilliseconds;
        lastFrame = now;
        if (++framesInLevel != FramesIntoLevel) return;
        var cpuPerFrame = (Environment.CpuUsage.TotalTime - cpuAtLevelStart).TotalMilliseconds / (FramesIntoLevel - 1);
        var measured = periods.AsSpan(1);
        measured.Sort();
        var heap = GC.GetTotalMemory(forceFullCollection: true);
        var committed = GC.GetGCMemoryInfo().TotalCommittedBytes;
        var (rss, sinceLast) = ResidentKilobytes();
        peakKilobytes = Math.Max(peakKilobytes, sinceLast);
        var line = string.Create(CultureInfo.InvariantCulture,
            $"level {current.Index + 1} heap_mb {Mb(heap)} gc_committed_mb {Mb(committed)} gpu_meshes {host.GpuMeshCount} gpu_textures {host.GpuTextureCount} malloc_mb {Mb(NativeHeap.InUseBytes())} rss_mb {Mb(rss * 1024)} peak_rss_mb {Mb(peakKilobytes * 1024)} peak_since_last_mb {Mb(sinceLast * 1024)} frame_ms_median {measured[measured.Length / 2]:F1} frame_ms_max {measured[^1]:F1} cpu_ms_per_frame {cpuPerFrame:F1}\n");
        ResetPeak();
        try
        {
            File.AppendAllText(path, line);
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"unjam: cannot write the memory log {path}: {e.Message}");
        }
    }

    private static string Mb(long bytes) => (bytes / 1048576.0).ToString("F1", CultureInfo.InvariantCulture);

    /// <summary>VmRSS and VmHWM of this process in kB; zeros where the system does not tell.</summary>
    private static (long Rss, long Peak) ResidentKilobytes()
    {
        long rss = 0, peak = 0;
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = Kilobytes(line);
                else if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) peak = Kilobytes(line);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return (rss, peak);
    }

    /// <summary>Starts the system's peak (VmHWM) over from now; where it cannot, the peaks since the line before are the peaks so far.</summary>
    private static void ResetPeak()
    {
        try
        {
            File.WriteAllText("/proc/self/clear_refs", "5");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static long Kilobytes(string line)
    {
        var digits = line.AsSpan(6).Trim();
        var end = digits.IndexOf(' ');
        if (end >= 0) digits = digits[..end];
        return long.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var kb) ? kb : 0;
    }
}
