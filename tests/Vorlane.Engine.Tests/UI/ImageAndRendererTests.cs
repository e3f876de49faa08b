/*
 * Checks the meshes Image makes for sliced and filled types, and how UIRenderer turns a scene into
 * a draw list and a canvas is scaled to the screen. The mesh tests call PopulateMesh on a fresh
 * MeshBuilder and measure the result with Area, with no frame run. The renderer tests call Build
 * directly and read counts, vertices and clips, while the scaler test needs ticks for a new screen
 * size to take effect.
 */
using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.UI;

namespace Vorlane.Engine.Tests.UI;

public class ImageAndRendererTests
{
    /// <summary>
    /// Without a position the image keeps the default placement, so mesh corners can be stated
    /// relative to the image's own centre.
    /// </summary>
    private static Image MakeImage(RectTransform parent, Vector2 size, Sprite? sprite = null)
    {
        var go = new GameObject("img", parent);
        go.Transform.SizeDelta = size;
        var image = go.AddComponent<Image>();
        image.Sprite = sprite;
        return image;
    }

    /// <summary>
    /// Adds up half the absolute cross product of each triangle, so winding does not matter. A 100
    /// by 100 quad gives 5000 + 5000. Overlapping triangles are counted twice, so a match with the
    /// expected area rules out a lone gap or a lone overlap.
    /// </summary>
    private static float Area(MeshBuilder mesh)
    {
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        var area = 0f;
        for (var i = 0; i < idx.Length; i += 3)
        {
            var a = v[idx[i]].Position;
            var b = v[idx[i + 1]].Position;
            var c = v[idx[i + 2]].Position;
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
        }

        return area;
    }

    [Fact]
    public void SlicedImage_KeepsCornerSize_WhenStretched()
    {
        using var loop = new EngineLoop();
        var canvas = UITestScene.Canvas();
        var sprite = Sprite.FromTexture(new Texture2D(64, 64), new Vector4(24f, 24f, 24f, 24f));
        var image = MakeImage(canvas.Transform, new Vector2(400f, 120f), sprite);
        image.Type = Image.ImageType.Sliced;
        var mesh = new MeshBuilder();
        image.PopulateMesh(mesh);
        // Nine cells with four vertices each: neighbouring cells do not share vertices, as each is
        // a quad of its own.
        Assert.Equal(9 * 4, mesh.VertexCount);
        // The bottom-left quad spans exactly the 24-unit border.
        var v = mesh.Vertices;
        // A 400 by 120 rect around its centre starts at (-200, -60); adding the 24 border to both
        // gives the quad's opposite corner, (-176, -36).
        Assert.Equal(new Vector2(-200f, -60f), v[0].Position);
        Assert.Equal(new Vector2(-176f, -36f), v[2].Position);
        Assert.Equal(400f * 120f, Area(mesh), 1);
    }

    [Fact]
    public void SlicedImage_SmallerThanItsBorders_ShrinksCornersTogether()
    {
        using var loop = new EngineLoop();
        var canvas = UITestScene.Canvas();
        var sprite = Sprite.FromTexture(new Texture2D(64, 64), new Vector4(24f, 24f, 24f, 24f));
        // Two borders need 48 units but only 24 are there. Corners kept at full size would overlap
        // and push the area above the expected 576.
        var image = MakeImage(canvas.Transform, new Vector2(24f, 24f), sprite);
        image.Type = Image.ImageType.Sliced;
        var mesh = new MeshBuilder();
        image.PopulateMesh(mesh);
        Assert.Equal(24f * 24f, Area(mesh), 1);
    }

    /// <summary>
    /// A quarter turn about the centre sweeps exactly a quarter of a square, so amount and area
    /// agree for the radial cases chosen here. Other angles need not match, so take care when
    /// adding radial rows.
    /// </summary>
    [Theory]
    [InlineData(Image.FillMethod.Horizontal, 0.25f)]
    [InlineData(Image.FillMethod.Vertical, 0.5f)]
    [InlineData(Image.FillMethod.Radial360, 0.25f)]
    [InlineData(Image.FillMethod.Radial360, 0.75f)]
    [InlineData(Image.FillMethod.Radial180, 0.5f)]
    [InlineData(Image.FillMethod.Radial90, 1f)]
    public void FilledImage_CoversTheFilledShareOfASquare(Image.FillMethod method, float amount)
    {
        using var loop = new EngineLoop();
        var canvas = UITestScene.Canvas();
        var image = MakeImage(canvas.Transform, new Vector2(100f, 100f));
        image.Type = Image.ImageType.Filled;
        image.Method = method;
        image.FillAmount = amount;
        var mesh = new MeshBuilder();
        image.PopulateMesh(mesh);
        // Compared to the nearest whole unit, which leaves room for float error in the cut
        // corners: 0.75 expects 7500.
        Assert.Equal(100f * 100f * amount, Area(mesh), 0);
    }

    [Fact]
    public void FillAmount_NaNOrOutOfRange_IsClamped()
    {
        using var loop = new EngineLoop();
        var canvas = UITestScene.Canvas();
        var image = MakeImage(canvas.Transform, new Vector2(10f, 10f));
        // Comparisons with NaN are false, so a clamp made only of less-than and greater-than tests
        // would let it through.
        image.FillAmount = float.NaN;
        Assert.Equal(0f, image.FillAmount);
        image.FillAmount = 3f;
        Assert.Equal(1f, image.FillAmount);
    }

    [Fact]
    public void Renderer_DrawsBackToFront_WithCanvasOrderGroupAlphaAndMaskClip()
    {
        using var loop = new EngineLoop();
        // The canvas with the higher order is created first, so the asserts on v[0] fail if
        // creation order decides the drawing.
        var top = UITestScene.Canvas(5, "top");
        var bottom = UITestScene.Canvas(0, "bottom");
        var a = UITestScene.Box(bottom.Transform, "a", new Vector2(100f, 100f), new Vector2(50f, 50f));
        var panel = new GameObject("panel", top.Transform);
        panel.Transform.StretchToParent();
        panel.AddComponent<CanvasGroup>().Alpha = 0.5f;
        // Centred at 500 with a side of 200, the viewport gives the clip rect that starts at (400,
        // 400).
        var masked = UITestScene.Box(panel.Transform, "viewport", new Vector2(500f, 500f), new Vector2(200f, 200f));
        masked.GameObject.AddComponent<RectMask2D>();
        var inner = UITestScene.Box(masked.Transform, "inner", Vector2.Zero, new Vector2(400f, 50f));
        inner.Color = new Color(1f, 0f, 0f, 1f);

        var list = new DrawList();
        UIRenderer.Current.Build(list);
        Assert.Equal(3, list.GraphicCount);
        Assert.Equal(2, list.Batches.Count); // the inner box is clipped: a second batch
        var v = list.Vertices;
        Assert.Equal(new Vector2(75f, 75f), v[0].Position); // the bottom canvas draws first
        // Vertex 4 opens the second quad, the viewport's own box: 0.5 * 255 = 127.5, stored as
        // 128.
        Assert.Equal(128, v[4].Color.A); // half alpha from the group
        var clipped = list.Batches[1];
        Assert.True(clipped.Clipped);
        Assert.Equal(new Rect(400f, 400f, 200f, 200f), clipped.Clip);
    }

    /// <summary>
    /// Each box is left out for a different reason, so a nonzero count means at least one of the
    /// three checks is not applied.
    /// </summary>
    [Fact]
    public void Renderer_SkipsInactiveDisabledAndZeroAlpha()
    {
        using var loop = new EngineLoop();
        var canvas = UITestScene.Canvas();
        UITestScene.Box(canvas.Transform, "off", new Vector2(100f, 100f), new Vector2(50f, 50f)).GameObject.SetActive(false);
        UITestScene.Box(canvas.Transform, "disabled", new Vector2(100f, 100f), new Vector2(50f, 50f)).Enabled = false;
        var faded = UITestScene.Box(canvas.Transform, "faded", new Vector2(100f, 100f), new Vector2(50f, 50f));
        faded.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
        var list = new DrawList();
        UIRenderer.Current.Build(list);
        Assert.Equal(0, list.GraphicCount);
    }

    [Fact]
    public void RootCanvas_IsSizedToTheScreenByTheScaler()
    {
        using var loop = new EngineLoop();
        // Half of 1080 by 1920 in both directions, so the scale is 0.5 and the canvas still
        // measures 1080 by 1920 in its own units.
        Screen.SetSize(540, 960);
        var canvas = UITestScene.Canvas();
        canvas.GameObject.AddComponent<CanvasScaler>();
        loop.Tick(0.1f);
        Assert.Equal(0.5f, canvas.ScaleFactor, 4);
        Assert.Equal(1080f, canvas.Transform.Rect.Width, 2);
        Assert.Equal(1920f, canvas.Transform.Rect.Height, 2);
        // The box is placed in canvas units: (540, 960) times the scale of 0.5 gives pixel (270,
        // 480).
        var box = UITestScene.Box(canvas.Transform, "b", new Vector2(540f, 960f), new Vector2(100f, 100f));
        // Canvas centre lands at the screen centre in pixels.
        Assert.Equal(new Vector2(270f, 480f), InputTestPoint(box.Transform));
        // Resizing again checks that the scale follows later changes and is not fixed at the first
        // one.
        Screen.SetSize(1080, 1920);
        loop.Tick(0.1f);
        Assert.Equal(1f, canvas.ScaleFactor, 4);
    }

    private static Vector2 InputTestPoint(RectTransform rect) => Vorlane.Engine.Input.InputInjector.CenterOf(rect);
}
