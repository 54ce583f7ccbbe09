using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// What the level map shows: each level of the designed list with its environment, its place in the player's
/// progress and its best stars, then the endless road of random levels as one stop. Read afresh each time the map
/// opens; it draws nothing.
/// </summary>
public sealed class LevelMap
{
    /// <summary>More designed levels than a map could show in one scroll; a list that claims more is cut here.</summary>
    public const int MaxDesignedLevels = 500;

    public LevelMap(IReadOnlyList<Stop> levels, LevelMapState endless, int currentLevel)
    {
        Levels = levels;
        Endless = endless;
        CurrentLevel = currentLevel;
    }

    /// <summary>The designed levels in order, level 1 first.</summary>
    public IReadOnlyList<Stop> Levels { get; }

    /// <summary>The endless road after them: the next stop once every designed level is won, locked before.</summary>
    public LevelMapState Endless { get; }

    /// <summary>The player's own 0-based level.</summary>
    public int CurrentLevel { get; }

    /// <summary>One designed level: its 0-based index, key (empty where the list has none), environment and stars.</summary>
    public sealed record Stop(int Index, string Key, string Environment, LevelMapState State, int Stars)
    {
        public int Number => Index + 1;
    }

    /// <summary>Where a level stands for a player on <paramref name="currentLevel"/>.</summary>
    public static LevelMapState StateOf(int levelIndex, int currentLevel) =>
        levelIndex < currentLevel ? LevelMapState.Won : levelIndex == currentLevel ? LevelMapState.Next : LevelMapState.Locked;

    /// <summary>The map of the game in play: the designed list of the level manager, the saved level, the progress file's stars.</summary>
    public static LevelMap Read()
    {
        var levels = LevelManager.I;
        var environments = EnvironmentManager.I;
        return Build(levels?.manualLevels, levels?.remoteLevels, Save.GameData.currentLevel,
            index => environments?.EnvironmentAt(index)?.key ?? "", Save.ProgressData.StarsFor);
    }

    /// <summary>
    /// The map for a designed list (<paramref name="manual"/>, resolved through <paramref name="remote"/>): as many
    /// levels as its highest level number. A number the list skips is a level of the random groups there: it has a
    /// stop of its own but no key, so no stars.
    /// </summary>
    public static LevelMap Build(ManualLevel?[]? manual, RemoteLevel?[]? remote, int currentLevel, Func<int, string> environmentAt,
        Func<string, int> starsFor)
    {
        var count = 0;
        foreach (var entry in manual ?? Array.Empty<ManualLevel?>())
            if (entry is not null && entry.n > count) count = entry.n;
        if (count > MaxDesignedLevels)
        {
            Log.Warning($"The designed level list runs to level {count}; the map shows its first {MaxDesignedLevels}.");
            count = MaxDesignedLevels;
        }
        var keys = new string?[count];
        // The first entry for a number is the one that plays, as in the level selection, even when its key resolves to nothing.
        foreach (var entry in manual ?? Array.Empty<ManualLevel?>())
        {
            if (entry is null || entry.n < 1 || entry.n > count || keys[entry.n - 1] is not null) continue;
            keys[entry.n - 1] = Resolves(entry.k, remote) ? entry.k : "";
        }
        var stops = new Stop[count];
        for (var i = 0; i < count; i++)
        {
            var key = keys[i] ?? "";
            var state = StateOf(i, currentLevel);
            var stars = state == LevelMapState.Won && key.Length > 0 ? Math.Clamp(starsFor(key), 0, StarRating.MaxStars) : 0;
            stops[i] = new Stop(i, key, environmentAt(i), state, stars);
        }
        var endless = currentLevel >= count ? LevelMapState.Next : LevelMapState.Locked;
        return new LevelMap(stops, endless, currentLevel);
    }

    private static bool Resolves(string? key, RemoteLevel?[]? remote)
    {
        if (string.IsNullOrEmpty(key) || remote is null) return false;
        foreach (var entry in remote)
            if (entry?.k is not null && string.Equals(entry.k, key, StringComparison.Ordinal)) return true;
        return false;
    }
}
