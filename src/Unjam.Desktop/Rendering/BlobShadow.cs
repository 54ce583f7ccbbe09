using System.Numerics;
using Unjam.Engine;

namespace Unjam.Desktop;

/// <summary>The soft round shadow drawn on the ground under renderers that ask for one.</summary>
internal static class BlobShadow
{
    /// <summary>Height above the ground plane: clear of it and of flat markings on it (roads, lines) in the depth buffer.</summary>
    public const float Lift = 0.05f;

    /// <summary>Dark in the middle, fading to nothing at the rim; the tint gives the colour and strength.</summary>
    public static Texture2D BuildTexture()
    {
        const int size = 64;
        var texture = new Texture2D(size, size, "Blob shadow");
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f) / size * 2f - 1f;
                var dy = (y + 0.5f) / size * 2f - 1f;
                var r = MathF.Sqrt(dx * dx + dy * dy);
                var alpha = MathEx.SmoothStep(1f, 0f, MathEx.InverseLerp(0.35f, 1f, r));
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, alpha));
            }
        }

        texture.Apply();
        return texture;
    }

    /// <summary>
    /// The shadow's rectangle on the ground (x, z) under <paramref name="renderer"/>: its centre and half-axes,
    /// sized by the mesh's footprint and turned with the object's yaw.
    /// </summary>
    public static void Footprint(MeshRenderer renderer, out Vector2 centre, out Vector2 across, out Vector2 along)
    {
        var mesh = renderer.Mesh!;
        var transform = renderer.Transform;
        var size = (mesh.BoundsMax - mesh.BoundsMin) * transform.LossyScale;
        var middle = transform.TransformPoint((mesh.BoundsMin + mesh.BoundsMax) * 0.5f);
        var forward = transform.Forward;
        var flat = new Vector2(forward.X, forward.Z);
        flat = flat.LengthSquared() > 1e-8f ? Vector2.Normalize(flat) : Vector2.UnitY;
        var k = 0.62f * renderer.BlobShadowScale;
        centre = new Vector2(middle.X, middle.Z);
        along = flat * (MathF.Abs(size.Z) * k);
        across = new Vector2(flat.Y, -flat.X) * (MathF.Abs(size.X) * k);
    }
}
