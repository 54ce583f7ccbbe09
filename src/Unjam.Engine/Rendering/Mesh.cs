using System.Numerics;

namespace Unjam.Engine;

/// <summary>
/// Triangles with per-vertex normals, colours and texture coordinates. Shared between renderers; the desktop
/// uploads it once and again only when <see cref="Version"/> changes.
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

    public Color[] Colors { get; private set; } = Array.Empty<Color>();

    public Vector2[] Uvs { get; private set; } = Array.Empty<Vector2>();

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
        if (normals.Length != vertices.Length)
            throw new ArgumentException($"Mesh '{Name}': {normals.Length} normals for {vertices.Length} vertices.");
        if (colors.Length != 0 && colors.Length != vertices.Length)
            throw new ArgumentException($"Mesh '{Name}': {colors.Length} colours for {vertices.Length} vertices.");
        if (uvs.Length != 0 && uvs.Length != vertices.Length)
            throw new ArgumentException($"Mesh '{Name}': {uvs.Length} uvs for {vertices.Length} vertices.");
        if (indices.Length % 3 != 0) throw new ArgumentException($"Mesh '{Name}': index count is not a multiple of 3.");
        foreach (var index in indices)
            if ((uint)index >= (uint)vertices.Length)
                throw new ArgumentException($"Mesh '{Name}': index {index} is past the {vertices.Length} vertices.");

        Vertices = vertices;
        Normals = normals;
        Colors = colors.Length == 0 ? Filled(vertices.Length, Color.White) : colors;
        Uvs = uvs.Length == 0 ? new Vector2[vertices.Length] : uvs;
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

    private static Color[] Filled(int count, Color color)
    {
        var colors = new Color[count];
        Array.Fill(colors, color);
        return colors;
    }

    public override string ToString() => $"{Name} ({TriangleCount} triangles)";
}
