namespace Unjam.Game;

/// <summary>Where a level number's template came from.</summary>
public enum LevelType
{
    Debug = 0,
    Manual = 1,
    Random = 2,
}
