namespace Unjam.Game;

/// <summary>
/// Brings up one of the game's screens over a level in play, for a screenshot or a designer's look:
/// the pause menu, settings, game over, level complete, level complete with a look to unlock, a wreck, the
/// main menu's quit card, a hint, health pips, the main menu, the garage, or the level map over the pause card.
/// </summary>
public static class ScreenShowcase
{
    public static readonly string[] Names = ["pause", "settings", "gameover", "complete", "unlock", "wreck", "quit", "hint", "pips", "menu", "garage", "map"];

    public static bool IsKnown(string name) => Array.IndexOf(Names, name) >= 0;

    /// <summary>True once the game is in play and the screen was asked for; false while it is not yet time.</summary>
    public static bool TryShow(string name)
    {
        var game = GameManager.I;
        if (game is not { currentGameState: GameState.Gameplay } || GameUI.I is not { } ui) return false;
        switch (name)
        {
            case "pause":
                game.Pause();
                break;
            case "settings":
                game.Pause();
                ui.OpenScreen(GameScreenType.Settings, false, false);
                break;
            case "map":
                game.Pause();
                ui.OpenScreen(GameScreenType.LevelMap, false, false);
                break;
            case "gameover":
                game.GameOver(0f);
                break;
            case "wreck":
                // The car nearest the middle of the level is wrecked where it stands; the level is lost as by any wreck.
                var cars = LevelManager.I?.CurrentLevel?.LevelCars;
                if (cars is not { Length: > 0 }) return false;
                var nearest = cars.MinBy(static c => c.Transform.Position.LengthSquared())!;
                nearest.Health?.InstantKill();
                break;
            case "pips":
                // Two cars lose health as by crashes: one has two points left, the one nearest the middle one.
                var level = LevelManager.I?.CurrentLevel?.LevelCars;
                if (level is not { Length: > 1 }) return false;
                var middle = level.MinBy(static c => c.Transform.Position.LengthSquared())!;
                middle.Health?.DecreaseHealth(2);
                level.First(c => c != middle).Health?.DecreaseHealth(1);
                break;
            case "quit":
                // The main menu, then the back key on it.
                ui.OpenScreen(GameScreenType.MainMenu, false, false);
                ui.Back();
                break;
            case "menu":
                ui.OpenScreen(GameScreenType.MainMenu, false, false);
                break;
            case "garage":
                ui.OpenScreen(GameScreenType.MainMenu, false, false);
                ui.OpenScreen(GameScreenType.Shop, false, false);
                break;
            case "hint":
                if (ui.GameplayScreen?.GetComponent<HintPresenter>() is not { } hint) return false;
                hint.Ask();
                break;
            case "unlock":
                // Nearly full: this level's gain fills the bar and the look is revealed.
                Save.GameData.carReplacementProgression = 90;
                Save.GameData.Save();
                game.LevelComplete(0f);
                break;
            default:
                game.LevelComplete(0f);
                break;
        }
        return true;
    }
}
