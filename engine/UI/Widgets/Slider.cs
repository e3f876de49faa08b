using System.Numerics;
using Vorlane.Engine.Events;

namespace Vorlane.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> picked by pressing or dragging along its
/// track. The track is the handle's parent rectangle (the fill's parent without a handle): the pointer's position
/// in it, along <see cref="Direction"/>, is the normalised value. A press on the handle itself keeps the grab point,
/// so the handle does not jump. The fill's and handle's anchors are set from the normalised value (the fill spans
/// from the start to the value, the handle sits at the value, both span the cross axis).
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float _minValue;
    private float _maxValue = 1f;
    private bool _wholeNumbers;
    private float _value;
    private SliderDirection _direction;
    private RectTransform? _fillRect;
    private RectTransform? _handleRect;
    private Vector2 _grabOffset;

    /// <summary>The value at the direction's start; changing the range re-clamps the value (notifying).</summary>
    public float MinValue
    {
        get => _minValue;
        set
        {
            _minValue = value;
            Set(_value, sendCallback: true);
            UpdateVisuals();
        }
    }

    /// <summary>The value at the direction's end.</summary>
    public float MaxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = value;
            Set(_value, sendCallback: true);
            UpdateVisuals();
        }
    }

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, sendCallback: true);
            UpdateVisuals();
        }
    }

    /// <summary>The value, clamped to the range (and rounded with <see cref="WholeNumbers"/>); setting it notifies on a change.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, sendCallback: true);
    }

    /// <summary>The value as 0..1 of the range (0 when the range is empty).</summary>
    public float NormalizedValue
    {
        get => Mathf.Approximately(_minValue, _maxValue) ? 0f : Mathf.InverseLerp(_minValue, _maxValue, _value);
        set => Value = Mathf.Lerp(_minValue, _maxValue, value);
    }

    /// <summary>Which way the value grows along the track.</summary>
    public SliderDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            UpdateVisuals();
        }
    }

    /// <summary>The filled part of the track (its anchors are driven).</summary>
    public RectTransform? FillRect
    {
        get => _fillRect;
        set
        {
            _fillRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>The knob (its anchors are driven); its parent is the track the pointer is measured in.</summary>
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

    private int Axis => _direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private bool Reversed => _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>Sets the value (clamped and rounded as usual) without raising <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, sendCallback: false);

    /// <summary>Presses show the pressed state and, off the handle, move the value to the pointer.</summary>
    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!MayDrag(eventData))
        {
            return;
        }

        base.OnPointerDown(eventData);
        _grabOffset = Vector2.Zero;
        if (_handleRect is not null && _handleRect.ContainsWorldPoint(eventData.Position))
        {
            _grabOffset = _handleRect.WorldToLocal(eventData.Position) - _handleRect.Rect.Center;
        }
        else
        {
            UpdateDrag(eventData.Position);
        }
    }

    /// <summary>Starts dragging at once: a slider has no reason to wait for the drag threshold.</summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    /// <summary>Moves the value with the pointer.</summary>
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
        Set(_value, sendCallback: false);
        UpdateVisuals();
    }

    private bool MayDrag(PointerEventData eventData) =>
        IsActiveAndEnabled && IsInteractable() && eventData.Button == PointerButton.Left;

    private void UpdateDrag(Vector2 screenPoint)
    {
        var track = _handleRect?.Parent ?? _fillRect?.Parent;
        if (track is null)
        {
            return;
        }

        var axis = Axis;
        var r = track.Rect;
        var length = AxisMath.Get(r.Size, axis);
        if (length <= 0f)
        {
            return;
        }

        var local = track.WorldToLocal(screenPoint) - _grabOffset;
        var t = Mathf.Clamp01((AxisMath.Get(local, axis) - AxisMath.Get(r.Min, axis)) / length);
        NormalizedValue = Reversed ? 1f - t : t;
    }

    private void Set(float value, bool sendCallback)
    {
        var lo = MathF.Min(_minValue, _maxValue);
        var hi = MathF.Max(_minValue, _maxValue);
        value = Mathf.Clamp(value, lo, hi);
        if (_wholeNumbers)
        {
            value = MathF.Round(value, MidpointRounding.AwayFromZero);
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
        var axis = Axis;
        var n = NormalizedValue;
        var reversed = Reversed;
        if (_fillRect is not null)
        {
            if (reversed)
            {
                AxisMath.SetAnchors(_fillRect, axis, 1f - n, 1f);
            }
            else
            {
                AxisMath.SetAnchors(_fillRect, axis, 0f, n);
            }
        }

        if (_handleRect is not null)
        {
            var at = reversed ? 1f - n : n;
            AxisMath.SetAnchors(_handleRect, axis, at, at);
        }
    }
}
