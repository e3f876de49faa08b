/*
 * Selects the text look, margins and box that SetWordType gives a word tile.
 */
namespace UI.Components.Elements;

public sealed partial class WordInstance
{
    /// <summary>The visual kinds of word tile.</summary>
    public enum WordTypeEnum
    {
        Regular = 0,
        RegularLight = 1,
        Hint = 2,
        Interactable = 3,
        Correct = 4,
        Incorrect = 5,
        TextInput = 6,
        CorrectLight = 7,
        IncorrectLight = 8,
        CorrectPhraseBorderInvisText = 9,
        CorrectWordInvisText = 10,
        /// <summary>
        /// SetWordType's range check uses this as the highest value, so 12 throws.
        /// </summary>
        CorrectWordVisibleText = 11,
    }
}
