/*
 * Checks that environment and sky data reach the render settings, shader globals, camera and sun
 * when applied, and that environments can be looked up by key. Apply takes no arguments, so each
 * test sets up the scene or data first and then reads the shared rendering state.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game.Tests;

public sealed class EnvironmentDataTests : GameTest
{
    [Fact]
    public void Applying_an_environment_sets_fog_ambient_background_and_sun()
    {
        // Apply is not handed the camera or the light; both must be in the scene beforehand, the
        // camera tagged "MainCamera".
        var camera = new SceneObject("Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        var sun = new SceneObject("Sun").AddComponent<Light>();
        var winter = new EnvironmentData
        {
            key = "Winter",
            fog = new EnvironmentData.FogData { color = new Color(0.8f, 0.9f, 1f), startDistance = 30f, endDistance = 70f },
            lighting = new EnvironmentData.LightingData
            {
                color = new Color(0.9f, 0.95f, 1f),
                rotation = new Vector3(40f, 10f, 0f),
                intensity = 0.7f,
                shadowStrength = 0.3f,
                ambientColor = new Color(0.6f, 0.65f, 0.7f),
            },
        };
        winter.Apply();

        var settings = RenderSettings.Current;
        Assert.True(settings.Fog);
        Assert.Equal(30f, settings.FogStartDistance);
        // The fog end is read as a shader global, the start from the settings, so both
        // destinations are covered.
        Assert.Equal(70f, ShaderGlobals.GetGlobalFloat(ShaderHash.FOG_END_DISTANCE));
        Assert.Equal(winter.lighting.ambientColor, settings.AmbientGroundColor);
        Assert.Equal(winter.fog.color, camera.BackgroundColor);
        Assert.Equal(0.7f, sun.Intensity);
        Assert.Equal(0.3f, sun.ShadowStrength);
        // Compares by angle because rounding, or a quaternion of opposite sign, can differ in its
        // numbers and still be the same rotation.
        Assert.True(MathEx.Angle(MathEx.Euler(40f, 10f, 0f), sun.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void The_sky_applies_its_gradient_and_is_removed_by_a_flag()
    {
        var sky = new SkyboxData { overlayStart = Color.Red, overlayEnd = Color.Blue };
        sky.Apply();
        var globals = Engine.Rendering.Globals;
        Assert.Equal(1f, globals.GetFloat(ShaderHash.USE_SKYBOX));
        Assert.Equal(Color.Blue, globals.GetColor(ShaderHash.SKY_OVERLAY_COLOR_END, Color.White));
        SkyboxData.Remove();
        // Remove is static and needs no sky object; it turns the flag from 1 back to 0.
        Assert.Equal(0f, globals.GetFloat(ShaderHash.USE_SKYBOX));
    }

    [Fact]
    public void Environments_are_found_by_key_after_initialising()
    {
        var data = new AssetData { environments = new[] { new EnvironmentData { key = "Default" }, new EnvironmentData { key = "Desert" } } };
        // Before Initialize the lookup finds nothing even though the array is filled. After it,
        // unknown and null keys still give null without throwing.
        Assert.Null(data.GetEnvironment("Desert"));
        data.Initialize();
        Assert.Same(data.environments[1], data.GetEnvironment("Desert"));
        Assert.Null(data.GetEnvironment("Moon"));
        Assert.Null(data.GetEnvironment(null));
    }
}
