/*
 * Builds the topic list's cards in code and hands their parts to the controllers that drive them.
 * TopicCard and HeaderCard make different outer objects but share Fill, so both carry the same
 * texts, hats, tag row and level progress. LockedTopicCard starts from the same ListCard shell as
 * TopicCard and adds its own content. Objects are created from back to front, and the controller
 * fields are assigned along the way, so a part added or removed here has to be matched by its
 * assignment. PaintPicturesAhead draws the hat, lock and button pictures before a card needs them.
 */
using System.Numerics;
using UI.UIControllers.MainMenu;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Text;
using Vorlane.Engine.UI;
using Vorlane.Engine.UI.Layout;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>
/// The topic list's cards: a topic card (white card with the topic's name and description, a row of lesson-kind
/// tags, the hat that turns blue when every level is finished and gold when finished perfectly, and a ball and bar
/// per level that fill with progress), the locked card of a topic not offered in the learner's language, and the
/// lesson-kind tag. All pooled.
/// </summary>
public static class TopicCardTemplates
{
    public const int PoolCount = 10;

    /// <summary>
    /// Less the padding of 40 above and below, this leaves 360: name 0 to 72, description 80 to
    /// 192, tags 232 to 288, levels 312 to 360. The first two hang from the top and the last two
    /// stand on the bottom, so lowering the height by more than 40 makes description and tags
    /// overlap.
    /// </summary>
    public const float CardHeight = 440f;
    /// <summary>
    /// Leaves 320 inside the padding: title 0 to 72, message 88 to 200, button 208 to 320, with
    /// only 8 to spare above the button.
    /// </summary>
    public const float LockedCardHeight = 400f;

    private const float Padding = 40f;
    private const float HatSize = 120f;
    private const float NameHeight = 72f;
    private const float DescriptionHeight = 112f;
    private const float TagHeight = 56f;
    private const float TagSpacing = 15f;
    private const float TagTextSize = 28f;
    private const float BallSize = 48f;
    private const float BarHeight = 20f;
    private const float LevelRowHeight = 48f;
    private const float LevelLabelWidth = 72f;
    /// <summary>
    /// Goes both to the shadow picture and to AroundShape; the two must agree for the soft edge to
    /// lie around the card's outline.
    /// </summary>
    private const int ShadowBlur = 24;
    private const float ShadowDrop = 10f;
    private const float ButtonHeight = 112f;
    // Wide enough for "Ask for my language" and its German at the button size.
    private const float ButtonWidth = 760f;


    /// <summary>
    /// A card for the list, whose tap goes to the controller's OnClicked; Fill makes what it shows.
    /// </summary>
    public static TopicCardController TopicCard(RectTransform? parent) => Built(parent, p =>
    {
        var go = ListCard(p, nameof(TopicCardController), CardHeight, out var surface);
        var card = go.AddComponent<TopicCardController>();
        card.Rect = go.Transform;
        card.CanvasGroup = go.AddComponent<CanvasGroup>();
        // The button goes on the surface, which has the raycast image; the outer object has no
        // graphic of its own to hit.
        TapButton(surface.GameObject).OnClick.AddListener(card.OnClicked);
        Fill(card, go.Transform);
        return card;
    });

    /// <summary>The permanent header of the expanded topic: a topic card that stays and takes no tap.</summary>
    public static TopicCardController HeaderCard(RectTransform parent) => Built(parent, p =>
    {
        var go = new GameObject("TopicCard", p);
        var rect = go.Transform;
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 1f);
        // The anchors lie on the parent's top edge, so these offsets hang a card 440 tall from it,
        // inset left and right by the safe margin.
        rect.OffsetMin = new Vector2(Look.SafeMargin, -CardHeight);
        rect.OffsetMax = new Vector2(-Look.SafeMargin, 0f);
        Card(rect, "Surface", raycast: true);
        var card = go.AddComponent<TopicCardController>();
        card.Rect = rect;
        Fill(card, rect);
        return card;
    });

    /// <summary>
    /// A greyed card with a title, a lock, a message about the language and a button that calls the
    /// controller's OnClick.
    /// </summary>
    public static LockedTopicCardController LockedTopicCard(RectTransform? parent) => Built(parent, p =>
    {
        var go = ListCard(p, nameof(LockedTopicCardController), LockedCardHeight, out var surface);
        surface.Color = Look.Tray;
        var card = go.AddComponent<LockedTopicCardController>();
        card.Rect = go.Transform;
        card.CanvasGroup = go.AddComponent<CanvasGroup>();
        var content = Content(go.Transform);

        var title = Label(content, "Title", Look.HeadingSize, TextStyle.Bold, Look.TextSecondary).Truncated();
        Top(title.Transform, 0f, NameHeight, HatSize + Padding);
        card.TopicTitleText = title;
        var lockIcon = new GameObject("Lock", content).AddComponent<Image>();
        lockIcon.Sprite = LockPicture();
        lockIcon.Color = Look.TextSecondary;
        lockIcon.RaycastTarget = false;
        Place(lockIcon.Transform, Vector2.One, Vector2.One, new Vector2(-HatSize, -HatSize), Vector2.Zero);

        var alert = new GameObject("AlertBox", content).Transform;
        Top(alert, NameHeight + 16f, 112f, 0f);
        SlicedFill(alert, "Background", ProceduralShapes.RoundedRect(Look.TileRadius), Look.Focus.WithAlpha(0.35f));
        var notAvailable = Label(alert, "NotAvailable", Look.CaptionSize, TextStyle.Normal, Look.TextDark, TextAnchor.MiddleLeft);
        Inset(notAvailable.Transform, Look.TextPadding);
        card.AlertBox = alert.GameObject;
        card.LanguageNotAvailableText = notAvailable;

        // Takes the same band as the alert box, so the two overlap unless one is hidden; both are
        // handed over active and the controller holds a reference to each.
        var requested = Label(content, "Requested", Look.CaptionSize, TextStyle.Normal, Look.TextSecondary, TextAnchor.MiddleLeft);
        Top(requested.Transform, NameHeight + 16f, 112f, 0f);
        card.LanguageRequestedObject = requested.GameObject;
        card.LanguageRequestedText = requested;

        var buttonRoot = new GameObject("RequestLanguageButton", content).Transform;
        Place(buttonRoot, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(ButtonWidth, ButtonHeight));
        var face = PrimaryPillLayers(buttonRoot, ButtonHeight, out _);
        var button = TapButton(buttonRoot.GameObject);
        // The label below is made a child of the face, so whatever the press does to the face
        // carries the text along.
        Pressable(buttonRoot.GameObject, button, face.Transform);
        button.OnClick.AddListener(card.OnClick);
        card.RequestLanguageButton = button;
        card.RequestLanguageButtonText = ButtonLabel(face.Transform, Look.Surface);
        return card;
    });

    /// <summary>
    /// A pill naming one lesson kind. The width of 160 and the vocabulary colour are starting
    /// values; the rect, background, text and margins all go to the controller.
    /// </summary>
    public static LessonTypeTagController Tag(RectTransform? parent) => Built(parent, p =>
    {
        var go = new GameObject(nameof(LessonTypeTagController), p);
        var rect = go.Transform;
        rect.SizeDelta = new Vector2(160f, TagHeight);
        var layout = go.AddComponent<LayoutElement>();
        layout.PreferredHeight = TagHeight;
        var background = SlicedFill(rect, "Background", ProceduralShapes.Pill((int)TagHeight), LessonCardColors.VocabularyColor);
        var text = Label(rect, "Text", TagTextSize, TextStyle.Bold, Look.Surface, TextAnchor.MiddleCenter).Truncated();
        text.Transform.StretchToParent();
        var tag = go.AddComponent<LessonTypeTagController>();
        tag.lessonTypeTagRect = rect;
        tag.backgroundImage = background;
        tag.lessonTypeText = text;
        tag._horizontalTextMargin = new Vector2(Look.TextPadding, Look.TextPadding);
        return tag;
    });

    // A list card's outer object, laid out in the list, with its shadow and white surface; returns the object.
    private static GameObject ListCard(RectTransform? parent, string name, float height, out Image surface)
    {
        var go = new GameObject(name, parent);
        // The card asks for no width of its own. The height is repeated in the LayoutElement
        // because a layout group that controls its children reads it there, not from SizeDelta.
        go.Transform.SizeDelta = new Vector2(0f, height);
        go.Transform.Pivot = new Vector2(0.5f, 0.5f);
        var layout = go.AddComponent<LayoutElement>();
        layout.MinHeight = height;
        layout.PreferredHeight = height;
        SlicedFill(go.Transform, "Shadow", ProceduralShapes.SoftShadow(Look.CardRadius, ShadowBlur), Look.CardShadow).AroundShape(ShadowBlur, ShadowDrop);
        surface = Card(go.Transform, "Surface", raycast: true);
        return go;
    }

    /// <summary>
    /// A child rect inset by Padding, so that whatever is placed in it can measure from 0 without
    /// adding the padding again.
    /// </summary>
    private static RectTransform Content(RectTransform card)
    {
        var content = new GameObject("Content", card).Transform;
        Inset(content, Padding, Padding);
        return content;
    }

    // Name, description, tags, hat and the two levels' progress inside the card's padding.
    private static void Fill(TopicCardController card, RectTransform root)
    {
        var content = Content(root);
        card.topicCardContentRect = content;

        var name = Label(content, "Name", Look.HeadingSize, TextStyle.Bold, Look.TextDark).Truncated();
        Top(name.Transform, 0f, NameHeight, HatSize + Padding);
        card.TopicName = name;

        var description = Label(content, "Description", Look.BodySize * 0.8f, TextStyle.Normal, Look.TextSecondary);
        Top(description.Transform, NameHeight + 8f, DescriptionHeight, HatSize + Padding);
        card.TopicDescription = description;

        var hat = new GameObject("Hat", content).AddComponent<Image>();
        hat.Sprite = HatPicture();
        hat.Color = Look.Track;
        hat.RaycastTarget = false;
        Place(hat.Transform, Vector2.One, Vector2.One, new Vector2(-HatSize, -HatSize), Vector2.Zero);
        card.hatImage = hat;
        // Lies exactly over the plain hat with the same sprite and starts inactive; switching it
        // on covers the other, so the plain hat need not be hidden.
        var golden = new GameObject("GoldenHat", content).AddComponent<Image>();
        golden.Sprite = hat.Sprite;
        golden.Color = Look.Focus;
        golden.RaycastTarget = false;
        Place(golden.Transform, Vector2.One, Vector2.One, new Vector2(-HatSize, -HatSize), Vector2.Zero);
        golden.GameObject.SetActive(false);
        card.goldenHatGo = golden.GameObject;

        var tags = new GameObject("Tags", content).Transform;
        Place(tags, Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, LevelRowHeight + 24f), new Vector2(0f, LevelRowHeight + 24f + TagHeight));
        var row = tags.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = TagSpacing;
        // The row only positions the tags and leaves their size alone, so a tag that changes its
        // own width shifts those after it.
        row.ChildControlWidth = false;
        row.ChildControlHeight = false;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        card.topicLessonTypeTagsRect = tags;

        var levels = new GameObject("Levels", content).Transform;
        Place(levels, Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, LevelRowHeight));
        card.EasyDifficultyProgressBallImage = Ball(levels, "EasyBall", 0f, out var easyBar);
        card.EasyDifficultyProgressOverlayImage = easyBar;
        card.HardDifficultyProgressBallImage = Ball(levels, "HardBall", 0.5f, out var hardBar);
        card.HardDifficultyProgressOverlayImage = hardBar;
    }

    // One level's ball (fills round) and bar (fills from the left), in its half of the row.
    private static Image Ball(RectTransform row, string name, float start, out Image bar)
    {
        var half = new GameObject(name + "Row", row).Transform;
        // With start 0.5 the anchors run from 0.5 to 1. The right side stops 20 short, which keeps
        // the first bar clear of the second ball.
        Place(half, new Vector2(start, 0f), new Vector2(start + 0.5f, 1f), Vector2.Zero, new Vector2(-Padding * 0.5f, 0f));
        var track = new GameObject("BallTrack", half).AddComponent<Image>();
        track.Sprite = ProceduralShapes.Circle((int)(BallSize * 2));
        track.Color = Look.Track;
        track.RaycastTarget = false;
        Place(track.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, -BallSize * 0.5f), new Vector2(BallSize, BallSize * 0.5f));
        var ball = new GameObject(name, track.Transform).AddComponent<Image>();
        ball.Sprite = track.Sprite;
        ball.Color = LessonCardColors.VocabularyColor;
        // A filled image shows only the FillAmount share of its sprite, from 0 to 1; at 0 just the
        // grey track beneath is seen.
        ball.Type = Image.ImageType.Filled;
        ball.Method = Image.FillMethod.Radial360;
        ball.FillAmount = 0f;
        ball.RaycastTarget = false;
        ball.Transform.StretchToParent();

        var barTrack = SlicedImage(half, "BarTrack", ProceduralShapes.Pill((int)BarHeight), Look.Track);
        Place(barTrack.Transform, new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(BallSize + 12f, -BarHeight * 0.5f), new Vector2(0f, BarHeight * 0.5f));
        bar = SlicedFill(barTrack.Transform, "Bar", ProceduralShapes.Pill((int)BarHeight), LessonCardColors.VocabularyColor);
        bar.Type = Image.ImageType.Filled;
        bar.Method = Image.FillMethod.Horizontal;
        bar.FillAmount = 0f;
        return ball;
    }

    /// <summary>
    /// Hangs a rect from its parent's top, as wide as the parent less right. The description's 80,
    /// 112 and 160 become the offsets (0, -192) and (-160, -80), since y falls downwards.
    /// </summary>
    private static void Top(RectTransform t, float top, float height, float right) =>
        Place(t, new Vector2(0f, 1f), Vector2.One, new Vector2(0f, -top - height), new Vector2(-right, -top));

    // A mortarboard: the board, the cap under it and the tassel.
    private static Sprite HatPicture() => ProceduralShapes.Icon("TopicHat", 240, static painter =>
    {
        // Here y grows downwards, unlike in the layout: the board spans 4 to 14 and the cap 11 to
        // 19, so they join, and the tassel ends in a knob at 18.
        painter.Polygon([new Vector2(12f, 4f), new Vector2(23f, 9f), new Vector2(12f, 14f), new Vector2(1f, 9f)]);
        painter.RoundedBox(6f, 11f, 18f, 19f, 3f);
        painter.Line(21f, 10f, 21f, 17f);
        painter.Disc(21f, 18f, 1.5f);
    });

    /// <summary>Paints the topic cards' pictures into the picture caches; any thread (the program does it on a worker at start).</summary>
    internal static void PaintPicturesAhead()
    {
        // The results are dropped because the call itself leaves the picture in its cache, to be
        // found again when a card asks for the same one. A new picture on the cards needs a call
        // here too, or it is painted when the first card is built.
        _ = HatPicture();
        _ = LockPicture();
        PaintPrimaryPill(ButtonHeight);
    }

    /// <summary>
    /// Twice the shown size of 120. Card and early painting both come through here, so they ask for
    /// the same picture.
    /// </summary>
    private static Sprite LockPicture() => Icons.Get(IconKind.Lock, 240);
}
