using Unjam.Engine;

namespace Unjam.Game;

/// <summary>A level's sky: a texture (the asset data's default when absent) overlaid with a colour gradient.</summary>
public sealed class SkyboxData : DataAsset
{
    public Texture2D? texture;
    public Color overlayStart = Color.White;
    public Color overlayEnd = Color.White;

    public void Apply()
    {
        ShaderGlobals.SetGlobalTexture(ShaderHash.SKY_TEXTURE, texture ?? AssetManager.I?.Assets.DefaultTexture);
        ShaderGlobals.SetGlobalColor(ShaderHash.SKY_OVERLAY_COLOR_START, overlayStart);
        ShaderGlobals.SetGlobalColor(ShaderHash.SKY_OVERLAY_COLOR_END, overlayEnd);
        ShaderGlobals.SetGlobalFloat(ShaderHash.USE_SKYBOX, 1f);
    }

    public static void Remove() => ShaderGlobals.SetGlobalFloat(ShaderHash.USE_SKYBOX, 0f);
}
