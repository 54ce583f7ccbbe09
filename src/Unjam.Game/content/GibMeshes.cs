using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// Cuts the meshes of a model into debris: the surface is sliced by a grid of planes over the mesh's bounds and
/// every cell the surface passes through becomes one piece. Pieces are open shells of the surface, so they get
/// back faces too, darker, for the inside of the body showing as they tumble.
/// </summary>
public static class GibMeshes
{
    private const float InsideShade = 0.45f;

    /// <summary>Slivers thinner than this along every axis are dropped rather than flying off as specks.</summary>
    private const float SmallestPiece = 0.02f;

    private readonly record struct Corner(Vector3 Position, Vector3 Normal, Color Color)
    {
        public static Corner Lerp(Corner a, Corner b, float t) => new(
            Vector3.Lerp(a.Position, b.Position, t),
            MathEx.NormalizeSafe(Vector3.Lerp(a.Normal, b.Normal, t)),
            Color.Lerp(a.Color, b.Color, t));
    }

    /// <summary>Adds the pieces of <paramref name="mesh"/>, cut into <paramref name="cells"/> along x, y and z, for source part <paramref name="source"/>.</summary>
    public static void Cut(Mesh mesh, (int X, int Y, int Z) cells, int source, List<GibPiecesData.Piece> into)
    {
        var min = mesh.BoundsMin;
        var size = Vector3.Max(mesh.BoundsMax - min, new Vector3(1e-4f));
        int[] counts = [Math.Max(1, cells.X), Math.Max(1, cells.Y), Math.Max(1, cells.Z)];

        var polygons = Triangles(mesh);
        for (var axis = 0; axis < 3; axis++)
        {
            for (var i = 1; i < counts[axis]; i++)
            {
                var plane = Component(min, axis) + Component(size, axis) * i / counts[axis];
                polygons = Slice(polygons, axis, plane);
            }
        }

        var byCell = new SortedDictionary<int, List<List<Corner>>>();
        foreach (var polygon in polygons)
        {
            var centre = Vector3.Zero;
            foreach (var corner in polygon) centre += corner.Position;
            centre /= polygon.Count;
            var key = 0;
            for (var axis = 2; axis >= 0; axis--)
            {
                var cell = (int)((Component(centre, axis) - Component(min, axis)) / Component(size, axis) * counts[axis]);
                key = key * counts[axis] + Math.Clamp(cell, 0, counts[axis] - 1);
            }
            if (!byCell.TryGetValue(key, out var list)) byCell[key] = list = new List<List<Corner>>();
            list.Add(polygon);
        }
        foreach (var (key, list) in byCell)
            if (Piece(list, source, $"{mesh.Name} piece {key}") is { } piece) into.Add(piece);
    }

    /// <summary>The whole of <paramref name="mesh"/> as one piece.</summary>
    public static void Whole(Mesh mesh, int source, List<GibPiecesData.Piece> into) => Cut(mesh, (1, 1, 1), source, into);

    private static float Component(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    private static List<List<Corner>> Triangles(Mesh mesh)
    {
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var colors = mesh.Colors;
        var indices = mesh.Indices;
        var polygons = new List<List<Corner>>(indices.Length / 3);
        for (var t = 0; t < indices.Length; t += 3)
        {
            var polygon = new List<Corner>(3);
            for (var k = 0; k < 3; k++)
            {
                var v = indices[t + k];
                polygon.Add(new Corner(vertices[v], normals[v], colors[v]));
            }
            polygons.Add(polygon);
        }
        return polygons;
    }

    // Each polygon is split in two by the plane where it crosses it; polygons wholly on one side pass through.
    private static List<List<Corner>> Slice(List<List<Corner>> polygons, int axis, float plane)
    {
        var result = new List<List<Corner>>(polygons.Count + polygons.Count / 4);
        foreach (var polygon in polygons)
        {
            var below = new List<Corner>(polygon.Count + 1);
            var above = new List<Corner>(polygon.Count + 1);
            for (var i = 0; i < polygon.Count; i++)
            {
                var a = polygon[i];
                var b = polygon[(i + 1) % polygon.Count];
                var da = Component(a.Position, axis) - plane;
                var db = Component(b.Position, axis) - plane;
                if (da <= 0f) below.Add(a);
                if (da >= 0f) above.Add(a);
                if ((da < 0f && db > 0f) || (da > 0f && db < 0f))
                {
                    var crossing = Corner.Lerp(a, b, da / (da - db));
                    below.Add(crossing);
                    above.Add(crossing);
                }
            }
            if (below.Count >= 3) result.Add(below);
            if (above.Count >= 3) result.Add(above);
        }
        return result;
    }

    private static GibPiecesData.Piece? Piece(List<List<Corner>> polygons, int source, string name)
    {
        var low = new Vector3(float.PositiveInfinity);
        var high = new Vector3(float.NegativeInfinity);
        var corners = 0;
        var triangles = 0;
        foreach (var polygon in polygons)
        {
            foreach (var corner in polygon)
            {
                low = Vector3.Min(low, corner.Position);
                high = Vector3.Max(high, corner.Position);
            }
            corners += polygon.Count;
            triangles += polygon.Count - 2;
        }
        var extent = high - low;
        if (MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z)) < SmallestPiece) return null;
        var centre = (low + high) * 0.5f;

        // Front faces first, then the same polygons turned inside out, each as a fan from its first corner.
        var vertices = new Vector3[corners * 2];
        var normals = new Vector3[corners * 2];
        var colors = new Color[corners * 2];
        var indices = new int[triangles * 6];
        var v = 0;
        var w = 0;
        foreach (var polygon in polygons)
        {
            var first = v;
            foreach (var corner in polygon)
            {
                vertices[v] = vertices[corners + v] = corner.Position - centre;
                normals[v] = corner.Normal;
                normals[corners + v] = -corner.Normal;
                colors[v] = corner.Color;
                colors[corners + v] = new Color(corner.Color.R * InsideShade, corner.Color.G * InsideShade, corner.Color.B * InsideShade,
                    corner.Color.A);
                v++;
            }
            for (var k = 1; k < polygon.Count - 1; k++)
            {
                indices[w++] = first;
                indices[w++] = first + k;
                indices[w++] = first + k + 1;
            }
        }
        // The inside copy of each polygon starts where its outside copy did, one set of corners further on.
        var start = 0;
        foreach (var polygon in polygons)
        {
            for (var k = 1; k < polygon.Count - 1; k++)
            {
                indices[w++] = corners + start;
                indices[w++] = corners + start + k + 1;
                indices[w++] = corners + start + k;
            }
            start += polygon.Count;
        }
        var mesh = new Mesh(name);
        mesh.Set(vertices, normals, colors, Array.Empty<Vector2>(), indices);
        return new GibPiecesData.Piece { source = source, mesh = mesh, offset = centre, size = extent };
    }
}
