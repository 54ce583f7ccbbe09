using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Unjam.Game;

/// <summary>The save files' JSON: compact, fields in declaration order, unknown keys ignored.</summary>
internal static class SaveJson
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        // Stored text stays readable: addresses and names are written as they are, only JSON's own characters escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        NumberHandling = JsonNumberHandling.Strict,
        Converters = { new StringMapConverter() },
    };

    public static string Write(object record) => JsonSerializer.Serialize(record, record.GetType(), Options);

    public static T? Read<T>(string text) where T : class => JsonSerializer.Deserialize<T>(text, Options);

    /// <summary>A string map stored as two parallel arrays, "keys" and "values".</summary>
    private sealed class StringMapConverter : JsonConverter<Dictionary<string, string>>
    {
        public override Dictionary<string, string> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var keys = new List<string>();
            var values = new List<string>();
            if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("A map must be an object of keys and values.");
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                var name = reader.GetString();
                reader.Read();
                var list = name == "keys" ? keys : name == "values" ? values : null;
                if (list is null)
                {
                    reader.Skip();
                    continue;
                }
                if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException($"The map's {name} must be an array.");
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray) list.Add(reader.GetString() ?? "");
            }
            if (keys.Count != values.Count)
                throw new JsonException($"The map has {keys.Count} keys but {values.Count} values.");
            var map = new Dictionary<string, string>();
            for (var i = 0; i < keys.Count; i++) map[keys[i]] = values[i];
            return map;
        }

        public override void Write(Utf8JsonWriter writer, Dictionary<string, string> value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            writer.WriteStartArray("keys");
            foreach (var key in value.Keys) writer.WriteStringValue(key);
            writer.WriteEndArray();
            writer.WriteStartArray("values");
            foreach (var item in value.Values) writer.WriteStringValue(item);
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
    }
}
