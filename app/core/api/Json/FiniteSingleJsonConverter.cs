using System.Text.Json;
using System.Text.Json.Serialization;
using Vorlane.Engine.Logging;

namespace API.Logic;

/// <summary>Reads 32-bit floats strictly (a number that overflows to infinity fails) and never writes a non-finite one.</summary>
internal sealed class FiniteSingleJsonConverter : JsonConverter<float>
{
    internal const string NonFiniteWrittenMessage = "JSON cannot hold a non-finite number; 0 was written instead.";

    public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        => ReadFinite(ref reader);

    public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options)
        => writer.WriteNumberValue(Finite(value));

    internal static float ReadFinite(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.Number || !reader.TryGetSingle(out var value) || !float.IsFinite(value))
        {
            throw new JsonException("Expected a number within the range of a 32-bit float.");
        }

        return value;
    }

    // A NaN from a broken timer must not make a whole report or stored file unwritable.
    internal static float Finite(float value)
    {
        if (float.IsFinite(value))
        {
            return value;
        }

        Log.Warning(NonFiniteWrittenMessage);
        return 0f;
    }
}
