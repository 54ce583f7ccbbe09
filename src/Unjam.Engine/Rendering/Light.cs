namespace Unjam.Engine;

/// <summary>A directional light shining along its transform's forward axis (the sun of a level).</summary>
public sealed class Light : Component
{
    [RuntimeOnly]
    internal int renderSlot = -1;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>How dark the blob shadows under objects are, 0..1.</summary>
    public float ShadowStrength { get; set; } = 0.5f;

    protected override void OnEnable() => GameEngine.Current.Rendering.Add(this);

    protected override void OnDisable() => GameEngine.Current.Rendering.Remove(this);
}
