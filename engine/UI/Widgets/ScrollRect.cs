using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Vorlane.Engine.Events;

namespace Vorlane.Engine.UI;

/// <summary>
/// Moves a <see cref="Content"/> rectangle inside a <see cref="Viewport"/> by dragging and the wheel. All
/// measurements are in the viewport's local units (screen pixels divided by the canvas scale); the content's bounds
/// are its own rectangle (size it with a content size fitter), and content smaller than the viewport counts as
/// viewport-sized, pinned at its pivot side. <see cref="ScrollMovementType.Elastic"/> lets a drag overshoot with
/// growing resistance and springs back over <see cref="Elasticity"/> seconds; <see cref="ScrollMovementType.Clamped"/>
/// stops at the edges. After a drag the content keeps the drag's velocity, which decays by
/// <see cref="DecelerationRate"/> per second and stops under 1 unit per second. Lifecycle: the handlers run in the
/// input phase; LateUpdate brings pending layout of the content up to date, applies the spring and inertia, updates
/// the scrollbars and raises <see cref="OnValueChanged"/> when the position or bounds changed; OnDisable stops all
/// movement. Time is unscaled, so scrolling works while the game is paused.
/// </summary>
public class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private const float EdgeTolerance = 0.001f;
    private const float StopSpeed = 1f;
    private const float RubberFactor = 0.55f;
    private const float DragVelocitySmoothing = 10f;
    private const float WheelSpringSlowdown = 3f;

    private readonly Action<float> _horizontalBarChanged;
    private readonly Action<float> _verticalBarChanged;
    private RectTransform? _content;
    private RectTransform? _viewport;
    private Scrollbar? _horizontalScrollbar;
    private Scrollbar? _verticalScrollbar;
    private Vector2 _velocity;
    private bool _dragging;
    private bool _wheelScrolling;
    private Vector2 _pointerStartCursor;
    private Vector2 _contentStartPosition;
    private Rect _viewBounds;
    private Rect _contentBounds;
    private bool _hasPrevious;
    private bool _scrollbarsStale;
    private Rect _prevViewBounds;
    private Rect _prevContentBounds;
    private Vector2 _prevPosition;

    public ScrollRect()
    {
        _horizontalBarChanged = SetHorizontalFromScrollbar;
        _verticalBarChanged = SetVerticalFromScrollbar;
    }

    /// <summary>The rectangle that moves (null once destroyed).</summary>
    public RectTransform? Content
    {
        get => _content is { IsDestroyed: false } ? _content : null;
        set => _content = value;
    }

    /// <summary>The visible window; null means this object's own rectangle.</summary>
    public RectTransform? Viewport
    {
        get => _viewport;
        set => _viewport = value;
    }

    /// <summary>The viewport in use.</summary>
    public RectTransform ViewRect => _viewport ?? Transform;

    /// <summary>Whether the content moves sideways.</summary>
    public bool Horizontal { get; set; } = true;

    /// <summary>Whether the content moves up and down.</summary>
    public bool Vertical { get; set; } = true;

    /// <summary>What happens at the content's edges.</summary>
    public ScrollMovementType MovementType { get; set; } = ScrollMovementType.Elastic;

    /// <summary>Seconds the elastic spring takes to pull overshooting content back (its smoothing time).</summary>
    public float Elasticity { get; set; } = 0.1f;

    /// <summary>Whether the content keeps moving after a drag.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>The factor the velocity is multiplied by per second of inertia.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units the content moves per unit of wheel delta.</summary>
    public float ScrollSensitivity { get; set; } = 1f;

    /// <summary>The content's speed in canvas units per second.</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    /// <summary>Whether a drag is moving the content now.</summary>
    public bool IsDragging => _dragging;

    /// <summary>Raised with <see cref="NormalizedPosition"/> in LateUpdate when the position or the bounds changed.</summary>
    public BindableEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>Shows and sets the horizontal position; linked both ways.</summary>
    public Scrollbar? HorizontalScrollbar
    {
        get => _horizontalScrollbar;
        set => Link(ref _horizontalScrollbar, value, _horizontalBarChanged);
    }

    /// <summary>Shows and sets the vertical position; linked both ways.</summary>
    public Scrollbar? VerticalScrollbar
    {
        get => _verticalScrollbar;
        set => Link(ref _verticalScrollbar, value, _verticalBarChanged);
    }

    /// <summary>Both normalised positions: 0 shows the content's left / bottom edge, 1 its right / top edge.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    /// <summary>
    /// 0 at the content's left edge, 1 at its right edge. Content no wider than the viewport has no range: it reads 1
    /// while pulled left of the viewport's left edge, else 0.
    /// </summary>
    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    /// <summary>
    /// 0 at the content's bottom edge, 1 at its top edge. Content no taller than the viewport has no range: it reads 1
    /// while pulled below the viewport's bottom edge, else 0.
    /// </summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    /// <summary>The content's bounds in the viewport's local space, as last measured.</summary>
    protected Rect ContentBounds => _contentBounds;

    /// <summary>The viewport's rectangle in its local space, as last measured.</summary>
    protected Rect ViewBounds => _viewBounds;

    /// <summary>Stops inertia and the spring's speed (the content stays where it is).</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    /// <summary>A touch stops the content, so a moving list can be caught.</summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left)
        {
            _velocity = Vector2.Zero;
        }
    }

    /// <summary>Remembers where the pointer and the content started.</summary>
    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsActiveAndEnabled || !HasContent())
        {
            return;
        }

        UpdateBounds();
        _pointerStartCursor = ViewRect.WorldToLocal(eventData.Position);
        _contentStartPosition = _content.AnchoredPosition;
        _dragging = true;
    }

    /// <summary>Moves the content with the pointer since the drag began, with resistance past the edges when elastic.</summary>
    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || eventData.Button != PointerButton.Left || !IsActiveAndEnabled || !HasContent())
        {
            return;
        }

        UpdateBounds();
        var cursor = ViewRect.WorldToLocal(eventData.Position);
        var position = _contentStartPosition + (cursor - _pointerStartCursor);
        var offset = CalculateOffset(position - _content.AnchoredPosition);
        position += offset;
        if (MovementType == ScrollMovementType.Elastic)
        {
            // Back off from the clamped position by a shrinking share of the overshoot.
            if (offset.X != 0f)
            {
                position.X -= RubberDelta(offset.X, _viewBounds.Width);
            }

            if (offset.Y != 0f)
            {
                position.Y -= RubberDelta(offset.Y, _viewBounds.Height);
            }
        }

        SetContentAnchoredPosition(position);
    }

    /// <summary>Hands the content over to the spring and inertia.</summary>
    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left)
        {
            _dragging = false;
        }
    }

    /// <summary>
    /// Moves the content by the wheel delta times <see cref="ScrollSensitivity"/>: a positive y (wheel away from the
    /// user) reveals what is above. A one-axis view takes the larger component of either wheel axis.
    /// </summary>
    public virtual void OnScroll(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !HasContent())
        {
            return;
        }

        EnsureLayoutIsCurrent();
        UpdateBounds();
        var delta = eventData.ScrollDelta;
        delta.Y = -delta.Y;
        if (Vertical && !Horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y))
            {
                delta.Y = delta.X;
            }

            delta.X = 0f;
        }
        else if (Horizontal && !Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X))
            {
                delta.X = delta.Y;
            }

            delta.Y = 0f;
        }

        _wheelScrolling = true;
        var position = _content.AnchoredPosition + delta * ScrollSensitivity;
        if (MovementType == ScrollMovementType.Clamped)
        {
            position += CalculateOffset(position - _content.AnchoredPosition);
        }

        SetContentAnchoredPosition(position);
    }

    protected override void OnEnable() => _hasPrevious = false;

    protected override void OnDestroy()
    {
        HorizontalScrollbar = null;
        VerticalScrollbar = null;
    }

    protected override void OnDisable()
    {
        _dragging = false;
        _wheelScrolling = false;
        _velocity = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        if (!HasContent())
        {
            return;
        }

        var content = _content;
        EnsureLayoutIsCurrent();
        UpdateBounds();
        var dt = Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (dt > 0f)
        {
            if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero))
            {
                var start = content.AnchoredPosition;
                var position = new Vector2(
                    StepAxis(start.X, ref _velocity.X, offset.X, dt),
                    StepAxis(start.Y, ref _velocity.Y, offset.Y, dt));
                if (MovementType == ScrollMovementType.Clamped)
                {
                    // Content that ran into an edge stops there instead of pushing against it.
                    var clamp = CalculateOffset(position - start);
                    position += clamp;
                    if (clamp.X != 0f)
                    {
                        _velocity.X = 0f;
                    }

                    if (clamp.Y != 0f)
                    {
                        _velocity.Y = 0f;
                    }
                }

                SetContentAnchoredPosition(position);
            }

            if (_dragging && Inertia)
            {
                var dragVelocity = (content.AnchoredPosition - _prevPosition) / dt;
                _velocity = Vector2.Lerp(_velocity, dragVelocity, MathF.Min(1f, dt * DragVelocitySmoothing));
            }
        }

        // The first late update after enabling only records where things are: nothing has changed for listeners yet.
        var changed = _hasPrevious
            && (_viewBounds != _prevViewBounds || _contentBounds != _prevContentBounds || content.AnchoredPosition != _prevPosition);
        if (changed || !_hasPrevious || _scrollbarsStale)
        {
            _scrollbarsStale = false;
            UpdateScrollbars(offset);
            RememberState();
        }

        if (changed)
        {
            OnValueChanged.Invoke(NormalizedPosition);
        }

        _wheelScrolling = false;
    }

    /// <summary>Moves the content, keeping the axes that do not scroll.</summary>
    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        if (_content is null)
        {
            return;
        }

        var current = _content.AnchoredPosition;
        if (!Horizontal)
        {
            position.X = current.X;
        }

        if (!Vertical)
        {
            position.Y = current.Y;
        }

        if (position != current)
        {
            _content.AnchoredPosition = position;
            UpdateBounds();
        }
    }

    // The share of an overshoot a drag shows: nearly all of a small one, never more than the view's size.
    private static float RubberDelta(float overshoot, float viewSize)
    {
        if (viewSize <= 0f)
        {
            return 0f;
        }

        return (1f - 1f / (MathF.Abs(overshoot) * RubberFactor / viewSize + 1f)) * viewSize * MathF.Sign(overshoot);
    }

    // What to add to the content's position (after moving it by delta) to bring its bounds back inside the view.
    private static float AxisOffset(float viewMin, float viewMax, float contentMin, float contentMax)
    {
        var towardsMin = viewMin - contentMin;
        if (towardsMin < -EdgeTolerance)
        {
            return towardsMin;
        }

        var towardsMax = viewMax - contentMax;
        return towardsMax > EdgeTolerance ? towardsMax : 0f;
    }

    private float StepAxis(float position, ref float velocity, float offset, float dt)
    {
        if (MovementType == ScrollMovementType.Elastic && offset != 0f)
        {
            var smoothTime = _wheelScrolling ? Elasticity * WheelSpringSlowdown : Elasticity;
            var next = Mathf.SmoothDamp(position, position + offset, ref velocity, smoothTime, float.PositiveInfinity, dt);
            if (MathF.Abs(velocity) < StopSpeed)
            {
                // What is left is a fraction of a unit; creeping over it would only keep raising change events.
                velocity = 0f;
                return position + offset;
            }

            return next;
        }

        if (Inertia)
        {
            velocity *= MathF.Pow(DecelerationRate, dt);
            if (MathF.Abs(velocity) < StopSpeed)
            {
                velocity = 0f;
            }

            return position + velocity * dt;
        }

        velocity = 0f;
        return position;
    }

    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (MovementType == ScrollMovementType.Unrestricted || _content is null)
        {
            return Vector2.Zero;
        }

        var offset = Vector2.Zero;
        if (Horizontal)
        {
            offset.X = AxisOffset(_viewBounds.XMin, _viewBounds.XMax, _contentBounds.XMin + delta.X, _contentBounds.XMax + delta.X);
        }

        if (Vertical)
        {
            offset.Y = AxisOffset(_viewBounds.YMin, _viewBounds.YMax, _contentBounds.YMin + delta.Y, _contentBounds.YMax + delta.Y);
        }

        return offset;
    }

    private void UpdateBounds()
    {
        var view = ViewRect;
        _viewBounds = view.Rect;
        if (_content is null)
        {
            _contentBounds = default;
            return;
        }

        var toView = _content.LocalToWorldMatrix;
        if (Matrix3x2.Invert(view.LocalToWorldMatrix, out var worldToView))
        {
            toView *= worldToView;
        }

        var r = _content.Rect;
        var a = Vector2.Transform(new Vector2(r.XMin, r.YMin), toView);
        var b = Vector2.Transform(new Vector2(r.XMax, r.YMax), toView);
        var c = Vector2.Transform(new Vector2(r.XMin, r.YMax), toView);
        var d = Vector2.Transform(new Vector2(r.XMax, r.YMin), toView);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));

        // Content smaller than the view grows to the view's size around the side its pivot names.
        var size = max - min;
        var center = (min + max) * 0.5f;
        var excess = _viewBounds.Size - size;
        var pivot = _content.Pivot;
        if (excess.X > 0f)
        {
            center.X -= excess.X * (pivot.X - 0.5f);
            size.X = _viewBounds.Width;
        }

        if (excess.Y > 0f)
        {
            center.Y -= excess.Y * (pivot.Y - 0.5f);
            size.Y = _viewBounds.Height;
        }

        _contentBounds = new Rect(center - size * 0.5f, size);
    }

    // Layout runs after LateUpdate; content resized by a fitter this frame must be measured at its new size.
    private void EnsureLayoutIsCurrent()
    {
        for (var t = _content; t is not null; t = t.Parent)
        {
            if (t.LayoutQueued)
            {
                Canvas.ForceUpdateCanvases();
                return;
            }
        }
    }

    private float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        var contentMin = AxisMath.Get(_contentBounds.Min, axis);
        var viewMin = AxisMath.Get(_viewBounds.Min, axis);
        var hidden = AxisMath.Get(_contentBounds.Size, axis) - AxisMath.Get(_viewBounds.Size, axis);
        if (hidden <= EdgeTolerance)
        {
            return viewMin > contentMin + EdgeTolerance ? 1f : 0f;
        }

        return (viewMin - contentMin) / hidden;
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        if (!HasContent())
        {
            return;
        }

        EnsureLayoutIsCurrent();
        UpdateBounds();
        var hidden = AxisMath.Get(_contentBounds.Size, axis) - AxisMath.Get(_viewBounds.Size, axis);
        var targetMin = AxisMath.Get(_viewBounds.Min, axis) - value * hidden;
        var move = targetMin - AxisMath.Get(_contentBounds.Min, axis);
        if (MathF.Abs(move) <= 0.01f)
        {
            return;
        }

        var position = _content.AnchoredPosition;
        _content.AnchoredPosition = AxisMath.With(position, axis, AxisMath.Get(position, axis) + move);
        if (axis == 0)
        {
            _velocity.X = 0f;
        }
        else
        {
            _velocity.Y = 0f;
        }

        UpdateBounds();
    }

    private void UpdateScrollbars(Vector2 offset)
    {
        if (_horizontalScrollbar is not null)
        {
            _horizontalScrollbar.Size = _contentBounds.Width > 0f
                ? Mathf.Clamp01((_viewBounds.Width - MathF.Abs(offset.X)) / _contentBounds.Width)
                : 1f;
            _horizontalScrollbar.SetValueWithoutNotify(HorizontalNormalizedPosition);
        }

        if (_verticalScrollbar is not null)
        {
            _verticalScrollbar.Size = _contentBounds.Height > 0f
                ? Mathf.Clamp01((_viewBounds.Height - MathF.Abs(offset.Y)) / _contentBounds.Height)
                : 1f;
            _verticalScrollbar.SetValueWithoutNotify(VerticalNormalizedPosition);
        }
    }

    private void RememberState()
    {
        _hasPrevious = true;
        _prevViewBounds = _viewBounds;
        _prevContentBounds = _contentBounds;
        _prevPosition = _content!.AnchoredPosition;
    }

    private void Link(ref Scrollbar? field, Scrollbar? value, Action<float> listener)
    {
        if (ReferenceEquals(field, value))
        {
            return;
        }

        field?.OnValueChanged.RemoveListener(listener);
        field = value;
        if (value is not null)
        {
            value.OnValueChanged.AddListener(listener);
            _scrollbarsStale = true;
        }
    }

    // A destroyed content is dropped, so the view simply stops scrolling.
    [MemberNotNullWhen(true, nameof(_content))]
    private bool HasContent()
    {
        if (_content is { IsDestroyed: true })
        {
            _content = null;
        }

        return _content is not null;
    }

    private void SetHorizontalFromScrollbar(float value) => SetNormalizedPosition(value, 0);

    private void SetVerticalFromScrollbar(float value) => SetNormalizedPosition(value, 1);
}
