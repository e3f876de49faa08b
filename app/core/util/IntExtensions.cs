namespace Extensions;

/// <summary>Operations on whole numbers.</summary>
public static class IntExtensions
{
    private const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZ";

    /// <summary>Spreadsheet-style column letters of a zero-based index: 0 → A, 25 → Z, 26 → AA, 701 → ZZ, 702 → AAA.</summary>
    public static string GetColumnName(this int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        if (index < Alphabet.Length)
        {
            return Alphabet[index].ToString();
        }

        // Bijective base 26, which is the two-letter scheme up to ZZ and carries on with three letters after it.
        Span<char> letters = stackalloc char[8];
        var at = letters.Length;
        var n = (long)index + 1;
        while (n > 0)
        {
            n--;
            letters[--at] = Alphabet[(int)(n % Alphabet.Length)];
            n /= Alphabet.Length;
        }

        return new string(letters[at..]);
    }
}
