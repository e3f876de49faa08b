using System.Globalization;
using System.Text;
using DiffPlex;

namespace Logic;

/// <summary>
/// The judged answer of a typing test shown as the correct word: the letters the learner typed right in one colour,
/// the ones missing from the typed answer in another; letters the learner typed that the word lacks are left out.
/// </summary>
public static class TypingHighlightLogic
{
    /// <summary>
    /// The lower-cased correct answer as rich text: runs it shares with the lower-cased answer (by the smallest
    /// character difference) in <paramref name="correctColor"/>, runs the answer lacks in
    /// <paramref name="incorrectColor"/> (both six-digit RRGGBB).
    /// </summary>
    public static string HighlightTypingCorrectString(string? answer, string? correctAnswer, string incorrectColor, string correctColor)
    {
        var culture = CultureInfo.CurrentCulture;
        var typed = (answer ?? string.Empty).ToLower(culture);
        var correct = (correctAnswer ?? string.Empty).ToLower(culture);
        var diff = Differ.Instance.CreateCharacterDiffs(correct, typed, ignoreWhitespace: false, ignoreCase: false);
        var result = new StringBuilder();
        var at = 0;
        foreach (var block in diff.DiffBlocks)
        {
            Append(result, correct, at, block.DeleteStartA - at, correctColor);
            Append(result, correct, block.DeleteStartA, block.DeleteCountA, incorrectColor);
            at = block.DeleteStartA + block.DeleteCountA;
        }

        Append(result, correct, at, correct.Length - at, correctColor);
        return result.ToString();
    }

    private static void Append(StringBuilder result, string text, int start, int count, string color)
    {
        if (count <= 0)
        {
            return;
        }

        result.Append("<color=#").Append(color).Append('>').Append(text, start, count).Append("</color>");
    }
}
