using System.Numerics;
using UI.Components;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Text;
using Vorlane.Engine.UI;
using Vorlane.Engine.UI.Layout;

namespace Scenes;

/// <summary>
/// How template builders make their objects: the construction scope, and the parts every screen is made of, in the
/// <see cref="Look"/>: labels, sliced fills and cards with their shadows, keys with their darker edge, the screen's
/// canvas and background.
/// </summary>
public static class TemplateConstruction
{
    private const int HaloBlur = 24;
    private const float HaloDrop = 18f;

    /// <summary>
    /// Runs the builder inside one construction of the current loop, so creation hooks wait until every reference
    /// is set, also when called outside a scene build (a pool growing during play).
    /// </summary>
    public static T Built<T>(RectTransform? parent, Func<RectTransform?, T> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        var loop = EngineLoop.Current;
        loop.BeginConstruction();
        try
        {
            return build(parent);
        }
        finally
        {
            loop.EndConstruction();
        }
    }

    /// <summary>A screen's root: a canvas scaled to the reference resolution, with a raycaster unless it only informs.</summary>
    public static GameObject ScreenCanvas(string name, bool raycaster = true)
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>();
        go.AddComponent<CanvasScaler>().ReferenceResolution = SceneCatalog.ReferenceResolution;
        if (raycaster)
        {
            go.AddComponent<GraphicRaycaster>();
        }

        return go;
    }

    /// <summary>
    /// The screen's soft background stretched over the parent, tinted towards <see cref="Look.BackgroundTop"/> at its
    /// top unless it is flat; no raycast target.
    /// </summary>
    public static SolidRect ScreenBackground(RectTransform parent, bool flat = false)
    {
        var bg = new GameObject("Background", parent).AddComponent<SolidRect>();
        bg.Color = Look.Background;
        bg.TopColor = flat ? null : Look.BackgroundTop;
        bg.RaycastTarget = false;
        bg.Transform.StretchToParent();
        return bg;
    }

    /// <summary>A text under the parent in the size, style, colour and alignment; it takes no taps and wraps its lines.</summary>
    public static Text Label(RectTransform parent, string name, float size, TextStyle style, Color colour, TextAnchor alignment = TextAnchor.UpperLeft)
    {
        var text = new GameObject(name, parent).AddComponent<Text>();
        text.FontSize = size;
        text.Style = style;
        text.Color = colour;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>Gives the text the words it shows from the start.</summary>
    public static Text Showing(this Text text, string content)
    {
        text.Content = content;
        return text;
    }

    /// <summary>Keeps the text on one line, running on past its box where it is longer.</summary>
    public static Text Unwrapped(this Text text)
    {
        text.WordWrap = false;
        return text;
    }

    /// <summary>Keeps the text on one line, cut with an ellipsis where it does not fit its box.</summary>
    public static Text Truncated(this Text text)
    {
        text.WordWrap = false;
        text.Overflow = TextOverflowMode.Ellipsis;
        return text;
    }

    /// <summary>A sliced image of the sprite in the colour under the parent, left where a new object stands.</summary>
    public static Image SlicedImage(RectTransform parent, string name, Sprite? sprite, Color colour, bool raycast = false)
    {
        var image = new GameObject(name, parent).AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = Image.ImageType.Sliced;
        image.Color = colour;
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>A sliced image of the sprite in the colour, stretched over the parent.</summary>
    public static Image SlicedFill(RectTransform parent, string name, Sprite? sprite, Color colour, bool raycast = false)
    {
        var image = SlicedImage(parent, name, sprite, colour, raycast);
        image.Transform.StretchToParent();
        return image;
    }

    /// <summary>
    /// A sliced fill that takes no part in the parent's layout: the surface and shadow of a layout column sized to
    /// its content.
    /// </summary>
    public static Image LayoutBackground(RectTransform parent, string name, Sprite sprite, Color colour, bool raycast = false)
    {
        var image = SlicedImage(parent, name, sprite, colour, raycast);
        image.GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        image.Transform.StretchToParent();
        return image;
    }

    /// <summary>A white card with the card radius, stretched over the parent.</summary>
    public static Image Card(RectTransform parent, string name, bool raycast = false) =>
        SlicedFill(parent, name, ProceduralShapes.RoundedRect(Look.CardRadius), Look.Surface, raycast);

    /// <summary>
    /// Places a soft shadow (or glow) fill around the shape it stands for: wider by its blur on every side and
    /// lowered by the drop.
    /// </summary>
    public static T AroundShape<T>(this T shadow, int blur, float drop)
        where T : Graphic
    {
        shadow.Transform.OffsetMin = new Vector2(-blur, -blur - drop);
        shadow.Transform.OffsetMax = new Vector2(blur, blur - drop);
        return shadow;
    }

    /// <summary>Insets a rectangle stretched over its parent: the same on the left and right, and on the bottom and top.</summary>
    public static void Inset(RectTransform t, float sides, float ends = 0f)
    {
        t.AnchorMin = Vector2.Zero;
        t.AnchorMax = Vector2.One;
        t.OffsetMin = new Vector2(sides, ends);
        t.OffsetMax = new Vector2(-sides, -ends);
    }

    /// <summary>Sets a rectangle's anchors and offsets.</summary>
    public static void Place(RectTransform t, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        t.AnchorMin = anchorMin;
        t.AnchorMax = anchorMax;
        t.OffsetMin = offsetMin;
        t.OffsetMax = offsetMax;
    }

    /// <summary>
    /// Makes the object (placed by the caller) a vertical list that scrolls: a clipped viewport over it and a content
    /// column that lays its children out top-down at full width and grows with them; the list stops at its ends.
    /// </summary>
    public static ScrollRect VerticalList(GameObject scrollArea, float spacing, RectOffset padding)
    {
        var viewport = new GameObject("Viewport", scrollArea.Transform);
        viewport.Transform.StretchToParent();
        viewport.AddComponent<RectMask2D>();

        var content = new GameObject("Content", viewport.Transform);
        var t = content.Transform;
        t.AnchorMin = new Vector2(0f, 1f);
        t.AnchorMax = Vector2.One;
        t.Pivot = new Vector2(0.5f, 1f);
        t.SizeDelta = Vector2.Zero;
        var column = content.AddComponent<VerticalLayoutGroup>();
        column.Spacing = spacing;
        column.Padding = padding;
        column.ChildAlignment = TextAnchor.UpperCenter;
        column.ChildControlWidth = true;
        column.ChildForceExpandWidth = true;
        column.ChildControlHeight = false;
        column.ChildForceExpandHeight = false;
        content.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;

        var scroll = scrollArea.AddComponent<ScrollRect>();
        scroll.Viewport = viewport.Transform;
        scroll.Content = t;
        scroll.Horizontal = false;
        scroll.Vertical = true;
        scroll.MovementType = ScrollMovementType.Clamped;
        return scroll;
    }

    /// <summary>A button on the object that leaves the look to the template (its own press or colours).</summary>
    public static Button TapButton(GameObject go)
    {
        var button = go.AddComponent<Button>();
        button.Transition = SelectableTransition.None;
        return button;
    }

    /// <summary>
    /// A key's two layers filling the root: the darker edge and the face raised above it by the key edge, both of
    /// the shape's sprite (the face's one key edge shorter for a pill); returns the face.
    /// </summary>
    public static Image KeyLayers(RectTransform root, Sprite edgeSprite, Sprite faceSprite, Color edgeColour, Color faceColour, bool edgeRaycast = true)
    {
        SlicedFill(root, "Edge", edgeSprite, edgeColour, edgeRaycast);
        var face = SlicedFill(root, "Face", faceSprite, faceColour, raycast: true);
        face.Transform.OffsetMin = new Vector2(0f, Look.KeyEdge);
        return face;
    }

    /// <summary>The two pill layers of a key as tall as the height (see <see cref="KeyLayers"/>).</summary>
    public static Image PillKeyLayers(RectTransform root, float height, Color edgeColour, Color faceColour, bool edgeRaycast = true) =>
        KeyLayers(root, ProceduralShapes.Pill((int)height), ProceduralShapes.Pill((int)(height - Look.KeyEdge)), edgeColour, faceColour, edgeRaycast);

    /// <summary>
    /// The layers of a primary pill as tall as the height, filling the root and none of them part of a layout: the
    /// soft brand halo under it, the darker key edge and the brand face; returns the face.
    /// </summary>
    public static Image PrimaryPillLayers(RectTransform root, float height, out Image halo)
    {
        halo = LayoutBackground(root, "Halo", PillHalo(height), Look.BrandHalo).AroundShape(HaloBlur, HaloDrop);
        LayoutBackground(root, "Edge", PillEdge(height), Look.BrandPressed, raycast: true);
        var face = LayoutBackground(root, "Face", PillFace(height), Look.Brand, raycast: true);
        face.Transform.OffsetMin = new Vector2(0f, Look.KeyEdge);
        return face;
    }

    /// <summary>Paints the layers of a primary pill of that height into the picture caches; any thread.</summary>
    public static void PaintPrimaryPill(float height)
    {
        _ = PillHalo(height);
        _ = PillEdge(height);
        _ = PillFace(height);
    }

    /// <summary>Lets the face drop onto its key edge and the object shrink while the button is held.</summary>
    public static void Pressable(GameObject go, Button button, RectTransform face)
    {
        var press = go.AddComponent<KeyPressEffect>();
        press.Button = button;
        press.Face = face;
        press.EdgeHeight = Look.KeyEdge;
        press.PressedScale = Look.PressedScale;
    }

    /// <summary>
    /// A pressable key filling the parent, scaling about its centre: the "Key" that shrinks while pressed, in it the
    /// "Button" whose own image is the darker edge, and the face raised above that by the key edge, all of the
    /// shape's sprite; returns the button's rectangle.
    /// </summary>
    public static RectTransform ShapedKey(RectTransform parent, Sprite shape, Color edgeColour, Color faceColour, out Image face, out Button button)
    {
        var press = new GameObject("Key", parent).Transform;
        press.StretchToParent();
        press.Pivot = new Vector2(0.5f, 0.5f);

        var key = new GameObject("Button", press).Transform;
        key.StretchToParent();
        key.Pivot = new Vector2(0.5f, 0.5f);
        var edge = key.GameObject.AddComponent<Image>();
        edge.Sprite = shape;
        edge.Type = Image.ImageType.Sliced;
        edge.Color = edgeColour;
        button = TapButton(key.GameObject);

        face = SlicedFill(key, "Face", shape, faceColour, raycast: true);
        face.Transform.OffsetMin = new Vector2(0f, Look.KeyEdge);
        Pressable(press.GameObject, button, face.Transform);
        return key;
    }

    /// <summary>A button label filling the face inside the text padding: bold, centred, one line cut with an ellipsis.</summary>
    public static Text ButtonLabel(RectTransform face, Color colour)
    {
        var label = Label(face, "Label", Look.ButtonTextSize, TextStyle.Bold, colour, TextAnchor.MiddleCenter).Truncated();
        Inset(label.Transform, Look.TextPadding);
        return label;
    }

    private static Sprite PillHalo(float height) => ProceduralShapes.SoftShadow((int)(height * 0.5f), HaloBlur);

    private static Sprite PillEdge(float height) => ProceduralShapes.Pill((int)height);

    private static Sprite PillFace(float height) => ProceduralShapes.Pill((int)(height - Look.KeyEdge));
}
