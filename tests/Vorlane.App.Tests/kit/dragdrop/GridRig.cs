using System.Numerics;
using UI.Components.DragDrop;
using Vorlane.Engine;
using Vorlane.Engine.Events;
using Vorlane.Engine.UI;

namespace Vorlane.App.Tests.Kit.DragDrop;

/// <summary>
/// A running loop with a screen-sized canvas (raycaster and event system) holding a grid of a given size, centred
/// on the screen, and plain boxes to lay out in it.
/// </summary>
internal sealed class GridRig : IDisposable
{
    public const float Frame = 1f / 30f;

    public GridRig(float width = 500f, float height = 300f)
    {
        Loop = new EngineLoop();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = new GameObject("Canvas");
        Canvas = canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        var grid = new GameObject("Grid", canvas.Transform);
        grid.Transform.SizeDelta = new Vector2(width, height);
        Grid = grid.AddComponent<DynamicLayoutGrid>();
    }

    public EngineLoop Loop { get; }

    public Canvas Canvas { get; }

    public DynamicLayoutGrid Grid { get; }

    /// <summary>A child of the grid with a layout entry of the size (not in the grid's list until it is added or found).</summary>
    public DynamicLayoutGridObject Box(float width, float height, string name = "box")
    {
        var go = new GameObject(name, Grid.Rect);
        go.Transform.SizeDelta = new Vector2(width, height);
        return go.AddComponent<DynamicLayoutGridObject>();
    }

    /// <summary>Boxes of the widths (one height), laid out at once.</summary>
    public DynamicLayoutGridObject[] Boxes(float height, params float[] widths)
    {
        var boxes = new DynamicLayoutGridObject[widths.Length];
        for (var i = 0; i < widths.Length; i++)
        {
            boxes[i] = Box(widths[i], height, "box" + i);
        }

        Grid.UpdateChildrenAndRedraw();
        Grid.Redraw(moveInstant: true);
        return boxes;
    }

    /// <summary>The top-left corner of a box in the grid's top-left space (what the grid placed it at).</summary>
    public static Vector2 TopLeft(DynamicLayoutGridObject box) =>
        box.Rect.AnchoredPosition + new Vector2(-box.GetHalfWidth(), box.GetHalfHeight());

    public void Dispose() => Loop.Dispose();
}
