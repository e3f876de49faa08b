using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace Extensions;

/// <summary>Scroll-view helpers.</summary>
public static class ScrollRectExtensions
{
    /// <summary>
    /// After bringing the canvases up to date, the content position that brings the child to the target point:
    /// per axis, content − target − child on an axis the view scrolls, content − target on one it does not; all
    /// positions in the scroll view's local space.
    /// </summary>
    /// <summary>The content position of a scroll view that brings the child to the target point (see the overload).</summary>
    public static Vector2 FindScrollToPoint(this ScrollRect scrollRect, RectTransform child, Vector2 targetPoint)
    {
        ArgumentNullException.ThrowIfNull(scrollRect);
        var content = scrollRect.Content ?? throw new ArgumentException("The scroll view has no content.", nameof(scrollRect));
        return FindScrollToPoint(scrollRect.Transform, content, scrollRect.Horizontal, scrollRect.Vertical, child, targetPoint);
    }

    public static Vector2 FindScrollToPoint(RectTransform scrollRect, RectTransform content, bool horizontal, bool vertical, RectTransform child, Vector2 targetPoint)
    {
        ArgumentNullException.ThrowIfNull(scrollRect);
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(child);
        Canvas.ForceUpdateCanvases();
        var c = scrollRect.WorldToLocal(content.Position.xy());
        var p = scrollRect.WorldToLocal(child.Position.xy());
        return new Vector2(
            horizontal ? c.X - targetPoint.X - p.X : c.X - targetPoint.X,
            vertical ? c.Y - targetPoint.Y - p.Y : c.Y - targetPoint.Y);
    }
}
