/*
 * Checks that a scene of mixed widgets allocates no managed memory once it is idle. The test
 * builds the scene through helpers, drives it with injected input, waits for scrolling to stop,
 * then reads the allocation counter on either side of 300 frames. Input has to come before the
 * first reading, so that one-time allocations from first use stay out of the result.
 */
using System.Numerics;
using Vorlane.Engine.Input;
using Vorlane.Engine.UI;
using Vorlane.Engine.UI.Layout;

namespace Vorlane.Engine.Tests.UI.Widgets;

public class WidgetAllocationTests
{
    [Fact]
    public void IdleWidgets_AllocateNothingPerFrame_WithThePointerResting()
    {
        using var loop = new EngineLoop();
        var canvas = UITestScene.Canvas();
        var scroll = WidgetScene.ScrollView(canvas.Transform, new Vector2(540f, 960f), new Vector2(600f, 800f), new Vector2(600f, 100f));
        scroll.Horizontal = false;
        var content = scroll.Content!;
        content.GameObject.AddComponent<VerticalLayoutGroup>();
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        // Twenty rows of 150 prefer 3000 units of height against an 800-unit view, so the list has
        // room to scroll.
        for (var i = 0; i < 20; i++)
        {
            var row = WidgetScene.Button(content, "row" + i, Vector2.Zero);
            row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 150f;
        }

        scroll.VerticalScrollbar = WidgetScene.Scrollbar(canvas.Transform, new Vector2(900f, 960f), new Vector2(40f, 800f), ScrollbarDirection.BottomToTop);
        var button = WidgetScene.Button(canvas.Transform, "ok", new Vector2(300f, 300f));
        var group = canvas.GameObject.AddComponent<ToggleGroup>();
        WidgetScene.Toggle(canvas.Transform, "a", new Vector2(600f, 300f), group);
        WidgetScene.Toggle(canvas.Transform, "b", new Vector2(800f, 300f), group);
        WidgetScene.Slider(canvas.Transform, new Vector2(540f, 150f), new Vector2(400f, 40f), SliderDirection.LeftToRight);

        // Use everything once, let the list come to rest, and leave the pointer over a row.
        var input = new InputInjector(loop);
        input.Tap(button.Transform);
        // The view spans y 560 to 1360 (960 ± 400), so the whole drag stays inside it.
        input.Drag(new Vector2(540f, 700f), new Vector2(540f, 1100f), frames: 4);
        Assert.True(loop.RunUntil(() => scroll.Velocity == Vector2.Zero, maxFrames: 300));
        input.MoveTo(new Vector2(540f, 960f));
        loop.RunFrames(30);

        // The counter covers the calling thread only, so allocations made on other threads would
        // not fail the test.
        var before = GC.GetAllocatedBytesForCurrentThread();
        loop.RunFrames(300);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
