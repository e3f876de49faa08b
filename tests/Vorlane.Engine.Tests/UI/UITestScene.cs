/*
 * Supplies the scene that UI tests are built on: a canvas that can receive pointer events, boxes
 * placed in plain coordinates, and a recorder that writes events down. A test makes the canvas
 * first and hangs boxes under it. A box given a journal also gets a recorder, so that the events
 * it receives end up in the test's list.
 */
using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.Events;
using Vorlane.Engine.UI;

namespace Vorlane.Engine.Tests.UI;

/// <summary>A plain rectangle graphic for hit and draw tests.</summary>
public sealed class Box : Graphic
{
}

/// <summary>Records every pointer event it receives as "name:Event".</summary>
public sealed class PointerRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IPointerEnterHandler, IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IScrollHandler
{
    /// <summary>
    /// Can be replaced so that several recorders write to one list, which then shows the order of
    /// events across objects.
    /// </summary>
    public List<string> Journal { get; set; } = [];

    private string N => GameObject.Name;

    public void OnPointerDown(PointerEventData e) => Journal.Add(N + ":Down");

    public void OnPointerUp(PointerEventData e) => Journal.Add(N + ":Up");

    public void OnPointerClick(PointerEventData e) => Journal.Add(N + ":Click");

    public void OnPointerEnter(PointerEventData e) => Journal.Add(N + ":Enter");

    public void OnPointerExit(PointerEventData e) => Journal.Add(N + ":Exit");

    public void OnBeginDrag(PointerEventData e) => Journal.Add(N + ":BeginDrag");

    public void OnDrag(PointerEventData e) => Journal.Add(N + ":Drag");

    public void OnEndDrag(PointerEventData e) => Journal.Add(N + ":EndDrag");

    public void OnDrop(PointerEventData e) => Journal.Add(N + ":Drop");

    public void OnScroll(PointerEventData e) => Journal.Add(N + ":Scroll");
}

/// <summary>Builds a screen-sized canvas with an event system for UI tests.</summary>
public static class UITestScene
{
    public static Canvas Canvas(int sortingOrder = 0, string name = "canvas")
    {
        // Reuses an event system that is already there, so a test can make several canvases and
        // still have one.
        if (EventSystem.Current is null)
        {
            new GameObject("events").AddComponent<EventSystem>();
        }

        var go = new GameObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        // Lets the event system find this canvas's graphics under a pointer.
        go.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>A box at a centre position (canvas units from the bottom-left) with a size.</summary>
    public static Box Box(RectTransform parent, string name, Vector2 center, Vector2 size, List<string>? journal = null)
    {
        var go = new GameObject(name, parent);
        var t = go.Transform;
        // Anchoring both corners to the parent's bottom-left makes the position independent of the
        // parent's size: centre (500, 500) with size (200, 200) covers 400 to 600 on both axes.
        t.AnchorMin = Vector2.Zero;
        t.AnchorMax = Vector2.Zero;
        t.AnchoredPosition = center;
        t.SizeDelta = size;
        var box = go.AddComponent<Box>();
        // Without a journal the box gets no event handlers of its own and is only drawn and hit.
        if (journal is not null)
        {
            go.AddComponent<PointerRecorder>().Journal = journal;
        }

        return box;
    }
}
