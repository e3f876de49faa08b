/*
 * Compares the draw lists that UIRenderer builds with mesh caching or texture grouping on against
 * lists built with them off. A test sets up a scene, ticks an EngineLoop so layout and components
 * settle, then calls Build and inspects the result. Two comparisons are used: Snapshot demands
 * identical vertices, batches and indices, while AssertSamePicture lets triangles move as long as
 * overlapping ones keep their order. The Changes table supplies named edits to the scene made by
 * BuildPage, and each name runs as its own theory case.
 */
using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Physics;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.Text;
using Vorlane.Engine.UI;
using Vorlane.Engine.UI.Layout;
using TextElement = Vorlane.Engine.UI.Text;

namespace Vorlane.Engine.Tests.UI;

/// <summary>
/// The renderer keeps meshes between frames and groups runs by texture: what it draws must be exactly what making
/// every mesh again, in strict drawing order, would draw, after any change a screen can make.
/// </summary>
public class DrawListCacheTests
{
    private const float Frame = 1f / 30f;

    /// <summary>
    /// Handles to the parts of the built scene, so that an entry of Changes can edit one of them
    /// without searching the hierarchy.
    /// </summary>
    private sealed class Page
    {
        public required Canvas Canvas { get; init; }
        public required CanvasGroup Group { get; init; }
        public required Image Sliced { get; init; }
        public required Image Filled { get; init; }
        public required TextElement Label { get; init; }
        public required HorizontalLayoutGroup Row { get; init; }
        public required Box InRow { get; init; }
        public required RectTransform Viewport { get; init; }
        public required RawImage Picture { get; init; }
        public required LineRenderer Line { get; init; }
        public required MeshGraphic Shape { get; init; }
        public required Sprite OtherSprite { get; init; }
    }

    /// <summary>
    /// Puts one graphic of each kind under a single stretched panel: sliced and filled images,
    /// text, boxes sized by a layout group, a masked picture, a line and a custom mesh. The panel
    /// carries the CanvasGroup, so a change of its alpha reaches everything below it.
    /// </summary>
    private static Page BuildPage()
    {
        var canvas = UITestScene.Canvas();
        var panel = new GameObject("panel", canvas.Transform);
        panel.Transform.StretchToParent();
        var group = panel.AddComponent<CanvasGroup>();
        var sprite = Sprite.FromTexture(new Texture2D(64, 64), new Vector4(16f, 16f, 16f, 16f));
        var sliced = Sized(panel.Transform, "sliced", new Vector2(300f, 300f), new Vector2(200f, 120f)).AddComponent<Image>();
        sliced.Sprite = sprite;
        sliced.Type = Image.ImageType.Sliced;
        var filled = Sized(panel.Transform, "filled", new Vector2(600f, 300f), new Vector2(100f, 100f)).AddComponent<Image>();
        filled.Type = Image.ImageType.Filled;
        filled.FillAmount = 0.6f;
        var label = Sized(panel.Transform, "label", new Vector2(300f, 300f), new Vector2(400f, 100f)).AddComponent<TextElement>();
        label.Content = "Hallo Welt";
        var row = Sized(panel.Transform, "row", new Vector2(500f, 800f), new Vector2(600f, 100f)).AddComponent<HorizontalLayoutGroup>();
        // Expanding children make the box width follow the row: 600 units are shared by two boxes,
        // so the 40 + 10 padding set by "size by layout" narrows both.
        row.ChildForceExpandWidth = true;
        row.ChildControlWidth = true;
        var inRow = new GameObject("inRow", row.Transform).AddComponent<Box>();
        new GameObject("second", row.Transform).AddComponent<Box>().Color = new Color(0f, 0f, 1f, 1f);
        var viewport = Sized(panel.Transform, "viewport", new Vector2(500f, 1200f), new Vector2(300f, 200f));
        viewport.AddComponent<RectMask2D>();
        // At 400 wide inside a 300 wide viewport the picture is cut by the mask, which makes
        // changes to the mask's padding, position or enabled state visible.
        var picture = Sized(viewport.Transform, "picture", new Vector2(150f, 100f), new Vector2(400f, 150f)).AddComponent<RawImage>();
        picture.Texture = new Texture2D(8, 8);
        var line = Sized(panel.Transform, "line", new Vector2(200f, 1500f), new Vector2(10f, 10f)).AddComponent<LineRenderer>();
        line.SetPositions([new Vector2(100f, 1500f), new Vector2(400f, 1600f), new Vector2(700f, 1500f)]);
        var shape = Sized(panel.Transform, "shape", new Vector2(800f, 1500f), new Vector2(100f, 100f)).AddComponent<MeshGraphic>();
        shape.Material = new Material("Shape");
        // The side length comes from the material, or is 20 while the material has no such value,
        // so the mesh depends on something that is not a property of the graphic itself.
        shape.Populate = static (g, mesh) =>
        {
            var side = g.Material!.GetFloat("side", 20f);
            mesh.AddRect(new Rect(0f, 0f, side, side), Vector2.Zero, Vector2.One, g.Color);
        };
        // With this off, a new "side" value alone is not enough to have the mesh made again, which
        // is why the "shape dirtied" entry also calls SetVerticesDirty.
        shape.PopulatesEveryDraw = false;
        return new Page
        {
            Canvas = canvas, Group = group, Sliced = sliced, Filled = filled, Label = label, Row = row, InRow = inRow,
            Viewport = viewport.Transform, Picture = picture, Line = line, Shape = shape,
            OtherSprite = Sprite.FromTexture(new Texture2D(32, 48), new Vector4(8f, 8f, 8f, 8f)),
        };
    }

    /// <summary>
    /// Both anchors sit on the parent's lower left corner, so the size delta is the full size and
    /// the position is counted from that corner. A label at (75, 50) in a 150 by 100 tile is
    /// therefore in its middle.
    /// </summary>
    private static GameObject Sized(RectTransform parent, string name, Vector2 center, Vector2 size)
    {
        var go = new GameObject(name, parent);
        go.Transform.AnchorMin = go.Transform.AnchorMax = Vector2.Zero;
        go.Transform.SizeDelta = size;
        go.Transform.AnchoredPosition = center;
        return go;
    }

    // Every input of a mesh a screen changes, each must show in the next frame.
    private static readonly Dictionary<string, Action<Page>> Changes = new()
    {
        ["size"] = p => p.Sliced.Transform.SizeDelta = new Vector2(260f, 90f),
        ["size by layout"] = p => p.Row.Padding = new RectOffset(40, 10, 0, 0),
        ["pivot"] = p => p.Sliced.Transform.Pivot = new Vector2(0f, 1f),
        ["position"] = p => p.Filled.Transform.AnchoredPosition += new Vector2(7f, -3f),
        ["parent scale"] = p => p.Label.Transform.Parent!.LocalScale = new Vector3(1.5f, 1.5f, 1f),
        ["rotation"] = p => p.Label.Transform.LocalEulerAngles = new Vector3(0f, 0f, 30f),
        ["colour"] = p => p.Sliced.Color = new Color(0.2f, 0.8f, 0.4f, 1f),
        ["tint"] = p => p.Filled.Tint = new Color(0.5f, 0.5f, 0.5f, 1f),
        ["sprite"] = p => p.Sliced.Sprite = p.OtherSprite,
        ["fill amount"] = p => p.Filled.FillAmount = 0.25f,
        ["image type"] = p => p.Sliced.Type = Image.ImageType.Simple,
        ["text"] = p => p.Label.Content = "Guten Morgen",
        ["text colour"] = p => p.Label.Color = new Color(1f, 0f, 0f, 1f),
        ["text size"] = p => p.Label.FontSize = 60f,
        ["text quads edited"] = p => p.Label.Mesh.SetCharacterTransform(0, new Vector2(0f, 20f), 15f, Vector2.One),
        ["glyph atlas cleared"] = p =>
        {
            // Other glyphs come first this time, so the label's move in the atlas.
            TextAtlas.Current.Clear();
            // This text has no canvas above it and is never drawn; it exists only to claim room in
            // the emptied atlas.
            var other = new GameObject("other").AddComponent<TextElement>();
            other.Transform.SizeDelta = new Vector2(600f, 100f);
            other.Content = "Quixotic";
            // Making the mesh by hand, into a builder that is thrown away, enters these glyphs
            // before the next Build asks for the label's. A kept label mesh would then point at
            // the wrong place in the atlas.
            other.PopulateMesh(new MeshBuilder());
        },
        ["group alpha"] = p => p.Group.Alpha = 0.4f,
        ["mask off"] = p => p.Viewport.GameObject.GetComponent<RectMask2D>()!.Enabled = false,
        ["mask padding"] = p => p.Viewport.GameObject.GetComponent<RectMask2D>()!.Padding = new Vector4(20f, 10f, 0f, 0f),
        ["mask moved"] = p => p.Viewport.AnchoredPosition += new Vector2(0f, 30f),
        ["graphic disabled"] = p => p.Sliced.Enabled = false,
        ["object hidden"] = p => p.Label.GameObject.SetActive(false),
        ["sibling order"] = p => p.Sliced.Transform.SetAsLastSibling(),
        ["raw image uv"] = p => p.Picture.UVRect = new Rect(0.25f, 0.25f, 0.5f, 0.5f),
        ["raw image texture"] = p => p.Picture.Texture = new Texture2D(4, 4),
        ["line point"] = p => p.Line.SetPosition(1, new Vector2(400f, 1700f)),
        ["line width"] = p => p.Line.Width = 20f,
        ["line colour"] = p => p.Line.Color = new Color(0f, 1f, 0f, 1f),
        ["canvas scale"] = p => p.Canvas.ScaleFactor = 0.75f,
        ["shape dirtied"] = p =>
        {
            // The new side doubles the default of 20, so the rectangle grows visibly once the mesh
            // is made again.
            p.Shape.Material!.SetFloat("side", 40f);
            p.Shape.SetVerticesDirty();
        },
    };

    /// <summary>
    /// Hands out only the keys, because a string gives every case a readable name in the test run;
    /// the test looks the action up again by that name.
    /// </summary>
    public static TheoryData<string> ChangeNames => new(Changes.Keys);

    /// <summary>
    /// Builds the list with kept meshes after one change, then builds it anew without them and
    /// expects equal snapshots. A cache that misses an input fails for that one name, so a new mesh
    /// input is covered by adding an entry to Changes.
    /// </summary>
    [Theory]
    [MemberData(nameof(ChangeNames))]
    public void AChange_ShowsInTheNextFrame_AsIfEveryMeshWereMadeAgain(string change)
    {
        using var loop = new EngineLoop();
        var page = BuildPage();
        var list = new DrawList();
        // Repeated frames let the page settle and give the renderer kept meshes to reuse, so the
        // change below meets a filled cache and not a first build.
        for (var i = 0; i < 3; i++)
        {
            loop.Tick(Frame);
            UIRenderer.Current.Build(list);
        }

        // The snapshot holds text, not the list, so it keeps the old picture when the same list is
        // built again below.
        var before = Snapshot.Of(list);
        Changes[change](page);
        loop.Tick(Frame);
        UIRenderer.Current.Build(list);
        var kept = Snapshot.Of(list);

        // No tick lies between the two builds, so both see the same scene state and can differ
        // only through the caching.
        var fresh = new DrawList();
        var renderer = UIRenderer.Current;
        renderer.CachesMeshes = false;
        renderer.Build(fresh);
        renderer.CachesMeshes = true;

        Assert.NotEqual(before, kept); // the change is one the picture shows
        Assert.Equal(Snapshot.Of(fresh), kept);
    }

    /// <summary>
    /// Slides a tile over a row of others and checks each frame, since a grouping that was valid in
    /// one frame can be wrong in the next as soon as the tile touches something new.
    /// </summary>
    [Fact]
    public void ATileMovingAcrossOthers_IsDrawnEveryFrameAsIfEveryMeshWereMadeAgain()
    {
        using var loop = new EngineLoop();
        var canvas = UITestScene.Canvas();
        var texture = new Texture2D(8, 8);
        for (var i = 0; i < 6; i++)
        {
            // Tiles 150 wide at a step of 160 leave gaps of 10, so the row spans 25 to 975 and the
            // moving tile keeps going between touching one tile, two, and the next one's label.
            var tile = Sized(canvas.Transform, "tile", new Vector2(100f + i * 160f, 400f), new Vector2(150f, 100f));
            tile.AddComponent<RawImage>().Texture = texture;
            Sized(tile.Transform, "label", new Vector2(75f, 50f), new Vector2(140f, 80f)).AddComponent<TextElement>().Content = "Wort";
        }

        // Created last, so it is drawn over the tiles and labels. At 60 high around y = 380 it
        // crosses both, and 330 steps of 3 carry it 990 units, past the whole row.
        var moving = Sized(canvas.Transform, "moving", new Vector2(0f, 380f), new Vector2(120f, 60f));
        moving.AddComponent<RawImage>().Texture = texture;
        var list = new DrawList();
        var strict = new DrawList();
        // A renderer of its own serves as the reference, so that the current one keeps its meshes
        // and grouping from frame to frame undisturbed.
        var uncached = new UIRenderer { CachesMeshes = false, GroupsByTexture = false };
        for (var frame = 0; frame < 330; frame++)
        {
            moving.Transform.AnchoredPosition += new Vector2(3f, frame % 20 < 10 ? 1f : -1f); // within and past the slack
            loop.Tick(Frame);
            UIRenderer.Current.Build(list);
            uncached.Build(strict);
            AssertSamePicture(strict, list);
        }
    }

    /// <summary>
    /// Counts mesh builds through CountingGraphic and watches the list's version, to show that a
    /// frame without changes costs no mesh and leaves the list untouched.
    /// </summary>
    [Fact]
    public void AnIdleFrame_LeavesTheListAsItWas_AndMakesNoMeshAgain()
    {
        using var loop = new EngineLoop();
        BuildPage();
        var list = new DrawList();
        loop.Tick(Frame);
        UIRenderer.Current.Build(list);
        var built = 0;
        var counted = UITestScene.Box(UITestScene.Canvas(3, "top").Transform, "counted", new Vector2(900f, 100f), new Vector2(50f, 50f));
        // The callback is attached before the next tick and Build, so the graphic's first mesh is
        // counted and the expected value is 1, not 0.
        counted.GameObject.AddComponent<CountingGraphic>().Made = () => built++;
        loop.Tick(Frame);
        UIRenderer.Current.Build(list);
        Assert.Equal(1, built);
        // Taken after the build that added the counted graphic, since that build is a real change
        // to the list.
        var version = list.Version;
        var snapshot = Snapshot.Of(list);

        for (var i = 0; i < 5; i++)
        {
            loop.Tick(Frame);
            UIRenderer.Current.Build(list);
        }

        Assert.Equal(1, built);
        Assert.Equal(version, list.Version);
        Assert.Equal(snapshot, Snapshot.Of(list));
    }

    /// <summary>
    /// The tiles do not touch, so grouping is free to gather all pictures first and all labels
    /// after them.
    /// </summary>
    [Fact]
    public void TilesApart_DrawInOneBatchPerTexture_WhateverTheirOrder()
    {
        using var loop = new EngineLoop();
        var canvas = UITestScene.Canvas();
        var texture = new Texture2D(8, 8);
        for (var i = 0; i < 10; i++)
        {
            // Five columns 180 apart and two rows 150 apart hold tiles of 150 by 100, leaving gaps
            // of 30 and 50. Tile 7 lands in column 2 of row 1, at (460, 450).
            var tile = Sized(canvas.Transform, "tile", new Vector2(100f + (i % 5) * 180f, 300f + (i / 5) * 150f), new Vector2(150f, 100f));
            tile.AddComponent<RawImage>().Texture = texture;
            var label = Sized(tile.Transform, "label", new Vector2(75f, 50f), new Vector2(140f, 80f)).AddComponent<TextElement>();
            label.Content = "Wort";
        }

        var list = new DrawList();
        loop.Tick(Frame);
        var renderer = UIRenderer.Current;
        renderer.GroupsByTexture = false;
        renderer.Build(list);
        // In strict order the texture switches between picture and glyph atlas at every run: 10
        // tiles with 2 runs each make 20 batches.
        Assert.Equal(20, list.Batches.Count);

        // Same renderer, list and frame; only the switch differs, so the drop from 20 batches to 2
        // is due to grouping alone.
        renderer.GroupsByTexture = true;
        renderer.Build(list);
        Assert.Equal(2, list.Batches.Count);
        Assert.Same(texture, list.Batches[0].Texture);
        Assert.IsType<GlyphAtlasPage>(list.Batches[1].Texture);
    }

    /// <summary>
    /// Covers both outcomes for runs that share a texture: "over" must wait until the text below it
    /// is drawn, while "apart" may join the first batch.
    /// </summary>
    [Fact]
    public void ARunOverAnotherTexture_StaysAfterIt()
    {
        using var loop = new EngineLoop();
        var canvas = UITestScene.Canvas();
        var texture = new Texture2D(8, 8);
        var under = Sized(canvas.Transform, "under", new Vector2(300f, 300f), new Vector2(200f, 100f));
        under.AddComponent<RawImage>().Texture = texture;
        var label = Sized(canvas.Transform, "label", new Vector2(300f, 300f), new Vector2(200f, 100f)).AddComponent<TextElement>();
        label.Content = "Wort";
        var over = Sized(canvas.Transform, "over", new Vector2(320f, 300f), new Vector2(200f, 100f)); // covers the text
        over.AddComponent<RawImage>().Texture = texture;
        var apart = Sized(canvas.Transform, "apart", new Vector2(800f, 1500f), new Vector2(200f, 100f)); // touches nothing
        apart.AddComponent<RawImage>().Texture = texture;

        var list = new DrawList();
        loop.Tick(Frame);
        UIRenderer.Current.Build(list);
        // Strict order would give three batches as well, with "over" and "apart" together at the
        // end. The index count below tells the two apart: two quads of 6 indices make 12 in the
        // first batch.
        Assert.Equal(3, list.Batches.Count);
        Assert.Same(texture, list.Batches[0].Texture);
        Assert.Equal(12, list.Batches[0].IndexCount); // "under" and "apart"
        Assert.IsType<GlyphAtlasPage>(list.Batches[1].Texture);
        Assert.Same(texture, list.Batches[2].Texture);
    }

    /// <summary>
    /// Compares grouped and strict lists for a crowded scene, where the expected batches would be
    /// hard to write down by hand, so the rule itself is checked instead.
    /// </summary>
    [Fact]
    public void Grouping_KeepsTheOrderOfEveryPairOfTrianglesThatOverlap()
    {
        using var loop = new EngineLoop();
        BuildPage();
        var canvas = UITestScene.Canvas(2, "tiles");
        var texture = new Texture2D(8, 8);
        for (var i = 0; i < 24; i++)
        {
            // Rows that overlap a little, so some runs may move and some may not.
            var tile = Sized(canvas.Transform, "tile", new Vector2(80f + (i % 6) * 160f, 200f + (i / 6) * 90f), new Vector2(170f, 100f));
            // Every third tile has no texture, so at least three kinds of run compete: untextured,
            // textured and glyphs. Tiles of 170 by 100 at steps of 160 and 90 overlap their
            // neighbours by 10 each way.
            tile.AddComponent<RawImage>().Texture = i % 3 == 0 ? null : texture;
            Sized(tile.Transform, "label", new Vector2(85f, 50f), new Vector2(150f, 80f)).AddComponent<TextElement>().Content = "Wort " + i;
        }

        loop.Tick(Frame);
        var renderer = UIRenderer.Current;
        var strict = new DrawList();
        renderer.GroupsByTexture = false;
        renderer.Build(strict);
        var grouped = new DrawList();
        renderer.GroupsByTexture = true;
        renderer.Build(grouped);

        // Without this the comparison could pass for a grouping that moved nothing.
        Assert.True(grouped.Batches.Count < strict.Batches.Count);
        AssertSamePicture(strict, grouped);
    }

    // The same vertices and triangles, each with its texture and clip, and any two that overlap in the same order.
    private static void AssertSamePicture(DrawList strict, DrawList grouped)
    {
        // Grouping may reorder indices but not vertices. Equal vertex arrays are what allow a
        // triple of corner indices to name the same triangle in both lists.
        Assert.Equal(strict.Vertices.ToArray(), grouped.Vertices.ToArray());
        var strictTriangles = Triangles(strict);
        var groupedTriangles = Triangles(grouped);
        // Sorting by corners removes the drawing order, leaving only the question whether each
        // triangle still exists with the same texture and clip.
        Assert.Equal(strictTriangles.OrderBy(t => t.Corners), groupedTriangles.OrderBy(t => t.Corners));
        // Maps a triangle's corners to its place in the grouped drawing order.
        var position = new Dictionary<(int, int, int), int>();
        for (var i = 0; i < groupedTriangles.Count; i++)
        {
            position[groupedTriangles[i].Corners] = i;
        }

        var vertices = strict.Vertices.ToArray();
        // Visits each pair once, with a drawn before b in the strict list. The work grows with the
        // square of the triangle count, so scenes checked this way should stay small.
        for (var a = 0; a < strictTriangles.Count; a++)
        {
            for (var b = a + 1; b < strictTriangles.Count; b++)
            {
                if (Overlap(vertices, strictTriangles[a].Corners, strictTriangles[b].Corners))
                {
                    Assert.True(position[strictTriangles[a].Corners] < position[strictTriangles[b].Corners]);
                }
            }
        }
    }

    /// <summary>
    /// Flattens the batches into triangles in drawing order. The clip is turned into text only for
    /// clipped batches, so an unclipped batch reads "none" whatever its Clip holds.
    /// </summary>
    private static List<(ITextureSource? Texture, string Clip, (int, int, int) Corners)> Triangles(DrawList list)
    {
        var result = new List<(ITextureSource?, string, (int, int, int))>();
        var indices = list.Indices;
        foreach (var batch in list.Batches)
        {
            for (var i = batch.IndexStart; i < batch.IndexStart + batch.IndexCount; i += 3)
            {
                result.Add((batch.Texture, batch.Clipped ? batch.Clip.ToString() : "none", (indices[i], indices[i + 1], indices[i + 2])));
            }
        }

        return result;
    }

    /// <summary>
    /// Tests bounding boxes, not the triangles themselves, so it also reports pairs that merely
    /// come close. The two halves of one quad share a box and count as overlapping. This makes the
    /// order check stricter than the picture needs, but it cannot miss a true overlap.
    /// </summary>
    private static bool Overlap(UIVertex[] v, (int A, int B, int C) s, (int A, int B, int C) t)
    {
        static Rect Box(UIVertex[] v, (int A, int B, int C) x)
        {
            var min = Vector2.Min(v[x.A].Position, Vector2.Min(v[x.B].Position, v[x.C].Position));
            var max = Vector2.Max(v[x.A].Position, Vector2.Max(v[x.B].Position, v[x.C].Position));
            return Rect.MinMax(min.X, min.Y, max.X, max.Y);
        }

        var a = Box(v, s);
        var b = Box(v, t);
        // Inclusive comparisons count boxes that share only an edge as overlapping.
        return a.XMin <= b.XMax && b.XMin <= a.XMax && a.YMin <= b.YMax && b.YMin <= a.YMax;
    }

    /// <summary>
    /// Reports each time its mesh is made and then draws as a plain Graphic would.
    /// </summary>
    private sealed class CountingGraphic : Graphic
    {
        public Action? Made { get; set; }

        protected internal override void PopulateMesh(MeshBuilder mesh)
        {
            Made?.Invoke();
            base.PopulateMesh(mesh);
        }
    }

    // The list as drawn: vertices, and each batch's texture, clip and indices.
    private sealed record Snapshot(string Vertices, string Batches)
    {
        /// <summary>
        /// Writes the list out as text, so the record's built-in equality compares contents and a
        /// failing assert shows both sides.
        /// </summary>
        public static Snapshot Of(DrawList list)
        {
            var v = string.Join(";", list.Vertices.ToArray().Select(x => $"{x.Position.X},{x.Position.Y},{x.UV.X},{x.UV.Y},{x.Color.R},{x.Color.G},{x.Color.B},{x.Color.A}"));
            var indices = list.Indices.ToArray();
            // Each batch lists its own slice of the shared index array. The texture appears as its
            // hash code, and a batch without one leaves that field empty.
            var b = string.Join("|", list.Batches.Select(x =>
                $"{x.Texture?.GetHashCode()}:{x.Clipped}:{x.Clip}:{string.Join(",", indices.Skip(x.IndexStart).Take(x.IndexCount))}"));
            return new Snapshot(v, b);
        }
    }
}
