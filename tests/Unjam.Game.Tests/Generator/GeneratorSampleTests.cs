using Unjam.Game.Tests.Support;

namespace Unjam.Game.Tests.Generator;

/// <summary>
/// The generator's levels over the difficulty range, each checked again here as the level checker would: read
/// from its text, no car in another, every car pickable, and its stored solution replayed in the real game from
/// a fresh load, crash-free, with the figures the generator's search stored. The full sweep of 200 seeds runs in
/// the checker (<c>--generate-sample 200</c>); the suite takes ten places spread over that sweep, from 3 cars to
/// 36, so it stays quick.
/// </summary>
public sealed class GeneratorSampleTests
{
    private const int Sweep = 200;
    private const int Stride = 22;

    [Fact]
    public void Levels_across_the_range_are_proven_meet_their_targets_and_never_repeat()
    {
        var layouts = new Dictionary<string, long>(StringComparer.Ordinal);
        var faults = new List<string>();
        for (var i = 0; i < Sweep; i += Stride)
        {
            var seed = i + 1L;
            var target = SampleTargets.For(i, Sweep);
            var level = LevelGenerator.Generate(target, seed, Repository.Content);

            if (level.Solution.Cars != target.Cars) faults.Add($"seed {seed}: {level.Solution.Cars} cars, not {target.Cars}");
            if (Math.Abs(level.Solution.ChainDepth - target.ChainDepth) > 1)
                faults.Add($"seed {seed}: chain depth {level.Solution.ChainDepth}, not within one of {target.ChainDepth}");
            var layout = level.Layout();
            if (layouts.TryGetValue(layout, out var twin)) faults.Add($"seed {seed} lays out the same lot as seed {twin}");
            layouts.TryAdd(layout, seed);
            faults.AddRange(Recheck(level).Select(f => $"seed {seed}: {f}"));
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>What the checker would find wrong with the level, proven afresh from its text alone.</summary>
    private static List<string> Recheck(GeneratedLevel level)
    {
        var faults = new List<string>();
        var file = LevelFileReader.Read("Generated.json", level.Text);
        if (file.cars.Count != level.Solution.Cars) faults.Add($"the file holds {file.cars.Count} cars");
        using (var session = LevelSession.Open(Repository.Content, "Generated", 0, level.Text, out var error))
        {
            if (session is null) return [error ?? "it does not load"];
            faults.AddRange(LevelAudit.Overlaps(session));
            faults.AddRange(LevelAudit.Unpickable(session));
        }
        using var fresh = LevelSession.Open(Repository.Content, "Generated", 0, level.Text, out var again);
        var replay = fresh?.Replay(level.Solution.Solution) ?? ReplayResult.Failed(again ?? "it does not load again");
        if (!replay.Completed) faults.Add($"its stored solution does not clear it from a fresh load: {replay.Fault}");
        else if (replay.Crashes != 0) faults.Add($"its stored solution crashes {replay.Crashes} times from a fresh load");
        var swipes = level.Solution.Solution.Count;
        if (swipes != level.Solution.Cars) faults.Add($"its solution swipes {swipes} times for {level.Solution.Cars} cars");
        if (level.Solution.Hash != LevelHash.Of(level.Text)) faults.Add("its solution's hash is not the file's");
        return faults;
    }
}
