/*
 * Builds the language drop-down and the language overview in code and wires their parts to their
 * controllers. Overview creates its own canvas, lays the card out from top to bottom with a
 * running distance y, and ends by calling Dropdown to put a drop-down in the space left at the
 * bottom. Dropdown can also be built alone under another parent; it places its list below the
 * visible row and lets a mask hide it while closed. Taps run from the buttons to controller
 * methods, which own the opening, closing and animation.
 */
using System.Numerics;
using UI.Components;
using UI.UIControllers.LanguageSelection;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Text;
using Vorlane.Engine.UI;
using Vorlane.Engine.UI.Layout;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>
/// The language panels of the menus as a scene would author them: the drop-down (a white card whose top row shows
/// the chosen language's flag and name with an arrow, and which opens downwards onto a tap list of flags) and the
/// language overview (its own canvas over the screen: a dimmed background that closes it and a card sliding down from
/// the top with the spoken and learnt languages' flags, the learnt language's name, the level with its bar, and a
/// drop-down for the flag tapped).
/// </summary>
public static class LanguagePanelTemplates
{
    /// <summary>The overview's canvas sorts above the screens.</summary>
    public const int OverviewSortingOrder = 20;

    /// <summary>The overview's level text; its parameter is the level number.</summary>
    public const string LevelTerm = ProfileHeaderTemplates.LevelTerm;

    /// <summary>
    /// Height of the row with the chosen language. The list begins at this same distance from the
    /// top, so none of it shows while the drop-down is closed.
    /// </summary>
    public const float DropdownCollapsedHeight = 250f;
    /// <summary>
    /// Leaves the list 600 - 250 - 32 = 318 units. The overview reserves this full height, so its
    /// card need not grow when the drop-down opens.
    /// </summary>
    public const float DropdownExpandedHeight = 600f;

    private const float Padding = 32f;
    private const float FlagWidth = 144f;
    private const float FlagHeight = 96f;
    private const float ArrowSize = 64f;
    private const int ArrowPixels = 128;
    private const float BigFlagWidth = 216f;
    private const float BigFlagHeight = 144f;
    private const float FlagsTop = 48f;
    private const float NameHeight = 64f;
    private const float LevelHeight = 56f;
    private const float BarHeight = 32f;
    private const float Gap = 24f;
    private const int ShadowBlur = 32;
    private const float ShadowDrop = 10f;

    /// <summary>A drop-down of the given kind, collapsed, as wide as the parent and <see cref="DropdownCollapsedHeight"/> tall.</summary>
    public static DropdownLanguageController Dropdown(RectTransform parent, LanguageTypeEnum type) => Built(parent, p =>
    {
        var go = new GameObject("LanguageDropdown", p);
        var t = go.Transform;
        t.AnchorMin = new Vector2(0f, 1f);
        t.AnchorMax = Vector2.One;
        t.Pivot = new Vector2(0.5f, 1f);
        t.SizeDelta = new Vector2(0f, DropdownCollapsedHeight);
        go.AddComponent<LayoutElement>().PreferredHeight = DropdownCollapsedHeight;
        // Clips the children to the current height: the list already stands below 250 and comes
        // into view as the rect grows towards 600.
        go.AddComponent<RectMask2D>();
        var dropdown = go.AddComponent<DropdownLanguageController>();
        dropdown.RectTransform = t;
        dropdown.HeightMinimized = DropdownCollapsedHeight;
        dropdown.HeightMaximized = DropdownExpandedHeight;

        var card = Card(t, "Card", raycast: true).Transform;
        var top = new GameObject("Selected", card).Transform;
        Place(top, new Vector2(0f, 1f), Vector2.One, new Vector2(0f, -DropdownCollapsedHeight), Vector2.Zero);
        // A button needs a graphic for taps to land on, so the whole row gets an image in the
        // clear colour.
        var hit = top.GameObject.AddComponent<Image>();
        hit.Color = Look.ClearSurface;
        var button = TapButton(top.GameObject);
        button.TargetGraphic = hit;
        button.OnClick.AddListener(() => dropdown.ShowDropdown(false));

        var flag = new GameObject("SelectedFlag", top).AddComponent<Image>();
        flag.PreserveAspect = true;
        flag.RaycastTarget = false;
        Side(flag.Transform, 0f, Padding, new Vector2(FlagWidth, FlagHeight));
        dropdown.SelectedLanguageImage = flag;

        var name = Label(top, "SelectedLanguage", Look.HeadingSize, TextStyle.Bold, Look.TextDark, TextAnchor.MiddleLeft).Truncated();
        // Runs from 32 + 144 + 24 = 200 on the left, past the flag, to 32 + 64 + 24 = 120 short of
        // the right edge, before the arrow.
        Place(name.Transform, Vector2.Zero, Vector2.One, new Vector2(Padding + FlagWidth + Gap, 0f), new Vector2(-(Padding + ArrowSize + Gap), 0f));
        dropdown.SelectedLanguageText = name;

        // The back arrow: turned to 90° it points down (closed), to -90° up (open).
        var arrow = new GameObject("Arrow", top).Transform;
        Side(arrow, 1f, Padding, new Vector2(ArrowSize, ArrowSize));
        // Side leaves the pivot on the right edge, and the arrow would swing about that edge when
        // turned. Moving the pivot to the centre would shift the picture by half its width, so the
        // position becomes -32 - 32 = -64, which keeps the right edge 32 from the card's. Both
        // lines must follow Side, which writes the same properties.
        arrow.Pivot = new Vector2(0.5f, 0.5f);
        arrow.AnchoredPosition = new Vector2(-Padding - ArrowSize * 0.5f, 0f);
        arrow.LocalEulerAngles = DropdownLanguageController.CollapsedArrow;
        var icon = new GameObject("Icon", arrow).AddComponent<Image>();
        icon.Sprite = Icons.Get(IconKind.BackArrow, ArrowPixels);
        icon.Color = Look.Brand;
        icon.RaycastTarget = false;
        icon.Transform.StretchToParent();
        dropdown.ArrowRectTransform = arrow;

        var listArea = new GameObject("List", card).Transform;
        Place(listArea, new Vector2(0f, 1f), Vector2.One, new Vector2(Padding, -DropdownExpandedHeight + Padding), new Vector2(-Padding, -DropdownCollapsedHeight));
        dropdown.LanguageSelectCanvasGroup = listArea.GameObject.AddComponent<CanvasGroup>();
        dropdown.LanguageSelectorController = LanguageSelectorTemplates.DropdownLanguageList(listArea, type);
        return dropdown;
    });

    /// <summary>The language overview on a canvas of its own, hidden until <see cref="LanguageOverviewController.AnimateIn"/>.</summary>
    public static LanguageOverviewController Overview(string name = "LanguageOverview") => Built(null, _ =>
    {
        var root = ScreenCanvas(name);
        root.GetComponent<Canvas>()!.SortingOrder = OverviewSortingOrder;
        var overview = root.AddComponent<LanguageOverviewController>();
        overview.Canvas = root.GetComponent<Canvas>();
        overview.BackgroundImageColor = Look.Backdrop;

        var background = new GameObject("Background", root.Transform).AddComponent<Image>();
        background.Color = Look.Backdrop;
        background.Transform.StretchToParent();
        var close = TapButton(background.GameObject);
        close.TargetGraphic = background;
        close.OnClick.AddListener(overview.AnimateOut);
        overview.BackgroundImage = background;
        overview.BackgroundButton = close;

        var content = new GameObject("Content", root.Transform).Transform;
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1f);
        // The sum of the steps y takes below, with the full drop-down and the bottom padding: the
        // name starts at 216, the level at 304, the bar at 372, the selection text at 452 and the
        // drop-down at 516, which ends at 1116, and 32 more makes 1148. A row added or resized
        // below must be changed here as well.
        var contentHeight = FlagsTop + BigFlagHeight + Gap + NameHeight + Gap + LevelHeight + Gap * 0.5f + BarHeight + Gap * 2f + NameHeight + DropdownExpandedHeight + Padding;
        // One safe margin taller than the sum, because the panel inside gives that margin up at
        // its top; the card itself is left with exactly contentHeight.
        content.OffsetMin = new Vector2(Look.SafeMargin, -contentHeight - Look.SafeMargin);
        content.OffsetMax = new Vector2(-Look.SafeMargin, 0f);
        overview.ContentRectTransform = content;

        // The card keeps the safe margin below the screen's top edge when the content is in place.
        var panel = new GameObject("Panel", content).Transform;
        Place(panel, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(0f, -Look.SafeMargin));
        SlicedFill(panel, "Shadow", ProceduralShapes.SoftShadow(Look.CardRadius, ShadowBlur), Look.CardShadow).AroundShape(ShadowBlur, ShadowDrop);
        // Catches raycasts so that a tap on the card between its controls doesn't reach the
        // background, which would close the overview.
        var card = Card(panel, "Card", raycast: true).Transform;

        // The flags are centred at 0.3 and 0.7 of the card's width. Being 216 wide, they stay
        // apart as long as the card is wider than 216 / 0.4 = 540.
        overview.NativeLanguageFlag = FlagButton(card, "NativeLanguageFlag", 0.3f, overview.NativeLanguageFlagClicked);
        overview.ForeignLanguageFlag = FlagButton(card, "ForeignLanguageFlag", 0.7f, overview.ForeignLanguageFlagClicked);

        var y = FlagsTop + BigFlagHeight + Gap;
        var foreign = Label(card, "ForeignLanguageText", Look.HeadingSize, TextStyle.Bold, Look.TextDark, TextAnchor.MiddleCenter).Truncated();
        Band(foreign.Transform, y, NameHeight);
        overview.ForeignLanguageText = foreign;
        y += NameHeight + Gap;

        var level = Label(card, "LevelText", Look.BodySize, TextStyle.Bold, Look.TextSecondary, TextAnchor.MiddleCenter).Truncated();
        Band(level.Transform, y, LevelHeight);
        level.GameObject.AddComponent<Localize>().Term = LevelTerm;
        // Supplies the level number to the localized term set above; the controller keeps it so
        // that it can change the number without touching the text.
        overview.LevelTextLocalizeParams = level.GameObject.AddComponent<LocalizationParamsManager>();
        y += LevelHeight + Gap * 0.5f;

        var bar = ProgressIndicatorTemplates.ProgressBar(card);
        bar.ProgressText?.GameObject.SetActive(false);
        Band(bar.Transform, y, BarHeight);
        // Narrows the bar to 96 from each side. It has to come after Band, which sets both offsets
        // with the plain padding of 32; the vertical values are kept.
        bar.Transform.OffsetMin = new Vector2(Padding * 3f, bar.Transform.OffsetMin.Y);
        bar.Transform.OffsetMax = new Vector2(-Padding * 3f, bar.Transform.OffsetMax.Y);
        overview.LevelProgressBar = bar;
        y += BarHeight + Gap * 2f;

        var selection = Label(card, "SelectionText", Look.BodySize, TextStyle.Bold, Look.TextSecondary, TextAnchor.MiddleLeft).Truncated();
        Band(selection.Transform, y, NameHeight);
        overview.SelectionText = selection;
        y += NameHeight;

        var dropArea = new GameObject("DropdownArea", card).Transform;
        // As tall as the open drop-down, which is anchored to the top of this area and so grows
        // down into the empty part.
        Band(dropArea, y, DropdownExpandedHeight);
        overview.DropdownLanguageController = Dropdown(dropArea, LanguageTypeEnum.L2);
        return overview;
    });

    /// <summary>
    /// A flag that is its own tap target, hanging 48 below the card's top and centred at the
    /// fraction x of its width.
    /// </summary>
    private static Image FlagButton(RectTransform card, string name, float x, Action clicked)
    {
        var flag = new GameObject(name, card).AddComponent<Image>();
        flag.PreserveAspect = true;
        var t = flag.Transform;
        t.AnchorMin = t.AnchorMax = new Vector2(x, 1f);
        t.Pivot = new Vector2(0.5f, 1f);
        t.SizeDelta = new Vector2(BigFlagWidth, BigFlagHeight);
        t.AnchoredPosition = new Vector2(0f, -FlagsTop);
        var button = TapButton(flag.GameObject);
        button.TargetGraphic = flag;
        button.OnClick.AddListener(clicked);
        return flag;
    }

    // A band across the card inside its padding, a distance below its top.
    private static void Band(RectTransform t, float top, float height) =>
        Place(t, new Vector2(0f, 1f), Vector2.One, new Vector2(Padding, -top - height), new Vector2(-Padding, -top));

    /// <summary>
    /// Sets a rect against the left (0) or right (1) edge, centred vertically. The pivot equals the
    /// anchor, so the inset is the gap between the two edges: 32 gives x = 32 on the left and -32
    /// on the right.
    /// </summary>
    private static void Side(RectTransform t, float side, float inset, Vector2 size)
    {
        t.AnchorMin = t.AnchorMax = new Vector2(side, 0.5f);
        t.Pivot = new Vector2(side, 0.5f);
        t.SizeDelta = size;
        t.AnchoredPosition = new Vector2(side > 0.5f ? -inset : inset, 0f);
    }
}
