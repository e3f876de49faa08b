namespace UI.Components.DragDrop;

/// <summary>The reading direction of one line of a flow layout grid.</summary>
public enum ReadingDirection
{
    LeftToRight = 0,
    RightToLeft = 1,
}
