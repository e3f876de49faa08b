using System.Globalization;
using Models;

namespace Extensions;

/// <summary>Operations on texts.</summary>
public static class StringExtensions
{
    /// <summary>The text with every blank that directly follows another blank removed; the empty text for null.</summary>
    public static string StripDuplicateSpaces(this string? input)
    {
        if (string.IsNullOrEmpty(input))
        {
            return string.Empty;
        }

        if (!input.Contains("  ", StringComparison.Ordinal))
        {
            return input;
        }

        return string.Create(CountKept(input), input, static (dest, text) =>
        {
            var n = 0;
            for (var i = 0; i < text.Length; i++)
            {
                if (!IsRepeatedBlank(text, i))
                {
                    dest[n++] = text[i];
                }
            }
        });
    }

    /// <summary>The text with its UTF-16 units in reverse order.</summary>
    public static string ReverseText(this string source)
    {
        ArgumentNullException.ThrowIfNull(source);
        return string.Create(source.Length, source, static (dest, text) =>
        {
            for (var i = 0; i < text.Length; i++)
            {
                dest[i] = text[text.Length - 1 - i];
            }
        });
    }

    /// <summary>The first character upper-cased in the current culture, the rest unchanged.</summary>
    public static string FirstCharToUpper(this string input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (input.Length == 0)
        {
            throw new ArgumentException("input cannot be empty");
        }

        return char.ToUpper(input[0], CultureInfo.CurrentCulture) + input[1..];
    }

    /// <summary>
    /// The optimal-string-alignment distance (insertions, deletions, substitutions and adjacent transpositions,
    /// each substring edited once) of the two texts lower-cased (invariant culture), by UTF-16 unit.
    /// </summary>
    public static int GetDamerauLevenshteinDistance(this string s, string t)
    {
        ArgumentNullException.ThrowIfNull(s);
        ArgumentNullException.ThrowIfNull(t);
        s = s.ToLowerInvariant();
        t = t.ToLowerInvariant();
        if (s.Length == 0)
        {
            return t.Length;
        }

        if (t.Length == 0)
        {
            return s.Length;
        }

        // Three rows of the table are enough: the transposition looks back two rows.
        var before = new int[t.Length + 1];
        var previous = new int[t.Length + 1];
        var current = new int[t.Length + 1];
        for (var j = 0; j <= t.Length; j++)
        {
            previous[j] = j;
        }

        for (var i = 1; i <= s.Length; i++)
        {
            current[0] = i;
            for (var j = 1; j <= t.Length; j++)
            {
                var cost = s[i - 1] == t[j - 1] ? 0 : 1;
                var d = Math.Min(Math.Min(previous[j] + 1, current[j - 1] + 1), previous[j - 1] + cost);
                if (i > 1 && j > 1 && s[i - 1] == t[j - 2] && s[i - 2] == t[j - 1])
                {
                    d = Math.Min(d, before[j - 2] + cost);
                }

                current[j] = d;
            }

            (before, previous, current) = (previous, current, before);
        }

        return previous[t.Length];
    }

    /// <summary>The distinct upper-case characters of the text in order of first occurrence.</summary>
    public static List<char> GetCapitalCharacters(this string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var result = new List<char>();
        foreach (var c in text)
        {
            if (char.IsUpper(c) && !result.Contains(c))
            {
                result.Add(c);
            }
        }

        return result;
    }

    /// <summary>
    /// Scans the text for the tracked rich-text tags (<see cref="HtmlTagIndexKeeper.HtmlTags"/>): each opening tag
    /// adds an occurrence under its name; a closing tag closes the latest still-open occurrence of its name. Names
    /// are matched whole, so "&lt;br&gt;" is not a bold tag, and a "&gt;" without a "&lt;" before it is not a tag.
    /// </summary>
    public static Dictionary<string, List<HtmlTagIndexKeeper>> GetHtmlTagMapper(this string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var map = new Dictionary<string, List<HtmlTagIndexKeeper>>(StringComparer.Ordinal);
        var start = -1;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '<')
            {
                start = i;
                continue;
            }

            if (c != '>')
            {
                continue;
            }

            if (start >= 0)
            {
                ReadTag(map, text.AsSpan(start + 1, i - start - 1), start, i);
            }

            start = -1;
        }

        return map;
    }

    private static void ReadTag(Dictionary<string, List<HtmlTagIndexKeeper>> map, ReadOnlySpan<char> tag, int start, int end)
    {
        var closing = tag.Length > 0 && tag[0] == '/';
        var body = closing ? tag[1..] : tag;
        var name = TrackedName(body);
        if (name is null)
        {
            return;
        }

        if (closing)
        {
            // The latest span that is still open, so nested spans of one name and stray closings pair up soundly.
            if (map.TryGetValue(name, out var spans))
            {
                for (var k = spans.Count - 1; k >= 0; k--)
                {
                    if (spans[k].EndIndex < 0)
                    {
                        spans[k].EndIndex = end;
                        break;
                    }
                }
            }

            return;
        }

        if (!map.TryGetValue(name, out var list))
        {
            list = [];
            map[name] = list;
        }

        list.Add(new HtmlTagIndexKeeper(start, -1, AttributeValue(body)));
    }

    // The tag's name runs up to "=", white space or the end; only whole tracked names count.
    private static string? TrackedName(ReadOnlySpan<char> body)
    {
        var length = 0;
        while (length < body.Length && body[length] != '=' && !char.IsWhiteSpace(body[length]))
        {
            length++;
        }

        var name = body[..length];
        foreach (var tracked in HtmlTagIndexKeeper.HtmlTags)
        {
            if (name.SequenceEqual(tracked))
            {
                return tracked;
            }
        }

        return null;
    }

    // "=" plus the text after the first "=", up to a second "=" if there is one.
    private static string AttributeValue(ReadOnlySpan<char> body)
    {
        var eq = body.IndexOf('=');
        if (eq < 0)
        {
            return string.Empty;
        }

        var rest = body[(eq + 1)..];
        var next = rest.IndexOf('=');
        if (next >= 0)
        {
            rest = rest[..next];
        }

        return string.Concat("=", rest);
    }

    private static bool IsRepeatedBlank(string text, int i) => text[i] == ' ' && i > 0 && text[i - 1] == ' ';

    private static int CountKept(string text)
    {
        var n = 0;
        for (var i = 0; i < text.Length; i++)
        {
            if (!IsRepeatedBlank(text, i))
            {
                n++;
            }
        }

        return n;
    }
}
