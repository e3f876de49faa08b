/*
 * Builds the three kinds of pooled lesson card from shared steps. Frame makes the outer object
 * with its face, Common fills in the parts that all three kinds have, and CustomParts then reworks
 * some of those for quizzes and scenarios. The steps must run in that order, because each reads
 * what the one before stored on the card or named in the hierarchy. Positions are fixed numbers
 * measured from the face's edges, and the connector takes the strip left free under the face.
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
/// The pooled lesson cards of an expanded topic, one column wide: a white card whose upper part is a coloured field
/// (or the scenario's picture) with the mentor's icon and the lesson's number or name, the kind and description
/// below, the finished check or open ring at the right, the lock on locked cards, the stars of quizzes and scenarios,
/// and under the card the connector that fills once the lesson is finished.
/// </summary>
public static class LessonCardTemplates
{
    /// <summary>
    /// Instances asked for per kind of lesson card when the main menu registers these templates
    /// with the pool.
    /// </summary>
    public const int PoolCount = 10;

    /// <summary>The card's height, connector included.</summary>
    public const float CardHeight = 560f;

    /// <summary>
    /// Part of CardHeight, not added to it. The sheet stacks cards with a spacing of 0, so each
    /// connector reaches the next card.
    /// </summary>
    public const float ConnectorHeight = 72f;

    /// <summary>
    /// 560 - 72 = 488. With the upper field of 232, this leaves 256 for type, description and
    /// marks.
    /// </summary>
    private const float FaceHeight = CardHeight - ConnectorHeight;
    private const float UpperHeight = 232f;
    private const float Padding = 40f;
    private const float MentorSize = 144f;
    private const float MarkSize = 88f;
    /// <summary>
    /// Twice the shown size of 88; the lock (240 for 120) and the stars (128 for 64) follow the
    /// same ratio, so change both numbers together.
    /// </summary>
    private const int MarkPixels = 176;
    private const float LockSize = 120f;
    private const int LockPixels = 240;
    private const float StarSize = 64f;
    private const int StarPixels = 128;
    private const float ConnectorWidth = 16f;
    private const float TypeBoxHeight = 64f;
    private const float DescriptionBottom = 0f;
    private const float NumberSize = 96f;
    private const int ShadowBlur = 20;
    private const int PatternPixels = 256;
    private const float ShadowDrop = 8f;


    /// <summary>
    /// The number can be added only after Common, which creates the upper field that it stretches
    /// over.
    /// </summary>
    public static VocabularyLessonCardController Vocabulary(RectTransform? parent) => Built(parent, p =>
    {
        var face = Frame(p, nameof(VocabularyLessonCardController), out var go);
        var card = go.AddComponent<VocabularyLessonCardController>();
        Common(card, go, face);
        var number = Label(card.UpperBackgroundRect!, "Number", NumberSize, TextStyle.Bold, Look.Surface, TextAnchor.MiddleCenter).Unwrapped();
        number.Transform.StretchToParent();
        card.LessonNumberText = number;
        return card;
    });

    /// <summary>
    /// Adds the name, the locked line, the type box and the stars on top of the common parts, in
    /// the quiz colour.
    /// </summary>
    public static QuizLessonCardController Quiz(RectTransform? parent) => Built(parent, p =>
    {
        var face = Frame(p, nameof(QuizLessonCardController), out var go);
        var card = go.AddComponent<QuizLessonCardController>();
        Common(card, go, face);
        CustomParts(card, face, LessonCardColors.QuizColor);
        return card;
    });

    public static ScenarioLessonCardController Scenario(RectTransform? parent) => Built(parent, p =>
    {
        var face = Frame(p, nameof(ScenarioLessonCardController), out var go);
        var card = go.AddComponent<ScenarioLessonCardController>();
        Common(card, go, face);
        CustomParts(card, face, LessonCardColors.ScenarioColor);
        // Must come after CustomParts, which puts the ring pattern on the picture. Taken earlier,
        // the stored default would be the plain rounded rectangle from Common.
        card.defaultSprite = card.UpperBackgroundImage!.Sprite;
        return card;
    });

    // The card's outer object (laid out in the list, connector below) and its white face; returns the face.
    private static RectTransform Frame(RectTransform? parent, string name, out GameObject go)
    {
        go = new GameObject(name, parent);
        // Width 0 here relies on the list's layout to widen the card; the height is repeated in
        // the layout element below.
        go.Transform.SizeDelta = new Vector2(0f, CardHeight);
        var layout = go.AddComponent<LayoutElement>();
        layout.MinHeight = CardHeight;
        layout.PreferredHeight = CardHeight;

        var face = new GameObject("Face", go.Transform).Transform;
        // Hangs from the top of the outer object and stops 72 above its bottom, where the
        // connector goes.
        Place(face, new Vector2(0f, 1f), Vector2.One, new Vector2(0f, -FaceHeight), Vector2.Zero);
        SlicedFill(face, "Shadow", ProceduralShapes.SoftShadow(Look.CardRadius, ShadowBlur), Look.CardShadow).AroundShape(ShadowBlur, ShadowDrop);
        Card(face, "Surface", raycast: true);
        return face;
    }

    /// <summary>
    /// Expects the face made by Frame, and fills the fields that CustomParts and the callers read
    /// afterwards, such as the upper field, its picture and the type label.
    /// </summary>
    private static void Common(LessonCard card, GameObject go, RectTransform face)
    {
        card.RectTransform = go.Transform;
        go.Transform.Pivot = new Vector2(0.5f, 0.5f);
        // Finds the surface by the name Frame gave it, so renaming the object there would leave
        // nothing to attach the button to.
        card.Button = TapButton(face.Find("Surface")!.GameObject);

        // The upper field clips its picture to the card's rounded top.
        var upper = new GameObject("Upper", face).Transform;
        Place(upper, new Vector2(0f, 1f), Vector2.One, new Vector2(0f, -UpperHeight), Vector2.Zero);
        upper.GameObject.AddComponent<RectMask2D>();
        card.UpperBackgroundRect = upper;
        // The field lies under the picture and has the same shape and colour on a vocabulary card.
        // It matters for the other kinds, where the picture becomes a pattern that lets the
        // field's colour through. CustomParts looks it up by this name.
        SlicedFill(upper, "Field", ProceduralShapes.RoundedRect(Look.CardRadius), LessonCardColors.VocabularyColor);
        var picture = new GameObject("Picture", upper).AddComponent<Image>();
        picture.Transform.StretchToParent();
        picture.Sprite = ProceduralShapes.RoundedRect(Look.CardRadius);
        picture.Type = Image.ImageType.Sliced;
        picture.Color = LessonCardColors.VocabularyColor;
        picture.RaycastTarget = false;
        card.UpperBackgroundImage = picture;

        var mentor = new GameObject("Mentor", upper).AddComponent<Image>();
        // A square of 144 that starts 40 from the left and is centred in height, so it ends at
        // 184.
        Place(mentor.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(Padding, -MentorSize * 0.5f), new Vector2(Padding + MentorSize, MentorSize * 0.5f));
        mentor.PreserveAspect = true;
        mentor.RaycastTarget = false;
        card.MentorImage = mentor;

        var lockImage = Icon(upper, "Lock", IconKind.Lock, LockPixels, LockSize, Look.Surface, new Vector2(0.5f, 0.5f));
        card.LockedLessonImage = lockImage;

        var type = Label(face, "Type", Look.CaptionSize, TextStyle.Bold, Look.TextSecondary, TextAnchor.MiddleLeft).Truncated();
        // Runs from 272 to 336 below the face's top. The right side stays clear by 40 + 88 + 40 =
        // 168, the column of the check and the ring.
        Place(type.Transform, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(Padding, -UpperHeight - Padding - TypeBoxHeight), new Vector2(-(Padding + MarkSize + Padding), -UpperHeight - Padding));
        card.LessonTypeNameText = type;

        var description = Label(face, "Description", Look.BodySize, TextStyle.Normal, Look.TextDark, TextAnchor.MiddleLeft);
        description.RichText = true;
        description.Overflow = TextOverflowMode.Ellipsis;
        // Two lines fit, for a long list of new words.
        Place(description.Transform, Vector2.Zero, new Vector2(1f, 1f), new Vector2(Padding, DescriptionBottom), new Vector2(-(Padding + MarkSize + Padding), -UpperHeight - Padding - TypeBoxHeight));
        card.LessonDescription = description;

        var marks = new Vector2(1f, 0.5f);
        var passed = Icon(face, "Passed", IconKind.Check, MarkPixels, MarkSize, Look.Correct, marks);
        // Half the upper height below the face's middle is the middle of the lower part: the
        // face's middle is at 244, and 244 + 116 = 360, halfway between 232 and 488. Sideways, the
        // centre lies 40 + 44 = 84 from the right edge.
        passed.Transform.AnchoredPosition = new Vector2(-(Padding + (MarkSize * 0.5f)), -UpperHeight * 0.5f);
        card.PassedGO = passed.GameObject;
        var open = new GameObject("Open", face).AddComponent<Image>();
        open.Sprite = ProceduralShapes.Circle(MarkPixels);
        open.Color = Look.Track;
        open.RaycastTarget = false;
        Place(open.Transform, marks, marks, new Vector2(-MarkSize * 0.5f), new Vector2(MarkSize * 0.5f));
        // Copied from the check so that both marks share one spot; the card is given both objects
        // to show the one that applies.
        open.Transform.AnchoredPosition = passed.Transform.AnchoredPosition;
        card.NotPassedGO = open.GameObject;

        // The connector runs from the card's bottom to the next card; its fill shows a finished lesson.
        var connector = new GameObject("Progression", go.Transform).Transform;
        Place(connector, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(-ConnectorWidth * 0.5f, 0f), new Vector2(ConnectorWidth * 0.5f, ConnectorHeight));
        SlicedFill(connector, "Track", ProceduralShapes.Pill((int)ConnectorWidth), Look.Track);
        var fill = SlicedFill(connector, "Fill", ProceduralShapes.Pill((int)ConnectorWidth), Look.Correct);
        // SlicedFill makes a sliced image, and the switch to Filled lets the card show part of it
        // by a fill amount. The track behind it stays whole.
        fill.Type = Image.ImageType.Filled;
        fill.Method = Image.FillMethod.Vertical;
        fill.FillOrigin = 1;
        card.ProgressionGO = connector.GameObject;
        card.ProgressionImage = fill;
    }

    /// <summary>
    /// Call after Common, since it reads the upper field, its picture and the type label from the
    /// card without checking them for null.
    /// </summary>
    private static void CustomParts(CustomLessonCard card, RectTransform face, Color kindColour)
    {
        var upper = card.UpperBackgroundRect!;
        // Recolours the field under the picture, which Common left in the vocabulary colour.
        upper.Find("Field")!.GameObject.GetComponent<Image>()!.Color = kindColour;
        card.UpperBackgroundImage!.Color = Look.Surface;
        // The pattern is one whole picture, so the type changes from sliced to simple; slicing
        // would stretch its middle apart from its edges.
        card.UpperBackgroundImage.Sprite = KindPattern();
        card.UpperBackgroundImage.Type = Image.ImageType.Simple;

        var name = Label(upper, "Name", Look.HeadingSize, TextStyle.Bold, Look.Surface, TextAnchor.MiddleLeft).Truncated();
        // Starts after the mentor's icon, at 40 + 144 + 40 = 224, and keeps 40 free on the other
        // sides.
        Place(name.Transform, Vector2.Zero, Vector2.One, new Vector2(Padding + MentorSize + Padding, Padding), new Vector2(-Padding, -Padding));
        card.LessonName = name;

        var locked = new GameObject("Locked", upper).Transform;
        Place(locked, Vector2.Zero, Vector2.One, new Vector2(Padding, 0f), new Vector2(-Padding, 0f));
        var lockedText = Label(locked, "LockedText", Look.HeadingSize, TextStyle.Bold, Look.Surface, TextAnchor.LowerCenter).Truncated();
        Place(lockedText.Transform, Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, Padding + Look.HeadingSize));
        // Stores the finished text in the language in force while the card is built; no Localize
        // component is added to this label.
        lockedText.Content = Vorlane.Engine.Localization.LocalizationManager.GetTranslation("Locked");
        card.LessonLockedGO = locked.GameObject;
        card.LessonLockedText = lockedText;

        // The type label sits in a coloured box sized to the name.
        var box = new GameObject("TypeBox", face).Transform;
        // The width of 240 is a starting value. The card receives the box as LessonTypeGO and can
        // size it to the label.
        Place(box, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(Padding, -UpperHeight - Padding - TypeBoxHeight), new Vector2(Padding + 240f, -UpperHeight - Padding));
        SlicedFill(box, "Background", ProceduralShapes.Pill((int)TypeBoxHeight), kindColour);
        var type = card.LessonTypeNameText!;
        // Moves the label made by Common into the box instead of making a second one. Its old
        // offsets were meant for the face, so the Inset below sets new ones, with half of the box
        // padding on each side.
        type.Transform.SetParent(box, false);
        type.Color = Look.Surface;
        Inset(type.Transform, CustomLessonCard.LessonTypeBoxPadding * 0.5f);
        card.LessonTypeGO = box.GameObject;

        var stars = new GameObject("Stars", face).Transform;
        // The left offset given here is replaced on the next line. It would leave a row just 64
        // wide, from 232 to 168 off the right edge.
        Place(stars, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-(Padding + (StarSize * 3)), -UpperHeight - Padding - StarSize), new Vector2(-(Padding + MarkSize + Padding), -UpperHeight - Padding));
        // Three stars of 64 need 192, so the left edge goes to 168 + 192 = 360 from the right. The
        // height stays as placed.
        stars.OffsetMin = new Vector2(-(Padding + MarkSize + Padding + (StarSize * 3)), stars.OffsetMin.Y);
        var row = stars.GameObject.AddComponent<LessonCardStarsController>();
        row.LeftStar = Star(stars, "Left", 0).GameObject;
        row.MiddleStar = Star(stars, "Middle", 1).GameObject;
        row.RightStar = Star(stars, "Right", 2).GameObject;
        // Comes after the three assignments, so the row already has its stars when it is set to
        // none passed.
        row.SetPassed(0);
        card.lessonCardStarsController = row;
    }

    private static Image Star(RectTransform row, string name, int slot)
    {
        var star = Icon(row, name, IconKind.Star, StarPixels, StarSize, Look.Focus, Vector2.Zero);
        // Slots count from 0 at the left, and the centres lie at 32, 96 and 160 in a row 192 wide.
        // Another slot would fall outside the row.
        star.Transform.AnchoredPosition = new Vector2((slot + 0.5f) * StarSize, StarSize * 0.5f);
        return star;
    }

    /// <summary>
    /// Makes a square centred on the anchor point. It ignores taps, so the surface behind it still
    /// gets them.
    /// </summary>
    private static Image Icon(RectTransform parent, string name, IconKind kind, int pixels, float size, Color colour, Vector2 anchor)
    {
        var image = new GameObject(name, parent).AddComponent<Image>();
        image.Sprite = Icons.Get(kind, pixels);
        image.Color = colour;
        image.RaycastTarget = false;
        Place(image.Transform, anchor, anchor, new Vector2(-size * 0.5f), new Vector2(size * 0.5f));
        return image;
    }

    // The picture of a quiz or scenario without one of its own: light rings over the kind's colour field.
    private static Sprite KindPattern() => ProceduralShapes.Icon("LessonCardRings", PatternPixels, static painter =>
    {
        painter.Arc(19f, 6f, 5f, 0f, 360f);
        painter.Arc(21f, 17f, 2.5f, 0f, 360f);
        painter.Arc(13f, 21f, 1.5f, 0f, 360f);
    });

    /// <summary>Paints the lesson cards' pictures into the picture caches; any thread (the program does it on a worker at start).</summary>
    internal static void PaintPicturesAhead()
    {
        // The results are dropped on purpose, as the calls matter only for what they leave in the
        // caches. The kinds and pixel sizes must match those the cards ask for, which the shared
        // constants see to.
        _ = KindPattern();
        _ = Icons.Get(IconKind.Check, MarkPixels);
        _ = Icons.Get(IconKind.Star, StarPixels);
        _ = ProceduralShapes.Circle(MarkPixels);
    }
}
