/*
 * Maps Vector3 to and from a JSON object through the same VectorJson reading as the 2D converter,
 * but with room for z.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace API.Logic;

/// <summary>A 3D vector as {"x":…,"y":…,"z":…}; member names are read in any case, missing ones are 0.</summary>
internal sealed class Vector3JsonConverter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // Three slots let index 2 through, so {"x":1,"z":5} gives (1, 0, 5).
        Span<float> components = stackalloc float[3];
        VectorJson.ReadComponents(ref reader, components);
        return new Vector3(components[0], components[1], components[2]);
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        // Finite turns NaN or infinity into 0 with a logged warning; the writer would throw on
        // such a number and lose the whole record.
        writer.WriteStartObject();
        writer.WriteNumber("x", FiniteSingleJsonConverter.Finite(value.X));
        writer.WriteNumber("y", FiniteSingleJsonConverter.Finite(value.Y));
        writer.WriteNumber("z", FiniteSingleJsonConverter.Finite(value.Z));
        writer.WriteEndObject();
    }
}
