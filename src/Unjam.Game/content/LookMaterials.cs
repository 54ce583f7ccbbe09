using Unjam.Engine;

namespace Unjam.Game;

/// <summary>The materials every model shares; made once per process, since materials are shared assets.</summary>
public static class LookMaterials
{
    private static readonly Lazy<Material> trim = new(() => new Material("Trim") { VertexColors = true });
    private static readonly Lazy<Material> lamp = new(() => new Material("Lamp") { VertexColors = true, Unlit = true });
    private static readonly Lazy<Texture2D> glowTexture = new(BuildGlow);

    /// <summary>Lit, coloured by the mesh: glass, tyres, bumpers, feathers.</summary>
    public static Material Trim => trim.Value;

    /// <summary>Glowing parts (head, tail and hazard lamps): the light does not shade them.</summary>
    public static Material Lamp => lamp.Value;

    /// <summary>A soft round halo, white, for glows tinted by their material.</summary>
    public static Texture2D GlowTexture => glowTexture.Value;

    /// <summary>A car body's paint: lit, the mesh's greys shade it (dents are darker).</summary>
    public static Material Paint(string name, Color color) => new(name, color) { VertexColors = true };

    /// <summary>A camera-facing picture: unlit, blended, drawn after the solid surfaces.</summary>
    public static Material Sprite(string name, Texture2D texture, Color? tint = null) => new(name, tint ?? Color.White)
    {
        MainTexture = texture,
        VertexColors = false,
        Unlit = true,
        Transparent = true,
        RenderQueue = 3000,
    };

    private static Texture2D BuildGlow()
    {
        const int size = 64;
        var texture = new Texture2D(size, size, "Glow");
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f) / size * 2f - 1f;
                var dy = (y + 0.5f) / size * 2f - 1f;
                var r = MathF.Sqrt(dx * dx + dy * dy);
                var core = MathEx.Clamp01(1f - r);
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, core * core * (0.6f + 0.4f * MathEx.Clamp01(1f - r * 2.5f))));
            }
        }

        texture.Apply();
        return texture;
    }
}
