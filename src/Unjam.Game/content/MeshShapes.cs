using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>Small pieces several props share: snow caps, fallen leaves, blossoms, tilted slabs.</summary>
internal static class MeshShapes
{
    /// <summary>The colour darkened (below 1) or lightened, keeping its alpha.</summary>
    public static Color Shade(Color color, float factor) => new(color.R * factor, color.G * factor, color.B * factor, color.A);

    /// <summary>
    /// A shadow painted on the ground under a prop: a darker disc in a softer ring, in the environment's
    /// ground colour, since still props merge into one mesh and cannot carry blob shadows.
    /// </summary>
    public static MeshBuilder GroundShadow(this MeshBuilder builder, Vector2 radii, Color ground)
    {
        const int segments = 14;
        var outer = Shade(ground, 0.86f);
        var inner = Shade(ground, 0.74f);
        for (var i = 0; i < segments; i++)
        {
            var a0 = MathF.Tau * i / segments;
            var a1 = MathF.Tau * (i + 1) / segments;
            var e0 = new Vector3(MathF.Cos(a0) * radii.X, 0f, MathF.Sin(a0) * radii.Y);
            var e1 = new Vector3(MathF.Cos(a1) * radii.X, 0f, MathF.Sin(a1) * radii.Y);
            var ringLift = new Vector3(0f, 0.006f, 0f);
            var discLift = new Vector3(0f, 0.009f, 0f);
            builder.Quad(e0 * 0.7f + ringLift, e1 * 0.7f + ringLift, e1 + ringLift, e0 + ringLift, outer);
            builder.Triangle(discLift, e1 * 0.7f + discLift, e0 * 0.7f + discLift, inner);
        }
        return builder;
    }

    /// <summary>A flattened faceted lump of snow lying over the top of a rounded shape.</summary>
    public static MeshBuilder SnowCap(this MeshBuilder builder, Vector3 top, Vector3 radii, Color snow) =>
        builder.Ellipsoid(top, radii, 3, 8, snow, smooth: false);

    /// <summary>A faceted blob: the low-poly crowns, bushes and rocks are made of these.</summary>
    public static MeshBuilder Blob(this MeshBuilder builder, Vector3 center, Vector3 radii, Color color, int segments = 7) =>
        builder.Ellipsoid(center, radii, 4, segments, color, smooth: false);

    /// <summary>Flat leaves strewn on the ground in a ring around a point, always the same for one seed.</summary>
    public static MeshBuilder FallenLeaves(this MeshBuilder builder, Vector3 center, float inner, float outer, int count,
        Color[] colors, int seed)
    {
        var random = new Random(seed);
        for (var i = 0; i < count; i++)
        {
            var angle = (float)random.NextDouble() * MathF.Tau;
            var distance = inner + (outer - inner) * MathF.Sqrt((float)random.NextDouble());
            var at = center + new Vector3(MathF.Cos(angle) * distance, 0.012f + i * 0.0004f, MathF.Sin(angle) * distance);
            var size = 0.1f + (float)random.NextDouble() * 0.07f;
            var turn = (float)random.NextDouble() * MathF.Tau;
            var along = new Vector3(MathF.Cos(turn), 0f, MathF.Sin(turn)) * size;
            var across = new Vector3(-along.Z, 0f, along.X) * 0.6f;
            // A diamond leaf, wound to face up.
            builder.Quad(at - along, at + across, at + along, at - across, colors[i % colors.Length]);
        }
        return builder;
    }

    /// <summary>A little faceted flower head on a stem.</summary>
    public static MeshBuilder Blossom(this MeshBuilder builder, Vector3 ground, float height, float size, Color stem, Color petals)
    {
        builder.Box(ground + new Vector3(0f, height * 0.5f, 0f), new Vector3(0.04f, height, 0.04f), stem);
        return builder.Ellipsoid(ground + new Vector3(0f, height, 0f), new Vector3(size, size * 0.7f, size), 2, 5, petals, smooth: false);
    }

    /// <summary>A box turned about the x axis by <paramref name="degrees"/> around its own centre.</summary>
    public static MeshBuilder TiltedBox(this MeshBuilder builder, Vector3 center, Vector3 size, float degrees, Color color) =>
        builder.Push(center, Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathEx.Deg2Rad))
            .Box(Vector3.Zero, size, color)
            .Pop();

    /// <summary>A small cone hanging point down (icicles).</summary>
    public static MeshBuilder Icicle(this MeshBuilder builder, Vector3 top, float radius, float length, Color color) =>
        builder.Push(top, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI))
            .Cone(Vector3.Zero, radius, length, 4, color)
            .Pop();
}
