using System.Text;

namespace Logic.TextLogic;

/// <summary>
/// Arabic-script letters to presentation forms, in logical order: isolated, initial, medial or final by the
/// joining types of the neighbouring letters (marks are transparent, tatweel and ZWJ connect, ZWNJ and non-joining
/// letters break the connection), lam followed by alef, alef with madda, hamza above or hamza below as one
/// ligature. Letters that Unicode gives no presentation forms (Pashto ټ ځ څ ډ ړ ږ ښ ګ ڼ ۍ and others) are
/// written as themselves while their neighbours still connect to them.
/// </summary>
public static class ArabicShaper
{
    /// <summary>The text with its letters in presentation forms; <paramref name="persian"/> uses Persian yeh and kaf.</summary>
    public static string Shape(string text, bool persian = false)
    {
        ArgumentNullException.ThrowIfNull(text);
        var codePoints = new List<int>(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            var cp = char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])
                ? char.ConvertToUtf32(text[i], text[++i])
                : text[i];
            codePoints.Add(persian ? ArabicLetterTable.ToPersianLetter(cp) : cp);
        }

        var count = codePoints.Count;
        var source = codePoints.ToArray();
        var shaped = new int[count];
        var written = ArabicJoiner.Join(source, new int[count], count, shaped, new int[count]);
        var sb = new StringBuilder(text.Length);
        for (var i = 0; i < written; i++)
        {
            if (shaped[i] > 0xFFFF)
            {
                sb.Append(char.ConvertFromUtf32(shaped[i]));
            }
            else
            {
                sb.Append((char)shaped[i]);
            }
        }

        return sb.ToString();
    }
}
