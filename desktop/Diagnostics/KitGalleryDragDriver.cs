using System.Numerics;
using UI.Components.DragDrop;
using Vorlane.Engine;
using Vorlane.Engine.Events;

namespace Vorlane.Desktop.Diagnostics;

/// <summary>
/// Holds a draggable in a drag that never ends: after <see cref="BeginAfter"/> seconds (so its grid has placed it)
/// it presses and begins the drag <see cref="Near"/> of the way from where the draggable stands to the target's
/// centre, then every frame moves the pointer along that line, easing back and forth between <see cref="Near"/> and
/// <see cref="Far"/> of the way, and hands each step to the draggable as the event system would.
/// </summary>
internal sealed class KitGalleryDragDriver : Behaviour
{
    private readonly PointerEventData _pointer = new();
    private Vector2 _from;
    private Vector2 _to;
    private float _clock;
    private bool _dragging;

    /// <summary>The object dragged.</summary>
    public DraggableObject? Draggable { get; set; }

    /// <summary>The rectangle the drag heads for.</summary>
    public RectTransform? Target { get; set; }

    /// <summary>Seconds before the drag begins.</summary>
    public float BeginAfter { get; set; } = 0.6f;

    /// <summary>The nearest the pointer comes back towards the start, as a part of the way.</summary>
    public float Near { get; set; } = 0.35f;

    /// <summary>The farthest the pointer goes towards the target, as a part of the way.</summary>
    public float Far { get; set; } = 0.65f;

    /// <summary>Seconds of one swing there and back.</summary>
    public float Period { get; set; } = 4f;

    /// <summary>Whether the drag has begun.</summary>
    public bool IsDragging => _dragging;

    protected override void Update()
    {
        if (Draggable is null || Target is null)
        {
            return;
        }

        _clock += Time.DeltaTime;
        if (!_dragging)
        {
            if (_clock >= BeginAfter)
            {
                Begin(Draggable, Target);
            }

            return;
        }

        // Starts at Near, where the drag began.
        var swing = 0.5f - (0.5f * MathF.Cos(2f * MathF.PI * (_clock - BeginAfter) / Period));
        var along = Near + ((Far - Near) * swing);
        Step(Vector2.Lerp(_from, _to, along));
    }

    private void Begin(DraggableObject draggable, RectTransform target)
    {
        var start = draggable.Rect.Position;
        var centre = target.WorldRect.Center;
        _from = new Vector2(start.X, start.Y);
        _to = centre;
        var first = Vector2.Lerp(_from, _to, Near);
        _pointer.Position = first;
        _pointer.PressPosition = first;
        draggable.OnPointerDown(_pointer);
        _pointer.Dragging = true;
        draggable.OnBeginDrag(_pointer);
        _dragging = true;
        Step(first);
    }

    private void Step(Vector2 position)
    {
        _pointer.Delta = position - _pointer.Position;
        _pointer.Position = position;
        Draggable!.OnDrag(_pointer);
    }
}
