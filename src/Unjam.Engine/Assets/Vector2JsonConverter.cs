using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Unjam.Engine;

/// <summary>A vector as [x, y] or as {"x": …, "y": …} (any letter case; missing parts are 0).</summary>
internal sealed class Vector2JsonConverter : JsonConverter<Vector2>
{
    public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<float> parts = stackalloc float[2];
        VectorJson.Read(ref reader, parts, "xy");
        return new Vector2(parts[0], parts[1]);
    }

    public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options) =>
        VectorJson.Write(writer, [value.X, value.Y]);
}
