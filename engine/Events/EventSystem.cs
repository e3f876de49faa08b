/*
 * Process drives one frame: the mouse, then the touches, then the removal of ended fingers, then
 * the keyboard events of the selected object. Each pointer goes through ProcessPointer, which
 * raycasts once and then runs press, hover, drag and release steps in a fixed order. These steps
 * share a PointerEventData kept by pointer id, which carries the press, drag and hover targets
 * from frame to frame. Enabled instances are listed in the order they were enabled, and the newest
 * one is offered as Current.
 */
using System.Numerics;
using Vorlane.Engine.Input;
using Vorlane.Engine.UI;

namespace Vorlane.Engine.Events;

/// <summary>
/// Turns pointer and keyboard input into UI events, once per frame in the input phase. The mouse's left button is
/// pointer -1 and each finger its own pointer. Press goes to the nearest pointer-down handler (or click handler),
/// a release over the same object after no drag is a click, and a move past <see cref="PixelDragThreshold"/>
/// starts a drag of the nearest drag handler. The selected object gets keyboard updates, submit and cancel.
/// </summary>
public sealed class EventSystem : Behaviour
{
    /// <summary>
    /// Longest gap, in unscaled seconds, between two presses on the same object that still raises
    /// the click count.
    /// </summary>
    private const float DoubleClickTime = 0.3f;
    private const int MousePointerId = -1;

    private static EventSystem? _current;
    private static readonly List<EventSystem> _enabled = [];
    /// <summary>
    /// Entries outlive the frame, since a press, its drag and its release usually arrive in
    /// different frames. A finger's entry goes when its touch ends, so a reused id starts without
    /// an old position.
    /// </summary>
    private readonly Dictionary<int, PointerEventData> _pointers = [];
    private readonly List<RaycastResult> _hits = new(16);
    private readonly List<int> _endedTouches = new(4);
    /// <summary>
    /// One instance serves the selection and keyboard events, so it is reset before each send to
    /// clear the Used mark of the previous one.
    /// </summary>
    private readonly BaseEventData _baseData = new();
    private GameObject? _selected;
    private bool _selecting;

    /// <summary>The enabled event system of the current loop, or null.</summary>
    public static EventSystem? Current => _current is { IsDestroyed: false } && EngineLoop.HasCurrent && _current.IsActiveAndEnabled ? _current : null;

    /// <summary>Screen pixels the pointer must move before a press becomes a drag.</summary>
    public int PixelDragThreshold { get; set; } = 10;

    /// <summary>Whether the UI receives input at all.</summary>
    public bool SendNavigationEvents { get; set; } = true;

    /// <summary>
    /// A destroyed object reads as no selection even while the field still refers to it.
    /// </summary>
    public GameObject? CurrentSelectedGameObject => _selected is { IsDestroyed: false } ? _selected : null;

    /// <summary>Selects an object (or none), sending deselect and select events.</summary>
    public void SetSelectedGameObject(GameObject? selected)
    {
        // A selection change asked for from inside a select or deselect handler is ignored, which
        // keeps the two events from nesting.
        if (_selecting || ReferenceEquals(selected, _selected))
        {
            return;
        }

        _selecting = true;
        try
        {
            _baseData.Reset();
            // Deselect goes out before the field changes and Select after it, so a handler that
            // reads the selection sees the old object in the first and the new one in the second.
            ExecuteEvents.Execute(_selected, _baseData, ExecuteEvents.Deselect);
            _selected = selected;
            _baseData.Reset();
            ExecuteEvents.Execute(_selected, _baseData, ExecuteEvents.Select);
        }
        finally
        {
            // Cleared even when an exception leaves the block; otherwise later selection changes
            // would be ignored.
            _selecting = false;
        }
    }

    /// <summary>Whether the mouse (or a finger, by id) is over a UI raycast target.</summary>
    public bool IsPointerOverGameObject(int pointerId = MousePointerId) =>
        _pointers.TryGetValue(pointerId, out var p) && p.PointerCurrentRaycast.IsValid;

    /// <summary>Everything under the screen point, nearest first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results) => UIRenderer.Current.RaycastAll(screenPoint, results);

    protected override void OnEnable()
    {
        _enabled.Add(this);
        _current = this;
        _ = InputState.Current; // make sure input runs each frame
    }

    protected override void OnDisable()
    {
        // The one enabled before takes over again, so removing a scene's extra system leaves input working.
        _enabled.Remove(this);
        if (ReferenceEquals(_current, this))
        {
            // Control passes to the most recently enabled system that is left. Disabling one that
            // is not current only takes it off the list.
            _current = _enabled.Count > 0 ? _enabled[^1] : null;
        }
    }

    internal void Process(InputState input)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        // The button checks let a held or just released button through even when no mouse is
        // reported, so a press can still get its release.
        if (input.MousePresent || input.GetKey(KeyCode.Mouse0) || input.GetKeyUp(KeyCode.Mouse0))
        {
            ProcessPointer(MousePointerId, input.MousePosition, input.GetKeyDown(KeyCode.Mouse0), input.GetKeyUp(KeyCode.Mouse0), input.MouseScrollDelta);
        }

        var touches = input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            ProcessPointer(t.FingerId, t.Position, t.Phase == TouchPhase.Began, t.Phase is TouchPhase.Ended or TouchPhase.Canceled, Vector2.Zero);
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                _endedTouches.Add(t.FingerId);
            }
        }

        for (var i = 0; i < _endedTouches.Count; i++)
        {
            var id = _endedTouches[i];
            if (_pointers.TryGetValue(id, out var data))
            {
                // A lifted finger is over nothing, so a null target sends exit to the whole
                // hovered chain before the data is dropped.
                HandleHover(data, null);
                _pointers.Remove(id);
            }
        }

        _endedTouches.Clear();
        ProcessKeyboard(input);
    }

    private PointerEventData GetPointer(int id)
    {
        if (!_pointers.TryGetValue(id, out var data))
        {
            data = new PointerEventData { PointerId = id, Button = PointerButton.Left };
            _pointers[id] = data;
        }

        return data;
    }

    private void ProcessPointer(int id, Vector2 position, bool pressed, bool released, Vector2 scroll)
    {
        var data = GetPointer(id);
        data.Reset();
        // The first sample has no earlier position: a finger landing at (300, 500) gets a zero
        // delta, not a jump of that size.
        data.Delta = data.HasPosition ? position - data.Position : Vector2.Zero;
        data.Position = position;
        data.HasPosition = true;
        data.ScrollDelta = scroll;
        RaycastAll(position, _hits);
        // Hits come nearest first, so only the front one counts. With no hit the default result
        // stands for an empty target.
        var hit = _hits.Count > 0 ? _hits[0] : default;
        data.PointerCurrentRaycast = hit;
        var target = hit.GameObject;

        // Press comes before release, so a tap that begins and ends in one frame still gets its
        // down, up and click in order.
        if (pressed)
        {
            ProcessPress(data, target, hit);
        }

        if (!released)
        {
            ProcessMove(data, target);
            ProcessDrag(data);
        }
        else
        {
            // The last movement is handled before the release, so it can still start a drag, and
            // thereby rule out the click, or reach the drag handler before the drag ends.
            ProcessDrag(data);
            ProcessRelease(data, target);
        }

        if (scroll != Vector2.Zero)
        {
            ExecuteEvents.ExecuteHierarchy(target, data, ExecuteEvents.Scroll);
        }
    }

    private void ProcessPress(PointerEventData data, GameObject? target, RaycastResult hit)
    {
        data.EligibleForClick = true;
        data.Delta = Vector2.Zero;
        data.Dragging = false;
        // Set again for each press, before the potential-drag event below, so a value changed by
        // that handler holds for this press.
        data.UseDragThreshold = true;
        data.PressPosition = data.Position;
        data.PointerPressRaycast = hit;
        HandleHover(data, target);

        // A press elsewhere than the selected object deselects it, unless the target takes selection itself.
        var selectHandler = ExecuteEvents.GetEventHandler<ISelectHandler>(target);
        // With no select handler at the target this is null, so a press on empty space clears the
        // selection.
        if (!ReferenceEquals(selectHandler, CurrentSelectedGameObject))
        {
            SetSelectedGameObject(selectHandler);
        }

        // An object with only a click handler is still recorded as pressed, because the release
        // compares against PointerPress to decide on a click.
        var pressed = ExecuteEvents.ExecuteHierarchy(target, data, ExecuteEvents.PointerDown)
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(target);
        var now = Time.UnscaledTime;
        // The gap runs from the previous press, not the first. Presses on one object at 2.0, 2.2
        // and 2.6 seconds give counts 1, 2 and 1, as the last gap of 0.4 is too long.
        if (pressed is not null && ReferenceEquals(pressed, data.LastPress) && now - data.ClickTime < DoubleClickTime)
        {
            data.ClickCount++;
        }
        else
        {
            data.ClickCount = 1;
        }

        data.ClickTime = now;
        data.PointerPress = pressed;
        data.LastPress = pressed;
        data.RawPointerPress = target;
        // The drag handler is chosen at the press and kept, so the drag stays with it when the
        // pointer moves over other objects.
        data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(target);
        if (data.PointerDrag is not null)
        {
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.InitializePotentialDrag);
        }
    }

    private void ProcessMove(PointerEventData data, GameObject? target) => HandleHover(data, target);

    private void ProcessDrag(PointerEventData data)
    {
        if (data.PointerDrag is null || data.PointerDrag.IsDestroyed)
        {
            return;
        }

        if (!data.Dragging && ShouldStartDrag(data))
        {
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.BeginDrag);
            data.Dragging = true;
            data.EligibleForClick = false; // a drag is never also a click
        }

        // PointerDrag is tested again because a BeginDrag handler may have run since the first
        // test.
        if (data.Dragging && data.PointerDrag is not null)
        {
            // A drag owned by another object takes over the press. A button inside a dragged list
            // gets its pointer-up now and no click, and clearing PointerPress keeps the release
            // from sending a second one.
            if (!ReferenceEquals(data.PointerPress, data.PointerDrag))
            {
                ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUp);
                data.EligibleForClick = false;
                data.PointerPress = null;
                data.RawPointerPress = null;
            }

            if (data.IsPointerMoving)
            {
                ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.Drag);
            }
        }
    }

    /// <summary>
    /// Squared lengths are compared, which avoids a root. At the threshold of 10, a move of (6, 8)
    /// gives 36 + 64 = 100 and starts a drag, while (6, 7) gives 85 and does not.
    /// </summary>
    private bool ShouldStartDrag(PointerEventData data) =>
        !data.UseDragThreshold || (data.PressPosition - data.Position).LengthSquared() >= PixelDragThreshold * PixelDragThreshold;

    private void ProcessRelease(PointerEventData data, GameObject? target)
    {
        // Goes to the pressed object wherever the pointer is now, so its pressed state can end.
        ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUp);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(target);
        // The object that took the press must itself be the nearest click handler under the
        // release point, and no drag may have begun.
        if (data.PointerPress is not null && ReferenceEquals(data.PointerPress, clickHandler) && data.EligibleForClick)
        {
            ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerClick);
        }

        if (data.PointerDrag is not null && data.Dragging)
        {
            // Drop is sent before EndDrag, and both before the fields are cleared, so the receiver
            // can still read PointerDrag.
            ExecuteEvents.ExecuteHierarchy(target, data, ExecuteEvents.Drop);
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.EndDrag);
        }

        // Cleared only after the events above have used it. LastPress and ClickTime stay, since
        // the next press needs them for its click count.
        data.EligibleForClick = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.Dragging = false;
        data.PointerDrag = null;
        HandleHover(data, target);
    }

    // Sends exit to the objects the pointer left and enter to those it entered, up to their common ancestor.
    private static void HandleHover(PointerEventData data, GameObject? newTarget)
    {
        var old = data.PointerEnter;
        // A destroyed object gets no exit event; its hover list is dropped and the new target is
        // entered as if from nothing.
        if (old is not null && old.IsDestroyed)
        {
            old = null;
            data.PointerEnter = null;
            data.Hovered.Clear();
        }

        if (ReferenceEquals(old, newTarget))
        {
            return;
        }

        // Moving from Panel/A/Label to Panel/B/Icon makes Panel the common ancestor: Label and A
        // get exit, then Icon and B get enter, and Panel hears nothing.
        var common = CommonAncestor(old, newTarget);
        for (var t = old?.Transform; t is not null && !ReferenceEquals(t, common); t = t.Parent)
        {
            ExecuteEvents.Execute(t.GameObject, data, ExecuteEvents.PointerExit);
            data.Hovered.Remove(t.GameObject);
        }

        data.PointerEnter = newTarget;
        for (var t = newTarget?.Transform; t is not null && !ReferenceEquals(t, common); t = t.Parent)
        {
            ExecuteEvents.Execute(t.GameObject, data, ExecuteEvents.PointerEnter);
            data.Hovered.Add(t.GameObject);
        }
    }

    /// <summary>
    /// Climbs from the first object, so the first match is the nearest shared ancestor. Null, for a
    /// missing or unrelated object, makes both hover loops run up to the root.
    /// </summary>
    private static RectTransform? CommonAncestor(GameObject? a, GameObject? b)
    {
        if (a is null || b is null)
        {
            return null;
        }

        for (var x = a.Transform; x is not null; x = x.Parent)
        {
            if (b.Transform.IsChildOf(x))
            {
                return x;
            }
        }

        return null;
    }

    private void ProcessKeyboard(InputState input)
    {
        var selected = CurrentSelectedGameObject;
        // SendNavigationEvents holds back only these keyboard events; pointer handling does not
        // consult it.
        if (selected is null || !SendNavigationEvents)
        {
            return;
        }

        _baseData.Reset();
        ExecuteEvents.Execute(selected, _baseData, ExecuteEvents.UpdateSelected);
        // A handler that uses the update event, such as a text field taking the keys, keeps submit
        // and cancel from being sent this frame.
        if (_baseData.Used)
        {
            return;
        }

        if (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.KeypadEnter))
        {
            _baseData.Reset();
            // Sent to the object read at the start, even if the update handler has changed the
            // selection since.
            ExecuteEvents.Execute(selected, _baseData, ExecuteEvents.Submit);
        }

        if (input.GetKeyDown(KeyCode.Escape))
        {
            _baseData.Reset();
            ExecuteEvents.Execute(selected, _baseData, ExecuteEvents.Cancel);
        }
    }
}
