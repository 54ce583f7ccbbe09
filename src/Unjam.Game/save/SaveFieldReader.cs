using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// Reads a save file into a fresh record one key at a time, so that one odd value (a hand edit, a string where a
/// number belongs) costs only its own field: that field keeps its default with a warning naming the file and
/// the key, and every other field is kept. Keys the record does not know are ignored.
/// </summary>
internal static class SaveFieldReader
{
    [ProcessWide("a per-type cache of reflection")]
    private static readonly ConcurrentDictionary<Type, Dictionary<string, Field>> FieldsByType = new();

    /// <summary>
    /// Fills <paramref name="record"/> from the text and returns how many keys could not be read. Text that is not
    /// JSON throws <see cref="JsonException"/>; JSON that is not an object throws <paramref name="notARecord"/>.
    /// </summary>
    public static int Read(object record, string text, string path, string notARecord)
    {
        using var document = JsonDocument.Parse(text);
        if (document.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException(notARecord);
        var fields = FieldsOf(record.GetType());
        var unread = 0;
        foreach (var property in document.RootElement.EnumerateObject())
        {
            if (!fields.TryGetValue(property.Name, out var field)) continue;
            if (TryRead(property.Value, field, out var value, out var problem))
            {
                field.Info.SetValue(record, value);
                continue;
            }
            unread++;
            Log.Warning($"The save file in {path} has a field {property.Name} that cannot be read ({problem}); it keeps its default.");
        }
        return unread;
    }

    private static bool TryRead(JsonElement element, Field field, out object? value, out string problem)
    {
        value = null;
        problem = "";
        if (element.ValueKind == JsonValueKind.Null)
        {
            if (field.AcceptsNull) return true;
            problem = "null";
            return false;
        }
        try
        {
            value = element.Deserialize(field.Info.FieldType, SaveJson.Options);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException or NotSupportedException)
        {
            problem = Describe(element, field.Info.FieldType, e);
            return false;
        }
        if (value is not null || field.AcceptsNull) return true;
        problem = "null";
        return false;
    }

    // The value itself is short in a save file; the serializer's message names our type, not the player's text.
    private static string Describe(JsonElement element, Type type, Exception e)
    {
        var raw = element.GetRawText();
        if (raw.Length > 40) raw = raw[..40] + "…";
        if (e is not JsonException) return $"{raw}: {e.Message}";
        var kind = type == typeof(int) ? "a whole number"
            : type == typeof(float) ? "a number"
            : type == typeof(bool) ? "true or false"
            : type == typeof(string) ? "a string"
            : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? "a list of " + type.GetGenericArguments()[0].Name
            : "a " + type.Name + " record";
        return $"{raw} is not {kind}";
    }

    private static Dictionary<string, Field> FieldsOf(Type type) => FieldsByType.GetOrAdd(type, t =>
    {
        var fields = new Dictionary<string, Field>(StringComparer.Ordinal);
        var nullability = new NullabilityInfoContext();
        foreach (var info in t.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (info.IsInitOnly || info.IsDefined(typeof(JsonIgnoreAttribute), inherit: true)) continue;
            var acceptsNull = !info.FieldType.IsValueType && nullability.Create(info).ReadState != NullabilityState.NotNull;
            fields[info.Name] = new Field(info, acceptsNull);
        }
        return fields;
    });

    private readonly record struct Field(FieldInfo Info, bool AcceptsNull);
}
