/*
 * Runs once for each language column, loading its text table and the font file ScriptFont picks
 * for it, and reports all missing characters together.
 */
using System.Text.Json;
using VantrelSpace;

namespace Unjam.Desktop.Tests;

/// <summary>Every character of every language's table, in both cases, is in the font that language is drawn with.</summary>
public sealed class FontCoverageTests
{
    public static TheoryData<string> Columns => new(VantrelLocalizationTables.Columns);

    [Theory]
    [MemberData(nameof(Columns))]
    public void Every_character_of_a_table_is_in_its_languages_font(string column)
    {
        var face = ScriptFont.For(column);
        using var font = new TextShaper(ContentFolder.PathOf(face.File), face.RightToLeft);
        var texts = JsonSerializer.Deserialize<Dictionary<string, string>>(
            File.ReadAllText(ContentFolder.PathOf(VantrelLocalizationTables.FileName(column))))!;
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var (key, text) in texts)
        {
            // Runes join surrogate pairs, so a character beyond U+FFFF is looked up as one code
            // point rather than two halves. The upper-case copy brings in capitals the table
            // itself may not hold, and a line break needs no glyph.
            foreach (var rune in (text + text.ToUpperInvariant()).EnumerateRunes())
                if (rune.Value != '\n' && !font.HasGlyph(rune.Value)) missing.Add($"U+{rune.Value:X4} '{rune}' in \"{key}\"");
        }

        Assert.True(missing.Count == 0, $"{face.File} lacks: {string.Join(", ", missing)}");
    }
}
