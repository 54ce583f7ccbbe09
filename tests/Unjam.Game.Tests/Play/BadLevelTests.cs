/*
 * Copies the repository's content into a temporary directory, spoils one level in the copy, and
 * starts the game against it. xUnit builds a new instance for each test, so the constructor gives
 * each its own copy and Dispose deletes it. One test starts on the spoiled level, the other on a
 * different one.
 */
using Unjam.Game.Tests.Support;

namespace Unjam.Game.Tests.Play;

/// <summary>A broken level file costs that level only: it is reported with its path and field, and start-up says which level failed.</summary>
public sealed class BadLevelTests : IDisposable
{
    private readonly string content = Directory.CreateTempSubdirectory("unjam-content-").FullName;

    public BadLevelTests()
    {
        foreach (var file in Directory.GetFiles(Repository.Content, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(content, Path.GetRelativePath(Repository.Content, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        var broken = Path.Combine(content, "levels", "L02.json");
        // A facing of "down" leaves the JSON well formed, so loading fails on the field's value
        // and can name cars[0].facing.
        File.WriteAllText(broken, File.ReadAllText(broken).Replace("\"facing\": \"-z\"", "\"facing\": \"down\""));
    }

    [Fact]
    public void The_broken_level_fails_to_load_with_its_field_named()
    {
        using var game = new GameHarness(startLevel: 2, contentRoot: content);
        // The message counts from one, so start index 2 is reported as level 3.
        game.StepUntil(() => game.Errors.Any(e => e.Message == "Failed to load level (3)"), 600, "the failure");

        Assert.Contains(game.Errors, e => e.Message.Contains("L02.json") && e.Message.Contains("cars[0].facing"));
        // Progress stays where it stood when the load failed.
        Assert.Equal(0.3f, GameUI.I!.LoadingScreen!.Progress);
        Assert.Null(LevelManager.I!.CurrentLevel);
    }

    [Fact]
    public void The_other_levels_still_load()
    {
        using var game = new GameHarness(startLevel: 6, contentRoot: content).Play();
        Assert.Equal("L03", game.Level.Data!.Key);
    }

    public void Dispose() => Directory.Delete(content, recursive: true);
}
