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
}
