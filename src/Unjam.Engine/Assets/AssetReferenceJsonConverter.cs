/*
 * Lets System.Text.Json store an AssetReference or a subclass of it as a plain string. The factory
 * closes the nested Converter over the exact type asked for, so a member declared as a typed
 * reference gets that type back, not the base class.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Unjam.Engine;

/// <summary>Reads and writes asset references (typed or not) as their address string.</summary>
internal sealed class AssetReferenceJsonConverter : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) => typeof(AssetReference).IsAssignableFrom(typeToConvert);

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        (JsonConverter)Activator.CreateInstance(typeof(Converter<>).MakeGenericType(typeToConvert))!;

    private sealed class Converter<TReference> : JsonConverter<TReference> where TReference : AssetReference, new()
    {
        public override TReference? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Null) return null;
            if (reader.TokenType != JsonTokenType.String)
                throw new JsonException($"An asset reference is written as its address string, not as {reader.TokenType}.");
            // The new() constraint allows only a parameterless constructor call, so the address
            // goes in through the internal setter.
            return new TReference { AssetGUID = reader.GetString() ?? "" };
        }

        public override void Write(Utf8JsonWriter writer, TReference value, JsonSerializerOptions options) =>
            writer.WriteStringValue(value.AssetGUID);
    }
}
