using System.Runtime.InteropServices;
using Raylib_cs;
using EngineMesh = Unjam.Engine.Mesh;
using MeshRenderer = Unjam.Engine.MeshRenderer;

namespace Unjam.Desktop;

/// <summary>
/// Engine meshes uploaded to the GPU once, and again only when their version changes. A copy that no renderer
/// of the scene has shown or held for <see cref="GraceSweeps"/> sweeps in a row is freed, so the meshes of
/// levels played before do not pile up; a mesh that comes back is simply uploaded again.
/// </summary>
internal sealed class GpuMeshes : IDisposable
{
    /// <summary>Sweeps a copy may go unused before it is freed; with a sweep a second, a blinking lamp or a replay keeps its copy.</summary>
    public const int GraceSweeps = 3;

    private readonly Dictionary<int, Entry> uploaded = new();
    private readonly List<int> freeing = new();
    private int sweep;

    public int Count => uploaded.Count;

    public Mesh Get(EngineMesh mesh)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(uploaded, mesh.Id);
        if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref entry))
        {
            entry.Seen = sweep;
            if (entry.Version == mesh.Version) return entry.Gpu;
            Raylib.UnloadMesh(entry.Gpu);
            entry.Gpu = Upload(mesh);
            entry.Version = mesh.Version;
            return entry.Gpu;
        }
        var gpu = Upload(mesh);
        uploaded[mesh.Id] = new Entry { Gpu = gpu, Version = mesh.Version, Seen = sweep };
        return gpu;
    }

    /// <summary>
    /// One sweep: every mesh a renderer of the scene holds counts as in use (shown or not), and copies unused
    /// for more than <see cref="GraceSweeps"/> sweeps are freed.
    /// </summary>
    public void FreeUnused(IReadOnlyList<MeshRenderer> renderers)
    {
        sweep++;
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i].Mesh is not { } mesh) continue;
            ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(uploaded, mesh.Id);
            if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref entry)) entry.Seen = sweep;
        }
        foreach (var (id, entry) in uploaded)
            if (sweep - entry.Seen > GraceSweeps) freeing.Add(id);
        foreach (var id in freeing)
        {
            Raylib.UnloadMesh(uploaded[id].Gpu);
            uploaded.Remove(id);
        }
        freeing.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in uploaded.Values) Raylib.UnloadMesh(entry.Gpu);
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
            var c = source.Colors[v];
            colors[i] = new Color(c.R, c.G, c.B, c.A);
            uvs[i] = source.Uv(v);
        }
        if (indexed)
        {
            mesh.AllocIndices();
            var indices = mesh.IndicesAs<ushort>();
            for (var i = 0; i < source.Indices.Length; i++) indices[i] = (ushort)source.Indices[i];
        }
        Raylib.UploadMesh(ref mesh, false);
        FreeCpuCopy(ref mesh);
        return mesh;
    }

    /// <summary>
    /// Drawing reads the GPU buffers, and the engine mesh keeps the geometry for an upload again, so raylib's
    /// copy of the vertices in CPU memory goes now. The indices stay: raylib draws indexed only while it has
    /// them. The pointers are cleared: unloading frees them too, and must find nothing.
    /// </summary>
    private static unsafe void FreeCpuCopy(ref Mesh mesh)
    {
        Raylib.MemFree(mesh.Vertices);
        mesh.Vertices = null;
        Raylib.MemFree(mesh.Normals);
        mesh.Normals = null;
        Raylib.MemFree(mesh.Colors);
        mesh.Colors = null;
        Raylib.MemFree(mesh.TexCoords);
        mesh.TexCoords = null;
    }

    private struct Entry
    {
        public Mesh Gpu;
        public int Version;
        public int Seen;
    }
}
