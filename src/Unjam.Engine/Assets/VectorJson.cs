/*
 * Reads and writes the number parts shared by the vector converters, with the axes string mapping
 * each key to its slot in the caller's span. Reading ends on the closing bracket or brace, where a
 * JSON converter must leave the reader.
 */
using System.Text.Json;

namespace Unjam.Engine;

/// <summary>The shared reading of vectors written as number arrays or as objects with one key per axis.</summary>
internal static class VectorJson
{
    public static void Read(ref Utf8JsonReader reader, scoped Span<float> parts, string axes)
    {
        // Parts the document omits stay 0: [5] gives 5, 0.
        parts.Clear();
        if (reader.TokenType == JsonTokenType.StartArray)
        {
            var index = 0;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                if (index >= parts.Length) throw new JsonException($"A vector has at most {parts.Length} numbers.");
                parts[index++] = reader.GetSingle();
            }
            return;
        }
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException($"A vector is written as [{string.Join(", ", axes.ToCharArray())}] or as an object, not as {reader.TokenType}.");
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var name = reader.GetString() ?? "";
            reader.Read();
            // With axes "xy", the key "Y" gives slot 1; an unknown or longer key gives -1 and its
            // whole value is skipped, nested content included.
            var axis = name.Length == 1 ? axes.IndexOf(char.ToLowerInvariant(name[0])) : -1;
            if (axis >= 0) parts[axis] = reader.GetSingle();
            else reader.Skip();
        }
    }

    public static void Write(Utf8JsonWriter writer, ReadOnlySpan<float> parts)
    {
        writer.WriteStartArray();
        foreach (var part in parts) writer.WriteNumberValue(part);
        writer.WriteEndArray();
    }
}
