/*
 * Exercises the flow layout of a grid: wrapping, alignment, even spreading, gliding, and the list
 * operations that add, move, stack and remove objects. Each test builds a GridRig, sets the grid
 * up, creates boxes and compares their top-left corners or the line data with hand-computed
 * numbers. Y runs negative downwards from the grid's top edge. Boxes collects the children and
 * places them instantly, so settings have to be made before it or be followed by another redraw.
 * Tests that call the tweened paths must also run the loop before they read final positions.
 */
using System.Numerics;
using UI.Components.DragDrop;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;

namespace Vorlane.App.Tests.Kit.DragDrop;

public sealed class DynamicLayoutGridTests
{
    [Fact]
    public void Redraw_LeftToRight_FillsLinesInSiblingOrderAndWrapsWhenTheNextObjectDoesNotFit()
    {
        using var rig = new GridRig(500f, 300f);
        rig.Grid.ObjectPadding = new Vector2(10f, 5f);

        var b = rig.Boxes(50f, 200f, 200f, 200f);

        // 210 + 210 fit into 500; the third (630 with its gap) opens a line below, one gap lower.
        Assert.Equal(new Vector2(0f, 0f), GridRig.TopLeft(b[0]));
        Assert.Equal(new Vector2(210f, 0f), GridRig.TopLeft(b[1]));
        // One line height plus the vertical gap: 50 + 5 = 55 below the top.
        Assert.Equal(new Vector2(0f, -55f), GridRig.TopLeft(b[2]));
        // AnchoredPosition is the centre of the box, so a 200 by 50 box in the corner sits at
        // (100, -25); TopLeft undoes that half size.
        Assert.Equal(new Vector2(100f, -25f), b[0].Rect.AnchoredPosition);
        Assert.Equal(2, rig.Grid.CurrentLineCount);
        Assert.Equal([2, 1], rig.Grid.LineObjectCounts);
        // Each line counts with its gap, the last one included: 2 * (50 + 5) = 110.
        Assert.Equal(110f, rig.Grid.Height);
    }

    [Fact]
    public void Redraw_RightToLeft_PlacesTheFirstObjectInReadingOrderRightmostAndListsTheLineReversed()
    {
        using var rig = new GridRig(500f, 300f);
        rig.Grid.Direction = ReadingDirection.RightToLeft;
        rig.Grid.Anchor = TextAnchor.UpperRight;
        rig.Grid.ObjectPadding = new Vector2(10f, 0f);

        var b = rig.Boxes(50f, 100f, 200f, 400f);

        // Line 0 holds the first two (free 500 - 310 = 190, pushed right); the third wraps.
        Assert.Equal(new Vector2(400f, 0f), GridRig.TopLeft(b[0]));
        // Built from the left end of the free space: the second box starts at 190, and the first
        // follows at 190 + 200 + 10 = 400.
        Assert.Equal(new Vector2(190f, 0f), GridRig.TopLeft(b[1]));
        Assert.Equal(new Vector2(100f, -50f), GridRig.TopLeft(b[2]));
        // The line lists its objects from left to right on screen, which for this direction is the
        // reverse of sibling order.
        Assert.Equal([b[1], b[0]], rig.Grid.GetLineObjects(0));
        Assert.Equal(ReadingDirection.RightToLeft, rig.Grid.Lines[1].Direction);
    }

    /// <summary>
    /// The expected corner is the padding plus none, half or all of the free space. Across: 10, 10
    /// + 105 = 115, 10 + 210 = 220. Down: 30, 30 + 90 = 120, 30 + 180 = 210, negated.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 10f, -30f)]
    [InlineData(TextAnchor.UpperCenter, 115f, -30f)]
    [InlineData(TextAnchor.UpperRight, 220f, -30f)]
    [InlineData(TextAnchor.MiddleLeft, 10f, -120f)]
    [InlineData(TextAnchor.MiddleCenter, 115f, -120f)]
    [InlineData(TextAnchor.MiddleRight, 220f, -120f)]
    [InlineData(TextAnchor.LowerLeft, 10f, -210f)]
    [InlineData(TextAnchor.LowerCenter, 115f, -210f)]
    [InlineData(TextAnchor.LowerRight, 220f, -210f)]
    public void Redraw_AlignsTheLinesByTheAnchorInsideThePadding(TextAnchor anchor, float x, float y)
    {
        using var rig = new GridRig(500f, 300f);
        rig.Grid.Anchor = anchor;
        rig.Grid.GridPadding = new RectOffset(10f, 20f, 30f, 40f);
        rig.Grid.ObjectPadding = new Vector2(10f, 0f);

        // Free across: 500 - 30 - (250 + 10) = 210; free down: 300 - (70 + 50) = 180.
        var b = rig.Boxes(50f, 100f, 150f);

        Assert.Equal(new Vector2(x, y), GridRig.TopLeft(b[0]));
        // The second box follows by the first one's width and one gap, 100 + 10, whatever the
        // anchor.
        Assert.Equal(new Vector2(x + 110f, y), GridRig.TopLeft(b[1]));
    }

    [Fact]
    public void Redraw_EvenlyDistributed_SpreadsTheFreeSpaceBetweenObjectsAndLines()
    {
        using var rig = new GridRig(500f, 300f);
        rig.Grid.EvenlyDistributeHorizontal = true;
        rig.Grid.EvenlyDistributeVertical = true;
        rig.Grid.Anchor = TextAnchor.MiddleCenter;
        rig.Grid.GridPadding = new RectOffset(10f, 10f, 10f, 10f);

        var b = rig.Boxes(50f, 100f, 100f, 100f, 300f, 170f);

        // Line 0: three 100s spread over 480 (first at the left padding, last against the right one).
        Assert.Equal(new Vector2(10f, -10f), GridRig.TopLeft(b[0]));
        // The 480 inside the padding less 300 of boxes leaves 180 for two gaps, 90 each: 10 + 100
        // + 90 = 200, then 390. The centred anchor has no say here.
        Assert.Equal(new Vector2(200f, -10f), GridRig.TopLeft(b[1]));
        Assert.Equal(new Vector2(390f, -10f), GridRig.TopLeft(b[2]));

        // The last line stands on the bottom padding.
        Assert.Equal(new Vector2(10f, -240f), GridRig.TopLeft(b[3]));
        Assert.Equal(new Vector2(320f, -240f), GridRig.TopLeft(b[4]));
    }

    /// <summary>
    /// With one object there are zero gaps to share the free space, so a plain division by the gap
    /// count would give infinity or NaN. The object must stay at the left and top padding for every
    /// anchor tried.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft)]
    [InlineData(TextAnchor.MiddleCenter)]
    [InlineData(TextAnchor.LowerRight)]
    public void Redraw_EvenlyDistributedWithOneObject_KeepsItAtThePaddingWithFinitePositions(TextAnchor anchor)
    {
        using var rig = new GridRig(500f, 300f);
        rig.Grid.EvenlyDistributeHorizontal = true;
        rig.Grid.EvenlyDistributeVertical = true;
        rig.Grid.Anchor = anchor;
        rig.Grid.GridPadding = new RectOffset(12f, 8f, 6f, 4f);

        var only = rig.Boxes(50f, 100f)[0];

        Assert.Equal(new Vector2(12f, -6f), GridRig.TopLeft(only));
        Assert.True(float.IsFinite(only.TargetPos.X) && float.IsFinite(only.TargetPos.Y));
    }

    [Fact]
    public void Redraw_WithChildrenButNoLaidOutObjects_MakesOneEmptyLine()
    {
        using var rig = new GridRig();
        rig.Grid.EvenlyDistributeHorizontal = true;
        rig.Grid.EvenlyDistributeVertical = true;
        // A child without a layout component: the grid has a child to walk but nothing to place,
        // which is a different case from having no children at all.
        _ = new Vorlane.Engine.GameObject("decoration", rig.Grid.Rect);

        rig.Grid.UpdateChildrenAndRedraw();

        Assert.Empty(rig.Grid.DynamicLayoutGridObjects);
        Assert.Equal(1, rig.Grid.CurrentLineCount);
        Assert.Equal([0], rig.Grid.LineObjectCounts);
        Assert.Equal(0f, rig.Grid.Height);
    }

    [Fact]
    public void Redraw_AfterEveryObjectIsRemoved_KeepsTheLastLines()
    {
        using var rig = new GridRig(300f, 300f);
        var b = rig.Boxes(50f, 200f, 200f);
        Assert.Equal(2, rig.Grid.CurrentLineCount);

        foreach (var box in b)
        {
            rig.Grid.RemoveObject(box, redraw: false, setLayoutGridForObject: false, preserveStackedObject: false);
            // Taking the boxes out of the list is not enough here; they also have to leave the
            // rectangle so that the redraw finds no child. It then keeps the two old lines instead
            // of making one empty line.
            box.Rect.SetParent(null);
        }

        rig.Grid.Redraw(moveInstant: true);

        Assert.Equal(2, rig.Grid.CurrentLineCount);
    }

    [Fact]
    public void Redraw_FirstObjectWiderThanTheGrid_LeavesLineZeroEmptyButCounted()
    {
        using var rig = new GridRig(300f, 400f);
        rig.Grid.ObjectPadding = new Vector2(0f, 8f);
        rig.Grid.GridPadding = new RectOffset(0f, 0f, 20f, 30f);

        var b = rig.Boxes(60f, 320f, 100f);

        // The oversized object is alone on line 1 (one vertical gap below the empty line 0); the next wraps again.
        Assert.Equal(3, rig.Grid.CurrentLineCount);
        Assert.Equal([0, 1, 1], rig.Grid.LineObjectCounts);
        Assert.Equal(-28f, GridRig.TopLeft(b[0]).Y);
        Assert.Equal(-96f, GridRig.TopLeft(b[1]).Y);
        // The 50 is the top and bottom padding, 20 + 30.
        Assert.Equal((4 * 100f) + 50f, rig.Grid.SentenceBuilderAdaptiveHeight);
    }

    [Fact]
    public void Redraw_WithALimitPerRow_BreaksLinesByCount()
    {
        using var rig = new GridRig(1000f, 300f);
        rig.Grid.HasLimitPerRow = true;
        rig.Grid.LimitPerRow = 3;

        // Seven boxes of 50 take 350 of 1000, so width never forces a break and only the limit can
        // produce 3, 3, 1.
        rig.Boxes(40f, 50f, 50f, 50f, 50f, 50f, 50f, 50f);

        Assert.Equal([3, 3, 1], rig.Grid.LineObjectCounts);
    }

    [Fact]
    public void Redraw_WithAnAnchorOutsideThePresets_Throws()
    {
        using var rig = new GridRig();
        rig.Box(100f, 50f);
        rig.Grid.UpdateChildrenAndRedraw();
        // Set after a first layout with a valid anchor, so the exception can come only from the
        // redraw inside the assertion.
        rig.Grid.Anchor = (TextAnchor)9;

        Assert.Throws<ArgumentOutOfRangeException>(() => rig.Grid.Redraw(moveInstant: true));
    }

    [Fact]
    public void Redraw_Tweened_GlidesToTheTargetInHalfASecond()
    {
        using var rig = new GridRig(500f, 300f);
        var box = rig.Box(100f, 50f);
        box.Rect.AnchoredPosition = new Vector2(400f, -200f);
        rig.Grid.TweenEaseType = Ease.Linear;

        rig.Grid.AddObject(box, redraw: true, setLayoutGridForObject: true);
        // The target is known as soon as the redraw returns, before a frame has moved the box;
        // callers can read the final place from TargetPos during the glide.
        Assert.Equal(new Vector2(50f, -25f), box.TargetPos);

        rig.Loop.RunSeconds(0.25f, GridRig.Frame);
        var halfway = box.Rect.AnchoredPosition;
        // Linear from 400 to 50 is 225 at half time. The range is wide because 0.25 seconds is not
        // a whole number of frames at 1/30.
        Assert.InRange(halfway.X, 150f, 300f);

        rig.Loop.RunSeconds(0.3f, GridRig.Frame);
        Assert.Equal(new Vector2(50f, -25f), box.Rect.AnchoredPosition);
    }

    [Fact]
    public void Redraw_Instant_PlacesAtOnceAndStopsARunningGlide()
    {
        using var rig = new GridRig(500f, 300f);
        var a = rig.Box(100f, 50f, "a");
        var b = rig.Box(100f, 50f, "b");
        rig.Grid.UpdateChildrenAndRedraw();
        // Three frames are 0.1 of the 0.5 seconds, so both glides are still under way when the
        // order changes.
        rig.Loop.RunFrames(3, GridRig.Frame);

        // b moves to the front while its glide to the second slot still runs.
        b.Rect.SetSiblingIndex(0);
        rig.Grid.Redraw(moveInstant: true);
        Assert.Equal(new Vector2(50f, -25f), b.Rect.AnchoredPosition);
        // Runs past the end of the old glide: had it survived the instant redraw, it would carry b
        // off to the second slot at 150.
        rig.Loop.RunSeconds(1f, GridRig.Frame);

        Assert.Equal(new Vector2(50f, -25f), b.Rect.AnchoredPosition);
        Assert.Equal(new Vector2(150f, -25f), a.Rect.AnchoredPosition);
        Assert.Equal(b.Rect.AnchoredPosition, b.TargetPos);
    }

    [Fact]
    public void Update_WhenTheRectangleResizes_ReflowsTheLines()
    {
        using var rig = new GridRig(500f, 300f);
        rig.Boxes(50f, 200f, 200f, 200f);
        Assert.Equal(2, rig.Grid.CurrentLineCount);

        rig.Grid.Rect.SizeDelta = new Vector2(700f, 300f);
        // No redraw is called; a single tick has to notice the new size. Three boxes of 200 then
        // fit into 700 on one line.
        rig.Loop.Tick(GridRig.Frame);

        Assert.Equal(1, rig.Grid.CurrentLineCount);
    }

    [Fact]
    public void AddObjects_OfObjectsOutsideTheRectangle_ChangeTheListButNotTheLayout()
    {
        using var rig = new GridRig();
        var inside = rig.Boxes(50f, 100f)[0];
        var outsider = new Vorlane.Engine.GameObject("outsider", rig.Canvas.Transform);
        outsider.Transform.SizeDelta = new Vector2(100f, 50f);
        var outside = outsider.AddComponent<DynamicLayoutGridObject>();

        // The list takes both objects in the given order, but lines are built from the children of
        // the rectangle. The outsider hangs on the canvas, so it gets the grid link and no place,
        // and its target stays at zero.
        rig.Grid.AddObjects([outside, inside], moveInstant: true, setLayoutGridForObject: true, redraw: true);

        Assert.Equal([outside, inside], rig.Grid.DynamicLayoutGridObjects);
        Assert.Same(rig.Grid, outside.DynamicLayoutGrid);
        Assert.Equal([1], rig.Grid.LineObjectCounts);
        Assert.Equal(Vector2.Zero, outside.TargetPos);
    }

    [Fact]
    public void MoveObjectToIndex_WithAdjustForSelf_LandsAtTheIndexCountedWithoutItself()
    {
        using var rig = new GridRig(1000f, 300f);
        var b = rig.Boxes(50f, 100f, 100f, 100f, 100f);

        var index = rig.Grid.MoveObjectToIndex(b[0], 3, adjustForSelf: true);

        // The object stood before the requested index, so taking it out shifts that index down by
        // one: 3 - 1 = 2.
        Assert.Equal(2, index);
        Assert.Equal([b[1], b[2], b[0], b[3]], rig.Grid.DynamicLayoutGridObjects);
        Assert.Equal(2, b[0].Rect.GetSiblingIndex());
        Assert.Same(rig.Grid, b[0].DynamicLayoutGrid);
        Assert.Same(rig.Grid.Rect, b[0].Rect.Parent);
        // An index past the end is clamped to the last slot, 3 of four objects, and the index
        // actually used is returned.
        Assert.Equal(3, rig.Grid.MoveObjectToIndex(b[1], 9, adjustForSelf: false));
    }

    [Fact]
    public void RemoveObject_ClearingTheGrid_MovesTheObjectBesideTheGrid()
    {
        using var rig = new GridRig();
        var b = rig.Boxes(50f, 100f, 100f);
        // Gives the box a grid link, so that the null check below has something to clear.
        b[0].SetDynamicLayoutGrid(rig.Grid, updateLayoutGrid: false);

        var preserved = rig.Grid.RemoveObject(b[0], redraw: true, setLayoutGridForObject: true, preserveStackedObject: true);

        // The result tells whether a stacked object took over the slot. Nothing was stacked on
        // this box, so asking to preserve one still answers false.
        Assert.False(preserved);
        Assert.Null(b[0].DynamicLayoutGrid);
        Assert.Same(rig.Canvas.Transform, b[0].Rect.Parent);
        Assert.Equal([b[1]], rig.Grid.DynamicLayoutGridObjects);
        Assert.Equal([1], rig.Grid.LineObjectCounts);
    }

    [Fact]
    public void Stacking_PlacesTheStackedObjectOnItsBaseAndHandsItTheSlotWhenTheBaseLeaves()
    {
        using var rig = new GridRig(1000f, 300f);
        var b = rig.Boxes(50f, 100f, 100f, 100f);
        var stacked = new Vorlane.Engine.GameObject("stacked", rig.Canvas.Transform);
        stacked.Transform.SizeDelta = new Vector2(100f, 50f);
        var top = stacked.AddComponent<DynamicLayoutGridObject>();

        rig.Grid.StackObject(top, 1);
        // Index 7 is past the three entries; the call must be ignored and leave the object stacked
        // on index 1.
        rig.Grid.StackObject(top, 7);
        rig.Grid.Redraw(moveInstant: true);
        Assert.Equal(b[1].Rect.AnchoredPosition, top.Rect.AnchoredPosition);

        var preserved = rig.Grid.RemoveObject(b[1], redraw: false, setLayoutGridForObject: true, preserveStackedObject: true);

        Assert.True(preserved);
        Assert.Equal([b[0], top, b[2]], rig.Grid.DynamicLayoutGridObjects);
        Assert.Same(rig.Grid.Rect, top.Rect.Parent);
        Assert.Equal(1, top.Rect.GetSiblingIndex());
        Assert.Same(rig.Grid, top.DynamicLayoutGrid);
        Assert.Null(rig.Grid.UnstackObject(-1));
        // The former stacked object now owns slot 1 itself and carries nothing, so there is
        // nothing left to unstack.
        Assert.Null(rig.Grid.UnstackObject(1));
    }

    [Fact]
    public void UnstackObject_ReturnsTheStackedObjectAndClearsIt()
    {
        using var rig = new GridRig(1000f, 300f);
        var b = rig.Boxes(50f, 100f, 100f);
        rig.Grid.StackObject(b[1], 0);

        Assert.Same(b[1], rig.Grid.UnstackObject(0));
        Assert.Null(b[0].GetStackedGridObject());
    }

    [Fact]
    public void IndexOperations_OutsideTheList_AreIgnoredOrAnswerNone()
    {
        using var rig = new GridRig();
        var b = rig.Boxes(50f, 100f);
        var stray = rig.Box(100f, 50f, "stray");

        // Index 1 equals the count of the list, and inserting there is refused rather than treated
        // as an append; the object's grid link stays unset too.
        rig.Grid.InsertObjectAtIndex(stray, 1, redraw: true, setLayoutGridForObject: true);

        Assert.Equal([b[0]], rig.Grid.DynamicLayoutGridObjects);
        Assert.Null(stray.DynamicLayoutGrid);
        Assert.Null(rig.Grid.GetObjectAtIndex(1));
        Assert.Null(rig.Grid.GetObjectAtIndex(-1));
        Assert.Equal(-1, rig.Grid.GetObjectIndex(stray));
    }

    /// <summary>
    /// Only a centred anchor survives Init. Otherwise both the row and the side passed in are
    /// replaced: right-to-left gives MiddleRight even for UpperLeft, and left-to-right gives
    /// MiddleLeft even for LowerRight.
    /// </summary>
    [Fact]
    public void Init_ChoosesTheStartAnchorOfTheDirectionUnlessCentred()
    {
        using var rig = new GridRig();

        rig.Grid.Init(isRtl: true, TextAnchor.UpperLeft, new Vector2(4f, 2f));
        Assert.Equal((ReadingDirection.RightToLeft, TextAnchor.MiddleRight, new Vector2(4f, 2f)), (rig.Grid.Direction, rig.Grid.Anchor, rig.Grid.ObjectPadding));

        rig.Grid.Init(isRtl: false, TextAnchor.LowerRight, Vector2.Zero);
        Assert.Equal(TextAnchor.MiddleLeft, rig.Grid.Anchor);

        rig.Grid.Init(isRtl: true, TextAnchor.MiddleCenter, Vector2.Zero);
        Assert.Equal(TextAnchor.MiddleCenter, rig.Grid.Anchor);
    }

    [Fact]
    public void SetWidth_BelowTheMinimum_UsesSevenAndReflowsItsGrid()
    {
        using var rig = new GridRig(1000f, 300f);
        var b = rig.Boxes(50f, 100f, 100f);
        b[0].SetDynamicLayoutGrid(rig.Grid, updateLayoutGrid: false);

        b[0].SetWidth(3f);
        // The reflow glides the neighbour, so the loop runs beyond the half second before its new
        // corner, 7, is read.
        rig.Loop.RunSeconds(1f, GridRig.Frame);

        Assert.Equal(DynamicLayoutGridObject.MinWidth, b[0].GetWidth());
        Assert.Equal(new Vector2(7f, 50f), b[0].Rect.SizeDelta);
        Assert.Equal(7f, GridRig.TopLeft(b[1]).X);
    }
}
