namespace Unjam.Desktop.Tests;

/// <summary>A screen that brings many text sizes at once makes one new atlas a frame, after the first frame.</summary>
[Collection(WindowCollection.Name)]
public sealed class FontAtlasPacingTests
{
    private readonly WindowFixture window;

    public FontAtlasPacingTests(WindowFixture window) => this.window = window;

    [SkippableFact]
    public void After_the_first_frame_one_atlas_is_made_a_frame_and_other_new_sizes_borrow_the_next_one_up()
    {
        Skip.If(window.Host is null, "no display");
        using var fonts = new FontLibrary(_ => { });
        Skip.If(fonts.UsesFallback, "the shipped font is missing");

        // The first frame shows the loading cover whole: every size it asks for is made at once.
        fonts.BeginFrame();
        fonts.Get(20f);
        fonts.Get(40f);
        Assert.Equal(2, fonts.AtlasCount);

        fonts.BeginFrame();
        var large = fonts.Get(128f);
        var borrowed = fonts.Get(64f);
        Assert.Equal(3, fonts.AtlasCount);
        Assert.Equal(large.Texture.Id, borrowed.Texture.Id);
        // Scaled down from the next atlas up, else from the largest below.
        Assert.Equal(fonts.Get(40f).Texture.Id, fonts.Get(22f).Texture.Id);
        Assert.Equal(large.Texture.Id, fonts.Get(200f).Texture.Id);

        fonts.BeginFrame();
        Assert.NotEqual(large.Texture.Id, fonts.Get(64f).Texture.Id);
        Assert.Equal(4, fonts.AtlasCount);
    }
}
