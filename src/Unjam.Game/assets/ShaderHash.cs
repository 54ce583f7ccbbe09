/*
 * Holds integer ids that callers pass to shader setters in place of names, as SkyboxData does with
 * ShaderGlobals to set the sky. The ids are static readonly fields, resolved before the first of
 * them is read and fixed from then on. The two keywords at the end are plain strings and do not go
 * through PropertyToId.
 */
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>Shader property ids used across the game, looked up once by name.</summary>
public static class ShaderHash
{
    public static readonly int MAIN_TEX = ShaderProperty.PropertyToId("_MainTex");
    public static readonly int COLOR = ShaderProperty.PropertyToId("_Color");
    public static readonly int ALBEDO_TINT = ShaderProperty.PropertyToId("_AlbedoTint");
    public static readonly int EMISSION = ShaderProperty.PropertyToId("_Emission");
    /// <summary>
    /// The field and property names differ here: the id belongs to "_Glossiness", so search shaders
    /// for that name.
    /// </summary>
    public static readonly int SMOOTHNESS = ShaderProperty.PropertyToId("_Glossiness");
    public static readonly int METALLIC = ShaderProperty.PropertyToId("_Metallic");
    /// <summary>
    /// Written as a float by SkyboxData: 1 when a sky is applied, 0 when it is removed.
    /// </summary>
    public static readonly int USE_SKYBOX = ShaderProperty.PropertyToId("_UseSkybox");
    public static readonly int SKY_TEXTURE = ShaderProperty.PropertyToId("_SkyTexture");
    public static readonly int SKY_OVERLAY_COLOR_START = ShaderProperty.PropertyToId("_SkyOverlayColorStart");
    public static readonly int SKY_OVERLAY_COLOR_END = ShaderProperty.PropertyToId("_SkyOverlayColorEnd");
    public static readonly int FOG_START_DISTANCE = ShaderProperty.PropertyToId("_FogStartDistance");
    public static readonly int FOG_END_DISTANCE = ShaderProperty.PropertyToId("_FogEndDistance");
    public static readonly int CAMERA_FORWARD = ShaderProperty.PropertyToId("_CameraForward");
    public static readonly int CAMERA_UP = ShaderProperty.PropertyToId("_CameraUp");
    public static readonly int CAMERA_YAW = ShaderProperty.PropertyToId("_CameraYaw");
    public static readonly int CAMERA_PITCH = ShaderProperty.PropertyToId("_CameraPitch");
    public static readonly int CAMERA_ROLL = ShaderProperty.PropertyToId("_CameraRoll");
    public static readonly int VISIBILITY = ShaderProperty.PropertyToId("_Visibility");
    /// <summary>
    /// Spelled with a capital O, unlike "_NoiseCutoff" below; the string is what gets looked up, so
    /// keep its exact case.
    /// </summary>
    public static readonly int CUTOFF = ShaderProperty.PropertyToId("_CutOff");
    public static readonly int NOISE_CUTOFF = ShaderProperty.PropertyToId("_NoiseCutoff");
    public static readonly int NOISE_TEXTURE = ShaderProperty.PropertyToId("_NoiseMap");

    /// <summary>
    /// As constants, these are copied into any assembly that uses them, so a changed value needs
    /// those rebuilt too.
    /// </summary>
    public const string TRANSPARENCY_KEYWORD = "TRANSPARENCY";
    public const string FOG_KEYWORD = "FOG";
}
