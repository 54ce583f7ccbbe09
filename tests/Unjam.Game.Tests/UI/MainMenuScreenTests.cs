/*
 * Checks that the main menu shows the saved level, starts the game from its play button, and
 * offers settings when a settings screen exists. The constructor builds the menu and the gameplay
 * screen; each test adds what it needs before initialising the UI and opening the menu.
 */
using Unjam.Engine;

namespace Unjam.Game.Tests;

public sealed class MainMenuScreenTests : ScreenTest
{
    private readonly MainMenuScreen menu;

    public MainMenuScreenTests()
    {
        menu = MainMenuScreenBuilder.Build(CanvasRect);
        GameplayScreenBuilder.Build(CanvasRect);
    }

    [Fact]
    public void The_play_button_starts_the_game_on_the_saved_level()
    {
        var game = AddGameManager();
        Ui.Initialize();
        // Counted from zero, so 3 reads as level 4.
        Save.GameData.currentLevel = 3;
        Ui.OpenScreen(GameScreenType.MainMenu, false, false);
        Step(10);
        Assert.Equal("Level 4", menu.levelText!.Value);
        Assert.Equal(GameState.MainMenu, game.currentGameState);

        ButtonNamed(menu, "Play Button").Click();
        Assert.Equal(GameState.Gameplay, game.currentGameState);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_settings_button_shows_only_when_there_is_a_settings_screen(bool withSettings)
    {
        // Must exist before the UI is initialised, so that it is among the screens the menu can
        // find.
        if (withSettings) UiObject.Create<SettingsStandIn>("Settings", CanvasRect.Transform).type = GameScreenType.Settings;
        Ui.Initialize();
        Ui.OpenScreen(GameScreenType.MainMenu, false, false);
        Assert.Equal(withSettings, menu.settingsButton!.ActiveSelf);
        if (!withSettings) return;
        ButtonNamed(menu, "Settings Button").Click();
        Assert.Equal(GameScreenType.Settings, Ui.CurrentGameScreen!.type);
    }

    /// <summary>
    /// Adds nothing to GameScreen; its type alone makes it the settings screen.
    /// </summary>
    public sealed class SettingsStandIn : GameScreen
    {
    }
}
