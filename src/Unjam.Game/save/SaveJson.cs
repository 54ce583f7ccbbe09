using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Unjam.Game;

/// <summary>The save files' JSON: compact, fields in declaration order (reading is key by key, in <see cref="SaveFieldReader"/>).</summary>
internal static class SaveJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        // Stored text stays readable: addresses and names are written as they are, only JSON's own characters escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        NumberHandling = JsonNumberHandling.Strict,
    };

    public static string Write(object record) => JsonSerializer.Serialize(record, record.GetType(), Options);
}
