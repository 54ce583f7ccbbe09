using System.Diagnostics;
using Raylib_cs;

namespace Unjam.Desktop;

/// <summary>
/// The UI typeface at the sizes the screens ask for. The shipped font comes first, then the system's bold
/// sans-serif through fontconfig, then raylib's built-in font, with one warning when falling back.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    private const string ShippedFont = "fonts/Quicksand-Bold.ttf";
    private static readonly int[] Codepoints = BuildCodepoints();
    private readonly Dictionary<int, Font> bySize = new();
    private readonly string? path;

    public FontLibrary(Action<string> warn)
    {
        path = FindFont(warn);
    }

    public bool UsesFallback => path is null;

    // Above this size atlases come on a ladder an eighth apart: a label whose size is animated would otherwise
    // leave a new atlas of megabytes behind at every other pixel it passes through.
    private const int FineStepsUpTo = 32;

    // A screen that first shows brings several new sizes at once, and a large atlas takes 5–12 ms to raster:
    // after the first frame, one is made a frame and the rest of that frame's text borrows a loaded atlas near its size.
    private bool madeThisFrame;
    private bool firstFrame = true;

    /// <summary>Called as a frame's drawing starts.</summary>
    public void BeginFrame()
    {
        if (madeThisFrame) firstFrame = false;
        madeThisFrame = false;
    }

    /// <summary>
    /// The font loaded at <paramref name="pixelSize"/> rounded to a step, so sizes share atlases; for a frame,
    /// a loaded one near it when this frame has already made an atlas.
    /// </summary>
    public Font Get(float pixelSize)
    {
        var size = AtlasSize(pixelSize);
        if (bySize.TryGetValue(size, out var font)) return font;
        if (madeThisFrame && !firstFrame && path is not null && Nearest(size) is { } stand) return stand;
        madeThisFrame = true;
        if (path is null)
        {
            font = Raylib.GetFontDefault();
        }
        else
        {
            font = Raylib.LoadFontEx(path, size, Codepoints, Codepoints.Length);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            FreeGlyphImages(font);
        }
        bySize[size] = font;
        return font;
    }

    /// <summary>The smallest loaded atlas at or above <paramref name="size"/> (scaled down, text stays crisp), else the largest.</summary>
    private Font? Nearest(int size)
    {
        Font? above = null, below = null;
        int aboveSize = int.MaxValue, belowSize = int.MinValue;
        foreach (var (loaded, font) in bySize)
        {
            if (loaded >= size && loaded < aboveSize) (above, aboveSize) = (font, loaded);
            else if (loaded < size && loaded > belowSize) (below, belowSize) = (font, loaded);
        }
        return above ?? below;
    }

    /// <summary>Atlases loaded so far, one per size step.</summary>
    public int AtlasCount => bySize.Count;

    /// <summary>
    /// The atlas size text of <paramref name="pixelSize"/> is drawn from: every other pixel up to
    /// <see cref="FineStepsUpTo"/>, then the next rung of a ladder an eighth apart, so large text is only ever
    /// scaled down a little.
    /// </summary>
    public static int AtlasSize(float pixelSize)
    {
        var size = Math.Clamp((int)MathF.Round(pixelSize / 2f) * 2, 8, 256);
        if (size <= FineStepsUpTo) return size;
        var rung = (float)FineStepsUpTo;
        while (rung < size) rung = MathF.Round(rung * 1.125f / 2f) * 2f;
        return Math.Min((int)rung, 256);
    }

    /// <summary>
    /// Drawing and measuring read the atlas and the glyph boxes only; the glyph images raylib keeps beside
    /// them go now. Their pointers are cleared, so unloading the font frees nothing twice.
    /// </summary>
    private static unsafe void FreeGlyphImages(Font font)
    {
        if (font.Glyphs is null) return;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            Raylib.MemFree(font.Glyphs[i].Image.Data);
            font.Glyphs[i].Image.Data = null;
        }
    }

    public void Dispose()
    {
        if (path is not null)
            foreach (var font in bySize.Values) Raylib.UnloadFont(font);
        bySize.Clear();
    }

    private static string? FindFont(Action<string> warn)
    {
        var shipped = ContentFolder.PathOf(ShippedFont);
        if (Readable(shipped)) return shipped;
        var system = FontConfigMatch("sans-serif:bold");
        if (system is not null && Readable(system))
        {
            warn($"The game's font ({ShippedFont}) is missing; using {Path.GetFileName(system)} instead.");
            return system;
        }
        warn($"The game's font ({ShippedFont}) is missing and no system font was found; using the built-in font.");
        return null;
    }

    private static bool Readable(string file)
    {
        try
        {
            using var stream = File.OpenRead(file);
            return stream.Length > 0;
        }
        catch (Exception)
        {
            return false;
        }
    }

    private static string? FontConfigMatch(string pattern)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            });
            if (process is null) return null;
            var output = process.StandardOutput.ReadToEnd();
            return process.WaitForExit(3000) && process.ExitCode == 0 && output.Length > 0 ? output.Trim() : null;
        }
        catch (Exception)
        {
            return null;
        }
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        // Typographic quotes, dashes, ellipsis, the euro sign, arrows and a few game symbols.
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2605, 0x2764 });
        return list.ToArray();
    }
}
