namespace UI.UIControllers.Lessons.Tests.Reading;

public sealed partial class LetterShiftColumnController
{
    /// <summary>A column settled on a letter.</summary>
    public delegate void ColumnShiftMoveCompleteDelegate(LetterShiftColumnController columnShiftController);
}
