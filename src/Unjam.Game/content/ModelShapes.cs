using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>Shapes the models need beyond the mesh builder's own: slanted blocks (cabins, wedges) and beams between two points.</summary>
public static class ModelShapes
{
    /// <summary>
    /// A six-faced block from a bottom rectangle at <paramref name="y0"/> to a top rectangle at <paramref name="y1"/>,
    /// each given by its half width and its z extent; the faces turn outward by themselves.
    /// </summary>
    public static MeshBuilder Frustum(this MeshBuilder builder, float y0, float y1,
        float bottomHalfWidth, float bottomRear, float bottomFront,
        float topHalfWidth, float topRear, float topFront, Color color, float xCenter = 0f)
    {
        Span<Vector3> c = stackalloc Vector3[8];
        c[0] = new Vector3(xCenter - bottomHalfWidth, y0, bottomRear);
        c[1] = new Vector3(xCenter + bottomHalfWidth, y0, bottomRear);
        c[2] = new Vector3(xCenter + bottomHalfWidth, y0, bottomFront);
        c[3] = new Vector3(xCenter - bottomHalfWidth, y0, bottomFront);
        c[4] = new Vector3(xCenter - topHalfWidth, y1, topRear);
        c[5] = new Vector3(xCenter + topHalfWidth, y1, topRear);
        c[6] = new Vector3(xCenter + topHalfWidth, y1, topFront);
        c[7] = new Vector3(xCenter - topHalfWidth, y1, topFront);
        return builder.Block(c, color);
    }

    /// <summary>A block from eight corners: bottom four then top four, each in order around the edge.</summary>
    public static MeshBuilder Block(this MeshBuilder builder, ReadOnlySpan<Vector3> c, Color color)
    {
        var center = Vector3.Zero;
        for (var i = 0; i < 8; i++) center += c[i];
        center /= 8f;
        Face(builder, c[0], c[1], c[2], c[3], center, color);
        Face(builder, c[4], c[5], c[6], c[7], center, color);
        Face(builder, c[0], c[1], c[5], c[4], center, color);
        Face(builder, c[1], c[2], c[6], c[5], center, color);
        Face(builder, c[2], c[3], c[7], c[6], center, color);
        Face(builder, c[3], c[0], c[4], c[7], center, color);
        return builder;
    }

    /// <summary>A square-section bar from <paramref name="from"/> to <paramref name="to"/> (pillars, rails, struts).</summary>
    public static MeshBuilder Beam(this MeshBuilder builder, Vector3 from, Vector3 to, float thickness, Color color)
    {
        var along = to - from;
        var length = along.Length();
        if (length < 1e-5f) return builder;
        var rotation = MathEx.FromToRotation(Vector3.UnitY, along / length);
        builder.Push((from + to) * 0.5f, rotation);
        builder.Box(Vector3.Zero, new Vector3(thickness, length, thickness), color);
        return builder.Pop();
    }

    /// <summary>A box turned by Euler angles in degrees about its own centre.</summary>
    public static MeshBuilder TurnedBox(this MeshBuilder builder, Vector3 center, Vector3 size, Vector3 eulerDegrees, Color color,
        float bevel = 0f)
    {
        builder.Push(center, MathEx.Euler(eulerDegrees));
        builder.BevelledBox(Vector3.Zero, size, bevel, color);
        return builder.Pop();
    }

    /// <summary>A flat quad facing the camera's way (-z) in the xy plane, uv 0..1 with v up: sprites.</summary>
    public static Mesh SpriteQuad(float width, float height, float pivotY = 0.5f, string name = "Sprite")
    {
        var hx = width * 0.5f;
        var y0 = -height * pivotY;
        var y1 = y0 + height;
        // Wound to face -z: the side a camera copying its rotation looks at.
        return new MeshBuilder()
            .Quad(new Vector3(-hx, y0, 0f), new Vector3(-hx, y1, 0f), new Vector3(hx, y1, 0f), new Vector3(hx, y0, 0f), Color.White)
            .BuildWithUvs(name, new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(1f, 0f));
    }

    private static Mesh BuildWithUvs(this MeshBuilder builder, string name, Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var mesh = builder.Build(name);
        mesh.Set(mesh.Vertices, mesh.Normals, mesh.Colors, new[] { a, b, c, d }, mesh.Indices);
        return mesh;
    }

    private static void Face(MeshBuilder builder, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside, Color color)
    {
        var normal = Vector3.Cross(b - a, c - a);
        if (normal.LengthSquared() < 1e-12f) normal = Vector3.Cross(c - a, d - a);
        var centroid = (a + b + c + d) * 0.25f;
        if (Vector3.Dot(normal, centroid - inside) < 0f) builder.Quad(d, c, b, a, color);
        else builder.Quad(a, b, c, d, color);
    }
}
