using Raylib_cs;

namespace Unjam.Desktop;

/// <summary>
/// A font atlas made in two halves: its glyphs rasterised and packed into an image on a worker (pure CPU work,
/// 5–30 ms for a large size), then the image sent to the GPU on the main thread (about a millisecond). The font it
/// gives is the one raylib's LoadFontEx makes from the same file, size and code points, without the per-glyph
/// images that drawing never reads.
/// </summary>
internal sealed class AtlasRaster
{
    // raylib's padding round each glyph of an atlas made from a TrueType file.
    public const int GlyphPadding = 4;

    private readonly Task<Rastered> work;
    private bool taken;

    private AtlasRaster(Task<Rastered> work) => this.work = work;

    public bool IsDone => work.IsCompleted;

    /// <summary>Starts rasterising <paramref name="fontFile"/> (the file's bytes) at <paramref name="size"/> pixels.</summary>
    public static AtlasRaster Start(byte[] fontFile, int size, int[] codepoints) =>
        new(Task.Run(() => Rasterise(fontFile, size, codepoints)));

    /// <summary>
    /// The finished font, its atlas uploaded now; null when the file yielded no glyphs. Call once, on the main
    /// thread, when <see cref="IsDone"/>.
    /// </summary>
    public unsafe Font? Upload()
    {
        if (taken) throw new InvalidOperationException("The atlas was already taken.");
        taken = true;
        var rastered = work.Result;
        if (rastered.Glyphs == 0) return null;
        var texture = Texture(rastered.Atlas);
        Raylib.UnloadImage(rastered.Atlas);
        return new Font
        {
            BaseSize = rastered.Size,
            GlyphCount = rastered.Count,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = (Rectangle*)rastered.Recs,
            Glyphs = (GlyphInfo*)rastered.Glyphs,
        };
    }

    /// <summary>
    /// An atlas image on the GPU as coverage alone, one byte a pixel, drawn as white with that alpha (raylib's own
    /// is grey and alpha with the grey always full, twice the memory); as raylib uploads it where that cannot be made.
    /// </summary>
    public static Texture2D Texture(Image atlas)
    {
        var texture = CoverageTexture.FromGrayAlpha(atlas) ?? Raylib.LoadTextureFromImage(atlas);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    /// <summary>Frees what a raster that will never be uploaded holds (waiting for it if it is still running).</summary>
    public unsafe void Discard()
    {
        if (taken) return;
        taken = true;
        var rastered = work.Result;
        if (rastered.Glyphs == 0) return;
        Raylib.UnloadImage(rastered.Atlas);
        Raylib.UnloadFontData((GlyphInfo*)rastered.Glyphs, rastered.Count);
        Raylib.MemFree((void*)rastered.Recs);
    }

    private readonly record struct Rastered(int Size, int Count, nint Glyphs, nint Recs, Image Atlas);

    private static unsafe Rastered Rasterise(byte[] fontFile, int size, int[] codepoints)
    {
        fixed (byte* data = fontFile)
        fixed (int* points = codepoints)
        {
            var glyphs = Raylib.LoadFontData(data, fontFile.Length, size, points, codepoints.Length, FontType.Default);
            if (glyphs is null) return default;
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
            // Drawing and measuring read the atlas and the glyph boxes only; the glyph images go now.
            for (var i = 0; i < codepoints.Length; i++)
            {
                Raylib.MemFree(glyphs[i].Image.Data);
                glyphs[i].Image.Data = null;
            }
            return new Rastered(size, codepoints.Length, (nint)glyphs, (nint)recs, atlas);
        }
    }
}
