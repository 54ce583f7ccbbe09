using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Unjam.Engine;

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

    /// <summary>
    /// The environment the ramp's target names for the level (its lot is dressed for it), which it is played in over
    /// the environment sequence's; null when the target leaves it to the sequence.
    /// </summary>
    public string? Environment { get; } = EnvironmentOf(TargetJson);

    private static string? EnvironmentOf(string targetJson)
    {
        try
        {
            return JsonNode.Parse(targetJson) is JsonObject target && target[GeneratorTarget.EnvironmentKnob] is JsonValue value
                && value.TryGetValue<string>(out var key) && key.Length > 0 ? key : null;
        }
        catch (JsonException)
        {
            // A target that is not JSON fails where it is read, naming the knob; here it names no environment.
            return null;
        }
    }

    /// <summary>The level of <paramref name="levelNumber"/> (from 1) in the generated list; null when the list has no range for it.</summary>
    public static GeneratedLevelPlan? ForLevel(int levelNumber, GeneratedLevels? list)
    {
        var range = RangeFor(levelNumber, list, fallBackToFirst: false);
        return range is null ? null : new GeneratedLevelPlan(EndlessPrefix + levelNumber.ToString(CultureInfo.InvariantCulture), levelNumber, Compact(range.target), LevelType.Generated);
    }

    /// <summary>
    /// The daily puzzle of <paramref name="date"/> (UTC) for a player on <paramref name="levelNumber"/>: seeded by the
    /// date alone, to the hardest target of the ramp up to some levels further on, made a step harder still (two
    /// more cars, one round deeper), so it is harder than the player's own level wherever they are on the ramp.
    /// </summary>
    public static GeneratedLevelPlan? Daily(DateOnly date, int levelNumber, GeneratedLevels? list)
    {
        var ahead = Math.Clamp(list?.dailyLevelsAhead ?? 0, 0, 1000);
        var hardest = Hardest(Math.Max(1, levelNumber) + ahead, list);
        if (hardest is null) return null;
        var seed = date.Year * 10_000L + date.Month * 100 + date.Day;
        return new GeneratedLevelPlan(DailyPrefix + date.ToString("yyyyMMdd", CultureInfo.InvariantCulture), seed, Harder(hardest), LevelType.Daily);
    }

    /// <summary>The range with the most rounds (then cars) of those starting at or below the level; the first range for a player before them all.</summary>
    private static JsonObject? Hardest(int levelNumber, GeneratedLevels? list)
    {
        JsonObject? best = null, first = null;
        var bestHardness = (-1, -1);
        var firstN = int.MaxValue;
        foreach (var range in list?.generatedLevels ?? [])
        {
            if (range is null || range.n < 1 || range.target.ValueKind != JsonValueKind.Object) continue;
            var target = JsonNode.Parse(range.target.GetRawText())!.AsObject();
            if (range.n < firstN)
            {
                firstN = range.n;
                first = target;
            }
            if (range.n > levelNumber) continue;
            var hardness = (Knob(target, GeneratorTarget.ChainDepthKnob, 2), Knob(target, GeneratorTarget.CarsKnob, 10));
            if (hardness.CompareTo(bestHardness) > 0)
            {
                bestHardness = hardness;
                best = target;
            }
        }
        return best ?? first;
    }

    /// <summary>The target without the layout of the document it came in, so only its knobs make its fingerprint.</summary>
    private static string Compact(JsonElement target) => JsonNode.Parse(target.GetRawText())!.ToJsonString();

    private static string Harder(JsonObject target)
    {
        var cars = Math.Min(Knob(target, GeneratorTarget.CarsKnob, 10) + 2, GeneratorTarget.MaxCars);
        var depth = Math.Min(Math.Min(Knob(target, GeneratorTarget.ChainDepthKnob, 2) + 1, GeneratorTarget.MaxChainDepth), cars);
        target[GeneratorTarget.CarsKnob] = cars;
        target[GeneratorTarget.ChainDepthKnob] = depth;
        return target.ToJsonString();
    }

    /// <summary>A whole-number knob of a target, or its default when it is missing or not a whole number (the reader then names it).</summary>
    private static int Knob(JsonObject target, string knob, int fallback) =>
        target[knob] is JsonValue value && value.TryGetValue<int>(out var n) ? n : fallback;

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
        var bytes = Sha256.HashData(Encoding.UTF8.GetBytes(seed.ToString(CultureInfo.InvariantCulture) + "\n" + target));
        return Convert.ToHexStringLower(bytes.AsSpan(0, 4));
    }
}
