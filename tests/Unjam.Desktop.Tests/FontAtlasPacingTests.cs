using Raylib_cs;

namespace Unjam.Desktop.Tests;

/// <summary>
/// A screen that brings many text sizes at once keeps its frames short: after the first frame new sizes are
/// rastered on workers, borrowed from a loaded atlas meanwhile, and go up one a frame.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FontAtlasPacingTests
{
    private readonly WindowFixture window;

    public FontAtlasPacingTests(WindowFixture window) => this.window = window;

    [SkippableFact]
    public void After_the_first_frame_new_sizes_borrow_a_loaded_atlas_until_theirs_is_rastered_then_go_up_one_a_frame()
    {
        Skip.If(window.Host is null, "no display");
        using var fonts = new FontLibrary(_ => { });
        Skip.If(fonts.UsesFallback, "the shipped font is missing");

        // The first frame shows the loading cover whole: every size it asks for is made at once.
        fonts.BeginFrame();
        var small = fonts.Get(20f);
        var middle = fonts.Get(40f);
        Assert.Equal(2, fonts.AtlasCount);

        fonts.BeginFrame();
        // Scaled down from the next atlas up, else from the largest below.
        Assert.Equal(middle.Texture.Id, fonts.Get(128f).Texture.Id);
        Assert.Equal(middle.Texture.Id, fonts.Get(64f).Texture.Id);
        Assert.Equal(middle.Texture.Id, fonts.Get(36f).Texture.Id);
        Assert.Equal(small.Texture.Id, fonts.Get(18f).Texture.Id);
        Assert.Equal((2, 4), (fonts.AtlasCount, fonts.RasteringCount));

        Assert.True(SpinWait.SpinUntil(() => fonts.RastersDone, TimeSpan.FromSeconds(20)), "the rasters never finished");
        fonts.BeginFrame();
        Assert.Equal((3, 3), (fonts.AtlasCount, fonts.RasteringCount));
        for (var frame = 0; frame < 3; frame++) fonts.BeginFrame();
        Assert.Equal((6, 0), (fonts.AtlasCount, fonts.RasteringCount));
        var large = fonts.Get(128f);
        Assert.Equal(128, large.BaseSize);
        Assert.NotEqual(middle.Texture.Id, large.Texture.Id);
        Assert.Equal(64, fonts.Get(64f).BaseSize);
    }

    [SkippableTheory]
    [InlineData(24)]
    [InlineData(114)]
    public unsafe void An_atlas_rastered_on_a_worker_is_the_one_raylib_makes_from_the_file(int size)
    {
        Skip.If(window.Host is null, "no display");
        var file = ContentFolder.PathOf("fonts/Quicksand-Bold.ttf");
        Skip.IfNot(File.Exists(file), "the shipped font is missing");
        int[] points = [.. Enumerable.Range(32, 95), 0xE9, 0x2026, 0x2605];

        var made = Raylib.LoadFontEx(file, size, points, points.Length);
        var raster = AtlasRaster.Start(File.ReadAllBytes(file), size, points);
        SpinWait.SpinUntil(() => raster.IsDone, TimeSpan.FromSeconds(20));
        var aside = raster.Upload()!.Value;
        try
        {
            Assert.Equal((made.BaseSize, made.GlyphCount, made.GlyphPadding), (aside.BaseSize, aside.GlyphCount, aside.GlyphPadding));
            Assert.Equal((made.Texture.Width, made.Texture.Height), (aside.Texture.Width, aside.Texture.Height));
            for (var i = 0; i < made.GlyphCount; i++)
            {
                Assert.Equal(made.Recs[i], aside.Recs[i]);
                var (a, b) = (made.Glyphs[i], aside.Glyphs[i]);
                Assert.Equal((a.Value, a.OffsetX, a.OffsetY, a.AdvanceX), (b.Value, b.OffsetX, b.OffsetY, b.AdvanceX));
            }
            // Kept as the coverage alone, one byte a pixel: raylib's alpha bytes (its grey is always full).
            Assert.Equal(PixelFormat.UncompressedGrayscale, aside.Texture.Format);
            var grayAlpha = Pixels(made.Texture);
            Assert.Equal(grayAlpha.Where((_, i) => i % 2 == 1).ToArray(), Pixels(aside.Texture));
        }
        finally
        {
            Raylib.UnloadFont(made);
            Raylib.UnloadFont(aside);
        }
    }

    private static unsafe byte[] Pixels(Texture2D texture)
    {
        var image = Raylib.LoadImageFromTexture(texture);
        try
        {
            var size = Raylib.GetPixelDataSize(image.Width, image.Height, image.Format);
            return new ReadOnlySpan<byte>(image.Data, size).ToArray();
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
