using System.Numerics;
using UI.Components;
using UI.Components.DragDrop;
using UI.UIControllers.Scenario;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Text;
using Vorlane.Engine.UI;
using Vorlane.Engine.UI.Layout;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>
/// The parts the scenario's stage screens are made of: a screen over the interaction area with its canvas group,
/// columns that stack their children at their own heights, the star widget, the reply button, pills, the deep-link
/// panel and a scroll view with its viewport and content.
/// </summary>
public static class ScenarioTemplates
{
    public const float PillHeight = 144f;
    public const float ReplyHeight = 160f;
    public const float StarSize = 112f;
    public const float StarGap = 24f;
    public const float StripHeight = 24f;
    public const float IconButtonSize = 136f;
    public const float IconSize = 64f;

    private const int CirclePixels = 256;

    /// <summary>A stage screen stretched over the parent, hidden (alpha 0, no input) until its stage begins.</summary>
    public static T Screen<T>(RectTransform parent, string name)
        where T : ScenarioStageScreen, new()
    {
        var go = new GameObject(name, parent);
        go.Transform.StretchToParent();
        var group = go.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksRaycasts = false;
        var screen = go.AddComponent<T>();
        screen.canvasGroup = group;
        return screen;
    }

    /// <summary>A column under the parent that stacks its children top down at their own sizes, centred.</summary>
    public static VerticalLayoutGroup Column(RectTransform parent, string name, float spacing = 0f)
    {
        var go = new GameObject(name, parent);
        var group = go.AddComponent<VerticalLayoutGroup>();
        group.Spacing = spacing;
        group.ChildAlignment = TextAnchor.UpperCenter;
        group.ChildControlWidth = false;
        group.ChildControlHeight = false;
        group.ChildForceExpandWidth = false;
        group.ChildForceExpandHeight = false;
        return group;
    }

    /// <summary>A vertical scroll view filling the parent, its content anchored at the top and as wide as the view.</summary>
    public static T VerticalScroll<T>(RectTransform parent, string name, out RectTransform viewport, out RectTransform content)
        where T : ScrollRect, new()
    {
        var go = new GameObject(name, parent);
        go.Transform.StretchToParent();
        var surface = go.AddComponent<Image>();
        surface.Color = Look.ClearSurface;
        var view = new GameObject("Viewport", go.Transform);
        view.Transform.StretchToParent();
        view.AddComponent<RectMask2D>();
        viewport = view.Transform;
        var inner = new GameObject("Content", viewport).Transform;
        inner.AnchorMin = new Vector2(0f, 1f);
        inner.AnchorMax = Vector2.One;
        inner.Pivot = new Vector2(0.5f, 1f);
        inner.SizeDelta = Vector2.Zero;
        content = inner;
        var scroll = go.AddComponent<T>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.Vertical = true;
        scroll.MovementType = ScrollMovementType.Elastic;
        return scroll;
    }

    /// <summary>A strip along the top of the parent, pivoted there so the player can fold it away by its height.</summary>
    public static RectTransform TopStrip(RectTransform parent, string name, Color colour)
    {
        var strip = new GameObject(name, parent).AddComponent<Image>();
        strip.Sprite = ProceduralShapes.RoundedRect(Look.TileRadius);
        strip.Type = Image.ImageType.Sliced;
        strip.Color = colour;
        strip.RaycastTarget = false;
        var t = strip.Transform;
        t.AnchorMin = new Vector2(0f, 1f);
        t.AnchorMax = Vector2.One;
        t.Pivot = new Vector2(0.5f, 1f);
        t.OffsetMin = new Vector2(0f, -StripHeight);
        t.OffsetMax = Vector2.Zero;
        return t;
    }

    /// <summary>A text of the given width that the screen sizes in height.</summary>
    public static Text Block(RectTransform parent, string name, float width, float height, float size, TextStyle style, Color colour, TextAnchor alignment = TextAnchor.UpperCenter)
    {
        var text = Label(parent, name, size, style, colour, alignment);
        text.Transform.SizeDelta = new Vector2(width, height);
        return text;
    }

    /// <summary>A localised label of the given width and height.</summary>
    public static Localize TermBlock(RectTransform parent, string name, string term, float width, float height, float size, TextStyle style, Color colour, TextAnchor alignment = TextAnchor.UpperCenter)
    {
        var text = Block(parent, name, width, height, size, style, colour, alignment);
        var localize = text.GameObject.AddComponent<Localize>();
        localize.Term = term;
        return localize;
    }

    /// <summary>Three inner stars marking the places and an outer star on each, centred in a row.</summary>
    public static ScenarioStarsController Stars(RectTransform parent)
    {
        var row = new GameObject("Stars", parent).Transform;
        row.SizeDelta = new Vector2(3f * StarSize + 2f * StarGap, StarSize);
        var stars = row.GameObject.AddComponent<ScenarioStarsController>();
        var places = new RectTransform[3, 2];
        for (var i = 0; i < 3; i++)
        {
            var place = new GameObject("Star" + i, row).Transform;
            place.AnchorMin = place.AnchorMax = new Vector2(0f, 0.5f);
            place.Pivot = new Vector2(0.5f, 0.5f);
            place.SizeDelta = new Vector2(StarSize, StarSize);
            place.AnchoredPosition = new Vector2(StarSize * 0.5f + i * (StarSize + StarGap), 0f);
            places[i, 0] = StarImage(place, "Inner", Look.Track);
            places[i, 1] = StarImage(place, "Outer", Look.Focus);
        }

        stars.LeftInnerStarRect = places[0, 0];
        stars.MiddleInnerStarRect = places[1, 0];
        stars.RightInnerStarRect = places[2, 0];
        stars.LeftOuterStarRect = places[0, 1];
        stars.MiddleOuterStarRect = places[1, 1];
        stars.RightOuterStarRect = places[2, 1];
        return stars;
    }

    /// <summary>A pill button of the width: its face, label and (for the start button) a fill over the face.</summary>
    public static Button Pill(RectTransform parent, string name, float width, Color face, Color edge, Color labelColour, out Text label, out Image faceImage)
    {
        var go = new GameObject(name, parent);
        go.Transform.SizeDelta = new Vector2(width, PillHeight);
        faceImage = PillKeyLayers(go.Transform, PillHeight, edge, face, edgeRaycast: false);
        var button = TapButton(go);
        button.TargetGraphic = faceImage;
        Pressable(go, button, faceImage.Transform);
        label = ButtonLabel(faceImage.Transform, labelColour);
        return button;
    }

    /// <summary>A round white button with an icon (the back button, the repeat button).</summary>
    public static Button IconButton(RectTransform parent, string name, IconKind kind, out Image icon)
    {
        var go = new GameObject(name, parent);
        go.Transform.SizeDelta = new Vector2(IconButtonSize, IconButtonSize);
        var face = go.AddComponent<Image>();
        face.Sprite = ProceduralShapes.Circle(CirclePixels);
        face.Color = Look.Surface;
        var button = TapButton(go);
        button.TargetGraphic = face;
        icon = new GameObject("Icon", go.Transform).AddComponent<Image>();
        icon.Sprite = Icons.Get(kind, (int)IconSize);
        icon.Color = Look.TextDark;
        icon.RaycastTarget = false;
        icon.Transform.SizeDelta = new Vector2(IconSize, IconSize);
        return button;
    }

    /// <summary>A reply button: the white face with its lavender top and bottom shadows and the reply's text.</summary>
    public static ScenarioClickableAlternativeController Reply(RectTransform parent, int index, float width)
    {
        var go = new GameObject("Reply" + index, parent);
        go.Transform.SizeDelta = new Vector2(width, ReplyHeight);
        var element = go.AddComponent<LayoutElement>();
        element.PreferredHeight = ReplyHeight;
        var shape = ProceduralShapes.RoundedRect(Look.TileRadius);
        var bottom = SlicedFill(go.Transform, "BottomShadow", shape, Look.LavenderEdge);
        var top = SlicedFill(go.Transform, "TopShadow", shape, Look.Lavender);
        top.Transform.OffsetMin = new Vector2(0f, Look.KeyEdge);
        var background = SlicedFill(go.Transform, "Background", shape, Look.Surface, raycast: true);
        background.Transform.OffsetMin = new Vector2(0f, Look.KeyEdge * 2f);
        var button = TapButton(go);
        button.TargetGraphic = background;
        Pressable(go, button, background.Transform);
        var text = Label(background.Transform, "Text", Look.BodySize, TextStyle.Bold, Look.TextDark, TextAnchor.MiddleLeft);
        Inset(text.Transform, Look.TextPadding * 2f, Look.TextPadding * 0.5f);
        var reply = go.AddComponent<ScenarioClickableAlternativeController>();
        reply.background = background;
        reply.topShadow = top;
        reply.bottomShadow = bottom;
        reply.alternativeText = text;
        reply.button = button;
        return reply;
    }

    /// <summary>The deep-link panel of a brief or debrief: its flow grid, as wide as the panel.</summary>
    public static RectTransform DeepLinkPanel(RectTransform parent, float width, out DynamicLayoutGrid grid)
    {
        var panel = new GameObject("DeepLinks", parent).Transform;
        panel.SizeDelta = new Vector2(width, 0f);
        var gridGo = new GameObject("DeepLinkGrid", panel);
        var gt = gridGo.Transform;
        gt.AnchorMin = new Vector2(0f, 1f);
        gt.AnchorMax = Vector2.One;
        gt.Pivot = new Vector2(0.5f, 1f);
        gt.OffsetMin = new Vector2(Look.SafeMargin, 0f);
        gt.OffsetMax = new Vector2(-Look.SafeMargin, -Look.TextPadding * 2f);
        grid = gridGo.AddComponent<DynamicLayoutGrid>();
        grid.Init(false, TextAnchor.MiddleCenter, new Vector2(Look.TextPadding, Look.TextPadding));
        panel.GameObject.SetActive(false);
        return panel;
    }

    private static RectTransform StarImage(RectTransform place, string name, Color colour)
    {
        var image = new GameObject(name, place).AddComponent<Image>();
        image.Sprite = Icons.Get(IconKind.Star, (int)StarSize);
        image.Color = colour;
        image.RaycastTarget = false;
        image.Transform.StretchToParent();
        image.Transform.Pivot = new Vector2(0.5f, 0.5f);
        return image.Transform;
    }
}
