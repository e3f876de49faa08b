/*
 * Checks the sizes and positions that the horizontal, vertical and grid groups give their
 * children, and how ContentSizeFitter and nested groups follow. Box supplies a parent of known
 * size and Child adds elements with set minimum, preferred and flexible sizes. Layout runs during
 * loop.Tick, or at once through ForceRebuildLayoutImmediate, so rects are read only after one of
 * the two. Expected positions are in the parent's local space, whose origin is the middle of the
 * box.
 */
using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.UI;
using Vorlane.Engine.UI.Layout;

namespace Vorlane.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The box hangs below a canvas without being controlled by any group, so its size stays as
    /// given unless a test adds a fitter to it.
    /// </summary>
    private static RectTransform Box(float w, float h)
    {
        var canvas = new GameObject("canvas");
        canvas.AddComponent<Canvas>();
        var box = new GameObject("box", canvas.Transform).Transform;
        box.SizeDelta = new Vector2(w, h);
        return box;
    }

    /// <summary>
    /// Minimum and preferred height are the same, so only the width can shrink. The name takes the
    /// child count before the new object is added, so numbering starts at 0.
    /// </summary>
    private static RectTransform Child(RectTransform parent, float min, float preferred, float flexible = -1f, float height = 50f)
    {
        var go = new GameObject("child" + parent.ChildCount, parent);
        var e = go.AddComponent<FixedLayoutElement>();
        e.MinWidth = min;
        e.PreferredWidth = preferred;
        e.FlexibleWidth = flexible;
        e.MinHeight = height;
        e.PreferredHeight = height;
        return go.Transform;
    }

    /// <summary>
    /// Left edge in the parent's space: the child's pivot position plus the offset from its pivot
    /// to its left side. In a 1000 wide box the far left is -500.
    /// </summary>
    private static float Left(RectTransform t) => t.LocalPosition.X + t.Rect.XMin;

    [Fact]
    public void Horizontal_PreferredSizesFit_AlignedLeftWithPaddingAndSpacing()
    {
        using var loop = new EngineLoop();
        var box = Box(1000f, 100f);
        var g = box.GameObject.AddComponent<HorizontalLayoutGroup>();
        // Forced expansion is switched off so that the 660 units left over after padding, spacing
        // and both children stay empty and the preferred widths can be seen.
        g.ChildForceExpandWidth = false;
        g.ChildForceExpandHeight = false;
        g.Spacing = 10f;
        g.Padding = new RectOffset(20f, 20f, 5f, 5f);
        var a = Child(box, 50f, 100f);
        var b = Child(box, 50f, 200f);
        loop.Tick(0.1f);
        Assert.Equal(100f, a.Rect.Width);
        Assert.Equal(200f, b.Rect.Width);
        Assert.Equal(-500f + 20f, Left(a), 3);
        Assert.Equal(-500f + 20f + 100f + 10f, Left(b), 3);
        Assert.Equal(50f, a.Rect.Height); // across the axis: preferred, not stretched
    }

    [Fact]
    public void Horizontal_ShrinksFromPreferredTowardMinimum_WhenSpaceIsShort()
    {
        using var loop = new EngineLoop();
        var box = Box(300f, 100f);
        var g = box.GameObject.AddComponent<HorizontalLayoutGroup>();
        g.ChildForceExpandWidth = false;
        var a = Child(box, 100f, 200f);
        var b = Child(box, 100f, 200f);
        loop.Tick(0.1f);
        // Halfway between minimum (200 total) and preferred (400 total).
        Assert.Equal(150f, a.Rect.Width, 3);
        Assert.Equal(150f, b.Rect.Width, 3);
    }

    /// <summary>
    /// Both children first get their preferred 100, which leaves 800 of 1000. Split by the weights
    /// 1 and 3, that adds 200 and 600.
    /// </summary>
    [Fact]
    public void Horizontal_SurplusGoesToFlexibleChildren()
    {
        using var loop = new EngineLoop();
        var box = Box(1000f, 100f);
        var g = box.GameObject.AddComponent<HorizontalLayoutGroup>();
        g.ChildForceExpandWidth = false;
        var a = Child(box, 0f, 100f, flexible: 1f);
        var b = Child(box, 0f, 100f, flexible: 3f);
        loop.Tick(0.1f);
        Assert.Equal(100f + 200f, a.Rect.Width, 3);
        Assert.Equal(100f + 600f, b.Rect.Width, 3);
    }

    [Fact]
    public void Vertical_ControlsWidthAcrossAxis_AndCentresBlock()
    {
        using var loop = new EngineLoop();
        var box = Box(400f, 1000f);
        var g = box.GameObject.AddComponent<VerticalLayoutGroup>();
        // With forced expansion the 800 spare units would be shared out and the rows would no
        // longer form a block to centre.
        g.ChildForceExpandHeight = false;
        g.ChildAlignment = TextAnchor.MiddleCenter;
        var a = Child(box, 10f, 100f, height: 100f);
        var b = Child(box, 10f, 100f, height: 100f);
        loop.Tick(0.1f);
        Assert.Equal(400f, a.Rect.Width); // force-expanded across the axis
        // Two rows of 100 centred in 1000: the first spans y 100..0 in the parent's centred space.
        Assert.Equal(100f, a.LocalPosition.Y + a.Rect.YMax, 3);
        Assert.Equal(-100f, b.LocalPosition.Y + b.Rect.YMin, 3);
    }

    /// <summary>
    /// The hidden and the ignoring child sit between a and c, so the distance from a to c shows how
    /// many of them took up room.
    /// </summary>
    [Fact]
    public void InactiveAndIgnoringChildren_AreSkipped_AndActivationRelayouts()
    {
        using var loop = new EngineLoop();
        var box = Box(1000f, 100f);
        var g = box.GameObject.AddComponent<HorizontalLayoutGroup>();
        g.ChildForceExpandWidth = false;
        var a = Child(box, 0f, 100f);
        var hidden = Child(box, 0f, 100f);
        var ignored = Child(box, 0f, 100f);
        ignored.GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        var c = Child(box, 0f, 100f);
        hidden.GameObject.SetActive(false);
        loop.Tick(0.1f);
        Assert.Equal(Left(a) + 100f, Left(c), 3);
        // Only the activated child adds its 100; the one with IgnoreLayout still takes no space,
        // hence 200 and not 300.
        hidden.GameObject.SetActive(true);
        loop.Tick(0.1f);
        Assert.Equal(Left(a) + 200f, Left(c), 3);
    }

    [Fact]
    public void ContentSizeFitter_WithVerticalGroup_SizesToChildren_AndForceRebuildWorksWithinTheFrame()
    {
        using var loop = new EngineLoop();
        var box = Box(400f, 10f);
        var g = box.GameObject.AddComponent<VerticalLayoutGroup>();
        g.ChildForceExpandHeight = false;
        g.Spacing = 8f;
        g.Padding = new RectOffset(0f, 0f, 24f, 24f);
        // The fitter takes the box height from the group's preferred height, replacing the initial
        // 10.
        box.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        Child(box, 0f, 10f, height: 100f);
        Child(box, 0f, 10f, height: 100f);
        // No tick has run yet, so the height of 256 asserted next can come only from this call.
        LayoutRebuilder.ForceRebuildLayoutImmediate(box);
        Assert.Equal(24f + 100f + 8f + 100f + 24f, box.Rect.Height, 3);
        // A third child is picked up by an ordinary tick: 24 + 300 + 16 + 24 = 364, with one more
        // gap as well as one more row.
        Child(box, 0f, 10f, height: 100f);
        loop.Tick(0.1f);
        Assert.Equal(24f + 3 * 100f + 2 * 8f + 24f, box.Rect.Height, 3);
    }

    /// <summary>
    /// The last two values are the column and row expected for the second cell, counted from the
    /// start corner. Filling along the horizontal axis puts it in the next column, the vertical
    /// axis in the next row.
    /// </summary>
    [Theory]
    [InlineData(GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Horizontal, 1, 0)]
    [InlineData(GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Vertical, 0, 1)]
    [InlineData(GridLayoutGroup.Corner.UpperRight, GridLayoutGroup.Axis.Horizontal, 1, 0)]
    public void Grid_PlacesCellsFromTheStartCorner(GridLayoutGroup.Corner corner, GridLayoutGroup.Axis axis, int secondColumn, int secondRow)
    {
        using var loop = new EngineLoop();
        var box = Box(330f, 330f);
        var g = box.GameObject.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(100f, 100f);
        g.Spacing = new Vector2(10f, 10f);
        g.StartCorner = corner;
        g.StartAxis = axis;
        var cells = new List<RectTransform>();
        for (var i = 0; i < 4; i++)
        {
            cells.Add(new GameObject("cell" + i, box).Transform);
        }

        loop.Tick(0.1f);
        var mirrored = corner == GridLayoutGroup.Corner.UpperRight;
        var block = 3 * 100f + 2 * 10f; // 3 columns fit in 330
        var origin = -165f;
        // Cells repeat every 110 units. From the left, column 1 starts at -165 + 110 = -55.
        // Mirrored, column 0 starts at -165 + 220 = 55 and ends at 155, the right edge of the 320
        // wide block, not of the 330 wide box.
        float ColumnLeft(int col) => origin + (mirrored ? (block - 110f * (col + 1) + 10f) : 110f * col);
        Assert.Equal(ColumnLeft(0), Left(cells[0]), 3);
        Assert.Equal(ColumnLeft(secondColumn), Left(cells[1]), 3);
        var top1 = cells[1].LocalPosition.Y + cells[1].Rect.YMax;
        // The box's top is at 165, and each row down lowers the cell's top by 110, so row 1 begins
        // at 55.
        Assert.Equal(165f - 110f * secondRow, top1, 3);
    }

    /// <summary>
    /// The slot between the two groups has no layout component, so the inner group has to learn of
    /// the new width although its direct parent does not lay it out.
    /// </summary>
    [Fact]
    public void GroupInsideAPlainSlot_IsLaidOutAgain_WhenTheOuterGroupResizesTheSlot()
    {
        using var loop = new EngineLoop();
        var box = Box(1000f, 200f);
        var outer = box.GameObject.AddComponent<HorizontalLayoutGroup>();
        outer.ChildForceExpandWidth = true;
        var slot = new GameObject("slot", box).Transform; // no controller of its own
        var inner = new GameObject("inner", slot);
        inner.Transform.StretchToParent();
        var innerGroup = inner.AddComponent<HorizontalLayoutGroup>();
        // Aligned to the right, the child's position depends on the inner width; aligned left with
        // an unchanged pivot it would be a weaker sign of a missed relayout.
        innerGroup.ChildAlignment = TextAnchor.UpperRight;
        innerGroup.ChildForceExpandWidth = false;
        var child = Child(inner.Transform, 0f, 100f);
        loop.Tick(0.1f);
        Assert.Equal(1000f, slot.Rect.Width, 2);
        Assert.Equal(500f - 100f, child.LocalPosition.X + child.Rect.XMin, 2);

        // Even with a preferred width of 0 the new child gets an equal share through forced
        // expansion, so each has 500. The inner right edge moves from 500 to 250 and the 100 wide
        // child's left edge from 400 to 150.
        Child(box, 0f, 0f); // a second slot halves the first
        loop.Tick(0.1f);
        Assert.Equal(500f, slot.Rect.Width, 2);
        Assert.Equal(250f - 100f, child.LocalPosition.X + child.Rect.XMin, 2);
    }
}
