using System.Text.RegularExpressions;

namespace Logic;

/// <summary>
/// Takes secrets out of log text before it leaves the device: bearer tokens, the stored token itself, and the values
/// of members or parameters named like passwords, PINs, tokens or keys (in JSON, forms and queries).
/// </summary>
public static partial class SecretScrubber
{
    /// <summary>What a removed secret reads as.</summary>
    public const string Removed = "[removed]";

    /// <summary>The text with every secret it holds replaced by <see cref="Removed"/>.</summary>
    public static string Scrub(string? text, string? storedToken)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }

        if (!string.IsNullOrEmpty(storedToken) && storedToken.Length >= 8)
        {
            text = text.Replace(storedToken, Removed, StringComparison.Ordinal);
        }

        text = Bearer().Replace(text, "Bearer " + Removed);
        text = JsonMember().Replace(text, m => m.Groups["head"].Value + "\"" + Removed + "\"");
        return Assignment().Replace(text, m => m.Groups["head"].Value + Removed);
    }

    [GeneratedRegex(@"Bearer\s+[^\s""',;]+", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex Bearer();

    // "password": "x", "newPassword":"x", "pin": 1234, "token": "x", "apiKey": "x" (quoted strings or bare numbers).
    [GeneratedRegex(@"(?<head>""[A-Za-z_]*(?:password|pin|token|key|secret)""\s*:\s*)(?:""(?:[^""\\]|\\.)*""|[^,}\s]+)", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex JsonMember();

    // password=x, pin: 1234, token = x (forms, queries and prose up to the next separator).
    [GeneratedRegex(@"(?<head>\b[A-Za-z_]*(?:password|pin|token|key|secret)\b\s*[=:]\s*)[^\s&,;""]+", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex Assignment();
}
