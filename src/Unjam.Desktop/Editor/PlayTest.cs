using Unjam.Engine;
using Unjam.Game;
using VantrelSpace;

namespace Unjam.Desktop;

/// <summary>
/// The edited level played in the real game, in the editor's window: a fresh game on its own throw-away data
/// folder (the player's progress is never touched), with the level's text standing in for its template and
/// the developer's level override playing it. The first play-test of a run boots as the program's own start
/// does, behind the loading cover a piece a frame, so the window keeps drawing while the game's code is compiled
/// (in one piece it held the window 0.7-0.9 s). Once that code is warm a boot in one piece holds the window
/// about as long as a slow frame and comes into play in half the time, so later ones boot so. Disposed, the game
/// is gone and the editor takes the window back.
/// </summary>
internal sealed class PlayTest : IDisposable
{
    /// <summary>Frames the game scene may take to come up before the play-test is given up.</summary>
    public const int BootFrames = 600;

    /// <summary>Nothing answers here, so the publisher falls back to the shipped configuration at once.</summary>
    private const string NoConfigServer = "http://127.0.0.1:9";

    // Set once a play-test has come into play: the game's code is compiled from then on.
    [ProcessWide("whether this run has compiled the game's code yet")]
    private static bool warm;

    private readonly string template;
    private readonly string dataFolder;
    private int frames;

    private PlayTest(GameEngine engine, string template, string dataFolder)
    {
        Engine = engine;
        this.template = template;
        this.dataFolder = dataFolder;
    }

    public GameEngine Engine { get; }

    /// <summary>The level override is in place: the game plays the edited level.</summary>
    public bool Ready { get; private set; }

    /// <summary>The edited level is in play.</summary>
    public bool InPlay => Ready && GameManager.I is { currentGameState: GameState.Gameplay };

    /// <summary>Why the play-test cannot go on; null while it can.</summary>
    public string? Failure { get; private set; }

    public static PlayTest Start(string template, string text)
    {
        GameProcess.Forget();
        var folder = Directory.CreateTempSubdirectory("unjam-play-").FullName;
        var platform = new PlatformServices { PersistentDataPath = folder };
        var engine = new GameEngine(platform);
        engine.Logger.MessageLogged += ConsoleLog.Write;
        engine.Catalogue.ContentRoot = ContentFolder.Root;
        engine.Catalogue.RegisterFactory(template + LevelManager.LevelAddressSuffix, () => LevelImporter.Import(template + ".json", text)!);
        var playTest = new PlayTest(engine, template, folder);
        if (!warm)
        {
            GameContent.InstallWhileBooting(engine, () => VantrelDesktop.Configure(platform, NoConfigServer), () => VantrelConfig.init(true));
            engine.Scenes.LoadScene(GameScene.BootSceneKey);
            return playTest;
        }
        VantrelDesktop.Configure(platform, NoConfigServer);
        VantrelConfig.init();
        GameContent.Install(engine);
        engine.Scenes.LoadScene(GameScene.BootSceneKey);
        while (!playTest.Ready && playTest.Failure is null)
        {
            engine.Step(1f / 60f);
            playTest.AfterFrame();
            // The publisher's configuration is answered on another thread.
            if (!Vantrel.initialized) Thread.Sleep(1);
        }
        return playTest;
    }

    /// <summary>
    /// After each of the game's frames: while it boots, the override goes in as soon as the debug manager is up, a
    /// few frames into the game scene and before the level manager picks the level.
    /// </summary>
    public void AfterFrame()
    {
        if (InPlay) warm = true;
        if (Ready || Failure is not null) return;
        if (DebugManager.I is { } debug)
        {
            debug.Profile.levelString = template;
            Ready = true;
        }
        else if (++frames > BootFrames)
        {
            Failure = "the game scene did not load";
        }
    }

    public void Dispose()
    {
        Engine.Platform.Shutdown();
        GameProcess.Forget();
        VantrelSettings.Current = new VantrelSettings();
        try
        {
            Directory.Delete(dataFolder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A throw-away folder in the system's temporary files: left for the system to clear.
        }
    }
}
