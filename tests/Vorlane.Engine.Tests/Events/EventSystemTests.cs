/*
 * Plays pointer and key input through an EngineLoop and checks which UI objects hear about it, and
 * in what order. Most tests place boxes on a canvas, hand them a shared journal list, and let an
 * InputInjector perform a gesture. The boxes add "name:Event" entries to the journal, which the
 * assertions then read. The loop is created first in each test, since the injector needs it to run
 * frames. The key test skips the injector and reports straight to InputState.Current.
 */
using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.Events;
using Vorlane.Engine.Input;
using Vorlane.Engine.Tests.UI;
using Vorlane.Engine.UI;

namespace Vorlane.Engine.Tests.Events;

public class EventSystemTests
{
    private static readonly Vector2 Size = new(200f, 200f);

    [Fact]
    public void Tap_SendsEnterDownUpClick_ToTheObjectUnderThePointer()
    {
        using var loop = new EngineLoop();
        var canvas = UITestScene.Canvas();
        var journal = new List<string>();
        UITestScene.Box(canvas.Transform, "a", new Vector2(300f, 300f), Size, journal);
        UITestScene.Box(canvas.Transform, "b", new Vector2(700f, 300f), Size, journal);
        var input = new InputInjector(loop);
        input.Tap(new Vector2(300f, 300f));
        // Comparing the whole list fixes the order and also proves that "b", 400 units away, heard
        // nothing.
        Assert.Equal(["a:Enter", "a:Down", "a:Up", "a:Click"], journal);
    }

    [Fact]
    public void TopmostSibling_GetsTheEvent_AndInactiveOrNonTargetsAreSkipped()
    {
        using var loop = new EngineLoop();
        var canvas = UITestScene.Canvas();
        var journal = new List<string>();
        // Both boxes cover the same spot, so only sibling order decides: the one added later wins.
        UITestScene.Box(canvas.Transform, "under", new Vector2(300f, 300f), Size, journal);
        UITestScene.Box(canvas.Transform, "over", new Vector2(300f, 300f), Size, journal);
        var input = new InputInjector(loop);
        input.Tap(new Vector2(300f, 300f));
        Assert.Contains("over:Click", journal);
        Assert.DoesNotContain("under:Click", journal);

        // The first tap's entries must go, or the next assertion could pass or fail on old events.
        journal.Clear();
        // The box stays in place but no longer takes hits, so the same tap falls through to
        // "under".
        canvas.Transform.Find("over")!.GetComponent<Box>()!.RaycastTarget = false;
        input.Tap(new Vector2(300f, 300f));
        Assert.Contains("under:Click", journal);
    }

    [Fact]
    public void HigherSortingCanvas_IsHitFirst_EvenWhenCreatedEarlier()
    {
        using var loop = new EngineLoop();
        // The winning canvas is created first on purpose: if creation order decided, "bottom"
        // would be hit and the test would fail.
        var top = UITestScene.Canvas(sortingOrder: 10, name: "top");
        var bottom = UITestScene.Canvas(sortingOrder: 0, name: "bottom");
        var journal = new List<string>();
        UITestScene.Box(top.Transform, "top-box", new Vector2(300f, 300f), Size, journal);
        UITestScene.Box(bottom.Transform, "bottom-box", new Vector2(300f, 300f), Size, journal);
        new InputInjector(loop).Tap(new Vector2(300f, 300f));
        Assert.Contains("top-box:Click", journal);
        Assert.DoesNotContain("bottom-box:Click", journal);
    }

    [Fact]
    public void CanvasGroupThatBlocksNothing_LetsThePointerThrough()
    {
        using var loop = new EngineLoop();
        var canvas = UITestScene.Canvas();
        var journal = new List<string>();
        UITestScene.Box(canvas.Transform, "back", new Vector2(300f, 300f), Size, journal);
        var panel = new GameObject("panel", canvas.Transform);
        panel.Transform.StretchToParent();
        var group = panel.AddComponent<CanvasGroup>();
        // "front" sits in a panel added after "back", so it would take the tap if the group on its
        // parent did not let the pointer through.
        UITestScene.Box(panel.Transform, "front", new Vector2(300f, 300f), Size, journal);
        group.BlocksRaycasts = false;
        new InputInjector(loop).Tap(new Vector2(300f, 300f));
        Assert.Contains("back:Click", journal);
        Assert.DoesNotContain("front:Click", journal);
    }

    [Theory]
    [InlineData(310f, 300f, true)] // inside the mask
    [InlineData(420f, 300f, false)] // the child sticks out of the mask here
    public void Mask_ClipsHits(float x, float y, bool hits)
    {
        using var loop = new EngineLoop();
        var canvas = UITestScene.Canvas();
        var journal = new List<string>();
        var viewport = UITestScene.Box(canvas.Transform, "viewport", new Vector2(300f, 300f), Size);
        // The viewport is only there to clip, so it must not take the tap itself.
        viewport.RaycastTarget = false;
        viewport.GameObject.AddComponent<RectMask2D>();
        var child = UITestScene.Box(viewport.Transform, "content", Vector2.Zero, new Vector2(600f, 100f), journal);
        // Anchoring both corners to the parent's middle makes the zero position mean "centred in
        // the viewport".
        child.Transform.AnchorMin = child.Transform.AnchorMax = new Vector2(0.5f, 0.5f);
        new InputInjector(loop).Tap(new Vector2(x, y));
        Assert.Equal(hits, journal.Contains("content:Click"));
    }

    [Fact]
    public void MovingLessThanTheThreshold_IsATap_MoreIsADragWithDrop()
    {
        using var loop = new EngineLoop();
        var canvas = UITestScene.Canvas();
        var journal = new List<string>();
        UITestScene.Box(canvas.Transform, "tile", new Vector2(200f, 200f), Size, journal);
        UITestScene.Box(canvas.Transform, "area", new Vector2(800f, 200f), Size, journal);
        var input = new InputInjector(loop);

        // The pointer travels (5, 3), about 5.8 units, which stays under the drag threshold and so
        // still ends in a click.
        input.Drag(new Vector2(200f, 200f), new Vector2(205f, 203f), frames: 3);
        Assert.Contains("tile:Click", journal);
        Assert.DoesNotContain("tile:BeginDrag", journal);

        journal.Clear();
        input.Drag(new Vector2(200f, 200f), new Vector2(800f, 200f), frames: 6);
        Assert.DoesNotContain("tile:Click", journal);
        // Enter and Exit entries come from the pointer crossing boxes on its way, so they are
        // dropped to leave just the press, drag and drop sequence, whose order is checked by
        // index.
        var order = journal.Where(j => !j.EndsWith(":Enter", StringComparison.Ordinal) && !j.EndsWith(":Exit", StringComparison.Ordinal)).ToList();
        Assert.Equal("tile:Down", order[0]);
        Assert.Equal("tile:BeginDrag", order[1]);
        Assert.Equal("tile:Drag", order[2]);
        Assert.Contains("tile:Up", order);
        Assert.Contains("area:Drop", order);
        Assert.Equal("tile:EndDrag", order[^1]);
        // The target must hear Drop before the source hears EndDrag, which closes the gesture.
        Assert.True(order.IndexOf("area:Drop") < order.IndexOf("tile:EndDrag"));
    }

    [Fact]
    public void EnterAndExit_FollowThePointer_IncludingParents()
    {
        using var loop = new EngineLoop();
        var canvas = UITestScene.Canvas();
        var journal = new List<string>();
        var parent = UITestScene.Box(canvas.Transform, "parent", new Vector2(300f, 300f), new Vector2(400f, 400f), journal);
        var child = UITestScene.Box(parent.Transform, "child", new Vector2(100f, 100f), new Vector2(100f, 100f), journal);
        var input = new InputInjector(loop);
        input.MoveTo(new Vector2(300f, 300f)); // parent only
        input.MoveTo(InputInjector.CenterOf(child.Transform));
        input.MoveTo(new Vector2(900f, 900f));
        // Moving onto the child gives no "parent:Exit", because a parent counts as hovered while
        // the pointer is over its child. Leaving both at once exits the child first, then the
        // parent.
        Assert.Equal(["parent:Enter", "child:Enter", "child:Exit", "parent:Exit"], journal);
    }

    [Fact]
    public void Scroll_GoesToTheNearestScrollHandler()
    {
        using var loop = new EngineLoop();
        var canvas = UITestScene.Canvas();
        var journal = new List<string>();
        UITestScene.Box(canvas.Transform, "list", new Vector2(300f, 300f), Size, journal);
        new InputInjector(loop).Scroll(new Vector2(300f, 300f), new Vector2(0f, 1f));
        Assert.Contains("list:Scroll", journal);
    }

    [Fact]
    public void CanvasWithoutRaycaster_IsNotHit()
    {
        using var loop = new EngineLoop();
        var canvas = UITestScene.Canvas();
        var journal = new List<string>();
        UITestScene.Box(canvas.Transform, "a", new Vector2(300f, 300f), Size, journal);
        // Only the raycaster is switched off; the canvas and box stay as they were. The empty
        // journal shows that not even Enter is sent.
        canvas.GetComponent<GraphicRaycaster>()!.Enabled = false;
        new InputInjector(loop).Tap(new Vector2(300f, 300f));
        Assert.Empty(journal);
    }

    [Fact]
    public void KeysAreDownForExactlyOneFrame()
    {
        using var loop = new EngineLoop();
        // A reported key change shows up in the queries after the next tick. The key then counts
        // as held until a release is reported, while GetKeyDown is true just for the tick that
        // took in the press.
        InputState.Current.ReportKey(KeyCode.Escape, true);
        loop.Tick(0.1f);
        // The full name is needed: inside this namespace a bare Input would bind to the namespace
        // Vorlane.Engine.Input, not to the class.
        Assert.True(Vorlane.Engine.Input.Input.GetKeyDown(KeyCode.Escape));
        Assert.True(Vorlane.Engine.Input.Input.GetKey(KeyCode.Escape));
        loop.Tick(0.1f);
        Assert.False(Vorlane.Engine.Input.Input.GetKeyDown(KeyCode.Escape));
        Assert.True(Vorlane.Engine.Input.Input.GetKey(KeyCode.Escape));
        InputState.Current.ReportKey(KeyCode.Escape, false);
        loop.Tick(0.1f);
        Assert.True(Vorlane.Engine.Input.Input.GetKeyUp(KeyCode.Escape));
        Assert.False(Vorlane.Engine.Input.Input.GetKey(KeyCode.Escape));
    }
}
