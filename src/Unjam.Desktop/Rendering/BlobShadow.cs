using System.Numerics;
using Unjam.Engine;

namespace Unjam.Desktop;

/// <summary>The soft round shadow drawn on the ground under renderers that ask for one.</summary>
internal static class BlobShadow
{
    /// <summary>Height above the ground plane, enough to stay clear of it in the depth buffer.</summary>
    public const float Lift = 0.02f;

    /// <summary>A unit disc, dark in the middle and fading to nothing at the rim.</summary>
    public static Mesh BuildDisc()
    {
        const int segments = 20;
        var vertices = new List<Vector3> { Vector3.Zero };
        var colors = new List<Engine.Color> { new(1f, 1f, 1f, 1f) };
        var rings = new[] { (0.55f, 0.75f), (1f, 0f) };
        foreach (var (radius, alpha) in rings)
            for (var i = 0; i < segments; i++)
            {
                var a = MathF.Tau * i / segments;
                vertices.Add(new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius));
                colors.Add(new Engine.Color(1f, 1f, 1f, alpha));
            }
        var indices = new List<int>();
        for (var i = 0; i < segments; i++)
        {
            var next = (i + 1) % segments;
            // Centre fan, then the band out to the rim; all facing up.
            indices.AddRange(new[] { 0, 1 + next, 1 + i });
            indices.AddRange(new[] { 1 + i, 1 + next, 1 + segments + next });
            indices.AddRange(new[] { 1 + i, 1 + segments + next, 1 + segments + i });
        }
        var normals = Enumerable.Repeat(Vector3.UnitY, vertices.Count).ToArray();
        var mesh = new Mesh("Blob shadow");
        mesh.Set(vertices.ToArray(), normals, colors.ToArray(), Array.Empty<Vector2>(), indices.ToArray());
        return mesh;
    }

    /// <summary>Where the disc goes under <paramref name="renderer"/>: its footprint, turned with its yaw.</summary>
    public static Matrix4x4 Placement(MeshRenderer renderer, float groundHeight)
    {
        var mesh = renderer.Mesh!;
        var transform = renderer.Transform;
        var scale = transform.LossyScale;
        var size = (mesh.BoundsMax - mesh.BoundsMin) * scale;
        var centre = transform.TransformPoint((mesh.BoundsMin + mesh.BoundsMax) * 0.5f);
        var forward = transform.Forward;
        var yaw = MathF.Atan2(forward.X, forward.Z);
        var k = 0.62f * renderer.BlobShadowScale;
        return Matrix4x4.CreateScale(MathF.Abs(size.X) * k, 1f, MathF.Abs(size.Z) * k)
               * Matrix4x4.CreateRotationY(yaw)
               * Matrix4x4.CreateTranslation(centre.X, groundHeight + Lift, centre.Z);
    }
}
