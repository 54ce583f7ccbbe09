using System.Numerics;
using Unjam.Engine;
using VantrelSpace;

namespace Unjam.Game.Tests.Support;

/// <summary>
/// The real game, headless: the shipped content, a fresh data folder, the boot scene, frames stepped with a
/// fixed frame time, and swipes sent through the same touch path the mouse uses.
/// </summary>
public sealed class GameHarness : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>A swipe slides a little past the threshold, as a finger does.</summary>
    public const float SwipeScreenWidths = 0.07f;

    public GameHarness(int startLevel = 0, string? contentRoot = null)
    {
        GameProcess.Forget();
        DataFolder = Directory.CreateTempSubdirectory("unjam-play-").FullName;
        Engine = new GameEngine(new PlatformServices { PersistentDataPath = DataFolder });
        Engine.Logger.MessageLogged += Logged.Add;
        Engine.Display.ScreenWidth = 540;
        Engine.Display.ScreenHeight = 960;
        Engine.Catalogue.ContentRoot = contentRoot ?? Repository.Content;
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
        Engine.Scenes.LoadScene(GameScene.BootSceneKey);
    }

    public GameEngine Engine { get; }

    public string DataFolder { get; }

    public AssetData Assets { get; }

    public List<LogEntry> Logged { get; } = new();

    public IEnumerable<LogEntry> Errors => Logged.Where(e => e.Level >= LogLevel.Error);

    public GameManager Game => GameManager.I ?? throw new InvalidOperationException("No game manager.");

    public Level Level => LevelManager.I?.CurrentLevel ?? throw new InvalidOperationException("No level loaded.");

    public IReadOnlyList<Car> Cars => Level.LevelCars;

    public string AnalyticsLog => Path.Combine(DataFolder, DesktopNativeBridge.EventLogFolder, DesktopNativeBridge.EventLogFile);

    public void Step(int frames = 1) => Engine.Run(frames, Frame);

    /// <summary>Steps until the condition holds; web answers come on other threads, so real time passes too.</summary>
    public void StepUntil(Func<bool> condition, int maxFrames = 3000, string? what = null)
    {
        for (var i = 0; !condition(); i++)
        {
            if (i >= maxFrames)
                throw new Xunit.Sdk.XunitException($"Timed out after {maxFrames} frames waiting for {what ?? "the condition"}. " +
                    $"Errors: {string.Join(" | ", Errors.Select(e => e.Message))}");
            Step();
            if (i % 16 == 0) Thread.Sleep(1);
        }
    }

    /// <summary>Boots to play: the start-up has run, the state is Gameplay and the controls are on.</summary>
    public GameHarness Play()
    {
        StepUntil(() => GameManager.I is { currentGameState: GameState.Gameplay } && LevelManager.I?.CurrentLevel is not null,
            what: "Gameplay");
        StepUntil(() => Cars.All(c => c.Skin?.SetupDone == true), what: "the car skins");
        Step(40);
        return this;
    }

    /// <summary>Where a world point shows on the screen, in pixels from the bottom left.</summary>
    public Vector2 ScreenPoint(Vector3 world)
    {
        var camera = CameraManager.I!.worldCamera!.Camera!;
        var point = camera.WorldToScreenPoint(world);
        return new Vector2(point.X, point.Y);
    }

    /// <summary>A finger down on the car, a slide along the car's axis for a little more than the threshold, and up.</summary>
    public void Swipe(Car car, Direction4 direction)
    {
        var axis = direction switch
        {
            Direction4.Up => car.Transform.Forward,
            Direction4.Down => -car.Transform.Forward,
            Direction4.Right => car.Transform.Right,
            Direction4.Left => -car.Transform.Right,
            _ => throw new ArgumentOutOfRangeException(nameof(direction)),
        };
        var centre = car.Transform.Position + new Vector3(0f, 0.4f, 0f);
        var start = ScreenPoint(centre);
        var towards = Vector2.Normalize(ScreenPoint(centre + axis) - start);
        var length = SwipeScreenWidths * 1.3f * Engine.Display.ScreenWidth;
        Finger(true, start);
        for (var i = 1; i <= 4; i++) Finger(true, start + towards * (length * i / 4f));
        Finger(false, start + towards * length);
    }

    private void Finger(bool down, Vector2 position)
    {
        Engine.Input.ReportFinger(0, down, position);
        Step();
    }

    /// <summary>Steps until every car has settled: standing in the puzzle, finished or destroyed.</summary>
    public void Settle(int maxFrames = 1200) => StepUntil(() => Cars.All(Settled), maxFrames, "the cars to settle");

    private static bool Settled(Car car) => car.CurrentState switch
    {
        CarState.Puzzle => car.Physics!.DirectionMultiplier == 0 && !car.Physics.Crashed,
        CarState.Spline => false,
        _ => true,
    };

    public void Dispose()
    {
        Engine.Platform.Shutdown();
        GameProcess.Forget();
        VantrelSettings.Current = new VantrelSettings();
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
