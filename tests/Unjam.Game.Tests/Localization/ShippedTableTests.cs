/*
 * Compares the localization files in the content folder with the game's source, with each other
 * and with the copy embedded in the assembly. KeysInCode collects the keys in use by reflection
 * and by searching the source text, and Table reads one column's file. Most tests run once per
 * column, so a failure names the language file at fault. English is the reference for placeholders
 * and rating texts.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.RegularExpressions;
using Unjam.Game.Tests.Publisher;
using Unjam.Game.Tests.Support;
using VantrelSpace;

namespace Unjam.Game.Tests.Localization;

/// <summary>The shipped tables against the code: every key the game uses is in every language, and nothing else is.</summary>
public sealed partial class ShippedTableTests
{
    private static string TableFolder => Path.Combine(Repository.Content, VantrelLocalizationTables.Folder);

    public static TheoryData<string> Columns => new(VantrelLocalizationTables.Columns);

    /// <summary>The keys of <see cref="TextKeys"/> and any key written out in a lookup in the game's code.</summary>
    private static SortedSet<string> KeysInCode()
    {
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        // Only string constants count; a static readonly field is not a literal and would be
        // passed over.
        foreach (var field in typeof(TextKeys).GetFields(BindingFlags.Public | BindingFlags.Static))
            if (field.IsLiteral && field.GetRawConstantValue() is string key) keys.Add(key);
        foreach (var file in Directory.EnumerateFiles(Path.Combine(Repository.Root, "src"), "*.cs", SearchOption.AllDirectories))
        {
            foreach (Match match in LiteralLookup().Matches(File.ReadAllText(file)))
                keys.Add(match.Groups[1].Value);
        }

        return keys;
    }

    /// <summary>
    /// Every value must be a JSON string; a number or an object makes the deserializer throw and
    /// the test fail.
    /// </summary>
    private static Dictionary<string, string> Table(string column) =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(TableFolder, column + ".json")))!;

    [Theory]
    [MemberData(nameof(Columns))]
    public void Every_key_of_the_code_has_a_text_and_the_table_has_no_other(string column)
    {
        var table = Table(column);
        var used = KeysInCode();
        // A text of nothing but white space counts as missing, just like an absent key.
        var missing = used.Where(key => !table.TryGetValue(key, out var text) || string.IsNullOrWhiteSpace(text)).ToList();
        var unused = table.Keys.Where(key => !used.Contains(key)).ToList();
        Assert.True(missing.Count == 0, $"{column}.json lacks: {string.Join(", ", missing)}");
        Assert.True(unused.Count == 0, $"{column}.json has keys no code uses: {string.Join(", ", unused)}");
    }

    [Theory]
    [MemberData(nameof(Columns))]
    public void Each_language_of_a_column_reads_that_column_and_finding_it_allocates_nothing(string column)
    {
        foreach (var language in VantrelLocalizationTables.LanguagesOf(column))
        {
            Assert.Equal(column, VantrelLocalizationTables.ColumnOf(language));
            // The renderer asks this for every label of every frame.
            var before = GC.GetAllocatedBytesForCurrentThread();
            // ColumnOf has already run once in the assertion above, so one-time set-up is not
            // counted. The counter belongs to this thread, so tests running elsewhere do not
            // disturb it.
            for (var i = 0; i < 100; i++) VantrelLocalizationTables.ColumnOf(language);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        // A language that no column serves gives null, not a fallback column.
        Assert.Null(VantrelLocalizationTables.ColumnOf(VantrelLanguages.Afrikaans));
    }

    [Theory]
    [MemberData(nameof(Columns))]
    public void Every_text_has_the_placeholders_of_its_English_one(string column)
    {
        var english = Table("en");
        foreach (var (key, text) in Table(column))
        {
            // Compared as sets, so a translation may reorder or repeat placeholders: "{2} {1}"
            // matches "{1} {2}", but "{1}" alone does not. A key that English lacks throws at the
            // index.
            Assert.True(VantrelLocalizationTables.PlaceholdersOf(text).SetEquals(VantrelLocalizationTables.PlaceholdersOf(english[key])),
                $"{column}.json \"{key}\": \"{text}\"");
        }
    }

    [Fact]
    public void The_rating_texts_are_keys_of_the_tables()
    {
        var english = Table("en");
        Assert.All(LevelCompleteContent.RatingTexts, entry => Assert.Contains(entry.text, english.Keys));
    }

    [Fact]
    public void The_built_in_copy_is_the_content_folders_table()
    {
        foreach (var column in VantrelLocalizationTables.Columns)
        {
            // The resource name has to be exactly this path, or the stream is null.
            using var stream = typeof(VantrelLocalization).Assembly.GetManifestResourceStream("localization/" + column + ".json");
            Assert.NotNull(stream);
            using var reader = new StreamReader(stream!);
            // The whole text is compared, so even a difference in spacing or line endings fails.
            Assert.Equal(File.ReadAllText(Path.Combine(TableFolder, column + ".json")), reader.ReadToEnd());
        }
    }

    /// <summary>
    /// Finds a key only where a plain string literal is the first argument, on the same line or the
    /// next. TryGetLocalizedText matches too, because its name ends the same way; a key held in a
    /// constant is found through TextKeys instead.
    /// </summary>
    [GeneratedRegex(@"GetLocalizedText\(\s*""([^""]+)""")]
    private static partial Regex LiteralLookup();
}
