using System.Numerics;

namespace Unjam.Engine;

/// <summary>
/// Triangles with per-vertex normals, colours and texture coordinates. Shared between renderers; the desktop
/// uploads it once and again only when <see cref="Version"/> changes. Colours are kept at the eight bits a
/// channel they are drawn at, and texture coordinates only when some are not zero: most meshes have none.
/// </summary>
[SharedAsset]
public sealed class Mesh
{
    [ProcessWide("a counter that must stay unique for the whole process")]
    private static int nextId;

    public Mesh(string name = "Mesh")
    {
        Name = name;
        Id = Interlocked.Increment(ref nextId);
    }

    public int Id { get; }

    public string Name { get; set; }

    public Vector3[] Vertices { get; private set; } = Array.Empty<Vector3>();

    public Vector3[] Normals { get; private set; } = Array.Empty<Vector3>();

    public Color32[] Colors { get; private set; } = Array.Empty<Color32>();

    /// <summary>Empty when every vertex's coordinates are zero; see <see cref="Uv"/>.</summary>
    public Vector2[] Uvs { get; private set; } = Array.Empty<Vector2>();

    /// <summary>The texture coordinates of vertex <paramref name="vertex"/>, zero for a mesh without any.</summary>
    public Vector2 Uv(int vertex) => Uvs.Length == 0 ? Vector2.Zero : Uvs[vertex];

    /// <summary>Three indices per triangle; the front is where cross(b - a, c - a) points.</summary>
    public int[] Indices { get; private set; } = Array.Empty<int>();

    public int VertexCount => Vertices.Length;

    public int TriangleCount => Indices.Length / 3;

    /// <summary>Local-space box around every vertex.</summary>
    public Vector3 BoundsMin { get; private set; }

    public Vector3 BoundsMax { get; private set; }

    public int Version { get; private set; }

    /// <summary>Replaces the geometry; colours and uvs may be empty (white and zero are used).</summary>
    public void Set(Vector3[] vertices, Vector3[] normals, Color[] colors, Vector2[] uvs, int[] indices)
    {
        if (colors.Length != 0 && colors.Length != vertices.Length)
            throw new ArgumentException($"Mesh '{Name}': {colors.Length} colours for {vertices.Length} vertices.");
        var packed = new Color32[colors.Length];
        for (var i = 0; i < colors.Length; i++) packed[i] = Color32.From(colors[i]);
        Set(vertices, normals, packed, uvs, indices);
    }

    /// <summary>Replaces the geometry, keeping <paramref name="colors"/> as they are (no copy).</summary>
    public void Set(Vector3[] vertices, Vector3[] normals, Color32[] colors, Vector2[] uvs, int[] indices)
    {
        if (normals.Length != vertices.Length)
            throw new ArgumentException($"Mesh '{Name}': {normals.Length} normals for {vertices.Length} vertices.");
        if (colors.Length != 0 && colors.Length != vertices.Length)
            throw new ArgumentException($"Mesh '{Name}': {colors.Length} colours for {vertices.Length} vertices.");
        if (uvs.Length != 0 && uvs.Length != vertices.Length)
            throw new ArgumentException($"Mesh '{Name}': {uvs.Length} uvs for {vertices.Length} vertices.");
        if (indices.Length % 3 != 0) throw new ArgumentException($"Mesh '{Name}': index count is not a multiple of 3.");
        foreach (var index in indices)
        {
            if ((uint)index >= (uint)vertices.Length)
                throw new ArgumentException($"Mesh '{Name}': index {index} is past the {vertices.Length} vertices.");
        }

        Vertices = vertices;
        Normals = normals;
        Colors = colors.Length == 0 ? Filled(vertices.Length, new Color32(255, 255, 255)) : colors;
        Uvs = AllZero(uvs) ? Array.Empty<Vector2>() : uvs;
        Indices = indices;
        RecalculateBounds();
        Version++;
    }

    public void RecalculateBounds()
    {
        if (Vertices.Length == 0)
        {
            BoundsMin = BoundsMax = Vector3.Zero;
            return;
        }
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        BoundsMin = min;
        BoundsMax = max;
    }

    private static Color32[] Filled(int count, Color32 color)
    {
        var colors = new Color32[count];
        Array.Fill(colors, color);
        return colors;
    }

    private static bool AllZero(Vector2[] uvs)
    {
        foreach (var uv in uvs)
            if (uv != Vector2.Zero) return false;
        return true;
    }

    public override string ToString() => $"{Name} ({TriangleCount} triangles)";
}
