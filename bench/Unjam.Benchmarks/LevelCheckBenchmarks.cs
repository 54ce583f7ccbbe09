using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Unjam.Game;
using Unjam.LevelCheck;

namespace Unjam.Benchmarks;

/// <summary>
/// The level checker's unit of work on a 20-car jam (Fixtures/Jam20.json): put the play back to a snapshot,
/// swipe one car through the touch path and step the real game until the swipe has settled — out to the road,
/// or a crash, its knock-back and cooldown.
/// </summary>
[MemoryDiagnoser]
public class LevelCheckBenchmarks
{
    private string? content;
    private LevelSession? session;
    private Moment start;

    [GlobalSetup]
    public void JamOfTwenty()
    {
        content = FixtureContent("Jam20");
        session = LevelSession.Open(content, "Jam20", 0, out var error) ?? throw new InvalidOperationException(error);
        session.DeferWrecks(true);
        start = session.Capture();
    }

    /// <summary>The top car of the first column drives out and joins the road.</summary>
    [Benchmark]
    public int SwipeOutToTheRoad()
    {
        session!.Restore(start);
        return Expect(session.Swipe(3, Direction4.Up), left: true);
    }

    /// <summary>A car in the middle of a column drives into the one ahead: crash, knock-back, cooldown.</summary>
    [Benchmark]
    public int SwipeIntoACrash()
    {
        session!.Restore(start);
        return Expect(session.Swipe(1, Direction4.Up), left: false);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        session?.Dispose();
        if (content is not null) Directory.Delete(content, recursive: true);
    }

    /// <summary>The frames the swipe took, once it is sure it played out as the fixture has it.</summary>
    private static int Expect(SwipeOutcome outcome, bool left) =>
        outcome.Left == left && outcome.Settled
            ? outcome.EndFrame - outcome.AtFrame
            : throw new InvalidOperationException("The swipe did not play out as the fixture has it.");

    /// <summary>A content folder with the shipped configuration and fonts, and the fixture as its one level.</summary>
    private static string FixtureContent(string level)
    {
        var root = Directory.CreateTempSubdirectory("unjam-bench-").FullName;
        var shipped = Path.Combine(RepositoryRoot(), "content");
        Directory.CreateDirectory(Path.Combine(root, "fonts"));
        foreach (var file in Directory.GetFiles(Path.Combine(shipped, "fonts"))) File.Copy(file, Path.Combine(root, "fonts", Path.GetFileName(file)));
        Directory.CreateDirectory(Path.Combine(root, "levels"));
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Fixtures", level + ".json"), Path.Combine(root, "levels", level + ".json"));
        var configFile = Directory.GetFiles(shipped, "GameConfig_*.json").Single();
        var config = JsonNode.Parse(File.ReadAllText(configFile))!;
        config["game_config"]!["progressionRemoteLevels"] = JsonNode.Parse($$"""{ "remoteLevels": [ { "k": "{{level}}", "p": "{{level}}" } ] }""");
        config["game_config"]!["progressionManualLevels"] = JsonNode.Parse($$"""{ "manualLevels": [ { "k": "{{level}}", "n": 1 } ] }""");
        File.WriteAllText(Path.Combine(root, Path.GetFileName(configFile)), config.ToJsonString());
        return root;
    }

    private static string RepositoryRoot() =>
        RepositoryFolder.Find() ?? throw new InvalidOperationException("Run the benchmarks inside the repository.");
}
