using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Unjam.Game;

/// <summary>
/// Which generated level a level number or a date plays: its key (what its stars are kept under), the seed and the
/// target it is generated from, and the template (and cache file) name, which carries a fingerprint of seed and
/// target so a changed ramp makes a new level instead of reusing an old one.
/// </summary>
public sealed record GeneratedLevelPlan(string Key, long Seed, string TargetJson, LevelType Type)
{
    public const string EndlessPrefix = "E";
    public const string DailyPrefix = "D";

    public string Template { get; } = Key + "-" + Fingerprint(Seed, TargetJson);

    /// <summary>The level of <paramref name="levelNumber"/> (from 1) in the generated list; null when the list has no range for it.</summary>
    public static GeneratedLevelPlan? ForLevel(int levelNumber, GeneratedLevels? list)
    {
        var range = RangeFor(levelNumber, list, fallBackToFirst: false);
        return range is null ? null : new GeneratedLevelPlan(EndlessPrefix + levelNumber.ToString(CultureInfo.InvariantCulture), levelNumber, range.target.GetRawText(), LevelType.Generated);
    }

    /// <summary>
    /// The daily puzzle of <paramref name="date"/> (UTC) for a player on <paramref name="levelNumber"/>: seeded by the
    /// date alone, to the target some levels further on the ramp (the first range's, for a player before it).
    /// </summary>
    public static GeneratedLevelPlan? Daily(DateOnly date, int levelNumber, GeneratedLevels? list)
    {
        var ahead = Math.Clamp(list?.dailyLevelsAhead ?? 0, 0, 1000);
        var range = RangeFor(levelNumber + ahead, list, fallBackToFirst: true);
        if (range is null) return null;
        var seed = date.Year * 10_000L + date.Month * 100 + date.Day;
        return new GeneratedLevelPlan(DailyPrefix + date.ToString("yyyyMMdd", CultureInfo.InvariantCulture), seed, range.target.GetRawText(), LevelType.Daily);
    }

    /// <summary>True for the key of a generated level, so its stars are kept though no list names it.</summary>
    public static bool IsEndlessKey(string key) =>
        key.Length is > 1 and <= 10 && key.StartsWith(EndlessPrefix, StringComparison.Ordinal) && key.AsSpan(1).IndexOfAnyExceptInRange('0', '9') < 0 && key[1] != '0';

    private static GeneratedLevelRange? RangeFor(int levelNumber, GeneratedLevels? list, bool fallBackToFirst)
    {
        GeneratedLevelRange? found = null, first = null;
        foreach (var range in list?.generatedLevels ?? [])
        {
            if (range is null || range.n < 1 || range.target.ValueKind != JsonValueKind.Object) continue;
            if (first is null || range.n < first.n) first = range;
            if (range.n <= levelNumber && (found is null || range.n >= found.n)) found = range;
        }
        return found ?? (fallBackToFirst ? first : null);
    }

    private static string Fingerprint(long seed, string target)
    {
        var bytes = SHA256.HashData(Encoding.UTF8.GetBytes(seed.ToString(CultureInfo.InvariantCulture) + "\n" + target));
        return Convert.ToHexStringLower(bytes.AsSpan(0, 4));
    }
}
