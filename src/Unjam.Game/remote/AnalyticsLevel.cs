using System.Globalization;

namespace Unjam.Game;

/// <summary>
/// How the level events name the level in play. The player's own level (or a replayed one) goes by its number; the
/// daily puzzle is played beside the levels, so it goes by its date (20261226 in the level field) and says so in the
/// context, <c>{"daily":"20261226"}</c>, rather than pass for the player's level.
/// </summary>
public readonly record struct AnalyticsLevel(int Number, string? DailyDate)
{
    /// <summary>The level the game is playing now: the daily puzzle while one is active, else the level the scene loaded.</summary>
    public static AnalyticsLevel InPlay() => DailyPuzzle.Active is { } daily ? Daily(daily) : Own(LevelReplay.LevelToPlay + 1);

    public static AnalyticsLevel Own(int number) => new(number, null);

    /// <summary>The daily puzzle of a plan: its key after the prefix is its date, yyyyMMdd.</summary>
    public static AnalyticsLevel Daily(GeneratedLevelPlan plan)
    {
        var date = plan.Key.StartsWith(GeneratedLevelPlan.DailyPrefix, StringComparison.Ordinal) ? plan.Key[GeneratedLevelPlan.DailyPrefix.Length..] : plan.Key;
        return new(int.TryParse(date, NumberStyles.None, CultureInfo.InvariantCulture, out var number) ? number : 0, date);
    }

    public bool IsDaily => DailyDate is not null;

    /// <summary>The context of a level start: none for the player's level.</summary>
    public string StartContext => DailyDate is { } date ? $"{{\"daily\":{VantrelSpace.VantrelJson.Quote(date)}}}" : "";

    /// <summary>The context of a level's end: the score, inside the daily's object for the daily puzzle.</summary>
    public string EndContext(int score)
    {
        var text = score.ToString(CultureInfo.InvariantCulture);
        return DailyDate is { } date ? $"{{\"daily\":{VantrelSpace.VantrelJson.Quote(date)},\"score\":{text}}}" : text;
    }

    public override string ToString() => DailyDate is { } date ? "daily " + date : Number.ToString(CultureInfo.InvariantCulture);
}
