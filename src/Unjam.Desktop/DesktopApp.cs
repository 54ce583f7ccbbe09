using System.Runtime;
using Raylib_cs;
using Unjam.Engine;
using Unjam.Game;
using VantrelSpace;

namespace Unjam.Desktop;

/// <summary>The program: an engine, its window, and the loop until the window closes or the frame limit is hit.</summary>
public sealed class DesktopApp
{
    /// <summary>The runtime's record of the code a start compiles, kept in the data folder.</summary>
    public const string StartupProfileName = "Startup.jitprofile";

    private readonly DesktopOptions options;
    private readonly BootTimeline? timeline = BootTimeline.FromEnvironment();
    private string? editorWanted;
    private bool quitNotified;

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
        platform.App.Version = ProgramVersion;
        // The runtime notes which code the start compiled and, on the next start, compiles it ahead on other cores.
        ProfileOptimization.SetProfileRoot(platform.PersistentDataPath);
        ProfileOptimization.StartProfile(StartupProfileName);
        VantrelJson.PrepareAhead();
        // Debug mode is asked for, never implied by the build: `dotnet run` builds Debug, and players use it too.
        platform.App.IsDevelopmentBuild = options.Debug || DebugRequested();
        var engine = new GameEngine(platform);
        engine.Logger.MessageLogged += ConsoleLog.Write;
        engine.Catalogue.ContentRoot = ContentFolder.Root;
        // Generated levels are made and proven by this program run again beside the game.
        GeneratedLevelSupply.Maker = new Proving.ChildLevelMaker();

        // The editor's window is the designer's of the moment: the player's remembered one is left alone.
        var window = options.EditPath is null
            ? DesktopWindow.Remembered(platform.PersistentDataPath, platform.Files, options.Width, options.Height, options.Fullscreen)
            : DesktopWindow.Unremembered(options.Width ?? 540, options.Height ?? 960, options.Fullscreen);
        using var host = DesktopHost.Open(engine, window);
        if (host is null) return 1;
        using var signals = CloseSignals.Listen();
        timeline?.Mark("window open");
        if (options.EditPath is { } edited)
        {
            try
            {
                return EditorSession.Run(host, edited, options.FrameLimit, options.ScreenshotPath, signals);
            }
            finally
            {
                Proving.ProverProcess.StopAll();
                platform.Shutdown();
            }
        }
        try
        {
            // The publisher layer starts with the app, before any scene of the game.
            void ConfigurePublisher()
            {
                VantrelDesktop.Configure(platform, options.ConfigUrl);
                timeline?.Mark("publisher layer configured");
            }
            void StartPublisher(bool filesOnWorkers)
            {
                VantrelConfig.init(filesOnWorkers);
                timeline?.Mark("publisher layer started");
            }
            if (Boot is { } boot)
            {
                ConfigurePublisher();
                StartPublisher(filesOnWorkers: false);
                boot(engine);
            }
            else
            {
                // The boot scene's cover is drawn first; the publisher layer and the content follow, a piece a frame.
                GameContent.InstallWhileBooting(engine, ConfigurePublisher, () => StartPublisher(filesOnWorkers: true));
                engine.Scenes.LoadScene(GameScene.BootSceneKey);
            }
            // The stored solutions were found on a steady 60 Hz clock; played on one, they meet the ducks and the road as found.
            if (options.Autoplay) AutoPlayer.SwitchOn();
            EditorRequest.Open = template => editorWanted = template;
            var exit = Loop(host, memoryLog, signals);
            while (editorWanted is { } wanted)
            {
                editorWanted = null;
                // The game waits behind the editor; a play-test ends it as a quit does, its progress kept.
                var ended = engine;
                var game = new GameBehindEditor(() =>
                {
                    ended.NotifyApplicationQuit();
                    quitNotified = true;
                    // Its levels being made for later go with it; the game started afresh makes its own.
                    Proving.ProverProcess.StopAll();
                });
                host.Suspend();
                if (!EditorSession.RunOverGame(host, EditorSession.FileFor(wanted, platform.PersistentDataPath), signals, game)) return 0;
                if (game.Ended)
                {
                    engine = BootAgain(platform);
                    quitNotified = false;
                }
                host.Resume(engine);
                Console.WriteLine(game.Ended ? "editor: back to the game, started afresh after the play-test" : "editor: back to the game");
                exit = Loop(host, memoryLog, signals);
            }
            return exit;
        }
        finally
        {
            EditorRequest.Open = null;
            if (!quitNotified) engine.NotifyApplicationQuit();
            // A level being made for later has no later: the children go before the game does.
            Proving.ProverProcess.StopAll();
            platform.Shutdown();
        }
    }

    /// <summary>A fresh game on a new engine, booted as the start boots one, for the window an editor gives back.</summary>
    private GameEngine BootAgain(PlatformServices platform)
    {
        GameProcess.Forget();
        var engine = new GameEngine(platform);
        engine.Logger.MessageLogged += ConsoleLog.Write;
        engine.Catalogue.ContentRoot = ContentFolder.Root;
        GeneratedLevelSupply.Maker = new Proving.ChildLevelMaker();
        GameContent.InstallWhileBooting(engine, () => VantrelDesktop.Configure(platform, options.ConfigUrl), () => VantrelConfig.init(true));
        engine.Scenes.LoadScene(GameScene.BootSceneKey);
        if (options.Autoplay) AutoPlayer.SwitchOn();
        return engine;
    }

    /// <summary>The game's version as built (Directory.Build.props), as major.minor.patch.</summary>
    internal static string ProgramVersion { get; } = typeof(DesktopApp).Assembly.GetName().Version?.ToString(3) ?? "1.0.0";

    /// <summary>The platform version the device tiers read is a setting (UNJAM_PLATFORM_VERSION); it defaults to 34.</summary>
    private static void ApplyPlatformVersion(DeviceFacts device)
    {
        var text = Environment.GetEnvironmentVariable("UNJAM_PLATFORM_VERSION");
        if (string.IsNullOrWhiteSpace(text)) return;
        if (int.TryParse(text, out var version) && version > 0) device.PlatformVersion = version;
        else Console.Error.WriteLine($"unjam: UNJAM_PLATFORM_VERSION must be a positive whole number, not '{text}'; using {device.PlatformVersion}.");
    }

    /// <summary>UNJAM_DEBUG=1 (or true) turns debug mode on like --debug.</summary>
    private static bool DebugRequested()
    {
        var text = Environment.GetEnvironmentVariable("UNJAM_DEBUG");
        if (string.IsNullOrEmpty(text) || text is "0" or "false") return false;
        if (text is "1" or "true") return true;
        Console.Error.WriteLine($"unjam: UNJAM_DEBUG must be 1 or 0, not '{(text.Length > 40 ? text[..40] + "…" : text)}'; debug mode stays off.");
        return false;
    }

    private int Loop(DesktopHost host, MemoryLog? memoryLog, CloseSignals signals)
    {
        var limit = options.FrameLimit;
        // Captures, timed runs and autoplay step a fixed 60 Hz clock so they come out the same every time.
        var fixedClock = limit is not null || options.Autoplay;
        var show = options.Show;
        var playFrames = 0;
        var compaction = new LevelHeapCompaction();
        for (var frame = 1; ; frame++)
        {
            if (host.CloseRequested || editorWanted is not null) return 0;
            if (signals.Received is { } signal)
            {
                Console.Error.WriteLine($"unjam: {signal} received; closing as if the window were closed.");
                return 0;
            }
            host.Frame(fixedClock ? 1f / 60f : Raylib.GetFrameTime());
            timeline?.FramePresented(GameManager.I is { currentGameState: GameState.Gameplay } && GameUI.I?.LoadingScreen is { Covering: false });
            // Debug mode's key into the level editor, as the main menu's Edit button.
            if (EditorRequest.Available && host.Engine.Input.GetKeyDown(Key.F4)) EditorRequest.OpenCurrentLevel();
            compaction.AfterFrame();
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
