namespace UI.Components.DragDrop;

public partial class DraggableObject
{
    /// <summary>Handles a step of a drag (its start, a move or its end) of the object.</summary>
    public delegate void DraggableObjectDelegate(DraggableObject draggableObject);
}
