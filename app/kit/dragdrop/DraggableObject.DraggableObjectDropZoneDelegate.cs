namespace UI.Components.DragDrop;

public partial class DraggableObject
{
    /// <summary>Handles the object entering or leaving a drop area; the area is none when the object had none.</summary>
    public delegate void DraggableObjectDropZoneDelegate(DraggableObject draggableObject, ObjectDropArea? objectDropArea);
}
