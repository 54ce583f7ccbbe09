using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Unjam.Engine;
using Unjam.Game;

namespace Unjam.Benchmarks;

/// <summary>
/// A car bursting into its forty-odd pieces in the real game (level file L09, its three cars standing): the frame of
/// the break, and the frames after it while the pieces fly, land and dissolve. The target is a millisecond of
/// game work per frame, and no allocation but at the break.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 5, iterationCount: 40, invocationCount: 1)]
[MinColumn, MaxColumn, MedianColumn]
public class WreckBenchmarks
{
    public const string WreckLevel = "L09";

    /// <summary>One second and a half: the pieces are in the air, landing and dissolving throughout.</summary>
    private const int FramesAfter = 90;

    private readonly BenchGame game = new();
    private GibPieces? wreck;

    [GlobalSetup]
    public void InPlay()
    {
        game.Open(WreckLevel);
        game.LoadGameScene();
        // One wreck played out first fills the pool, as the first wreck of a run does.
        NewWreck();
        wreck!.Break();
        PlayOut();
    }

    [IterationSetup(Target = nameof(BreakFrame))]
    public void Standing() => NewWreck();

    /// <summary>The break and the rest of its frame.</summary>
    [Benchmark]
    public void BreakFrame()
    {
        wreck!.Break();
        game.Engine.Step(HeadlessGame.Frame);
    }

    [IterationSetup(Target = nameof(FrameAfterBreak))]
    public void Broken()
    {
        NewWreck();
        wreck!.Break();
        game.Engine.Step(HeadlessGame.Frame);
    }

    /// <summary>One frame while the pieces fly, land and dissolve (the mean of the second and a half after the break).</summary>
    [Benchmark(OperationsPerInvoke = FramesAfter)]
    public void FrameAfterBreak() => game.Engine.Run(FramesAfter, HeadlessGame.Frame);

    [IterationCleanup]
    public void PlayOut()
    {
        game.Until(() => wreck is null || wreck.group!.Gibs.All(p => !p.SceneObject.ActiveSelf), "the pieces to dissolve");
        if (wreck is not null) EngineObject.Destroy(wreck.SceneObject);
        wreck = null;
        game.Engine.Step(HeadlessGame.Frame);
    }

    /// <summary>A car model standing in the level below its road, as a car wears it.</summary>
    private void NewWreck()
    {
        var level = LevelManager.I!.CurrentLevel!;
        var model = Instantiator.Instantiate(CarModels.Template("Car1")!, level.Transform);
        model.Transform.Position = new Vector3(2f, 0f, -7.5f);
        wreck = model.GetComponent<GibPieces>();
        game.Engine.Run(2, HeadlessGame.Frame);
        if (wreck!.data!.pieces.Count(p => wreck.sources[p.source].SceneObject.ActiveInHierarchy) < 38)
            throw new InvalidOperationException("The model has fewer pieces than a car breaks into.");
    }
}
