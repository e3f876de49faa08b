using System.Numerics;
using API.Models.DeepLink;
using Logic;
using UI.Components.DragDrop;
using UI.Components.Elements;
using Vorlane.Engine;

namespace UI.UIControllers.Scenario;

/// <summary>The deep-link panel that the brief and the debrief both lay out and give back, and their height setting.</summary>
internal static class ScenarioDeepLinkPanel
{
    /// <summary>
    /// One pooled button a link (null links skipped) flowed into the grid and kept in the list; the grid redrawn at
    /// once and sized to its lines, the panel to the grid plus the margin. The panel's visibility is the caller's.
    /// </summary>
    public static void Lay(List<ScenarioDeepLinkDto> deepLinks, DynamicLayoutGrid grid, RectTransform panel, float margin, List<DeepLinkInstance> into)
    {
        foreach (var link in deepLinks)
        {
            if (link is null)
            {
                continue;
            }

            var instance = PoolLogic.Get<DeepLinkInstance>(grid.Rect);
            instance.Init(link);
            if (instance.DynamicLayoutGridObject is { } gridObject)
            {
                grid.AddObject(gridObject, true, true);
            }

            into.Add(instance);
        }

        grid.Redraw(true);
        SetHeight(grid.Rect, grid.Height);
        SetHeight(panel, grid.Rect.SizeDelta.Y + margin);
    }

    /// <summary>Every live button out of the grid (no redraw) and back to its pool; the caller starts a new list.</summary>
    public static void PutBack(List<DeepLinkInstance> links, DynamicLayoutGrid? grid)
    {
        foreach (var link in links)
        {
            if (!EngineObject.IsAlive(link))
            {
                continue;
            }

            if (link.DynamicLayoutGridObject is { } gridObject)
            {
                grid?.RemoveObject(gridObject, false, true, false);
            }

            PoolLogic.Put(link);
        }
    }

    public static void SetHeight(RectTransform? rect, float height)
    {
        if (rect is not null)
        {
            rect.SizeDelta = new Vector2(rect.SizeDelta.X, height);
        }
    }
}
