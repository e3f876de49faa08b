using System.Numerics;
using Managers;
using UI.Components;
using UI.UIControllers.LanguageSelection;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Text;
using Vorlane.Engine.UI;
using Vorlane.Engine.UI.Layout;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>
/// The language selector's templates as a scene would author them: the pooled row of the boot list (a white card with
/// its key edge, the rounded flag, the language's name in body size and a check that shows on the selected row,
/// whose card also gets a brand-coloured border), the pooled bare flag of the other lists (the flag over its name,
/// shadow when centred, border when selected), and the boot screen's list itself (a vertical scroll view of rows in
/// one toggle group, choosing the application language with a tap), the onboarding's centred swipe list of flags
/// with its arrows and edge fades, and the tap list of a drop-down panel.
/// </summary>
public static class LanguageSelectorTemplates
{
    /// <summary>Rows and flags made at start (and added at each refill) by the pool manager.</summary>
    public const int PoolCount = 10;

    /// <summary>Height of a boot list row; above the 120-unit touch target.</summary>
    public const float RowHeight = 144f;

    /// <summary>Gap between rows.</summary>
    public const float RowSpacing = 24f;

    private const float BorderWidth = 4f;
    private const float RowPadding = 32f;
    private const float FlagWidth = 108f;
    private const float FlagHeight = 72f;
    private const float NameGap = 32f;
    private const float CheckSize = 56f;
    private const int CheckPixels = 112;

    private const float TileSize = 240f;
    private const float TileFlagWidth = 168f;
    private const float TileFlagHeight = 112f;
    private const float TileFlagTop = 32f;
    private const float TileNameHeight = 64f;
    private const float TileNameBottom = 24f;
    private const int ShadowBlur = 24;
    private const float CentreSlotPadding = 24f;
    private const float CentredSpacing = 48f;
    private const float EdgeFadeWidth = 96f;
    private const int EdgeFadeStrips = 8;
    private const int ArrowPixels = 128;
    private const float ArrowIconSize = 64f;
    private const float ShadowDrop = 8f;

    /// <summary>Adds the row and the bare flag to the pool manager, in this order.</summary>
    public static void AddPoolTemplates(PoolManager pools)
    {
        ArgumentNullException.ThrowIfNull(pools);
        pools.AddTemplate<LanguageSelectListItem>(Row, PoolCount);
        pools.AddTemplate<LanguageSelectorFlagController>(Flag, PoolCount);
    }

    /// <summary>One row of the boot language list: a full-width card of <see cref="RowHeight"/>.</summary>
    public static LanguageSelectListItem Row(RectTransform? parent)
    {
        var go = new GameObject(nameof(LanguageSelectListItem), parent);
        go.Transform.SizeDelta = new Vector2(0f, RowHeight);
        var layout = go.AddComponent<LayoutElement>();
        layout.MinHeight = RowHeight;
        layout.PreferredHeight = RowHeight;
        var row = go.AddComponent<LanguageSelectListItem>();

        var card = new GameObject("Flag", go.Transform);
        card.Transform.StretchToParent();
        var flag = card.AddComponent<LanguageSelectorFlagController>();
        row.FlagController = flag;
        var toggle = card.AddComponent<Toggle>();
        toggle.Transition = SelectableTransition.None;
        toggle.OnValueChanged.AddListener(isOn =>
        {
            // Only the row switched on by a tap counts; the group switches the others off.
            if (isOn)
            {
                flag.Clicked();
            }
        });

        RowBorder(card.Transform, flag);
        var face = RowCard(card.Transform, toggle);
        RowFlag(face, flag);
        RowName(face, flag);
        RowCheck(face, toggle);
        return row;
    }

    /// <summary>One bare flag of the centred and drop-down lists: the flag over the language's name, on a tile.</summary>
    public static LanguageSelectorFlagController Flag(RectTransform? parent)
    {
        var go = new GameObject(nameof(LanguageSelectorFlagController), parent);
        go.Transform.SizeDelta = new Vector2(TileSize, TileSize);
        var layout = go.AddComponent<LayoutElement>();
        layout.PreferredWidth = TileSize;
        layout.PreferredHeight = TileSize;
        var flag = go.AddComponent<LanguageSelectorFlagController>();

        flag.BackgroundBorderImage = Border(go.Transform);
        var tile = LayoutBackground(go.Transform, "Surface", ProceduralShapes.RoundedRect(Look.CardRadius), Look.Surface, raycast: true);
        var button = TapButton(go);
        button.TargetGraphic = tile;
        button.OnClick.AddListener(flag.Clicked);

        var shadow = SlicedImage(tile.Transform, "FlagShadow", ProceduralShapes.SoftShadow(FlagRadius(TileFlagHeight), ShadowBlur), Look.SmallShadow);
        Place(shadow.Transform, new Vector2(0.5f, 1f), new Vector2(TileFlagWidth + 2f * ShadowBlur, TileFlagHeight + 2f * ShadowBlur), new Vector2(0f, -TileFlagTop + ShadowBlur - ShadowDrop));
        flag.FlagShadow = shadow;

        var picture = FlagPicture(tile.Transform, flag);
        Place(picture.Transform, new Vector2(0.5f, 1f), new Vector2(TileFlagWidth, TileFlagHeight), new Vector2(0f, -TileFlagTop));

        var name = NameText(tile.Transform, flag);
        name.Alignment = TextAnchor.MiddleCenter;
        var t = name.Transform;
        t.AnchorMin = Vector2.Zero;
        t.AnchorMax = new Vector2(1f, 0f);
        t.Pivot = new Vector2(0.5f, 0f);
        t.OffsetMin = new Vector2(Look.TextPadding, TileNameBottom);
        t.OffsetMax = new Vector2(-Look.TextPadding, TileNameBottom + TileNameHeight);
        return flag;
    }

    /// <summary>
    /// The boot screen's language list under the parent (stretched over it): a vertical scroll view of rows in a
    /// toggle group, choosing the application language with a tap.
    /// </summary>
    public static LanguageSelectorController BootLanguageList(RectTransform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);

        // The selector's creation hook clears the content, so everything is in place before it runs.
        return Built(parent, p =>
        {
            var go = new GameObject("LanguageSelector", p);
            go.Transform.StretchToParent();
            var scroll = go.AddComponent<ScrollRect>();
            scroll.Horizontal = false;
            scroll.Vertical = true;
            var group = go.AddComponent<ToggleGroup>();
            var selector = go.AddComponent<LanguageSelectorController>();
            selector.SelectionType = LanguageSelectorController.SelectionTypeEnum.ClickToSelect;
            selector.LanguageType = LanguageTypeEnum.App;
            selector.UsedInBoot = true;
            selector.LanguageTextColor = Look.TextDark;
            selector.ScrollRect = scroll;
            selector.ToggleGroup = group;

            var viewport = ListViewport(go.Transform);
            scroll.Viewport = viewport;
            scroll.Content = ListContent(viewport);
            return selector;
        });
    }

    /// <summary>
    /// A centred swipe list of flags under the parent (stretched over it): the flag in the middle is the candidate,
    /// marked by its shadow on a lavender slot; arrows at both sides step through the list and the edges fade into
    /// the background. Only selects (the onboarding reads the choice).
    /// </summary>
    public static LanguageSelectorController CenteredLanguageList(RectTransform parent, LanguageTypeEnum type)
    {
        ArgumentNullException.ThrowIfNull(parent);
        return Built(parent, p =>
        {
            var go = new GameObject("LanguageSelector", p);
            go.Transform.StretchToParent();

            var slot = LayoutBackground(go.Transform, "CenterBackground", ProceduralShapes.RoundedRect(Look.CardRadius), Look.Lavender);
            var st = slot.Transform;
            st.AnchorMin = st.AnchorMax = new Vector2(0.5f, 0.5f);
            st.SizeDelta = new Vector2(TileSize + 2f * CentreSlotPadding, TileSize + 2f * CentreSlotPadding);

            var list = SnapScrollTemplates.SnapScroll(go.Transform, ScrollDirection.Horizontal);
            list.GameObject.Name = "Flags";
            list.MaxAllowedStepsPerSwipe = 1;
            if (list.LayoutGroup is { } group)
            {
                group.Spacing = CentredSpacing;
                group.ChildAlignment = TextAnchor.MiddleLeft;
            }

            var selector = go.AddComponent<LanguageSelectorController>();
            selector.SelectionType = LanguageSelectorController.SelectionTypeEnum.CenterPlacement;
            selector.LanguageType = type;
            selector.UsedInOnboarding = true;
            selector.LanguageTextColor = Look.TextDark;
            selector.ScrollRect = list.ScrollRect;
            selector.ScrollViewExtension = list;
            selector.CenterBackground = slot;
            selector.LeftFade = EdgeFade(go.Transform, "LeftFade", 0f);
            selector.RightFade = EdgeFade(go.Transform, "RightFade", 1f);
            selector.LeftArrow = Arrow(go.Transform, "LeftArrow", 0f);
            selector.RightArrow = Arrow(go.Transform, "RightArrow", 1f);
            return selector;
        });
    }

    /// <summary>
    /// The list inside a drop-down panel, under the parent (stretched over it): a horizontal row of flags that the
    /// learner scrolls and taps; the tap applies the language.
    /// </summary>
    public static LanguageSelectorController DropdownLanguageList(RectTransform parent, LanguageTypeEnum type)
    {
        ArgumentNullException.ThrowIfNull(parent);
        return Built(parent, p =>
        {
            var go = new GameObject("LanguageSelector", p);
            go.Transform.StretchToParent();
            var list = SnapScrollTemplates.SnapScroll(go.Transform, ScrollDirection.Horizontal);
            list.GameObject.Name = "Flags";
            if (list.LayoutGroup is { } group)
            {
                group.Spacing = RowSpacing;
            }

            var selector = go.AddComponent<LanguageSelectorController>();
            selector.SelectionType = LanguageSelectorController.SelectionTypeEnum.ClickToSelect;
            selector.LanguageType = type;
            selector.LanguageTextColor = Look.TextDark;
            selector.ScrollRect = list.ScrollRect;
            selector.ScrollViewExtension = list;
            return selector;
        });
    }

    // A round white key with the back arrow, turned to point right on the right side.
    private static NavigationArrowController Arrow(RectTransform list, string name, float side)
    {
        var go = new GameObject(name, list);
        var t = go.Transform;
        t.AnchorMin = t.AnchorMax = new Vector2(side, 0.5f);
        t.Pivot = new Vector2(side, 0.5f);
        t.SizeDelta = new Vector2(Look.TouchTarget, Look.TouchTarget);
        var arrow = go.AddComponent<NavigationArrowController>();
        var face = go.AddComponent<Image>();
        face.Sprite = ProceduralShapes.Circle(ArrowPixels);
        face.Color = Look.Surface;
        var button = TapButton(go);
        button.TargetGraphic = face;
        arrow.ArrowButton = button;

        var icon = new GameObject("Arrow", t).AddComponent<Image>();
        icon.Sprite = Icons.Get(IconKind.BackArrow, ArrowPixels);
        icon.Color = Look.Brand;
        icon.RaycastTarget = false;
        icon.Transform.SizeDelta = new Vector2(ArrowIconSize, ArrowIconSize);
        if (side > 0.5f)
        {
            icon.Transform.LocalScale = new System.Numerics.Vector3(-1f, 1f, 1f);
        }

        arrow.ArrowImage = icon;
        return arrow;
    }

    // The card's white fading to clear towards the list's middle, in narrow strips, so flags slide out of sight
    // softly.
    private static GameObject EdgeFade(RectTransform list, string name, float side)
    {
        var holder = new GameObject(name, list).Transform;
        holder.AnchorMin = new Vector2(side, 0f);
        holder.AnchorMax = new Vector2(side, 1f);
        holder.Pivot = new Vector2(side, 0.5f);
        holder.SizeDelta = new Vector2(EdgeFadeWidth, 0f);
        var strip = EdgeFadeWidth / EdgeFadeStrips;
        for (var i = 0; i < EdgeFadeStrips; i++)
        {
            // Strip 0 lies on the edge and is the most opaque.
            var fade = new GameObject("Fade", holder).AddComponent<Image>();
            fade.Color = Look.Surface.WithAlpha(1f - i / (float)EdgeFadeStrips);
            fade.RaycastTarget = false;
            var t = fade.Transform;
            t.AnchorMin = new Vector2(side, 0f);
            t.AnchorMax = new Vector2(side, 1f);
            t.Pivot = new Vector2(side, 0.5f);
            t.SizeDelta = new Vector2(strip, 0f);
            t.AnchoredPosition = new Vector2((side > 0.5f ? -1f : 1f) * i * strip, 0f);
        }

        holder.GameObject.SetActive(false);
        return holder.GameObject;
    }

    // Clear but hit-testable, so a drag that starts between rows still scrolls the list.
    private static RectTransform ListViewport(RectTransform list)
    {
        var viewport = new GameObject("Viewport", list);
        viewport.Transform.StretchToParent();
        viewport.AddComponent<RectMask2D>();
        var catcher = viewport.AddComponent<Image>();
        catcher.Color = Look.ClearSurface;
        return viewport.Transform;
    }

    // Side and end padding leave room for the selected row's border, which reaches past the row.
    private static RectTransform ListContent(RectTransform viewport)
    {
        var content = new GameObject("Content", viewport).Transform;
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = Vector2.Zero;
        var column = content.GameObject.AddComponent<VerticalLayoutGroup>();
        var pad = (int)(BorderWidth * 2f);
        column.Padding = new RectOffset(pad, pad, pad, pad);
        column.Spacing = RowSpacing;
        column.ChildAlignment = TextAnchor.UpperCenter;
        column.ChildControlWidth = true;
        column.ChildControlHeight = true;
        column.ChildForceExpandWidth = true;
        column.ChildForceExpandHeight = false;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        return content;
    }

    private static void RowBorder(RectTransform card, LanguageSelectorFlagController flag) => flag.BackgroundBorderImage = Border(card);

    // The brand border a selected card shows, reaching past the card on every side.
    private static Image Border(RectTransform card)
    {
        var border = LayoutBackground(card, "Border", ProceduralShapes.RoundedRect(Look.CardRadius), Look.Brand);
        border.Transform.OffsetMin = new Vector2(-BorderWidth, -BorderWidth);
        border.Transform.OffsetMax = new Vector2(BorderWidth, BorderWidth);
        return border;
    }

    // The darker key edge below, the white face above it; the face takes the taps for the toggle.
    private static RectTransform RowCard(RectTransform card, Toggle toggle)
    {
        LayoutBackground(card, "Edge", ProceduralShapes.RoundedRect(Look.CardRadius), Look.LavenderEdge);
        var face = LayoutBackground(card, "Surface", ProceduralShapes.RoundedRect(Look.CardRadius), Look.Surface, raycast: true);
        face.Transform.OffsetMin = new Vector2(0f, Look.KeyEdge);
        toggle.TargetGraphic = face;
        return face.Transform;
    }

    private static void RowFlag(RectTransform face, LanguageSelectorFlagController flag)
    {
        var picture = FlagPicture(face, flag);
        var t = picture.Transform;
        t.AnchorMin = t.AnchorMax = new Vector2(0f, 0.5f);
        t.Pivot = new Vector2(0f, 0.5f);
        t.SizeDelta = new Vector2(FlagWidth, FlagHeight);
        t.AnchoredPosition = new Vector2(RowPadding, 0f);
    }

    private static void RowName(RectTransform face, LanguageSelectorFlagController flag)
    {
        var name = NameText(face, flag);
        name.Alignment = TextAnchor.MiddleLeft;
        var t = name.Transform;
        t.AnchorMin = Vector2.Zero;
        t.AnchorMax = Vector2.One;
        t.OffsetMin = new Vector2(RowPadding + FlagWidth + NameGap, 0f);
        t.OffsetMax = new Vector2(-(RowPadding + CheckSize + NameGap), 0f);
    }

    private static void RowCheck(RectTransform face, Toggle toggle)
    {
        var check = new GameObject("Check", face).AddComponent<Image>();
        check.Sprite = Icons.Get(IconKind.Check, CheckPixels);
        check.Color = Look.Brand;
        check.PreserveAspect = true;
        check.RaycastTarget = false;
        var t = check.Transform;
        t.AnchorMin = t.AnchorMax = new Vector2(1f, 0.5f);
        t.Pivot = new Vector2(1f, 0.5f);
        t.SizeDelta = new Vector2(CheckSize, CheckSize);
        t.AnchoredPosition = new Vector2(-RowPadding, 0f);
        toggle.ToggleTransition = ToggleTransition.Fade;
        toggle.Graphic = check;
    }

    // The flag pictures carry their own rounded corners; the aspect is kept whatever the slot's shape.
    private static Image FlagPicture(RectTransform parent, LanguageSelectorFlagController flag)
    {
        var picture = new GameObject("FlagImage", parent).AddComponent<Image>();
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        flag.FlagImage = picture;
        return picture;
    }

    private static Text NameText(RectTransform parent, LanguageSelectorFlagController flag)
    {
        // Each list sets the name's alignment.
        var text = Label(parent, "LanguageName", Look.BodySize, TextStyle.Normal, Look.TextDark).Truncated();
        flag.LanguageNameText = text;
        return text;
    }

    private static void Place(RectTransform t, Vector2 anchor, Vector2 size, Vector2 position)
    {
        t.AnchorMin = t.AnchorMax = anchor;
        t.Pivot = anchor;
        t.SizeDelta = size;
        t.AnchoredPosition = position;
    }

    private static int FlagRadius(float flagHeight) => (int)(flagHeight / 6f);
}
