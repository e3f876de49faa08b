namespace Vorlane.DevServer.Diagnostics;

/// <summary>
/// A forced answer or delay on matching requests: after <see cref="DelayMilliseconds"/>, drop the connection without
/// an answer (<see cref="Abort"/>), answer <see cref="Status"/> with <see cref="Body"/> as plain text, or (without
/// either) let the request through late. <see cref="Once"/> removes the rule after its first match; otherwise it
/// stays until cleared.
/// </summary>
public sealed class FaultRule
{
    public int Id { get; set; }

    /// <summary>An HTTP method, or "*" for any.</summary>
    public string Method { get; init; } = "*";

    /// <summary>A <see cref="PathPattern"/>.</summary>
    public string Path { get; init; } = "*";

    public int? Status { get; init; }

    public string? Body { get; init; }

    public int DelayMilliseconds { get; init; }

    /// <summary>Drops the connection instead of answering, as a network that fails mid-exchange does.</summary>
    public bool Abort { get; init; }

    public bool Once { get; init; }

    /// <summary>How many requests the rule has met.</summary>
    public int Hits { get; set; }

    public bool Matches(string method, string path)
        => (Method == "*" || string.Equals(Method, method, StringComparison.OrdinalIgnoreCase)) && PathPattern.Matches(Path, path);
}
