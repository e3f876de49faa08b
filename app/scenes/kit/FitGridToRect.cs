using System.Numerics;
using UI.Components.DragDrop;
using Vorlane.Engine;

namespace Scenes;

/// <summary>
/// Keeps a flow grid's lines inside its own rectangle: when the last layout is taller than the rectangle, the grid
/// is drawn scaled down until it fits (never up), held at the start edge of its reading direction and centred
/// vertically (the rectangle's pivot is its middle). The speech bubble uses it, so a long line stays within the
/// bubble instead of running over its edges.
/// </summary>
public sealed class FitGridToRect : Behaviour
{
    private DynamicLayoutGrid? _grid;

    /// <summary>The grid kept inside its rectangle.</summary>
    public DynamicLayoutGrid? Grid
    {
        get => _grid;
        set => _grid = value;
    }

    protected override void LateUpdate()
    {
        if (_grid is null || _grid.IsDestroyed)
        {
            return;
        }

        var available = Transform.Rect.Height;
        var needed = _grid.Height;
        var scale = needed > available && needed > 0f && available > 0f ? available / needed : 1f;
        if (MathF.Abs(Transform.LocalScale.X - scale) > 0.001f)
        {
            Transform.LocalScale = new Vector3(scale, scale, 1f);
        }

        // Scaled about the middle, the lines would leave a gap at their start edge: shift them back to it.
        var side = _grid.Direction == ReadingDirection.RightToLeft ? 1f : -1f;
        var shift = side * (1f - scale) * Transform.Rect.Width * 0.5f;
        var position = Transform.AnchoredPosition;
        if (MathF.Abs(position.X - shift) > 0.01f)
        {
            Transform.AnchoredPosition = new Vector2(shift, position.Y);
        }
    }
}
