using System.Text;

namespace Logic.TextLogic;

/// <summary>Right-to-left fixes: shaping into display order and the repairs applied after it.</summary>
public static class RtlLogic
{
    /// <summary>The product word, which right-to-left texts carry in Latin letters.</summary>
    private const string ProductWord = "vorlane";

    /// <summary>
    /// Shapes a right-to-left rich text into display order (<see cref="RtlShaper.ShapeRichText"/>), then restores
    /// parameter markers and swaps the parentheses. The product word is not reversed back: this shaper already
    /// keeps Latin words readable, so reversing it again would write it backwards.
    /// </summary>
    public static string FixRtl(string text)
    {
        var shaped = RtlShaper.ShapeRichText(text);
        shaped = ReverseVorlaneLocalizationReplacementTags(shaped);
        return ReverseAllParentheses(shaped);
    }

    /// <summary>Dari: Persian shaping (its result comes reversed), reversed back, then parameter markers restored.</summary>
    public static string FixDari(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var builder = new StringBuilder(text.Length);
        RtlShaper.ShapePersian(text, builder);
        for (int i = 0, j = builder.Length - 1; i < j; i++, j--)
        {
            (builder[i], builder[j]) = (builder[j], builder[i]);
        }

        return ReverseVorlaneLocalizationReplacementTags(builder.ToString());
    }

    /// <summary>
    /// Turns reversed parameter markers ("}]EMAN[{") back into "{[NAME]}", left to right, and stops at the first
    /// place where the next "{", "[", "]" and "}" do not form a reversed marker.
    /// </summary>
    public static string ReverseVorlaneLocalizationReplacementTags(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var start = 0;
        while (start < text.Length)
        {
            var a = text.IndexOf('{', start);
            var b = text.IndexOf('[', start);
            var c = text.IndexOf(']', start);
            var d = text.IndexOf('}', start);
            if (a < 0 || b < 0 || c < 0 || d < 0 || c >= b || c != d + 1 || a != b + 1)
            {
                break;
            }

            text = ReverseText(text, d, a - d + 1);
            start = a + 1;
        }

        return text;
    }

    /// <summary>Every "(" becomes ")" and every ")" becomes "(".</summary>
    public static string ReverseAllParentheses(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return string.Create(text.Length, text, static (span, source) =>
        {
            for (var i = 0; i < source.Length; i++)
            {
                span[i] = source[i] switch
                {
                    '(' => ')',
                    ')' => '(',
                    var c => c,
                };
            }
        });
    }

    /// <summary>
    /// Reverses each occurrence of the product word (any case, invariant culture), searching the input from the
    /// start and again after each occurrence. A search that finds it at position 0 ends there, so a text that
    /// starts with the word has none of its occurrences reversed.
    /// </summary>
    public static string ReverseLtrLocalizations(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        char[]? result = null;
        var start = 0;
        while (start < text.Length)
        {
            var index = text.IndexOf(ProductWord, start, StringComparison.InvariantCultureIgnoreCase);
            if (index <= 0 || index + ProductWord.Length > text.Length)
            {
                break;
            }

            result ??= text.ToCharArray();
            Array.Reverse(result, index, ProductWord.Length);
            start = index + ProductWord.Length;
        }

        return result is null ? text : new string(result);
    }

    /// <summary>A copy of the text with the <paramref name="length"/> units from <paramref name="startIndex"/> reversed.</summary>
    public static string ReverseText(string text, int startIndex, int length)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentOutOfRangeException.ThrowIfNegative(startIndex);
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(startIndex + length, text.Length, nameof(length));
        var chars = text.ToCharArray();
        for (var k = 0; k < length / 2; k++)
        {
            (chars[startIndex + k], chars[startIndex + length - 1 - k]) = (chars[startIndex + length - 1 - k], chars[startIndex + k]);
        }

        return new string(chars);
    }
}
