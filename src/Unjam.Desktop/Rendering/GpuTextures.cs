using Raylib_cs;
using EngineTexture = Unjam.Engine.Texture2D;

namespace Unjam.Desktop;

/// <summary>Engine textures uploaded once, and again when their pixels change.</summary>
internal sealed class GpuTextures : IDisposable
{
    private readonly Dictionary<int, (Texture2D Gpu, int Version)> uploaded = new();

    public Texture2D Get(EngineTexture texture)
    {
        if (uploaded.TryGetValue(texture.Id, out var entry))
        {
            if (entry.Version == texture.Version) return entry.Gpu;
            Raylib.UnloadTexture(entry.Gpu);
        }
        // Engine rows run bottom-up; GL samples them that way when v runs up, which the meshes' uvs do.
        var gpu = TextureUpload.FromRgba(texture.Pixels, texture.Width, texture.Height, texture.Bilinear);
        uploaded[texture.Id] = (gpu, texture.Version);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in uploaded.Values) Raylib.UnloadTexture(gpu);
        uploaded.Clear();
    }
}
