using System.Globalization;

namespace Vorlane.DevServer.Hosting;

/// <summary>
/// Reads the client's conditional-fetch dates. The application sends the date as text; the round-trip ISO 8601
/// form ("o") is the one agreed on, RFC 1123 (the HTTP form) and other invariant date texts are read as fallbacks.
/// </summary>
public static class HttpDates
{
    private static readonly string[] IsoForms =
    [
        "o",
        "yyyy'-'MM'-'dd'T'HH':'mm':'ssK",
        "yyyy'-'MM'-'dd'T'HH':'mm':'ss.FFFFFFFK",
    ];

    /// <summary>Parses the text; false for empty or unreadable text.</summary>
    public static bool TryParse(string? text, out DateTimeOffset value)
    {
        value = default;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        var trimmed = text.Trim();
        if (DateTimeOffset.TryParseExact(trimmed, IsoForms, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out value))
        {
            return true;
        }

        if (DateTimeOffset.TryParseExact(trimmed, "r", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out value))
        {
            return true;
        }

        // The default text of a DateTimeOffset in the invariant culture ("MM/dd/yyyy HH:mm:ss zzz") and similar.
        return DateTimeOffset.TryParse(trimmed, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out value);
    }

    /// <summary>
    /// True when the client's copy, dated by <paramref name="clientText"/>, is at least as new as <paramref name="modifiedAt"/>.
    /// Whole seconds are compared, since RFC 1123 carries no fractions.
    /// </summary>
    public static bool IsUnchangedSince(string? clientText, DateTimeOffset modifiedAt)
    {
        if (!TryParse(clientText, out var client))
        {
            return false;
        }

        return client.UtcTicks / TimeSpan.TicksPerSecond >= modifiedAt.UtcTicks / TimeSpan.TicksPerSecond;
    }
}
