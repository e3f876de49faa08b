using System.Text;

namespace Logic.TextLogic;

/// <summary>
/// Right-to-left shaping for Arabic-script (and Hebrew) text, in two modes. Both shape Arabic-script letters into
/// their presentation forms (see <see cref="ArabicShaper"/>), keep the rich-text tags the renderer knows intact
/// around the characters they style, and order each paragraph for display: right-to-left runs reversed,
/// left-to-right runs (Latin words, digits, numbers with their separators) kept readable inside the line, mirrored
/// characters of right-to-left runs flipped. Digits are never converted between Latin and Arabic-Indic shapes.
/// </summary>
public static class RtlShaper
{
    /// <summary>
    /// Rich-text mode: the text in display order, with one exception the caller completes: every parenthesis is
    /// written as its partner, so that one swap of all "(" and ")" afterwards gives the displayed ones.
    /// </summary>
    public static string ShapeRichText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var display = RtlTextProcessor.ToDisplayOrder(text, persianLetters: false);
        return SwapParentheses(display);
    }

    /// <summary>
    /// Persian mode: appends to <paramref name="output"/> the text shaped with Persian letter forms (yeh and kaf in
    /// their Persian shapes), tags fixed and digits preserved, in reverse display order: reversing the appended
    /// characters gives the display order, parentheses included.
    /// </summary>
    public static void ShapePersian(string text, StringBuilder output)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(output);
        var display = RtlTextProcessor.ToDisplayOrder(text, persianLetters: true);
        output.EnsureCapacity(output.Length + display.Length);
        for (var i = display.Length - 1; i >= 0; i--)
        {
            output.Append(display[i]);
        }
    }

    private static string SwapParentheses(string text)
    {
        if (text.AsSpan().IndexOfAny('(', ')') < 0)
        {
            return text;
        }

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
}
