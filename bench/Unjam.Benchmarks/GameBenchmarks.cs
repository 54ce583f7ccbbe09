using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Unjam.Engine;
using Unjam.Game;
using VantrelSpace;

namespace Unjam.Benchmarks;

/// <summary>
/// The work of one start-up (game scene load to Gameplay) and of one restart of the real game, headless.
/// Frames are stepped at a fixed 60 Hz, so the loading bar's and fades' fixed times cost only the
/// near-empty frames they last.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 3, iterationCount: 15, invocationCount: 1)]
public class GameStartBenchmarks
{
    private readonly BenchGame game = new();

    [IterationSetup(Target = nameof(StartUp))]
    public void FreshApp() => game.Open(level: 0);

    [Benchmark]
    public void StartUp() => game.LoadGameScene();

    [IterationSetup(Target = nameof(Restart))]
    public void InPlay()
    {
        game.Open(level: 0);
        game.LoadGameScene();
    }

    [Benchmark]
    public void Restart()
    {
        var before = GameManager.I;
        before!.RestartScene("", null);
        game.Until(() => GameManager.I is { } now && now != before && now.currentGameState == GameState.Gameplay, "the restarted scene");
    }

    [IterationCleanup]
    public void Cleanup() => game.Close();
}

/// <summary>One frame of the real game in the ten-car jam, three cars driving round the ring road.</summary>
[MemoryDiagnoser]
public class GameFrameBenchmarks
{
    private readonly BenchGame game = new();

    [GlobalSetup]
    public void JamWithTraffic()
    {
        game.Open(level: 7);
        game.LoadGameScene();
        var cars = LevelManager.I!.CurrentLevel!.LevelCars;
        // Cars already clear of the others drive out and round the ring; the rest stand jammed.
        foreach (var index in new[] { 0, 1, 5 })
        {
            cars[index].OnSwiped(Direction4.Up);
            game.Until(() => cars[index].CurrentState == CarState.Spline, "a car on the road");
        }
        game.Engine.Run(20, HeadlessGame.Frame);
    }

    [Benchmark]
    public void GameplayFrame() => game.Engine.Step(HeadlessGame.Frame);

    [GlobalCleanup]
    public void Cleanup() => game.Close();
}

/// <summary>The shipped game on an engine without a window, the publisher started as the app does, the game scene not yet loaded.</summary>
internal sealed class BenchGame
{
    private HeadlessGame? game;

    public GameEngine Engine => game!.Engine;

    public void Open(int level)
    {
        game = new HeadlessGame(ContentRoot(), level);
        Until(() => Vantrel.initialized, "the publisher");
    }

    public void LoadGameScene()
    {
        Engine.Scenes.LoadScene(LoadingScene.GameSceneKey);
        Until(() => GameManager.I is { currentGameState: GameState.Gameplay }, "Gameplay");
    }

    public void Until(Func<bool> condition, string what)
    {
        if (!game!.TryStepUntil(condition, 5000)) throw new InvalidOperationException($"Timed out waiting for {what}.");
    }

    public void Close() => game?.Dispose();

    private static string ContentRoot() =>
        RepositoryFolder.FindContent() ?? throw new InvalidOperationException("Run the benchmarks inside the repository.");
}
