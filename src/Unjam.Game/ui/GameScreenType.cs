namespace Unjam.Game;

public enum GameScreenType
{
    MainMenu = 0,
    Gameplay = 1,
    GameOver = 2,
    LevelComplete = 3,
    Settings = 4,
    Pause = 5,
    RateUs = 6,
    /// <summary>The garage, where the player picks the look each car model wears.</summary>
    Shop = 7,
    LevelMap = 8,
}
