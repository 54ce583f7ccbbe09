using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Unjam.Game;

namespace Unjam.Benchmarks;

/// <summary>
/// Generating a 30-car level and proving it, as endless play will need it made before the level ahead: lay it
/// out, write it, play the checker's search through it in the real game (and, with <see cref="Replay"/>, play
/// its way out again from a fresh load). Each measured invocation is the next seed, so the 50 iterations are
/// 50 seeds; Median and Max are the median and worst seed.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 3, iterationCount: 50, invocationCount: 1)]
[MinColumn, MaxColumn, MedianColumn]
public class GeneratorBenchmarks
{
    private static readonly GeneratorTarget ThirtyCars = new() { Cars = 30, ChainDepth = 5, ReverseShare = 0.2f };

    private string content = "";
    private long seed;

    /// <summary>Whether the proof also replays the solution from a fresh load, as the checker does before storing it.</summary>
    [Params(true, false)]
    public bool Replay { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        content = RepositoryFolder.FindContent() ?? throw new InvalidOperationException("Run the benchmarks inside the repository.");
        seed = 1000;
    }

    [Benchmark]
    public int GenerateAndProveThirtyCars()
    {
        var level = LevelGenerator.Generate(ThirtyCars, seed++, content, new GeneratorSettings { Replay = Replay });
        return level.Solution.Cars == 30 ? level.Text.Length : throw new InvalidOperationException("The level does not hold 30 cars.");
    }
}
