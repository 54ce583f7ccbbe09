/*
 * Runs the autoplayer inside the game harness, once with the stored solutions and once with an
 * empty solutions file. The first test steps until two levels are cleared and the third is in
 * play; the second checks that the cars are left alone and a message is logged.
 */
using System.Globalization;
using Unjam.Game.Tests.Support;

namespace Unjam.Game.Tests.Play;

/// <summary>The autoplayer clears levels by itself through the touch path with the stored solutions, and goes on to the next.</summary>
public sealed class AutoPlayerTests
{
    [Fact]
    public void It_clears_the_first_levels_by_itself_without_a_crash_and_goes_on()
    {
        using var game = new GameHarness();
        var player = AutoPlayer.SwitchOn();
        var crashes = 0;
        var levelsSeen = new HashSet<Level>();

        game.StepUntil(() =>
        {
            if (LevelManager.I?.CurrentLevel is { } level && levelsSeen.Add(level)) crashes = 0;
            crashes = Math.Max(crashes, LevelManager.I?.LevelCarHitCount ?? 0);
            // currentLevel counts from zero, so 2 means that the third level is next. The game
            // state is checked as well, because the save can move on before that level is in play.
            return Save.GameData.currentLevel >= 2 && GameManager.I is { currentGameState: GameState.Gameplay };
        }, 60 * 60, "two levels cleared and the third in play");

        Assert.Equal("L02", game.Level.Data!.TemplateName);
        Assert.Equal(0, crashes);
        Assert.DoesNotContain(game.Logged, e => e.Message.StartsWith("Autoplay", StringComparison.Ordinal));
        // The same autoplayer must last through the level changes.
        Assert.Same(player, AutoPlayer.I);
    }

    [Fact]
    public void A_level_without_a_stored_solution_is_left_to_a_hand()
    {
        var folder = Directory.CreateTempSubdirectory("unjam-solutions-").FullName;
        try
        {
            var path = Path.Combine(folder, LevelSolutions.FileName);
            // A valid file without any solutions, so level 1 is looked up and not found.
            File.WriteAllText(path, new LevelSolutions().ToJson());
            using var game = new GameHarness().Play();
            AutoPlayer.SwitchOn(path);
            game.Step(300);

            Assert.Contains(game.Logged, e => e.Message == string.Format(CultureInfo.InvariantCulture, AutoPlayer.NoSolutionMessage, 1, "L01"));
            // Every car still in its starting state shows that nothing was driven during the 300
            // steps.
            Assert.All(game.Cars, c => Assert.Equal(CarState.Puzzle, c.CurrentState));
        }
        finally
        {
            // The game is declared inside the try block, so it is disposed before the folder goes.
            Directory.Delete(folder, recursive: true);
        }
    }
}
