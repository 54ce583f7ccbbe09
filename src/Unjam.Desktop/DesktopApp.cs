using Raylib_cs;
using Unjam.Engine;
using Unjam.Game;
using VantrelSpace;

namespace Unjam.Desktop;

/// <summary>The program: an engine, its window, and the loop until the window closes or the frame limit is hit.</summary>
public sealed class DesktopApp
{
    private readonly DesktopOptions options;

    public DesktopApp(DesktopOptions options) => this.options = options;

    /// <summary>Builds the first scene once the window and engine exist; the game plugs in here.</summary>
    public Action<GameEngine>? Boot { get; init; }

    public int Run()
    {
        // A log that cannot be written is said before a long run, not found missing after it.
        MemoryLog? memoryLog = null;
        if (options.MemoryLogPath is { } logPath && (memoryLog = MemoryLog.Open(logPath)) is null) return 1;
        var platform = new PlatformServices { UrlOpener = new DesktopUrlOpener() };
        if (options.DataDir is not null) platform.PersistentDataPath = Path.GetFullPath(options.DataDir);
        ApplyPlatformVersion(platform.Device);
        var engine = new GameEngine(platform);
        engine.Logger.MessageLogged += ConsoleLog.Write;
        engine.Catalogue.ContentRoot = ContentFolder.Root;

        using var host = DesktopHost.Open(engine, options.Width, options.Height, options.Fullscreen);
        if (host is null) return 1;
        try
        {
            // The publisher layer starts with the app, before any scene of the game.
            VantrelDesktop.Configure(platform, options.ConfigUrl);
            VantrelConfig.init();
            (Boot ?? StartGame)(engine);
            // The stored solutions were found on a steady 60 Hz clock; played on one, they meet the ducks and the road as found.
            if (options.Autoplay) AutoPlayer.SwitchOn();
            return Loop(host, memoryLog);
        }
        finally
        {
            engine.NotifyApplicationQuit();
            platform.Shutdown();
        }
    }

    /// <summary>The game's content, then its boot scene, which loads the game scene.</summary>
    private static void StartGame(GameEngine engine)
    {
        GameContent.Install(engine);
        engine.Scenes.LoadScene(GameScene.BootSceneKey);
    }

    /// <summary>The platform version the device tiers read is a setting (UNJAM_PLATFORM_VERSION); it defaults to 34.</summary>
    private static void ApplyPlatformVersion(DeviceFacts device)
    {
        var text = Environment.GetEnvironmentVariable("UNJAM_PLATFORM_VERSION");
        if (string.IsNullOrWhiteSpace(text)) return;
        if (int.TryParse(text, out var version) && version > 0) device.PlatformVersion = version;
        else Console.Error.WriteLine($"unjam: UNJAM_PLATFORM_VERSION must be a positive whole number, not '{text}'; using {device.PlatformVersion}.");
    }

    private int Loop(DesktopHost host, MemoryLog? memoryLog)
    {
        var limit = options.FrameLimit;
        // Captures, timed runs and autoplay step a fixed 60 Hz clock so they come out the same every time.
        var fixedClock = limit is not null || options.Autoplay;
        var show = options.Show;
        var playFrames = 0;
        for (var frame = 1; ; frame++)
        {
            if (host.CloseRequested) return 0;
            host.Frame(fixedClock ? 1f / 60f : Raylib.GetFrameTime());
            memoryLog?.AfterFrame(host);
            // A screen asked for on the command line opens once the level has been in play for a second.
            if (show is not null && GameManager.I is { currentGameState: GameState.Gameplay } && ++playFrames > 60 && ScreenShowcase.TryShow(show))
                show = null;
            if (limit is not { } last || frame < last) continue;
            if (options.ScreenshotPath is { } path) return host.SaveScreenshot(path) ? 0 : 1;
            return 0;
        }
    }
}
