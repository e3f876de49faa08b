namespace UI.UIControllers.Lessons.Tests.Reading;

public sealed partial class LetterShiftLetterColumnsController
{
    /// <summary>A column settled; the answer is the current letters of all columns.</summary>
    public delegate void LetterShiftDelegate(string updatedAnswer);
}
