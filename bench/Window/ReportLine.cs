/*
 * Splits a report line into positional words and key=value figures, which callers read by index or
 * key. Parse returns null for lines without the prefix, and missing figures give defaults instead
 * of exceptions.
 */
using System.Globalization;

namespace Vorlane.Bench.Window;

/// <summary>One "vorlane-startup ..." or "vorlane-frames ..." line of a measured program: its words and its key=value figures.</summary>
internal sealed class ReportLine
{
    /// <summary>
    /// Keys are case-sensitive.
    /// </summary>
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    private ReportLine(string[] words)
    {
        var positional = new List<string>();
        foreach (var word in words)
        {
            // Splits at the first '=': "a=b=c" stores "b=c" under "a", while "=5" stays a word. A
            // repeated key keeps its last value.
            var eq = word.IndexOf('=', StringComparison.Ordinal);
            if (eq > 0)
            {
                _values[word[..eq]] = word[(eq + 1)..];
            }
            else
            {
                positional.Add(word);
            }
        }

        Words = positional;
    }

    /// <summary>The words without a value, the prefix first (e.g. "vorlane-startup", "mark", "main").</summary>
    public IReadOnlyList<string> Words { get; }

    /// <summary>
    /// The space after the prefix stops a longer first word from matching.
    /// </summary>
    public static ReportLine? Parse(string line, string prefix) =>
        line.StartsWith(prefix + " ", StringComparison.Ordinal) || line == prefix
            ? new ReportLine(line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            : null;

    public bool Is(string kind) => Words.Count > 1 && Words[1] == kind;

    public string Word(int index) => index < Words.Count ? Words[index] : string.Empty;

    /// <summary>
    /// NaN marks a missing or unreadable figure, distinct from a real 0.
    /// </summary>
    public double Number(string key) =>
        _values.TryGetValue(key, out var text) && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
            ? value
            : double.NaN;

    /// <summary>
    /// Here 0 can mean either zero or missing; "1.5" also gives 0.
    /// </summary>
    public long Whole(string key) =>
        _values.TryGetValue(key, out var text) && long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
            ? value
            : 0;
}
