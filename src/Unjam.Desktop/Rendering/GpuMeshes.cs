using Raylib_cs;
using EngineMesh = Unjam.Engine.Mesh;

namespace Unjam.Desktop;

/// <summary>Engine meshes uploaded to the GPU once, and again only when their version changes.</summary>
internal sealed class GpuMeshes : IDisposable
{
    private readonly Dictionary<int, (Mesh Gpu, int Version)> uploaded = new();

    public int Count => uploaded.Count;

    public Mesh Get(EngineMesh mesh)
    {
        if (uploaded.TryGetValue(mesh.Id, out var entry))
        {
            if (entry.Version == mesh.Version) return entry.Gpu;
            Raylib.UnloadMesh(entry.Gpu);
        }
        var gpu = Upload(mesh);
        uploaded[mesh.Id] = (gpu, mesh.Version);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in uploaded.Values) Raylib.UnloadMesh(gpu);
        uploaded.Clear();
    }

    private static unsafe Mesh Upload(EngineMesh source)
    {
        // Large merged meshes outgrow 16-bit indices; they go up unindexed instead.
        var indexed = source.VertexCount <= ushort.MaxValue;
        var count = indexed ? source.VertexCount : source.Indices.Length;
        var mesh = new Mesh(count, source.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocTexCoords();
        var positions = mesh.VerticesAs<System.Numerics.Vector3>();
        var normals = mesh.NormalsAs<System.Numerics.Vector3>();
        var colors = mesh.ColorsAs<Color>();
        var uvs = mesh.TexCoordsAs<System.Numerics.Vector2>();
        for (var i = 0; i < count; i++)
        {
            var v = indexed ? i : source.Indices[i];
            positions[i] = source.Vertices[v];
            normals[i] = source.Normals[v];
            colors[i] = source.Colors[v].ToRay();
            uvs[i] = source.Uvs[v];
        }
        if (indexed)
        {
            mesh.AllocIndices();
            var indices = mesh.IndicesAs<ushort>();
            for (var i = 0; i < source.Indices.Length; i++) indices[i] = (ushort)source.Indices[i];
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
