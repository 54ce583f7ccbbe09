/*
 * Exposes the screen values of the current engine's DisplaySettings, looked up again on each
 * access.
 */
namespace Unjam.Engine;

public static class Screen
{
    private static DisplaySettings Display => GameEngine.Current.Display;

    public static int Width => Display.ScreenWidth;

    public static int Height => Display.ScreenHeight;

    public static float Dpi => Display.Dpi;

    public static int RefreshRate => Display.RefreshRate;

    /// <summary>
    /// Only assigns RequestedResolution; Width and Height read other properties.
    /// </summary>
    public static void SetResolution(int width, int height) => Display.RequestedResolution = (width, height);

    public static float RenderScale
    {
        get => Display.RenderScale;
        set => Display.RenderScale = value;
    }
}
