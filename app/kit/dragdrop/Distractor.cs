using Vorlane.Engine;
using Vorlane.Engine.Events;

namespace UI.Components.DragDrop;

/// <summary>
/// Takes the pointer and drag events of its object and does nothing with them, so that they do not reach the
/// object's parents (a press on it neither clicks nor drags anything above it). Scrolling still passes through.
/// </summary>
public sealed class Distractor : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public void OnPointerDown(PointerEventData eventData)
    {
    }

    public void OnPointerUp(PointerEventData eventData)
    {
    }

    public void OnPointerClick(PointerEventData eventData)
    {
    }

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
    }

    public void OnEndDrag(PointerEventData eventData)
    {
    }
}
