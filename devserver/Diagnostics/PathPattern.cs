/*
 * Decides whether a request path fits a pattern by normalizing both the same way and then walking
 * them side by side, backtracking at stars.
 */
namespace Vorlane.DevServer.Diagnostics;

/// <summary>
/// Route patterns of the dev routes: a path relative to "/api/" where "*" stands for any run of characters
/// ("topic/*/lesson/order", "custom/lesson/*"); letter case does not matter, a leading "/api/" or "/" is ignored.
/// </summary>
public static class PathPattern
{
    public static string Normalize(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var trimmed = path.Trim();
        if (trimmed.StartsWith("/api/", StringComparison.OrdinalIgnoreCase))
        {
            trimmed = trimmed[5..];
        }
        else if (trimmed.StartsWith("api/", StringComparison.OrdinalIgnoreCase))
        {
            trimmed = trimmed[4..];
        }

        // One prefix at most is cut, then all leading slashes: "/api//topic/V3" ends as
        // "topic/V3".
        return trimmed.TrimStart('/');
    }

    public static bool Matches(string pattern, string path)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        ArgumentNullException.ThrowIfNull(path);
        return Match(Normalize(pattern), 0, Normalize(path), 0);
    }

    private static bool Match(string pattern, int p, string text, int t)
    {
        while (p < pattern.Length)
        {
            if (pattern[p] == '*')
            {
                while (p < pattern.Length && pattern[p] == '*')
                {
                    p++;
                }

                if (p == pattern.Length)
                {
                    return true;
                }

                for (var start = t; start <= text.Length; start++)
                {
                    if (Match(pattern, p, text, start))
                    {
                        return true;
                    }
                }

                return false;
            }

            if (t >= text.Length || char.ToUpperInvariant(pattern[p]) != char.ToUpperInvariant(text[t]))
            {
                return false;
            }

            p++;
            t++;
        }

        // Leftover text is a mismatch, so "topic" does not fit "topic/V3".
        return t == text.Length;
    }
}
