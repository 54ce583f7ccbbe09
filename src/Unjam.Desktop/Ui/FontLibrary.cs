using System.Diagnostics;
using Raylib_cs;

namespace Unjam.Desktop;

/// <summary>
/// The UI typefaces at the sizes the screens ask for, one per script: the shipped rounded face for Latin,
/// Noto faces for Cyrillic, Arabic, Devanagari, Japanese, Korean and Chinese. A script's font is read only
/// when a language that needs it is shown. When the Latin face is missing the system's bold sans-serif
/// (through fontconfig) or raylib's built-in font stands in, with one warning.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    private const string ShippedFont = "fonts/Quicksand-Bold.ttf";
    private static readonly int[] BaseCodepoints = BuildCodepoints();
    private readonly Dictionary<(ScriptFont Face, int Size), Font> bySize = new();
    private readonly Dictionary<(ScriptFont Face, int Size), long> lastAsked = new();
    private readonly List<(ScriptFont Face, int Size)> idle = new();
    private readonly Dictionary<ScriptFont, string?> paths = new();
    private readonly Dictionary<ScriptFont, int[]> codepoints = new();
    private readonly Dictionary<ScriptFont, TextShaper?> shapers = new();
    private readonly Dictionary<ScriptFont, byte[]?> files = new();
    private readonly Dictionary<(ScriptFont Face, int Size), AtlasRaster> rastering = new();
    private readonly Action<string> warn;
    private readonly string? path;

    public FontLibrary(Action<string> warn)
    {
        this.warn = warn;
        path = FindFont(warn);
        paths[ScriptFont.Latin] = path;
    }

    public bool UsesFallback => path is null;

    // Above this size atlases come on a ladder an eighth apart: a label whose size is animated would otherwise
    // leave a new atlas of megabytes behind at every other pixel it passes through.
    private const int FineStepsUpTo = 32;

    // A screen that first shows brings several new sizes at once, and a large atlas takes 5–30 ms to raster: after
    // the first frame a new size is rastered on a worker while its text borrows a loaded atlas near its size, and
    // one finished atlas a frame goes up to the GPU.
    private bool madeThisFrame;
    private bool firstFrame = true;

    // An atlas no text has asked for over this many frames (about a second and a half) is let go: the sizes a screen
    // used stay loaded only while it shows, and one that opens again makes them again (5–12 ms each, one a frame).
    // Kept, the end screens' and the menu's atlases held some 20 MB through play.
    public const int IdleFramesBeforeRelease = 90;
    private const int FramesBetweenSweeps = 30;
    private long frame;

    /// <summary>Called as a frame's drawing starts.</summary>
    public void BeginFrame()
    {
        if (madeThisFrame) firstFrame = false;
        madeThisFrame = false;
        if (++frame % FramesBetweenSweeps == 0) ReleaseIdle();
        if (rastering.Count == 0) return;
        (ScriptFont Face, int Size)? done = null;
        foreach (var (key, raster) in rastering)
        {
            if (!raster.IsDone) continue;
            done = key;
            break;
        }
        if (done is not { } finished) return;
        var atlas = rastering[finished];
        rastering.Remove(finished);
        madeThisFrame = true;
        // A file that yields no glyphs aside is loaded as before, which falls back to raylib's own font.
        bySize[finished] = atlas.Upload() ?? Load(finished.Face, finished.Size, PathOf(finished.Face)!);
        lastAsked[finished] = frame;
    }

    private void ReleaseIdle()
    {
        foreach (var (key, asked) in lastAsked)
            if (frame - asked > IdleFramesBeforeRelease) idle.Add(key);
        foreach (var key in idle)
        {
            if (bySize.Remove(key, out var font)) Unload(key.Face, font);
            lastAsked.Remove(key);
        }
        idle.Clear();
    }

    /// <summary>Atlases still being rastered on workers, or rastered and waiting for a frame to go up.</summary>
    public int RasteringCount => rastering.Count;

    /// <summary>Every atlas started on a worker has been rastered (the next frames upload them, one a frame).</summary>
    internal bool RastersDone => rastering.Values.All(raster => raster.IsDone);

    /// <summary>The Latin font loaded at <paramref name="pixelSize"/> rounded to a step, so sizes share atlases.</summary>
    public Font Get(float pixelSize) => Get(pixelSize, ScriptFont.Latin);

    /// <summary>
    /// The font of <paramref name="face"/> near <paramref name="pixelSize"/>; the Latin one when it cannot be read;
    /// after the first frame, while this size's atlas is rastered, a loaded one of the face near it.
    /// </summary>
    public Font Get(float pixelSize, ScriptFont face)
    {
        if (PathOf(face) is not { } file) face = ScriptFont.Latin;
        var size = SizeStep(pixelSize, face);
        if (bySize.TryGetValue((face, size), out var font))
        {
            lastAsked[(face, size)] = frame;
            return font;
        }
        file = PathOf(face);
        if (file is null)
        {
            font = Raylib.GetFontDefault();
            bySize[(face, size)] = font;
            return font;
        }
        if (!firstFrame && Nearest(face, size) is { } stand && BytesOf(face, file) is { } bytes)
        {
            if (!rastering.ContainsKey((face, size))) rastering[(face, size)] = AtlasRaster.Start(bytes, size, CodepointsOf(face));
            return stand;
        }
        madeThisFrame = true;
        font = Load(face, size, file);
        bySize[(face, size)] = font;
        lastAsked[(face, size)] = frame;
        return font;
    }

    private Font Load(ScriptFont face, int size, string file) => Rasterize(file, size, CodepointsOf(face));

    // The font file's bytes, read once for the workers; null (and made on the main thread) when it cannot be read.
    private byte[]? BytesOf(ScriptFont face, string file)
    {
        if (files.TryGetValue(face, out var bytes)) return bytes;
        try
        {
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            bytes = null;
        }
        files[face] = bytes;
        return bytes;
    }

    /// <summary>
    /// The face at <paramref name="size"/> as raylib would load it, on the main thread, its atlas kept as coverage
    /// alone (<see cref="AtlasRaster.Texture"/>). The glyph images go once the atlas is made: drawing and measuring
    /// read the atlas and the glyph boxes only. raylib's built-in font when the file cannot be read.
    /// </summary>
    private static unsafe Font Rasterize(string file, int size, int[] points)
    {
        var dataSize = 0;
        var data = Raylib.LoadFileData(file, ref dataSize);
        if (data is null) return Raylib.GetFontDefault();
        GlyphInfo* glyphs;
        fixed (int* codepoints = points) glyphs = Raylib.LoadFontData(data, dataSize, size, codepoints, points.Length, FontType.Default);
        Raylib.UnloadFileData(data);
        if (glyphs is null) return Raylib.GetFontDefault();
        Rectangle* boxes = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &boxes, points.Length, size, AtlasRaster.GlyphPadding, 0);
        for (var i = 0; i < points.Length; i++)
        {
            Raylib.MemFree(glyphs[i].Image.Data);
            glyphs[i].Image.Data = null;
        }
        var texture = AtlasRaster.Texture(atlas);
        Raylib.UnloadImage(atlas);
        return new Font
        {
            BaseSize = size,
            GlyphCount = points.Length,
            GlyphPadding = AtlasRaster.GlyphPadding,
            Texture = texture,
            Recs = boxes,
            Glyphs = glyphs,
        };
    }

    /// <summary>The shaper of a shaped face (Arabic, Devanagari), or null when the face is drawn by code point or missing.</summary>
    public TextShaper? ShaperOf(ScriptFont face)
    {
        if (!face.Shaped) return null;
        if (shapers.TryGetValue(face, out var shaper)) return shaper;
        try
        {
            shaper = PathOf(face) is { } file ? new TextShaper(file, face.RightToLeft) : null;
        }
        catch (Exception e) when (e is DllNotFoundException or TypeInitializationException or EntryPointNotFoundException or IOException)
        {
            warn($"Texts in {face.File} cannot be shaped ({e.Message}); they are drawn letter by letter.");
            shaper = null;
        }
        shapers[face] = shaper;
        return shaper;
    }

    /// <summary>The smallest loaded atlas of <paramref name="face"/> at or above <paramref name="size"/> (scaled down, text stays crisp), else the largest.</summary>
    private Font? Nearest(ScriptFont face, int size)
    {
        Font? above = null, below = null;
        int aboveSize = int.MaxValue, belowSize = int.MinValue;
        foreach (var ((loadedFace, loaded), font) in bySize)
        {
            if (loadedFace != face) continue;
            if (loaded >= size && loaded < aboveSize) (above, aboveSize) = (font, loaded);
            else if (loaded < size && loaded > belowSize) (below, belowSize) = (font, loaded);
        }
        return above ?? below;
    }

    /// <summary>Atlases loaded so far, one per face and size step.</summary>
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

    private void Unload(ScriptFont face, Font font)
    {
        if (PathOf(face) is not null) Raylib.UnloadFont(font);
    }

    public void Dispose()
    {
        foreach (var raster in rastering.Values) raster.Discard();
        rastering.Clear();
        foreach (var ((face, _), font) in bySize) Unload(face, font);
        bySize.Clear();
        lastAsked.Clear();
        foreach (var shaper in shapers.Values) shaper?.Dispose();
        shapers.Clear();
    }

    // Scripts with many glyphs keep fewer atlases: coarser steps, scaled by the draw.
    private static int SizeStep(float pixelSize, ScriptFont face)
    {
        if (face == ScriptFont.Latin) return AtlasSize(pixelSize);
        var step = pixelSize < 32f ? 4 : pixelSize < 64f ? 8 : 16;
        return Math.Clamp((int)MathF.Ceiling(pixelSize / step) * step, 8, 256);
    }

    private string? PathOf(ScriptFont face)
    {
        if (paths.TryGetValue(face, out var file)) return file;
        var shipped = ContentFolder.PathOf(face.File);
        file = Readable(shipped) ? shipped : null;
        if (file is null) warn($"The font {face.File} is missing; its languages are drawn with the Latin font.");
        paths[face] = file;
        return file;
    }

    // What an atlas holds: the Latin base set, and the characters of the texts of the face's languages (both
    // cases, as labels may upper-case them); a shaped face holds every glyph by its private-use code point.
    private int[] CodepointsOf(ScriptFont face)
    {
        if (codepoints.TryGetValue(face, out var points)) return points;
        var set = new SortedSet<int>(BaseCodepoints);
        if (face.Shaped && ShaperOf(face) is { } shaper)
        {
            for (var glyph = 0; glyph < shaper.GlyphCount; glyph++) set.Add(ScriptFont.GlyphBase + glyph);
        }
        else
        {
            var languages = face.Columns.SelectMany(VantrelSpace.VantrelLocalizationTables.LanguagesOf).ToHashSet();
            VantrelSpace.VantrelLocalization.EnsureShipped();
            foreach (var row in VantrelSpace.VantrelLocalization.localizationTexts.Values)
            {
                foreach (var (language, text) in row)
                    if (languages.Contains(language)) AddRunes(set, text);
            }
        }
        points = set.ToArray();
        codepoints[face] = points;
        return points;
    }

    private static void AddRunes(SortedSet<int> set, string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            set.Add(rune.Value);
            set.Add(System.Text.Rune.ToUpperInvariant(rune).Value);
        }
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
        // Latin-1 and Latin Extended-A: the Western and Turkish letters.
        for (var c = 160; c < 0x180; c++) list.Add(c);
        // Typographic quotes, dashes, ellipsis, the euro sign, arrows and a few game symbols.
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2605, 0x2764]);
        return list.ToArray();
    }
}
