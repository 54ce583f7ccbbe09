using Raylib_cs;
using EngineTexture = Unjam.Engine.Texture2D;

namespace Unjam.Desktop;

/// <summary>
/// Engine textures uploaded once, and again when their pixels change; a released texture's copy is freed at the
/// next <see cref="FreeReleased"/>.
/// </summary>
internal sealed class GpuTextures : IDisposable
{
    private readonly Dictionary<int, (Texture2D Gpu, int Version, EngineTexture Source)> uploaded = new();
    private readonly List<int> freeing = new();
    private int releasesSeen = EngineTexture.Releases;

    public int Count => uploaded.Count;

    public Texture2D Get(EngineTexture texture)
    {
        if (uploaded.TryGetValue(texture.Id, out var entry))
        {
            if (entry.Version == texture.Version) return entry.Gpu;
            Raylib.UnloadTexture(entry.Gpu);
        }
        // Engine rows run bottom-up; GL samples them that way when v runs up, which the meshes' uvs do.
        var gpu = TextureUpload.FromRgba(texture.Pixels, texture.Width, texture.Height, texture.Bilinear);
        uploaded[texture.Id] = (gpu, texture.Version, texture);
        return gpu;
    }

    public void FreeReleased()
    {
        var releases = EngineTexture.Releases;
        if (releases == releasesSeen) return;
        releasesSeen = releases;
        foreach (var (id, entry) in uploaded)
            if (entry.Source.IsReleased) freeing.Add(id);
        foreach (var id in freeing)
        {
            Raylib.UnloadTexture(uploaded[id].Gpu);
            uploaded.Remove(id);
        }
        freeing.Clear();
    }

    public void Dispose()
    {
        foreach (var (gpu, _, _) in uploaded.Values) Raylib.UnloadTexture(gpu);
        uploaded.Clear();
    }
}
