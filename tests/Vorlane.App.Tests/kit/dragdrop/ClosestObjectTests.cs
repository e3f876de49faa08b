/*
 * Checks how DynamicLayoutGrid finds, from the position of a dragged object, the laid-out object
 * closest to it and the index at which to insert. Tests fill a GridRig with boxes, create a
 * separate dragged object on the canvas, move it with MoveTo and then query the grid. Points are
 * measured from the grid's top-left corner with y negative downwards, and WorldOf turns them into
 * world positions. An index of -1 means that no line is near.
 */
using System.Numerics;
using UI.Components.DragDrop;
using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace Vorlane.App.Tests.Kit.DragDrop;

public sealed class ClosestObjectTests
{
    [Fact]
    public void FindClosestObjectIndex_PassesOverEmptyLinesAndInsertsAfterAnObjectItLiesBeyond()
    {
        using var rig = new GridRig(500f, 300f);

        // Line 0 stays empty (the first object is too wide), line 1 holds it, line 2 the two small ones.
        var b = rig.Boxes(50f, 600f, 100f, 100f);
        Assert.Equal([0, 1, 2], rig.Grid.LineObjectCounts);
        var dragged = Dragged(rig);

        // The last box has its centre at x 150. At 160 the dragged object lies beyond it and goes
        // after it, at index 3, while at 140 it goes before it, at index 2.
        MoveTo(rig, dragged, new Vector2(160f, -75f));

        Assert.Same(b[2], rig.Grid.FindClosestObject(dragged));
        Assert.Equal(3, rig.Grid.FindClosestObjectIndex(dragged));

        MoveTo(rig, dragged, new Vector2(140f, -80f));
        Assert.Equal(2, rig.Grid.FindClosestObjectIndex(dragged));
    }

    // The lines are found from the grid's top edge, wherever its pivot is and however much taller than its lines
    // it stands: a sentence card grows downward from its top as lines are added.
    [Theory]
    [InlineData(0.5f, 0.5f, 300f)]
    [InlineData(0.5f, 1f, 300f)]
    [InlineData(0f, 0f, 300f)]
    [InlineData(0.5f, 1f, 700f)]
    public void FindClosestObjectIndex_FindsEachLineFromTheGridsTop_WhateverItsPivotAndHeight(float pivotX, float pivotY, float height)
    {
        using var rig = new GridRig(500f, height);
        // The pivot decides where the top edge lies in local space. At a height of 300 the top is
        // 150 above a pivot of 0.5, level with a pivot of 1 and 300 above a pivot of 0, so a
        // search measured from the pivot would pick the wrong line.
        rig.Grid.Rect.Pivot = new Vector2(pivotX, pivotY);
        rig.Grid.Anchor = TextAnchor.UpperLeft;

        // Two lines of two: centres at y -25 and -75 from the top.
        var b = rig.Boxes(50f, 200f, 200f, 200f, 200f);
        Assert.Equal([2, 2], rig.Grid.LineObjectCounts);
        var dragged = Dragged(rig);

        MoveTo(rig, dragged, new Vector2(150f, -25f));
        Assert.Same(b[0], rig.Grid.FindClosestObject(dragged));
        MoveTo(rig, dragged, new Vector2(150f, -75f));
        Assert.Same(b[2], rig.Grid.FindClosestObject(dragged));
        // The second line has its centres at x 100 and 300, so 350 lies beyond its last box and
        // the index is 4, the end of the list.
        MoveTo(rig, dragged, new Vector2(350f, -75f));
        Assert.Equal(4, rig.Grid.FindClosestObjectIndex(dragged));
    }

    [Fact]
    public void FindClosestObjectIndex_AwayFromEveryLine_IsMinusOne()
    {
        using var rig = new GridRig(500f, 300f);
        rig.Boxes(50f, 100f, 100f);
        var dragged = Dragged(rig);

        // The x matches the first box exactly, but y -200 is far below the only line, centred at
        // -25, so the horizontal match must not count.
        MoveTo(rig, dragged, new Vector2(50f, -200f));

        Assert.Null(rig.Grid.FindClosestObject(dragged));
        Assert.Equal(-1, rig.Grid.FindClosestObjectIndex(dragged));
    }

    /// <summary>
    /// The middle box is centred at x 350. A point at 370 comes after it when reading left to
    /// right, giving 2, and before it when reading right to left, giving 1. At 330 the results
    /// swap.
    /// </summary>
    [Theory]
    [InlineData(ReadingDirection.LeftToRight, 370f, 2)]
    [InlineData(ReadingDirection.LeftToRight, 330f, 1)]
    [InlineData(ReadingDirection.RightToLeft, 330f, 2)]
    [InlineData(ReadingDirection.RightToLeft, 370f, 1)]
    public void FindClosestObjectIndex_FollowsTheReadingDirectionOfTheLine(ReadingDirection direction, float x, int expected)
    {
        using var rig = new GridRig(500f, 300f);
        rig.Grid.Direction = direction;
        rig.Grid.Anchor = TextAnchor.UpperRight;

        // Placed from the right: centres at 250, 350 and 450, the middle one in the list is at 350 either way.
        var b = rig.Boxes(50f, 100f, 100f, 100f);
        Assert.Equal(350f, b[1].Rect.AnchoredPosition.X);
        var dragged = Dragged(rig);

        MoveTo(rig, dragged, new Vector2(x, -25f));

        Assert.Same(b[1], rig.Grid.FindClosestObject(dragged));
        Assert.Equal(expected, rig.Grid.FindClosestObjectIndex(dragged));
    }

    [Fact]
    public void FindClosestObject_UsesThePositionOverrideOfTheDraggedObject()
    {
        using var rig = new GridRig(500f, 300f);
        var b = rig.Boxes(50f, 100f, 100f);
        var dragged = Dragged(rig);
        var popup = new GameObject("popup", rig.Canvas.Transform).Transform;
        dragged.SetRectPosOverride(popup);
        // The dragged object itself is put where no line is near, so a match can only come from
        // the position of the popup.
        MoveTo(rig, dragged, new Vector2(50f, -200f));

        popup.Position = WorldOf(rig, new Vector2(150f, -25f));

        Assert.Same(b[1], rig.Grid.FindClosestObject(dragged));
    }

    [Fact]
    public void FindClosestObject2_EstimatesTheHoveredLineAndTheInsertionIndex()
    {
        using var rig = new GridRig(500f, 300f);
        var b = rig.Boxes(50f, 600f, 100f, 100f);
        var dragged = Dragged(rig);

        // This method returns an index and not an object. The point lies left of the last box's
        // centre, so the result is 2; further right on the same line it is 3, and below the lines
        // it is -1.
        MoveTo(rig, dragged, new Vector2(120f, -70f));
        Assert.Equal(2, rig.Grid.FindClosestObject2(dragged));

        MoveTo(rig, dragged, new Vector2(480f, -80f));
        Assert.Equal(3, rig.Grid.FindClosestObject2(dragged));

        MoveTo(rig, dragged, new Vector2(120f, -180f));
        Assert.Equal(-1, rig.Grid.FindClosestObject2(dragged));
    }

    /// <summary>
    /// The box is 100 by 50, so the limits are 50 and 25 from its centre. The edge itself counts as
    /// inside, while 50.5 and -26 are just out.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(50f, 25f, true)]
    [InlineData(50.5f, 0f, false)]
    [InlineData(0f, -26f, false)]
    public void IsPointInRT_IsWithinHalfTheSizeOfTheAnchoredPosition(float x, float y, bool inside)
    {
        using var rig = new GridRig();
        var box = rig.Box(100f, 50f);

        Assert.Equal(inside, DynamicLayoutGrid.IsPointInRT(new Vector2(x, y), box.Rect));
    }

    private static DynamicLayoutGridObject Dragged(GridRig rig)
    {
        // The object is a child of the canvas and not of the grid, so it takes no place in the
        // lines it is compared with.
        var go = new GameObject("dragged", rig.Canvas.Transform);
        go.Transform.SizeDelta = new Vector2(100f, 50f);
        return go.AddComponent<DynamicLayoutGridObject>();
    }

    // Puts the dragged object's centre at a point of the grid's top-left space.
    private static void MoveTo(GridRig rig, DynamicLayoutGridObject dragged, Vector2 gridPoint) =>
        dragged.Rect.Position = WorldOf(rig, gridPoint);

    private static Vector3 WorldOf(GridRig rig, Vector2 gridPoint)
    {
        // XMin and YMax give the top-left corner relative to the pivot. For a 500 by 300 grid with
        // a centred pivot this is (-250, 150), so the grid point (150, -25) becomes the local
        // point (-100, 125).
        var r = rig.Grid.Rect.Rect;
        var world = rig.Grid.Rect.LocalToWorld(gridPoint + new Vector2(r.XMin, r.YMax));
        return new Vector3(world, 0f);
    }
}
