/*
 * Scrolls a tall content by setting its anchored position and checks that an element inside it
 * stops at the screen's top or bottom edge, then returns to its own place when the content comes
 * back. Scrolling builds the content, the element and its sticky component and runs a first frame;
 * each test then moves the content and runs frames, since sticking is worked out in the
 * after-frame update. Heights are measured upwards from the screen's bottom, with the top edge at
 * 1920.
 */
using System.Numerics;
using UI.Components;
using Vorlane.Engine;

namespace Vorlane.App.Tests.Kit.Widgets;

public sealed class StickyRectTransformTests
{
    private const float HeaderHeight = 120f;

    [Fact]
    public void ScrolledPastTheTop_StaysAtTheScreensTopEdgeAndGoesBackWhenTheContentReturns()
    {
        using var scene = new WidgetScene();
        var (content, header, sticky) = Scrolling(scene, new Vector2(0.5f, 1f), -400f, top: true);

        // Unstuck, the header's top would be at 1920 + 600 - 400 = 2120, above the screen's edge,
        // so it is held at 1920. Its pivot is its top edge, so Position.Y is that edge itself.
        content.AnchoredPosition = new Vector2(0f, 600f);
        scene.Loop.RunFrames(1, WidgetScene.Frame);
        Assert.True(sticky.IsStickyTop);
        Assert.Equal(1920f, header.Position.Y, 2);

        content.AnchoredPosition = new Vector2(0f, 900f);
        scene.Loop.RunFrames(1, WidgetScene.Frame);
        Assert.Equal(1920f, header.Position.Y, 2);

        // At 300 the header's own place is 1820, below the top edge again, so it lets go and takes
        // back its authored offset of -400.
        content.AnchoredPosition = new Vector2(0f, 300f);
        scene.Loop.RunFrames(2, WidgetScene.Frame);
        Assert.False(sticky.IsStickyTop);
        Assert.Equal(-400f, header.AnchoredPosition.Y, 2);
        Assert.Equal(1920f + 300f - 400f, header.Position.Y, 2);
    }

    [Fact]
    public void ScrolledPastTheBottom_StaysAtTheScreensBottomEdgeAndGoesBackWhenTheContentReturns()
    {
        using var scene = new WidgetScene();
        var (content, footer, sticky) = Scrolling(scene, new Vector2(0.5f, 0.5f), -1700f, top: false);

        // The footer's centre would be at 1920 - 300 - 1700 = -80, below the screen. Its pivot is
        // its middle, so with its lower edge on the screen's it stands at half its height, 60.
        content.AnchoredPosition = new Vector2(0f, -300f);
        scene.Loop.RunFrames(1, WidgetScene.Frame);
        Assert.True(sticky.IsStickyBottom);
        Assert.Equal(HeaderHeight / 2f, footer.Position.Y, 2);

        content.AnchoredPosition = Vector2.Zero;
        scene.Loop.RunFrames(2, WidgetScene.Frame);
        Assert.False(sticky.IsStickyBottom);
        Assert.Equal(-1700f, footer.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void WithoutAfterFrameUpdate_NeverSticks()
    {
        using var scene = new WidgetScene();
        var (content, header, sticky) = Scrolling(scene, new Vector2(0.5f, 1f), -400f, top: true);
        sticky.UseAfterFrameUpdate = false;

        content.AnchoredPosition = new Vector2(0f, 600f);
        scene.Loop.RunFrames(2, WidgetScene.Frame);

        Assert.False(sticky.IsStickyTop);
        // The header simply scrolls along with its content to 2120, out of the screen.
        Assert.Equal(1920f + 600f - 400f, header.Position.Y, 2);
    }

    [Fact]
    public void Enabling_PutsItBackAtItsPlaceNotSticky()
    {
        using var scene = new WidgetScene();
        var (content, header, sticky) = Scrolling(scene, new Vector2(0.5f, 1f), -400f, top: true);
        content.AnchoredPosition = new Vector2(0f, 600f);
        scene.Loop.RunFrames(1, WidgetScene.Frame);
        Assert.True(sticky.IsStickyTop);

        sticky.Enabled = false;
        // The content is still scrolled to where the header would stick. With the update off and
        // no frame run before the checks, the reset can only come from enabling.
        sticky.UseAfterFrameUpdate = false;
        sticky.Enabled = true;

        Assert.False(sticky.IsStickyTop);
        Assert.Equal(-400f, header.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void IdleFrames_WhileSticky_AllocateNothing()
    {
        using var scene = new WidgetScene();
        var (content, _, sticky) = Scrolling(scene, new Vector2(0.5f, 1f), -400f, top: true);
        content.AnchoredPosition = new Vector2(0f, 600f);
        scene.Loop.RunFrames(2, WidgetScene.Frame);
        Assert.True(sticky.IsStickyTop);

        Assert.Equal(0, scene.AllocatedOver(300));
    }

    // A full-width content hanging from the canvas's top edge with one element in it, placed by its pivot.
    private static (RectTransform Content, RectTransform Element, StickyRectTransform Sticky) Scrolling(WidgetScene scene, Vector2 pivot, float y, bool top)
    {
        var content = new GameObject("Content", scene.Root).Transform;
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(0f, 4000f);
        var element = new GameObject("Header", content).Transform;
        element.AnchorMin = new Vector2(0f, 1f);
        element.AnchorMax = Vector2.One;
        element.Pivot = pivot;
        element.SizeDelta = new Vector2(0f, HeaderHeight);
        element.AnchoredPosition = new Vector2(0f, y);
        var sticky = element.GameObject.AddComponent<StickyRectTransform>();
        // Just one edge is switched on, so each test sees the effect of that edge alone.
        sticky.StickToTop = top;
        sticky.StickToBottom = !top;
        sticky.UseAfterFrameUpdate = true;
        // This frame runs with the content unscrolled, so the component has started at the
        // element's authored place before a test moves anything.
        scene.Loop.RunFrames(1, WidgetScene.Frame);
        return (content, element, sticky);
    }
}
