using Raylib_cs;
using EngineTexture = Unjam.Engine.Texture2D;

namespace Unjam.Desktop;

/// <summary>Engine textures uploaded once, and again when their pixels change.</summary>
internal sealed class GpuTextures : IDisposable
{
    private readonly Dictionary<int, (Texture2D Gpu, int Version)> uploaded = new();

    public unsafe Texture2D Get(EngineTexture texture)
    {
        if (uploaded.TryGetValue(texture.Id, out var entry))
        {
            if (entry.Version == texture.Version) return entry.Gpu;
            Raylib.UnloadTexture(entry.Gpu);
        }
        Texture2D gpu;
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            // Engine rows run bottom-up; GL samples them that way when v runs up, which the meshes' uvs do.
            gpu = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(gpu, texture.Bilinear ? TextureFilter.Bilinear : TextureFilter.Point);
        uploaded[texture.Id] = (gpu, texture.Version);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in uploaded.Values) Raylib.UnloadTexture(gpu);
        uploaded.Clear();
    }
}
