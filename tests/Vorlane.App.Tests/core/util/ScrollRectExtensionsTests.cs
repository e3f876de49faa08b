/*
 * Checks the position to which a scroll view's content must move so that a child lands on a target
 * point. The test nests view, content and child, and calls FindScrollToPoint for each combination
 * of scrolling axes.
 */
using System.Numerics;
using Extensions;
using Vorlane.Engine;

namespace Vorlane.App.Tests.Core.Util;

public sealed class ScrollRectExtensionsTests
{
    // Content at (-10, 40) and the child at (110, -210) in the view's space; target (5, 60).
    [Theory]
    [InlineData(true, true, -125f, 190f)]
    [InlineData(false, true, -15f, 190f)]
    [InlineData(true, false, -125f, -20f)]
    [InlineData(false, false, -15f, -20f)]
    public void FindScrollToPoint_IsContentMinusTargetMinusChild_OnTheScrollingAxes(bool horizontal, bool vertical, float x, float y)
    {
        using var loop = new EngineLoop();
        var view = new GameObject("view").Transform;
        view.SizeDelta = new Vector2(400f, 600f);
        // The view's own offset and scale must not affect the result, since positions are measured
        // in its local space.
        view.AnchoredPosition = new Vector2(1000f, 2000f);
        view.LocalScale = new Vector3(2f);
        var content = new GameObject("content", view).Transform;
        content.SizeDelta = new Vector2(400f, 2000f);
        content.AnchoredPosition = new Vector2(-10f, 40f);
        var child = new GameObject("card", content).Transform;
        child.AnchoredPosition = new Vector2(120f, -250f);

        // Across: -10 - 5 - 110 = -125; down: 40 - 60 + 210 = 190. On an axis that doesn't scroll
        // the child's part is left out, giving -15 and -20.
        var point = ScrollRectExtensions.FindScrollToPoint(view, content, horizontal, vertical, child, new Vector2(5f, 60f));

        Assert.Equal(x, point.X, 3);
        Assert.Equal(y, point.Y, 3);
    }
}
