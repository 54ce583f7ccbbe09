using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Unjam.Desktop.Proving;
using Unjam.Game;

namespace Unjam.Benchmarks;

/// <summary>
/// The level editor's verdict after a change, as its warm prover child does it: read the level, load it in the
/// real game, look for overlaps and unpickable cars, search it and replay the way out from a fresh load. The
/// editor promises a verdict within a second of a change; a fresh child adds the start of a process and the
/// compiling of the game on top (1.7-3.4 s here), which the warm child has already paid.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 15, invocationCount: 1)]
[MinColumn, MaxColumn, MedianColumn]
public class EditorVerdictBenchmarks
{
    private string content = "";
    private string text = "";

    /// <summary>Level files of 5, 12 and 30 cars.</summary>
    [Params("L05", "L22", "L40")]
    public string Level { get; set; } = "L05";

    [GlobalSetup]
    public void Setup()
    {
        content = RepositoryFolder.FindContent() ?? throw new InvalidOperationException("Run the benchmarks inside the repository.");
        text = File.ReadAllText(Path.Combine(content, GameContent.LevelsFolder, Level + ".json"));
    }

    [Benchmark]
    public ProofKind Verdict() => LevelVerdicts.ProveText(content, Level, text).Verdict;
}
