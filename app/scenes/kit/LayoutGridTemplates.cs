using Managers;
using UI.Components.DragDrop;
using Vorlane.Engine;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>
/// The pooled flow layout grid: an empty rectangle with a <see cref="DynamicLayoutGrid"/> that a screen takes to lay
/// out a line of tiles (a dialogue's answer row, a sentence); the screen sizes and places it.
/// </summary>
public static class LayoutGridTemplates
{
    /// <summary>Grids made when the pools start (and added at each refill).</summary>
    public const int PoolCount = 10;

    /// <summary>Adds the grid to the pool manager (it follows the distractor words in the pool order).</summary>
    public static void AddPoolTemplate(PoolManager pools)
    {
        ArgumentNullException.ThrowIfNull(pools);
        pools.AddTemplate<DynamicLayoutGrid>(PooledGrid, PoolCount);
    }

    /// <summary>An empty grid under the parent.</summary>
    public static DynamicLayoutGrid PooledGrid(RectTransform? parent) =>
        Built(parent, static p => new GameObject(nameof(DynamicLayoutGrid), p).AddComponent<DynamicLayoutGrid>());
}
