namespace Unjam.Game;

/// <summary>The game's state; only the game manager changes it. Each state opens the screen of the same number.</summary>
public enum GameState
{
    MainMenu = 0,
    Gameplay = 1,
    GameOver = 2,
    LevelComplete = 3,
}
