using Raylib_cs;
using Unjam.Engine;
using RayTexture = Raylib_cs.Texture2D;

namespace Unjam.Desktop;

/// <summary>
/// GPU textures for sprites: pixel-buffer sprites are uploaded (again when their version changes); named
/// ones load from the content folder once; a picture only meant for upload lets its pixels go once here. A texture that fails to load is reported once by name. A released
/// sprite's texture is freed at the next <see cref="FreeReleased"/>.
/// </summary>
internal sealed class SpriteTextures : IDisposable
{
    private readonly Dictionary<Sprite, (RayTexture Texture, int Version)> buffers = new();
    private readonly Dictionary<string, RayTexture?> files = new(StringComparer.Ordinal);
    private readonly List<Sprite> freeing = new();
    private readonly Action<string> warn;
    private int releasesSeen = Sprite.Releases;

    public SpriteTextures(Action<string> warn) => this.warn = warn;

    public int BufferCount => buffers.Count;

    public RayTexture? Get(Sprite sprite)
    {
        if (sprite.IsReleased) return null;
        sprite.NoteShown();
        if (sprite.HasPixels) return FromBuffer(sprite);
        var name = sprite.TextureName!;
        if (files.TryGetValue(name, out var loaded)) return loaded;
        var texture = FromFile(name);
        files[name] = texture;
        return texture;
    }

    /// <summary>Unloads the textures of sprites released since the last call; nothing to do when none were.</summary>
    public void FreeReleased()
    {
        var releases = Sprite.Releases;
        if (releases == releasesSeen) return;
        releasesSeen = releases;
        foreach (var sprite in buffers.Keys)
            if (sprite.IsReleased) freeing.Add(sprite);
        foreach (var sprite in freeing)
        {
            Raylib.UnloadTexture(buffers[sprite].Texture);
            buffers.Remove(sprite);
        }
        freeing.Clear();
    }

    public void Dispose()
    {
        foreach (var (texture, _) in buffers.Values) Raylib.UnloadTexture(texture);
        foreach (var texture in files.Values)
            if (texture is { } t) Raylib.UnloadTexture(t);
        buffers.Clear();
        files.Clear();
    }

    private RayTexture? FromBuffer(Sprite sprite)
    {
        if (buffers.TryGetValue(sprite, out var entry))
        {
            if (entry.Version == sprite.Version) return entry.Texture;
            Raylib.UnloadTexture(entry.Texture);
            buffers.Remove(sprite);
        }
        // Its pixels went with an upload to another renderer: nothing left to upload, so it draws plain.
        if (sprite.PixelsLetGo) return null;
        var texture = TextureUpload.FromRgba(sprite.Pixels, sprite.TextureWidth, sprite.TextureHeight, bilinear: true);
        buffers[sprite] = (texture, sprite.Version);
        sprite.LetPixelsGo();
        return texture;
    }

    private RayTexture? FromFile(string name)
    {
        var candidates = new[] { ContentFolder.PathOf(Path.Combine("textures", name + ".png")), ContentFolder.PathOf(name) };
        foreach (var path in candidates)
        {
            if (!File.Exists(path)) continue;
            var texture = Raylib.LoadTexture(path);
            if (texture.Id == 0) break;
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
        warn($"Texture '{name}' could not be loaded; the images that use it are drawn plain.");
        return null;
    }
}
