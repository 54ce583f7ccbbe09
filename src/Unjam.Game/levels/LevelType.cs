namespace Unjam.Game;

/// <summary>Where a level number's template came from.</summary>
public enum LevelType
{
    Debug = 0,
    Manual = 1,
    Random = 2,
    /// <summary>Generated from the level number after the designed list.</summary>
    Generated = 3,
    /// <summary>The daily puzzle, generated from the date; it moves no progress on.</summary>
    Daily = 4,
}
