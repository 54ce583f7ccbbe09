/*
 * Plays the failed-level path through the real screens: opens the game over screen, clicks its
 * restart button, and counts the advert requests and scene loads that follow.
 */
using Unjam.Engine;

namespace Unjam.Game.Tests;

public sealed class GameOverScreenTests : ScreenTest
{
    [Fact]
    public void Trying_again_reloads_the_level_after_asking_for_the_level_failed_advert()
    {
        MainMenuScreenBuilder.Build(CanvasRect);
        GameplayScreenBuilder.Build(CanvasRect);
        var screen = GameOverScreenBuilder.Build(CanvasRect);
        var game = AddGameManager();
        Ui.Initialize();
        var placements = new List<string>();
        Remotes.OnInterstitialRequested += placements.Add;
        var built = 0;
        Engine.Scenes.Register(LoadingScene.GameSceneKey, _ => built++);

        Ui.OpenScreen(GameScreenType.GameOver, false, false);
        Step(10);
        Assert.Same(screen, Ui.CurrentGameScreen);
        ButtonNamed(screen, "Restart Button").Click();
        // No frame passes between the clicks, so the single advert and single load below show that
        // the second is ignored.
        ButtonNamed(screen, "Restart Button").Click();
        // The reload takes some frames; 30 is the limit.
        for (var i = 0; i < 30 && built == 0; i++) Step();

        Assert.Equal(new[] { AdConfig.AD_INTERSTITIAL_LEVEL_FAILED }, placements);
        Assert.Equal(1, built);
        Assert.True(game.IsDestroyed);
    }
}
