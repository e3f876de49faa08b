using API.Logic;

namespace Extensions;

/// <summary>JSON reading straight from a stream.</summary>
public static class JsonConvertExtensions
{
    /// <summary>Reads one JSON value of type T from the stream with the application's mapping; none (logged) when the stream is missing or unreadable or its text does not read.</summary>
    public static T? DeserializeJsonFromStream<T>(this Stream? stream)
        => JsonLogic.TryDeserialize<T>(stream, out var value) ? value : default;
}
