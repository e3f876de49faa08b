/*
 * Maps Vector2 to and from a JSON object, leaving the member parsing to VectorJson and the number
 * rules to FiniteSingleJsonConverter.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace API.Logic;

/// <summary>A 2D vector as {"x":…,"y":…}; member names are read in any case, missing ones are 0.</summary>
internal sealed class Vector2JsonConverter : JsonConverter<Vector2>
{
    public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // The span's length sets which members count: {"X":1.5,"z":4} gives (1.5, 0), as z has
        // index 2 and is skipped.
        Span<float> components = stackalloc float[2];
        VectorJson.ReadComponents(ref reader, components);
        return new Vector2(components[0], components[1]);
    }

    public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteNumber("x", FiniteSingleJsonConverter.Finite(value.X));
        writer.WriteNumber("y", FiniteSingleJsonConverter.Finite(value.Y));
        writer.WriteEndObject();
    }
}
