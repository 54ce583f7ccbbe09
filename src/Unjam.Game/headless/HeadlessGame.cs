using System.Numerics;
using Unjam.Engine;
using VantrelSpace;

namespace Unjam.Game;

/// <summary>
/// The real game without a window: the shipped content, its own data folder, frames stepped with a fixed frame
/// time, and swipes sent through the same touch path the mouse uses. Tests, benchmarks and tools play with it.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>A swipe slides a little past the controls' threshold, as a finger does.</summary>
    public const float SwipeScreenWidths = SwipeGesture.ScreenWidths;

    private readonly bool ownsDataFolder;

    /// <summary>
    /// A fresh app on <paramref name="contentRoot"/>; with <paramref name="startLevel"/> above 0 the save says that
    /// level is current. Nothing is loaded until <see cref="Boot"/>.
    /// </summary>
    public HeadlessGame(string contentRoot, int startLevel = 0, string? dataFolder = null)
    {
        GameProcess.Forget();
        ownsDataFolder = dataFolder is null;
        DataFolder = dataFolder ?? Directory.CreateTempSubdirectory("unjam-play-").FullName;
        Engine = new GameEngine(new PlatformServices { PersistentDataPath = DataFolder });
        Engine.Logger.MessageLogged += Logged.Add;
        Engine.Display.ScreenWidth = 540;
        Engine.Display.ScreenHeight = 960;
        Engine.Catalogue.ContentRoot = contentRoot;
        // Nothing answers here, so the publisher falls back to the shipped configuration at once.
        VantrelDesktop.Configure(Engine.Platform, "http://127.0.0.1:9");
        VantrelConfig.init();
        Assets = GameContent.Install(Engine);
        if (startLevel > 0)
        {
            Save.GameData.currentLevel = startLevel;
            Save.GameData.Save();
            Save.ForgetProcessState();
        }
    }

    public GameEngine Engine { get; }

    public string DataFolder { get; }

    public AssetData Assets { get; }

    /// <summary>Everything the game logged, in order.</summary>
    public List<LogEntry> Logged { get; } = new();

    public IEnumerable<LogEntry> Errors => Logged.Where(e => e.Level >= LogLevel.Error);

    public GameManager Game => GameManager.I ?? throw new InvalidOperationException("No game manager.");

    public Level Level => LevelManager.I?.CurrentLevel ?? throw new InvalidOperationException("No level loaded.");

    public IReadOnlyList<Car> Cars => Level.LevelCars;

    public void Step(int frames = 1) => Engine.Run(frames, Frame);

    /// <summary>Starts the app as the desktop does: the boot scene, which loads the game scene.</summary>
    public HeadlessGame Boot()
    {
        Engine.Scenes.LoadScene(GameScene.BootSceneKey);
        return this;
    }

    /// <summary>Steps until the condition holds; false when <paramref name="maxFrames"/> ran out first.</summary>
    public bool TryStepUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; !condition(); i++)
        {
            if (i >= maxFrames) return false;
            Step();
            // The publisher's configuration request is answered on another thread.
            if (!Vantrel.initialized) Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>Boots (if not yet) and steps to play: Gameplay, every car wearing its skin, the controls on.</summary>
    public bool TryPlay(int maxFrames = 3000)
    {
        if (GameManager.I is null) Boot();
        return TryStepUntil(() => GameManager.I is { currentGameState: GameState.Gameplay } && LevelManager.I?.CurrentLevel is { } level
            && level.LevelCars.All(c => c.Skin?.SetupDone == true) && ControlsManager.I?.Enabled == true, maxFrames);
    }

    /// <summary>Where a world point shows on the screen, in pixels from the bottom left.</summary>
    public Vector2 ScreenPoint(Vector3 world) => SwipeGesture.ScreenPoint(CameraManager.I!.worldCamera!.Camera!, world);

    /// <summary>A finger down on the car, a slide along its axis a little past the threshold over four frames, and up.</summary>
    public void Swipe(Car car, Direction4 direction)
    {
        var gesture = SwipeGesture.On(car, direction, CameraManager.I!.worldCamera!.Camera!, Engine.Display.ScreenWidth);
        for (var frame = 0; frame < SwipeGesture.Frames; frame++)
        {
            var (down, position) = gesture.At(frame);
            Engine.Input.ReportFinger(0, down, position);
            Step();
        }
    }

    public void Dispose()
    {
        Engine.Platform.Shutdown();
        GameProcess.Forget();
        VantrelSettings.Current = new VantrelSettings();
        if (!ownsDataFolder) return;
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
