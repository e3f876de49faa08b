namespace Models;

/// <summary>
/// One tracked rich-text span found by the tag scan: the index of its opening "&lt;", the index of the "&gt;" of its
/// closing tag (-1 while unclosed) and "=" plus the opening tag's attribute (or empty).
/// </summary>
public sealed class HtmlTagIndexKeeper
{
    /// <summary>The tag names the scan tracks.</summary>
    public static readonly IReadOnlyList<string> HtmlTags = ["b", "i", "color"];

    public int StartIndex;
    public int EndIndex;
    public string Value;

    public HtmlTagIndexKeeper(int startIndex, int endIndex, string value)
    {
        StartIndex = startIndex;
        EndIndex = endIndex;
        Value = value ?? string.Empty;
    }

    public override string ToString() => StartIndex + ".." + EndIndex + " '" + Value + "'";
}
