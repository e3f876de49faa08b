namespace API.Models.CustomLessons;

/// <summary>The kind of a scenario node: 1 to 6 are story stages, 7 to 14 test stages.</summary>
public enum ScenarioNodeType
{
    /// <summary>Never sent; marks the state before the first stage.</summary>
    EmptyPlaceHolder = 0,
    Watch = 1,
    Listen = 2,
    Speak = 3,
    Debrief = 4,
    Clickable = 5,
    Brief = 6,
    TestComprehension = 7,
    TestRule = 8,
    TestListenWithSlider = 9,
    TestDefinition = 10,
    TestListenFillInBlank = 11,
    TestImage = 12,
    TestDialog = 13,
    TestAssociationPuzzle = 14,
}
