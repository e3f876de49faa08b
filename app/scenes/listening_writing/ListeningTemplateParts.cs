using System.Numerics;
using UI.Components.Accessibility;
using UI.Components.DragDrop;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;

namespace Scenes;

/// <summary>
/// The pieces the listening pages are made of: the page with its own canvas, bands placed by shares of the page's
/// height, cards, and drop zones (a card with the drop area and its flow grid over it, built shut: the tests open
/// their areas when they begin).
/// </summary>
public static class ListeningTemplateParts
{
    /// <summary>Space between the page's edges and its cards.</summary>
    public const float PageMargin = Look.SafeMargin;

    /// <summary>Space between stacked cards.</summary>
    public const float CardGap = 3f * Look.Grid;

    /// <summary>Gap between tiles and options in a zone.</summary>
    public const float ItemGap = 2f * Look.Grid;

    /// <summary>Space between a zone's card edge and its tiles.</summary>
    public const int ZonePadding = (int)(3f * Look.Grid);

    /// <summary>Scale of a zone's card while something hovers it: a large card only swells a little.</summary>
    public const float HoverScale = 1.04f;

    /// <summary>A page: its own canvas and raycaster and a screen-reader group.</summary>
    public static GameObject Page(RectTransform? parent, string name)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<Canvas>();
        go.AddComponent<GraphicRaycaster>();
        go.AddComponent<ScreenReaderGroupRoot>();
        return go;
    }

    /// <summary>A band of the page between two shares of its height (from the bottom), inside the side margins.</summary>
    public static RectTransform Band(RectTransform page, string name, float bottom, float top)
    {
        var t = new GameObject(name, page).Transform;
        t.AnchorMin = new Vector2(0f, bottom);
        t.AnchorMax = new Vector2(1f, top);
        t.Pivot = new Vector2(0.5f, 0.5f);
        t.OffsetMin = new Vector2(PageMargin, CardGap / 2f);
        t.OffsetMax = new Vector2(-PageMargin, -CardGap / 2f);
        return t;
    }

    /// <summary>A rounded card filling the parent, drawn behind what follows it; it takes no hits.</summary>
    public static Image Card(RectTransform parent, string name, Color colour)
    {
        var card = new GameObject(name, parent).AddComponent<Image>();
        card.Sprite = ProceduralShapes.RoundedRect(Look.CardRadius);
        card.Type = Image.ImageType.Sliced;
        card.Color = colour;
        card.RaycastTarget = false;
        card.Transform.StretchToParent();
        card.Transform.Pivot = new Vector2(0.5f, 0.5f);
        return card;
    }

    /// <summary>
    /// A drop zone filling the parent: the card (the area's highlight, its sibling so the grid lays out only what is
    /// dropped) and the shut drop area with its grid, laying items out from the anchor. With a holder given the card
    /// goes into it, so the holder can be scaled in and out while the highlight scales the card.
    /// </summary>
    public static ObjectDropArea Zone(RectTransform parent, string name, Color cardColour, TextAnchor anchor, out DynamicLayoutGrid grid, out Image card, RectTransform? cardHolder = null)
    {
        card = Card(cardHolder ?? parent, name + "Background", cardColour);
        var t = new GameObject(name, parent).Transform;
        t.StretchToParent();
        t.Pivot = new Vector2(0.5f, 0.5f);
        grid = t.GameObject.AddComponent<DynamicLayoutGrid>();
        grid.Anchor = anchor;
        grid.GridPadding = new RectOffset(ZonePadding, ZonePadding, ZonePadding, ZonePadding);
        grid.ObjectPadding = new Vector2(ItemGap, ItemGap);
        grid.IgnoreDraggedObjectOnDraw = true;
        grid.TweenEaseType = Ease.OutCirc;
        var area = t.GameObject.AddComponent<ObjectDropArea>();
        area.BackgroundRect = card.Transform;
        area.dynamicLayoutGrid = grid;
        area.ScaleValue = HoverScale;
        area.Enabled = false;
        return area;
    }

    /// <summary>A white card with a centred sentence grid inside its padding.</summary>
    public static DynamicLayoutGrid SentenceCard(RectTransform parent, float wordGap, float lineGap)
    {
        var card = Card(parent, "SentenceBackground", Look.Surface);
        var area = new GameObject("SentenceArea", card.Transform).Transform;
        area.StretchToParent();
        area.Pivot = new Vector2(0.5f, 0.5f);
        var grid = area.GameObject.AddComponent<DynamicLayoutGrid>();
        grid.Anchor = TextAnchor.MiddleCenter;
        grid.GridPadding = new RectOffset(ZonePadding, ZonePadding, ZonePadding, ZonePadding);
        grid.ObjectPadding = new Vector2(wordGap, lineGap);
        return grid;
    }
}
