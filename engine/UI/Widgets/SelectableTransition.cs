namespace Vorlane.Engine.UI;

/// <summary>How a selectable shows its state on its target graphic.</summary>
public enum SelectableTransition
{
    /// <summary>The graphic is left alone (the owner colours it).</summary>
    None = 0,

    /// <summary>The graphic's colour fades to the state's colour of the <see cref="ColorBlock"/>.</summary>
    ColorTint = 1,
}
