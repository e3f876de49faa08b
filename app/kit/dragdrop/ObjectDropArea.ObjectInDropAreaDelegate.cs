namespace UI.Components.DragDrop;

public sealed partial class ObjectDropArea
{
    /// <summary>Handles an object entering, being placed in, leaving or being dragged over the area.</summary>
    public delegate void ObjectInDropAreaDelegate(DraggableObject draggableObject, ObjectDropArea objectDropArea);
}
