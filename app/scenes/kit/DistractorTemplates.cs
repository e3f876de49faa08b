using System.Numerics;
using Managers;
using UI.Components.DragDrop;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Text;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>
/// The templates of drag and drop: the distractor word (a white word tile on a lavender key edge, with a brand
/// popup that lifts the word above the finger while it is held), a candidate area where unplaced tiles wait, and the
/// sentence builder (a white card whose words can be moved about). Areas grow their card a little while a tile
/// hovers them; they are built disabled, as lesson tests enable their areas when they begin.
/// </summary>
public static class DistractorTemplates
{
    /// <summary>Distractor words made when the pools start (and added at each refill).</summary>
    public const int DistractorWordPoolCount = 15;

    /// <summary>Height of a distractor word: a full touch target.</summary>
    public const float TileHeight = Look.TouchTarget;

    /// <summary>Text size of a distractor word at the reference resolution.</summary>
    public const float TileTextSize = Look.TileTextSize;

    /// <summary>Space on each side of a tile's text.</summary>
    public const float TextPadding = 32f;

    /// <summary>Gap between tiles of a line and between lines of an area.</summary>
    public const float TileGap = 16f;

    /// <summary>Space between a card's edge and its tiles.</summary>
    public const int AreaPadding = (int)Look.TextPadding;

    /// <summary>Scale of an area's card while a tile hovers it: a large card only swells a little.</summary>
    public const float AreaHighlightScale = 1.04f;

    private const float PopupLift = 24f;

    /// <summary>Adds the distractor word to the pool manager (it follows the word tiles in the pool order).</summary>
    public static void AddPoolTemplate(PoolManager pools)
    {
        ArgumentNullException.ThrowIfNull(pools);
        pools.AddTemplate<DistractorWord>(DistractorWordTile, DistractorWordPoolCount);
    }

    /// <summary>A distractor word tile, hidden until it animates in; initialise it with its word.</summary>
    public static DistractorWord DistractorWordTile(RectTransform? parent) => Built(parent, BuildDistractorWord);

    /// <summary>
    /// An area where candidate tiles wait, filling the parent: a white card and, over it, the (disabled) drop area
    /// whose grid centres the tiles in wrapping lines.
    /// </summary>
    public static ObjectDropArea CandidateArea(RectTransform parent) => Built(parent, BuildCandidateArea);

    /// <summary>
    /// An answer card along the top of a page: a white card with its (disabled) drop area and flow grid, inside the
    /// side margin and the gap from the top, lines starting at the reading edge, one line of the sentence builder's
    /// adaptive height tall; <paramref name="holder"/> is the rectangle whose height follows the lines.
    /// </summary>
    public static ObjectDropArea TopAnswerArea(RectTransform page, string name, float topGap, float sideMargin, out RectTransform holder)
    {
        var t = new GameObject(name, page).Transform;
        t.AnchorMin = new Vector2(0f, 1f);
        t.AnchorMax = new Vector2(1f, 1f);
        t.Pivot = new Vector2(0.5f, 1f);
        t.OffsetMin = new Vector2(sideMargin, 0f);
        t.OffsetMax = new Vector2(-sideMargin, 0f);
        t.AnchoredPosition = new Vector2(0f, -topGap);
        var area = Built(t, BuildAnswerArea);
        t.SizeDelta = new Vector2(t.SizeDelta.X, area.dynamicLayoutGrid!.SentenceBuilderAdaptiveHeight);
        holder = t;
        return area;
    }

    /// <summary>
    /// A sentence builder filling the parent: a white card and, over it, the (disabled) drop area with its grid and
    /// the builder, whose four chunk handlers are bound to the area's events.
    /// </summary>
    public static DistractorWordDropArea SentenceBuilder(RectTransform parent) => Built(parent, BuildSentenceBuilder);

    /// <summary>
    /// Binds a sentence builder's four chunk handlers to a drop area's bindable events (its own area at build; a
    /// second builder's area, so that a chunk placed there leaves this sentence).
    /// </summary>
    public static void BindChunkHandlers(DistractorWordDropArea builder, ObjectDropArea area)
    {
        ArgumentNullException.ThrowIfNull(builder);
        ArgumentNullException.ThrowIfNull(area);
        area.ObjectDragged.AddListener(builder.ChunkDragged);
        area.ObjectPlaced.AddListener(builder.ChunkPlaced);
        area.ObjectExited.AddListener(builder.ChunkExited);
        area.ObjectEntered.AddListener(builder.ChunkEntered);
    }

    private static DistractorWord BuildDistractorWord(RectTransform? parent)
    {
        var go = new GameObject("Distractor", parent);

        // Sized across by its word at Init.
        go.Transform.SizeDelta = new Vector2(0f, TileHeight);
        // Off until the tile stands under a canvas: a canvas out of every canvas would be fitted to the screen.
        var canvas = go.AddComponent<Canvas>();
        canvas.Enabled = false;
        go.AddComponent<CanvasGroup>();
        var gridObject = go.AddComponent<DynamicLayoutGridObject>();
        var drag = go.AddComponent<DraggableObject>();
        var word = go.AddComponent<DistractorWord>();
        word.Canvas = canvas;
        word.DynamicLayoutGridObject = gridObject;
        word.DraggableObject = drag;
        drag.MyDynamicLayoutGridObject = gridObject;
        word.TextPadding = TextPadding;
        word.NormalColor = Look.TextDark;

        // Judged words are text on white tiles: the darker shades of the correct and wrong colours keep 4.5 : 1.
        word.CorrectColor = Look.CorrectInk;
        word.IncorrectColor = Look.WrongInk;

        var content = Stretched(go.Transform, "Content");
        word.ContentRect = content;
        var face = Stretched(content, "Face");
        drag.BubbleRectTransform = face;
        Face(face, word);
        Popup(go.Transform, word, drag);
        return word;
    }

    // The tile as it rests: the lavender edge (the hit area, so the edge can be pressed too) and the white
    // background raised above it, with the word.
    private static void Face(RectTransform face, DistractorWord word)
    {
        word.DepthImage = SlicedFill(face, "Depth", ProceduralShapes.RoundedRect(Look.TileRadius), Look.LavenderEdge, raycast: true);
        var background = SlicedFill(face, "Background", ProceduralShapes.RoundedRect(Look.TileRadius), Look.Surface);
        background.Transform.OffsetMin = new Vector2(0f, Look.KeyEdge);
        word.BackgroundImage = background;
        word.Text = TileText(background.Transform, "Text", Look.TextDark);
    }

    // The popup above the tile while it is held, in its own canvas so it can draw over the other tiles.
    private static void Popup(RectTransform root, DistractorWord word, DraggableObject drag)
    {
        var popup = new GameObject("Popup", root).Transform;
        popup.AnchorMin = new Vector2(0f, 1f);
        popup.AnchorMax = new Vector2(1f, 1f);
        popup.Pivot = new Vector2(0.5f, 0.5f);
        popup.SizeDelta = new Vector2(0f, TileHeight);
        popup.AnchoredPosition = new Vector2(0f, PopupLift + (TileHeight / 2f));
        popup.LocalScale = Vector3.Zero;
        word.PopupCanvas = popup.GameObject.AddComponent<Canvas>();
        word.PopupCanvas.Enabled = false;
        drag.PopupRectTransform = popup;

        SlicedFill(popup, "PopupDepth", ProceduralShapes.RoundedRect(Look.TileRadius), Look.BrandPressed);
        var face = SlicedFill(popup, "PopupBackground", ProceduralShapes.RoundedRect(Look.TileRadius), Look.Brand);
        face.Transform.OffsetMin = new Vector2(0f, Look.KeyEdge);
        word.PopupText = TileText(face.Transform, "PopupText", Look.Surface);
    }

    private static Text TileText(RectTransform parent, string name, Color colour)
    {
        var text = Label(parent, name, TileTextSize, TextStyle.Bold, colour, TextAnchor.MiddleCenter).Unwrapped();
        var t = text.Transform;
        t.StretchToParent();
        t.OffsetMin = new Vector2(TextPadding, 0f);
        t.OffsetMax = new Vector2(-TextPadding, 0f);
        return text;
    }

    private static ObjectDropArea BuildCandidateArea(RectTransform? parent)
    {
        var root = Stretched(parent, "CandidateArea");
        // A soft lavender tray, so the white candidate tiles stand out from it.
        var area = Area(root, "Candidates", Look.Tray, out var grid);
        grid.Anchor = TextAnchor.MiddleCenter;
        return area;
    }

    private static ObjectDropArea BuildAnswerArea(RectTransform? parent)
    {
        var root = Stretched(parent, "AnswerArea");
        var area = Area(root, "Answer", Look.Surface, out var grid);
        grid.Anchor = TextAnchor.MiddleLeft;
        return area;
    }

    private static DistractorWordDropArea BuildSentenceBuilder(RectTransform? parent)
    {
        var root = Stretched(parent, "SentenceBuilder");
        var area = Area(root, "Sentence", Look.Surface, out var grid);
        grid.Anchor = TextAnchor.MiddleLeft;
        var builder = area.GameObject.AddComponent<DistractorWordDropArea>();
        builder.DropArea = area;
        builder.CorrectColor = Look.CorrectInk;
        builder.IncorrectColor = Look.WrongInk;
        builder.DraggableTextColor = Look.TextDark;
        builder.DraggableBackColor = Look.Surface;
        builder.DraggableDepthColor = Look.LavenderEdge;
        builder.UndraggableTextColor = Look.Surface;
        builder.UndraggableBackColor = Look.Brand;
        builder.UndraggableDepthColor = Look.BrandPressed;
        BindChunkHandlers(builder, area);
        return builder;
    }

    // The card (the area's highlight) and the area over it. The card is the area's sibling, not its child: the
    // area's grid lays out every child it holds, and tiles moved to grid indices would pass under a card among them.
    private static ObjectDropArea Area(RectTransform root, string name, Color cardColour, out DynamicLayoutGrid grid)
    {
        var card = SlicedFill(root, "Card", ProceduralShapes.RoundedRect(Look.CardRadius), cardColour);
        card.Transform.Pivot = new Vector2(0.5f, 0.5f);

        var go = Stretched(root, name).GameObject;
        grid = go.AddComponent<DynamicLayoutGrid>();
        grid.GridPadding = new RectOffset(AreaPadding, AreaPadding, AreaPadding, AreaPadding);
        grid.ObjectPadding = new Vector2(TileGap, TileGap);
        grid.IgnoreDraggedObjectOnDraw = true;
        grid.TweenEaseType = Look.SlideInEase;
        var area = go.AddComponent<ObjectDropArea>();
        area.BackgroundRect = card.Transform;
        area.dynamicLayoutGrid = grid;
        area.ScaleValue = AreaHighlightScale;
        area.Enabled = false;
        return area;
    }

    private static RectTransform Stretched(RectTransform? parent, string name)
    {
        var t = new GameObject(name, parent).Transform;
        t.StretchToParent();
        t.Pivot = new Vector2(0.5f, 0.5f);
        return t;
    }
}
