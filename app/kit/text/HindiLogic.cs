using Models;

namespace Logic.TextLogic;

/// <summary>Hindi glyph substitutions driven by the authored Hindi table.</summary>
public static class HindiLogic
{
    /// <summary>Rows whose AppendFirst rule puts the third character before the kept text.</summary>
    private static readonly string[] RetainLastRows = ["ndh", "ravo", "ravi", "rathi", "shki", "kriy", "dhrii", "sthree"];

    /// <summary>
    /// Applies the rows in table order, each to the text as the previous rows left it. A row with a replacement
    /// code replaces every occurrence of each of its sequences by that character; any other row replaces each of its
    /// sequences that the text contains by the text its rule builds. A code that is not hexadecimal skips the row.
    /// </summary>
    public static string FixHindi(string text, List<HindiCharacterAttributes> rows)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(rows);
        foreach (var row in rows)
        {
            var combinations = row.CharacterCombinations;
            if (combinations is null)
            {
                continue;
            }

            if (!string.IsNullOrEmpty(row.CharacterHexValue))
            {
                if (!HexCode.TryDecode(row.CharacterHexValue, out var character))
                {
                    continue;
                }

                foreach (var combination in combinations)
                {
                    if (!string.IsNullOrEmpty(combination))
                    {
                        text = text.Replace(combination, character, StringComparison.Ordinal);
                    }
                }

                continue;
            }

            foreach (var combination in combinations)
            {
                if (string.IsNullOrEmpty(combination) || !text.Contains(combination, StringComparison.Ordinal))
                {
                    continue;
                }

                if (TryBuildReplacement(row, out var replacement))
                {
                    text = text.Replace(combination, replacement, StringComparison.Ordinal);
                }
            }
        }

        return text;
    }

    private static bool TryBuildReplacement(HindiCharacterAttributes row, out string replacement)
    {
        replacement = string.Empty;
        var charName = row.CharName ?? string.Empty;
        var retain = row.CharRetain ?? string.Empty;
        if (!row.Append && !row.AppendBefore && !row.AppendFirst && !row.AppendStart)
        {
            replacement = charName;
            return true;
        }

        if (!HexCode.TryDecode(row.CharacterHexValue2, out var h2))
        {
            return false;
        }

        if (row.Append)
        {
            replacement = charName + h2;
            return true;
        }

        if (row.AppendBefore)
        {
            replacement = h2 + charName;
            return true;
        }

        if (!HexCode.TryDecode(charName, out var n))
        {
            return false;
        }

        if (row.AppendStart && !row.AppendFirst)
        {
            replacement = n + retain + h2;
            return true;
        }

        if (charName == "006B")
        {
            replacement = h2 + n;
            return true;
        }

        var iksii = row.Character == "iksii";
        var retainLast = Array.IndexOf(RetainLastRows, row.Character) >= 0;
        if (!iksii && !retainLast)
        {
            replacement = n + h2 + retain;
            return true;
        }

        if (!HexCode.TryDecode(row.CharRetain2, out var r2))
        {
            return false;
        }

        replacement = iksii ? n + h2 + retain + r2 : n + h2 + r2 + retain;
        return true;
    }
}
