/*
 * Checks how RectTransform derives rects, local positions and world positions from anchors, pivot,
 * anchored position and size delta. Tests build small hierarchies under a parentless root of known
 * size and compare the results with hand-worked numbers. The y axis points up, and a rect is
 * measured from its own pivot, so a centred 1000 × 1000 root spans -500 to 500 on both axes.
 */
using System.Numerics;
using Vorlane.Engine;

namespace Vorlane.Engine.Tests.Core;

public class RectTransformTests
{
    /// <summary>
    /// With no parent to stretch against, the size delta is the whole size of the rect.
    /// </summary>
    private static RectTransform Root(float w, float h)
    {
        var root = new GameObject("root").Transform;
        root.SizeDelta = new Vector2(w, h);
        return root;
    }

    /// <summary>
    /// In the top-left row the anchor is the root's corner (-500, 500); adding (48, -48) gives the
    /// local position (-452, 452). The pivot (0, 1) is the rect's own top-left, so the rect starts
    /// at (0, -100).
    /// </summary>
    [Theory]
    // anchor min (x, y), anchor max (x, y), pivot (x, y), anchored position, size delta -> rect and local position
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, -50f, -25f, 100f, 50f, 0f, 0f)] // centred
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 48f, -48f, 200f, 100f, 0f, -100f, 200f, 100f, -452f, 452f)] // top-left with margins
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, -500f, -500f, 1000f, 1000f, 0f, 0f)] // stretched
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 10f, -40f, 120f, -480f, 0f, 960f, 120f, 0f, -490f)] // bottom bar
    public void Rect_FollowsAnchorsPivotAndSizeDelta(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float pivotX, float pivotY, float posX, float posY,
        float sizeX, float sizeY, float rx, float ry, float rw, float rh, float lpx, float lpy)
    {
        using var loop = new EngineLoop();
        var root = Root(1000f, 1000f);
        var t = new GameObject("c", root).Transform;
        t.AnchorMin = new Vector2(aMinX, aMinY);
        t.AnchorMax = new Vector2(aMaxX, aMaxY);
        t.Pivot = new Vector2(pivotX, pivotY);
        t.AnchoredPosition = new Vector2(posX, posY);
        t.SizeDelta = new Vector2(sizeX, sizeY);
        // On a stretched axis the size delta is added to the anchor span: the bottom bar is 1000 -
        // 40 = 960 wide and, with its pivot centred, starts at x = -480.
        Assert.Equal(new Rect(rx, ry, rw, rh), t.Rect);
        Assert.Equal(new Vector3(lpx, lpy, 0f), t.LocalPosition);
    }

    [Fact]
    public void Offsets_SetTheEdgesOfAStretchedRect()
    {
        using var loop = new EngineLoop();
        var root = Root(1000f, 2000f);
        var t = new GameObject("c", root).Transform;
        t.AnchorMin = Vector2.Zero;
        t.AnchorMax = Vector2.One;
        // Offsets run from the anchors to the matching corners, so a positive minimum and a
        // negative maximum both shrink the rect: 1000 - 48 - 48 = 904 and 2000 - 100 - 200 = 1700.
        t.OffsetMin = new Vector2(48f, 100f);
        t.OffsetMax = new Vector2(-48f, -200f);
        Assert.Equal(904f, t.Rect.Width);
        Assert.Equal(1700f, t.Rect.Height);
        Assert.Equal(new Vector2(48f, 100f), t.OffsetMin);
        Assert.Equal(new Vector2(-48f, -200f), t.OffsetMax);
    }

    [Fact]
    public void ParentResize_ChangesStretchedChildren_ButKeepsAnchoredPositions()
    {
        using var loop = new EngineLoop();
        var root = Root(1000f, 1000f);
        var child = new GameObject("c", root).Transform;
        child.StretchToParent();
        var grandChild = new GameObject("g", child).Transform;
        // Both anchors sit on the parent's top-right corner, so the object keeps its size and
        // follows that corner.
        grandChild.AnchorMin = grandChild.AnchorMax = new Vector2(1f, 1f);
        grandChild.AnchoredPosition = new Vector2(-10f, -10f);
        Assert.Equal(1000f, child.Rect.Width);
        Assert.Equal(new Vector3(490f, 490f, 0f), grandChild.LocalPosition);
        // Only the root is resized; the change reaches the grandchild through the stretched child.
        // The corner moves from (500, 500) to (250, 400), and less 10 on each axis that gives
        // (240, 390).
        root.SizeDelta = new Vector2(500f, 800f);
        Assert.Equal(500f, child.Rect.Width);
        Assert.Equal(new Vector3(240f, 390f, 0f), grandChild.LocalPosition);
        Assert.Equal(new Vector2(-10f, -10f), grandChild.AnchoredPosition);
    }

    [Fact]
    public void WorldCorners_FollowParentScaleAndRotation()
    {
        using var loop = new EngineLoop();
        var root = Root(1000f, 1000f);
        root.LocalScale = new Vector3(2f, 2f, 1f);
        root.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        var t = new GameObject("c", root).Transform;
        t.SizeDelta = new Vector2(10f, 20f);
        t.AnchoredPosition = new Vector2(100f, 0f);
        Span<Vector2> c = stackalloc Vector2[4];
        t.GetWorldCorners(c);
        // Local bottom-left (95, -10) scaled by 2 -> (190, -20), turned 90° -> (20, 190).
        Assert.Equal(20f, c[0].X, 3);
        Assert.Equal(190f, c[0].Y, 3);
        // The centre (100, 0) doubles to (200, 0) and turns to (0, 200). The point rejected next
        // is where it would lie without the rotation.
        Assert.True(t.ContainsWorldPoint(new Vector2(0f, 200f)));
        Assert.False(t.ContainsWorldPoint(new Vector2(200f, 0f)));
        var world = t.Position;
        Assert.Equal(0f, world.X, 3);
        Assert.Equal(200f, world.Y, 3);
    }

    [Fact]
    public void SetPositionInWorld_AndReparentKeepingWorldPosition()
    {
        using var loop = new EngineLoop();
        var a = Root(100f, 100f);
        a.AnchoredPosition = new Vector2(300f, 0f);
        var b = Root(100f, 100f);
        b.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var t = new GameObject("t", a).Transform;
        // The parent's pivot is at (300, 0) in the world with no scale, so the anchored position
        // becomes (10, 20).
        t.Position = new Vector3(310f, 20f, 0f);
        Assert.Equal(new Vector2(10f, 20f), t.AnchoredPosition);
        // The new parent has half scale and another position, so the local values must change for
        // the world point to stay put.
        t.SetParent(b, worldPositionStays: true);
        Assert.Equal(310f, t.Position.X, 3);
        Assert.Equal(20f, t.Position.Y, 3);
    }

    [Fact]
    public void SiblingOrder_AndFind()
    {
        using var loop = new EngineLoop();
        var root = Root(10f, 10f);
        var a = new GameObject("a", root).Transform;
        var b = new GameObject("b", root).Transform;
        var c = new GameObject("c", b).Transform;
        // Moves "a" behind "b", which leaves "b" at index 0 and "a" at 1.
        a.SetAsLastSibling();
        Assert.Same(b, root.GetChild(0));
        Assert.Equal(1, a.GetSiblingIndex());
        // Find follows a slash-separated path of child names and returns null when a step is
        // missing.
        Assert.Same(c, root.Find("b/c"));
        Assert.Null(root.Find("b/x"));
        Assert.True(c.IsChildOf(root));
    }
}
