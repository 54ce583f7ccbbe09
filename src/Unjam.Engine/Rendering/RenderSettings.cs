namespace Unjam.Engine;

/// <summary>Scene-wide look: fog and ambient light.</summary>
public sealed class RenderSettings
{
    internal RenderSettings()
    {
    }

    /// <summary>The settings of the current engine.</summary>
    public static RenderSettings Current => GameEngine.Current.Rendering.Settings;

    public bool Fog { get; set; }

    public FogMode FogMode { get; set; } = FogMode.Linear;

    public Color FogColor { get; set; } = new(0.5f, 0.5f, 0.5f);

    public float FogStartDistance { get; set; } = 50f;

    public float FogEndDistance { get; set; } = 65f;

    public float FogDensity { get; set; } = 0.01f;

    /// <summary>The ambient light of a scene no environment has set.</summary>
    public static readonly Color DefaultAmbient = new(0.4f, 0.4f, 0.45f);

    public Color AmbientSkyColor { get; set; } = DefaultAmbient;

    public Color AmbientEquatorColor { get; set; } = DefaultAmbient;

    public Color AmbientGroundColor { get; set; } = DefaultAmbient;

    /// <summary>The sun; when unset the first enabled light is used.</summary>
    public Light? Sun { get; set; }
}
