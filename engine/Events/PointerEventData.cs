using System.Numerics;

namespace Vorlane.Engine.Events;

/// <summary>The state of one pointer (a mouse button or a finger) as handlers see it.</summary>
public sealed class PointerEventData : BaseEventData
{
    public int PointerId { get; internal set; }

    public PointerButton Button { get; internal set; }

    /// <summary>Screen pixels, origin bottom-left.</summary>
    public Vector2 Position { get; internal set; }

    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    public Vector2 ScrollDelta { get; internal set; }

    public float ClickTime { get; internal set; }

    public int ClickCount { get; internal set; }

    public bool EligibleForClick { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>Whether a drag starts only after the pointer moved past the threshold.</summary>
    public bool UseDragThreshold { get; set; } = true;

    public GameObject? PointerEnter { get; internal set; }

    /// <summary>The object that took the press (handles down or click).</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object the previous press went to (kept after the release, to count repeated clicks).</summary>
    internal GameObject? LastPress { get; set; }

    /// <summary>The object under the pointer at the press, handler or not.</summary>
    public GameObject? RawPointerPress { get; internal set; }

    /// <summary>The object being dragged.</summary>
    public GameObject? PointerDrag { get; internal set; }

    public RaycastResult PointerCurrentRaycast { get; internal set; }

    public RaycastResult PointerPressRaycast { get; internal set; }

    /// <summary>Objects the pointer is inside, innermost first.</summary>
    public List<GameObject> Hovered { get; } = [];

    public bool IsPointerMoving => Delta.LengthSquared() > 0f;

    internal bool HasPosition { get; set; }
}
