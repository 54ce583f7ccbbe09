using System.Text.Json;

namespace VantrelSpace;

internal static class VantrelJson
{
    public static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    public static T? Deserialize<T>(string text) => JsonSerializer.Deserialize<T>(text, Options);

    /// <summary>
    /// The serializer's first look at a type (reflection over it and every type under it, accessors made for each
    /// member) costs tens of milliseconds: done on a worker as the process starts, the publisher layer's start
    /// behind the loading cover only reads and writes.
    /// </summary>
    public static void PrepareAhead() => Task.Run(() =>
    {
        var seen = new HashSet<Type>();
        Prepare(typeof(VantrelSavedSettings), seen);
        Prepare(typeof(VantrelRemoteJSONConfig), seen);
    });

    private static void Prepare(Type type, HashSet<Type> seen)
    {
        if (!seen.Add(type)) return;
        var info = Options.GetTypeInfo(type);
        foreach (var property in info.Properties) Prepare(property.PropertyType, seen);
        if (info.ElementType is { } element) Prepare(element, seen);
        if (info.KeyType is { } key) Prepare(key, seen);
    }

    // A JSON string literal, quotes included.
    public static string Quote(string? text) => JsonSerializer.Serialize(text ?? "");
}
