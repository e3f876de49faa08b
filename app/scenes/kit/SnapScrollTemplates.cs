using System.Numerics;
using UI.Components;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Text;
using Vorlane.Engine.UI;
using Vorlane.Engine.UI.Layout;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>
/// The snapping list as screens place it: a scroll view filling its parent, clipped to its viewport, whose content
/// lays its pages out in a row (or a column) with a 48-unit gap; the list centres the first and last page by its
/// side padding and snaps a page to the middle after each swipe. Pages are added under
/// <see cref="ScrollViewExtension.ScrollRect"/>'s content; <see cref="PageCard"/> is the standard white card page.
/// </summary>
public static class SnapScrollTemplates
{
    /// <summary>The gap between two pages.</summary>
    public const float PageSpacing = 48f;

    private const int ShadowBlur = 32;
    private const float ShadowDrop = 10f;
    private const float TextPadding = 48f;

    /// <summary>A paged list along the direction, stretched over its parent; returns its snapping component.</summary>
    public static ScrollViewExtension SnapScroll(RectTransform? parent, ScrollDirection direction) => Built(parent, p =>
    {
        var horizontal = direction == ScrollDirection.Horizontal;
        var go = new GameObject("SnapScroll", p);
        go.Transform.StretchToParent();

        // A clear surface so a swipe that starts between pages still reaches the list.
        var surface = go.AddComponent<Image>();
        surface.Color = Look.ClearSurface;

        var viewport = Viewport(go.Transform);
        var content = Content(viewport, horizontal, out var group);

        var scroll = go.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Horizontal = horizontal;
        scroll.Vertical = !horizontal;
        scroll.MovementType = ScrollMovementType.Elastic;

        var snap = go.AddComponent<ScrollViewExtension>();
        snap.ScrollRect = scroll;
        snap.ScrollDirection = direction;
        snap.LayoutGroup = group;
        return snap;
    });

    /// <summary>A white rounded card page of the given size with a soft shadow and a centred heading.</summary>
    public static RectTransform PageCard(RectTransform content, string title, Vector2 size) => Built(content, p =>
    {
        var page = new GameObject("Page", p).Transform;
        page.SizeDelta = size;

        SlicedFill(page, "Shadow", ProceduralShapes.SoftShadow(Look.CardRadius, ShadowBlur), Look.CardShadow).AroundShape(ShadowBlur, ShadowDrop);
        var card = Card(page, "Card", raycast: true);

        var heading = Label(card.Transform, "Title", Look.HeadingSize, TextStyle.Bold, Look.TextDark, TextAnchor.MiddleCenter);
        heading.Content = title;
        var t = heading.Transform;
        t.StretchToParent();
        t.OffsetMin = new Vector2(TextPadding, TextPadding);
        t.OffsetMax = new Vector2(-TextPadding, -TextPadding);
        return page;
    });

    private static RectTransform Viewport(RectTransform list)
    {
        var viewport = new GameObject("Viewport", list);
        viewport.Transform.StretchToParent();
        viewport.AddComponent<RectMask2D>();
        return viewport.Transform;
    }

    // Pages keep their own size and sit on the list's middle line; the fitter makes the content as long as they are.
    private static RectTransform Content(RectTransform viewport, bool horizontal, out HorizontalOrVerticalLayoutGroup group)
    {
        var go = new GameObject("Content", viewport);
        var t = go.Transform;
        t.AnchorMin = horizontal ? Vector2.Zero : new Vector2(0f, 1f);
        t.AnchorMax = horizontal ? new Vector2(0f, 1f) : Vector2.One;
        t.Pivot = new Vector2(0f, 1f);
        t.SizeDelta = Vector2.Zero;
        t.AnchoredPosition = Vector2.Zero;
        group = horizontal ? go.AddComponent<HorizontalLayoutGroup>() : go.AddComponent<VerticalLayoutGroup>();
        group.Spacing = PageSpacing;
        group.ChildAlignment = horizontal ? TextAnchor.MiddleLeft : TextAnchor.UpperCenter;
        group.ChildControlWidth = false;
        group.ChildControlHeight = false;
        group.ChildForceExpandWidth = false;
        group.ChildForceExpandHeight = false;
        var fitter = go.AddComponent<ContentSizeFitter>();
        if (horizontal)
        {
            fitter.HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        }
        else
        {
            fitter.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        }

        return t;
    }
}
