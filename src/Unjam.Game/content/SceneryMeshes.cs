using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// The meshes of the level geometry. Vertex colours hold only light and shade (white is full colour): the
/// environment's materials give them their colours.
/// </summary>
internal static class SceneryMeshes
{
    public const float SlabHeight = 0.03f;
    public const float RimHeight = 0.05f;
    public const float AsphaltHeight = 0.02f;
    public const float KerbHeight = 0.11f;
    public const float KerbWidth = 0.28f;

    /// <summary>A lawn of shared-vertex tiles whose shade drifts gently, so a plain colour reads as grass or snow.</summary>
    public static Mesh Ground(Vector2 size, float tileSize, Vector2 noiseOrigin)
    {
        var columns = Math.Max(1, (int)MathF.Ceiling(size.X / tileSize));
        var rows = Math.Max(1, (int)MathF.Ceiling(size.Y / tileSize));
        var vertices = new Vector3[(columns + 1) * (rows + 1)];
        var normals = new Vector3[vertices.Length];
        var colors = new Color[vertices.Length];
        for (var z = 0; z <= rows; z++)
        {
            for (var x = 0; x <= columns; x++)
            {
                var i = z * (columns + 1) + x;
                var local = new Vector2(-size.X * 0.5f + x * size.X / columns, -size.Y * 0.5f + z * size.Y / rows);
                var at = local + noiseOrigin;
                var broad = MathEx.PerlinNoise(at.X * 0.09f + 17.3f, at.Y * 0.09f + 5.1f);
                var fine = MathEx.PerlinNoise(at.X * 0.31f + 3.7f, at.Y * 0.31f + 41.9f);
                var shade = MathF.Min(1f, 0.91f + 0.4f * (broad - 0.5f) + 0.2f * (fine - 0.5f));
                vertices[i] = new Vector3(local.X, 0f, local.Y);
                normals[i] = Vector3.UnitY;
                colors[i] = new Color(shade, shade, shade);
            }
        }

        var indices = new int[columns * rows * 6];
        var n = 0;
        for (var z = 0; z < rows; z++)
        {
            for (var x = 0; x < columns; x++)
            {
                var a = z * (columns + 1) + x;
                var b = a + columns + 1;
                // a, b, b + 1 runs from -z to +z then to +x: up-facing, as the mesh builder's plane.
                indices[n++] = a;
                indices[n++] = b;
                indices[n++] = b + 1;
                indices[n++] = a;
                indices[n++] = b + 1;
                indices[n++] = a + 1;
            }
        }

        var mesh = new Mesh("Ground");
        mesh.Set(vertices, normals, colors, Array.Empty<Vector2>(), indices);
        return mesh;
    }

    /// <summary>
    /// Little flat flecks in clusters over the ground within <paramref name="radius"/> of its centre (what the
    /// camera sees clearly), left out where <paramref name="keepClear"/> says so (pavements, roads). Points
    /// given to it are in the ground's space.
    /// </summary>
    public static Mesh GroundDetails(float radius, int clusters, int seed, Func<Vector3, bool>? keepClear)
    {
        var random = new Random(seed);
        var builder = new MeshBuilder();
        for (var c = 0; c < clusters; c++)
        {
            var angle = (float)random.NextDouble() * MathF.Tau;
            var distance = radius * MathF.Sqrt((float)random.NextDouble());
            var center = new Vector3(MathF.Cos(angle) * distance, 0f, MathF.Sin(angle) * distance);
            var pieces = 3 + random.Next(5);
            for (var i = 0; i < pieces; i++)
            {
                var at = center + new Vector3((float)random.NextDouble() - 0.5f, 0f, (float)random.NextDouble() - 0.5f) * 1.1f;
                if (keepClear is not null && keepClear(at)) continue;
                var size = 0.09f + (float)random.NextDouble() * 0.08f;
                var turn = (float)random.NextDouble() * MathF.Tau;
                var along = new Vector3(MathF.Cos(turn), 0f, MathF.Sin(turn)) * size;
                var across = new Vector3(-along.Z, 0f, along.X) * 0.65f;
                var lift = new Vector3(0f, 0.004f + i * 0.0005f, 0f);
                var shade = 0.85f + (float)random.NextDouble() * 0.15f;
                FacingQuad(builder, at - along + lift, at + across + lift, at + along + lift, at - across + lift, Vector3.UnitY,
                    new Color(shade, shade, shade));
            }
        }
        return builder.Build("Ground details");
    }

    /// <summary>
    /// Slab, raised rim and bay lines of a rounded rectangle with the given half sizes. The bays run in two
    /// rows along the long sides, like a small car park.
    /// </summary>
    public static Mesh[] Pavement(Vector2 half, float cornerRadius, float rim, float bayWidth)
    {
        var radius = Math.Clamp(cornerRadius, rim + 0.05f, MathF.Min(half.X, half.Y));
        var outer = Outline(half, radius, 0f);
        var inner = Outline(half, radius, rim);

        var slab = new MeshBuilder();
        var centre = new Vector3(0f, SlabHeight, 0f);
        for (var k = 0; k < inner.Length; k++)
        {
            var next = (k + 1) % inner.Length;
            UpTriangle(slab, centre, inner[k] + centre, inner[next] + centre, Color.White);
        }

        var edge = new MeshBuilder();
        var shadeSide = new Color(0.8f, 0.8f, 0.8f);
        for (var k = 0; k < outer.Length; k++)
        {
            var next = (k + 1) % outer.Length;
            var lift = Vector3.UnitY * RimHeight;
            FacingQuad(edge, inner[k] + lift, outer[k] + lift, outer[next] + lift, inner[next] + lift, Vector3.UnitY, Color.White);
            // The rim's outer wall goes a little into the ground, so it never floats on uneven levels.
            var outward = Vector3.Normalize(outer[k] + outer[next] - inner[k] - inner[next]);
            FacingQuad(edge, outer[k] + Vector3.UnitY * -0.02f, outer[next] + Vector3.UnitY * -0.02f, outer[next] + lift, outer[k] + lift,
                outward, shadeSide);
            FacingQuad(edge, inner[k] + Vector3.UnitY * SlabHeight, inner[next] + Vector3.UnitY * SlabHeight, inner[next] + lift,
                inner[k] + lift, -outward, shadeSide);
        }

        var lines = new MeshBuilder();
        var alongX = half.X >= half.Y;
        if (!alongX) lines.Push(Vector3.Zero, MathEx.Euler(0f, 90f, 0f));
        BayLines(lines, alongX ? half - new Vector2(rim) : new Vector2(half.Y, half.X) - new Vector2(rim), bayWidth);
        if (!alongX) lines.Pop();

        return new[] { slab.Build("Pavement slab"), edge.Build("Pavement edge"), lines.Build("Bay lines") };
    }

    private const float MaxBays = 128f;

    /// <summary>Bay separators from both long sides of an area with half sizes <paramref name="inner"/> (long along x).</summary>
    private static void BayLines(MeshBuilder lines, Vector2 inner, float bayWidth)
    {
        const float thickness = 0.09f, y = SlabHeight + 0.005f;
        var depth = inner.Y < 1.6f ? inner.Y * 2f - 0.4f : MathF.Min(2.8f, inner.Y - 0.45f);
        if (depth <= 0.2f || bayWidth <= 0.2f) return;
        // Capped: a zone can be no wider than the ground, which holds far fewer bays than this.
        var count = (int)MathF.Min(MathF.Floor((inner.X * 2f - 0.4f) / bayWidth), MaxBays);
        if (count < 1) return;
        var start = -count * bayWidth * 0.5f;
        var rows = inner.Y < 1.6f ? new[] { 0f } : new[] { inner.Y - depth * 0.5f, -(inner.Y - depth * 0.5f) };
        foreach (var z in rows)
        {
            for (var k = 0; k <= count; k++)
                lines.Box(new Vector3(start + k * bayWidth, y, z), new Vector3(thickness, 0.012f, depth), Color.White);
            // The line closing the bays towards the lane between the rows.
            var end = z > 0f ? z - depth * 0.5f : z + depth * 0.5f;
            if (rows.Length > 1) lines.Box(new Vector3(0f, y, end), new Vector3(count * bayWidth + thickness, 0.012f, thickness), Color.White);
        }
    }

    /// <summary>A rounded rectangle's outline inset by <paramref name="inset"/>, counter-clockwise from +x round to +z.</summary>
    private static Vector3[] Outline(Vector2 half, float radius, float inset)
    {
        const int perCorner = 6;
        var r = MathF.Max(0.01f, radius - inset);
        var cx = half.X - radius;
        var cz = half.Y - radius;
        var corners = new[] { new Vector2(cx, cz), new Vector2(-cx, cz), new Vector2(-cx, -cz), new Vector2(cx, -cz) };
        var points = new Vector3[corners.Length * (perCorner + 1)];
        var n = 0;
        for (var c = 0; c < corners.Length; c++)
        {
            for (var s = 0; s <= perCorner; s++)
            {
                var angle = (c + s / (float)perCorner) * MathF.PI * 0.5f;
                points[n++] = new Vector3(corners[c].X + MathF.Cos(angle) * r, 0f, corners[c].Y + MathF.Sin(angle) * r);
            }
        }

        return points;
    }

    /// <summary>A point of a road: where its centre is, which way is right, and how far along the road it lies.</summary>
    public readonly record struct Station(Vector3 Position, Vector3 Right, float Distance);

    /// <summary>Asphalt, kerbs, then markings (centre dashes and edge lines) along the stations.</summary>
    public static Mesh[] Road(Station[] stations, float width, bool kerbs, bool centreLine)
    {
        var half = width * 0.5f;
        var asphalt = new MeshBuilder();
        Strip(asphalt, stations, -half, half, AsphaltHeight, static _ => Color.White);

        var kerb = new MeshBuilder();
        if (kerbs)
        {
            // Alternate stones of light and shade, one metre each.
            static Color Stone(float distance) => ((int)MathF.Floor(distance) & 1) == 0 ? Color.White : new Color(0.8f, 0.8f, 0.8f);
            foreach (var side in new[] { -1f, 1f })
            {
                var near = side * half;
                var far = side * (half + KerbWidth);
                Strip(kerb, stations, near, far, KerbHeight, Stone);
                Wall(kerb, stations, near, AsphaltHeight, KerbHeight, -side, Stone);
                Wall(kerb, stations, far, -0.02f, KerbHeight, side, Stone);
            }
        }

        var markings = new MeshBuilder();
        var edgeOffset = half - 0.25f;
        if (edgeOffset > 0.3f)
        {
            Strip(markings, stations, -edgeOffset - 0.045f, -edgeOffset + 0.045f, AsphaltHeight + 0.008f, static _ => Color.White);
            Strip(markings, stations, edgeOffset - 0.045f, edgeOffset + 0.045f, AsphaltHeight + 0.008f, static _ => Color.White);
        }
        if (centreLine) CentreDashes(markings, stations);
        return new[] { asphalt.Build("Asphalt"), kerb.Build("Kerbs"), markings.Build("Road markings") };
    }

    private static void CentreDashes(MeshBuilder markings, Station[] stations)
    {
        const float dash = 1.2f, period = 2.4f, halfWidth = 0.07f, step = 0.3f;
        var length = stations[^1].Distance;
        for (var start = 0.6f; start + dash <= length; start += period)
        {
            var previous = At(stations, start);
            for (var d = start + step; ; d += step)
            {
                var current = At(stations, MathF.Min(d, start + dash));
                var lift = Vector3.UnitY * (AsphaltHeight + 0.008f);
                FacingQuad(markings, previous.Position - previous.Right * halfWidth + lift, previous.Position + previous.Right * halfWidth + lift,
                    current.Position + current.Right * halfWidth + lift, current.Position - current.Right * halfWidth + lift, Vector3.UnitY, Color.White);
                previous = current;
                if (d >= start + dash) break;
            }
        }
    }

    /// <summary>The station at a distance along the road, between the two around it.</summary>
    private static Station At(Station[] stations, float distance)
    {
        var hi = 1;
        while (hi < stations.Length - 1 && stations[hi].Distance < distance) hi++;
        var a = stations[hi - 1];
        var b = stations[hi];
        var span = b.Distance - a.Distance;
        var t = span <= 1e-5f ? 0f : Math.Clamp((distance - a.Distance) / span, 0f, 1f);
        return new Station(Vector3.Lerp(a.Position, b.Position, t), MathEx.NormalizeSafe(Vector3.Lerp(a.Right, b.Right, t)), distance);
    }

    /// <summary>An up-facing band between two sideways offsets along the stations.</summary>
    private static void Strip(MeshBuilder builder, Station[] stations, float from, float to, float height, Func<float, Color> shade)
    {
        var lift = Vector3.UnitY * height;
        for (var k = 0; k + 1 < stations.Length; k++)
        {
            var a = stations[k];
            var b = stations[k + 1];
            FacingQuad(builder, a.Position + a.Right * from + lift, b.Position + b.Right * from + lift, b.Position + b.Right * to + lift,
                a.Position + a.Right * to + lift, Vector3.UnitY, shade((a.Distance + b.Distance) * 0.5f));
        }
    }

    /// <summary>An upright band at a sideways offset, facing <paramref name="facing"/> times right.</summary>
    private static void Wall(MeshBuilder builder, Station[] stations, float offset, float bottom, float top, float facing, Func<float, Color> shade)
    {
        for (var k = 0; k + 1 < stations.Length; k++)
        {
            var a = stations[k];
            var b = stations[k + 1];
            var pa = a.Position + a.Right * offset;
            var pb = b.Position + b.Right * offset;
            var color = MeshShapes.Shade(shade((a.Distance + b.Distance) * 0.5f), 0.85f);
            FacingQuad(builder, pa + Vector3.UnitY * bottom, pb + Vector3.UnitY * bottom, pb + Vector3.UnitY * top, pa + Vector3.UnitY * top,
                (a.Right + b.Right) * (0.5f * facing), color);
        }
    }

    private static void FacingQuad(MeshBuilder builder, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 facing, Color color)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), facing) < 0f) builder.Quad(d, c, b, a, color);
        else builder.Quad(a, b, c, d, color);
    }

    private static void UpTriangle(MeshBuilder builder, Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        if (Vector3.Cross(b - a, c - a).Y < 0f) builder.Triangle(a, c, b, color);
        else builder.Triangle(a, b, c, color);
    }
}
