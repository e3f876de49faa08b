using System.Numerics;
using Vorlane.Engine.Events;

namespace Vorlane.Engine.UI;

/// <summary>
/// A handle of relative <see cref="Size"/> that travels along its track (the handle's parent rectangle); its
/// position along <see cref="Direction"/> is <see cref="Value"/> (0..1). Dragging moves the handle with the pointer,
/// keeping the grab point; a press on the track outside the handle centres the handle there. With
/// <see cref="NumberOfSteps"/> above 1 the value snaps to that many evenly spaced positions. A scroll view links its
/// scrollbars both ways through <see cref="OnValueChanged"/> and <see cref="SetValueWithoutNotify"/>.
/// </summary>
public class Scrollbar : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float _value;
    private float _size = 0.2f;
    private int _numberOfSteps;
    private ScrollbarDirection _direction;
    private RectTransform? _handleRect;
    private Vector2 _grabOffset;

    /// <summary>The handle's position, 0..1 (snapped with steps); setting it notifies on a change.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, sendCallback: true);
    }

    /// <summary>The handle's length as a fraction of the track, 0..1.</summary>
    public float Size
    {
        get => _size;
        set
        {
            var size = Mathf.Clamp01(value);
            if (_size == size)
            {
                return;
            }

            _size = size;
            UpdateVisuals();
        }
    }

    /// <summary>Number of distinct positions; 0 or 1 moves freely.</summary>
    public int NumberOfSteps
    {
        get => _numberOfSteps;
        set
        {
            _numberOfSteps = Math.Max(0, value);
            Set(_value, sendCallback: true);
            UpdateVisuals();
        }
    }

    /// <summary>Which way the value grows along the track.</summary>
    public ScrollbarDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            UpdateVisuals();
        }
    }

    /// <summary>The handle (its anchors are driven); its parent is the track.</summary>
    public RectTransform? HandleRect
    {
        get => _handleRect;
        set
        {
            _handleRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>Raised with the new value after each notified change.</summary>
    public BindableEvent<float> OnValueChanged { get; } = new();

    private int Axis => _direction is ScrollbarDirection.LeftToRight or ScrollbarDirection.RightToLeft ? 0 : 1;

    private bool Reversed => _direction is ScrollbarDirection.RightToLeft or ScrollbarDirection.TopToBottom;

    /// <summary>Sets the value (clamped and snapped as usual) without raising <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, sendCallback: false);

    /// <summary>Presses show the pressed state; on the handle they keep the grab point, elsewhere they centre the handle there.</summary>
    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!MayDrag(eventData))
        {
            return;
        }

        base.OnPointerDown(eventData);
        var track = _handleRect?.Parent;
        if (_handleRect is null || track is null)
        {
            return;
        }

        _grabOffset = Vector2.Zero;
        if (_handleRect.ContainsWorldPoint(eventData.Position))
        {
            _grabOffset = track.WorldToLocal(eventData.Position) - HandleCenterInTrack(_handleRect);
        }
        else
        {
            UpdateDrag(eventData.Position);
        }
    }

    /// <summary>Starts dragging at once: the handle should follow from the first pixel.</summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    /// <summary>Moves the handle with the pointer.</summary>
    public virtual void OnDrag(PointerEventData eventData)
    {
        if (MayDrag(eventData))
        {
            UpdateDrag(eventData.Position);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private static Vector2 HandleCenterInTrack(RectTransform handle) => Vector2.Transform(handle.Rect.Center, handle.LocalMatrix);

    private bool MayDrag(PointerEventData eventData) =>
        IsActiveAndEnabled && IsInteractable() && eventData.Button == PointerButton.Left;

    // The handle's centre goes where the pointer is (less the grab offset); the travel is the track less the handle.
    private void UpdateDrag(Vector2 screenPoint)
    {
        var track = _handleRect?.Parent;
        if (track is null)
        {
            return;
        }

        var axis = Axis;
        var r = track.Rect;
        var length = AxisMath.Get(r.Size, axis);
        var travel = length * (1f - _size);
        if (travel <= 0f)
        {
            return;
        }

        var center = AxisMath.Get(track.WorldToLocal(screenPoint) - _grabOffset, axis);
        var start = center - AxisMath.Get(r.Min, axis) - length * _size * 0.5f;
        var t = Mathf.Clamp01(start / travel);
        Set(Reversed ? 1f - t : t, sendCallback: true);
    }

    private void Set(float value, bool sendCallback)
    {
        value = Mathf.Clamp01(value);
        if (_numberOfSteps > 1)
        {
            var steps = _numberOfSteps - 1;
            value = MathF.Round(value * steps) / steps;
        }

        if (_value == value)
        {
            return;
        }

        _value = value;
        UpdateVisuals();
        if (sendCallback)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void UpdateVisuals()
    {
        if (_handleRect is null)
        {
            return;
        }

        var travel = _value * (1f - _size);
        if (Reversed)
        {
            AxisMath.SetAnchors(_handleRect, Axis, 1f - travel - _size, 1f - travel);
        }
        else
        {
            AxisMath.SetAnchors(_handleRect, Axis, travel, travel + _size);
        }
    }
}
