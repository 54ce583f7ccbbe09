using Unjam.Engine;

namespace Unjam.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class GpuReleaseTests
{
    private readonly WindowFixture window;

    public GpuReleaseTests(WindowFixture window) => this.window = window;

    [SkippableFact]
    public void A_released_sprite_frees_its_texture_and_the_others_keep_theirs()
    {
        Skip.If(window.Host is null, "no display");
        using var sprites = new SpriteTextures(_ => { });
        var still = Sprite.FromPixels("still", new byte[4 * 4 * 4], 4, 4);
        var icon = Sprite.FromPixels("icon", new byte[2 * 2 * 4], 2, 2);
        Assert.NotNull(sprites.Get(still));
        Assert.NotNull(sprites.Get(icon));
        sprites.FreeReleased();
        Assert.Equal(2, sprites.BufferCount);

        still.Release();
        Assert.Null(sprites.Get(still));
        sprites.FreeReleased();

        Assert.Equal(1, sprites.BufferCount);
        Assert.NotNull(sprites.Get(icon));
        Assert.Equal(1, sprites.BufferCount);
    }

    [SkippableFact]
    public void A_released_texture_frees_its_copy()
    {
        Skip.If(window.Host is null, "no display");
        using var textures = new GpuTextures();
        var picture = new Texture2D(4, 4);
        var kept = new Texture2D(2, 2);
        textures.Get(picture);
        textures.Get(kept);

        picture.Release();
        textures.FreeReleased();

        Assert.Equal(1, textures.Count);
    }
}
