using Models;

namespace Logic.TextLogic;

/// <summary>Tamil glyph substitutions driven by the authored Tamil table.</summary>
public static class TamilLogic
{
    /// <summary>
    /// Applies the rows in table order: a row with a replacement code replaces every occurrence of each of its
    /// sequences by that character; a row without one replaces each of its sequences that the text contains by its
    /// <see cref="TamilCharacterAttributes.CharName"/>. A code that is not hexadecimal skips the row.
    /// </summary>
    public static string FixTamil(string text, List<TamilCharacterAttributes> rows)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(rows);
        foreach (var row in rows)
        {
            if (row.CharacterCombinations is null)
            {
                continue;
            }

            string replacement;
            var substitution = !string.IsNullOrEmpty(row.CharacterHexValue);
            if (substitution)
            {
                if (!HexCode.TryDecode(row.CharacterHexValue, out replacement))
                {
                    continue;
                }
            }
            else
            {
                replacement = row.CharName ?? string.Empty;
            }

            foreach (var combination in row.CharacterCombinations)
            {
                if (string.IsNullOrEmpty(combination) || (!substitution && !text.Contains(combination, StringComparison.Ordinal)))
                {
                    continue;
                }

                text = text.Replace(combination, replacement, StringComparison.Ordinal);
            }
        }

        return text;
    }
}
