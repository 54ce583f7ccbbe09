/*
 * Adjusts System.Text.Json contracts in place. IncludeDesignerFields settles which fields count as
 * JSON properties, and ReadNestedAssetsByAddress gives members that mention a DataAsset the Nested
 * converter, which switches to DataAssetJson.Options. The latter looks only at properties already
 * in the contract, so private fields are covered only if they were added before it runs.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Unjam.Engine;

/// <summary>How records map to JSON keys: designer fields by their names in code, run-time state left out.</summary>
internal static class DataAssetContract
{
    private static readonly Assembly FrameworkAssembly = typeof(object).Assembly;

    /// <summary>Adds the private fields of game records (walking base types) and drops run-time-only fields.</summary>
    public static void IncludeDesignerFields(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || IsFramework(info.Type)) return;
        var properties = info.Properties;
        // Goes backwards because RemoveAt shifts later items down, which would make a forward loop
        // skip one.
        for (var i = properties.Count - 1; i >= 0; i--)
            if (properties[i].AttributeProvider is FieldInfo field && IsRuntimeState(field)) properties.RemoveAt(i);

        var taken = new HashSet<string>(properties.Select(p => p.Name), StringComparer.Ordinal);
        // Reflection on a derived type does not return its base types' private fields, so each
        // level is asked for its own. The most derived comes first, so its field wins when names
        // repeat.
        for (var type = info.Type; type is not null && type != typeof(object) && type != typeof(DataAsset); type = type.BaseType)
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // The taken.Add test comes last because it claims the name: a field left out by an
                // earlier test must not block a base type's field of the same name.
                // Compiler-generated fields include the backing fields of auto-properties.
                if (field.IsInitOnly || field.IsDefined(typeof(CompilerGeneratedAttribute)) || IsRuntimeState(field)
                    || field.IsDefined(typeof(JsonIgnoreAttribute)) || !taken.Add(field.Name))
                {
                    continue;
                }

                var property = info.CreateJsonPropertyInfo(field.FieldType, field.Name);
                property.Get = field.GetValue;
                property.Set = field.SetValue;
                property.AttributeProvider = field;
                properties.Add(property);
            }
        }
    }

    /// <summary>Members that hold data assets (alone or in collections) are read with the options that accept addresses.</summary>
    public static void ReadNestedAssetsByAddress(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        foreach (var property in info.Properties)
        {
            // A converter already set on the member is kept.
            if (property.CustomConverter is null && MentionsDataAsset(property.PropertyType))
                property.CustomConverter = (JsonConverter)Activator.CreateInstance(typeof(Nested<>).MakeGenericType(property.PropertyType))!;
        }
    }

    private static bool IsRuntimeState(FieldInfo field) =>
        field.IsDefined(typeof(NonSerializedAttribute)) || field.IsDefined(typeof(RuntimeOnlyAttribute));

    /// <summary>
    /// Looks through array elements and generic arguments at any depth: a dictionary from string to
    /// arrays of a data asset gives true through its second argument.
    /// </summary>
    private static bool MentionsDataAsset(Type type)
    {
        if (typeof(DataAsset).IsAssignableFrom(type)) return true;
        if (type.IsArray) return MentionsDataAsset(type.GetElementType()!);
        return type.IsGenericType && type.GetGenericArguments().Any(MentionsDataAsset);
    }

    private static bool IsFramework(Type type)
    {
        if (type.Assembly == FrameworkAssembly) return true;
        var name = type.Assembly.GetName().Name ?? "";
        return name.StartsWith("System.", StringComparison.Ordinal) || name.StartsWith("Microsoft.", StringComparison.Ordinal);
    }

    /// <summary>Reads one member's value with the options whose data-asset converter accepts addresses.</summary>
    private sealed class Nested<T> : JsonConverter<T>
    {
        /// <summary>
        /// Sends a JSON null through Read as well, so DataAssetJson.Options decides what it
        /// becomes.
        /// </summary>
        public override bool HandleNull => true;

        public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            JsonSerializer.Deserialize<T>(ref reader, DataAssetJson.Options);

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
            JsonSerializer.Serialize(writer, value, DataAssetJson.Options);
    }
}
