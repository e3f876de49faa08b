namespace Vorlane.Engine.UI;

/// <summary>How a toggle's checkmark appears and disappears.</summary>
public enum ToggleTransition
{
    /// <summary>The checkmark's alpha jumps to 1 or 0.</summary>
    None = 0,

    /// <summary>The checkmark's alpha fades over 0.1 s.</summary>
    Fade = 1,
}
