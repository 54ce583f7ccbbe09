using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// A won level played again from the level map. It outlives the scene reload that starts it, and it leaves the
/// player's own progress alone: the saved level stays where it was, the look bar does not move, and only a better
/// star rating is kept. When the replay is left the next scene plays the player's own level again, opening on the
/// map when the replay was won.
/// </summary>
public static class LevelReplay
{
    /// <summary>The 0-based index of the won level being replayed, or null in the player's own progress.</summary>
    public static int? Index { get; private set; }

    /// <summary>The scene about to load comes back from a replay and opens on the map rather than in play.</summary>
    public static bool ReturnToMap { get; private set; }

    public static bool Replaying => Index is not null;

    /// <summary>The level a new game scene plays: the one replayed, else the player's own.</summary>
    public static int LevelToPlay => Index ?? Save.GameData.currentLevel;

    /// <summary>True when <paramref name="levelIndex"/> is a level the player has won, so it can be replayed.</summary>
    public static bool CanReplay(int levelIndex) => levelIndex >= 0 && levelIndex < Save.GameData.currentLevel;

    /// <summary>Makes the next scene replay <paramref name="levelIndex"/>; false (and nothing changed) for a level not yet won.</summary>
    public static bool Begin(int levelIndex)
    {
        if (!CanReplay(levelIndex))
        {
            Log.Warning($"Level {levelIndex + 1} is not won yet (the player is on level {Save.GameData.currentLevel + 1}); it cannot be replayed.");
            return false;
        }
        Index = levelIndex;
        ReturnToMap = false;
        return true;
    }

    /// <summary>Ends a replay: the next scene plays the player's own level, on the map first when <paramref name="returnToMap"/>.</summary>
    public static void End(bool returnToMap)
    {
        ReturnToMap = returnToMap && Index is not null;
        Index = null;
    }

    /// <summary>Whether this start-up opens on the map, asked once: a later scene plays as usual.</summary>
    public static bool TakeReturnToMap()
    {
        var value = ReturnToMap;
        ReturnToMap = false;
        return value;
    }

    /// <summary>Forgets a replay, for a test that starts a fresh engine.</summary>
    internal static void ForgetProcessState()
    {
        Index = null;
        ReturnToMap = false;
    }
}
