using System.Text.Json;
using Unjam.Engine;

namespace Unjam.Game;

public static partial class Save
{
    public const string PROGRESS_SAVE_DATA_VERSION = "1.0.0";

    private static ProgressSaveData? progressData;

    /// <summary>The game's own progress beside the three saves: best stars per level and the tips already shown.</summary>
    public static ProgressSaveData ProgressData => progressData ??= new ProgressSaveData();

    /// <summary>
    /// "/Progress.json": <c>{"saveVersion":"1.0.0","stars":{"L01":3,"L09":2},"tipsSeen":["ReversingOut"]}</c>. The stars
    /// map is keyed by the level keys of the remote level catalogue, each value 0 to 3; no file means no stars and no
    /// tips seen yet. Each entry is read on its own: one that cannot be used is left out with a warning naming the
    /// file and the field, the others are kept, and the file is kept as a ".corrupt" copy before it is next written.
    /// </summary>
    public sealed class ProgressSaveData : SaveData
    {
        /// <summary>Far above a progress file's size; a larger one is not read.</summary>
        public const int MaxFileCharacters = 256 * 1024;

        public const int MaxLevelKeyLength = 64;

        public string? saveVersion;
        public SortedDictionary<string, int> stars = new(StringComparer.Ordinal);
        public List<string> tipsSeen = new();

        /// <summary>The daily puzzle's best stars per UTC date ("20261226"); left out of the file until one is won.</summary>
        [System.Text.Json.Serialization.JsonIgnore(Condition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull)]
        public SortedDictionary<string, int>? daily;

        /// <summary>Dates kept; the oldest go first beyond it, so the file stays small after years of play.</summary>
        public const int MaxDailyDates = 800;

        public ProgressSaveData()
            : base("/Progress.json")
        {
        }

        public override void Save()
        {
            saveVersion = PROGRESS_SAVE_DATA_VERSION;
            base.Save();
        }

        public override void Reset()
        {
            progressData = new ProgressSaveData();
            progressData.Save();
        }

        public override void ApplyDataString(string dataString)
        {
            if (dataString.Length > MaxFileCharacters)
                throw new FormatException($"the file holds {dataString.Length} characters, more than {MaxFileCharacters}");
            using var document = JsonDocument.Parse(dataString);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("Unable to read ProgressSaveData json");
            var record = new ProgressSaveData();
            unreadFields = 0;
            if (root.TryGetProperty(nameof(saveVersion), out var version) && version.ValueKind == JsonValueKind.String)
                record.saveVersion = version.GetString();
            unreadFields += record.ReadStars(root, KnownLevelKeys());
            unreadFields += record.ReadTips(root);
            unreadFields += record.ReadDaily(root);
            progressData = record;
        }

        public int StarsFor(string levelKey) => stars.TryGetValue(levelKey, out var best) ? best : 0;

        /// <summary>Keeps the better of the stored and the new stars; true (and saved) when the new ones are more.</summary>
        public bool RecordStars(string levelKey, int earned)
        {
            earned = Math.Clamp(earned, 0, StarRating.MaxStars);
            if (string.IsNullOrEmpty(levelKey) || earned <= StarsFor(levelKey)) return false;
            stars[levelKey] = earned;
            Save();
            return true;
        }

        public int DailyStarsFor(string date) => daily is not null && daily.TryGetValue(date, out var best) ? best : 0;

        /// <summary>Keeps the better of the stored and the new stars of a daily puzzle's date; true (and saved) when the new ones are more.</summary>
        public bool RecordDaily(string date, int earned)
        {
            earned = Math.Clamp(earned, 0, StarRating.MaxStars);
            if (!IsDate(date) || earned <= DailyStarsFor(date)) return false;
            daily ??= new SortedDictionary<string, int>(StringComparer.Ordinal);
            daily[date] = earned;
            while (daily.Count > MaxDailyDates) daily.Remove(daily.Keys.First());
            Save();
            return true;
        }

        private static bool IsDate(string text) =>
            DateOnly.TryParseExact(text, "yyyyMMdd", System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.None, out _);

        private int ReadDaily(JsonElement root)
        {
            if (!root.TryGetProperty(nameof(daily), out var map)) return 0;
            if (map.ValueKind != JsonValueKind.Object)
            {
                Warn($"has a {nameof(daily)} field that is not a map of dates to stars ({Short(map)}); no daily puzzle has stars yet");
                return 1;
            }
            var unread = 0;
            foreach (var entry in map.EnumerateObject())
            {
                var field = $"{nameof(daily)}.{Short(entry.Name)}";
                if (!IsDate(entry.Name))
                {
                    Warn($"has {field}, which is not a date written yyyyMMdd; it is left out");
                    unread++;
                }
                else if (!TryReadStars(entry.Value, field, out var value))
                {
                    unread++;
                }
                else
                {
                    daily ??= new SortedDictionary<string, int>(StringComparer.Ordinal);
                    daily[entry.Name] = value;
                }
            }
            while (daily is not null && daily.Count > MaxDailyDates) daily.Remove(daily.Keys.First());
            return unread;
        }

        public bool TipSeen(MechanicTip tip) => tipsSeen.Contains(tip.ToString());

        public void MarkTipSeen(MechanicTip tip)
        {
            if (TipSeen(tip)) return;
            tipsSeen.Add(tip.ToString());
            Save();
        }

        private int ReadStars(JsonElement root, IReadOnlySet<string>? known)
        {
            if (!root.TryGetProperty(nameof(stars), out var map))
            {
                Warn($"has no {nameof(stars)} map; no level has stars yet");
                return 0;
            }
            if (map.ValueKind != JsonValueKind.Object)
            {
                Warn($"has a {nameof(stars)} field that is not a map of level keys to stars ({Short(map)}); no level has stars yet");
                return 1;
            }
            var unread = 0;
            foreach (var entry in map.EnumerateObject())
            {
                var field = $"{nameof(stars)}.{Short(entry.Name)}";
                if (!KnownKey(entry.Name, known))
                {
                    Warn($"has {field}, which is not a level of the game; it is left out");
                    unread++;
                }
                else if (!TryReadStars(entry.Value, field, out var value))
                {
                    unread++;
                }
                else
                {
                    stars[entry.Name] = value;
                }
            }
            return unread;
        }

        /// <summary>A whole number of stars from none to the most, or a warning naming the field.</summary>
        private bool TryReadStars(JsonElement value, string field, out int count)
        {
            if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out count) && count >= 0 && count <= StarRating.MaxStars) return true;
            Warn($"has {field} = {Short(value)}, not a whole number of stars from 0 to {StarRating.MaxStars}; it is left out");
            count = 0;
            return false;
        }

        private int ReadTips(JsonElement root)
        {
            if (!root.TryGetProperty(nameof(tipsSeen), out var list)) return 0;
            if (list.ValueKind != JsonValueKind.Array)
            {
                Warn($"has a {nameof(tipsSeen)} field that is not a list of tip names ({Short(list)}); every tip shows again");
                return 1;
            }
            var unread = 0;
            var index = 0;
            foreach (var item in list.EnumerateArray())
            {
                var name = item.ValueKind == JsonValueKind.String ? item.GetString() : null;
                if (name is not null && Enum.TryParse<MechanicTip>(name, ignoreCase: false, out var tip) && Enum.IsDefined(tip)
                    && tip.ToString() == name)
                {
                    if (!tipsSeen.Contains(name)) tipsSeen.Add(name);
                }
                else
                {
                    Warn($"has {nameof(tipsSeen)}[{index}] = {Short(item)}, not one of {string.Join(", ", Enum.GetNames<MechanicTip>())}; it is left out");
                    unread++;
                }
                index++;
            }
            return unread;
        }

        private static bool KnownKey(string key, IReadOnlySet<string>? known) =>
            key.Length is > 0 and <= MaxLevelKeyLength && (known is null || known.Contains(key) || GeneratedLevelPlan.IsEndlessKey(key));

        /// <summary>The level keys the game can play: the catalogue in use, or the remote one before the levels are set up; none when neither is known.</summary>
        private static IReadOnlySet<string>? KnownLevelKeys()
        {
            var levels = LevelManager.I?.remoteLevels ?? Remotes.Config.progressionRemoteLevels?.remoteLevels;
            if (levels is null) return null;
            var keys = new HashSet<string>(StringComparer.Ordinal);
            foreach (var level in levels)
                if (!string.IsNullOrEmpty(level?.k)) keys.Add(level.k);
            return keys;
        }

        private void Warn(string problem) => Log.Warning($"The progress file in {savePath} {problem}.");

        private static string Short(JsonElement element) => Short(element.GetRawText());

        private static string Short(string text) => text.Length > 40 ? text[..40] + "…" : text;
    }
}
