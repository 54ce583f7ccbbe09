using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Engines;
using Unjam.Engine;
using Unjam.Game;

namespace Unjam.Benchmarks;

/// <summary>
/// The level map over the paused level 10 (level file L08) of the real game, headless: reading the map and laying
/// its stops afresh (what its first opening in a scene costs), and a frame while the wheel scrolls it and it glides.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[MaxColumn]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 15)]
public class LevelMapBenchmarks
{
    private readonly BenchGame game = new();
    private LevelMapScreen? map;
    private int frame;

    [GlobalSetup]
    public void OpenOverPause()
    {
        game.Open(GameFrameBenchmarks.TenCarJam);
        game.LoadGameScene();
        game.Until(() => GameUI.I?.CurrentGameScreen?.type == GameScreenType.Gameplay && ControlsManager.I?.Enabled == true, "play");
        GameManager.I!.Pause();
        GameUI.I!.OpenScreen(GameScreenType.LevelMap, false, false);
        game.Engine.Run(30, HeadlessGame.Frame);
        map = (LevelMapScreen)GameUI.I.CurrentGameScreen!;
    }

    [Benchmark]
    public int LayStops()
    {
        LevelMapScreenBuilder.BuildStops(map!, LevelMap.Read());
        return map!.tiles.Count;
    }

    [Benchmark]
    public void ScrollingFrame()
    {
        // A notch every tenth frame, down and back up, so the view is always gliding somewhere.
        if (frame++ % 10 == 0) game.Engine.Input.ReportScroll(frame % 40 < 20 ? -1f : 1f);
        game.Engine.Step(HeadlessGame.Frame);
    }

    [GlobalCleanup]
    public void Cleanup() => game.Close();
}
