namespace Unjam.Game;

/// <summary>Which shapes an environment's props take: leafy, turning, or under snow.</summary>
public enum Season
{
    Summer = 0,
    Autumn = 1,
    Winter = 2,
}
