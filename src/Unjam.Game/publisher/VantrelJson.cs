using System.Text.Json;

namespace VantrelSpace;

internal static class VantrelJson
{
    public static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    public static T? Deserialize<T>(string text) => JsonSerializer.Deserialize<T>(text, Options);

    // A JSON string literal, quotes included.
    public static string Quote(string? text) => JsonSerializer.Serialize(text ?? "");
}
