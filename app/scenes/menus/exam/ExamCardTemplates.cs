/*
 * Builds one exam card as an outer object that holds the layout size, the fade group and the
 * controller, with a tappable surface inside it that carries the badge and the texts. The three
 * text rows are placed by running offsets from the card's middle, and Row turns each band into a
 * rectangle for either reading direction. The controller is added last, once the parts it refers
 * to exist, and only then is the surface's button joined to it.
 */
using System.Numerics;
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
/// The exam card, one column wide: a white card that takes a tap as a whole, the quiz-coloured square with a star at
/// its start, and beside it the exam's name, its description (two lines at most) and the passed attempts. Mirrored
/// for a right-to-left interface language.
/// </summary>
public static class ExamCardTemplates
{
    public const string CardName = "ExamCard";

    /// <summary>The card's height.</summary>
    public const float Height = 400f;

    private const float Padding = 48f;
    private const float BadgeSize = 200f;
    private const float StarSize = 112f;
    private const int StarPixels = 224;
    private const float NameHeight = 72f;
    private const float DescriptionHeight = 152f;
    private const float ProgressHeight = 48f;
    private const float Gap = 16f;
    private const int ShadowBlur = 20;
    private const float ShadowDrop = 8f;

    /// <summary>The card across the parent's middle, as tall as <see cref="Height"/> (a layout or the caller may place it otherwise).</summary>
    public static ExamCardController ExamCard(RectTransform? parent) => Built(parent, p =>
    {
        var go = new GameObject(CardName, p);
        var t = go.Transform;
        t.AnchorMin = new Vector2(0f, 0.5f);
        t.AnchorMax = new Vector2(1f, 0.5f);
        t.SizeDelta = new Vector2(0f, Height);
        var layout = go.AddComponent<LayoutElement>();
        // Minimum and preferred height are equal, so a layout that honours them has no reason to
        // squeeze the card below 400, which the fixed text rows rely on.
        layout.MinHeight = Height;
        layout.PreferredHeight = Height;
        var group = go.AddComponent<CanvasGroup>();
        // The direction is read once, while the card is built. Nothing in this method mirrors an
        // existing card again after the language changes.
        var rtl = LocalizationManager.IsRight2Left;
        var side = rtl ? 1f : 0f;
        var align = rtl ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;

        SlicedFill(t, "Shadow", ProceduralShapes.SoftShadow(Look.CardRadius, ShadowBlur), Look.CardShadow).AroundShape(ShadowBlur, ShadowDrop);
        var surface = Card(t, "Surface", raycast: true);
        var button = TapButton(surface.GameObject);
        var card = surface.Transform;

        var badge = SlicedImage(card, "Badge", ProceduralShapes.RoundedRect(Look.TileRadius), LessonCardColors.QuizColor);
        var b = badge.Transform;
        // Anchor and pivot move to the same side together, so the badge keeps 48 from that edge in
        // both directions; only the sign of the offset differs.
        b.AnchorMin = b.AnchorMax = b.Pivot = new Vector2(side, 0.5f);
        b.SizeDelta = new Vector2(BadgeSize, BadgeSize);
        b.AnchoredPosition = new Vector2(rtl ? -Padding : Padding, 0f);
        var star = new GameObject("Star", b).AddComponent<Image>();
        star.Sprite = Icons.Get(IconKind.Star, StarPixels);
        star.Color = Look.Surface;
        star.RaycastTarget = false;
        star.Transform.SizeDelta = new Vector2(StarSize, StarSize);

        // The text column begins after padding, badge and padding: 48 + 200 + 48 = 296 from the
        // starting edge.
        var start = Padding + BadgeSize + Padding;
        // Half of the stacked rows: 72 + 16 + 152 + 16 + 48 = 304, so the rows run from 152 above
        // the middle to 152 below. In a card 400 high that leaves 48, the same as Padding, at top
        // and bottom. A taller row needs a taller card to keep this.
        var top = (NameHeight + Gap + DescriptionHeight + Gap + ProgressHeight) * 0.5f;
        var name = Label(card, "TopicName", Look.HeadingSize, TextStyle.Bold, Look.TextDark, align).Truncated();
        Row(name.Transform, rtl, start, top - NameHeight, top);

        var description = Label(card, "TopicDescription", Look.BodySize, TextStyle.Normal, Look.TextSecondary, align);
        description.Overflow = TextOverflowMode.Ellipsis;
        // Each row starts one gap under the row before it: the description spans 64 down to -88,
        // the progress line -104 down to -152.
        var descriptionTop = top - NameHeight - Gap;
        Row(description.Transform, rtl, start, descriptionTop - DescriptionHeight, descriptionTop);

        var progress = Label(card, "ProgressText", Look.CaptionSize, TextStyle.Bold, Look.BrandPressed, align).Truncated();
        var progressTop = descriptionTop - DescriptionHeight - Gap;
        Row(progress.Transform, rtl, start, progressTop - ProgressHeight, progressTop);
        var localize = progress.GameObject.AddComponent<Localize>();
        localize.Term = ExamCardController.ProgressTerm;
        // Sits on the same object as the Localize, so the term's text and its parameters belong
        // together; the controller gets both.
        var parameters = progress.GameObject.AddComponent<LocalizationParamsManager>();

        var controller = go.AddComponent<ExamCardController>();
        controller.Rect = t;
        controller.CanvasGroup = group;
        controller.TopicName = name;
        controller.TopicDescription = description;
        controller.ProgressText = progress;
        controller.ProgressTextLocalization = localize;
        controller.ProgressTextLocalizationParams = parameters;
        button.OnClick.AddListener(controller.OnClicked);
        return controller;
    });

    // A band of the card's text column between two heights from the card's middle.
    private static void Row(RectTransform t, bool rtl, float start, float bottom, float top) =>
        Place(t, new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(rtl ? Padding : start, bottom), new Vector2(rtl ? -start : -Padding, top));
}
