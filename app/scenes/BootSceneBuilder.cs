/*
 * Builds the boot scene entirely in code. Build creates the event system and a canvas, then hands
 * the canvas's transform to one method per part, which adds its objects as children. The parts
 * share no changing state; they line up because the constants stack heights inward from the
 * screen's edges and the brand mark takes the space left between. Rect and Label create the shapes
 * and texts, and Place sets anchors and offsets. Lengths are canvas units, which CanvasScaler
 * relates to SceneCatalog.ReferenceResolution.
 */
using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.Events;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Text;
using Vorlane.Engine.UI;

namespace Scenes;

/// <summary>
/// The first scene: a calm placeholder in the product's colours (background, a header card, the brand mark, three
/// answer tiles and the primary button) that shows the host draws canvases right at any window size.
/// </summary>
public static class BootSceneBuilder
{
    private const float SafeMargin = 48f;
    private const float CardRadius = 32f;
    private const float TileRadius = 24f;
    private const float KeyEdge = 6f;
    private const float HeaderHeight = 240f;
    private const float HeaderBarHeight = 56f;
    private const float HeaderPadding = 48f;
    private const float MarkSize = 360f;
    private const float MarkRadius = 96f;
    private const float MarkInnerInset = 88f;
    private const float MarkDotSize = 88f;
    private const float TileSize = 240f;
    private const float TitleSize = 72f;
    private const float CaptionSize = 36f;
    private const float ButtonTextSize = 48f;
    private const float PictureInset = 8f;
    private const float TileGap = 48f;
    private const float ButtonHeight = 144f;
    private const float SectionGap = 96f;
    /// <summary>
    /// Heights stack up from the bottom edge: 48 + 144 + 96 = 288 here, then 288 + 240 + 96 = 624
    /// for MiddleBottom. MiddleTop counts down from the top edge: 48 + 240 + 96 = 384. A new
    /// button, tile or header height therefore moves whatever lies beyond it.
    /// </summary>
    private const float TileRowBottom = SafeMargin + ButtonHeight + SectionGap;
    private const float MiddleBottom = TileRowBottom + TileSize + SectionGap;
    private const float MiddleTop = SafeMargin + HeaderHeight + SectionGap;

    private static readonly Color Background = new Color32(0xF6, 0xF4, 0xFA, 0xFF);
    private static readonly Color BackgroundTint = new Color32(0xE9, 0xE4, 0xF8, 0xFF);
    private static readonly Color Surface = new Color32(0xFF, 0xFF, 0xFF, 0xFF);
    private static readonly Color TextDark = new Color32(0x35, 0x32, 0x3B, 0xFF);
    private static readonly Color TextSecondary = new Color32(0x6E, 0x6A, 0x78, 0xFF);
    private static readonly Color Brand = new Color32(0x6B, 0x4E, 0xE6, 0xFF);
    private static readonly Color BrandPressed = new Color32(0x56, 0x38, 0xC9, 0xFF);
    private static readonly Color Correct = new Color32(99, 194, 118, 0xFF);
    private static readonly Color Wrong = new Color32(255, 102, 110, 0xFF);
    private static readonly Color Focus = new Color32(0xFF, 0xC8, 0x57, 0xFF);
    /// <summary>
    /// Multiplied into a tile's colour, it takes red, green and blue to 80% and leaves alpha alone:
    /// a red of 255 becomes 204.
    /// </summary>
    private static readonly Color EdgeShade = new(0.8f, 0.8f, 0.8f, 1f);

    /// <summary>Builds the scene's objects.</summary>
    public static void Build(Scene scene)
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = CreateCanvas();
        // The background covers the whole canvas, so it is created before the parts that must show
        // on top of it.
        BackgroundPanel(canvas);
        HeaderCard(canvas);
        BrandMark(canvas);
        AnswerTiles(canvas);
        PrimaryButton(canvas);
    }

    private static RectTransform CreateCanvas()
    {
        var go = new GameObject("Canvas");
        go.AddComponent<Canvas>();
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = SceneCatalog.ReferenceResolution;
        go.AddComponent<GraphicRaycaster>();
        return go.Transform;
    }

    private static void BackgroundPanel(RectTransform canvas)
    {
        var bg = Rect(canvas, "Background", Background);
        bg.TopColor = BackgroundTint;
        bg.RaycastTarget = false;
        bg.Transform.StretchToParent();
    }

    private static void HeaderCard(RectTransform canvas)
    {
        var card = Rect(canvas, "HeaderCard", Surface);
        card.CornerRadius = CardRadius;
        var t = card.Transform;
        t.AnchorMin = new Vector2(0f, 1f);
        t.AnchorMax = new Vector2(1f, 1f);
        t.Pivot = new Vector2(0.5f, 1f);
        // Both anchors lie on the top edge, so the y offsets run down from it, from -288 to -48,
        // which makes the card 240 tall. In x the card stretches with the canvas, less 48 on each
        // side.
        t.OffsetMin = new Vector2(SafeMargin, -SafeMargin - HeaderHeight);
        t.OffsetMax = new Vector2(-SafeMargin, -SafeMargin);

        var title = Label(t, "Title", "Vorlane", TitleSize, TextStyle.Bold, TextDark);
        // The title gets the card's upper half, 120 units less 24 at the top, and is aligned to
        // the bottom of that band so it sits close to the subtitle.
        Place(title.Transform, new Vector2(0f, 0.5f), new Vector2(1f, 1f), new Vector2(HeaderPadding, 0f), new Vector2(-HeaderPadding, -HeaderPadding * 0.5f));
        title.VerticalAlignment = TextVerticalAlignment.Bottom;

        var subtitle = Label(t, "Subtitle", "Learn a language, one small step a day", CaptionSize, TextStyle.Normal, TextSecondary);
        // The lower half, from 24 above the card's bottom to 14 below its middle (a quarter of
        // HeaderBarHeight), leaves 120 - 24 - 14 = 82 units for the 36-unit caption.
        Place(subtitle.Transform, Vector2.Zero, new Vector2(1f, 0.5f), new Vector2(HeaderPadding, HeaderPadding * 0.5f), new Vector2(-HeaderPadding, -HeaderBarHeight * 0.25f));
    }

    private static void BrandMark(RectTransform canvas)
    {
        // Centred in the space left between the header and the tiles, whatever the window's shape.
        var middle = new GameObject("Middle", canvas).Transform;
        // With 624 units kept below and 384 above, the 360-unit mark fits only on a canvas at
        // least 1368 high. On a lower one it stays centred in the gap but runs over its
        // neighbours.
        Place(middle, Vector2.Zero, Vector2.One, new Vector2(SafeMargin, MiddleBottom), new Vector2(-SafeMargin, -MiddleTop));

        var mark = Rect(middle, "BrandMark", Brand);
        mark.CornerRadius = MarkRadius;
        // Goes 15% of the way to white at the top, so red rises from 107 to about 129.
        mark.TopColor = Color.Lerp(Brand, Surface, 0.15f);
        var t = mark.Transform;
        t.AnchorMin = t.AnchorMax = new Vector2(0.5f, 0.5f);
        t.SizeDelta = new Vector2(MarkSize, MarkSize);

        var inner = Rect(t, "Inner", Surface);
        // Only half the inset comes off the radius, 96 - 44 = 52; taking off all 88 would leave 8,
        // nearly square corners. The inner square itself is 360 - 2 * 88 = 184 wide.
        inner.CornerRadius = MarkRadius - MarkInnerInset * 0.5f;
        Place(inner.Transform, Vector2.Zero, Vector2.One, new Vector2(MarkInnerInset, MarkInnerInset), new Vector2(-MarkInnerInset, -MarkInnerInset));

        // A picture loaded from the app's assets, drawn through the canvas like any image.
        var picture = new GameObject("Picture", inner.Transform).AddComponent<Image>();
        picture.Sprite = LoadPicture("welcome.png");
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        Place(picture.Transform, Vector2.Zero, Vector2.One, new Vector2(PictureInset, PictureInset), new Vector2(-PictureInset, -PictureInset));

        var dot = Rect(t, "Dot", Focus);
        dot.CornerRadius = MarkDotSize * 0.5f;
        var d = dot.Transform;
        d.AnchorMin = d.AnchorMax = Vector2.One;
        d.SizeDelta = new Vector2(MarkDotSize, MarkDotSize);
        // Measured from the mark's top right corner, 22 units inward on both axes. With a centred
        // pivot, the dot's radius of 44 then carries it 22 units past the mark's edges.
        d.AnchoredPosition = new Vector2(-MarkDotSize * 0.25f, -MarkDotSize * 0.25f);
    }

    private static void AnswerTiles(RectTransform canvas)
    {
        var colours = new[] { Correct, Focus, Wrong };
        var names = new[] { "CorrectTile", "HintTile", "WrongTile" };
        for (var i = 0; i < colours.Length; i++)
        {
            // Subtracting 1 centres the three tiles on the canvas: x is -288, 0 and 288, leaving
            // 48 between tiles. KeyShape takes the tile's centre, so half a tile is added to the
            // row's bottom: 288 + 120 = 408. A fourth colour would need a different centring.
            var x = (i - 1) * (TileSize + TileGap);
            KeyShape(canvas, names[i], colours[i], new Vector2(x, TileRowBottom + TileSize * 0.5f));
        }
    }

    private static void PrimaryButton(RectTransform canvas)
    {
        var button = Rect(canvas, "PrimaryButtonEdge", BrandPressed);
        button.CornerRadius = ButtonHeight * 0.5f;
        var edge = button.Transform;
        // Both anchors are on the bottom edge, so the top offset is positive: the button spans 48
        // to 192 above it.
        Place(edge, Vector2.Zero, new Vector2(1f, 0f), new Vector2(SafeMargin, SafeMargin), new Vector2(-SafeMargin, SafeMargin + ButtonHeight));

        var face = Rect(edge, "PrimaryButton", Brand);
        face.CornerRadius = ButtonHeight * 0.5f;
        // Only the bottom is inset, so a 6-unit strip of the BrandPressed parent shows under the
        // face.
        Place(face.Transform, Vector2.Zero, Vector2.One, new Vector2(0f, KeyEdge), Vector2.Zero);

        var label = Label(face.Transform, "Label", "Start", ButtonTextSize, TextStyle.Bold, Surface);
        label.Alignment = TextAnchor.MiddleCenter;
        label.Transform.StretchToParent();
    }

    private static Text Label(RectTransform parent, string name, string content, float size, TextStyle style, Color colour)
    {
        var text = new GameObject(name, parent).AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Style = style;
        text.Color = colour;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>
    /// Looks beside the program, not in the working directory. The result is null when the file is
    /// missing or doesn't decode as an image, and the picture then has no sprite. The texture is
    /// used only after TryLoadImage has returned true.
    /// </summary>
    private static Sprite? LoadPicture(string fileName)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "assets", "pictures", fileName);
        return File.Exists(path) && Texture2D.TryLoadImage(File.ReadAllBytes(path), out var texture, fileName)
            ? Sprite.FromTexture(texture!)
            : null;
    }

    // A tile with the darker key edge below it: the edge is the parent, the face leaves KeyEdge units of it showing.
    private static void KeyShape(RectTransform parent, string name, Color colour, Vector2 fromBottomCentre)
    {
        var edge = Rect(parent, name + "Edge", colour * EdgeShade);
        edge.CornerRadius = TileRadius;
        var t = edge.Transform;
        t.AnchorMin = t.AnchorMax = new Vector2(0.5f, 0f);
        t.SizeDelta = new Vector2(TileSize, TileSize);
        t.AnchoredPosition = fromBottomCentre;

        var face = Rect(t, name, colour);
        face.CornerRadius = TileRadius;
        // The face fills the edge except for its lowest 6 units, so it is 234 tall on a 240-unit
        // tile.
        Place(face.Transform, Vector2.Zero, Vector2.One, new Vector2(0f, KeyEdge), Vector2.Zero);
    }

    private static SolidRect Rect(RectTransform parent, string name, Color colour)
    {
        var rect = new GameObject(name, parent).AddComponent<SolidRect>();
        rect.Color = colour;
        return rect;
    }

    /// <summary>
    /// Offsets are distances from the anchors: offsetMin from the lower left one, offsetMax from
    /// the upper right one. On a stretched axis an inset is therefore a positive minimum and a
    /// negative maximum, as with 88 and -88 for the mark's inner square.
    /// </summary>
    private static void Place(RectTransform t, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        t.AnchorMin = anchorMin;
        t.AnchorMax = anchorMax;
        t.OffsetMin = offsetMin;
        t.OffsetMax = offsetMax;
    }
}
