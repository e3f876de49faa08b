namespace API.Models.CustomLessons;

/// <summary>Horizontal alignment of an interactive element.</summary>
public enum ScenarioElementAlignmentType
{
    Left = 0,
    Middle = 1,
    Right = 2,
}
