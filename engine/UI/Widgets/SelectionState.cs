namespace Vorlane.Engine.UI;

/// <summary>The look a selectable shows, in priority order from disabled down to normal.</summary>
public enum SelectionState
{
    Normal = 0,
    Highlighted = 1,
    Pressed = 2,
    Selected = 3,
    Disabled = 4,
}
