/*
 * Checks the text element from three sides: the quads it puts in a draw list, the size it reports
 * to the layout components, and the character, line and link data it exposes. Each test makes an
 * EngineLoop, a canvas and a text through MakeText, then takes one of three routes. Drawing tests
 * build a DrawList directly, layout tests tick the loop so that fitters and groups run, and the
 * rest read the text's own data at once. Expected sizes are taken from the element's own
 * measurements, so that they follow the font.
 */
using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.Text;
using Vorlane.Engine.UI;
using Vorlane.Engine.UI.Layout;
using TextElement = Vorlane.Engine.UI.Text;

namespace Vorlane.Engine.Tests.UI;

public class TextElementTests
{
    /// <summary>
    /// Only the size is set here, so tests that need a known place on the screen set the anchors
    /// and position themselves.
    /// </summary>
    private static TextElement MakeText(RectTransform parent, string content, Vector2 size)
    {
        var go = new GameObject("text", parent);
        go.Transform.SizeDelta = size;
        var text = go.AddComponent<TextElement>();
        text.Content = content;
        return text;
    }

    [Fact]
    public void Draws_OneQuadPerVisibleCharacter_InsideItsRectangle_FromAtlasPages()
    {
        using var loop = new EngineLoop();
        var canvas = UITestScene.Canvas();
        var text = MakeText(canvas.Transform, "Hallo Welt", new Vector2(800f, 200f));
        // With both anchors in the bottom-left corner, the anchored position counts from that
        // corner and the size delta is the full size.
        text.Transform.AnchorMin = text.Transform.AnchorMax = Vector2.Zero;
        text.Transform.AnchoredPosition = new Vector2(500f, 500f);
        var list = new DrawList();
        UIRenderer.Current.Build(list);
        Assert.Equal(9 * 4, list.VertexCount); // the space has no quad
        Assert.All(list.Batches, b => Assert.IsType<GlyphAtlasPage>(b.Texture));
        var bounds = text.Transform.WorldRect;
        foreach (var v in list.Vertices)
        {
            // One unit of slack on each side leaves room for glyph quads that reach slightly past
            // the rectangle.
            Assert.True(v.Position.X >= bounds.XMin - 1f && v.Position.X <= bounds.XMax + 1f);
            Assert.True(v.Position.Y >= bounds.YMin - 1f && v.Position.Y <= bounds.YMax + 1f);
        }
    }

    [Fact]
    public void ContentSizeFitter_SizesToThePreferredWidthAndHeight_OfTheRealFont()
    {
        using var loop = new EngineLoop();
        var canvas = UITestScene.Canvas();
        // The starting size of 10 by 10 is far from the text's own, so a match can only come from
        // the fitter.
        var text = MakeText(canvas.Transform, "Tile", new Vector2(10f, 10f));
        var fitter = text.GameObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        fitter.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        loop.Tick(0.1f);
        var expected = text.GetPreferredValues("Tile");
        Assert.Equal(expected.X, text.Transform.Rect.Width, 2);
        Assert.Equal(expected.Y, text.Transform.Rect.Height, 2);
        Assert.True(expected.X > 60f && expected.X < 140f); // "Tile" at 45 units
        // New content has to be measured again on the next tick: 18 characters instead of 4 must
        // come out more than three times as wide.
        text.Content = "A much longer tile";
        loop.Tick(0.1f);
        Assert.True(text.Transform.Rect.Width > expected.X * 3f);
    }

    [Fact]
    public void VerticalGroup_GivesWrappedTextItsHeightAtTheGroupsWidth()
    {
        using var loop = new EngineLoop();
        var canvas = UITestScene.Canvas();
        var column = new GameObject("column", canvas.Transform);
        column.Transform.SizeDelta = new Vector2(400f, 2000f);
        var group = column.AddComponent<VerticalLayoutGroup>();
        // Kept off so that the text gets its own preferred height and not a share of the 2000-unit
        // column.
        group.ChildForceExpandHeight = false;
        var text = MakeText(column.Transform, "one two three four five six seven eight nine ten eleven twelve", Vector2.Zero);
        loop.Tick(0.1f);
        Assert.Equal(400f, text.Transform.Rect.Width, 2);
        // Width has to be settled before height: only at the group's 400 units does the text wrap,
        // and the height checked below is that of the wrapped lines.
        Assert.True(text.LineCount >= 3);
        Assert.Equal(text.PreferredHeight, text.Transform.Rect.Height, 2);
    }

    [Fact]
    public void RightToLeft_AlignsLinesToTheRightEdge()
    {
        using var loop = new EngineLoop();
        var canvas = UITestScene.Canvas();
        var text = MakeText(canvas.Transform, "\uFEE3\uFEAE\uFEA3\uFE92\uFE8E", new Vector2(800f, 100f));
        text.Font = FontLibrary.Default.FamilyForLanguage("ar");
        text.IsRightToLeftText = true;
        // No tick or build comes before this, so reading TextInfo has to lay out the text with the
        // font and direction just set.
        var line = text.TextInfo.Lines[0];
        // The line's X counts from the left edge of the 800-unit rectangle, so start plus width
        // lands on 800 when the line touches the right edge.
        Assert.Equal(800f, line.X + line.Width, 1);
    }

    [Fact]
    public void LinkUnderAScreenPoint_IsFound()
    {
        using var loop = new EngineLoop();
        var canvas = UITestScene.Canvas();
        var text = MakeText(canvas.Transform, "Read <link=\"terms\">the terms</link> now", new Vector2(900f, 100f));
        text.Transform.AnchorMin = text.Transform.AnchorMax = Vector2.Zero;
        text.Transform.AnchoredPosition = new Vector2(540f, 500f);
        // Two characters past the link's first one, well inside "the terms", so the point does not
        // sit on the link's border. Character 0 is the R of "Read", which belongs to no link.
        var index = text.TextInfo.Links[0].FirstChar + 2;
        var inside = text.GetCharacterScreenCenter(index);
        Assert.Equal("terms", text.FindLinkAt(inside));
        Assert.Null(text.FindLinkAt(text.GetCharacterScreenCenter(0)));
    }

    [Fact]
    public void MeshEdits_AreDrawn_AndHeldUntilTheLayoutChanges()
    {
        using var loop = new EngineLoop();
        var canvas = UITestScene.Canvas();
        var text = MakeText(canvas.Transform, "ab", new Vector2(400f, 100f));
        var before = text.Mesh.GetCharacterCenter(0);
        // Moves the first character up by 50 units, without rotation and at its normal scale.
        text.Mesh.SetCharacterTransform(0, new Vector2(0f, 50f), 0f, Vector2.One);
        var list = new DrawList();
        UIRenderer.Current.Build(list);
        // Read before the second build, which overwrites the same list.
        var drawnBottom = list.Vertices[0].Position.Y;
        // A forced update lays out the text again and drops the edit, so the next build draws the
        // character 50 units lower, back where it started.
        text.ForceMeshUpdate();
        UIRenderer.Current.Build(list);
        Assert.Equal(drawnBottom - 50f, list.Vertices[0].Position.Y, 2);
        Assert.Equal(before, text.Mesh.GetCharacterCenter(0));
    }

    [Fact]
    public void LocalisedText_ArrivesWithItsDirection()
    {
        using var loop = new EngineLoop();
        var canvas = UITestScene.Canvas();
        // Starts empty and left-to-right text is never set here: one call through the localisation
        // interface must deliver content and direction together.
        var text = MakeText(canvas.Transform, "", new Vector2(400f, 100f));
        ((Vorlane.Engine.Localization.ILocalizeTarget)text).SetLocalizedText("مرحبا", true);
        Assert.Equal("مرحبا", text.Content);
        Assert.True(text.IsRightToLeftText);
    }

    [Fact]
    public void ColourTags_KeepTheirColour_WhileUntaggedTextTakesTheElementsColour()
    {
        using var loop = new EngineLoop();
        var canvas = UITestScene.Canvas();
        var text = MakeText(canvas.Transform, "a<color=#FF0000>b</color>", new Vector2(400f, 100f));
        text.Color = new Color(0f, 0f, 1f, 0.5f);
        var list = new DrawList();
        UIRenderer.Current.Build(list);
        var plain = list.Vertices[0].Color;
        // Vertices 0 to 3 belong to "a", so 4 is the first of "b". The tag replaces the colour but
        // not the fade: the element's alpha of 0.5 gives 128 for both characters.
        var tagged = list.Vertices[4].Color;
        Assert.Equal(new Color32(0, 0, 255, 128), plain);
        Assert.Equal(new Color32(255, 0, 0, 128), tagged);
    }
}
