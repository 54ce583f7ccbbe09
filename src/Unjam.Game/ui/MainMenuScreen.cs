using System.Globalization;
using Quorbit;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>The title screen: the level the player is on and the button that starts it.</summary>
public sealed class MainMenuScreen : GameScreen
{
    public Text? levelText;

    /// <summary>Shown only when the interface has a settings screen to open.</summary>
    public SceneObject? settingsButton;

    /// <summary>Shown only when the configuration has a generated level list to make the daily puzzle from.</summary>
    public SceneObject? dailyPuzzleButton;

    /// <summary>Shown only when the interface has a garage to open.</summary>
    public SceneObject? garageButton;

    /// <summary>Shown only when the interface has a level map to open.</summary>
    public SceneObject? mapButton;

    /// <summary>Shown only in debug mode, when the program can open the level editor.</summary>
    public SceneObject? editorButton;

    [RuntimeOnly] private int shownLevel = -1;

    public MainMenuScreen() => type = GameScreenType.MainMenu;

    public override void Open()
    {
        base.Open();
        var level = Save.GameData.currentLevel + 1;
        if (levelText is not null && level != shownLevel)
        {
            shownLevel = level;
            ScreenText.Localize(levelText, TextKeys.LevelNumber, level.ToString(CultureInfo.InvariantCulture));
        }
        settingsButton?.SetActive(GameUI.I?.Screens.ContainsKey(GameScreenType.Settings) == true);
        garageButton?.SetActive(GameUI.I?.Screens.ContainsKey(GameScreenType.Shop) == true);
        editorButton?.SetActive(EditorRequest.Available);
        var daily = DailyPuzzle.ForToday();
        dailyPuzzleButton?.SetActive(daily is not null);
        // Made in the background while the menu shows, so the button finds it ready; not behind the loading cover,
        // where the menu stands for a frame on the way into play and checking the cache or starting the maker
        // would lengthen the boot's heaviest frame (the button prepares it anyway when pressed).
        if (daily is not null && GameUI.I?.LoadingScreen is not { Covering: true }) GeneratedLevelSupply.Prepare(daily);
        mapButton?.SetActive(GameUI.I?.Screens.ContainsKey(GameScreenType.LevelMap) == true);
    }

    public void MapButton()
    {
        Vibration.Vibrate(HapticTypes.LightImpact, false);
        GameUI.I?.OpenScreen(GameScreenType.LevelMap, false, false);
    }

    public void StartGameButton()
    {
        Vibration.Vibrate(HapticTypes.LightImpact, false);
        if (GameManager.I is { } game) game.StartGame(0);
        else Log.Warning("Start pressed with no game manager in the scene.", this);
    }

    public void DailyPuzzleButton()
    {
        Vibration.Vibrate(HapticTypes.LightImpact, false);
        DailyPuzzle.Play();
    }

    public void SettingsButton()
    {
        Vibration.Vibrate(HapticTypes.LightImpact, false);
        GameUI.I?.OpenScreen(GameScreenType.Settings, false, false);
    }

    public void GarageButton()
    {
        Vibration.Vibrate(HapticTypes.LightImpact, false);
        GameUI.I?.OpenScreen(GameScreenType.Shop, false, false);
    }
}
