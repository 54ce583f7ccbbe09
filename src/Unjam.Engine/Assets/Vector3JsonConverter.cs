using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Unjam.Engine;

/// <summary>A vector as [x, y, z] or as {"x": …, "y": …, "z": …} (any letter case; missing parts are 0).</summary>
internal sealed class Vector3JsonConverter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<float> parts = stackalloc float[3];
        VectorJson.Read(ref reader, parts, "xyz");
        return new Vector3(parts[0], parts[1], parts[2]);
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options) =>
        VectorJson.Write(writer, [value.X, value.Y, value.Z]);
}
