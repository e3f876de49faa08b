using System.Numerics;
using ScriptableObjects;
using UI.Components;
using UI.Components.Accessibility;
using UI.UIControllers.Lessons.Tests.Reading;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Text;
using Vorlane.Engine.UI;
using Vorlane.Engine.UI.Layout;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>
/// The letter-shift test's page: a white card (clear until the test fades it in) holding the puzzle, a centred row
/// of columns. Each column is a clipped vertical snapping list that shows its current letter tile in the middle with
/// its neighbours above and below; a fling glides over several letters and settles on the nearest. A
/// letter tile is a white key with a lavender rim and edge, its letter in the middle and a small arrow at its top and
/// bottom that tells which way the column can still move; each half of the key is the touch area of its arrow.
/// Long words narrow the columns down to their minimum width.
/// </summary>
public static class LetterShiftTemplates
{
    /// <summary>Height of a letter tile: a full touch target.</summary>
    public const float TileHeight = 160f;

    /// <summary>Gap between two tiles of a column.</summary>
    public const float TileGap = 16f;

    /// <summary>How much of each neighbouring tile shows above and below the current one: all of it, so the learner
    /// reads the letters the column can move to.</summary>
    public const float NeighbourGlimpse = TileHeight;

    /// <summary>Height of a column's window: the current tile centred with a glimpse of its neighbours.</summary>
    public const float ColumnHeight = TileHeight + 2f * (TileGap + NeighbourGlimpse);

    /// <summary>A column's width while the row has room.</summary>
    public const float ColumnWidth = 128f;

    /// <summary>The narrowest a column gets in a long word.</summary>
    public const float ColumnMinWidth = 88f;

    /// <summary>Gap between two columns.</summary>
    public const float ColumnGap = 16f;

    /// <summary>Space between the card's edge and the columns.</summary>
    public const float CardPadding = 48f;

    /// <summary>Text size of a letter at the reference resolution.</summary>
    public const float LetterSize = Look.HeadingSize;

    private const float Rim = 3f;
    private const float ArrowSize = 32f;
    private const float ArrowInset = 6f;
    private const int ArrowPixels = 72;

    // Both centred and the first and last tile can stand in the middle: the padding fills the window's rest.
    private const float ContentPadding = (ColumnHeight - TileHeight) / 2f;

    /// <summary>The test's page: its own canvas, the card and the puzzle in it.</summary>
    [LessonTestTemplate]
    public static ReadingIsolationLetterShiftController LetterShiftPage(RectTransform? parent) => Built(parent, p =>
    {
        var go = LessonScreenTemplates.TestPage(p, "Letter Shift Vocabulary Page");
        var card = Card(go.Transform);
        var puzzle = Puzzle(card.Transform);
        var test = go.AddComponent<ReadingIsolationLetterShiftController>();
        test.SentenceBackground = card;
        test.letterShiftLetterColumnsController = puzzle;
        // A marked letter turns white on its verdict colour: the darker shades keep white text at 4.5 : 1.
        test.CorrectAnswerColor = Look.CorrectInk;
        test.IncorrectAnswerColor = Look.WrongInk;
        return test;
    });

    /// <summary>One column: a clipped vertical snapping list of letter tiles.</summary>
    public static LetterShiftColumnController Column(RectTransform? parent) => Built(parent, p =>
    {
        // The list takes its shortcut at the end of a drag by this name.
        var go = new GameObject(ScrollViewExtension.LetterShiftColumnName, p);
        var size = go.AddComponent<LayoutElement>();
        size.MinWidth = ColumnMinWidth;
        size.PreferredWidth = ColumnWidth;
        size.PreferredHeight = ColumnHeight;

        // A clear surface so a drag that starts between two tiles still moves the column.
        go.AddComponent<Image>().Color = Look.ClearSurface;

        var viewport = new GameObject("Viewport", go.Transform).Transform;
        viewport.StretchToParent();
        viewport.Pivot = new Vector2(0f, 1f);
        viewport.GameObject.AddComponent<RectMask2D>();
        var content = Content(viewport);

        var scroll = go.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.Vertical = true;
        scroll.MovementType = ScrollMovementType.Elastic;
        scroll.ScrollSensitivity = 0f; // the column steps a whole letter per wheel notch instead

        // A fling glides over the letters and settles on the nearest one once it has slowed down.
        var list = go.AddComponent<ScrollViewExtension>();
        list.ScrollRect = scroll;
        list.ScrollDirection = ScrollDirection.Vertical;
        list.SnapOnVelocityZero = true;
        list.SnappingOnEndDrag = false;

        var column = go.AddComponent<LetterShiftColumnController>();
        column.ScrollViewExtension = list;
        column.LetterShiftWordTemplate = LetterTile;
        return column;
    });

    /// <summary>One letter tile with its arrows; hidden until it animates in.</summary>
    public static LetterShiftWordController LetterTile(RectTransform? parent) => Built(parent, p =>
    {
        var go = new GameObject("Letter", p);
        var t = go.Transform;
        t.AnchorMin = new Vector2(0f, 1f);
        t.AnchorMax = new Vector2(0f, 1f);
        t.Pivot = new Vector2(0f, 1f);
        t.SizeDelta = new Vector2(ColumnWidth, TileHeight);
        var tile = go.AddComponent<LetterShiftWordController>();

        var content = new GameObject("Content", t).Transform;
        content.StretchToParent();
        content.Pivot = new Vector2(0.5f, 0.5f);
        tile.ContentRect = content;

        // The edge takes the hits, so the column also moves when the key's edge is pressed. A thin rim of it
        // shows round the face too: the glimpsed neighbours must stand out from the white card.
        SlicedFill(content, "Depth", ProceduralShapes.RoundedRect(Look.TileRadius), Look.LavenderEdge, raycast: true);
        var face = SlicedFill(content, "Background", ProceduralShapes.RoundedRect(Look.TileRadius), Look.Surface);
        face.Transform.OffsetMin = new Vector2(Rim, Look.KeyEdge);
        face.Transform.OffsetMax = new Vector2(-Rim, -Rim);
        tile.Background = face;
        tile.CorrectColor = Look.CorrectInk;
        tile.IncorrectColor = Look.WrongInk;
        tile.Text = Letter(face.Transform);
        tile.UpArrowButton = ArrowArea(face.Transform, tile, top: true, out var up);
        tile.UpArrow = up;
        tile.DownArrowButton = ArrowArea(face.Transform, tile, top: false, out var down);
        tile.DownArrow = down;
        return tile;
    });

    // Clear until the test begins; as wide as the page allows and as high as a column with its padding.
    private static Image Card(RectTransform page)
    {
        var card = SlicedImage(page, "Card", ProceduralShapes.RoundedRect(Look.CardRadius), Look.ClearSurface);
        var t = card.Transform;
        t.AnchorMin = new Vector2(0f, 0.5f);
        t.AnchorMax = new Vector2(1f, 0.5f);
        t.Pivot = new Vector2(0.5f, 0.5f);
        t.OffsetMin = new Vector2(Look.SafeMargin, -(ColumnHeight / 2f) - CardPadding);
        t.OffsetMax = new Vector2(-Look.SafeMargin, (ColumnHeight / 2f) + CardPadding);
        return card;
    }

    // The row of columns, centred in the card; columns share the width between their minimum and preferred widths.
    private static LetterShiftLetterColumnsController Puzzle(RectTransform card)
    {
        var row = new GameObject("Columns", card).Transform;
        row.StretchToParent();
        row.OffsetMin = new Vector2(CardPadding, CardPadding);
        row.OffsetMax = new Vector2(-CardPadding, -CardPadding);
        var group = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = ColumnGap;
        group.ChildAlignment = TextAnchor.MiddleCenter;
        group.ChildControlWidth = true;
        group.ChildControlHeight = true;
        group.ChildForceExpandWidth = false;
        group.ChildForceExpandHeight = false;
        var puzzle = row.GameObject.AddComponent<LetterShiftLetterColumnsController>();
        puzzle.Rect = row;
        puzzle.LetterShiftColumnTemplate = Column;
        return puzzle;
    }

    // Tiles fill the column's width, one under the other, the first and the last able to reach the middle.
    private static RectTransform Content(RectTransform viewport)
    {
        var content = new GameObject("Content", viewport).Transform;
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0f, 1f);
        content.SizeDelta = Vector2.Zero;
        content.AnchoredPosition = Vector2.Zero;
        var group = content.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectOffset(0f, 0f, ContentPadding, ContentPadding);
        group.Spacing = TileGap;
        group.ChildAlignment = TextAnchor.UpperCenter;
        group.ChildControlWidth = true;
        group.ChildControlHeight = false;
        group.ChildForceExpandWidth = true;
        group.ChildForceExpandHeight = false;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        return content;
    }

    private static Text Letter(RectTransform face)
    {
        var text = Label(face, "Text", LetterSize, TextStyle.Bold, Look.TextDark, TextAnchor.MiddleCenter).Unwrapped();
        text.Transform.StretchToParent();
        text.Transform.Pivot = new Vector2(0.5f, 0.5f);
        return text;
    }

    // The upper or lower half of the key takes the taps of its arrow (a key is too short for two full targets).
    private static LetterShiftArrowButton ArrowArea(RectTransform face, LetterShiftWordController tile, bool top, out Image arrow)
    {
        var area = new GameObject(top ? "UpArrowArea" : "DownArrowArea", face).AddComponent<Image>();
        area.Color = Look.ClearSurface;
        var t = area.Transform;
        t.AnchorMin = new Vector2(0f, top ? 0.5f : 0f);
        t.AnchorMax = new Vector2(1f, top ? 1f : 0.5f);
        t.OffsetMin = Vector2.Zero;
        t.OffsetMax = Vector2.Zero;
        var button = area.GameObject.AddComponent<LetterShiftArrowButton>();
        button.Up = top;
        button.Tile = tile;
        arrow = Arrow(t, top ? "UpArrow" : "DownArrow", top);
        return button;
    }

    // The back arrow turned to point up or down, just inside the key's top or bottom edge.
    private static Image Arrow(RectTransform area, string name, bool top)
    {
        var arrow = new GameObject(name, area).AddComponent<Image>();
        arrow.Sprite = Icons.Get(IconKind.BackArrow, ArrowPixels);
        arrow.Color = Look.TextSecondary;
        arrow.RaycastTarget = false;
        var t = arrow.Transform;
        var edge = top ? 1f : 0f;
        t.AnchorMin = new Vector2(0.5f, edge);
        t.AnchorMax = new Vector2(0.5f, edge);
        // Turned about its own centre, so it stays centred over the letter.
        t.Pivot = new Vector2(0.5f, 0.5f);
        t.SizeDelta = new Vector2(ArrowSize, ArrowSize);
        var fromEdge = ArrowInset + (ArrowSize / 2f);
        t.AnchoredPosition = new Vector2(0f, top ? -fromEdge : fromEdge);
        t.LocalEulerAngles = new Vector3(0f, 0f, top ? -90f : 90f);
        return arrow;
    }
}
