using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// The daily puzzle: one generated level a day, seeded by the UTC date, harder than the player's own level. While
/// it is played the game loads it in place of the current level; winning it keeps its best stars under the date
/// and moves neither the current level nor the look bar on.
/// </summary>
public static class DailyPuzzle
{
    /// <summary>The clock the date is read from; a test sets its own.</summary>
    public static Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;

    /// <summary>The daily puzzle being played, or null in ordinary play.</summary>
    public static GeneratedLevelPlan? Active { get; private set; }

    public static DateOnly Today => DateOnly.FromDateTime(UtcNow().ToUniversalTime());

    /// <summary>Today's puzzle for the player as they stand; null when the configuration has no generated list.</summary>
    public static GeneratedLevelPlan? ForToday() =>
        GeneratedLevelPlan.Daily(Today, Save.GameData.currentLevel + 1, Remotes.Config.progressionGeneratedLevels);

    /// <summary>Starts making today's puzzle, so the menu's button finds it ready.</summary>
    public static void PrepareToday()
    {
        if (ForToday() is { } plan) GeneratedLevelSupply.Prepare(plan);
    }

    /// <summary>Plays today's puzzle: the scene loads again with it in place of the current level.</summary>
    public static bool Play()
    {
        if (ForToday() is not { } plan || GameManager.I is not { } game)
        {
            Log.Warning("The daily puzzle cannot start: the configuration has no generated level list or the game is not running.");
            return false;
        }
        GeneratedLevelSupply.Prepare(plan);
        Active = plan;
        game.RestartScene(null);
        return true;
    }

    /// <summary>Won: its stars are kept for its date when they beat the best, and ordinary play comes back.</summary>
    public static void Complete(int stars)
    {
        if (Active is not { } plan) return;
        Save.ProgressData.RecordDaily(plan.Key[GeneratedLevelPlan.DailyPrefix.Length..], stars);
        Active = null;
    }

    /// <summary>Left unfinished for another level (one picked on the level map): ordinary play comes back, no stars kept.</summary>
    public static void Leave() => Active = null;

    internal static void ForgetProcessState()
    {
        Active = null;
        UtcNow = () => DateTime.UtcNow;
    }
}
