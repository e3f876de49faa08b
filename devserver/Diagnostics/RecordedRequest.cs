namespace Vorlane.DevServer.Diagnostics;

/// <summary>
/// One request as the server saw it. <see cref="Path"/> is relative to "/api/" (for example "topic/V3");
/// the Authorization header's value and password or PIN members of JSON bodies are redacted.
/// </summary>
public sealed class RecordedRequest
{
    public long Sequence { get; init; }

    public DateTimeOffset Time { get; init; }

    public string Method { get; init; } = string.Empty;

    public string Path { get; init; } = string.Empty;

    /// <summary>The query text without its "?" (empty when there is none).</summary>
    public string Query { get; init; } = string.Empty;

    /// <summary>The value of the "appVersion" query parameter, or none.</summary>
    public string? AppVersion { get; init; }

    public Dictionary<string, string> Headers { get; init; } = new(StringComparer.OrdinalIgnoreCase);

    public string? Body { get; init; }

    /// <summary>The status the server answered with; 0 when a fault rule dropped the connection.</summary>
    public int Status { get; set; }
}
