namespace Unjam.Game;

/// <summary>
/// When a configuration document is worth keeping: its game configuration names at least one level the level
/// rules can resolve (a designed level or a random group with a share of levels, whose key the remote list maps
/// to a template). A cache or download without one would leave the player with nothing to play offline.
/// </summary>
public static class PlayableLevels
{
    /// <summary>None when the configuration can be played from; otherwise what is missing, by its keys.</summary>
    public static string? Problem(RemoteGameConfig? config)
    {
        if (config is null) return "it has no game_config";
        var remote = config.progressionRemoteLevels?.remoteLevels;
        if (remote is null || remote.Length == 0) return "game_config.progressionRemoteLevels.remoteLevels is missing or empty";
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var level in remote)
            if (level is not null && !string.IsNullOrEmpty(level.k) && !string.IsNullOrEmpty(level.p)) keys.Add(level.k);
        if (keys.Count == 0) return "game_config.progressionRemoteLevels.remoteLevels has no level with a key and a template";
        if (HasManualLevel(config.progressionManualLevels?.manualLevels, keys)) return null;
        if (HasRandomLevel(config.progressionRandomLevels?.randomLevels, keys)) return null;
        return "no entry of game_config.progressionManualLevels.manualLevels or progressionRandomLevels.randomLevels "
            + "names a level of progressionRemoteLevels";
    }

    public static bool IsPlayable(RemoteGameConfig? config) => Problem(config) is null;

    private static bool HasManualLevel(ManualLevel[]? levels, HashSet<string> keys)
    {
        if (levels is null) return false;
        foreach (var level in levels)
            if (level is not null && level.n >= 1 && level.k is not null && keys.Contains(level.k)) return true;
        return false;
    }

    private static bool HasRandomLevel(RandomLevel[]? groups, HashSet<string> keys)
    {
        if (groups is null) return false;
        foreach (var group in groups)
        {
            if (group is null || group.r <= 0 || group.k is null) continue;
            foreach (var key in group.k.Split(';'))
                if (keys.Contains(key)) return true;
        }
        return false;
    }
}
