/*
 * Builds the association puzzle's object trees in code and registers their builders with the pool
 * manager. Each public builder passes its parent through Built, makes a root object with its
 * children and hands the references to the controller it returns. Puzzle gets its two lists and
 * four arrows from List and Arrow, whose side argument is 0 for left and 1 for right; cards and
 * the associate button are pooled separately.
 */
using System.Numerics;
using Managers;
using UI.Components;
using UI.UIControllers.Scenario;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Text;
using Vorlane.Engine.UI;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>
/// The association puzzle: two vertical snapping lists side by side with a link between their centred cards and an
/// up and a down arrow on each; the card (shadow, outer and inner border, background, text); the associate button.
/// </summary>
public static class AssociationPuzzleTemplates
{
    public const int PuzzlePoolCount = 10;
    public const int CardPoolCount = 10;
    public const int ButtonPoolCount = 10;

    public const float CardSize = 360f;
    public const float ListWidth = 420f;
    public const float LinkWidth = 160f;
    public const float LinkHeight = 24f;
    public const float Border = 8f;
    /// <summary>
    /// Also the height cut from each end of a list, so a larger arrow makes both lists shorter.
    /// </summary>
    public const float ArrowSize = Look.TouchTarget;
    public const float ButtonWidth = 560f;

    /// <summary>
    /// A size in picture pixels, not layout units: the arrow and check icons are painted at 96 and
    /// the round arrow face at 192.
    /// </summary>
    private const int ArrowPixels = 96;
    private const int ShadowBlur = 24;
    private const float ShadowDrop = 8f;

    /// <summary>
    /// ScenarioElementTemplates.AddCardPoolTemplates calls this last, which keeps the puzzle's
    /// parts after the definition and dialogue views. Each type argument must be the component its
    /// builder returns.
    /// </summary>
    public static void AddPoolTemplates(PoolManager pools)
    {
        ArgumentNullException.ThrowIfNull(pools);
        pools.AddTemplate<ScenarioAssociationPuzzleController>(Puzzle, PuzzlePoolCount);
        pools.AddTemplate<ScenarioAssociationPuzzleListItemController>(Card, CardPoolCount);
        pools.AddTemplate<ScenarioAssociationPuzzleButtonController>(AssociateButton, ButtonPoolCount);
    }

    public static ScenarioAssociationPuzzleController Puzzle(RectTransform? parent) => Built(parent, p =>
    {
        var go = new GameObject(nameof(ScenarioAssociationPuzzleController), p);
        // Three cards high, 1080 units; each list takes this height less one arrow at either end.
        go.Transform.SizeDelta = new Vector2(ScenarioElementTemplates.ElementWidth, CardSize * 3f);
        var input = go.AddComponent<CanvasGroup>();
        var puzzle = go.AddComponent<ScenarioAssociationPuzzleController>();
        puzzle.inputReceiver = input;

        var link = new GameObject("Link", go.Transform).AddComponent<Image>();
        link.Sprite = ProceduralShapes.Pill((int)LinkHeight);
        link.Type = Image.ImageType.Sliced;
        link.Color = Look.BrandSoft;
        link.RaycastTarget = false;
        link.Transform.SizeDelta = new Vector2(LinkWidth, LinkHeight);
        puzzle.associationImage = link;

        puzzle.leftAssociationScrollViewExt = List(go.Transform, "LeftList", 0f, out var leftContent);
        puzzle.leftAssociationContentRect = leftContent;
        puzzle.rightAssociationScrollViewExt = List(go.Transform, "RightList", 1f, out var rightContent);
        puzzle.rightAssociationContentRect = rightContent;
        puzzle.leftUpperArrow = Arrow(go.Transform, "LeftUpperArrow", 0f, true);
        puzzle.leftLowerArrow = Arrow(go.Transform, "LeftLowerArrow", 0f, false);
        puzzle.rightUpperArrow = Arrow(go.Transform, "RightUpperArrow", 1f, true);
        puzzle.rightLowerArrow = Arrow(go.Transform, "RightLowerArrow", 1f, false);
        return puzzle;
    });

    /// <summary>A square card: a soft shadow, the outer border, the inner border, the background and the centred text.</summary>
    public static ScenarioAssociationPuzzleListItemController Card(RectTransform? parent) => Built(parent, p =>
    {
        var go = new GameObject(nameof(ScenarioAssociationPuzzleListItemController), p);
        go.Transform.SizeDelta = new Vector2(CardSize, CardSize);
        go.Transform.Pivot = new Vector2(0.5f, 0.5f);
        var shape = ProceduralShapes.RoundedRect(Look.CardRadius);
        // ShadowBlur goes both into the sprite and into its placement, so the two have to change
        // together.
        var shadow = SlicedFill(go.Transform, "Shadow", ProceduralShapes.SoftShadow(Look.CardRadius, ShadowBlur), Look.ClearSurface).AroundShape(ShadowBlur, ShadowDrop);
        // The fills are stacked from back to front in the order they are made. On a card of 360
        // the inner border is 344 wide and the background 328, so each ring shows 8 wide. The
        // outer border covers the whole square and is the layer asked to take touches.
        var outer = SlicedFill(go.Transform, "OuterBorder", shape, Look.Lavender, raycast: true);
        var inner = SlicedFill(go.Transform, "InnerBorder", shape, Look.Surface);
        Inset(inner.Transform, Border, Border);
        var background = SlicedFill(go.Transform, "Background", shape, Look.Surface);
        Inset(background.Transform, Border * 2f, Border * 2f);
        var text = Label(go.Transform, "Text", Look.TileTextSize, TextStyle.Bold, Look.Brand, TextAnchor.MiddleCenter);
        text.Transform.StretchToParent();
        Inset(text.Transform, Look.TextPadding * 1.5f, Look.TextPadding);

        // A long word shrinks to fit the card (the tablet's cards are smaller) rather than break in the middle.
        text.AutoSize = true;
        text.MaxFontSize = Look.TileTextSize;
        text.MinFontSize = Look.TileTextSize * 0.6f;
        var card = go.AddComponent<ScenarioAssociationPuzzleListItemController>();
        card.textElement = text;
        card.backgroundShadowImage = shadow;
        card.backgroundOuterBorderImage = outer;
        card.backgroundInnerBorderImage = inner;
        card.backgroundImage = background;
        return card;
    });

    /// <summary>The brand pill that submits the two centred cards.</summary>
    public static ScenarioAssociationPuzzleButtonController AssociateButton(RectTransform? parent) => Built(parent, p =>
    {
        var go = new GameObject(nameof(ScenarioAssociationPuzzleButtonController), p);
        go.Transform.SizeDelta = new Vector2(ButtonWidth, ScenarioTemplates.PillHeight);
        var face = PrimaryPillLayers(go.Transform, ScenarioTemplates.PillHeight, out _);
        var button = TapButton(go);
        button.TargetGraphic = face;
        Pressable(go, button, face.Transform);
        // The icon hangs under the face, not the root, so it goes wherever the face goes.
        var icon = new GameObject("Icon", face.Transform).AddComponent<Image>();
        icon.Sprite = Icons.Get(IconKind.Check, ArrowPixels);
        icon.Color = Look.Surface;
        icon.RaycastTarget = false;
        icon.Transform.SizeDelta = new Vector2(ArrowPixels * 0.75f, ArrowPixels * 0.75f);
        var associate = go.AddComponent<ScenarioAssociationPuzzleButtonController>();
        associate._associationPuzzleButton = button;
        return associate;
    });

    // A vertical snapping list on one side of the puzzle, its cards centred on the middle line.
    private static ScrollViewExtension List(RectTransform puzzle, string name, float side, out RectTransform content)
    {
        // The side value is both anchor and pivot, so the left list's left edge sits on the
        // puzzle's left edge and the right list's right edge on its right. The height follows the
        // puzzle less two arrow heights, and the centred pivot leaves one of them free at each
        // end.
        var holder = new GameObject(name, puzzle).Transform;
        holder.AnchorMin = new Vector2(side, 0f);
        holder.AnchorMax = new Vector2(side, 1f);
        holder.Pivot = new Vector2(side, 0.5f);
        holder.SizeDelta = new Vector2(ListWidth, -2f * ArrowSize);
        var list = SnapScrollTemplates.SnapScroll(holder, ScrollDirection.Vertical);
        list.GameObject.Name = name + "Scroll";
        list.ScrollDirection = ScrollDirection.Vertical;
        // Both pivots are at one half, so a card's middle lines up with the view's middle, not
        // with its edge.
        list.ScrollRectViewportPivot = new Vector2(0.5f, 0.5f);
        list.ScrollRectChildPivot = new Vector2(0.5f, 0.5f);
        if (list.LayoutGroup is { } group)
        {
            group.Spacing = Look.TextPadding * 2f;
            group.ChildAlignment = TextAnchor.UpperCenter;
        }

        // SnapScroll must return a list whose ScrollRect is already set, since a null one throws
        // here.
        content = list.ScrollRect!.Content!;
        return list;
    }

    // A round white key with the back arrow turned up or down, above or below its list.
    private static NavigationArrowController Arrow(RectTransform puzzle, string name, float side, bool upper)
    {
        var go = new GameObject(name, puzzle);
        var t = go.Transform;
        var y = upper ? 1f : 0f;
        // Anchor and pivot share the same y, so the upper arrow hangs from the puzzle's top edge
        // and the lower one stands on its bottom edge, each filling the strip its list leaves
        // free.
        t.AnchorMin = t.AnchorMax = new Vector2(side, y);
        t.Pivot = new Vector2(0.5f, y);
        t.SizeDelta = new Vector2(ArrowSize, ArrowSize);
        // Half a list width in from the side centres the arrow on its list: 210 from the left
        // edge, or -210 from the right one.
        t.AnchoredPosition = new Vector2(side > 0.5f ? -ListWidth * 0.5f : ListWidth * 0.5f, 0f);
        var face = go.AddComponent<Image>();
        face.Sprite = ArrowFace();
        face.Color = Look.Surface;
        var button = TapButton(go);
        button.TargetGraphic = face;
        var icon = new GameObject("Arrow", t).AddComponent<Image>();
        icon.Sprite = ArrowIcon();
        icon.Color = Look.Brand;
        icon.RaycastTarget = false;
        icon.Transform.SizeDelta = new Vector2(ArrowSize * 0.5f, ArrowSize * 0.5f);
        // The back arrow points left, so a turn of -90 degrees about z points it up and 90 points
        // it down.
        icon.Transform.LocalEulerAngles = new Vector3(0f, 0f, upper ? -90f : 90f);
        var arrow = go.AddComponent<NavigationArrowController>();
        arrow.ArrowButton = button;
        arrow.ArrowImage = icon;
        return arrow;
    }

    /// <summary>Paints the puzzle's arrow pictures into the picture caches; any thread (the program does it on a worker at start).</summary>
    internal static void PaintPicturesAhead()
    {
        // The results are dropped because only the filled caches matter. Arrow uses these same two
        // helpers, so the sizes match; a new picture in Arrow needs a line here to be painted
        // ahead.
        _ = ArrowFace();
        _ = ArrowIcon();
    }

    private static Sprite ArrowFace() => ProceduralShapes.Circle(ArrowPixels * 2);

    private static Sprite ArrowIcon() => Icons.Get(IconKind.BackArrow, ArrowPixels);
}
