/*
 * Turns the preference store's entries into JSON text and back, with one section for each kind of
 * value. Write goes through the entries once per section and picks those of the matching kind;
 * Read hands each known section to ReadSection with a reader for its type. A reader answers null
 * for a value it cannot take, and ReadSection turns that into a FormatException, which the store
 * treats as a corrupt file. Neither direction touches the disk or takes a lock; the store calls
 * both while holding its own.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Unjam.Engine;

/// <summary>
/// The preferences file: {"ints":{..},"floats":{..},"strings":{..}}. Floats that JSON cannot hold as numbers
/// (NaN, infinities) are written as their invariant names.
/// </summary>
internal static class PreferenceFormat
{
    private const string Ints = "ints";
    private const string Floats = "floats";
    private const string Strings = "strings";

    public static string Write(Dictionary<string, PreferenceStore.Entry> entries)
    {
        using var buffer = new MemoryStream();
        // The writer has its own block because disposing it flushes the last bytes into the
        // buffer; reading the buffer earlier could give cut-off text.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            WriteSection(writer, Ints, entries, PreferenceStore.EntryKind.Int);
            WriteSection(writer, Floats, entries, PreferenceStore.EntryKind.Float);
            WriteSection(writer, Strings, entries, PreferenceStore.EntryKind.String);
            writer.WriteEndObject();
        }
        // GetBuffer returns the whole backing array, which can be longer than what was written, so
        // the length has to bound the decoding.
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>Fills <paramref name="entries"/>; throws <see cref="FormatException"/> naming what is wrong.</summary>
    public static void Read(string text, Dictionary<string, PreferenceStore.Entry> entries)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            // Rethrown as FormatException because that is the type the store catches to set a
            // broken file aside.
            throw new FormatException("not valid JSON: " + e.Message, e);
        }
        // The elements read below are valid only until the document is disposed, so the entries
        // must be built inside this block.
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
            // Entries are stored as they are read, so a failure in a later section leaves the
            // earlier ones behind; the store clears them when it catches the exception.
            foreach (var section in root.EnumerateObject())
            {
                // Names match by exact case, so a section called "Ints" would be skipped.
                switch (section.Name)
                {
                    case Ints:
                        ReadSection(section, entries, ReadInt);
                        break;
                    case Floats:
                        ReadSection(section, entries, ReadFloat);
                        break;
                    case Strings:
                        ReadSection(section, entries, ReadString);
                        break;
                        // Sections a later version adds are skipped.
                }
            }
        }
    }

    private static void WriteSection(
        Utf8JsonWriter writer, string name, Dictionary<string, PreferenceStore.Entry> entries, PreferenceStore.EntryKind kind)
    {
        writer.WriteStartObject(name);
        foreach (var (key, entry) in entries)
        {
            if (entry.Kind != kind) continue;
            switch (kind)
            {
                case PreferenceStore.EntryKind.Int:
                    writer.WriteNumber(key, entry.Int);
                    break;
                // The finite case must stay above the plain Float case, since the JSON writer
                // throws on NaN and infinities: 0.5 goes out as a number, positive infinity as the
                // string "Infinity".
                case PreferenceStore.EntryKind.Float when float.IsFinite(entry.Float):
                    writer.WriteNumber(key, entry.Float);
                    break;
                case PreferenceStore.EntryKind.Float:
                    writer.WriteString(key, entry.Float.ToString(CultureInfo.InvariantCulture));
                    break;
                default:
                    writer.WriteString(key, entry.String);
                    break;
            }
        }
        writer.WriteEndObject();
    }

    private static void ReadSection(
        JsonProperty section,
        Dictionary<string, PreferenceStore.Entry> entries,
        Func<JsonElement, PreferenceStore.Entry?> read)
    {
        if (section.Value.ValueKind != JsonValueKind.Object) throw new FormatException($"\"{section.Name}\" is not an object");
        foreach (var item in section.Value.EnumerateObject())
        {
            // Keys share one dictionary across sections, so a key found twice keeps the value read
            // last, along with its kind.
            entries[item.Name] = read(item.Value)
                ?? throw new FormatException($"\"{section.Name}.{item.Name}\" holds {item.Value.ValueKind}, not a value of that section");
        }
    }

    /// <summary>
    /// A fraction such as 1.5 or a number beyond the int range such as 3000000000 gives null, which
    /// fails the whole read rather than dropping that one key.
    /// </summary>
    private static PreferenceStore.Entry? ReadInt(JsonElement value) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number)
            ? new PreferenceStore.Entry(PreferenceStore.EntryKind.Int, number, 0f, null)
            : null;

    /// <summary>
    /// Strings are accepted beside numbers because Write stores non-finite floats that way; the
    /// invariant culture matches the one used there.
    /// </summary>
    private static PreferenceStore.Entry? ReadFloat(JsonElement value)
    {
        float number;
        if (value.ValueKind == JsonValueKind.Number)
        {
            number = value.GetSingle();
        }
        else if (value.ValueKind != JsonValueKind.String ||
                 !float.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out number))
        {
            return null;
        }

        return new PreferenceStore.Entry(PreferenceStore.EntryKind.Float, 0, number, null);
    }

    /// <summary>
    /// A JSON null is refused, so a loaded String entry holds text, which the store's GetString
    /// relies on.
    /// </summary>
    private static PreferenceStore.Entry? ReadString(JsonElement value) =>
        value.ValueKind == JsonValueKind.String
            ? new PreferenceStore.Entry(PreferenceStore.EntryKind.String, 0, 0f, value.GetString())
            : null;
}
