using System.Numerics;
using Unjam.Engine;
using VantrelSpace;

namespace Unjam.Game.Tests.Support;

/// <summary>
/// The real game, headless, for tests: the shipped content and a fresh data folder, booted at once; waits that
/// run out fail the test with what the game logged.
/// </summary>
public sealed class GameHarness : IDisposable
{
    private readonly HeadlessGame game;

    /// <summary>With <paramref name="dataFolder"/>, a later run of the program on the data an earlier one left.</summary>
    public GameHarness(int startLevel = 0, string? contentRoot = null, string? dataFolder = null)
    {
        game = new HeadlessGame(contentRoot ?? Repository.Content, startLevel, dataFolder);
        game.Boot();
    }

    public GameEngine Engine => game.Engine;

    public string DataFolder => game.DataFolder;

    public AssetData Assets => game.Assets;

    public List<LogEntry> Logged => game.Logged;

    public IEnumerable<LogEntry> Errors => game.Errors;

    public GameManager Game => game.Game;

    public Level Level => game.Level;

    public IReadOnlyList<Car> Cars => game.Cars;

    public string AnalyticsLog => Path.Combine(DataFolder, DesktopNativeBridge.EventLogFolder, DesktopNativeBridge.EventLogFile);

    public void Step(int frames = 1) => game.Step(frames);

    public void StepUntil(Func<bool> condition, int maxFrames = 3000, string? what = null)
    {
        if (game.TryStepUntil(condition, maxFrames)) return;
        throw new Xunit.Sdk.XunitException($"Timed out after {maxFrames} frames waiting for {what ?? "the condition"}. " +
            $"Errors: {string.Join(" | ", Errors.Select(e => e.Message))}");
    }

    /// <summary>Boots to play: the start-up has run, the state is Gameplay, the cars wear their skins and the controls are on.</summary>
    public GameHarness Play()
    {
        if (!game.TryPlay()) StepUntil(() => false, 0, "Gameplay");
        Step(40);
        return this;
    }

    /// <summary>Steps until every car has settled: wearing its skin and standing in the puzzle, or finished, or destroyed.</summary>
    public void Settle(int maxFrames = 1200) => StepUntil(() => Cars.All(Settled), maxFrames, "the cars to settle");

    private static bool Settled(Car car) => car.CurrentState switch
    {
        CarState.Puzzle => car.Skin?.SetupDone == true && car.Physics!.DirectionMultiplier == 0 && !car.Physics.Crashed,
        CarState.Spline => false,
        _ => true,
    };

    public Vector2 ScreenPoint(Vector3 world) => game.ScreenPoint(world);

    public void Swipe(Car car, Direction4 direction) => game.Swipe(car, direction);

    public void Dispose() => game.Dispose();
}
