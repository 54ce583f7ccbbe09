/*
 * Lets a JSON value typed as a data asset be null, an address string or a record written in place.
 * The factory closes the nested converter over the concrete asset type by reflection, and its Read
 * branches on the token. A string goes through Resolve to the current engine's catalogue, while a
 * record is deserialised here and then told it has loaded.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Unjam.Engine;

/// <summary>
/// A data asset inside another document: either written out in place, or as the address of another asset,
/// which is loaded through the catalogue and shared.
/// </summary>
internal sealed class DataAssetJsonConverter : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) => typeof(DataAsset).IsAssignableFrom(typeToConvert);

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        (JsonConverter)Activator.CreateInstance(typeof(Converter<>).MakeGenericType(typeToConvert))!;

    private sealed class Converter<T> : JsonConverter<T> where T : DataAsset
    {
        public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.Null:
                    return null;
                case JsonTokenType.String:
                    return Resolve(reader.GetString() ?? "");
                default:
                    // RootOptions leaves this factory out; the caller's options would pick this
                    // converter again for the same type and recurse without end. OnLoaded is
                    // called here because DataAssetJson.Read calls it just for the document's
                    // root.
                    var asset = JsonSerializer.Deserialize<T>(ref reader, DataAssetJson.RootOptions);
                    asset?.OnLoaded();
                    return asset;
            }
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
        {
            // A named asset is written as its name alone, so its field values are not stored here.
            if (!string.IsNullOrEmpty(value.Name)) writer.WriteStringValue(value.Name);
            else JsonSerializer.Serialize(writer, value, DataAssetJson.RootOptions);
        }

        private static T? Resolve(string address)
        {
            var catalogue = GameEngine.TryGetCurrent()?.Catalogue;
            if (catalogue is null)
            {
                Log.Error($"'{DataAssetJson.ReadingPath}' refers to '{address}', but no catalogue is running.");
                return null;
            }
            return catalogue.LoadReferenced(address, typeof(T), DataAssetJson.ReadingPath) as T;
        }
    }
}
