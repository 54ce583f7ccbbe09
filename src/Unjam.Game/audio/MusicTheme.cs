namespace Unjam.Game;

/// <summary>The soundtrack's pieces: one for the menu and one for each environment.</summary>
public enum MusicTheme
{
    Menu = 0,
    Summer = 1,
    Autumn = 2,
    Winter = 3,
    Desert = 4,
}
