namespace API.Models.CustomLessons;

/// <summary>Which text field of the stage area a node text fills.</summary>
public enum ScenarioTextType
{
    NotDefined = 0,
    Title = 1,
    Header = 2,
    Body = 3,
    Subtitle = 4,
}
