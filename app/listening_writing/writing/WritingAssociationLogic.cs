using System.Globalization;

namespace Logic.KeyboardLogic;

/// <summary>
/// Compares a typed text with an expected one the way a learner's answer is judged by ear and eye: case, white
/// space around the text, ASCII apostrophes and accents (<see cref="CharacterAssociationLogic"/>) do not count;
/// inner white space and every other character do.
/// </summary>
public static class WritingAssociationLogic
{
    /// <summary>
    /// True when both texts, with every "'" removed, trimmed and lower-cased (current culture), have the same length
    /// and hold at each position the same character or two letters of the same base letter.
    /// </summary>
    public static bool TextsAreEqual(string text, string otherText)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(otherText);
        var normalised = Normalise(text);
        var otherNormalised = Normalise(otherText);

        // One unit against one unit: æ never stands for "ae", nor ß for "ss".
        if (normalised.Length != otherNormalised.Length)
        {
            return false;
        }

        for (var i = 0; i < normalised.Length; i++)
        {
            if (!CharacterAssociationLogic.CharsHaveSameBaseCharacter(normalised[i], otherNormalised[i]))
            {
                return false;
            }
        }

        return true;
    }

    // Only the ASCII apostrophe goes: the typographic one (U+2019) is a character of the text like any other.
    private static string Normalise(string text) =>
        text.Replace("'", string.Empty, StringComparison.Ordinal).Trim().ToLower(CultureInfo.CurrentCulture);
}
