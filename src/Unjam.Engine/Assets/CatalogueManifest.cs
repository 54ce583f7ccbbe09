/*
 * Turns the manifest's bytes into a list of entries, in file order, from which CatalogueContent
 * builds its locator. Read walks the JSON with one forward-only reader and lends it to ReadEntry,
 * which must leave it on the entry's last token so that the next step starts the following entry.
 * LineCounter runs over the same bytes to give each entry its line. A bad or repeated entry is
 * logged and passed over, while malformed JSON ends the reading with the entries gathered so far.
 */
using System.Text.Json;

namespace Unjam.Engine;

/// <summary>
/// Reads the content manifest: { "entries": [ { "address": …, "file": …, "kind": … } ] }. Every problem is
/// logged with the manifest's path and line; the entries that are sound are kept.
/// </summary>
internal static class CatalogueManifest
{
    public static List<Entry> Read(string path, byte[] bytes)
    {
        // Utf8JsonReader rejects a byte order mark. It is cut before the line counter and the
        // reader are made, so both measure offsets in the same array.
        if (bytes.AsSpan().StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        var entries = new List<Entry>();
        var firstLines = new Dictionary<string, int>(StringComparer.Ordinal);
        var lines = new LineCounter(bytes);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                Problem(path, 1, "the manifest must be an object with an \"entries\" array.");
                return entries;
            }
            var sawEntries = false;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var name = reader.GetString();
                reader.Read();
                if (name != "entries")
                {
                    // The value may be an object or array; Skip moves to its end so the loop meets
                    // the next property name. On a simple value it does nothing.
                    reader.Skip();
                    continue;
                }
                if (reader.TokenType != JsonTokenType.StartArray)
                {
                    Problem(path, lines.LineAt(reader.TokenStartIndex), "\"entries\" must be an array.");
                    reader.Skip();
                    continue;
                }
                sawEntries = true;
                var index = 0;
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    var line = lines.LineAt(reader.TokenStartIndex);
                    // The index counts rejected entries too, so after a bad first entry the second
                    // is still reported as entry 1.
                    var entry = ReadEntry(ref reader, path, index++, line);
                    if (entry is null) continue;
                    if (firstLines.TryGetValue(entry.Value.Address, out var first))
                    {
                        Problem(path, line, $"the address '{entry.Value.Address}' is listed again; the entry at line {first} is kept.");
                        continue;
                    }
                    firstLines.Add(entry.Value.Address, line);
                    entries.Add(entry.Value);
                }
            }
            if (!sawEntries) Problem(path, 1, "there is no \"entries\" array.");
        }
        catch (JsonException e)
        {
            // What was read before the fault stays usable.
            Log.Error(DataAssetJson.Describe(path, e));
        }
        return entries;
    }

    private static Entry? ReadEntry(ref Utf8JsonReader reader, string path, int index, int line)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            Problem(path, line, $"entry {index} is not an object.");
            // Without this, the end of a nested array would look to the caller like the end of
            // "entries".
            reader.Skip();
            return null;
        }
        string? address = null, file = null, kind = null;
        var sound = true;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var name = reader.GetString();
            reader.Read();
            if (name is not ("address" or "file" or "kind"))
            {
                reader.Skip();
                continue;
            }
            if (reader.TokenType != JsonTokenType.String)
            {
                Problem(path, line, $"entry {index}: \"{name}\" must be a string.");
                reader.Skip();
                // Reading goes on after a bad field, so the reader still reaches the entry's
                // closing brace and further bad fields are logged too.
                sound = false;
                continue;
            }
            var value = reader.GetString();
            if (name == "address") address = value;
            else if (name == "file") file = value;
            else kind = value;
        }
        if (!sound) return null;
        // Only the first gap is named, in the order address, file, kind: an entry with just a kind
        // is reported as lacking "address".
        var missing = string.IsNullOrWhiteSpace(address) ? "address" : string.IsNullOrWhiteSpace(file) ? "file"
            : string.IsNullOrWhiteSpace(kind) ? "kind" : null;
        if (missing is not null)
        {
            Problem(path, line, $"entry {index} has no \"{missing}\".");
            return null;
        }
        return new Entry(address!, file!, kind!, line);
    }

    private static void Problem(string path, int line, string message) =>
        Log.Error($"Asset catalogue '{path}' line {line}: {message}");

    internal readonly record struct Entry(string Address, string File, string Kind, int Line);

    /// <summary>Line numbers for byte offsets that only move forward, counted once.</summary>
    private sealed class LineCounter(byte[] bytes)
    {
        private long offset;
        private int line = 1;

        public int LineAt(long position)
        {
            for (; offset < position && offset < bytes.Length; offset++)
                if (bytes[offset] == (byte)'\n') line++;
            return line;
        }
    }
}
