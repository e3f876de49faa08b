/*
 * Runs a scroll view inside a live engine loop and checks where its content ends up after drags,
 * flings, wheel turns, scrollbar moves and layout changes. Each test creates an EngineLoop before
 * its canvas, builds a view directly or through ListView, then steers it with InputInjector
 * gestures or property setters and reads Content.AnchoredPosition. That Y grows as the list moves
 * up, from 0 at the top to 1200 at the bottom of the default list, while
 * VerticalNormalizedPosition runs the other way, from 1 down to 0.
 */
using System.Numerics;
using Vorlane.Engine.Input;
using Vorlane.Engine.UI;
using Vorlane.Engine.UI.Layout;

namespace Vorlane.Engine.Tests.UI.Widgets;

public class ScrollRectTests
{
    /// <summary>
    /// Used both as the tick length and as the exponent of the expected inertia decay, so the two
    /// stay in step.
    /// </summary>
    private const float Frame = 1f / 30f;

    // A 600 x 800 view centred on the screen (x 240..840, y 560..1360) over a 600 x 2000 list pinned at its top.
    private static readonly Vector2 ViewCenter = new(540f, 960f);
    private static readonly Vector2 ViewSize = new(600f, 800f);
    /// <summary>
    /// As wide as the view, so nothing is hidden sideways; 2000 - 800 leaves 1200 units to scroll
    /// vertically.
    /// </summary>
    private static readonly Vector2 ListSize = new(600f, 2000f);

    /// <summary>
    /// The view is built at 1 / canvasScale of its size, so it covers the same screen pixels at
    /// both scales. The pointer delta has to be divided as well: 270 pixels move the content 270
    /// units at scale 1 and 135 at scale 2.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void Drag_MovesTheContentWithThePointer_InCanvasUnits(float canvasScale)
    {
        using var loop = new EngineLoop();
        var canvas = UITestScene.Canvas();
        canvas.ScaleFactor = canvasScale;
        Canvas.ForceUpdateCanvases();
        var scroll = WidgetScene.ScrollView(canvas.Transform, ViewCenter / canvasScale, ViewSize / canvasScale, ListSize / canvasScale);
        var input = new InputInjector(loop);

        // 30 pixels a frame; the drag starts at the first step, so the content follows from y = 990.
        input.Drag(new Vector2(540f, 960f), new Vector2(540f, 1260f), frames: 10, release: false);
        Assert.True(scroll.IsDragging);
        Assert.Equal(270f / canvasScale, scroll.Content!.AnchoredPosition.Y, 3);
        Assert.Equal(0f, scroll.Content.AnchoredPosition.X);

        input.Release();
        Assert.False(scroll.IsDragging);
    }

    /// <summary>
    /// Neither this test nor ListView sets MovementType, so the test also depends on the view
    /// starting out elastic.
    /// </summary>
    [Fact]
    public void Elastic_OvershootsWithResistance_ThenSpringsBackOverTheElasticityTime()
    {
        using var loop = new EngineLoop();
        var scroll = ListView();
        var input = new InputInjector(loop);

        // Pulling the top of the list down by 270 shows (1 - 1 / (270 * 0.55 / 800 + 1)) * 800 of it.
        input.Drag(new Vector2(540f, 1000f), new Vector2(540f, 700f), frames: 10, release: false);
        // 270 * 0.55 / 800 is about 0.186, and 1 - 1 / 1.186 is about 0.157 of the view height, so
        // roughly 125 of the 270 units show. However far the pull goes, the formula stays below
        // 800.
        var shown = (1f - 1f / (270f * 0.55f / 800f + 1f)) * 800f;
        Assert.Equal(-shown, scroll.Content!.AnchoredPosition.Y, 2);

        input.Release();
        var overshoot = new List<float>();
        // Each sample is taken before its tick, so overshoot[0] is the position right after
        // Release and overshoot[3] the one three ticks, or 0.1 s, later. The content is below its
        // resting place, with a negative Y, hence the sign change.
        for (var t = 0f; t < 0.6f; t += Frame)
        {
            overshoot.Add(-scroll.Content.AnchoredPosition.Y);
            loop.Tick(Frame);
        }

        Assert.All(overshoot, o => Assert.True(o >= -0.001f, "the spring never throws the list past its edge"));
        Assert.True(overshoot[3] < shown / 2f, "after one elasticity time less than half the overshoot is left");
        Assert.Equal(0f, scroll.Content.AnchoredPosition.Y, 3);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void Clamped_StopsAtTheEdge()
    {
        using var loop = new EngineLoop();
        var scroll = ListView();
        scroll.MovementType = ScrollMovementType.Clamped;
        var input = new InputInjector(loop);

        // The list starts at its top, so a downward pull has nowhere to take it and Y has to stay
        // at 0.
        input.Drag(new Vector2(540f, 1000f), new Vector2(540f, 700f), frames: 10);
        Assert.Equal(0f, scroll.Content!.AnchoredPosition.Y, 3);

        // The far edge too: 1200 units of the list are hidden below the view; two long drags would move it 1386.
        input.Drag(new Vector2(540f, 580f), new Vector2(540f, 1350f), frames: 10);
        input.Drag(new Vector2(540f, 580f), new Vector2(540f, 1350f), frames: 10);
        Assert.Equal(1200f, scroll.Content.AnchoredPosition.Y, 2);
        // One more tick gives any speed left from the release a chance to push past the edge; both
        // velocity and position must hold.
        loop.Tick(Frame);
        Assert.Equal(Vector2.Zero, scroll.Velocity); // a fling into the edge ends there
        Assert.Equal(1200f, scroll.Content.AnchoredPosition.Y, 2);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void Unrestricted_LeavesTheContentWhereItWasDragged()
    {
        using var loop = new EngineLoop();
        var scroll = ListView();
        scroll.MovementType = ScrollMovementType.Unrestricted;
        // With inertia on, the release speed would carry the content further during the second
        // that follows, and -270 would not be where it rests.
        scroll.Inertia = false;

        new InputInjector(loop).Drag(new Vector2(540f, 1000f), new Vector2(540f, 700f), frames: 10);
        loop.RunSeconds(1f);

        Assert.Equal(-270f, scroll.Content!.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Fling_KeepsMovingAfterRelease_AndDecaysByTheDecelerationRate()
    {
        using var loop = new EngineLoop();
        var scroll = ListView(contentHeight: 6000f);
        // Of 6000 units, 5200 are hidden; starting halfway leaves 2600 on each side, so the drag
        // and the fling run their course without meeting an edge.
        scroll.VerticalNormalizedPosition = 0.5f;
        var input = new InputInjector(loop);

        input.Drag(new Vector2(540f, 700f), new Vector2(540f, 1100f), frames: 4);
        var released = scroll.Content!.AnchoredPosition.Y;
        var speeds = new List<float>();
        for (var i = 0; i < 10; i++)
        {
            speeds.Add(scroll.Velocity.Y);
            loop.Tick(Frame);
        }

        Assert.True(scroll.Content.AnchoredPosition.Y > released + 100f, "the list keeps going up");
        // The rate is the share of speed left after a full second, so one frame keeps
        // 0.135^(1/30), about 0.935. A speed of 1000 would drop to about 935, then 875. The test
        // does not set the rate and so relies on the view's initial value.
        var perFrame = MathF.Pow(0.135f, Frame);
        for (var i = 1; i < speeds.Count; i++)
        {
            Assert.Equal(speeds[i - 1] * perFrame, speeds[i], 2);
        }

        Assert.True(loop.RunUntil(() => scroll.Velocity == Vector2.Zero, maxFrames: 300), "inertia stops under 1 unit/s");
        var rest = scroll.Content.AnchoredPosition.Y;
        // The comparison below is exact: once the velocity is zero, not even a tiny drift is
        // accepted.
        loop.RunFrames(10);
        Assert.Equal(rest, scroll.Content.AnchoredPosition.Y);
    }

    [Fact]
    public void WithoutInertia_TheContentStopsOnRelease()
    {
        using var loop = new EngineLoop();
        var scroll = ListView(contentHeight: 6000f);
        scroll.Inertia = false;
        scroll.VerticalNormalizedPosition = 0.5f;
        var input = new InputInjector(loop);

        // The same gesture as in the fling test, so the inertia flag alone accounts for the
        // content standing still afterwards.
        input.Drag(new Vector2(540f, 700f), new Vector2(540f, 1100f), frames: 4);
        var released = scroll.Content!.AnchoredPosition.Y;
        loop.RunFrames(10);

        Assert.Equal(released, scroll.Content.AnchoredPosition.Y);
    }

    [Fact]
    public void TouchOnAMovingList_StopsIt()
    {
        using var loop = new EngineLoop();
        var scroll = ListView(contentHeight: 6000f);
        scroll.VerticalNormalizedPosition = 0.5f;
        var input = new InputInjector(loop);
        input.Drag(new Vector2(540f, 700f), new Vector2(540f, 1100f), frames: 4);
        // Guards the test itself: if no fling were running, the zero velocity checked at the end
        // would prove nothing.
        Assert.NotEqual(Vector2.Zero, scroll.Velocity);

        input.Press(ViewCenter);
        // Read after the press, because the list may still move until the press has been handled.
        var caught = scroll.Content!.AnchoredPosition.Y;
        input.Hold(0.5f);

        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.Equal(caught, scroll.Content.AnchoredPosition.Y);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void NormalizedPosition_RoundTrips_AndPlacesTheContentEdges(float value)
    {
        using var loop = new EngineLoop();
        var canvas = UITestScene.Canvas();
        // Both axes need hidden content for their positions to mean anything: 1800 - 600 and 2000
        // - 800 each leave 1200 units.
        var scroll = WidgetScene.ScrollView(canvas.Transform, ViewCenter, ViewSize, new Vector2(1800f, 2000f));
        loop.Tick(Frame);

        scroll.NormalizedPosition = new Vector2(value, value);

        Assert.Equal(value, scroll.HorizontalNormalizedPosition, 4);
        Assert.Equal(value, scroll.VerticalNormalizedPosition, 4);
        var view = scroll.Transform.WorldRect;
        var content = scroll.Content!.WorldRect;
        // With the view at x 240..840, the content's left edge goes from 240 at value 0, through
        // -360 at 0.5, to 840 - 1800 = -960 at 1, where the right edges meet.
        Assert.Equal(Mathf.Lerp(view.XMin, view.XMax - content.Width, value), content.XMin, 2); // 0 shows the left edge
        Assert.Equal(Mathf.Lerp(view.YMin, view.YMax - content.Height, value), content.YMin, 2); // 0 shows the bottom
    }

    [Fact]
    public void OnValueChanged_IsRaisedInLateUpdate_WithTheNewPosition_AndNotWhileIdle()
    {
        using var loop = new EngineLoop();
        var scroll = ListView();
        // Lets changes caused by the setup pass before the listener is attached, so that the list
        // holds just the change made below.
        loop.RunFrames(2);
        var positions = new List<Vector2>();
        scroll.OnValueChanged.AddListener(positions.Add);

        scroll.VerticalNormalizedPosition = 0.25f;
        Assert.Empty(positions);
        // Several frames rather than one, so that an event repeated while the view is idle would
        // fail the single-entry check.
        loop.RunFrames(5);

        Assert.Single(positions);
        Assert.Equal(0.25f, positions[0].Y, 4);
    }

    [Fact]
    public void Scrollbar_ShowsThePosition_AndMovesTheContent()
    {
        using var loop = new EngineLoop();
        var canvas = UITestScene.Canvas();
        var scroll = WidgetScene.ScrollView(canvas.Transform, ViewCenter, ViewSize, ListSize);
        var bar = WidgetScene.Scrollbar(canvas.Transform, new Vector2(900f, 960f), new Vector2(40f, 800f), ScrollbarDirection.BottomToTop);
        scroll.VerticalScrollbar = bar;
        loop.Tick(Frame);
        Assert.Equal(1f, bar.Value);
        // 800 / 2000 makes the handle 0.4 of the track, 320 of its 800 units, which leaves the 480
        // of travel used below.
        Assert.Equal(ViewSize.Y / ListSize.Y, bar.Size, 4);

        scroll.VerticalNormalizedPosition = 0.5f;
        loop.Tick(Frame);
        Assert.Equal(0.5f, bar.Value, 4);

        var grab = InputInjector.CenterOf(bar.HandleRect!);
        new InputInjector(loop).Drag(grab, grab - new Vector2(0f, 120f), frames: 4); // a quarter of the 480 travel
        Assert.Equal(0.25f, scroll.VerticalNormalizedPosition, 3);
        Assert.Equal(0.25f, bar.Value, 3);

        // Once unlinked, the bar must no longer drive the view, so sending it to 1 leaves the
        // content at 0.25.
        scroll.VerticalScrollbar = null;
        bar.Value = 1f;
        Assert.Equal(0.25f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Wheel_MovesTheContentBySensitivity_WheelAwayRevealsWhatIsAbove()
    {
        using var loop = new EngineLoop();
        var scroll = ListView();
        scroll.ScrollSensitivity = 40f;
        // From the middle, 600 units are hidden each way, so moves of up to 160 cannot be cut
        // short by an edge.
        scroll.VerticalNormalizedPosition = 0.5f;
        var start = scroll.Content!.AnchoredPosition.Y;
        var input = new InputInjector(loop);

        // The wheel delta is multiplied by the sensitivity and its sign is reversed: -3 * 40
        // raises the content by 120, then +1 lowers it by 40, leaving 80.
        input.Scroll(ViewCenter, new Vector2(0f, -3f));
        Assert.Equal(start + 120f, scroll.Content.AnchoredPosition.Y, 3);
        input.Scroll(ViewCenter, new Vector2(0f, 1f));
        Assert.Equal(start + 80f, scroll.Content.AnchoredPosition.Y, 3);

        // A vertical-only view turns a sideways wheel into vertical scrolling.
        input.Scroll(ViewCenter, new Vector2(2f, 0f));
        Assert.Equal(start + 160f, scroll.Content.AnchoredPosition.Y, 3);
        Assert.Equal(0f, scroll.Content.AnchoredPosition.X);
    }

    [Fact]
    public void ButtonInside_TapClicks_DragScrollsWithoutClicking()
    {
        using var loop = new EngineLoop();
        var scroll = ListView();
        var button = WidgetScene.Button(scroll.Content!, "row", new Vector2(300f, 1700f), new Vector2(500f, 200f));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var input = new InputInjector(loop);
        var onButton = InputInjector.CenterOf(button.Transform);

        input.Tap(onButton);
        Assert.Equal(1, clicks);
        Assert.Equal(0f, scroll.Content!.AnchoredPosition.Y);

        // Once the press has become a drag it no longer counts as a click. The first of the ten
        // 30-pixel steps starts the drag, so about 270 units of movement are expected and 250
        // leaves a margin.
        input.Drag(onButton, onButton + new Vector2(0f, 300f), frames: 10);
        Assert.Equal(1, clicks);
        Assert.True(scroll.Content.AnchoredPosition.Y > 250f);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void ContentResizedByLayoutThisFrame_IsMeasuredAtItsNewSize()
    {
        using var loop = new EngineLoop();
        var scroll = ListView(contentHeight: 100f);
        var content = scroll.Content!;
        content.GameObject.AddComponent<VerticalLayoutGroup>();
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        // Settles the layout while there are no items, so the size measured here is out of date
        // once the items are added.
        loop.Tick(Frame);

        for (var i = 0; i < 10; i++)
        {
            new GameObject("item" + i, content).AddComponent<LayoutElement>().PreferredHeight = 300f;
        }

        // The setter has to refresh the layout before it measures. Ten items of 300 make 3000, and
        // a position worked out from the earlier height would not bring the content's bottom edge
        // to the view's.
        scroll.VerticalNormalizedPosition = 0f; // before the frame's layout pass

        Assert.Equal(3000f, content.Rect.Height);
        Assert.Equal(scroll.Transform.WorldRect.YMin, content.WorldRect.YMin, 2);
    }

    [Fact]
    public void StopMovement_EndsAFling()
    {
        using var loop = new EngineLoop();
        var scroll = ListView(contentHeight: 6000f);
        scroll.VerticalNormalizedPosition = 0.5f;
        new InputInjector(loop).Drag(new Vector2(540f, 700f), new Vector2(540f, 1100f), frames: 4);

        // The drag above has been released, so without this call its inertia would carry the
        // content on through the next five frames.
        scroll.StopMovement();
        var y = scroll.Content!.AnchoredPosition.Y;
        loop.RunFrames(5);

        Assert.Equal(y, scroll.Content.AnchoredPosition.Y);
    }

    /// <summary>
    /// Builds a view that scrolls vertically only. The hidden range is contentHeight less the 800
    /// of the view: 1200 by default, 5200 for 6000, and none for 100.
    /// </summary>
    private static ScrollRect ListView(float contentHeight = 2000f)
    {
        var canvas = UITestScene.Canvas();
        var scroll = WidgetScene.ScrollView(canvas.Transform, ViewCenter, ViewSize, new Vector2(ListSize.X, contentHeight));
        scroll.Horizontal = false;
        return scroll;
    }
}
