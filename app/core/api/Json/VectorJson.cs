/*
 * Walks one JSON object member by member, filling the caller's span; the span's length decides
 * whether z is taken or skipped.
 */
using System.Text.Json;

namespace API.Logic;

/// <summary>Shared reading of the vector objects: "x", "y", "z" in any case fill components 0, 1, 2.</summary>
internal static class VectorJson
{
    internal static void ReadComponents(ref Utf8JsonReader reader, scoped Span<float> components)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException("Expected a vector object.");
        }

        while (reader.Read())
        {
            if (reader.TokenType == JsonTokenType.EndObject)
            {
                // Returns with the reader still on the closing brace, where a converter must stop;
                // reading further would break the surrounding parse.
                return;
            }

            var index = ComponentIndex(ref reader);
            reader.Read();
            if (index >= 0 && index < components.Length)
            {
                // A repeated member overwrites the earlier value; null, text or an overflowing
                // number throws and fails the whole read.
                components[index] = FiniteSingleJsonConverter.ReadFinite(ref reader);
            }
            else
            {
                // Skip passes over a nested object or array whole, so its inner names are not
                // taken for components.
                reader.Skip();
            }
        }

        throw new JsonException("Unterminated vector object.");
    }

    private static int ComponentIndex(ref Utf8JsonReader reader)
    {
        if (reader.ValueTextEquals("x"u8) || reader.ValueTextEquals("X"u8))
        {
            return 0;
        }

        if (reader.ValueTextEquals("y"u8) || reader.ValueTextEquals("Y"u8))
        {
            return 1;
        }

        if (reader.ValueTextEquals("z"u8) || reader.ValueTextEquals("Z"u8))
        {
            return 2;
        }

        return -1;
    }
}
