namespace API.Models.CustomLessons;

/// <summary>The kind of an interactive element of a test node (there is no 5 and no 9).</summary>
public enum ScenarioInteractiveElementType
{
    NotDefined = 0,
    MultiChoice = 1,
    FillInBlankWriting = 2,
    FillInBlankDistractors = 3,
    Text = 4,
    ListenButton = 6,
    Image = 7,
    ListenButtonWithSlider = 8,
    Definition = 10,
    AssociationPuzzle = 11,
    AssociationPuzzleSequential = 12,
}
