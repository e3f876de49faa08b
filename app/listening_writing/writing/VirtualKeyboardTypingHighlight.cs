using System.Globalization;
using System.Text;
using DiffPlex;

namespace Logic;

/// <summary>
/// The answer box's text after a typing test is judged: the correct word, lower-cased, coloured run by run from the
/// smallest character difference between it and the typed answer (Myers' algorithm): letters the answer shares in
/// the correct colour, letters it misses in the incorrect colour; letters only the answer has are left out.
/// </summary>
public static class VirtualKeyboardTypingHighlight
{
    /// <summary>The highlight of the answer against the correct answer; colours are six-digit RRGGBB texts.</summary>
    public static string HighlightTypingCorrectString(string? answer, string? correctAnswer, string incorrectColor, string correctColor)
    {
        var typed = (answer ?? string.Empty).ToLower(CultureInfo.CurrentCulture);
        var correct = (correctAnswer ?? string.Empty).ToLower(CultureInfo.CurrentCulture);
        var result = new StringBuilder();
        var diff = Differ.Instance.CreateCharacterDiffs(correct, typed, ignoreWhitespace: false);
        var position = 0;
        foreach (var block in diff.DiffBlocks)
        {
            Run(result, correct, position, block.DeleteStartA - position, correctColor);
            Run(result, correct, block.DeleteStartA, block.DeleteCountA, incorrectColor);
            position = block.DeleteStartA + block.DeleteCountA;
        }

        Run(result, correct, position, correct.Length - position, correctColor);
        return result.ToString();
    }

    private static void Run(StringBuilder result, string text, int start, int count, string colour)
    {
        if (count > 0)
        {
            result.Append("<color=#").Append(colour).Append('>').Append(text, start, count).Append("</color>");
        }
    }
}
