/*
 * Compares the font library's one-byte atlases with raylib's own, and follows one atlas as it is
 * dropped and made again. The theory takes a font from FontLibrary, has raylib load the same file
 * with the same codepoints and size, and passes both through Draw, which renders a fixed line off
 * screen and reads it back as RGBA bytes. The other test steps the library's clock with BeginFrame
 * and shows use with Get, so the order and number of those calls decide which atlas stays. Both
 * need the shared window, and skip without a display or the shipped font.
 */
using System.Numerics;
using Raylib_cs;

namespace Unjam.Desktop.Tests;

/// <summary>
/// Font atlases hold one byte a pixel and draw exactly what raylib's own two-byte atlases draw; an atlas no text
/// asks for goes after a few seconds, and comes back when asked for again.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FontAtlasMemoryTests
{
    private const string Sample = "Level 40 Perfect! ÄÇ€";
    private readonly WindowFixture window;

    public FontAtlasMemoryTests(WindowFixture window) => this.window = window;

    [SkippableTheory]
    [InlineData(20f, 0f)]
    [InlineData(64f, 0f)]
    [InlineData(114f, 0.37f)]
    public void A_one_byte_atlas_draws_the_same_pixels_as_raylibs_own_atlas(float size, float extraScale)
    {
        Skip.If(window.Host is null, "no display");
        using var fonts = new FontLibrary(_ => { });
        Skip.If(fonts.UsesFallback, "the shipped font is missing");
        fonts.BeginFrame();
        var ours = fonts.Get(size);
        Assert.Equal(PixelFormat.UncompressedGrayscale, ours.Texture.Format);

        var points = ours.GlyphCount;
        var codepoints = new int[points];
        unsafe
        {
            // Raylib gets exactly the codepoints our atlas holds, in the same order, so that both
            // fonts cover the same glyphs and only the pixel format differs.
            for (var i = 0; i < points; i++) codepoints[i] = ours.Glyphs[i].Value;
        }
        var theirs = Raylib.LoadFontEx(ContentFolder.PathOf("fonts/Quicksand-Bold.ttf"), ours.BaseSize, codepoints, points);
        Raylib.SetTextureFilter(theirs.Texture, TextureFilter.Bilinear);
        try
        {
            Assert.Equal(PixelFormat.UncompressedGrayAlpha, theirs.Texture.Format);
            // Drawn scaled too, where the bilinear filter mixes neighbouring texels' alpha.
            var drawSize = size * (1f + extraScale);
            var expected = Draw(theirs, drawSize);
            var drawn = Draw(ours, drawSize);
            var ink = 0;
            var worst = 0;
            // Both drawings come from render targets of one size, so equal indexes mean the same
            // channel of the same pixel. The ink count guards against two blank pictures passing
            // as equal.
            for (var i = 0; i < expected.Length; i++)
            {
                worst = Math.Max(worst, Math.Abs(expected[i] - drawn[i]));
                if (expected[i] < 128) ink++;
            }
            Assert.True(ink > 100, $"the reference drawing has only {ink} inked channel values");
            Assert.True(worst <= 1, $"a channel differs by {worst} of 255 from raylib's drawing");
        }
        finally
        {
            Raylib.UnloadFont(theirs);
        }
    }

    [SkippableFact]
    public void An_atlas_no_text_asks_for_goes_after_the_idle_frames_and_comes_back_when_asked_for()
    {
        Skip.If(window.Host is null, "no display");
        using var fonts = new FontLibrary(_ => { });
        Skip.If(fonts.UsesFallback, "the shipped font is missing");
        fonts.BeginFrame();
        var kept = fonts.Get(24f);
        fonts.Get(80f);
        Assert.Equal(2, fonts.AtlasCount);

        // The 24 px text stays on screen; the 80 px one was a screen that closed.
        for (var i = 0; i < FontLibrary.IdleFramesBeforeRelease; i++)
        {
            // Asking for 24 px in each frame counts as use and keeps that atlas; 80 px is not
            // asked for again, so its idle frames add up.
            fonts.BeginFrame();
            Assert.Equal(kept.Texture.Id, fonts.Get(24f).Texture.Id);
        }
        Assert.Equal(2, fonts.AtlasCount);
        // The idle limit itself still leaves both atlases loaded; the release must come within
        // these 60 frames after it.
        for (var i = 0; i < 60; i++)
        {
            fonts.BeginFrame();
            fonts.Get(24f);
        }
        Assert.Equal(1, fonts.AtlasCount);
        Assert.Equal(kept.Texture.Id, fonts.Get(24f).Texture.Id);

        // Asked for again it is made again, on a worker now that the first frame is past, as one byte a pixel too.
        var again = fonts.Get(80f);
        // Until its own atlas is up, Get answers with a borrowed one, so BaseSize tells them
        // apart. BeginFrame has to run in the loop, since finished rasters go up there; the wait
        // ends after about 5 seconds.
        for (var i = 0; i < 500 && again.BaseSize != 80; i++)
        {
            Thread.Sleep(10);
            fonts.BeginFrame();
            again = fonts.Get(80f);
        }
        Assert.Equal(80, again.BaseSize);
        Assert.Equal(2, fonts.AtlasCount);
        Assert.Equal(PixelFormat.UncompressedGrayscale, again.Texture.Format);
        Assert.True(Raylib.IsTextureValid(again.Texture));
    }

    private static byte[] Draw(Font font, float size)
    {
        var target = Raylib.LoadRenderTexture(WindowFixture.Width, 200);
        try
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(Raylib_cs.Color.White);
            // The fractional position puts glyph edges between pixels, so filtering takes part in
            // the comparison.
            Raylib.DrawTextEx(font, Sample, new Vector2(7.3f, 11.6f), size, 1f, Raylib_cs.Color.Black);
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                var bytes = new byte[image.Width * image.Height * 4];
                unsafe
                {
                    new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
                }
                return bytes;
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }
}
