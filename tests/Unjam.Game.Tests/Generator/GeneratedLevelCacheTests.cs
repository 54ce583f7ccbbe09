/*
 * Checks the cache rules of GeneratedLevelSupply: when a cached file may be played, what happens
 * to one that may not, and which files are dropped as the cache fills. A test writes files
 * straight into the cache folder, sets a Maker that only notes requests, then calls Ready, which
 * gives the text or a reason, or Prepare, which asks for a missing level. The started list is
 * shared by the test and its Maker, so an empty list means that nothing was requested.
 */
using Unjam.Engine;

namespace Unjam.Game.Tests.Generator;

/// <summary>The data folder's cache of generated levels: what it trusts, and how big it grows.</summary>
public sealed class GeneratedLevelCacheTests : GameTest
{
    private static readonly GeneratedLevelPlan Plan = new("E77", 77, """{"cars":6}""", LevelType.Generated);

    private readonly List<string> started = [];

    /// <summary>
    /// Its job never finishes and writes no file, so what is in the cache afterwards is the work of
    /// GeneratedLevelSupply alone.
    /// </summary>
    private sealed class Maker(List<string> started) : IGeneratedLevelMaker
    {
        public IGeneratedLevelJob Start(GeneratedLevelPlan plan, string levelPath)
        {
            started.Add(plan.Template);
            return new Job();
        }

        private sealed class Job : IGeneratedLevelJob
        {
            public bool IsDone => false;
            public string? Failure => null;
        }
    }

    /// <summary>
    /// Writes a level and its solution file with whatever hash the caller gives, so a proof can be
    /// made to match or not.
    /// </summary>
    private static void Cache(string template, string text, string hash, DateTime written)
    {
        var path = Path.Combine(GeneratedLevelSupply.CacheFolder, template + ".json");
        Directory.CreateDirectory(GeneratedLevelSupply.CacheFolder);
        File.WriteAllText(path, text);
        var solutions = new LevelSolutions();
        solutions.Levels.Add(new LevelSolution { Level = template, File = template + ".json", Hash = hash });
        File.WriteAllText(GeneratedLevelSupply.SolutionPath(path), solutions.ToJson());
        // Set last, since writing the text would stamp the file with the present time. The test of
        // the oldest levels relies on these times.
        File.SetLastWriteTimeUtc(path, written);
    }

    /// <summary>
    /// The last row is one byte over the limit, as a space takes one byte in the file. Its hash
    /// does match, so size is the only ground for refusing it.
    /// </summary>
    public static TheoryData<string, bool, string> CachedFiles => new()
    {
        // the level text, whether its solution's hash is of that text, why it is not played
        { "{}", true, "" },
        { "{}", false, "its file was changed after it was proven" },
        { new string(' ', LevelLimits.MaxFileBytes + 1), true, "too large" },
    };

    [Theory]
    [MemberData(nameof(CachedFiles))]
    public void Only_the_file_its_proof_names_is_played_and_any_other_is_made_again(string text, bool hashOfText, string why)
    {
        // Adding a character before hashing gives the hash of a different text, as if the file had
        // been changed after its proof.
        Cache(Plan.Template, text, hashOfText ? LevelHash.Of(text) : LevelHash.Of(text + "x"), DateTime.UtcNow);
        GeneratedLevelSupply.Maker = new Maker(started);

        var ready = GeneratedLevelSupply.Ready(Plan, out var reason);
        GeneratedLevelSupply.Prepare(Plan);

        // An empty reason marks the row that is played: Ready returns the text unchanged and
        // Prepare has nothing to request.
        if (why.Length == 0)
        {
            Assert.Equal(text, ready);
            Assert.Empty(started);
            return;
        }
        Assert.Null(ready);
        Assert.Contains(why, reason);
        // The refused file must be gone by the time Prepare returns, so that it cannot be taken
        // for the new level.
        Assert.False(File.Exists(GeneratedLevelSupply.LevelPath(Plan)));
        Assert.Equal([Plan.Template], started);
        Assert.Contains(Logged, e => e.Level == LogLevel.Warning && e.Message.Contains(why));
    }

    public static TheoryData<string, string[]> StoppedMidWrite => new()
    {
        // what a maker stopped as the game quit left in the cache, by file ending
        { "the solution written, the level still a part file", [".solution.json", ".json.part"] },
        { "both still part files", [".solution.json.part", ".json.part"] },
        { "the solution half written, no level", [".solution.json.part"] },
    };

    [Theory]
    [MemberData(nameof(StoppedMidWrite))]
    public void A_level_whose_maker_was_stopped_mid_write_is_not_played_but_made_again_and_its_parts_go(string what, string[] left)
    {
        Directory.CreateDirectory(GeneratedLevelSupply.CacheFolder);
        var text = """{ "cars": [] }""";
        var solutions = new LevelSolutions();
        solutions.Levels.Add(new LevelSolution { Level = Plan.Template, File = Plan.Template + ".json", Hash = LevelHash.Of(text) });
        foreach (var ending in left)
        {
            var path = Path.Combine(GeneratedLevelSupply.CacheFolder, Plan.Template + ending);
            // Solution files get their complete JSON whatever their ending, while the level part
            // gets only its first five characters, which do not parse. The solution's hash is of
            // the full level text.
            File.WriteAllText(path, ending.StartsWith(".solution", StringComparison.Ordinal) ? solutions.ToJson() : text[..5]);
        }
        GeneratedLevelSupply.Maker = new Maker(started);

        Assert.True(GeneratedLevelSupply.Ready(Plan, out var why) is null, what);
        Assert.Contains("has not been made", why);
        GeneratedLevelSupply.Prepare(Plan);

        Assert.Equal([Plan.Template], started);
        Assert.Empty(Directory.GetFiles(GeneratedLevelSupply.CacheFolder, "*.part"));
    }

    [Fact]
    public void The_cache_keeps_the_latest_levels_and_drops_the_oldest_when_it_makes_one()
    {
        var start = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // Level E1 is the oldest and each later one is a minute newer. That makes ten more levels
        // than the cache may hold.
        for (var i = 0; i < GeneratedLevelSupply.MaxCachedLevels + 10; i++) Cache($"E{i + 1}-0000", "{}", LevelHash.Of("{}"), start.AddMinutes(i));
        GeneratedLevelSupply.Maker = new Maker(started);

        GeneratedLevelSupply.Prepare(Plan);

        var kept = Directory.GetFiles(GeneratedLevelSupply.CacheFolder, "*.json").Select(Path.GetFileName).ToList();
        // One fewer than the limit remains, which leaves room for the level being made. The Maker
        // never writes it, so the place is still free here.
        Assert.Equal(GeneratedLevelSupply.MaxCachedLevels - 1, kept.Count(n => !n!.EndsWith(".solution.json", StringComparison.Ordinal)));
        // The pattern matches levels and solutions alike. If half of the files are solutions, no
        // level was dropped without its solution or the other way round.
        Assert.Equal(kept.Count / 2, kept.Count(n => n!.EndsWith(".solution.json", StringComparison.Ordinal)));
        Assert.Contains($"E{GeneratedLevelSupply.MaxCachedLevels + 10}-0000.json", kept);
        Assert.DoesNotContain("E1-0000.json", kept);
        Assert.Equal([Plan.Template], started);
    }
}
