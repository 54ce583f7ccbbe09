using System.Runtime.InteropServices;

namespace Unjam.Desktop;

/// <summary>What the C heap (raylib, the GL driver) holds, for the memory log (zero where the C library does not tell), and giving its free pages back.</summary>
internal static partial class NativeHeap
{
    public static long InUseBytes()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        try
        {
            var info = MallInfo2();
            return (long)(info.Uordblks + info.Hblkhd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }

    /// <summary>What the C heap holds in blocks with pages of their own (zero where the C library does not tell).</summary>
    public static long MappedBytes()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        try
        {
            return (long)MallInfo2().Hblkhd;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }

    /// <summary>
    /// Hands the C heap's free pages back to the system (every arena's, the driver's render threads' too): the
    /// blocks a level's load and its end screens freed stay resident otherwise. Nothing where the C library has no such call.
    /// </summary>
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            // Whether memory went back to the system or not, there is nothing more to do.
            _ = MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    private const int MallocTrimThreshold = -1;
    private const int MallocMmapThreshold = -3;

    /// <summary>
    /// Sets the C heap up for the GL driver, before the window opens. Blocks of 256 kB and more (textures, font
    /// atlases, vertex buffers) that the heap's free space cannot hold get pages of their own, which go back to
    /// the system when freed; left to itself the C library raises that bar to the largest such block ever freed
    /// (up to 32 MB), after which freed textures leave holes in the heap that stay resident: at level 41, 8 MB
    /// more resident, 16 MB more at the peak between levels. The heap's top is given back only beyond 4 MB free
    /// (and at each level's trim): below that the driver's frames would grow and shrink it several times a frame.
    /// False where the C library has no such settings or refused them; the heap then works as it does by itself.
    /// </summary>
    public static bool ConfigureForRenderer()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            // mallopt answers 1 when it took the setting.
            var mapped = MallOpt(MallocMmapThreshold, 256 * 1024) == 1;
            var trimmed = MallOpt(MallocTrimThreshold, 4 * 1024 * 1024) == 1;
            return mapped && trimmed;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    [LibraryImport("libc", EntryPoint = "mallinfo2")]
    private static partial MallocInfo MallInfo2();

    [StructLayout(LayoutKind.Sequential)]
    private readonly struct MallocInfo
    {
        public readonly nuint Arena;
        public readonly nuint Ordblks;
        public readonly nuint Smblks;
        public readonly nuint Hblks;
        public readonly nuint Hblkhd;
        public readonly nuint Usmblks;
        public readonly nuint Fsmblks;
        public readonly nuint Uordblks;
        public readonly nuint Fordblks;
        public readonly nuint Keepcost;
    }
}
