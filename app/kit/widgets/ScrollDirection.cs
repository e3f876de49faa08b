namespace UI.Components;

/// <summary>The axis a snapping list pages along.</summary>
public enum ScrollDirection
{
    Horizontal = 0,
    Vertical = 1,
}
