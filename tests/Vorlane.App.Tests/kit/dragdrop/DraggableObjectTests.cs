/*
 * Drives draggable tiles and drop areas with injected pointer input and checks where a tile ends
 * up, which events are raised in which order, and what happens when no area takes the drop. Each
 * test builds a DragRig without the word pool, places areas and tiles by screen point, drags, and
 * then runs the loop when a glide or highlight has to finish. AreaEventLog records an area's
 * events as text, with an exclamation mark for the bindable twin of a code event, and LogCapture
 * shows which branch ended the drag. The drag events on DraggableObject are static, so tests that
 * subscribe to them unsubscribe in a finally block.
 */
using System.Numerics;
using UI.Components.DragDrop;
using Vorlane.Engine;
using Vorlane.Engine.Logging;

namespace Vorlane.App.Tests.Kit.DragDrop;

public sealed class DraggableObjectTests
{
    private static readonly Vector2 TileStart = new(200f, 300f);
    private static readonly Vector2 AreaSize = new(400f, 400f);
    /// <summary>
    /// Clear of the areas used here: one centred at (700, 1000) with AreaSize covers 500 to 900
    /// across and 800 to 1200 up.
    /// </summary>
    private static readonly Vector2 Outside = new(200f, 1600f);

    /// <summary>
    /// The first two rows let priority decide. The last two tie at 1, and there the area enabled
    /// first wins, whichever was created first.
    /// </summary>
    [Theory]
    [InlineData(1, 2, false, "B")]
    [InlineData(2, 1, false, "A")]
    [InlineData(1, 1, false, "A")]
    [InlineData(1, 1, true, "B")]
    public void Drop_OnOverlappingAreas_GoesToTheHigherPriorityThenToTheFirstEnabled(int priorityA, int priorityB, bool enableBFirst, string expected)
    {
        using var rig = new DragRig(withWordPool: false);
        // In the last row A starts disabled, so B is enabled before it although A was created
        // first.
        var a = rig.Area("A", new Vector2(600f, 1000f), AreaSize, priorityA, enabled: !enableBFirst);
        var b = rig.Area("B", new Vector2(700f, 1000f), AreaSize, priorityB);
        // In the other rows A is already enabled, and setting the same value again must not cost
        // it its place ahead of B.
        a.Enabled = true;
        var tile = rig.Tile("tile", TileStart);

        // A covers 400 to 800 across and B 500 to 900, so 650 lies in both.
        rig.Input.Drag(TileStart, new Vector2(650f, 1000f));

        var winner = expected == "A" ? a : b;
        var loser = expected == "A" ? b : a;
        Assert.Same(winner, tile.CurrentDropArea);
        Assert.Same(winner.Rect, tile.Rect.Parent);
        Assert.Equal([tile], winner.GetCurrentObjects());
        Assert.Empty(loser.GetCurrentObjects());
        Assert.False(tile.IsDragging);

        // Begin, joining the area, end.
        Assert.Equal(3, rig.LightImpacts);
    }

    [Fact]
    public void Drag_OverAnAreaAndOut_GrowsAndShrinksItsHighlightOnceWithOneSound()
    {
        using var rig = new DragRig(withWordPool: false);
        var area = rig.Area("A", new Vector2(700f, 1000f), AreaSize);
        var log = new AreaEventLog(area);
        rig.Tile("tile", TileStart);

        rig.Input.Press(TileStart);
        // The first leg enters the area and the second stays inside it, so a hover sound repeated
        // at each step would be counted more than once.
        rig.Input.MoveAlong(TileStart, new Vector2(650f, 950f), 5);
        rig.Input.MoveAlong(new Vector2(650f, 950f), new Vector2(700f, 1000f), 5);
        rig.Run(ObjectDropArea.HighlightDuration);
        Assert.Equal(new Vector3(area.ScaleValue), area.BackgroundRect!.LocalScale);
        // The second leg alone gives five steps inside the area; how many of the first leg hover
        // depends on where it crosses the edge.
        Assert.True(log.Count("dragged") >= 5);

        rig.Input.MoveAlong(new Vector2(700f, 1000f), Outside, 5);
        rig.Run(ObjectDropArea.HighlightDuration);
        // Counted after the tile has left, so the five further steps outside must leave the number
        // as it is.
        var steps = log.Count("dragged");
        rig.Input.MoveAlong(Outside, Outside + new Vector2(100f, 100f), 5);

        Assert.Equal(Vector3.One, area.BackgroundRect.LocalScale);
        Assert.Equal(1, rig.Played(ObjectDropArea.HoverSoundEvent));

        // Drag steps are reported only while the object hovers, each code event before its bindable twin.
        Assert.Equal(steps, log.Count("dragged"));
        Assert.Equal(steps, log.Count("dragged!"));
        Assert.Equal("dragged:tile", log.Entries[0]);
        Assert.Equal("dragged!:tile", log.Entries[1]);
        rig.Input.Release();
    }

    [Fact]
    public void DropOutsideEveryArea_KeepsTheObjectInItsArea_ExitedOncePlacedTwiceCodeEventsFirst()
    {
        using var rig = new DragRig(withWordPool: false);
        var area = rig.Area("A", new Vector2(700f, 1000f), AreaSize);
        var other = rig.Tile("other", new Vector2(650f, 1000f), 50f);
        var tile = rig.Tile("tile", new Vector2(750f, 1000f), 50f);
        // The tile goes in before the other one. The final order, other then tile, therefore shows
        // that a failed drop puts it back at the end of the list and not in its old slot. Placed
        // events are suppressed to keep the set-up silent.
        area.AddDraggableObject(tile, -1, reDraw: true, suppressObjectPlacedEvent: true);
        area.AddDraggableObject(other, -1, reDraw: true, suppressObjectPlacedEvent: true);
        var log = new AreaEventLog(area);
        using var capture = new LogCapture();

        rig.Input.Drag(new Vector2(750f, 1000f), Outside);

        Assert.Equal(["exited:tile", "exited!:tile", "placed:tile", "placed!:tile", "placed:tile", "placed!:tile"], log.Changes);
        Assert.Equal([other, tile], area.GetCurrentObjects());
        Assert.Same(area, tile.CurrentDropArea);
        Assert.True(capture.Contains("FinishOnEndDrag : ReturnIfNotFoundDropZone current(from) A exists. New(to) is null"));

        // Without a grid the area takes the object back to its own position.
        rig.Run(DraggableObject.ReturnDuration);
        Assert.Equal(new Vector2(700f, 1000f), DragRig.At(tile.Rect));
    }

    [Fact]
    public void DropOutside_WithReturnToStart_GlidesBackToWhereTheDragBeganIn02Seconds()
    {
        using var rig = new DragRig(withWordPool: false);
        var tile = rig.Tile("tile", TileStart);
        // This return is switched off so that the drop falls through to the return to the start
        // position.
        tile.ReturnIfNotFoundDropZone = false;
        tile.ReturnToStartPositionOnEndDrag = true;
        using var capture = new LogCapture();

        // The drag begins at the first step past the threshold, where the object jumps under the pointer.
        rig.Input.Drag(TileStart, new Vector2(500f, 600f), frames: 10);
        // 300 units in 10 frames is 30 a frame on each axis, so the first step lands on (200 + 30,
        // 300 + 30). That point, not the place of the press, is what the tile returns to.
        Assert.Equal(new Vector2(230f, 330f), new Vector2(tile.StartPosition.X, tile.StartPosition.Y));
        // Still away from the start just after the release, so the way back is a glide and not a
        // jump.
        Assert.NotEqual(new Vector2(230f, 330f), DragRig.At(tile.Rect));

        rig.Run(DraggableObject.ReturnDuration);

        Assert.Equal(new Vector2(230f, 330f), DragRig.At(tile.Rect));
        Assert.True(capture.Contains("FinishOnEndDrag : ReturnToStartPositionOnEndDrag"));
        Assert.Null(tile.CurrentDropArea);
    }

    [Fact]
    public void DropOutside_WithoutReturns_GoesToThePreviousArea()
    {
        using var rig = new DragRig(withWordPool: false);
        var area = rig.Area("A", new Vector2(700f, 1000f), AreaSize);
        var tile = rig.Tile("tile", TileStart);
        tile.ReturnIfNotFoundDropZone = false;
        // Set by hand, as if the tile had been in this area before; it is not in the area's list.
        tile.PreviousDropArea = area;
        using var capture = new LogCapture();

        rig.Input.Drag(TileStart, Outside);
        rig.Run(DraggableObject.ReturnDuration);

        Assert.True(capture.Contains("FinishOnEndDrag : Return [tile] to 'previous'"));
        Assert.Equal(new Vector2(700f, 1000f), DragRig.At(tile.Rect));
        // The tile only travels to the area's position. It does not become one of its objects
        // again.
        Assert.Empty(area.GetCurrentObjects());
    }

    [Fact]
    public void DropOnItsOwnGridArea_MovesTheObjectToTheEndOfTheLineUp()
    {
        using var rig = new DragRig(withWordPool: false);
        var area = rig.Area("A", new Vector2(540f, 1000f), new Vector2(800f, 300f), grid: true);
        var grid = area.dynamicLayoutGrid!;
        var tiles = new DraggableObject[3];
        for (var i = 0; i < tiles.Length; i++)
        {
            tiles[i] = rig.Tile("t" + i, new Vector2(540f, 1000f), layoutEntry: true);
            // The grid's entries and the area's objects are two separate lists. A tile has to be
            // added to both, and both orders are checked after the drop.
            grid.AddObject(tiles[i].MyDynamicLayoutGridObject!, redraw: false, setLayoutGridForObject: true);
            area.AddDraggableObject(tiles[i], -1, reDraw: true, suppressObjectPlacedEvent: true);
        }

        // Instant, so that the tiles stand in their final places before the first one's position
        // is read for the press.
        grid.Redraw(moveInstant: true);
        var log = new AreaEventLog(area);
        var first = DragRig.At(tiles[0].Rect);

        // The area is 300 high, so 60 units up from the line is still inside it, and the tile is
        // dropped on the area it came from.
        rig.Input.Drag(first, first + new Vector2(0f, 60f));

        Assert.Equal([tiles[1].MyDynamicLayoutGridObject!, tiles[2].MyDynamicLayoutGridObject!, tiles[0].MyDynamicLayoutGridObject!], grid.DynamicLayoutGridObjects);
        Assert.Equal([tiles[1], tiles[2], tiles[0]], area.GetCurrentObjects());
        Assert.Equal(2, tiles[0].Rect.GetSiblingIndex());
        // The grid must let go of its dragged entry, or it would still treat the tile as being
        // moved.
        Assert.Null(grid.GetDraggedObject());

        // The move inside the area is silent; only the end of the drag reports the placement.
        Assert.Equal(["placed:t0", "placed!:t0"], log.Changes);
    }

    [Fact]
    public void Flick_WithMomentum_GlidesOnAndStopsHalfItsSizeInsideTheParentOnBothAxes()
    {
        using var rig = new DragRig(withWordPool: false);
        var board = Vorlane.App.Tests.Kit.Widgets.WidgetScene.Rect(rig.Root, "board", new Vector2(540f, 960f), new Vector2(800f, 800f));
        // Here the centre is measured from the board's corner: (400, 400) is the middle of the
        // 800-wide board, which is screen point (540, 960), where the press lands.
        var tile = rig.Tile("tile", new Vector2(400f, 400f), 100f, board);
        tile.KeepMomentum = true;
        var drags = 0;
        var ended = false;
        var dragsAtEnd = -1;
        DraggableObject.DraggableObjectDelegate onDrag = _ => drags++;
        DraggableObject.DraggableObjectDelegate onEnd = _ =>
        {
            ended = true;
            dragsAtEnd = drags;
        };
        DraggableObject.OnDragEvent += onDrag;
        DraggableObject.OnEndDragEvent += onEnd;
        try
        {
            // 110 units a frame toward the top-right corner: the glide would reach 275 further.
            rig.Input.Drag(new Vector2(540f, 960f), new Vector2(870f, 1290f), frames: 3);
            // Taken at the release, so a higher count at the end shows that drag events go on
            // during the glide, with the end event held back until it stops.
            var dragsAtRelease = drags;
            Assert.True(tile.IsGliding);
            Assert.False(ended);

            rig.Run(tile.KeepMomentumEaseDuration);

            Assert.True(ended);
            Assert.True(dragsAtEnd > dragsAtRelease);
            var local = tile.Rect.LocalPosition;
            // The release leaves the tile 870 - 540 = 330 from the board's middle, and 275 more
            // would make 605. It stops at 400 - 50 = 350, half the board less half the tile.
            Assert.Equal(350f, local.X, 3);
            Assert.Equal(350f, local.Y, 3);
        }
        finally
        {
            DraggableObject.OnDragEvent -= onDrag;
            DraggableObject.OnEndDragEvent -= onEnd;
        }
    }

    [Fact]
    public void Drag_WhileNotDraggable_ProducesNoEventsAtAll()
    {
        using var rig = new DragRig(withWordPool: false);
        var area = rig.Area("A", new Vector2(700f, 1000f), AreaSize);
        var log = new AreaEventLog(area);
        var tile = rig.Tile("tile", TileStart);
        tile.IsDraggable = false;
        var raised = 0;
        // One counter serves begin, drag and end, so a single zero covers all three.
        DraggableObject.DraggableObjectDelegate count = _ => raised++;
        DraggableObject.OnBeginDragEvent += count;
        DraggableObject.OnDragEvent += count;
        DraggableObject.OnEndDragEvent += count;
        try
        {
            rig.Input.Drag(TileStart, new Vector2(700f, 1000f));
        }
        finally
        {
            DraggableObject.OnBeginDragEvent -= count;
            DraggableObject.OnDragEvent -= count;
            DraggableObject.OnEndDragEvent -= count;
        }

        Assert.Equal(0, raised);
        Assert.Empty(log.Entries);
        Assert.Equal(0, rig.LightImpacts);
        Assert.Equal(TileStart, DragRig.At(tile.Rect));
        Assert.Null(tile.CurrentDropArea);
    }

    [Fact]
    public void DisabledArea_RefusesDrops_UntilEnabled()
    {
        using var rig = new DragRig(withWordPool: false);
        var area = rig.Area("A", new Vector2(700f, 1000f), AreaSize, enabled: false);
        var log = new AreaEventLog(area);
        var tile = rig.Tile("tile", TileStart);

        rig.Input.Drag(TileStart, new Vector2(700f, 1000f));

        // A disabled area is not in the static list of areas, so the drag cannot find it, and it
        // neither grows nor reports anything.
        Assert.DoesNotContain(area, ObjectDropArea.DropAreas);
        Assert.Null(tile.CurrentDropArea);
        Assert.Empty(log.Entries);
        Assert.Equal(Vector3.One, area.BackgroundRect!.LocalScale);

        area.Enabled = true;
        // The refused tile stayed where it was let go, so the second drag starts there. It needs
        // only a short move inside the area to count as a drop.
        rig.Input.Drag(new Vector2(700f, 1000f), new Vector2(720f, 1020f));

        Assert.Same(area, tile.CurrentDropArea);
        Assert.Equal(["placed:tile", "placed!:tile"], log.Changes);
    }

    [Fact]
    public void Area_NotInteractableAfterDropped_LocksWhatItTakes()
    {
        using var rig = new DragRig(withWordPool: false);
        var area = rig.Area("A", new Vector2(700f, 1000f), AreaSize);
        // Must be set before the drop, since it is taking the tile that switches IsDraggable off.
        area.InteractableAfterDropped = false;
        var tile = rig.Tile("tile", TileStart);

        rig.Input.Drag(TileStart, new Vector2(700f, 1000f));
        Assert.False(tile.IsDraggable);

        // The same gesture that would normally pull the tile out now changes neither its position
        // nor its area.
        rig.Input.Drag(new Vector2(700f, 1000f), Outside);
        Assert.Equal(new Vector2(700f, 1000f), DragRig.At(tile.Rect));
        Assert.Same(area, tile.CurrentDropArea);
    }

    [Fact]
    public void DropOfAnObjectWithoutArea_ReportsTheExitWithNoArea_AndNoAreaReactsToIt()
    {
        using var rig = new DragRig(withWordPool: false);
        var area = rig.Area("A", new Vector2(700f, 1000f), AreaSize);
        var log = new AreaEventLog(area);
        rig.Tile("tile", TileStart);
        var exits = new List<ObjectDropArea?>();
        // Keeps only the area argument, which is null when the tile had no area to leave.
        DraggableObject.DraggableObjectDropZoneDelegate onExit = (_, a) => exits.Add(a);
        DraggableObject.OnExitedDropZone += onExit;
        using var capture = new LogCapture();
        try
        {
            rig.Input.Drag(TileStart, new Vector2(700f, 1000f));
        }
        finally
        {
            DraggableObject.OnExitedDropZone -= onExit;
        }

        // One exit is still raised for a tile that was in no area. Areas listening to it have to
        // cope with the null, which the missing exit entry and the clean error log confirm.
        Assert.Equal([null], exits);
        Assert.Equal(["placed:tile", "placed!:tile"], log.Changes);
        Assert.DoesNotContain(capture.Entries, e => e.Type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void RaisedEntry_ReachesOnlyTheNamedArea_CodeEventFirst()
    {
        using var rig = new DragRig(withWordPool: false);
        var a = rig.Area("A", new Vector2(300f, 1000f), AreaSize);
        var b = rig.Area("B", new Vector2(800f, 1000f), AreaSize);
        var logA = new AreaEventLog(a);
        var logB = new AreaEventLog(b);
        var tile = rig.Tile("tile", TileStart);

        // Raised directly, with no drag and with the tile over neither area, so only the area
        // passed along can decide who reacts.
        tile.RaiseEnteredDropZone(b);

        Assert.Empty(logA.Entries);
        Assert.Equal(["entered:tile", "entered!:tile"], logB.Entries);
    }

    [Fact]
    public void Press_WithPopup_ShowsThePopupInPlaceOfTheFace_AndReleaseTurnsBack()
    {
        using var rig = new DragRig(withWordPool: false);
        var tile = rig.Tile("tile", TileStart);
        var popup = new GameObject("popup", tile.Rect).Transform;
        var face = new GameObject("face", tile.Rect).Transform;
        tile.PopupRectTransform = popup;
        tile.BubbleRectTransform = face;
        tile.ShowPopupOnDrag = true;
        // The rig's Tile helper has already called Init, before the popup was assigned. The second
        // call is what hides the popup, as the next check shows.
        tile.Init();
        Assert.Equal(Vector3.Zero, popup.LocalScale);

        // The press alone is enough, without any movement: the popup grows to full size while the
        // face shrinks to nothing.
        rig.Input.Press(TileStart);
        rig.Run(DraggableObject.PopupShowDuration);
        Assert.Equal(Vector3.One, popup.LocalScale);
        Assert.Equal(Vector3.Zero, face.LocalScale);

        rig.Input.Release();
        rig.Run(DraggableObject.PopupShowDuration);
        Assert.Equal(Vector3.Zero, popup.LocalScale);
        Assert.Equal(Vector3.One, face.LocalScale);
    }

    [Fact]
    public void ReplaceDraggableObject_PutsTheNewObjectInTheSlot_AndTheOldOneBesideTheArea()
    {
        using var rig = new DragRig(withWordPool: false);
        var area = rig.Area("A", new Vector2(700f, 1000f), AreaSize);
        var first = rig.Tile("first", TileStart);
        var second = rig.Tile("second", TileStart);
        var third = rig.Tile("third", TileStart);
        area.AddDraggableObject(first, -1, reDraw: true, suppressObjectPlacedEvent: true);
        area.AddDraggableObject(second, -1, reDraw: true, suppressObjectPlacedEvent: true);

        // Third takes over index 0 and second keeps index 1, so the swap must not append or shift
        // the others.
        area.ReplaceDraggableObject(first, third);

        Assert.Equal([third, second], area.GetCurrentObjects());
        Assert.Same(area, third.CurrentDropArea);
        Assert.Null(first.CurrentDropArea);
        Assert.Same(area, first.PreviousDropArea);
        // The replaced tile moves up to the area's own parent, has no current area and remembers
        // this one as its previous area.
        Assert.Same(rig.Root, first.Rect.Parent);

        // Clearing has to release the tiles as well as empty the list; otherwise second would
        // still name an area that no longer holds it.
        area.ClearDraggableObjects();
        Assert.Empty(area.GetCurrentObjects());
        Assert.Null(second.CurrentDropArea);
    }
}
