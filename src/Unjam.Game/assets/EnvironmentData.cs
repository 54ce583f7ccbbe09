using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// The surroundings of a run of levels: fog, ambient and sun light, an optional sky, and the key its prop
/// skins are filed under.
/// </summary>
public sealed class EnvironmentData : DataAsset
{
    public string key = "";
    public FogData fog = new();
    public LightingData lighting = new();

    /// <summary>The environment's own sky; a level with a sky of its own puts that one over it.</summary>
    public SkyboxData? sky;

    public string Key => key;

    /// <summary>Applies the fog, the ambient light, the camera's background, the sun of the render settings and the sky.</summary>
    public void Apply()
    {
        var settings = RenderSettings.Current;
        settings.Fog = fog.enabled;
        settings.FogMode = fog.mode;
        settings.FogColor = fog.color;
        EnvironmentManager.ApplyFog(fog.startDistance, fog.endDistance);
        settings.AmbientSkyColor = lighting.ambientColor;
        settings.AmbientEquatorColor = lighting.ambientColor;
        settings.AmbientGroundColor = lighting.ambientColor;

        if (Camera.Main is { } camera) camera.BackgroundColor = fog.color;
        if (GameEngine.Current.Rendering.Sun is { } sun)
        {
            sun.Color = lighting.color;
            sun.Intensity = lighting.intensity;
            sun.ShadowStrength = lighting.shadowStrength;
            sun.Transform.Rotation = MathEx.Euler(lighting.rotation);
        }
        sky?.Apply();
    }

    public sealed class FogData
    {
        public bool enabled = true;
        public FogMode mode = FogMode.Linear;
        public Color color = Color.White;
        public float startDistance = 80f;
        public float endDistance = 120f;
    }

    public sealed class LightingData
    {
        public Color color = Color.White;
        public Vector3 rotation = new(50f, 330f, 0f);
        public float intensity = 0.55f;
        public float shadowStrength = 0.5f;
        public Color ambientColor = Color.White;
    }
}
