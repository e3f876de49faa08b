using System.Numerics;
using API.Models.Lessons;
using UI.Components;
using UI.Components.Accessibility;
using UI.UIControllers.MainMenu;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Text;
using Vorlane.Engine.UI;
using Vorlane.Engine.UI.Layout;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>
/// The review tab's page, as a tab host places it on its review canvas. Back to front: the tab's background
/// picture covering the page; the mentor with its speech bubble along the top; a scroll view below it holding the
/// summary (the big count of due words with its caption, the spinner in the count's place while the status loads,
/// the depleted text in the same place when nothing is due, and the learn-more line) and the white card of the due
/// words, a row per word; and the start button fixed at the page's bottom, above the host's tab bar.
/// </summary>
public static class ReviewTabBuilder
{
    /// <summary>Object names the tests and window checks look for.</summary>
    public const string PageName = "ReviewTab";

    public const string StartButtonName = "StartTrainingButton";
    public const string CountName = "AmountToReviewText";

    // The terms of the page's fixed texts.
    public const string CountCaptionTerm = "ReviewWordsToReview";
    public const string DepletedTerm = "ReviewWordsDepleted";
    public const string LearnMoreTerm = "ReviewLearnMore";
    public const string DueWordsTerm = "ReviewDueWords";

    private const float Margin = Look.SafeMargin;
    private const float ButtonHeight = 144f;
    private const float ButtonGap = 32f;
    private const float ScrollGap = 24f;

    // Bands of the scroll view's content, from its top.
    private const float CountHeight = 168f;
    private const float CountSize = 136f;
    private const float CaptionHeight = 64f;
    private const float LearnMoreHeight = 144f;
    private const float SummaryHeight = CountHeight + CaptionHeight + LearnMoreHeight;
    private const float CardGap = 32f;
    private const float CardHeaderHeight = 120f;
    private const float RowGap = 16f;
    private const int ShadowBlur = 32;
    private const float ShadowDrop = 10f;

    private const int BackgroundWidth = 54;
    private const int BackgroundHeight = 96;

    private static Sprite? _defaultBackground;

    /// <summary>
    /// The page stretched over the parent (the host's review canvas), keeping <paramref name="topInset"/> free at the
    /// top (the host's header) and <paramref name="bottomInset"/> at the bottom (its tab bar); rows' popups and the
    /// page's own parts are made under it. The canvas, when given, is the one the host switches.
    /// </summary>
    public static ReviewController ReviewPage(RectTransform parent, Canvas? tabCanvas, float topInset = Look.SafeMargin, float bottomInset = TabBarTemplates.BarHeight) => Built(parent, p =>
    {
        var go = new GameObject(PageName, p);
        var page = go.Transform;
        page.StretchToParent();
        var review = go.AddComponent<ReviewController>();
        review.TabCanvas = tabCanvas;
        go.AddComponent<ScreenReaderGroupRoot>();

        Background(page, review);
        var body = new GameObject("Body", page).Transform;
        Inset(body, 0f);
        body.OffsetMin = new Vector2(0f, bottomInset);
        body.OffsetMax = new Vector2(0f, -topInset);

        var mentor = MentorViewTemplates.MentorView(body, MentorEnum.Tez);
        review.MentorViewController = mentor;
        StartButton(body, review);
        var content = Scroll(body, review);
        Summary(content, review);
        DueWordsCard(content, review);
        review.RowTemplate = p2 => UserWordRowBuilder.WordRow(p2, settingsButton: false);
        return review;
    });

    /// <summary>The page's default background: a soft lavender wash, light at the top.</summary>
    public static Sprite DefaultBackground() => _defaultBackground ??= PaintDefaultBackground();

    private static void Background(RectTransform page, ReviewController review)
    {
        var frame = new GameObject("BackgroundFrame", page).Transform;
        frame.StretchToParent();
        frame.GameObject.AddComponent<RectMask2D>();
        var image = new GameObject("BackgroundImage", frame).AddComponent<Image>();
        image.RaycastTarget = false;
        image.Transform.SizeDelta = SceneCatalog.ReferenceResolution;
        review.backgroundImageFrameRectTransform = frame;
        review.backgroundImage = image;
        review.defaultBackgroundSprite = DefaultBackground();
    }

    private static void StartButton(RectTransform body, ReviewController review)
    {
        var go = new GameObject(StartButtonName, body);
        var t = go.Transform;
        t.AnchorMin = Vector2.Zero;
        t.AnchorMax = new Vector2(1f, 0f);
        t.Pivot = new Vector2(0.5f, 0f);
        t.OffsetMin = new Vector2(Margin, ButtonGap);
        t.OffsetMax = new Vector2(-Margin, ButtonGap + ButtonHeight);
        var face = PrimaryPillLayers(t, ButtonHeight, out _);
        var button = TapButton(go);
        button.TargetGraphic = face;
        Pressable(go, button, face.Transform);
        var fade = go.AddComponent<DisabledGroupFade>();
        fade.Selectable = button;
        fade.Group = go.AddComponent<CanvasGroup>();
        fade.DisabledAlpha = Look.DisabledAlpha;
        go.AddComponent<ScreenReaderButton>();

        var label = ButtonLabel(face.Transform, Look.Surface);
        review.StartTrainingText = label;
        review.StartTrainingLocalizeParams = label.GameObject.AddComponent<LocalizationParamsManager>();
        var localize = label.GameObject.AddComponent<Localize>();
        localize.Term = ReviewController.StartTrainingTerm;
        review.StartTrainingLocalize = localize;
        review.StartTrainingButton = button;
    }

    // Between the mentor's band and the start button; the content is laid out by the tab (its layout fix).
    private static RectTransform Scroll(RectTransform body, ReviewController review)
    {
        var go = new GameObject("ScrollView", body);
        Place(go.Transform, Vector2.Zero, Vector2.One, new Vector2(0f, ButtonGap + ButtonHeight + ScrollGap), new Vector2(0f, -MentorViewTemplates.Height - ScrollGap));
        var viewport = new GameObject("Viewport", go.Transform);
        viewport.Transform.StretchToParent();
        viewport.AddComponent<RectMask2D>();

        var content = new GameObject("Content", viewport.Transform).Transform;
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(0f, SummaryHeight);

        var scroll = go.AddComponent<ScrollRect>();
        scroll.Viewport = viewport.Transform;
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.Vertical = false;
        scroll.MovementType = ScrollMovementType.Clamped;
        review.ScrollRect = scroll;
        return content;
    }

    private static void Summary(RectTransform content, ReviewController review)
    {
        var count = Label(content, CountName, CountSize, TextStyle.Bold, Look.Brand, TextAnchor.MiddleCenter).Unwrapped().Showing("0");
        TopBand(count.Transform, 0f, CountHeight);
        review.AmountToReviewText = count;

        var spinner = ProgressIndicatorTemplates.LoadingSpinner(content);
        var st = spinner.Transform;
        st.AnchorMin = st.AnchorMax = new Vector2(0.5f, 1f);
        st.AnchoredPosition = new Vector2(0f, -CountHeight * 0.5f);
        review.AmountToReviewLoadingSpinner = spinner;

        var caption = LocalizedLabel(content, "AmountToReviewDescription", CountCaptionTerm, Look.BodySize, TextStyle.Bold, Look.TextDark);
        TopBand(caption.Transform, CountHeight, CaptionHeight);
        review.AmountToReviewDescription = caption;

        var depleted = LocalizedLabel(content, "WordsDepletedDescriptionText", DepletedTerm, Look.BodySize, TextStyle.Bold, Look.TextDark);
        TopBand(depleted.Transform, 0f, CountHeight + CaptionHeight);
        review.WordsDepletedDescriptionText = depleted;

        var learnMore = LocalizedLabel(content, "LearnMore", LearnMoreTerm, Look.CaptionSize, TextStyle.Normal, Look.TextSecondary);
        TopBand(learnMore.Transform, CountHeight + CaptionHeight, LearnMoreHeight);
        review.LearnMore = learnMore.GameObject;
    }

    // The card's height and the content's follow the rows once they are laid out (the tab's layout fix).
    private static void DueWordsCard(RectTransform content, ReviewController review)
    {
        var go = new GameObject("ReviewCard", content);
        var card = go.Transform;
        card.AnchorMin = new Vector2(0f, 1f);
        card.AnchorMax = Vector2.One;
        card.Pivot = new Vector2(0.5f, 1f);
        card.OffsetMin = new Vector2(Margin, -SummaryHeight - CardGap - CardHeaderHeight);
        card.OffsetMax = new Vector2(-Margin, -SummaryHeight - CardGap);

        SlicedFill(card, "Shadow", ProceduralShapes.SoftShadow(Look.CardRadius, ShadowBlur), Look.CardShadow).AroundShape(ShadowBlur, ShadowDrop);
        Card(card, "Surface");

        var heading = LocalizedLabel(card, "DueWordsHeading", DueWordsTerm, Look.BodySize, TextStyle.Bold, Look.TextDark);
        heading.Alignment = TextAnchor.MiddleLeft;
        TopBand(heading.Transform, 0f, CardHeaderHeight);

        var words = new GameObject("ReviewWords", card).Transform;
        words.AnchorMin = new Vector2(0f, 1f);
        words.AnchorMax = Vector2.One;
        words.Pivot = new Vector2(0.5f, 1f);
        words.SizeDelta = Vector2.Zero;
        words.AnchoredPosition = new Vector2(0f, -CardHeaderHeight);
        var column = words.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = RowGap;
        column.Padding = new RectOffset((int)Margin, (int)Margin, 0, (int)Margin);
        column.ChildAlignment = TextAnchor.UpperCenter;
        column.ChildControlWidth = true;
        column.ChildForceExpandWidth = true;
        column.ChildControlHeight = false;
        column.ChildForceExpandHeight = false;
        words.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;

        review.ReviewCard = card;
        review.ReviewWords = words;
    }

    private static Text LocalizedLabel(RectTransform parent, string name, string term, float size, TextStyle style, Color colour)
    {
        var text = Label(parent, name, size, style, colour, TextAnchor.MiddleCenter);
        text.LineSpacing = Look.LineSpacing;
        text.GameObject.AddComponent<Localize>().Term = term;
        return text;
    }

    /// <summary>Places a rectangle as a band across the parent (less the margins), the given distance below its top.</summary>
    private static void TopBand(RectTransform t, float top, float height)
    {
        t.AnchorMin = new Vector2(0f, 1f);
        t.AnchorMax = new Vector2(1f, 1f);
        t.Pivot = new Vector2(0.5f, 1f);
        t.OffsetMin = new Vector2(Margin, -top - height);
        t.OffsetMax = new Vector2(-Margin, -top);
    }

    private static Sprite PaintDefaultBackground()
    {
        var texture = new Texture2D(BackgroundWidth, BackgroundHeight, "ReviewBackground");
        for (var y = 0; y < BackgroundHeight; y++)
        {
            // Rows count from the top, which takes the lavender tint.
            var share = y / (float)(BackgroundHeight - 1);
            Color32 row = Color.Lerp(Look.BackgroundTop, Look.Background, share);
            for (var x = 0; x < BackgroundWidth; x++)
            {
                texture.SetPixel(x, y, row);
            }
        }

        texture.Apply();
        texture.MakeReadOnly();
        return Sprite.FromTexture(texture);
    }
}
