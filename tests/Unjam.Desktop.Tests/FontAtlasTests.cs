/*
 * Pins the rule of FontLibrary.AtlasSize, which needs no window: fixed examples first, then bounds
 * over a fine sweep of sizes, then the number of distinct atlases a growing label uses.
 */
namespace Unjam.Desktop.Tests;

/// <summary>Which atlas a text size is drawn from: the size rounded to even pixels, or a little above it, and few of them.</summary>
public sealed class FontAtlasTests
{
    [Theory]
    [InlineData(8f, 8)]
    [InlineData(19.2f, 20)]
    [InlineData(32f, 32)]
    [InlineData(33f, 32)]
    [InlineData(35f, 36)]
    [InlineData(38f, 40)]
    [InlineData(64f, 64)]
    [InlineData(66f, 72)]
    [InlineData(118f, 128)]
    [InlineData(400f, 256)]
    public void A_size_is_drawn_from_the_next_atlas_up(float pixelSize, int atlas)
    {
        Assert.Equal(atlas, FontLibrary.AtlasSize(pixelSize));
    }

    [Fact]
    public void Atlases_are_never_smaller_than_the_even_size_and_at_most_an_eighth_larger_above_32_px()
    {
        for (var size = 8f; size <= 256f; size += 0.25f)
        {
            var atlas = FontLibrary.AtlasSize(size);
            // MathF.Round takes halves to the even number: 33 gives 16.5, then 16, so 32, while 35
            // gives 17.5, then 18, so 36. At 66 the atlas may be 66 to 76.25, and 72 fits.
            var even = MathF.Round(size / 2f) * 2f;
            Assert.InRange(atlas, even, size <= 32f ? even : even * 1.125f + 2f);
        }
    }

    [Fact]
    public void A_label_growing_from_60_to_110_px_frame_by_frame_needs_a_handful_of_atlases()
    {
        var atlases = new HashSet<int>();
        for (var size = 60f; size <= 110f; size += 0.7f) atlases.Add(FontLibrary.AtlasSize(size));
        Assert.InRange(atlases.Count, 1, 6);
    }
}
