namespace Unjam.Engine;

/// <summary>
/// How a surface looks: a base colour, an optional texture, blending and named values. Shared between
/// renderers unless a renderer asks for its own copy.
/// </summary>
[SharedAsset]
public sealed class Material : ShaderValueSet
{
    private readonly HashSet<string> keywords = new(StringComparer.Ordinal);

    public Material(string name = "Material", Color? color = null)
    {
        Name = name;
        Color = color ?? Color.White;
    }

    /// <summary>A copy with every value of <paramref name="source"/>, for a renderer's own instance.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        CopyFrom(source);
        Transparent = source.Transparent;
        Unlit = source.Unlit;
        VertexColors = source.VertexColors;
        RenderQueue = source.RenderQueue;
        foreach (var keyword in source.keywords) keywords.Add(keyword);
    }

    public string Name { get; set; }

    public Color Color
    {
        get => GetColor(ShaderProperty.Color, Color.White);
        set => SetColor(ShaderProperty.Color, value);
    }

    public Texture2D? MainTexture
    {
        get => GetTexture(ShaderProperty.MainTex);
        set => SetTexture(ShaderProperty.MainTex, value);
    }

    /// <summary>Alpha-blended and drawn after the opaque surfaces.</summary>
    public bool Transparent { get; set; }

    /// <summary>Ignores the lights (emoji, sky, glowing lamps); fog still applies.</summary>
    public bool Unlit { get; set; }

    /// <summary>Multiplies the mesh's vertex colours in (the low-poly models carry their colours in vertices).</summary>
    public bool VertexColors { get; set; } = true;

    /// <summary>Draw order among transparent materials: lower first.</summary>
    public int RenderQueue { get; set; } = 2000;

    public void EnableKeyword(string keyword) => keywords.Add(keyword);

    public void DisableKeyword(string keyword) => keywords.Remove(keyword);

    public bool IsKeywordEnabled(string keyword) => keywords.Contains(keyword);

    public override string ToString() => Name;
}
