/*
 * Plays the first level by swipes in the game harness and checks that the level complete screen,
 * Save.ProgressData and the text of Progress.json agree on the stars. The back car is crashed the
 * wanted number of times, then the front car leaves, then the back car. Each wait is tied to game
 * state with a step limit, so a swipe comes only after the one before has taken effect.
 */
using Unjam.Game.Tests.Support;

namespace Unjam.Game.Tests;

/// <summary>Level 1 played through the touch path in different ways: the stars lit and the best kept follow the rating.</summary>
public sealed class StarsInPlayTests
{
    [Theory]
    [InlineData(0, false, false, 3)]
    [InlineData(1, false, false, 2)]
    [InlineData(2, false, false, 1)]
    [InlineData(0, true, false, 2)]
    [InlineData(0, false, true, 2)]
    [InlineData(1, true, false, 2)]
    public void The_level_complete_screen_lights_the_rated_stars_and_the_progress_file_keeps_them(
        int crashes, bool hintUsed, bool undidCrash, int stars)
    {
        using var game = new GameHarness().Play();
        var front = game.Cars[0];
        var back = game.Cars[1];
        var levels = LevelManager.I!;
        // What the hint and undo buttons report about this attempt.
        levels.Play.HintUsed = hintUsed;
        levels.Play.UndidCrash = undidCrash;
        for (var crash = 1; crash <= crashes; crash++)
        {
            // The front car is still in the way, so this swipe ends in a crash.
            game.Swipe(back, Direction4.Up);
            game.StepUntil(() => levels.LevelCarHitCount == crash, 120, $"crash {crash}");
            // The next swipe has to wait until the car is no longer marked as crashed.
            game.StepUntil(() => !back.Physics!.Crashed, 60, "the cooldown");
        }
        game.Swipe(front, Direction4.Up);
        game.StepUntil(() => front.CurrentState != CarState.Puzzle, 300, "the front car to leave");
        game.Swipe(back, Direction4.Up);
        game.StepUntil(() => GameUI.I!.CurrentGameScreen is LevelCompleteScreen, 1800, "the level complete screen");
        var screen = (LevelCompleteScreen)GameUI.I!.CurrentGameScreen!;
        // The screen can be up before the win is counted, so the saved data is read only after
        // this.
        game.StepUntil(() => Save.GameData.currentLevel == 1, 300, "the level to be counted");

        Assert.Equal(crashes, levels.LevelCarHitCount);
        Assert.Equal(stars, screen.EarnedStars);
        Assert.Equal(stars, screen.stars.Count(s => s!.Color == Engine.Color.White));
        Assert.Equal(3 - stars, screen.stars.Count(s => s!.Color == LevelCompleteScreen.UnearnedStarTint));
        Assert.Equal(stars, Save.ProgressData.StarsFor("L01"));
        Assert.Contains($"\"L01\":{stars}", File.ReadAllText(game.DataFolder + "/Progress.json"));
        Assert.DoesNotContain(game.Logged, e => e.Message.Contains("Progress.json"));
    }
}
