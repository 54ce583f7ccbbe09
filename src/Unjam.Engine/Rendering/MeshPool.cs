using System.Runtime.InteropServices;

namespace Unjam.Engine;

/// <summary>
/// Keeps one mesh for each distinct geometry handed to it: models built from the same numbers (the looks of one
/// car model, its four wheels' pieces) end up drawing and keeping one copy instead of one each. Only for meshes
/// that are no longer changed once built; the pool holds every mesh it keeps for as long as it lives.
/// </summary>
public sealed class MeshPool
{
    private readonly Dictionary<int, List<Mesh>> byHash = new();
    private readonly Lock gate = new();

    /// <summary>How many distinct meshes the pool keeps.</summary>
    public int Count { get; private set; }

    /// <summary>The mesh the pool already keeps with exactly the geometry of <paramref name="mesh"/>, else <paramref name="mesh"/>, kept from now on.</summary>
    public Mesh Share(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var hash = Hash(mesh);
        lock (gate)
        {
            if (!byHash.TryGetValue(hash, out var same)) byHash[hash] = same = new List<Mesh>(1);
            foreach (var kept in same)
                if (ReferenceEquals(kept, mesh) || SameGeometry(kept, mesh)) return kept;
            same.Add(mesh);
            Count++;
            return mesh;
        }
    }

    /// <summary>Whether <paramref name="a"/> and <paramref name="b"/> hold the same vertices, normals, colours, uvs and triangles, bit for bit.</summary>
    public static bool SameGeometry(Mesh a, Mesh b) =>
        Bytes(a.Vertices).SequenceEqual(Bytes(b.Vertices)) && Bytes(a.Indices).SequenceEqual(Bytes(b.Indices)) &&
        Bytes(a.Normals).SequenceEqual(Bytes(b.Normals)) && Bytes(a.Colors).SequenceEqual(Bytes(b.Colors)) &&
        Bytes(a.Uvs).SequenceEqual(Bytes(b.Uvs));

    private static int Hash(Mesh mesh)
    {
        var hash = new HashCode();
        hash.AddBytes(Bytes(mesh.Vertices));
        hash.AddBytes(Bytes(mesh.Indices));
        hash.AddBytes(Bytes(mesh.Colors));
        return hash.ToHashCode();
    }

    private static ReadOnlySpan<byte> Bytes<T>(T[] items) where T : struct => MemoryMarshal.AsBytes(items.AsSpan());
}
