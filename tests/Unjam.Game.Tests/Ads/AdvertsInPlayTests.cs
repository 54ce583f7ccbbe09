/*
 * Plays real levels through GameHarness on the house network and checks that a level change ends
 * in a playable level whether the interstitial is missing, fails to show or covers the screen.
 * Both tests take their game from Game, leave the level through RestartScene and wait until
 * GameManager.I is another instance in Gameplay. They then swipe the last car, whose
 * DirectionMultiplier tells whether the touch reached play.
 */
using Unjam.Game.Tests.Support;
using VantrelSpace;

namespace Unjam.Game.Tests.Ads;

/// <summary>The house adverts in the real game: between levels, over the reload, and never in the way when they fail.</summary>
public sealed class AdvertsInPlayTests
{
    /// <summary>
    /// The caller disposes the returned harness. Both rates and the cooldowns are written before
    /// Play, so they already hold when the game starts.
    /// </summary>
    private static GameHarness Game(float fill, float displayFailure)
    {
        var game = new GameHarness();
        VantrelSettings.Current.HouseAds.FillRate = fill;
        VantrelSettings.Current.HouseAds.DisplayFailureRate = displayFailure;
        // The gaps between adverts are tested on their own; here the first level end may show one.
        VantrelAds.timeAfterStart = VantrelAds.timeBetweenInterstitials = VantrelAds.timeAfterRewarded = 0f;
        game.Play();
        // Nor do the first levels' free run of interstitials.
        Remotes.Config.interstitialsAfterLevel = 0;
        return game;
    }

    /// <summary>
    /// With fill 0 there is no advert to show; with both rates at 1 the advert loads but its
    /// display fails.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    public void Leaving_a_level_reloads_the_game_when_no_advert_loads_or_it_fails_to_show(float fill, float displayFailure)
    {
        using var game = Game(fill, displayFailure);
        var network = (HouseAdNetwork)VantrelAds.Mediation;
        // The answer comes some frames after the request, so the log is polled, and File.Exists
        // guards the read until the log has been created.
        game.StepUntil(() => File.Exists(game.AnalyticsLog) && File.ReadAllText(game.AnalyticsLog).Contains("\"int_" + (fill > 0 ? "loaded" : "not_loaded")),
            what: "the interstitial's load to answer");
        // The old manager is already in Gameplay, so without this reference the wait below could
        // end at once on the level being left.
        var first = game.Game;
        Save.GameData.AdvanceLevel();
        game.Game.RestartScene(AdConfig.AD_INTERSTITIAL_LEVEL_COMPLETED);
        game.StepUntil(() => GameManager.I is { currentGameState: GameState.Gameplay } now && now != first, 600, "the next level in play");
        Assert.False(network.Overlay.IsShowing);
        game.StepUntil(() => game.Cars.All(c => c.Skin?.SetupDone == true), what: "the car skins");
        game.Step(40);
        var car = game.Cars[^1];
        game.Swipe(car, Direction4.Up);
        Assert.True(car.Physics!.DirectionMultiplier != 0, $"car at {game.ScreenPoint(car.Transform.Position)}; {string.Join(" | ", game.Errors.Select(e => e.Message))}");
    }

    [Fact]
    public void An_interstitial_covers_the_reload_takes_the_touches_and_play_goes_on_once_it_is_closed()
    {
        using var game = Game(1f, 0f);
        var network = (HouseAdNetwork)VantrelAds.Mediation;
        game.StepUntil(() => VantrelAds.interstitialFetched, what: "an interstitial");
        var first = game.Game;
        game.Game.RestartScene(AdConfig.AD_INTERSTITIAL_LEVEL_COMPLETED);
        game.StepUntil(() => GameManager.I is { currentGameState: GameState.Gameplay } now && now != first, 600, "the next level in play");
        var overlay = network.Overlay;
        Assert.True(overlay.IsShowing);
        game.Settle();
        var car = game.Cars[^1];
        game.Swipe(car, Direction4.Up);
        // Zero means the swipe never set the car moving. The same swipe works after the overlay
        // closes, which shows that the overlay held it back.
        Assert.Equal(0, car.Physics!.DirectionMultiplier);

        game.StepUntil(() => overlay.Finished, 600, "the countdown");
        overlay.continueButton!.Click();
        Assert.False(overlay.IsShowing);
        game.Step();
        game.Swipe(car, Direction4.Up);
        Assert.NotEqual(0, car.Physics.DirectionMultiplier);
        Assert.Contains("\"int_shown\"", File.ReadAllText(game.AnalyticsLog));
    }
}
