using System.Numerics;
using Logic;
using Managers;
using Vorlane.Engine;
using Vorlane.Engine.Events;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;

namespace UI.Components.DragDrop;

/// <summary>
/// A UI object (word tile, syllable, audio option) that follows the pointer while dragged and is dropped into the
/// drop area under it, sent back to its area or to where the drag began, or left where it is. Every step is told
/// through five static events to which each enabled <see cref="ObjectDropArea"/> listens; an object's membership
/// lives in its <see cref="CurrentDropArea"/> and in that area's list, which the operations keep in step.
/// Lifecycle: the owner calls <see cref="Init"/> when it sets the object up; Update measures the last frame's
/// movement for a momentum glide; OnDisable ends a drag that is still running without dropping the object.
/// </summary>
public class DraggableObject : Behaviour, IDragHandler, IBeginDragHandler, IEndDragHandler, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Handles the object entering or leaving a drop area; the area is none when the object had none.</summary>
    public delegate void DraggableObjectDropZoneDelegate(DraggableObject draggableObject, ObjectDropArea? objectDropArea);

    /// <summary>Handles a step of a drag (its start, a move or its end) of the object.</summary>
    public delegate void DraggableObjectDelegate(DraggableObject draggableObject);

    /// <summary>Seconds of the glide back to an area or to where the drag began.</summary>
    public const float ReturnDuration = 0.2f;

    /// <summary>Seconds the popup takes to appear (and the face to come back).</summary>
    public const float PopupShowDuration = 0.15f;

    /// <summary>Seconds the popup takes to vanish (and the face to hide).</summary>
    public const float PopupHideDuration = 0.1f;

    /// <summary>Shortest momentum glide, so that a release without movement still finishes through the glide.</summary>
    public const float MinimumMomentumDuration = 0.0001f;

    private readonly Func<Vector3> _getPosition;
    private readonly Action<Vector3> _setPosition;
    private readonly Action _raiseDrag;
    private readonly Action _finishOnEndDrag;

    private RectTransform? _rect;
    private Vector2 _previousPosition;
    private Vector3 _startPosition;
    private Vector2 _currentDelta;
    private RectTransform? _parentRect;
    private RectTransform? _previousParent;
    private CanvasGroup? _canvasGroup;
    private RectTransform? _rectPosOverride;
    private Tween? _momentumTween;

    public DraggableObject()
    {
        _getPosition = GetPosition;
        _setPosition = SetPosition;
        _raiseDrag = RaiseDrag;
        _finishOnEndDrag = FinishOnEndDrag;
    }

    /// <summary>Raised when a drag of an object starts (after it jumped under the pointer).</summary>
    public static event DraggableObjectDelegate? OnBeginDragEvent;

    /// <summary>Raised when a drag of an object has been finished: the object is where the drop put it.</summary>
    public static event DraggableObjectDelegate? OnEndDragEvent;

    /// <summary>Raised at every drag step of an object and at every step of its momentum glide.</summary>
    public static event DraggableObjectDelegate? OnDragEvent;

    /// <summary>Raised when an object enters an area (no step of a drag raises it).</summary>
    public static event DraggableObjectDropZoneDelegate? OnEnteredDropZone;

    /// <summary>Raised when a drop leaves the area the object belonged to (none when it had none).</summary>
    public static event DraggableObjectDropZoneDelegate? OnExitedDropZone;

    /// <summary>The object's rectangle (its own transform until <see cref="Init"/> caches it).</summary>
    public RectTransform Rect => _rect ?? Transform;

    /// <summary>The object's flow-layout entry, if it has one.</summary>
    public DynamicLayoutGridObject? MyDynamicLayoutGridObject { get; set; }

    /// <summary>The popup shown while the object is held (with <see cref="ShowPopupOnDrag"/>).</summary>
    public RectTransform? PopupRectTransform { get; set; }

    /// <summary>The normal face, hidden while the popup shows.</summary>
    public RectTransform? BubbleRectTransform { get; set; }

    /// <summary>Drags are ignored while false.</summary>
    public bool IsDraggable { get; set; } = true;

    /// <summary>True between the start and the end of a drag.</summary>
    public bool IsDragging { get; private set; }

    /// <summary>The object glides on after release, by the last frame's movement.</summary>
    public bool KeepMomentum { get; set; }

    /// <summary>How many frames' worth of the last movement the glide covers.</summary>
    public float KeepMomentumMagnitude { get; set; } = 2.5f;

    /// <summary>Longest glide, in seconds.</summary>
    public float KeepMomentumEaseDuration { get; set; } = 0.15f;

    /// <summary>A drop outside every area keeps the object in the area it belonged to.</summary>
    public bool ReturnIfNotFoundDropZone { get; set; } = true;

    /// <summary>A drop outside every area sends the object to where the drag began.</summary>
    public bool ReturnToStartPositionOnEndDrag { get; set; }

    /// <summary>Pressing shows the popup in place of the face.</summary>
    public bool ShowPopupOnDrag { get; set; }

    /// <summary>The area the object belongs to.</summary>
    public ObjectDropArea? CurrentDropArea { get; private set; }

    /// <summary>The area the object belonged to before.</summary>
    public ObjectDropArea? PreviousDropArea { get; set; }

    /// <summary>The area under the object during a drag; none otherwise.</summary>
    public ObjectDropArea? CurrentHoveringDropArea { get; private set; }

    /// <summary>Whether the momentum glide of a released drag is still running (the drop is not finished yet).</summary>
    public bool IsGliding => _momentumTween is { IsDone: false };

    /// <summary>Movement of the anchored position over the last frame (measured while <see cref="KeepMomentum"/> is set).</summary>
    public Vector2 CurrentDelta => _currentDelta;

    /// <summary>The world position where the last drag began.</summary>
    public Vector3 StartPosition => _startPosition;

    /// <summary>
    /// Caches the layout entry (unless one is set), the rectangle, the canvas group and the parent, hides the popup
    /// and takes the anchored position as the start of the movement measure.
    /// </summary>
    public void Init()
    {
        MyDynamicLayoutGridObject ??= GetComponent<DynamicLayoutGridObject>();
        _rect = Transform;
        _canvasGroup = GetComponent<CanvasGroup>();
        _parentRect = Transform.Parent;
        if (PopupRectTransform is not null)
        {
            PopupRectTransform.LocalScale = Vector3.Zero;
        }

        _previousPosition = Rect.AnchoredPosition;
        _startPosition = new Vector3(_previousPosition, 0f);
        _currentDelta = Vector2.Zero;
    }

    public void SetIsDraggable(bool isDraggable) => IsDraggable = isDraggable;

    /// <summary>Sets the rectangle whose position stands for the object's when looking for the area under it (none for its own).</summary>
    public void SetRectPosOverride(RectTransform? rectTransform) => _rectPosOverride = rectTransform;

    /// <summary>Makes the rectangle the object's parent (keeping its place on screen), remembering the previous one.</summary>
    public void SetParent(RectTransform rectTransform)
    {
        ArgumentNullException.ThrowIfNull(rectTransform);
        _previousParent = _parentRect;
        _parentRect = rectTransform;
        Rect.SetParent(rectTransform, worldPositionStays: true);
    }

    /// <summary>Makes the previous parent the parent again; the one left becomes the previous.</summary>
    public void SetPreviousParent()
    {
        var previous = _previousParent;
        if (previous is null)
        {
            return;
        }

        Rect.SetParent(previous, worldPositionStays: true);
        _previousParent = _parentRect;
        _parentRect = previous;
    }

    /// <summary>
    /// Makes the area the object's area (a light haptic pulse; the area before becomes the previous one): for an
    /// area the object becomes a child of its rectangle; with none it moves beside the area it left. Nothing when it
    /// is the current area already.
    /// </summary>
    public void SetCurrentDropArea(ObjectDropArea? objectDropArea) => SetCurrentDropArea(objectDropArea, haptic: true);

    /// <summary>The enabled area under the object's reference point (its position override, else its rectangle): the highest priority wins, then the first registered.</summary>
    public ObjectDropArea? GetCurrentDropArea()
    {
        var reference = (_rectPosOverride ?? Rect).Position;
        return ObjectDropArea.FindDropAreaAt(new Vector2(reference.X, reference.Y));
    }

    /// <summary>Starts a drag while draggable: the object stops blocking hits and jumps under the pointer.</summary>
    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsDraggable)
        {
            return;
        }

        // A glide from the previous release still running is finished first, so that drop is complete.
        if (IsGliding)
        {
            _momentumTween!.Complete();
        }

        IsDragging = true;
        if (_canvasGroup is not null)
        {
            _canvasGroup.BlocksRaycasts = false;
        }

        Rect.KillTweens();
        Rect.Position = GlobalMousePositionLogic.GetGlobalMousePos(Rect, eventData);
        _startPosition = Rect.Position;

        // The jump under the pointer is not a flick.
        _previousPosition = Rect.AnchoredPosition;
        _currentDelta = Vector2.Zero;
        OnBeginDragEvent?.Invoke(this);
        VibrationsManager.TriggerLightImpact();
    }

    /// <summary>A drag step: the object follows the pointer and the areas learn which of them it hovers.</summary>
    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!IsDraggable || !IsDragging)
        {
            return;
        }

        Rect.Position = GlobalMousePositionLogic.GetGlobalMousePos(Rect, eventData);
        CurrentHoveringDropArea = GetCurrentDropArea();
        OnDragEvent?.Invoke(this);
    }

    /// <summary>
    /// Ends a drag that began: the object blocks hits again, glides on with momentum when asked and is dropped.
    /// A drag that began always ends, even when the object stopped being draggable meanwhile, so it never stays lifted.
    /// </summary>
    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (!IsDragging)
        {
            return;
        }

        CurrentHoveringDropArea = null;
        IsDragging = false;
        if (_canvasGroup is not null)
        {
            _canvasGroup.BlocksRaycasts = true;
        }

        if (KeepMomentum)
        {
            StartMomentumGlide();
        }
        else
        {
            FinishOnEndDrag();
        }

        VibrationsManager.TriggerLightImpact();
    }

    /// <summary>Shows the popup in place of the face while pressed (with <see cref="ShowPopupOnDrag"/>).</summary>
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!ShowPopupOnDrag || PopupRectTransform is null || BubbleRectTransform is null)
        {
            return;
        }

        PopupRectTransform.KillTweens();
        BubbleRectTransform.KillTweens();
        PopupRectTransform.TweenScale(1f, PopupShowDuration).SetEase(Ease.OutBack);
        BubbleRectTransform.TweenScale(0f, PopupHideDuration).SetEase(Ease.OutCirc);
    }

    /// <summary>Shows the face again in place of the popup (with <see cref="ShowPopupOnDrag"/>).</summary>
    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (!ShowPopupOnDrag || PopupRectTransform is null || BubbleRectTransform is null)
        {
            return;
        }

        PopupRectTransform.KillTweens();
        BubbleRectTransform.KillTweens();
        PopupRectTransform.TweenScale(0f, PopupHideDuration).SetEase(Ease.OutCirc);
        BubbleRectTransform.TweenScale(1f, PopupShowDuration).SetEase(Ease.OutBack);
    }

    /// <summary>Raises <see cref="OnEnteredDropZone"/> for the object and the area.</summary>
    public void RaiseEnteredDropZone(ObjectDropArea objectDropArea) => OnEnteredDropZone?.Invoke(this, objectDropArea);

    internal void SetCurrentDropArea(ObjectDropArea? objectDropArea, bool haptic)
    {
        if (ReferenceEquals(objectDropArea, CurrentDropArea))
        {
            return;
        }

        if (haptic)
        {
            VibrationsManager.TriggerLightImpact();
        }

        var left = CurrentDropArea;
        PreviousDropArea = left;
        CurrentDropArea = objectDropArea;
        if (objectDropArea is not null)
        {
            SetParent(objectDropArea.Rect);
        }
        else if (left is not null && ReferenceEquals(Rect.Parent, left.Rect) && left.Rect.Parent is { } beside)
        {
            // Out of every area the object waits beside the one it left until its owner places or pools it.
            SetParent(beside);
        }
    }

    protected override void Update()
    {
        if (!KeepMomentum)
        {
            return;
        }

        var position = Rect.AnchoredPosition;
        _currentDelta = position - _previousPosition;
        _previousPosition = position;
    }

    protected override void OnDisable()
    {
        // The end of a drag never reaches an inactive object; it must not come back lifted and see-through.
        if (IsDragging)
        {
            IsDragging = false;
            CurrentHoveringDropArea = null;
            if (_canvasGroup is not null)
            {
                _canvasGroup.BlocksRaycasts = true;
            }
        }

        if (IsGliding)
        {
            _momentumTween!.Kill();
        }

        _momentumTween = null;
    }

    // The glide goes on by the last frame's movement times the magnitude, keeping the object's centre half its size
    // inside its parent on both axes; it lasts as many seconds as the movement is long, within the bounds.
    private void StartMomentumGlide()
    {
        var rect = Rect;
        rect.KillTweens();
        var local = rect.LocalPosition;
        var size = rect.Rect.Size;
        var x = local.X + (_currentDelta.X * KeepMomentumMagnitude);
        var y = local.Y + (_currentDelta.Y * KeepMomentumMagnitude);
        if (_parentRect is not null)
        {
            var p = _parentRect.Rect;
            x = Within(x, p.XMin + (size.X / 2f), p.XMax - (size.X / 2f));
            y = Within(y, p.YMin + (size.Y / 2f), p.YMax - (size.Y / 2f));
        }

        var duration = Within(_currentDelta.Length(), MinimumMomentumDuration, KeepMomentumEaseDuration);
        _momentumTween = rect.TweenLocalMove(new Vector3(x, y, 0f), duration)
            .SetEase(Ease.OutCubic)
            .OnUpdate(_raiseDrag)
            .OnComplete(_finishOnEndDrag);
    }

    // A parent narrower than the object has no room: the object's centre then goes to the middle of the range.
    private static float Within(float value, float min, float max) =>
        min > max ? (min + max) / 2f : MathF.Min(MathF.Max(value, min), max);

    private void RaiseDrag() => OnDragEvent?.Invoke(this);

    private void FinishOnEndDrag()
    {
        _momentumTween = null;
        var target = GetCurrentDropArea();
        var current = CurrentDropArea;
        if (!ReferenceEquals(target, current))
        {
            OnExitedDropZone?.Invoke(this, current);
        }

        if (ReturnIfNotFoundDropZone && target is null && current is not null)
        {
            current.AddDraggableObject(this, -1, reDraw: true, suppressObjectPlacedEvent: false);
            if (current.dynamicLayoutGrid is null)
            {
                Log.Info("FinishOnEndDrag : ReturnIfNotFoundDropZone current(from) " + current.GameObject.Name + " exists. New(to) is null");
                GlideTo(current.Rect.Position);
            }
        }
        else if (ReturnToStartPositionOnEndDrag && target is null)
        {
            Log.Info("FinishOnEndDrag : ReturnToStartPositionOnEndDrag");
            GlideTo(_startPosition);
        }
        else if (target is not null)
        {
            var gridObject = MyDynamicLayoutGridObject;
            if (current is not null)
            {
                // Only a grid that holds the entry takes it out: clearing a grid it is not in would move it elsewhere.
                if (current.dynamicLayoutGrid is { } grid && gridObject is not null && grid.GetObjectIndex(gridObject) >= 0)
                {
                    grid.RemoveObject(gridObject, redraw: true, setLayoutGridForObject: true, preserveStackedObject: false);
                }

                current.RemoveDraggableObject(this, triggerEvents: false);
            }

            if (target.dynamicLayoutGrid is not null && gridObject is not null)
            {
                target.dynamicLayoutGrid.AddObject(gridObject, redraw: true, setLayoutGridForObject: true);
            }

            target.AddDraggableObject(this, -1, reDraw: true, suppressObjectPlacedEvent: true);
        }
        else if (PreviousDropArea is { } previous)
        {
            Log.Info("FinishOnEndDrag : Return [" + GameObject.Name + "] to 'previous'");
            GlideTo(previous.Rect.Position);
        }

        OnEndDragEvent?.Invoke(this);
    }

    private void GlideTo(Vector3 world)
    {
        var rect = Rect;
        rect.KillTweens();
        Tweens.To(_getPosition, _setPosition, world, ReturnDuration).SetEase(Ease.OutCirc).SetTarget(rect);
    }

    private Vector3 GetPosition() => Rect.Position;

    private void SetPosition(Vector3 world) => Rect.Position = world;
}
