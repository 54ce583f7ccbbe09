namespace Unjam.Game;

/// <summary>Which shapes an environment's props take: leafy, turning, under snow, or dry desert growth.</summary>
public enum Season
{
    Summer = 0,
    Autumn = 1,
    Winter = 2,
    Desert = 3,
}
