/*
 * Boots the real game headless on a prepared save folder and checks which level comes into play,
 * or which failure is logged. Each test writes its files first, through SaveLevel and, where the
 * configuration must be odd, ContentWithConfig, and only then builds the HeadlessGame on them. The
 * outcome is read from the game's log and from static managers such as LevelManager and Save.
 * Dispose removes the temporary folders when the test ends.
 */
using System.Text.Json.Nodes;
using Unjam.Engine;
using Unjam.Game.Tests.Support;

namespace Unjam.Game.Tests.Levels;

/// <summary>
/// Start-up in the real game with an odd save or configuration: it always ends with a level in play or with
/// "Failed to load level (N)", never stuck at the loading bar with nothing said.
/// </summary>
public sealed class StartUpLevelTests : IDisposable
{
    private readonly string dataFolder = Directory.CreateTempSubdirectory("unjam-start-up-").FullName;
    /// <summary>
    /// Stays null in a test that runs on the repository's own content; Dispose hands it on either
    /// way.
    /// </summary>
    private string? content;

    /// <summary>The first level the random groups serve: the designed list holds levels 1 to 120.</summary>
    private const int FirstRandomIndex = 120;

    [Fact]
    public void A_saved_level_below_zero_boots_into_the_first_level_with_a_warning()
    {
        // Written by hand because the save must hold a value below zero.
        File.WriteAllText(Path.Combine(dataFolder, "SaveData.json"), """{"saveVersion":"1.0.0","currentLevel":-3}""");
        using var game = new HeadlessGame(Repository.Content, dataFolder: dataFolder);

        Assert.True(game.TryPlay(), Report(game));
        Assert.Equal(0, game.Level.Index);
        Assert.Equal("L01", game.Level.Data!.Key);
        // The saved value itself is corrected, not just the level chosen from it: -3 becomes 0.
        Assert.Equal(0, Save.GameData.currentLevel);
        Assert.Contains(game.Logged, e => e.Level == LogLevel.Warning && e.Message.Contains("has currentLevel -3, below zero; using 0."));
        Assert.DoesNotContain(game.Errors, LevelError);
    }

    [Fact]
    public void A_random_group_whose_keys_are_null_is_skipped_and_start_up_plays_a_level_of_another()
    {
        // Only group 0 loses its keys, so the other groups can still serve index 120, the first
        // one past the designed indexes 0 to 119.
        content = ContentWithConfig(config => config["progressionRandomLevels"]!["randomLevels"]![0]!["k"] = null);
        SaveLevel(FirstRandomIndex);
        using var game = new HeadlessGame(content, dataFolder: dataFolder);

        Assert.True(game.TryPlay(), Report(game));
        Assert.Equal(LevelType.Random, game.Level.Data!.Type);
        Assert.Contains(game.Logged, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Random level group 0 has no level keys", StringComparison.Ordinal));
        Assert.DoesNotContain(game.Errors, LevelError);
    }

    [Fact]
    public void When_no_random_group_has_keys_start_up_says_which_level_failed_and_ends()
    {
        content = ContentWithConfig(config =>
        {
            foreach (var group in config["progressionRandomLevels"]!["randomLevels"]!.AsArray()) group!["k"] = null;
        });
        SaveLevel(FirstRandomIndex);
        using var game = new HeadlessGame(content, dataFolder: dataFolder);
        // Boot is used instead of TryPlay because no level is expected to come into play; the
        // steps below wait for the error instead.
        game.Boot();

        // The message counts levels from one, so saved index 120 is reported as level 121. The
        // wait is limited to 600 steps.
        Assert.True(game.TryStepUntil(() => game.Errors.Any(e => e.Message == $"Failed to load level ({FirstRandomIndex + 1})"), 600),
            Report(game));
        Assert.Equal(0.3f, GameUI.I!.LoadingScreen!.Progress);
        Assert.Null(LevelManager.I!.CurrentLevel);
        // Exactly one error may come from start-up or level selection, so a failure that is logged
        // again and again fails here.
        Assert.Single(game.Errors, LevelError);
    }

    [Fact]
    public async Task An_environment_sequence_that_sums_to_nothing_per_cycle_still_boots()
    {
        // The runs add up to 3 + (-3) = 0 levels per cycle, so going round the cycle makes no
        // headway towards index 5 unless the negative run is left out. Without it the cycle is
        // Summer only, which is the environment expected below.
        content = ContentWithConfig(config => config["environmentSequence"] =
            """{"environmentSequence":[{"l":3,"k":"Summer"},{"l":-3,"k":"Winter"}]}""");
        SaveLevel(5);

        // Played on a thread of its own so a walk that never ends fails the test instead of hanging the run.
        var boot = Task.Run(() =>
        {
            // The game lives and is disposed inside the task, so all that the assertions need is
            // collected before it returns.
            using var game = new HeadlessGame(content, dataFolder: dataFolder);
            var played = game.TryPlay();
            return (played, EnvironmentManager.I?.LevelCurrentEnvironmentData?.key, report: Report(game), logged: game.Logged.ToList());
        });

        // WhenAny does not throw when the time runs out; comparing the finished task with boot
        // tells the two cases apart. The await that follows then rethrows anything the game threw.
        Assert.True(await Task.WhenAny(boot, Task.Delay(TimeSpan.FromSeconds(60))) == boot, "Start-up did not finish within a minute.");
        var (played, environment, report, logged) = await boot;
        Assert.True(played, report);
        Assert.Equal("Summer", environment);
        Assert.Contains(logged, e => e.Level == LogLevel.Warning && e.Message.StartsWith("environmentSequence[1]: a run of -3 levels is skipped", StringComparison.Ordinal));
    }

    /// <summary>What start-up and level selection report; the publisher's offline errors are not theirs.</summary>
    private static bool LevelError(LogEntry entry) => entry.Context is GameManager or LevelManager;

    private void SaveLevel(int index) =>
        File.WriteAllText(Path.Combine(dataFolder, "SaveData.json"), $$"""{"saveVersion":"1.0.0","currentLevel":{{index}}}""");

    /// <summary>A copy of the shipped content whose configuration's "game_config" has been changed by <paramref name="change"/>.</summary>
    private static string ContentWithConfig(Action<JsonObject> change)
    {
        // The test edits a copy, so the repository's content stays as it is for the other tests.
        var root = Directory.CreateTempSubdirectory("unjam-content-").FullName;
        foreach (var file in Directory.GetFiles(Repository.Content, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(root, Path.GetRelativePath(Repository.Content, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        // Fails at once if the content root holds no configuration or more than one, rather than
        // editing an arbitrary file.
        var configFile = Assert.Single(Directory.GetFiles(root, "GameConfig_*.json"));
        var document = JsonNode.Parse(File.ReadAllText(configFile))!.AsObject();
        change(document["game_config"]!.AsObject());
        File.WriteAllText(configFile, document.ToJsonString());
        return root;
    }

    /// <summary>
    /// Passed as an argument after the call that plays the game, so it describes the state the game
    /// reached.
    /// </summary>
    private static string Report(HeadlessGame game) =>
        $"State {GameManager.I?.currentGameState}; logged: {string.Join(" | ", game.Logged.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message))}";

    public void Dispose() => TempFolders.DeleteQuietly(dataFolder, content);
}
