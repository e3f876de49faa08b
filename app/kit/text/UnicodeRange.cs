namespace Models;

/// <summary>An inclusive range of UTF-16 code units.</summary>
public sealed record UnicodeRange(char StartRange, char EndRange)
{
    public bool Contains(char c) => c >= StartRange && c <= EndRange;
}
