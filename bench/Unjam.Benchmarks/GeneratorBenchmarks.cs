using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Unjam.Game;

namespace Unjam.Benchmarks;

/// <summary>
/// Making a level and proving it, as endless play will need it made before the level ahead, at three
/// difficulties: lay it out, write it, play the checker's search through it in the real game and play its way
/// out again from a fresh load. Each measured invocation is the next seed, so the 50 iterations are 50 seeds
/// (layouts whose proof fails and the attempts after them included); Median and Max are the median and the
/// worst seed.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 3, iterationCount: 50, invocationCount: 1)]
[MinColumn, MaxColumn, MedianColumn]
public class GeneratorBenchmarks
{
    private string content = "";
    private long seed;
    private GeneratorTarget target = new();

    /// <summary>Cars in the lot; the chain depth and the rest grow with them as on the difficulty ramp.</summary>
    [Params(10, 20, 30)]
    public int Cars { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        content = RepositoryFolder.FindContent() ?? throw new InvalidOperationException("Run the benchmarks inside the repository.");
        seed = 1000;
        target = Cars switch
        {
            10 => new GeneratorTarget { Cars = 10, ChainDepth = 2, ReverseShare = 0.2f },
            20 => new GeneratorTarget { Cars = 20, ChainDepth = 4, ReverseShare = 0.3f, Obstacles = 2, Shape = LotShape.LShape },
            _ => new GeneratorTarget { Cars = Cars, ChainDepth = 5, ReverseShare = 0.3f, Obstacles = 2, Ducks = 1 },
        };
    }

    [Benchmark]
    public int GenerateAndProve()
    {
        var level = LevelGenerator.Generate(target, seed++, content);
        return level.Solution.Cars == Cars ? level.Text.Length : throw new InvalidOperationException($"The level does not hold {Cars} cars.");
    }
}
