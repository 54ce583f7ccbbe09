using System.Reflection;
using System.Text.Json;
using System.Text.RegularExpressions;
using Unjam.Engine;

namespace VantrelSpace;

/// <summary>
/// The texts shipped with the game: one file per language column under "localization/" in the content folder
/// ("en.json", "de.json", … a JSON object from text key to text), with the copy built into the game as the
/// fallback when the folder has none. English is the reference: a text whose placeholders differ from the
/// English one, or a file that cannot be read, is reported with its file and key, and that language shows
/// the English text there instead.
/// </summary>
public static partial class VantrelLocalizationTables
{
    public const string Folder = "localization";
    public const string ReferenceColumn = "en";
    private const int MaxFileBytes = 512 * 1024;
    private const int MaxTextLength = 2000;

    /// <summary>The language columns of the table, in the order of the configuration's texts.</summary>
    public static readonly IReadOnlyList<string> Columns = new[] { "ar", "de", "en", "fr", "hi", "it", "jp", "ko", "pt", "ru", "sp", "tr", "zh" };

    /// <summary>The languages a column fills; "zh" fills all three Chinese ones.</summary>
    public static IReadOnlyList<VantrelLanguages> LanguagesOf(string column) => column switch
    {
        "ar" => [VantrelLanguages.Arabic],
        "de" => [VantrelLanguages.German],
        "en" => [VantrelLanguages.English],
        "fr" => [VantrelLanguages.French],
        "hi" => [VantrelLanguages.Hindi],
        "it" => [VantrelLanguages.Italian],
        "jp" => [VantrelLanguages.Japanese],
        "ko" => [VantrelLanguages.Korean],
        "pt" => [VantrelLanguages.Portuguese],
        "ru" => [VantrelLanguages.Russian],
        "sp" => [VantrelLanguages.Spanish],
        "tr" => [VantrelLanguages.Turkish],
        "zh" => [VantrelLanguages.Chinese, VantrelLanguages.ChineseSimplified, VantrelLanguages.ChineseTraditional],
        _ => [],
    };

    /// <summary>The column a language reads, or null for a language the table has no column for.</summary>
    public static string? ColumnOf(VantrelLanguages language) => language switch
    {
        // The renderer asks this for every label it draws: a switch, so nothing is allocated.
        VantrelLanguages.Arabic => "ar",
        VantrelLanguages.German => "de",
        VantrelLanguages.English => "en",
        VantrelLanguages.French => "fr",
        VantrelLanguages.Hindi => "hi",
        VantrelLanguages.Italian => "it",
        VantrelLanguages.Japanese => "jp",
        VantrelLanguages.Korean => "ko",
        VantrelLanguages.Portuguese => "pt",
        VantrelLanguages.Russian => "ru",
        VantrelLanguages.Spanish => "sp",
        VantrelLanguages.Turkish => "tr",
        VantrelLanguages.Chinese or VantrelLanguages.ChineseSimplified or VantrelLanguages.ChineseTraditional => "zh",
        _ => null,
    };

    /// <summary>Whether <paramref name="language"/> is read from right to left, so its screens are laid out mirrored.</summary>
    public static bool ReadsRightToLeft(VantrelLanguages language) => language == VantrelLanguages.Arabic;

    /// <summary>The shipped texts of every column, checked against English; problems go to <paramref name="report"/>.</summary>
    public static Dictionary<string, Dictionary<string, string>> Read(Action<string> report)
    {
        var columns = new Dictionary<string, Dictionary<string, string>>();
        var reference = ReadColumn(ReferenceColumn, report) ?? new Dictionary<string, string>();
        columns[ReferenceColumn] = reference;
        foreach (var column in Columns)
        {
            if (column == ReferenceColumn) continue;
            var texts = ReadColumn(column, report);
            if (texts is null) continue;
            columns[column] = Checked(column, texts, reference, report);
        }
        return columns;
    }

    /// <summary>The placeholders ("{1}" … "{5}") a text uses, as a sorted set so two texts compare at once.</summary>
    public static SortedSet<string> PlaceholdersOf(string text)
    {
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (Match match in Placeholder().Matches(text)) found.Add(match.Value);
        return found;
    }

    private static Dictionary<string, string> Checked(string column, Dictionary<string, string> texts,
        Dictionary<string, string> reference, Action<string> report)
    {
        var kept = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, text) in texts)
        {
            if (!reference.TryGetValue(key, out var english))
            {
                report($"{FileName(column)}: key \"{key}\" has no English text in {FileName(ReferenceColumn)}; it is not used.");
                continue;
            }
            var expected = PlaceholdersOf(english);
            var actual = PlaceholdersOf(text);
            if (!expected.SetEquals(actual))
            {
                report($"{FileName(column)}: key \"{key}\" has the placeholders [{string.Join(" ", actual)}] where English has "
                    + $"[{string.Join(" ", expected)}]; the English text is shown instead.");
                continue;
            }
            kept[key] = text;
        }
        return kept;
    }

    private static Dictionary<string, string>? ReadColumn(string column, Action<string> report)
    {
        var file = FileName(column);
        string? json;
        try
        {
            json = ReadShipped(column);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report($"{file} could not be read ({e.Message}); {Fallback(column)}");
            return null;
        }
        if (json is null)
        {
            report($"{file} is missing; {Fallback(column)}");
            return null;
        }
        if (json.Length > MaxFileBytes)
        {
            report($"{file} is larger than {MaxFileBytes / 1024} KB; {Fallback(column)}");
            return null;
        }
        try
        {
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 4 });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                report($"{file} is not a table of texts (a JSON object from key to text); {Fallback(column)}");
                return null;
            }
            var texts = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.String)
                {
                    report($"{file}: key \"{property.Name}\" is not a text; {Fallback(column, property.Name)}");
                    continue;
                }
                var text = property.Value.GetString() ?? "";
                if (text.Length > MaxTextLength)
                {
                    report($"{file}: key \"{property.Name}\" is longer than {MaxTextLength} characters; {Fallback(column, property.Name)}");
                    continue;
                }
                texts[property.Name] = text;
            }
            return texts;
        }
        catch (JsonException e)
        {
            report($"{file} is not valid JSON ({e.Message}); {Fallback(column)}");
            return null;
        }
    }

    private static string Fallback(string column) =>
        column == ReferenceColumn ? "the game has no English texts." : "that language shows the English texts.";

    private static string Fallback(string column, string key) =>
        column == ReferenceColumn ? "that text is missing." : $"the English text of \"{key}\" is shown instead.";

    public static string FileName(string column) => Folder + "/" + column + ".json";

    // The content folder's copy wins; the copy built into the game stands in when the folder has none.
    private static string? ReadShipped(string column)
    {
        if (ShippedText.Folder is { } folder)
        {
            var path = Path.Combine(folder, Folder, column + ".json");
            if (File.Exists(path)) return File.ReadAllText(path);
        }
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(Folder + "/" + column + ".json");
        if (stream is null) return null;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    [GeneratedRegex(@"\{[1-5]\}")]
    private static partial Regex Placeholder();
}
