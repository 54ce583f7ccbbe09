/*
 * Checks that releasing a sprite or texture takes effect once, however often it is called, and
 * raises the static counter that a host can watch.
 */
namespace Unjam.Engine.Tests;

public sealed class ReleaseTests
{
    [Fact]
    public void A_released_sprite_drops_its_pixels_once_and_tells_the_host()
    {
        var sprite = Sprite.FromPixels("still", new byte[2 * 2 * 4], 2, 2);
        // The counter is static and may already have been raised by other tests, so only its
        // growth is compared.
        var releases = Sprite.Releases;
        var version = sprite.Version;

        sprite.Release();
        sprite.Release();

        Assert.True(sprite.IsReleased);
        Assert.Equal(0, sprite.Pixels.Length);
        Assert.Equal(releases + 1, Sprite.Releases);
        Assert.NotEqual(version, sprite.Version);
        Assert.Throws<InvalidOperationException>(() => sprite.SetPixels(new byte[4], 1, 1));
    }

    [Fact]
    public void A_released_texture_tells_the_host_once()
    {
        var texture = new Texture2D(2, 2);
        var releases = Texture2D.Releases;

        texture.Release();
        texture.Release();

        Assert.True(texture.IsReleased);
        Assert.Equal(releases + 1, Texture2D.Releases);
    }
}
