using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;

namespace UI.Components.DragDrop;

/// <summary>
/// The flow-layout entry of one laid-out object: the size the layout uses (independent of the size shown while a
/// size tween runs), the target of its position tween, an optional rectangle that stands for its position in drag
/// searches and an optional object stacked on it. Lifecycle: Awake (or the first sizing or placing call, when an
/// owner reaches the object while its template is still being built) anchors the rectangle at its parent's
/// top-left corner with a centred pivot and keeps its size as the layout size, so every anchored position a grid
/// gives is measured from the grid's top-left corner (x to the right, y downward as negative values).
/// </summary>
public sealed class DynamicLayoutGridObject : Behaviour
{
    /// <summary>The smallest width the layout uses.</summary>
    public const float MinWidth = 7f;

    /// <summary>Seconds of a size change.</summary>
    public const float SizeTweenDuration = 0.2f;

    /// <summary>Seconds an object glides to its place.</summary>
    public const float PositionTweenDuration = 0.5f;

    private const float ZeroTargetSquared = 1e-10f;

    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    private RectTransform? _rectPosOverride;
    private DynamicLayoutGrid? _dynamicLayoutGrid;
    private Vector2 _currentSize;
    private Vector2 _currentSizeHalf;
    private Tween? _sizeTweener;
    private Tween? _posTweener;
    private Vector2 _targetPos;
    private bool _isStackable;
    private DynamicLayoutGridObject? _stackedGridObject;
    private bool _setUp;

    // Made once, so size and position tweens do not allocate accessors per redraw.
    private Func<Vector2>? _getAnchoredPosition;
    private Action<Vector2>? _setAnchoredPosition;
    private Func<Vector2>? _getSizeDelta;
    private Action<Vector2>? _setSizeDelta;

    /// <summary>The object's layout rectangle.</summary>
    public RectTransform Rect => Transform;

    /// <summary>The rectangle whose position stands for this object's in drag searches, or none.</summary>
    public RectTransform? RectPosOverride => _rectPosOverride;

    /// <summary>The grid the object belongs to, or none.</summary>
    public DynamicLayoutGrid? DynamicLayoutGrid => _dynamicLayoutGrid;

    /// <summary>The anchored position of the last position change (0, 0 before the first).</summary>
    public Vector2 TargetPos => _targetPos;

    /// <summary>Whether <see cref="TargetPos"/> has been set by a placement.</summary>
    internal bool HasTargetPos => _targetPos.LengthSquared() >= ZeroTargetSquared;

    /// <summary>Points the object at a grid; with updateLayoutGrid it also leaves its old grid and joins the new one.</summary>
    public void SetDynamicLayoutGrid(DynamicLayoutGrid? dynamicLayoutGrid, bool updateLayoutGrid)
    {
        if (updateLayoutGrid && _dynamicLayoutGrid is not null)
        {
            _dynamicLayoutGrid.RemoveObject(this, redraw: true, setLayoutGridForObject: false, preserveStackedObject: false);
        }

        if (dynamicLayoutGrid is null)
        {
            // Out of a grid the object stands beside the grid, under the grid's own parent.
            var grandparent = Rect.Parent?.Parent;
            if (grandparent is not null)
            {
                Rect.SetParent(grandparent, worldPositionStays: true);
            }
        }

        _dynamicLayoutGrid = dynamicLayoutGrid;
        if (updateLayoutGrid && dynamicLayoutGrid is not null)
        {
            dynamicLayoutGrid.AddObject(this, redraw: true, setLayoutGridForObject: false);
        }
    }

    /// <summary>
    /// Sets the layout size (width at least <see cref="MinWidth"/>): the width shows at once, the rest tweens in
    /// 0.2 s with OutBack; with updateGrid the grid re-flows.
    /// </summary>
    public void SetSize(Vector2 size, bool updateGrid)
    {
        EnsureSetUp();
        _currentSize = new Vector2(MathF.Max(MinWidth, size.X), size.Y);
        _currentSizeHalf = _currentSize * 0.5f;
        Rect.SetSizeWithCurrentAnchors(0, _currentSize.X);
        TweenSize();
        if (updateGrid && _dynamicLayoutGrid is not null)
        {
            _dynamicLayoutGrid.UpdateChildrenAndRedraw();
        }
    }

    /// <summary>Sets the layout width (at least <see cref="MinWidth"/>), tweens to it and re-flows the grid.</summary>
    public void SetWidth(float width)
    {
        EnsureSetUp();
        _currentSize.X = MathF.Max(MinWidth, width);
        _currentSizeHalf = _currentSize * 0.5f;
        TweenSize();
        _dynamicLayoutGrid?.UpdateChildrenAndRedraw();
    }

    /// <summary>Sets the layout height, tweens to it and re-flows the grid.</summary>
    public void SetHeight(float height)
    {
        EnsureSetUp();
        _currentSize.Y = height;
        _currentSizeHalf = _currentSize * 0.5f;
        TweenSize();
        _dynamicLayoutGrid?.UpdateChildrenAndRedraw();
    }

    /// <summary>The layout size (not the size shown during a size tween).</summary>
    public Vector2 GetSize()
    {
        EnsureSetUp();
        return _currentSize;
    }

    public float GetWidth() => GetSize().X;

    public float GetHeight() => GetSize().Y;

    public Vector2 GetHalfSize()
    {
        EnsureSetUp();
        return _currentSizeHalf;
    }

    public float GetHalfWidth() => GetHalfSize().X;

    public float GetHalfHeight() => GetHalfSize().Y;

    /// <summary>
    /// Glides the object so that its top-left corner reaches pos (grid top-left space) in 0.5 s with the ease,
    /// replacing a running glide; returns the tween.
    /// </summary>
    public Tween SetAnchorPosTween(Vector2 pos, Ease easeType)
    {
        EnsureSetUp();
        _targetPos = PivotPosition(pos);
        _posTweener?.Kill();
        _posTweener = Tweens.To(_getAnchoredPosition!, _setAnchoredPosition!, _targetPos, PositionTweenDuration)
            .SetEase(easeType)
            .SetTarget(Rect);
        return _posTweener;
    }

    /// <summary>Puts the object's top-left corner at pos at once; a running glide is stopped so it cannot pull the object away again.</summary>
    public void SetAnchorPosInstant(Vector2 pos)
    {
        EnsureSetUp();
        _posTweener?.Kill();
        _posTweener = null;
        _targetPos = PivotPosition(pos);
        Rect.AnchoredPosition = _targetPos;
    }

    /// <summary>Ends a running glide at once, the object standing at the glide's target.</summary>
    public void SnapToTarget()
    {
        if (_posTweener is null)
        {
            return;
        }

        _posTweener.Kill();
        _posTweener = null;
        Rect.AnchoredPosition = _targetPos;
    }

    /// <summary>Sets the rectangle whose position stands for this object's in drag searches (none for its own).</summary>
    public void SetRectPosOverride(RectTransform? overrideRect) => _rectPosOverride = overrideRect;

    /// <summary>The canvas position of the override rectangle when set, else of the object's own.</summary>
    public Vector3 GetPosition() => (_rectPosOverride ?? Rect).Position;

    /// <summary>Sets both anchors of the rectangle to a preset's point; the pivot stays, as the placement relies on it.</summary>
    public void SetAnchor(TextAnchor anchor)
    {
        var index = (int)anchor;
        ArgumentOutOfRangeException.ThrowIfNegative(index, nameof(anchor));
        ArgumentOutOfRangeException.ThrowIfGreaterThan(index, (int)TextAnchor.LowerRight, nameof(anchor));
        var point = new Vector2((index % 3) * 0.5f, 1f - ((index / 3) * 0.5f));
        Rect.AnchorMin = point;
        Rect.AnchorMax = point;
    }

    public void SetIsStackable(bool isStackable) => _isStackable = isStackable;

    public bool GetIsStackable() => _isStackable;

    public DynamicLayoutGridObject? GetStackedGridObject() => _stackedGridObject;

    public void SetStackedGridObject(DynamicLayoutGridObject? stackedGridObject) => _stackedGridObject = stackedGridObject;

    protected override void Awake() => EnsureSetUp();

    private Vector2 PivotPosition(Vector2 topLeft)
    {
        var pivot = Rect.Pivot;
        return new Vector2(topLeft.X + (_currentSize.X * pivot.X), topLeft.Y - (_currentSize.Y * pivot.Y));
    }

    // Apart from the set-up check, so the captured rectangle is not allocated on every call.
    private void CreateAccessors()
    {
        var rect = Rect;
        _getAnchoredPosition = () => rect.AnchoredPosition;
        _setAnchoredPosition = v => rect.AnchoredPosition = v;
        _getSizeDelta = () => rect.SizeDelta;
        _setSizeDelta = v => rect.SizeDelta = v;
    }

    private void TweenSize()
    {
        _sizeTweener?.Kill();
        _sizeTweener = Tweens.To(_getSizeDelta!, _setSizeDelta!, _currentSize, SizeTweenDuration)
            .SetEase(Ease.OutBack)
            .SetTarget(Rect);
    }

    private void EnsureSetUp()
    {
        if (_setUp)
        {
            return;
        }

        _setUp = true;
        CreateAccessors();
        var rect = Rect;
        var size = rect.Rect.Size;
        rect.AnchorMin = TopLeft;
        rect.AnchorMax = TopLeft;
        rect.Pivot = Centre;
        rect.SizeDelta = size;
        _currentSize = size;
        _currentSizeHalf = size * 0.5f;
    }
}
