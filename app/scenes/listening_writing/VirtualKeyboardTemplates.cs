using System.Numerics;
using Managers;
using UI.UIControllers.Lessons.Keyboards;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Text;
using Vorlane.Engine.UI;
using Vorlane.Engine.UI.Layout;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>
/// The on-screen keyboard: a lavender tray with rounded top corners holding the key rows, which share its height.
/// A key is a white face on a lavender side with a faint shadow, its letter or symbol in the middle; a dead key is a
/// flat, pale face. While a key is held its face drops onto the side and a white bubble above it shows the key; a
/// key with accent variations carries a small brand dot and opens a tray of letter bubbles above it, the key itself
/// turning brand with a white letter. Popup cells are drawn at twice their layout size, so a 55-unit cell is a full
/// touch target.
/// </summary>
public static class VirtualKeyboardTemplates
{
    /// <summary>Height of one key row at the reference resolution.</summary>
    public const float KeyHeight = 140f;

    /// <summary>Space between a key's body and its neighbours, split on both sides.</summary>
    public const float KeyGap = 10f;

    /// <summary>Space between the tray's edges and the keys.</summary>
    public const float TrayPadding = 16f;

    /// <summary>Space between two rows.</summary>
    public const float RowGap = 4f;

    /// <summary>The keyboard's height: four rows, their gaps and the tray's padding.</summary>
    public const float KeyboardHeight = (4f * KeyHeight) + (3f * RowGap) + (2f * TrayPadding);

    /// <summary>How much larger the popup is drawn than its layout units.</summary>
    public const float PopupScale = 2f;

    /// <summary>Height of a popup cell in layout units.</summary>
    public const float CellHeight = 64f;

    private const float KeyTextSize = 48f;
    private const float CellTextSize = 30f;
    private const float SymbolSize = 56f;
    private const float CellSymbolSize = 30f;
    private const float DotSize = 14f;
    private const float DotInset = 12f;
    private const float ShadowDrop = 4f;
    private const float PopupGap = 4f;
    private const float PopupPadding = 4f;
    private const int KeyRadius = 16;
    private const int CellRadius = 12;

    /// <summary>Adds the keyboard itself to the pool manager.</summary>
    public static void AddKeyboardPoolTemplate(PoolManager pools)
    {
        ArgumentNullException.ThrowIfNull(pools);
        pools.AddTemplate(Keyboard, VirtualKeyboardController.PoolCount);
    }

    /// <summary>The pools of the keyboard's rows, keys and popup cells.</summary>
    public static void AddPoolTemplates(PoolManager pools)
    {
        ArgumentNullException.ThrowIfNull(pools);
        pools.AddTemplate<HorizontalLayoutGroup>(Row, VirtualKeyboardController.RowPoolCount);
        pools.AddTemplate<VirtualKeyboardKey>(Key, VirtualKeyboardController.KeyPoolCount);
        pools.AddTemplate<VirtualKeyboardKeyVariationController>(Cell, VirtualKeyboardController.CellPoolCount);
    }

    /// <summary>The keyboard: the tray and its row container; the caller anchors it (its height is <see cref="KeyboardHeight"/>).</summary>
    public static VirtualKeyboardController Keyboard(RectTransform? parent) => Built(parent, p =>
    {
        var go = new GameObject("VirtualKeyboard", p);
        var t = go.Transform;
        t.SizeDelta = new Vector2(t.SizeDelta.X, KeyboardHeight);
        var tray = go.AddComponent<Image>();
        tray.Sprite = ProceduralShapes.RoundedRect(Look.CardRadius);
        tray.Type = Image.ImageType.Sliced;
        tray.Color = Look.Tray;

        // The rows share the keys' area; a fitter (off unless the caller switches it on) would size it to them.
        var keys = new GameObject("Keys", t).Transform;
        keys.StretchToParent();
        keys.OffsetMin = new Vector2(TrayPadding, TrayPadding);
        keys.OffsetMax = new Vector2(-TrayPadding, -TrayPadding);
        var column = keys.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = RowGap;
        column.ChildControlWidth = true;
        column.ChildControlHeight = true;
        column.ChildForceExpandWidth = true;
        column.ChildForceExpandHeight = true;
        var fitter = go.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        fitter.Enabled = false;

        var keyboard = go.AddComponent<VirtualKeyboardController>();
        keyboard.ParentRect = keys;
        keyboard.KeyTemplate = Key;
        keyboard.RowTemplate = Row;
        keyboard.CellTemplate = Cell;
        return keyboard;
    });

    /// <summary>One row of keys, centred; keys keep their own widths and take the row's height.</summary>
    public static HorizontalLayoutGroup Row(RectTransform? parent) => Built(parent, p =>
    {
        var go = new GameObject(VirtualKeyboardController.RowName, p);
        var row = go.AddComponent<HorizontalLayoutGroup>();
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildControlWidth = false;
        row.ChildControlHeight = true;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = true;
        go.AddComponent<LayoutElement>().PreferredHeight = KeyHeight;
        return row;
    });

    /// <summary>One key, hidden until it animates in.</summary>
    public static VirtualKeyboardKey Key(RectTransform? parent) => Built(parent, p =>
    {
        var go = new GameObject("Keyboard key", p);
        var t = go.Transform;
        t.SizeDelta = new Vector2(KeyHeight, KeyHeight);

        // The whole slot takes the press, gaps included, so no tap falls between two keys.
        var hit = go.AddComponent<Image>();
        hit.Color = Look.ClearSurface;
        var key = go.AddComponent<VirtualKeyboardKey>();
        key.TopRect = t;

        var content = new GameObject("Content", t).Transform;
        content.StretchToParent();
        content.OffsetMin = new Vector2(KeyGap / 2f, KeyGap / 2f);
        content.OffsetMax = new Vector2(-KeyGap / 2f, -KeyGap / 2f);
        content.Pivot = new Vector2(0.5f, 0.5f);
        key.ContentRect = content;

        var shadow = Rounded(content, "Shadow", Look.FaintShadow, KeyRadius);
        shadow.Transform.OffsetMin = new Vector2(0f, -ShadowDrop);
        shadow.Transform.OffsetMax = new Vector2(0f, -ShadowDrop);
        key.BackgroundShadowImage = shadow;
        key.ShadowColor = Look.FaintShadow;
        key.BackgroundDepthImage = Rounded(content, "Side", Look.LavenderEdge, KeyRadius);
        key.BackgroundDepthImageColor = Look.LavenderEdge;
        key.KeyVariationsActiveBackground = Rounded(content, "ActiveBackground", Look.Brand, KeyRadius);

        var face = Rounded(content, "Face", Look.Surface, KeyRadius);
        face.Transform.OffsetMin = new Vector2(0f, VirtualKeyboardKey.RaisedHeight);
        face.Transform.OffsetMax = Vector2.Zero;
        key.BackgroundImage = face;
        key.BackgroundImageRec = face.Transform;
        key.EnabledColor = Look.Surface;
        key.DisabledColor = Look.Lavender;
        key.ActiveTextColor = Look.Surface;

        key.KeyText = Label(face.Transform, "KeyText", KeyTextSize);
        key.KeyImage = Symbol(face.Transform, "KeyImage", SymbolSize);

        var dot = new GameObject("VariationsMark", face.Transform).AddComponent<Image>();
        dot.Sprite = ProceduralShapes.Circle(32);
        dot.Color = Look.Brand;
        dot.RaycastTarget = false;
        var dt = dot.Transform;
        dt.AnchorMin = dt.AnchorMax = Vector2.One;
        dt.Pivot = Vector2.One;
        dt.SizeDelta = new Vector2(DotSize, DotSize);
        dt.AnchoredPosition = new Vector2(-DotInset, -DotInset);
        key.KeyVariationsAvailableIcon = dot;

        Popup(t, key);
        key.ShiftSprite = VirtualKeyboardIcons.Shift;
        key.ShiftActiveSprite = VirtualKeyboardIcons.ShiftActive;
        key.BackspaceSprite = VirtualKeyboardIcons.Backspace;
        key.ReturnSprite = VirtualKeyboardIcons.Return;
        key.HintSprite = VirtualKeyboardIcons.Hint;
        return key;
    });

    /// <summary>One popup cell: a white bubble with a letter or a symbol.</summary>
    public static VirtualKeyboardKeyVariationController Cell(RectTransform? parent) => Built(parent, p =>
    {
        var go = new GameObject("Key variation", p);
        var size = go.AddComponent<LayoutElement>();
        size.PreferredWidth = VirtualKeyboardKey.CellWidth;
        size.PreferredHeight = CellHeight;
        go.Transform.SizeDelta = new Vector2(VirtualKeyboardKey.CellWidth, CellHeight);
        var bubble = Rounded(go.Transform, "Bubble", Look.Surface, CellRadius);
        bubble.RaycastTarget = true;
        bubble.Transform.OffsetMin = new Vector2(PopupPadding / 2f, PopupPadding / 2f);
        bubble.Transform.OffsetMax = new Vector2(-PopupPadding / 2f, -PopupPadding / 2f);
        var cell = go.AddComponent<VirtualKeyboardKeyVariationController>();
        cell.textMesh = Label(bubble.Transform, "Text", CellTextSize);
        cell.backgroundImage = Symbol(bubble.Transform, "Symbol", CellSymbolSize);
        return cell;
    });

    // Above the key, drawn at twice its size: the tray (shown for variations only) and the row of cells.
    private static void Popup(RectTransform key, VirtualKeyboardKey controller)
    {
        var holder = new GameObject("PopupHolder", key).Transform;
        holder.AnchorMin = holder.AnchorMax = new Vector2(0.5f, 1f);
        holder.Pivot = new Vector2(0.5f, 0f);
        holder.SizeDelta = Vector2.Zero;
        holder.LocalScale = new Vector3(PopupScale, PopupScale, 1f);

        var popup = new GameObject("Popup", holder).Transform;
        popup.AnchorMin = popup.AnchorMax = new Vector2(0.5f, 0f);
        popup.Pivot = new Vector2(0.5f, 0f);
        popup.AnchoredPosition = new Vector2(0f, PopupGap);
        popup.SizeDelta = new Vector2(VirtualKeyboardKey.CellWidth, CellHeight);
        var row = popup.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildControlWidth = true;
        row.ChildControlHeight = true;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = true;
        popup.GameObject.AddComponent<ContentSizeFitter>().HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        controller.KeyVariationsRectTransform = popup;

        var tray = Rounded(popup, "Background", Look.Brand, CellRadius + 2);
        tray.Transform.OffsetMin = new Vector2(-PopupPadding, -PopupPadding);
        tray.Transform.OffsetMax = new Vector2(PopupPadding, PopupPadding);
        tray.GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        controller.KeyVariationsBackground = tray;
    }

    private static Image Rounded(RectTransform parent, string name, Color colour, int radius)
    {
        var image = new GameObject(name, parent).AddComponent<Image>();
        image.Sprite = ProceduralShapes.RoundedRect(radius);
        image.Type = Image.ImageType.Sliced;
        image.Color = colour;
        image.RaycastTarget = false;
        image.Transform.StretchToParent();
        image.Transform.Pivot = new Vector2(0.5f, 0.5f);
        return image;
    }

    private static Text Label(RectTransform parent, string name, float size)
    {
        var text = new GameObject(name, parent).AddComponent<Text>();
        text.Transform.StretchToParent();
        text.Transform.Pivot = new Vector2(0.5f, 0.5f);
        text.FontSize = size;
        text.Style = TextStyle.Bold;
        text.WordWrap = false;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Look.TextDark;
        text.RaycastTarget = false;
        return text;
    }

    private static Image Symbol(RectTransform parent, string name, float size)
    {
        var image = new GameObject(name, parent).AddComponent<Image>();
        image.RaycastTarget = false;
        image.PreserveAspect = true;
        var t = image.Transform;
        t.AnchorMin = t.AnchorMax = new Vector2(0.5f, 0.5f);
        t.Pivot = new Vector2(0.5f, 0.5f);
        t.SizeDelta = new Vector2(size, size);
        return image;
    }

    /// <summary>Paints the special keys' symbols into the picture caches; any thread (the program does it on a worker at start).</summary>
    internal static void PaintPicturesAhead()
    {
        _ = VirtualKeyboardIcons.Shift;
        _ = VirtualKeyboardIcons.ShiftActive;
        _ = VirtualKeyboardIcons.Backspace;
        _ = VirtualKeyboardIcons.Return;
        _ = VirtualKeyboardIcons.Hint;
    }
}
