using System.Numerics;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Text;
using Vorlane.Engine.UI.Layout;

namespace Vorlane.Engine.UI;

/// <summary>
/// The open list of a <see cref="Dropdown"/>: a panel the dropdown places under itself (or above, when there is no
/// room below) with one <see cref="DropdownItem"/> row per option under <see cref="Content"/>, usually the content of a
/// scroll view. A template builds the panel and says how a row is built (<see cref="ItemBuilder"/>); the dropdown adds
/// the rows, sizes the panel to them up to <see cref="MaxHeight"/> and gives it its own canvas on top of everything.
/// <see cref="CreateDefault"/> builds the standard look: a white card with 32-unit corners, a soft shadow and 120-unit rows.
/// </summary>
public sealed class DropdownList : Behaviour
{
    /// <summary>Height of a row of the standard look.</summary>
    public const float DefaultRowHeight = 120f;

    /// <summary>Space above and below the rows of the standard look (square rows then stay clear of the rounded corners).</summary>
    public const float DefaultPadding = 24f;

    /// <summary>Five and a half rows, so a longer list shows that it scrolls.</summary>
    public const float DefaultMaxHeight = (5.5f * DefaultRowHeight) + (2f * DefaultPadding);

    private const int CornerRadius = 32;
    private const float TextInset = 24f;
    private const float RowSpacing = 24f;
    private const float LabelFontSize = 45f;
    private const float ImageSize = 72f;
    private const int CheckSize = 48;
    private const int ShadowBlur = 24;
    private const float ShadowDrop = 8f;
    private static readonly Color ShadowColor = new(0f, 0f, 0f, 0.12f);
    private static readonly Color TextDark = new Color32(0x35, 0x32, 0x3B, 0xFF);
    private static readonly Color Brand = new Color32(0x6B, 0x4E, 0xE6, 0xFF);

    private readonly List<DropdownItem> _items = [];

    /// <summary>Where rows go (a vertical layout sized to its rows); null puts them under the panel itself.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>The scroll view that moves <see cref="Content"/>, scrolled so the current option shows.</summary>
    public ScrollRect? ScrollRect { get; set; }

    /// <summary>Builds one row under the given parent; null builds the standard row.</summary>
    public Func<RectTransform, DropdownItem>? ItemBuilder { get; set; }

    /// <summary>Space between the panel's top and bottom edges and the rows.</summary>
    public float Padding { get; set; }

    /// <summary>The tallest the panel grows; longer lists scroll.</summary>
    public float MaxHeight { get; set; } = DefaultMaxHeight;

    /// <summary>The rows, in option order.</summary>
    public IReadOnlyList<DropdownItem> Items => _items;

    /// <summary>The standard list under a parent: white rounded card, clipped scrolling rows.</summary>
    public static DropdownList CreateDefault(RectTransform parent)
    {
        var panel = new GameObject("Dropdown List", parent);

        var shadow = new GameObject("Shadow", panel.Transform).AddComponent<Image>();
        shadow.Sprite = ProceduralShapes.SoftShadow(CornerRadius, ShadowBlur);
        shadow.Type = Image.ImageType.Sliced;
        shadow.Color = ShadowColor;
        shadow.RaycastTarget = false;
        var s = shadow.Transform;
        s.AnchorMin = Vector2.Zero;
        s.AnchorMax = Vector2.One;
        s.OffsetMin = new Vector2(-ShadowBlur, -ShadowBlur - ShadowDrop);
        s.OffsetMax = new Vector2(ShadowBlur, ShadowBlur - ShadowDrop);

        var card = new GameObject("Card", panel.Transform).AddComponent<Image>();
        card.Sprite = ProceduralShapes.RoundedRect(CornerRadius);
        card.Type = Image.ImageType.Sliced;
        card.Color = Color.White;
        card.Transform.StretchToParent();

        var viewport = new GameObject("Viewport", card.Transform);
        var v = viewport.Transform;
        v.AnchorMin = Vector2.Zero;
        v.AnchorMax = Vector2.One;
        v.OffsetMin = new Vector2(0f, DefaultPadding);
        v.OffsetMax = new Vector2(0f, -DefaultPadding);
        viewport.AddComponent<RectMask2D>();

        var content = new GameObject("Content", v);
        var c = content.Transform;
        c.AnchorMin = new Vector2(0f, 1f);
        c.AnchorMax = Vector2.One;
        c.Pivot = new Vector2(0.5f, 1f);
        c.SizeDelta = Vector2.Zero;
        c.AnchoredPosition = Vector2.Zero;
        var column = content.AddComponent<VerticalLayoutGroup>();
        column.ChildForceExpandHeight = false;
        content.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;

        var scroll = card.GameObject.AddComponent<ScrollRect>();
        scroll.Viewport = v;
        scroll.Content = c;
        scroll.Horizontal = false;
        scroll.MovementType = ScrollMovementType.Clamped;

        var list = panel.AddComponent<DropdownList>();
        list.Content = c;
        list.ScrollRect = scroll;
        list.Padding = DefaultPadding;
        return list;
    }

    /// <summary>
    /// The standard row: a tinting background that takes the pointer, then in a line with 24 units of padding an
    /// optional 72-unit image, the label (body size, dark, one line with an ellipsis) and the check mark of the current option.
    /// </summary>
    public static DropdownItem CreateDefaultItem(RectTransform parent)
    {
        var row = new GameObject("Item", parent);
        var background = row.AddComponent<Image>();
        background.Color = Color.White;
        var size = row.AddComponent<LayoutElement>();
        size.MinHeight = DefaultRowHeight;
        size.PreferredHeight = DefaultRowHeight;
        var line = row.AddComponent<HorizontalLayoutGroup>();
        line.Padding = new RectOffset(TextInset, TextInset, 0f, 0f);
        line.Spacing = RowSpacing;
        line.ChildAlignment = TextAnchor.MiddleLeft;
        line.ChildForceExpandWidth = false;
        line.ChildForceExpandHeight = false;

        var image = new GameObject("Image", row.Transform).AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        Fix(image.GameObject, ImageSize, ImageSize);

        var label = new GameObject("Label", row.Transform).AddComponent<Text>();
        label.FontSize = LabelFontSize;
        label.Color = TextDark;
        label.WordWrap = false;
        label.Overflow = TextOverflowMode.Ellipsis;
        label.Alignment = TextAnchor.MiddleLeft;
        label.RaycastTarget = false;
        label.GameObject.AddComponent<LayoutElement>().FlexibleWidth = 1f;

        var check = new GameObject("Checkmark", row.Transform).AddComponent<Image>();
        check.Sprite = ProceduralShapes.CheckMark(CheckSize);
        check.Color = Brand;
        check.RaycastTarget = false;
        Fix(check.GameObject, CheckSize, CheckSize);

        var toggle = row.AddComponent<Toggle>();
        toggle.TargetGraphic = background;
        toggle.ToggleTransition = ToggleTransition.None;
        toggle.Graphic = check;

        var item = row.AddComponent<DropdownItem>();
        item.Toggle = toggle;
        item.Text = label;
        item.Image = image;
        return item;
    }

    internal DropdownItem AddItem()
    {
        var parent = Content ?? Transform;
        var item = ItemBuilder is not null ? ItemBuilder(parent) : CreateDefaultItem(parent);
        _items.Add(item);
        return item;
    }

    private static void Fix(GameObject go, float width, float height)
    {
        var e = go.AddComponent<LayoutElement>();
        e.MinWidth = e.PreferredWidth = width;
        e.MinHeight = e.PreferredHeight = height;
    }
}
