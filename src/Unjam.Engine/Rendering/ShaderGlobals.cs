/*
 * Forwards each call to the value set held by the current engine's render world, looked up again
 * through GameEngine.Current every time, so no value is stored here and values set under one
 * engine stay with that engine.
 */
namespace Unjam.Engine;

/// <summary>Values every shader can read (the sky's colours, the camera's orientation, fog distances).</summary>
public static class ShaderGlobals
{
    private static ShaderValueSet Values => GameEngine.Current.Rendering.Globals;

    public static void SetGlobalFloat(int id, float value) => Values.SetFloat(id, value);

    public static void SetGlobalFloat(string name, float value) => Values.SetFloat(name, value);

    public static float GetGlobalFloat(int id) => Values.GetFloat(id);

    public static void SetGlobalVector(int id, System.Numerics.Vector4 value) => Values.SetVector(id, value);

    public static void SetGlobalColor(int id, Color value) => Values.SetColor(id, value);

    public static void SetGlobalTexture(int id, Texture2D? texture) => Values.SetTexture(id, texture);
}
