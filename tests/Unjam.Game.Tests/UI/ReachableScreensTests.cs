using Unjam.Engine;
using Unjam.Game.Tests.Support;
using VantrelSpace;

namespace Unjam.Game.Tests;

/// <summary>
/// In the real game every screen can be reached and left in normal play: the settings from the pause card and
/// back to it, play from the main menu whatever state it finds, and the rate-us offer once a level at or past the
/// offer's level is won.
/// </summary>
public sealed class ReachableScreensTests : IDisposable
{
    private readonly GameHarness game = new GameHarness().Play();
    private readonly int offerLevel = Vantrel.remoteConfig.screenRateUsAfterLevel;

    public void Dispose()
    {
        Vantrel.remoteConfig.screenRateUsAfterLevel = offerLevel;
        game.Dispose();
    }

    private static GameUI Ui => GameUI.I!;

    private static void Press(GameScreen screen, string name)
    {
        var button = screen.SceneObject.GetComponentsInChildren<Button>().FirstOrDefault(b => b.Name == name && b.SceneObject.ActiveInHierarchy);
        Assert.True(button is not null, $"no '{name}' on show on the {screen.type} screen");
        button!.Click();
    }

    private void Open(GameScreenType type)
    {
        Ui.OpenScreen(type, false, false);
        game.Step(40);
    }

    [Fact]
    public void The_pause_cards_settings_button_opens_the_settings_and_done_brings_the_pause_card_back()
    {
        game.Game.Pause();
        game.Step(40);
        Assert.Equal(GameScreenType.Pause, Ui.CurrentGameScreen!.type);

        Press(Ui.CurrentGameScreen, "Settings Button");
        game.Step(40);
        Assert.Equal(GameScreenType.Settings, Ui.CurrentGameScreen!.type);
        Assert.True(game.Game.Paused);

        Press(Ui.CurrentGameScreen, "Done Button");
        game.Step(40);
        Assert.Equal(GameScreenType.Pause, Ui.CurrentGameScreen!.type);
        Assert.True(game.Game.Paused);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void The_pause_cards_home_button_opens_the_title_screen_with_its_garage_and_map_and_back_brings_the_pause_card()
    {
        game.Game.Pause();
        game.Step(40);

        Press(Ui.CurrentGameScreen!, "Home Button");
        game.Step(40);
        Assert.Equal(GameScreenType.MainMenu, Ui.CurrentGameScreen!.type);
        Assert.True(game.Game.Paused);
        Press(Ui.CurrentGameScreen, "Garage Button");
        game.Step(40);
        Assert.Equal(GameScreenType.Shop, Ui.CurrentGameScreen!.type);

        // Back from the garage is the title screen; back from there, the pause card over the same level.
        Assert.True(Ui.Back());
        game.Step(40);
        Assert.Equal(GameScreenType.MainMenu, Ui.CurrentGameScreen!.type);
        Assert.True(Ui.Back());
        game.Step(40);
        Assert.Equal(GameScreenType.Pause, Ui.CurrentGameScreen!.type);
        Assert.True(game.Game.Paused);
        Assert.False(Ui.QuitCard is { Showing: true });
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Play_on_the_main_menu_leads_into_play_even_when_the_level_is_already_in_play(bool paused)
    {
        // Settings opened over the level (as --show settings does), then done, then the title screen's play.
        if (paused) game.Game.Pause();
        Open(GameScreenType.Settings);
        Ui.OpenScreen(GameScreenType.MainMenu, false, false);
        game.Step(40);
        Assert.Equal(GameScreenType.MainMenu, Ui.CurrentGameScreen!.type);

        Press(Ui.CurrentGameScreen, "Play Button");
        game.StepUntil(() => Ui.CurrentGameScreen?.type == GameScreenType.Gameplay, 300, "the gameplay screen");
        Assert.Equal(GameState.Gameplay, game.Game.currentGameState);
        Assert.False(game.Game.Paused);
        game.Step(20);
        Assert.NotEqual(0f, Time.TimeScale);
    }

    private LevelCompleteScreen Win(List<string> restarts)
    {
        game.Game.LevelComplete(0f);
        var complete = (LevelCompleteScreen)Ui.Screens[GameScreenType.LevelComplete];
        complete.restartScene = restarts.Add;
        game.StepUntil(() => complete.continueButton?.SceneObject.ActiveInHierarchy == true, 1200, "the continue button");
        return complete;
    }

    [Fact]
    public void Leaving_a_won_level_at_the_offers_level_makes_the_rate_us_offer_once_and_the_next_level_waits_for_it()
    {
        // The level just won counts once the save has moved past it.
        Vantrel.remoteConfig.screenRateUsAfterLevel = 1;
        var restarts = new List<string>();
        var complete = Win(restarts);
        Press(complete, "Continue Button");
        game.Step(10);
        var rateUs = (RateUsScreen)Ui.Screens[GameScreenType.RateUs];
        Assert.Same(rateUs, Ui.CurrentGameScreen);
        Assert.True(Save.GameData.showedRateUs);
        game.Step(120);
        Assert.Empty(restarts);

        Press(rateUs, "Not Now Button");
        game.StepUntil(() => restarts.Count > 0, 300, "the next level");
        Assert.Equal([AdConfig.AD_INTERSTITIAL_LEVEL_COMPLETED], restarts);
        Assert.False(rateUs.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(5, false)] // the level is not there yet
    [InlineData(1, true)] // made once already
    public void No_offer_before_its_level_or_after_it_was_made_the_next_level_loads_at_once(int offerLevel, bool alreadyShown)
    {
        Vantrel.remoteConfig.screenRateUsAfterLevel = offerLevel;
        Save.GameData.showedRateUs = alreadyShown;
        var restarts = new List<string>();
        var complete = Win(restarts);
        Press(complete, "Continue Button");
        game.Step(2);
        Assert.Equal([AdConfig.AD_INTERSTITIAL_LEVEL_COMPLETED], restarts);
        Assert.False(Ui.Screens[GameScreenType.RateUs].SceneObject.ActiveSelf);
    }
}
