/*
 * Drives EnvironmentManager.Initialize with short hand-written sequences and checks where it
 * lands. Each test sets the remote config and the current level, runs the walk through
 * InitializeWithin, then reads the current environment, its start and length, and the next one
 * from the manager. The log is part of the contract: skipped runs must give warnings and no
 * errors.
 */
using Unjam.Engine;
using VantrelSpace;

namespace Unjam.Game.Tests.Environment;

/// <summary>
/// A remote environment sequence with runs of no levels, or below zero, or a level far down the line: the walk
/// always ends, skipping the runs that cannot be played.
/// </summary>
public sealed class EnvironmentSequenceTests : GameTest
{
    private readonly EnvironmentManager manager;

    public EnvironmentSequenceTests()
    {
        var assets = new SceneObject("Assets").AddComponent<AssetManager>();
        assets.assetData.environments = new[]
        {
            new EnvironmentData { key = "Default" }, new EnvironmentData { key = "A" }, new EnvironmentData { key = "B" },
        };
        assets.assetData.Initialize();
        manager = new SceneObject("Environment").AddComponent<EnvironmentManager>();
        manager.skylight = new SceneObject("Sun").AddComponent<Light>();
    }

    /// <summary>
    /// The two lengths add up to zero, so a walk that simply summed them would get no further
    /// however many rounds it made.
    /// </summary>
    private const string PlusThreeMinusThree = """[{"l":3,"k":"A"},{"l":-3,"k":"B"}]""";
    /// <summary>
    /// Only two A levels and one B level can be played. The zero, the negative and the null entry
    /// make up the three skipped runs.
    /// </summary>
    private const string WithGaps = """[{"l":0,"k":"B"},{"l":2,"k":"A"},{"l":-1,"k":"A"},{"l":1,"k":"B"},null]""";
    private const string OneAndTwo = """[{"l":1,"k":"A"},{"l":2,"k":"B"}]""";

    /// <summary>
    /// Level 100 with runs of 3 lies in the run starting at 33 * 3 = 99. int.MaxValue leaves 1 when
    /// divided by the round of 3 in OneAndTwo, so it is the first level of B, and start plus length
    /// no longer fits in an int. Level -3 is treated like level 0.
    /// </summary>
    [Theory]
    [InlineData(PlusThreeMinusThree, 0, "A", 0, 3, "A", 1)]
    [InlineData(PlusThreeMinusThree, 2, "A", 0, 3, "A", 1)]
    [InlineData(PlusThreeMinusThree, 3, "A", 3, 3, "A", 1)]
    [InlineData(PlusThreeMinusThree, 100, "A", 99, 3, "A", 1)]
    [InlineData(WithGaps, 0, "A", 0, 2, "B", 3)]
    [InlineData(WithGaps, 2, "B", 2, 1, "A", 3)]
    [InlineData(WithGaps, 3, "A", 3, 2, "B", 3)]
    [InlineData(OneAndTwo, 4, "B", 4, 2, "A", 0)]
    [InlineData(OneAndTwo, int.MaxValue, "B", int.MaxValue, 2, "A", 0)]
    [InlineData(PlusThreeMinusThree, -3, "A", 0, 3, "A", 1)]
    public async Task Runs_of_no_levels_are_skipped_with_a_warning_and_the_walk_ends(string runs, int level, string current, int start,
        int length, string next, int skipped)
    {
        // With two dollar signs only doubled braces insert a value, so the single braces stay
        // plain JSON.
        Vantrel.remoteConfig = new RemoteGameConfig { environmentSequence = $$"""{"environmentSequence":{{runs}}}""" };
        Save.GameData.currentLevel = level;

        await InitializeWithin();

        Assert.Equal(current, manager.LevelCurrentEnvironmentData!.key);
        Assert.Equal(start, manager.LevelCurrentEnvironmentStart);
        Assert.Equal(length, manager.LevelCurrentEnvironmentLength);
        Assert.Equal(next, manager.LevelNextEnvironmentData!.key);
        var warnings = Logged.Where(e => e.Level == LogLevel.Warning).ToList();
        // One warning per skipped run, not per round: level 100 is 33 rounds in and still gives
        // one.
        Assert.Equal(skipped, warnings.Count);
        Assert.All(warnings, w => Assert.Matches(@"^environmentSequence\[\d\]: a run of -?\d+ levels is skipped", w.Message));
        Assert.Empty(Errors);
    }

    [Fact]
    public async Task A_sequence_without_a_run_of_one_level_or_more_says_so_and_uses_the_default_environment()
    {
        Vantrel.remoteConfig = new RemoteGameConfig { environmentSequence = """{"environmentSequence":[{"l":-2,"k":"A"},{"l":0,"k":"B"}]}""" };
        Save.GameData.currentLevel = 7;

        await InitializeWithin();

        Assert.Equal("Default", manager.LevelCurrentEnvironmentData!.key);
        // With nothing to play there is no next environment either, so both point to the same
        // default object.
        Assert.Same(manager.LevelCurrentEnvironmentData, manager.LevelNextEnvironmentData);
        Assert.Contains(Logged, e => e.Level == LogLevel.Warning && e.Message.StartsWith("The environment sequence has no run of one level or more", StringComparison.Ordinal));
    }

    /// <summary>Runs the walk on a thread of its own, so one that never ends fails the test instead of hanging the run.</summary>
    private async Task InitializeWithin()
    {
        // WhenAny does not throw when the walk fails, so the walk is awaited again at the end to
        // bring its exception into the test.
        var walk = Task.Run(manager.Initialize);
        Assert.True(await Task.WhenAny(walk, Task.Delay(TimeSpan.FromSeconds(10))) == walk, "The environment walk did not end.");
        await walk;
    }
}
