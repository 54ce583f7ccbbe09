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
    public void FreshApp() => game.Open(BenchGame.FirstLevel);

    [Benchmark]
    public void StartUp() => game.LoadGameScene();

    [IterationSetup(Target = nameof(Restart))]
    public void InPlay()
    {
        game.Open(BenchGame.FirstLevel);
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

/// <summary>One frame of the real game in the ten-car jam (level file L08), three cars driving round the ring road.</summary>
[MemoryDiagnoser]
public class GameFrameBenchmarks
{
    public const string TenCarJam = "L08";

    private readonly BenchGame game = new();

    [GlobalSetup]
    public void JamWithTraffic()
    {
        game.Open(TenCarJam);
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

/// <summary>
/// The shipped game on an engine without a window, the publisher started as the app does, the game scene not yet
/// loaded. Levels are named by their file ("L08"), not by their place in the designed order, which designers change.
/// </summary>
internal sealed class BenchGame
{
    public const string FirstLevel = "L01";

    private HeadlessGame? game;
    private string? expectedLevel;

    public GameEngine Engine => game!.Engine;

    /// <summary>A fresh app whose save stands on the designed level played from <paramref name="levelFile"/>.</summary>
    public void Open(string levelFile)
    {
        game = new HeadlessGame(ContentRoot());
        Until(() => Vantrel.initialized, "the publisher");
        Save.GameData.currentLevel = DesignedIndexOf(levelFile);
        Save.GameData.Save();
        expectedLevel = levelFile;
    }

    public void LoadGameScene()
    {
        Engine.Scenes.LoadScene(LoadingScene.GameSceneKey);
        Until(() => GameManager.I is { currentGameState: GameState.Gameplay }, "Gameplay");
        var played = LevelManager.I?.CurrentLevel?.Data?.TemplateName;
        if (played != expectedLevel) throw new InvalidOperationException($"Level {expectedLevel} was asked for and {played ?? "none"} loaded.");
    }

    public void Until(Func<bool> condition, string what)
    {
        if (!game!.TryStepUntil(condition, 5000)) throw new InvalidOperationException($"Timed out waiting for {what}.");
    }

    public void Close() => game?.Dispose();

    /// <summary>The 0-based level index whose designed entry plays the level file, in the configuration the game runs with.</summary>
    private static int DesignedIndexOf(string levelFile)
    {
        var config = Remotes.Config;
        var remote = config.progressionRemoteLevels?.remoteLevels ?? [];
        foreach (var entry in config.progressionManualLevels?.manualLevels ?? [])
        {
            if (entry is null || entry.n < 1) continue;
            foreach (var level in remote)
                if (level is not null && level.k == entry.k && level.p == levelFile) return entry.n - 1;
        }
        throw new InvalidOperationException($"No designed level plays the level file {levelFile}.");
    }

    private static string ContentRoot() =>
        RepositoryFolder.FindContent() ?? throw new InvalidOperationException("Run the benchmarks inside the repository.");
}
