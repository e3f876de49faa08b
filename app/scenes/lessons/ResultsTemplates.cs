using System.Numerics;
using UI.Components;
using UI.UIControllers.Lessons;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Text;
using Vorlane.Engine.UI;
using Vorlane.Engine.UI.Layout;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>
/// The results page and its word row. The page is a white card with a green check badge on top and a scrolling
/// column of rows; a row shows the L2 word in bold over the L1 word and, at its right, the word's bar over the
/// spaced-repetition buckets (one segment per bucket) with the new bucket's number.
/// </summary>
public static class ResultsTemplates
{
    /// <summary>The height of a row before it fits itself to its two words.</summary>
    public const float RowHeight = PrimaryHeight + SecondaryHeight;

    private const float PrimaryHeight = 80f;
    private const float SecondaryHeight = 64f;
    private const int ShadowBlur = 32;
    private const float ShadowDrop = 10f;
    private const float Margin = Look.SafeMargin;
    private const float RowGap = 24f;
    private const float BadgeSize = 136f;
    private const float BadgeIconSize = 80f;
    private const float WordsShare = 0.55f;
    private const float BarLeftShare = 0.58f;
    private const float BarHeight = 32f;
    private const float BucketTextWidth = 72f;
    private const float BucketGap = 16f;
    private const float TickWidth = 4f;
    private const int CirclePixels = 256;

    /// <summary>An empty results page under the parent (the lesson's page list), as tall as the list.</summary>
    public static ResultsController ResultsPage(RectTransform? parent) => Built(parent, p =>
    {
        var go = new GameObject("Results Page", p);
        var page = go.Transform;
        page.SizeDelta = new Vector2(SceneCatalog.ReferenceResolution.X, SceneCatalog.ReferenceResolution.Y * 0.5f);
        var results = go.AddComponent<ResultsController>();

        var card = Card(page);
        Badge(card);
        results.LessonWordParent = Rows(card);
        results.LessonWordTemplate = LessonWordRow;
        return results;
    });

    /// <summary>One word row, stretched across its column by the layout.</summary>
    public static LessonWordController LessonWordRow(RectTransform? parent) => Built(parent, p =>
    {
        var go = new GameObject("Lesson Word", p);
        go.Transform.SizeDelta = new Vector2(0f, RowHeight);
        var row = go.AddComponent<LessonWordController>();
        row.ThisRect = go.Transform;

        row.PrimaryText = Label(go.Transform, "PrimaryText", Look.TileTextSize, TextStyle.Bold, Look.TextDark, TextAnchor.MiddleLeft).Truncated();
        Band(row.PrimaryText.Transform, 0f, PrimaryHeight);
        row.SecondaryText = Label(go.Transform, "SecondaryText", Look.CaptionSize, TextStyle.Normal, Look.TextSecondary, TextAnchor.MiddleLeft).Truncated();
        Band(row.SecondaryText.Transform, PrimaryHeight, SecondaryHeight);

        var bar = ProgressIndicatorTemplates.ProgressBar(go.Transform);
        var bt = bar.Transform;
        bt.AnchorMin = new Vector2(BarLeftShare, 0.5f);
        bt.AnchorMax = new Vector2(1f, 0.5f);
        bt.Pivot = new Vector2(0f, 0.5f);
        bt.OffsetMin = new Vector2(0f, -BarHeight * 0.5f);
        bt.OffsetMax = new Vector2(-BucketTextWidth - BucketGap, BarHeight * 0.5f);
        BucketTicks(bt, row.ProgressBars);
        row.ProgressBar = bar;
        if (bar.ProgressText is { } number)
        {
            number.Color = Look.Brand;
            number.Alignment = TextAnchor.MiddleRight;
            number.Transform.SizeDelta = new Vector2(BucketTextWidth, number.Transform.SizeDelta.Y);
            number.Transform.AnchoredPosition = new Vector2(BucketGap, 0f);
            row.ProgressBarText = number;
            bar.ProgressText = null;
        }

        return row;
    });

    private static RectTransform Card(RectTransform page)
    {
        var shadow = SlicedImage(page, "Shadow", ProceduralShapes.SoftShadow(Look.CardRadius, ShadowBlur), Look.CardShadow);
        Place(shadow.Transform, Vector2.Zero, Vector2.One, new Vector2(Margin - ShadowBlur, BadgeSize * 0.5f - ShadowBlur - ShadowDrop), new Vector2(-Margin + ShadowBlur, -BadgeSize * 0.5f + ShadowBlur - ShadowDrop));

        var card = SlicedImage(page, "Card", ProceduralShapes.RoundedRect(Look.CardRadius), Look.Surface, raycast: true);
        Place(card.Transform, Vector2.Zero, Vector2.One, new Vector2(Margin, BadgeSize * 0.5f), new Vector2(-Margin, -BadgeSize * 0.5f));
        return card.Transform;
    }

    // A green badge with a check mark, half over the card's top edge.
    private static void Badge(RectTransform card)
    {
        var badge = new GameObject("Badge", card).AddComponent<Image>();
        badge.Sprite = ProceduralShapes.Circle(CirclePixels);
        badge.Color = Look.Correct;
        badge.RaycastTarget = false;
        var t = badge.Transform;
        t.AnchorMin = t.AnchorMax = new Vector2(0.5f, 1f);
        t.SizeDelta = new Vector2(BadgeSize, BadgeSize);

        var check = new GameObject("Check", t).AddComponent<Image>();
        check.Sprite = Icons.Get(IconKind.Check, (int)BadgeIconSize);
        check.Color = Look.Surface;
        check.RaycastTarget = false;
        check.Transform.SizeDelta = new Vector2(BadgeIconSize, BadgeIconSize);
    }

    // A vertical scroll view below the badge whose content lays the rows out top-down.
    private static RectTransform Rows(RectTransform card)
    {
        var go = new GameObject("Rows", card);
        Place(go.Transform, Vector2.Zero, Vector2.One, new Vector2(0f, Margin), new Vector2(0f, -BadgeSize * 0.5f - RowGap));
        return VerticalList(go, RowGap, new RectOffset((int)Margin, (int)Margin, 0, 0)).Content!;
    }

    // A text band across the words' share of the row, the given distance below its top.
    private static void Band(RectTransform t, float fromTop, float height)
    {
        t.AnchorMin = new Vector2(0f, 1f);
        t.AnchorMax = new Vector2(WordsShare, 1f);
        t.Pivot = new Vector2(0f, 1f);
        t.OffsetMin = new Vector2(0f, -fromTop - height);
        t.OffsetMax = new Vector2(0f, -fromTop);
    }

    // Thin white cuts between the buckets, drawn over the fills.
    private static void BucketTicks(RectTransform bar, int buckets)
    {
        for (var k = 1; k < buckets; k++)
        {
            var tick = new GameObject("Tick", bar).AddComponent<Image>();
            tick.Color = Look.Surface;
            tick.RaycastTarget = false;
            var t = tick.Transform;
            var x = k / (float)buckets;
            t.AnchorMin = new Vector2(x, 0f);
            t.AnchorMax = new Vector2(x, 1f);
            t.SizeDelta = new Vector2(TickWidth, 0f);
        }
    }
}
