namespace Unjam.Engine;

/// <summary>The game's view of the current engine's app facts and data folder.</summary>
public static class Application
{
    private static PlatformServices Services => GameEngine.Current.Platform;

    public static string PersistentDataPath => Services.PersistentDataPath;

    public static string Version => Services.App.Version;

    public static string Identifier => Services.App.Identifier;

    public static bool IsDevelopmentBuild => Services.App.IsDevelopmentBuild;

    public static string Platform => Services.App.PlatformName;

    public static bool InternetReachable => Services.App.InternetReachable;

    /// <summary>Ends the run once the frame is done, as closing the window does (the save is already on disk).</summary>
    public static void Quit() => Services.App.QuitRequested = true;

    /// <summary>Shows a web page in the system's browser; anything but an http or https address is refused with a warning.</summary>
    public static bool OpenURL(string? url)
    {
        if (!WebAddress.TryParse(url, out var address, out var problem))
        {
            Log.Warning($"Not opening '{url}': {problem}.");
            return false;
        }
        Services.UrlOpener.Open(address.AbsoluteUri);
        return true;
    }
}
