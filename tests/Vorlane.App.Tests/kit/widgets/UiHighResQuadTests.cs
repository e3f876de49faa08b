/*
 * Checks the grid mesh that the quad builds over its rectangle: vertices, texture coordinates,
 * triangles, normals and what reaches the draw list. Quad sets the size and resolution and runs
 * one frame, in which the mesh is built; later changes take effect at the next frame. Vertices run
 * from the bottom left, row by row, so a grid of x by y vertices has (x - 1) * (y - 1) faces of
 * six indices each.
 */
using System.Numerics;
using UI.Components;
using Vorlane.Engine;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.UI;

namespace Vorlane.App.Tests.Kit.Widgets;

public sealed class UiHighResQuadTests
{
    [Fact]
    public void TwoByTwo_BuildsOneFaceOfTwoTrianglesOverTheWholeRectangle()
    {
        using var scene = new WidgetScene();
        var quad = Quad(scene, 2, 2, new Vector2(300f, 200f));

        var mesh = quad.Mesh!;
        Assert.Equal(UiHighResQuad.MeshName, mesh.Name);
        Assert.Equal(1, quad.FaceCount);
        // 0 and 1 are the lower corners, 2 and 3 the upper ones. Both triangles share the diagonal
        // from 1 to 2 and have the same winding.
        Assert.Equal(new[] { 2, 1, 0, 2, 3, 1 }, mesh.Triangles.ToArray());
        Assert.Equal(
            new[] { new Vector3(-150f, -100f, 0f), new Vector3(150f, -100f, 0f), new Vector3(-150f, 100f, 0f), new Vector3(150f, 100f, 0f) },
            mesh.Vertices.ToArray());
        Assert.Equal(new[] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY, Vector2.One }, mesh.Uv.ToArray());
        Assert.Equal(new Rect(-150f, -100f, 300f, 200f), mesh.Bounds);
    }

    [Fact]
    public void ThirtyTwoByThirtyTwo_Builds961Faces()
    {
        using var scene = new WidgetScene();
        var quad = Quad(scene, 32, 32, new Vector2(320f, 320f));

        // 32 vertices a side leave 31 gaps: 31 * 31 = 961 faces over 32 * 32 = 1024 vertices.
        Assert.Equal(961, quad.FaceCount);
        Assert.Equal(1024, quad.Mesh!.VertexCount);
        Assert.Equal(961 * 6, quad.Mesh.IndexCount);

        // The last face joins the last two rows' last two vertices.
        var t = quad.Mesh.Triangles;
        // The last face's lower left vertex is in row 30, column 30: 30 * 32 + 30 = 990. The one
        // above it is a row further, 990 + 32 = 1022.
        Assert.Equal(new[] { 1022, 991, 990, 1022, 1023, 991 }, t[(960 * 6)..].ToArray());
    }

    [Theory]
    [InlineData(0, 5, 1, 4)]
    [InlineData(1, 1, 1, 1)]
    [InlineData(2, 3, 1, 2)]
    [InlineData(4, 3, 3, 2)]
    public void ResolutionsBelowThree_CountAsTwoAndTheFacesFollowTheClampedGrid(int x, int y, int columns, int rows)
    {
        using var scene = new WidgetScene();
        var quad = Quad(scene, x, y, new Vector2(100f, 100f));

        // A side never has fewer than two vertices, so 0 by 5 becomes 2 by 5: one column, four
        // rows and 10 vertices. A resolution of 3 is kept.
        Assert.Equal(columns * rows, quad.FaceCount);
        Assert.Equal((columns + 1) * (rows + 1), quad.Mesh!.VertexCount);
        var max = quad.Mesh.VertexCount - 1;
        foreach (var index in quad.Mesh.Triangles)
        {
            // Faces and vertices have to use the same clamped resolution, or an index could point
            // past the last vertex.
            Assert.InRange(index, 0, max);
        }
    }

    [Fact]
    public void Normals_PointUpAboveTheMiddleAndDownBelowIt()
    {
        using var scene = new WidgetScene();
        var quad = Quad(scene, 3, 3, new Vector2(100f, 100f));

        var normals = quad.Mesh!.Normals;
        // The rows lie at -50, 0 and 50. Vertex 0 is in the lowest, 4 is the exact middle and 8 is
        // in the top one; the middle counts as up.
        Assert.Equal(-Vector3.UnitY, normals[0]);
        Assert.Equal(Vector3.UnitY, normals[4]);
        Assert.Equal(Vector3.UnitY, normals[8]);
    }

    [Fact]
    public void ResizingOrChangingTheResolution_RebuildsTheGridAtTheNextFrame()
    {
        using var scene = new WidgetScene();
        var quad = Quad(scene, 4, 4, new Vector2(100f, 100f));

        quad.Transform.SizeDelta = new Vector2(200f, 50f);
        quad.XResolution = 2;
        scene.Loop.RunFrames(1, WidgetScene.Frame);

        // Two by four vertices give 1 * 3 faces. The last vertex is the top right corner, half of
        // 200 by 50 from the centre.
        Assert.Equal(3, quad.FaceCount);
        Assert.Equal(new Vector3(100f, 25f, 0f), quad.Mesh!.Vertices[^1]);
    }

    [Fact]
    public void Drawing_PlacesTheGridOnTheRectangleOnScreenWithTheSpritesTextureRowsDownwards()
    {
        using var scene = new WidgetScene();
        var rect = WidgetScene.Rect(scene.Root, "Flag", new Vector2(540f, 960f), new Vector2(300f, 200f));
        // With the pivot at the lower left corner the rectangle runs from (540, 960) to (840,
        // 1160). Quad leaves the pivot as it is, so the rectangle is built here.
        rect.Pivot = Vector2.Zero;
        var quad = rect.GameObject.AddComponent<UiHighResQuad>();
        quad.XResolution = 2;
        quad.YResolution = 2;
        quad.Sprite = Vorlane.Engine.Imaging.ProceduralShapes.Circle(16);
        scene.Loop.RunFrames(1, WidgetScene.Frame);

        var list = new DrawList();
        UIRenderer.Current.Build(list);

        Assert.Equal(4, list.VertexCount);
        Assert.Equal(6, list.IndexCount);
        Assert.Equal(new Vector2(540f, 960f), list.Vertices[0].Position);
        Assert.Equal(new Vector2(840f, 1160f), list.Vertices[3].Position);
        // The mesh has V = 0 at the bottom, but the texture's rows run downwards, so drawing turns
        // V over: the lower left corner gets 1 and the upper right gets 0.
        Assert.Equal(new Vector2(0f, 1f), list.Vertices[0].UV);
        Assert.Equal(new Vector2(1f, 0f), list.Vertices[3].UV);
    }

    [Fact]
    public void IdleFrames_NeitherRebuildNorAllocate()
    {
        using var scene = new WidgetScene();
        var quad = Quad(scene, 32, 32, new Vector2(300f, 200f));
        // The version is taken after the first build, so an unchanged number afterwards shows that
        // no idle frame rebuilt the mesh.
        var version = quad.Version;

        Assert.Equal(0, scene.AllocatedOver(300));
        Assert.Equal(version, quad.Version);
    }

    private static UiHighResQuad Quad(WidgetScene scene, int x, int y, Vector2 size)
    {
        var rect = WidgetScene.Rect(scene.Root, "Flag", new Vector2(540f, 960f), size);
        var quad = rect.GameObject.AddComponent<UiHighResQuad>();
        // The resolution is set before the frame runs, so the first mesh already has it.
        quad.XResolution = x;
        quad.YResolution = y;
        scene.Loop.RunFrames(1, WidgetScene.Frame);
        return quad;
    }
}
