using System.Numerics;
using Managers;
using UI.Components;
using Vorlane.Engine;
using Text = Vorlane.Engine.UI.Text;

namespace Scenes;

/// <summary>The pooled text element of rich texts outside word tiles: body text that wraps in its rectangle.</summary>
public static class TextElementTemplates
{
    /// <summary>Font size of the text element (body text).</summary>
    public const float FontSize = 45f;

    private const float Width = 600f;
    private const float Height = 100f;

    /// <summary>Adds the pooled text element (<see cref="TextElementController.PoolCount"/> made at start) to the pool manager.</summary>
    public static void AddPoolTemplate(PoolManager pools)
    {
        ArgumentNullException.ThrowIfNull(pools);
        pools.AddTemplate(TextElement, TextElementController.PoolCount);
    }

    /// <summary>A text element that wraps in its rectangle and lets clicks through.</summary>
    public static TextElementController TextElement(RectTransform? parent)
    {
        var go = new GameObject("TextElement", parent);
        go.Transform.SizeDelta = new Vector2(Width, Height);
        var text = go.AddComponent<Text>();
        text.FontSize = FontSize;
        text.Color = Look.TextDark;
        text.RaycastTarget = false;
        return go.AddComponent<TextElementController>();
    }
}
