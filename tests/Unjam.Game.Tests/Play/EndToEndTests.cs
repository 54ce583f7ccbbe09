/*
 * Drives whole sessions through GameHarness, from swipes on cars to the screens and adverts that
 * follow, and on into the next scene. Both tests lean on one pattern: a scene change replaces
 * GameManager.I, so the old instance is remembered before the button press, and the wait ends when
 * a different instance is in Gameplay. Adverts may cover the new scene and are closed before more
 * swipes are sent. The stored solutions come from LevelSolutionTests, so a changed level changes
 * what is played here.
 */
using Unjam.Game.Tests.Support;
using VantrelSpace;

namespace Unjam.Game.Tests.Play;

/// <summary>The whole loop of play as a player goes through it: levels, the level complete screen, adverts, a new look, a lost level.</summary>
public sealed class EndToEndTests
{
    [Fact]
    public void Levels_played_until_a_look_is_full_unlock_it_through_the_rewarded_advert_and_the_next_level_wears_it()
    {
        using var game = new GameHarness().Play();
        var first = game.Assets.carReplacements[0];

        // Levels 0 and 1 are left through the continue button. Level 2 fills the bar, so its
        // screen stays open for the reward steps after the loop.
        for (var level = 0; level < 3; level++)
        {
            LevelSolutionTests.Clear(game, LevelSolutionTests.SolutionOf(level));
            var screen = OpenedLevelComplete(game);
            if (level < 2)
            {
                game.StepUntil(() => screen.continueButton!.SceneObject.ActiveInHierarchy, 300, "the continue button");
                Leave(game, screen.continueButton!);
            }
        }

        // The third level filled the bar: the look is revealed and taken through the rewarded advert.
        var complete = (LevelCompleteScreen)GameUI.I!.CurrentGameScreen!;
        // The button can be showing and still refuse presses, so both conditions are awaited
        // before the click.
        game.StepUntil(() => complete.getItButton!.SceneObject.ActiveInHierarchy && complete.getItButton.Interactable, 900, "the get-it button");
        // This must be read before the click: afterwards it could already be the new manager, and
        // the wait below would never see a change.
        var before = GameManager.I;
        complete.getItButton!.Click();
        var overlay = ((HouseAdNetwork)VantrelAds.Mediation).Overlay;
        Assert.True(overlay.IsShowing);
        // The advert has to play out before it is closed; the next scene is awaited only after
        // that.
        game.StepUntil(() => overlay.Finished, 1200, "the rewarded advert to play to its end");
        overlay.continueButton!.Click();
        game.StepUntil(() => GameManager.I is { currentGameState: GameState.Gameplay } now && now != before, 900, "the next level");
        DismissAdverts(game);
        game.Settle();

        // The save maps the car's key to the name of its look. The look's index 0 is recorded as
        // taken, and the bar is back at zero for the next one.
        Assert.Equal(first.scriptable, Save.GameData.replaceCarModels[first.carKey]);
        Assert.Contains(0, Save.GameData.carReplacerIndexes);
        Assert.Equal(0, Save.GameData.carReplacementProgression);
        // Without the non-empty check, a level holding no such car would let the next assertion
        // pass on nothing.
        var wearers = game.Cars.Where(c => c.Skin!.CarKey == first.carKey).ToList();
        Assert.NotEmpty(wearers);
        Assert.All(wearers, c => Assert.StartsWith(first.scriptable, c.Graphics!.Name));
        Assert.All(game.Cars.Where(c => c.Skin!.CarKey != first.carKey), c => Assert.DoesNotContain("Taxi", c.Graphics!.Name));
    }

    [Fact]
    public void A_lost_level_is_restarted_through_the_game_over_screen_with_the_failed_level_placement()
    {
        using var game = new GameHarness().Play();
        var placements = new List<string>();
        // Listening starts before the first crash, so the list compared at the end covers the
        // whole losing run and the restart.
        Remotes.OnInterstitialRequested += placements.Add;
        var back = game.Cars[1];
        for (var crash = 1; crash <= 3; crash++)
        {
            game.Swipe(back, Direction4.Up);
            game.StepUntil(() => LevelManager.I!.LevelCarHitCount == crash, 120, $"crash {crash}");
            // A swipe during the cooldown is refused, so crashes 1 and 2 wait it out. After crash
            // 3 the car is destroyed and there is nothing to wait for.
            if (crash < 3) game.StepUntil(() => !back.Physics!.Crashed, 60, "the cooldown");
        }
        game.StepUntil(() => GameUI.I!.CurrentGameScreen is GameOverScreen, 120, "the game-over screen");

        var before = GameManager.I;
        ((GameOverScreen)GameUI.I!.CurrentGameScreen!).RestartButton();
        game.StepUntil(() => GameManager.I is { currentGameState: GameState.Gameplay } now && now != before, 900, "the level again");

        // Comparing the whole list proves exactly one request, with no placement from another
        // screen mixed in.
        Assert.Equal(new[] { AdConfig.AD_INTERSTITIAL_LEVEL_FAILED }, placements);
        Assert.Equal("L01", game.Level.Data!.Key);
        Assert.All(game.Cars, c => Assert.Equal(CarState.Puzzle, c.CurrentState));
    }

    private static LevelCompleteScreen OpenedLevelComplete(GameHarness game)
    {
        // The limit is in frames: 1800 is thirty seconds of play at sixty frames a second.
        game.StepUntil(() => GameUI.I!.CurrentGameScreen is LevelCompleteScreen, 1800, "the level complete screen");
        return (LevelCompleteScreen)GameUI.I!.CurrentGameScreen!;
    }

    /// <summary>Presses a way out of the level complete screen and waits for the next level to be in play.</summary>
    private static void Leave(GameHarness game, Engine.Button button)
    {
        var before = GameManager.I;
        button.Click();
        game.StepUntil(() => GameManager.I is { currentGameState: GameState.Gameplay } now && now != before, 900, "the next level");
        DismissAdverts(game);
        game.Settle();
        // The loading cover fades off the new level before touches reach the cars.
        game.Step(40);
    }

    /// <summary>An interstitial may cover the reload; the player waits out its countdown and closes it.</summary>
    private static void DismissAdverts(GameHarness game)
    {
        var overlay = ((HouseAdNetwork)VantrelAds.Mediation).Overlay;
        // With no advert up this returns without stepping a frame, so callers can use it after any
        // scene change.
        if (!overlay.IsShowing) return;
        game.StepUntil(() => overlay.Finished, 900, "the interstitial's countdown");
        overlay.continueButton!.Click();
        game.Step();
    }
}
