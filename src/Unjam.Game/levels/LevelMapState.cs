namespace Unjam.Game;

/// <summary>Where a level of the map stands in the player's progress.</summary>
public enum LevelMapState
{
    /// <summary>Won before: it shows its best stars and can be replayed.</summary>
    Won,

    /// <summary>The player's own next level.</summary>
    Next,

    /// <summary>Not reached yet.</summary>
    Locked,
}
