/*
 * Fills one canvas with a fixed, repeatable load for timing frames. Register stores Build under
 * Name, and Build creates the event system and canvas and then lets TileGrid, CardList and
 * Keyboard each hang a branch below it, all made of the same Tile. The three areas have no common
 * layout parent: the grid hangs from the top, the keyboard stands on the bottom, and CardList
 * repeats both their heights in its own offsets. A change to a row count, gap or tile size must
 * therefore be made in each place.
 */
using System.Numerics;
using Scenes;
using Vorlane.Engine;
using Vorlane.Engine.Events;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Text;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;
using Vorlane.Engine.UI.Layout;
using static Scenes.TemplateConstruction;

namespace Vorlane.Desktop.Diagnostics;

/// <summary>
/// A busy screen for the frame benchmark (<c>--scene FrameBench</c>): 40 word tiles with text in a wrapping grid,
/// a 30-key keyboard, a scroll list of 30 cards and 10 tiles kept moving by endless tweens.
/// </summary>
public static class FrameBenchSceneBuilder
{
    public const string Name = "FrameBench";

    private const float Margin = Look.SafeMargin;
    private const float TileWidth = 184f;
    private const float TileHeight = 84f;
    private const float KeyWidth = 90f;
    private const float KeyHeight = 120f;
    private const float CardHeight = 160f;
    private const int Tiles = 40;
    /// <summary>
    /// Keyboard indexes its string of letters up to this count, so it must not exceed that string's
    /// 30 characters.
    /// </summary>
    private const int Keys = 30;
    private const int Cards = 30;
    private const int Moving = 10;

    /// <summary>
    /// Taken modulo the length: with 20 words the 40 tiles show each one twice, and the 30 cards
    /// repeat the first ten.
    /// </summary>
    private static readonly string[] Words =
    [
        "house", "tree", "river", "bread", "friend", "water", "city", "train", "book", "apple",
        "Haus", "Baum", "Fluss", "Brot", "Freund", "Wasser", "Stadt", "Zug", "Buch", "Apfel",
    ];

    public static void Register() => EngineLoop.Current.Scenes.Register(Name, Build);

    /// <summary>Builds the screen into the scene being loaded.</summary>
    public static void Build(Scene scene)
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = ScreenCanvas("Canvas").Transform;

        // A plain image, not the screens' gradient, so the benchmark's fill stays what it measures.
        var bg = new GameObject("Background", canvas).AddComponent<Image>();
        bg.Color = Look.Background;
        bg.Transform.StretchToParent();

        TileGrid(canvas);
        CardList(canvas);
        Keyboard(canvas);
    }

    private static Image Tile(RectTransform parent, string word, Vector2 size, float fontSize)
    {
        var tile = new GameObject("Tile", parent).AddComponent<Image>();
        tile.Sprite = ProceduralShapes.RoundedRect(Look.TileRadius);
        tile.Type = Image.ImageType.Sliced;
        tile.Transform.SizeDelta = size;
        // The label must stay the first child, since TileGrid animates child 0.
        Label(tile.Transform, "Text", fontSize, TextStyle.Bold, Look.TextDark, TextAnchor.MiddleCenter).Showing(word).Transform.StretchToParent();
        return tile;
    }

    private static void TileGrid(RectTransform canvas)
    {
        var grid = new GameObject("Tiles", canvas);
        var t = grid.Transform;
        t.AnchorMin = new Vector2(0f, 1f);
        t.AnchorMax = new Vector2(1f, 1f);
        t.Pivot = new Vector2(0.5f, 1f);
        // Offsets count from the top edge, so they are negative. Eight rows of 84 plus a 16 gap
        // make 800 units, which holds 40 tiles as long as five fit across: 5 × 184 + 4 × 16 = 984.
        t.OffsetMin = new Vector2(Margin, -Margin - 8f * (TileHeight + 16f));
        t.OffsetMax = new Vector2(-Margin, -Margin);
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(TileWidth, TileHeight);
        layout.Spacing = new Vector2(16f, 16f);
        for (var i = 0; i < Tiles; i++)
        {
            var tile = Tile(t, Words[i % Words.Length], new Vector2(TileWidth, TileHeight), 40f);
            // Each scale runs a little longer than the one before, from 0.6 s for the first tile
            // to 1.05 s for the tenth, so they drift out of step instead of peaking together.
            if (i < Moving)
            {
                // The grid places the tile; the tween moves its content, as a dragged or bouncing tile would.
                tile.Transform.GetChild(0).TweenScale(1.15f, 0.6f + i * 0.05f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
            }
        }
    }

    private static void CardList(RectTransform canvas)
    {
        var view = new GameObject("Cards", canvas);
        var v = view.Transform;
        v.AnchorMin = new Vector2(0f, 0f);
        v.AnchorMax = new Vector2(1f, 1f);
        // The view takes what the other two leave: 396 units of keyboard below, 800 of tiles above
        // and four margins in all. A canvas no higher than 1196 plus those margins leaves it no
        // height.
        v.OffsetMin = new Vector2(Margin, Margin + 3f * (KeyHeight + 12f) + Margin);
        v.OffsetMax = new Vector2(-Margin, -Margin - 8f * (TileHeight + 16f) - Margin);
        view.AddComponent<Image>().Color = Look.ClearSurface;
        view.AddComponent<RectMask2D>();
        var content = new GameObject("Content", v);
        var c = content.Transform;
        c.AnchorMin = new Vector2(0f, 1f);
        c.AnchorMax = new Vector2(1f, 1f);
        // With the pivot on the top edge, the fitter's growth goes downwards. Thirty cards of 160
        // with 29 gaps of 16 come to 5264 units to scroll through.
        c.Pivot = new Vector2(0.5f, 1f);
        var column = content.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 16f;
        column.ChildForceExpandHeight = false;
        column.ChildControlHeight = false;
        content.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (var i = 0; i < Cards; i++)
        {
            // The column does not control heights, so CardHeight takes effect through the tile's
            // own size.
            Tile(c, "Lesson " + (i + 1) + ": " + Words[i % Words.Length], new Vector2(0f, CardHeight), 45f);
        }

        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = c;
        scroll.Horizontal = false;
    }

    private static void Keyboard(RectTransform canvas)
    {
        var keys = new GameObject("Keyboard", canvas);
        var k = keys.Transform;
        k.AnchorMin = new Vector2(0f, 0f);
        k.AnchorMax = new Vector2(1f, 0f);
        k.Pivot = new Vector2(0.5f, 0f);
        k.OffsetMin = new Vector2(Margin, Margin);
        k.OffsetMax = new Vector2(-Margin, Margin + 3f * (KeyHeight + 12f));
        // Rows break by width alone, not by keyboard layout. The three rows reserved above need
        // ten keys across: 10 × 90 + 9 × 8 = 972 units.
        var layout = keys.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(KeyWidth, KeyHeight);
        layout.Spacing = new Vector2(8f, 12f);
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        const string letters = "qwertyuiopasdfghjklzxcvbnmäöüß";
        for (var i = 0; i < Keys; i++)
        {
            var key = Tile(k, letters[i].ToString(), new Vector2(KeyWidth, KeyHeight), 48f);
            key.GameObject.AddComponent<Button>().TargetGraphic = key;
        }
    }
}
