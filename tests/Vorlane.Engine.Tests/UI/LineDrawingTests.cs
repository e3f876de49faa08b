/*
 * Exercises how the UI renderer turns a LineRenderer into a strip of triangles, by building a draw
 * list and comparing its vertices, indices and batches with numbers worked out by hand. The tests
 * create an EngineLoop first and then a canvas, and the shared helpers make the line and build the
 * list. None of them ticks the loop: the list is built straight from the scene as it stands.
 * Because several graphics share one list, vertex indices depend on the order in which objects
 * were added.
 */
using System.Numerics;
using Vorlane.Engine.Physics;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.UI;

namespace Vorlane.Engine.Tests.UI;

/// <summary>The UI renderer's strip of a line renderer: corners, width, space, colour, what is left out.</summary>
public sealed class LineDrawingTests
{
    /// <summary>
    /// Fully opaque, so the alpha in the colour test comes from the canvas group alone.
    /// </summary>
    private static readonly Color Brand = new Color32(0x6B, 0x4E, 0xE6, 0xFF);

    /// <summary>
    /// Each row holds the points, the start and end widths, and the expected vertices. Vertices
    /// come in pairs, first the left side as seen along the direction of travel, then the right: a
    /// stroke towards +X of width 20 at y = 100 gives y = 110 and then y = 90. The hairpin ends
    /// heading towards -X, so its last pair swaps over to y = 0 and then y = 2.
    /// </summary>
    public static TheoryData<Vector2[], float, float, Vector2[]> Strips => new()
    {
        // A straight stroke: one quad, the width across it.
        { [new(100f, 100f), new(300f, 100f)], 20f, 20f, [new(100f, 110f), new(100f, 90f), new(300f, 110f), new(300f, 90f)] },

        // A right-angle corner: the mitre reaches half the width along both edges.
        { [new(0f, 0f), new(100f, 0f), new(100f, 100f)], 20f, 20f, [new(0f, 10f), new(0f, -10f), new(90f, 10f), new(110f, -10f), new(90f, 100f), new(110f, 100f)] },

        // Tapering along the length: 10 at the start, 20 half-way, 30 at the end; a repeated point is skipped.
        { [new(0f, 0f), new(100f, 0f), new(100f, 0f), new(200f, 0f)], 10f, 30f, [new(0f, 5f), new(0f, -5f), new(100f, 10f), new(100f, -10f), new(200f, 15f), new(200f, -15f)] },

        // A hairpin is cut at the mitre limit instead of shooting off.
        { [new(0f, 0f), new(100f, 0f), new(0f, 1f)], 2f, 2f, [new(0f, 1f), new(0f, -1f), new(100f - LineRenderer.MiterLimit, 0f), new(100f + LineRenderer.MiterLimit, 0f), new(0f, 0f), new(0f, 2f)] },
    };

    [Theory]
    [MemberData(nameof(Strips))]
    public void Line_IsDrawnAsAStripOfTwoVerticesPerPoint_InScreenPixels(Vector2[] points, float startWidth, float endWidth, Vector2[] expected)
    {
        using var loop = new EngineLoop();
        var canvas = UITestScene.Canvas();
        var line = Line(canvas.Transform, points);
        line.StartWidth = startWidth;
        line.EndWidth = endWidth;

        var list = Draw();

        Assert.Equal(1, list.GraphicCount);
        // A repeated point adds no vertices: the tapering row passes four points but expects three
        // pairs, so 6 vertices and (6 - 2) * 3 = 12 indices.
        Assert.Equal(expected.Length, list.VertexCount);
        for (var i = 0; i < expected.Length; i++)
        {
            // The tolerance is needed by the hairpin, whose way back falls 1 in 100: its edges
            // tilt by about 0.01, while the expected corners are written as if it were level.
            Assert.True(Vector2.Distance(expected[i], list.Vertices[i].Position) < 0.05f, "vertex " + i + ": " + list.Vertices[i].Position + " for " + expected[i]);
        }

        // Two triangles join each point to the next.
        Assert.Equal((expected.Length - 2) * 3, list.IndexCount);
        // A line has no texture, and the whole strip must fit in a single batch.
        Assert.Null(Assert.Single(list.Batches).Texture);
    }

    [Fact]
    public void LocalSpaceLine_FollowsItsObject_AndWorldSpaceWidthFollowsTheCanvasScale()
    {
        using var loop = new EngineLoop();
        var canvas = UITestScene.Canvas();
        // Half scale makes canvas units and pixels differ, so a width or position that misses the
        // conversion shows up as a factor of two.
        canvas.ScaleFactor = 0.5f;
        canvas.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var holder = new GameObject("Page", canvas.Transform).Transform;
        holder.AnchoredPosition = new Vector2(200f, 0f);
        var local = Line(holder, [new(0f, 0f), new(100f, 0f)]);
        local.UseWorldSpace = false;
        local.Width = 20f;
        // Added after the local line, so its vertices follow in the list: 0 to 3 are the local
        // line, 4 to 7 this one.
        var world = Line(canvas.Transform, [new(0f, 500f), new(100f, 500f)]);
        world.Width = 20f;

        var list = Draw();

        // The local line: 200 units right of the canvas centre, all of it at half scale.
        var centre = canvas.Transform.LocalToWorld(Vector2.Zero);
        // x is 200 * 0.5 = 100 from the centre, and y is half the width, 10, again halved to 5.
        // The far end is (200 + 100) * 0.5 = 150.
        Assert.Equal(centre + new Vector2(100f, 5f), list.Vertices[0].Position);
        Assert.Equal(centre + new Vector2(150f, -5f), list.Vertices[3].Position);

        // The world line: its points are pixels already; 20 canvas units are 10 pixels.
        Assert.Equal(new Vector2(0f, 505f), list.Vertices[4].Position);
        Assert.Equal(new Vector2(100f, 495f), list.Vertices[7].Position);
    }

    [Fact]
    public void Line_TakesItsColourFadedByTheCanvasGroup_AndIsClippedByAMask()
    {
        using var loop = new EngineLoop();
        var canvas = UITestScene.Canvas();
        var viewport = UITestScene.Box(canvas.Transform, "viewport", new Vector2(500f, 500f), new Vector2(200f, 200f));
        viewport.GameObject.AddComponent<RectMask2D>();
        viewport.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        // The points are pixels near the screen corner, wholly outside the mask's rectangle. The
        // line is still submitted, and the clip on its batch does the cutting.
        var line = Line(viewport.Transform, [new(0f, 0f), new(50f, 50f)]);
        line.Color = Brand;

        var list = Draw();

        // The viewport's own box fills vertices 0 to 3, so the line starts at 4. Its alpha is 255
        // * 0.5 = 127.5, rounded to 128.
        var colour = list.Vertices[4].Color;
        Assert.Equal(new Color32(0x6B, 0x4E, 0xE6, 128), colour);
        Assert.True(list.Batches[^1].Clipped);
        Assert.Equal(new Rect(400f, 400f, 200f, 200f), list.Batches[^1].Clip);
    }

    [Theory]
    [InlineData("disabled")]
    [InlineData("inactive")]
    [InlineData("one point")]
    [InlineData("one repeated point")]
    [InlineData("outside a canvas")]
    public void Line_DrawsNothing_WhenOff_OrWithoutTwoDistinctPoints_OrOutsideACanvas(string how)
    {
        using var loop = new EngineLoop();
        var canvas = UITestScene.Canvas();
        // The line starts out drawable, with two distinct points, so each case takes away a single
        // condition. The case outside a canvas is made here by the null parent and needs no branch
        // below.
        var line = Line(how == "outside a canvas" ? null : canvas.Transform, [new(10f, 10f), new(60f, 10f)]);
        switch (how)
        {
            case "disabled":
                line.Enabled = false;
                break;
            case "inactive":
                line.GameObject.SetActive(false);
                break;
            case "one point":
                line.PositionCount = 1;
                break;
            case "one repeated point":
                line.SetPositions([new(10f, 10f), new(10f, 10f), new(10f, 10f)]);
                break;
        }

        var list = Draw();

        Assert.Equal(0, list.VertexCount);
    }

    [Fact]
    public void ALineFollowedEveryFrame_IsDrawnWithoutAllocating()
    {
        using var loop = new EngineLoop();
        var canvas = UITestScene.Canvas();
        var line = Line(canvas.Transform, new Vector2[24]);
        var list = new DrawList();
        // One build before measuring lets the list's buffers grow and the code get compiled, so
        // that only the steady state is counted.
        Move(line, 0);
        UIRenderer.Current.Build(list);

        // The list is reused instead of calling Draw, which would allocate a new one for each
        // frame.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 1; frame <= 300; frame++)
        {
            Move(line, frame);
            UIRenderer.Current.Build(list);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 24 points give 48 vertices even after 301 builds, so each build replaces the list's
        // content. It also shows that the line really was drawn while allocations were counted.
        Assert.Equal(48, list.VertexCount);
    }

    /// <summary>
    /// A null parent leaves the line outside any canvas. The points count as screen pixels unless
    /// the caller turns UseWorldSpace off.
    /// </summary>
    private static LineRenderer Line(RectTransform? parent, Vector2[] points)
    {
        var line = new GameObject("Line", parent).AddComponent<LineRenderer>();
        line.SetPositions(points);
        return line;
    }

    private static DrawList Draw()
    {
        var list = new DrawList();
        UIRenderer.Current.Build(list);
        return list;
    }

    // A wave that travels a little every frame, like a rope following its bodies.
    private static void Move(LineRenderer line, int frame)
    {
        // The x step of 40 keeps neighbouring points distinct, so no point is skipped and the
        // vertex count stays the same in every frame.
        for (var i = 0; i < line.PositionCount; i++)
        {
            line.SetPosition(i, new Vector2(i * 40f, 300f + (50f * MathF.Sin((i * 0.5f) + (frame * 0.1f)))));
        }
    }
}
