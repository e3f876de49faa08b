using System.Numerics;
using UI.Components;
using UI.UIControllers.MainMenu;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Text;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;
using Vorlane.Engine.UI.Layout;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>
/// The tab bar as the main menu places it: a white bar along the bottom edge with a soft shadow above it, equal
/// tabs (icon over caption) and a brand-coloured hump that slides under the active tab, whose icon rises into it
/// and turns white while its caption takes the brand colour. The first tab is active at start.
/// </summary>
public static class TabBarTemplates
{
    /// <summary>The bar's height; every tab is a touch target of at least this height.</summary>
    public const float BarHeight = 200f;

    private const float IconSize = 72f;
    private const int IconPixels = 144;
    // The icon's line sits a little above the middle, clear of the caption; an active icon rises above it.
    private const float IconLine = 0.55f;
    private const float ActiveRise = 35f;
    private const float HumpSize = 128f;
    private const int HumpPixels = 256;
    private const float CaptionHeight = 48f;
    private const float CaptionBottom = 16f;
    private const int ShadowBlur = 24;
    private const float BadgeSize = 48f;
    private const int BadgePixels = 96;
    private const float BadgeTextSize = 30f;

    private static readonly Color BarShadow = Look.TextDark.WithAlpha(0x24 / 255f);

    /// <summary>One tab: its caption and its icon.</summary>
    public readonly record struct Tab(string Caption, IconKind Icon);

    /// <summary>
    /// A tab bar with the tabs along the bottom of the parent, left to right (right to left when asked: the first tab
    /// at the right end, as a right-to-left interface reads); returns its group.
    /// </summary>
    public static TabGroup TabBar(RectTransform? parent, IReadOnlyList<Tab> tabs, bool rightToLeft = false)
    {
        ArgumentNullException.ThrowIfNull(tabs);
        return Built(parent, p =>
        {
            var bar = Bar(p);
            var group = bar.GameObject.AddComponent<TabGroup>();
            group.ImageActiveColor = Look.Surface;
            group.ImageInactiveColor = Look.TextSecondary;
            group.TextActiveColor = Look.Brand;
            group.TextInactiveColor = Look.TextSecondary;
            group.EaseType = Look.SlideInEase;
            group.Hump = Hump(bar, tabs.Count, rightToLeft);
            var row = TabRow(bar, rightToLeft);
            for (var i = 0; i < tabs.Count; i++)
            {
                // Registered now as well as when created, so a scene build can reach its tabs straight away.
                var button = TabButton(row, group, tabs[i]);
                group.RegisterTabGroupButton(button);
                group.TabGroupButtonOnStart ??= button;
            }

            return group;
        });
    }

    /// <summary>Puts the new-review-words badge on the tab's icon, hidden until the review tab shows a count.</summary>
    public static NewSrlTabIndicatorController ReviewBadge(TabGroupButton tab)
    {
        ArgumentNullException.ThrowIfNull(tab);
        return Built(tab.ImageRect ?? tab.Transform, p =>
        {
            var go = new GameObject("NewSrlTabIndicator", p);
            var t = go.Transform;
            t.AnchorMin = t.AnchorMax = Vector2.One;
            t.SizeDelta = new Vector2(BadgeSize, BadgeSize);
            var badge = go.AddComponent<NewSrlTabIndicatorController>();
            badge.Canvas = go.AddComponent<Canvas>();

            var content = new GameObject("Content", t).Transform;
            content.StretchToParent();
            badge.ContentRect = content;

            var background = new GameObject("Background", content).AddComponent<Image>();
            background.Sprite = ProceduralShapes.Circle(BadgePixels);
            background.Color = Look.Wrong;
            background.RaycastTarget = false;
            background.Transform.StretchToParent();
            badge.BackgroundImage = background;

            var count = Label(content, "Count", BadgeTextSize, TextStyle.Bold, Look.Surface, TextAnchor.MiddleCenter);
            count.Transform.StretchToParent();
            badge.NotificationText = count;
            tab.newSrlTabIndicatorController = badge;
            return badge;
        });
    }

    private static RectTransform Bar(RectTransform? parent)
    {
        var go = new GameObject("TabBar", parent);
        var t = go.Transform;
        t.AnchorMin = Vector2.Zero;
        t.AnchorMax = new Vector2(1f, 0f);
        t.Pivot = new Vector2(0.5f, 0f);
        t.SizeDelta = new Vector2(0f, BarHeight);
        t.AnchoredPosition = Vector2.Zero;

        // The shadow only shows above the bar: it is the bar's own outline blurred upwards.
        var shadow = SlicedFill(t, "Shadow", ProceduralShapes.SoftShadow(0, ShadowBlur), BarShadow);
        shadow.Transform.OffsetMin = new Vector2(-ShadowBlur, 0f);
        shadow.Transform.OffsetMax = new Vector2(ShadowBlur, ShadowBlur);

        var surface = new GameObject("Surface", t).AddComponent<Image>();
        surface.Color = Look.Surface;
        surface.Transform.StretchToParent();
        return t;
    }

    // Anchored under the first tab's centre (tabs share the width equally), so it is in place before it first slides.
    private static RectTransform Hump(RectTransform bar, int tabCount, bool rightToLeft)
    {
        var hump = new GameObject("Hump", bar).AddComponent<Image>();
        hump.Sprite = ProceduralShapes.Circle(HumpPixels);
        hump.Color = Look.Brand;
        hump.RaycastTarget = false;
        var t = hump.Transform;
        var first = 0.5f / Math.Max(1, tabCount);
        t.AnchorMin = t.AnchorMax = new Vector2(rightToLeft ? 1f - first : first, IconLine);
        t.SizeDelta = new Vector2(HumpSize, HumpSize);
        t.AnchoredPosition = new Vector2(0f, ActiveRise);
        return t;
    }

    private static RectTransform TabRow(RectTransform bar, bool rightToLeft)
    {
        var row = new GameObject("Tabs", bar);
        row.Transform.StretchToParent();
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.ReverseArrangement = rightToLeft;
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = true;
        layout.ChildForceExpandWidth = true;
        layout.ChildForceExpandHeight = true;
        return row.Transform;
    }

    private static TabGroupButton TabButton(RectTransform row, TabGroup group, Tab tab)
    {
        var go = new GameObject(tab.Caption + "Tab", row);

        // The whole tab takes taps, not only its icon.
        var hit = go.AddComponent<Image>();
        hit.Color = Look.ClearSurface;
        var button = TapButton(go);

        var tabButton = go.AddComponent<TabGroupButton>();
        tabButton.TabGroup = group;
        tabButton.ImageRectYOffsetWhenActive = ActiveRise;

        var icon = new GameObject("Icon", go.Transform).AddComponent<Image>();
        icon.Sprite = Icons.Get(tab.Icon, IconPixels);
        icon.Color = group.ImageInactiveColor;
        icon.RaycastTarget = false;
        var it = icon.Transform;
        it.AnchorMin = it.AnchorMax = new Vector2(0.5f, IconLine);
        it.SizeDelta = new Vector2(IconSize, IconSize);
        tabButton.Image = icon;
        tabButton.ImageRect = it;

        var caption = Label(go.Transform, "Caption", Look.CaptionSize, TextStyle.Bold, group.TextInactiveColor, TextAnchor.MiddleCenter);
        caption.Content = tab.Caption;
        var ct = caption.Transform;
        ct.AnchorMin = Vector2.Zero;
        ct.AnchorMax = new Vector2(1f, 0f);
        ct.Pivot = new Vector2(0.5f, 0f);
        ct.SizeDelta = new Vector2(0f, CaptionHeight);
        ct.AnchoredPosition = new Vector2(0f, CaptionBottom);
        tabButton.Text = caption;

        button.OnClick.AddListener(tabButton.TabGroupButtonClicked);
        return tabButton;
    }
}
