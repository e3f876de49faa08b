using System.Numerics;
using Managers;
using Vorlane.Engine;
using Vorlane.Engine.Tweening;

namespace UI.Components.DragDrop;

/// <summary>
/// A rectangle that receives dragged objects, optionally lays them out with the <see cref="DynamicLayoutGrid"/> on
/// the same object and grows its background as a highlight while an object hovers it. Only enabled areas take part:
/// lesson tests keep theirs disabled until they begin and disable them again at submit. Every change is reported
/// through a code event and then its template-bindable twin of the same meaning.
/// Lifecycle: Awake takes the grid; OnEnable registers the area in <see cref="DropAreas"/> and listens to the
/// static events of <see cref="DraggableObject"/>; LateUpdate applies the highlight's step; OnDisable undoes both
/// and puts the highlight back.
/// </summary>
public sealed partial class ObjectDropArea : Behaviour
{
    /// <summary>Handles an object entering, being placed in, leaving or being dragged over the area.</summary>
    public delegate void ObjectInDropAreaDelegate(DraggableObject draggableObject, ObjectDropArea objectDropArea);

    /// <summary>The sound event started when an object starts hovering the area.</summary>
    public const string HoverSoundEvent = "SoundEffects/Lessons/ContextMultiChoice/ContextMultiBoxOpen";

    /// <summary>Seconds the highlight takes to grow or shrink.</summary>
    public const float HighlightDuration = 0.25f;

    private static readonly List<ObjectDropArea> _dropAreas = [];

    [ThreadStatic]
    private static SlotTweenPool? _highlightPool;

    private readonly List<DraggableObject> _objectsInsideDropArea = [];
    private readonly DraggableObject.DraggableObjectDelegate _onEndDrag;
    private readonly DraggableObject.DraggableObjectDelegate _onBeginDrag;
    private readonly DraggableObject.DraggableObjectDelegate _onDrag;
    private readonly DraggableObject.DraggableObjectDropZoneDelegate _onEntered;
    private readonly DraggableObject.DraggableObjectDropZoneDelegate _onExited;

    // The highlight's progress (0 to 1, eased) is a pooled slot tween applied to the background's scale in
    // LateUpdate: every hover change starts one, and a drag crosses areas often enough that a fresh scale tween each
    // time would be garbage in the middle of a drag.
    private readonly float[] _highlightProgress = new float[1];
    private SlotTweenHandle _highlight;
    private Vector3 _highlightFrom;
    private Vector3 _highlightTo;
    private DraggableObject? _lastObjectToTriggerAnimation;
    private bool _listening;

    public ObjectDropArea()
    {
        _onEndDrag = OnObjectEndDrag;
        _onBeginDrag = OnObjectBeginDrag;
        _onDrag = OnObjectDrag;
        _onEntered = OnObjectEntered;
        _onExited = OnObjectExited;
    }

    /// <summary>Raised when an object enters the area.</summary>
    public event ObjectInDropAreaDelegate? ObjectEnteredEvent;

    /// <summary>Raised when an object is placed in the area (also when a drop keeps it there).</summary>
    public event ObjectInDropAreaDelegate? ObjectPlacedEvent;

    /// <summary>Raised when an object leaves the area.</summary>
    public event ObjectInDropAreaDelegate? ObjectExitedEvent;

    /// <summary>Raised at every drag step of an object over the area.</summary>
    public event ObjectInDropAreaDelegate? ObjectDraggedEvent;

    /// <summary>The area's registry: the enabled areas, in the order they were enabled.</summary>
    public static IReadOnlyList<ObjectDropArea> DropAreas => _dropAreas;

    private static SlotTweenPool HighlightPool => _highlightPool ??= new SlotTweenPool();

    /// <summary>The area's rectangle.</summary>
    public RectTransform Rect => Transform;

    /// <summary>The rectangle that grows while an object hovers; without one the area shows no highlight and does not track drags.</summary>
    public RectTransform? BackgroundRect { get; set; }

    /// <summary>The flow grid on the same object (taken at creation unless set), or none.</summary>
    public DynamicLayoutGrid? dynamicLayoutGrid { get; set; }

    /// <summary>Scale of the background while hovered.</summary>
    public float ScaleValue { get; set; } = 1.25f;

    /// <summary>Where areas overlap, the higher priority wins.</summary>
    public int Priority { get; set; }

    /// <summary>When false, an object placed in the area can no longer be dragged.</summary>
    public bool InteractableAfterDropped { get; set; } = true;

    /// <summary>Template-bindable twin of <see cref="ObjectEnteredEvent"/>.</summary>
    public DraggableAreaEvent ObjectEntered { get; } = new();

    /// <summary>Template-bindable twin of <see cref="ObjectPlacedEvent"/>.</summary>
    public DraggableAreaEvent ObjectPlaced { get; } = new();

    /// <summary>Template-bindable twin of <see cref="ObjectExitedEvent"/>.</summary>
    public DraggableAreaEvent ObjectExited { get; } = new();

    /// <summary>Template-bindable twin of <see cref="ObjectDraggedEvent"/>.</summary>
    public DraggableAreaEvent ObjectDragged { get; } = new();

    /// <summary>The object whose hover grew the highlight, or none.</summary>
    public DraggableObject? LastObjectToTriggerAnimation => _lastObjectToTriggerAnimation;

    /// <summary>Adds an area to the registry (once).</summary>
    public static void RegisterDropArea(ObjectDropArea area)
    {
        ArgumentNullException.ThrowIfNull(area);
        if (!_dropAreas.Contains(area))
        {
            _dropAreas.Add(area);
        }
    }

    /// <summary>Takes an area out of the registry.</summary>
    public static void UnregisterDropArea(ObjectDropArea area)
    {
        ArgumentNullException.ThrowIfNull(area);
        _dropAreas.Remove(area);
    }

    /// <summary>
    /// Puts an object into the area at the index (appended when negative or past the end) and makes the area its
    /// current one; raises the placed events unless suppressed; locks it when the area is not
    /// <see cref="InteractableAfterDropped"/>. Nothing when the object is listed already. reDraw has no effect:
    /// owners redraw their grids in their placed handlers.
    /// </summary>
    public void AddDraggableObject(DraggableObject draggableObject, int insertIndex, bool reDraw, bool suppressObjectPlacedEvent)
    {
        ArgumentNullException.ThrowIfNull(draggableObject);
        if (_objectsInsideDropArea.Contains(draggableObject))
        {
            return;
        }

        Insert(draggableObject, insertIndex);
        draggableObject.SetCurrentDropArea(this);
        if (!suppressObjectPlacedEvent)
        {
            RaisePlaced(draggableObject);
        }

        if (!InteractableAfterDropped)
        {
            draggableObject.IsDraggable = false;
        }
    }

    /// <summary>Takes a listed object out of the area, raising the exited events when asked.</summary>
    public void RemoveDraggableObject(DraggableObject draggableObject, bool triggerEvents)
    {
        ArgumentNullException.ThrowIfNull(draggableObject);
        if (!_objectsInsideDropArea.Remove(draggableObject))
        {
            return;
        }

        if (triggerEvents)
        {
            RaiseExited(draggableObject);
        }
    }

    /// <summary>
    /// Puts replaceWithObject into draggableObject's slot (taking it out of the list first if it is there); the
    /// replaced object loses its area, the new one takes this area. Nothing when draggableObject is not listed.
    /// </summary>
    public void ReplaceDraggableObject(DraggableObject draggableObject, DraggableObject replaceWithObject)
    {
        ArgumentNullException.ThrowIfNull(draggableObject);
        ArgumentNullException.ThrowIfNull(replaceWithObject);
        if (!_objectsInsideDropArea.Contains(draggableObject))
        {
            return;
        }

        _objectsInsideDropArea.Remove(replaceWithObject);
        draggableObject.SetCurrentDropArea(null);
        var slot = _objectsInsideDropArea.IndexOf(draggableObject);
        _objectsInsideDropArea[slot] = replaceWithObject;
        replaceWithObject.SetCurrentDropArea(this);
    }

    /// <summary>Every listed object loses its area, then the list is emptied.</summary>
    public void ClearDraggableObjects()
    {
        for (var i = 0; i < _objectsInsideDropArea.Count; i++)
        {
            _objectsInsideDropArea[i].SetCurrentDropArea(null);
        }

        _objectsInsideDropArea.Clear();
    }

    /// <summary>Empties the list only (the objects keep this as their area).</summary>
    public void ClearDroppedObjects() => _objectsInsideDropArea.Clear();

    /// <summary>The objects the area holds, in order.</summary>
    public List<DraggableObject> GetCurrentObjects() => _objectsInsideDropArea;

    /// <summary>The enabled area containing the world point: the highest priority wins, then the first registered.</summary>
    internal static ObjectDropArea? FindDropAreaAt(Vector2 point)
    {
        ObjectDropArea? best = null;
        for (var i = 0; i < _dropAreas.Count; i++)
        {
            var area = _dropAreas[i];
            if (area.IsDestroyed || !area.Rect.ContainsWorldPoint(point))
            {
                continue;
            }

            if (best is null || area.Priority > best.Priority)
            {
                best = area;
            }
        }

        return best;
    }

    /// <summary>
    /// Takes an object the area's owner puts in at set-up: it joins the list and takes this area without a haptic
    /// pulse or events, so tiles spawned into an area belong to it like dropped ones.
    /// </summary>
    internal void Adopt(DraggableObject draggableObject)
    {
        if (!_objectsInsideDropArea.Contains(draggableObject))
        {
            _objectsInsideDropArea.Add(draggableObject);
        }

        draggableObject.SetCurrentDropArea(this, haptic: false);
    }

    protected override void Awake() => dynamicLayoutGrid ??= GetComponent<DynamicLayoutGrid>();

    protected override void OnEnable()
    {
        RegisterDropArea(this);
        if (_listening)
        {
            return;
        }

        _listening = true;
        DraggableObject.OnEndDragEvent += _onEndDrag;
        DraggableObject.OnBeginDragEvent += _onBeginDrag;
        DraggableObject.OnDragEvent += _onDrag;
        DraggableObject.OnEnteredDropZone += _onEntered;
        DraggableObject.OnExitedDropZone += _onExited;
    }

    protected override void OnDisable()
    {
        UnregisterDropArea(this);
        if (_listening)
        {
            _listening = false;
            DraggableObject.OnEndDragEvent -= _onEndDrag;
            DraggableObject.OnBeginDragEvent -= _onBeginDrag;
            DraggableObject.OnDragEvent -= _onDrag;
            DraggableObject.OnEnteredDropZone -= _onEntered;
            DraggableObject.OnExitedDropZone -= _onExited;
        }

        // A highlight grown by a hover would otherwise stay grown while nothing listens.
        StopHighlight();
        if (BackgroundRect is not null)
        {
            BackgroundRect.KillTweens();
            BackgroundRect.LocalScale = Vector3.One;
        }

        _lastObjectToTriggerAnimation = null;
    }

    // Tweens have stepped by now; once the highlight has ended (completed or killed) its last value is applied and
    // the tween goes back to the pool.
    protected override void LateUpdate()
    {
        if (!_highlight.IsValid)
        {
            return;
        }

        if (BackgroundRect is { } background)
        {
            var progress = _highlightProgress[0];
            background.LocalScale = progress == 1f ? _highlightTo : _highlightFrom + ((_highlightTo - _highlightFrom) * progress);
        }

        if (!_highlight.IsActive)
        {
            StopHighlight();
        }
    }

    protected override void OnDestroy() => StopHighlight();

    private void Insert(DraggableObject draggableObject, int insertIndex)
    {
        if (insertIndex < 0 || insertIndex >= _objectsInsideDropArea.Count)
        {
            _objectsInsideDropArea.Add(draggableObject);
        }
        else
        {
            _objectsInsideDropArea.Insert(insertIndex, draggableObject);
        }
    }

    private void RaisePlaced(DraggableObject draggableObject)
    {
        ObjectPlacedEvent?.Invoke(draggableObject, this);
        ObjectPlaced.Invoke(draggableObject, this);
    }

    private void RaiseExited(DraggableObject draggableObject)
    {
        ObjectExitedEvent?.Invoke(draggableObject, this);
        ObjectExited.Invoke(draggableObject, this);
    }

    private void OnObjectBeginDrag(DraggableObject draggableObject)
    {
        // Nothing happens at the start of a drag: the first drag step decides what the object hovers.
    }

    // The hover handling of one drag step (only areas with a highlight track drags).
    private void OnObjectDrag(DraggableObject draggableObject)
    {
        if (BackgroundRect is null)
        {
            return;
        }

        dynamicLayoutGrid?.SetDraggedObject(draggableObject.MyDynamicLayoutGridObject);
        if (ReferenceEquals(draggableObject.CurrentHoveringDropArea, this))
        {
            ObjectDraggedEvent?.Invoke(draggableObject, this);
            ObjectDragged.Invoke(draggableObject, this);
            if (!ReferenceEquals(draggableObject, _lastObjectToTriggerAnimation))
            {
                StartHighlight(ScaleValue, Ease.OutBack);
                AudioManager.Instance?.PostEvent(HoverSoundEvent);
                _lastObjectToTriggerAnimation = draggableObject;
            }
        }
        else if (ReferenceEquals(draggableObject, _lastObjectToTriggerAnimation))
        {
            ShrinkHighlight();
        }
    }

    private void OnObjectEndDrag(DraggableObject draggableObject)
    {
        if (_objectsInsideDropArea.Contains(draggableObject))
        {
            dynamicLayoutGrid?.ResetDraggedObject();
            if (!InteractableAfterDropped)
            {
                draggableObject.IsDraggable = false;
            }

            RaisePlaced(draggableObject);
        }

        if (BackgroundRect is not null)
        {
            // Forgotten with the shrink, so the next drag's first hover grows the highlight again.
            ShrinkHighlight();
        }
    }

    // Exits raised for an object that had no area carry none: no area is named, so none reacts.
    private void OnObjectExited(DraggableObject draggableObject, ObjectDropArea? area)
    {
        if (area is null || !ReferenceEquals(area, this))
        {
            return;
        }

        _objectsInsideDropArea.Remove(draggableObject);
        RaiseExited(draggableObject);
    }

    private void OnObjectEntered(DraggableObject draggableObject, ObjectDropArea? area)
    {
        if (area is null || !ReferenceEquals(area, this))
        {
            return;
        }

        ObjectEnteredEvent?.Invoke(draggableObject, this);
        ObjectEntered.Invoke(draggableObject, this);
    }

    private void ShrinkHighlight()
    {
        StartHighlight(1f, Ease.OutCubic);
        _lastObjectToTriggerAnimation = null;
    }

    // Scales the background from where it stands to the factor over the highlight's duration.
    private void StartHighlight(float scale, Ease ease)
    {
        var background = BackgroundRect!;
        background.KillTweens();
        StopHighlight();
        _highlightFrom = background.LocalScale;
        _highlightTo = new Vector3(scale);
        _highlightProgress[0] = 0f;
        _highlight = HighlightPool.Play(_highlightProgress, 0, 0f, 1f, HighlightDuration).SetEase(ease);
    }

    private void StopHighlight()
    {
        if (_highlight.IsValid)
        {
            HighlightPool.Release(_highlight);
            _highlight = default;
        }
    }
}
