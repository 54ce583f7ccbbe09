namespace Unjam.Engine;

/// <summary>What the app knows about itself; the host sets these from its build and command line.</summary>
public sealed class ApplicationInfo
{
    public string Version { get; set; } = "1.0.0";

    public string Identifier { get; set; } = "com.unjam.game";

    public bool IsDevelopmentBuild { get; set; }

    public string PlatformName { get; set; } = DefaultPlatformName();

    /// <summary>Whether the host believes a network is there; requests are still attempted when it is false.</summary>
    public bool InternetReachable { get; set; } = true;

    /// <summary>How eagerly background loads may use the machine; the boot scene raises it while the game loads.</summary>
    public LoadingPriority BackgroundLoadingPriority { get; set; } = LoadingPriority.BelowNormal;

    /// <summary>The game asked to end the run (the main menu's quit card); the host closes as if the window were closed.</summary>
    public bool QuitRequested { get; set; }

    private static string DefaultPlatformName()
    {
        if (OperatingSystem.IsWindows()) return "Windows";
        if (OperatingSystem.IsMacOS()) return "macOS";
        if (OperatingSystem.IsLinux()) return "Linux";
        return "Unknown";
    }
}
