/*
 * Builds the object trees of a test stage's pooled elements and views, and registers their
 * builders with the pool manager in two batches, so that the pronunciation button can be
 * registered between them. Public builders run their work through Built. BuildPlayButton and
 * BuildTextWithButton hold the plain construction, so SliderPlayer and Definition can nest those
 * views inside their own trees. Each builder makes the children first, then adds the controller
 * and fills in its references. PaintPicturesAhead asks for the same pictures and sizes as the
 * builders, so the two must be changed together.
 */
using System.Numerics;
using Managers;
using UI.Components;
using UI.UIControllers.Scenario;
using Vorlane.Engine;
using Vorlane.Engine.Audio;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Text;
using Vorlane.Engine.UI;
using Vorlane.Engine.UI.Layout;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>
/// The pooled parts of a scenario test stage: the interactive element (its text background card and the extender
/// that joins it to the next), and the views it hosts: the round play button, the slider player, the picture frame,
/// the text with its listen button, the definition card and the dialogue bubble with the mentor's disc. Each
/// template returns its component with every reference set before it wakes.
/// </summary>
public static class ScenarioElementTemplates
{
    /// <summary>
    /// The pool counts are passed along with the builders in the two registration methods below;
    /// the multiple-choice block and the puzzle's parts bring their own.
    /// </summary>
    public const int ElementPoolCount = 10;
    public const int PlayButtonPoolCount = 5;
    public const int SliderPoolCount = 1;
    public const int ImagePoolCount = 1;
    public const int TextWithButtonPoolCount = 5;
    public const int DefinitionPoolCount = 1;
    public const int DialogPoolCount = 10;

    /// <summary>An element's width: the phone canvas inside the safe margins.</summary>
    public const float ElementWidth = 1080f - 2f * Look.SafeMargin;

    /// <summary>
    /// Shared by Element and Dialog as the height they are built with.
    /// </summary>
    public const float ElementHeight = 200f;
    public const float ExtenderHeight = 48f;
    public const float PlayButtonSize = 160f;
    public const float SliderHeight = 220f;
    /// <summary>
    /// Serves as the track's height, as the size its pill sprite is made for, and as the base for
    /// placing the time labels below it.
    /// </summary>
    public const float TrackHeight = 24f;
    public const float HandleSize = 56f;
    /// <summary>
    /// In a definition card this is also where the elaboration panel begins, measured down from the
    /// top.
    /// </summary>
    public const float TextLineHeight = 160f;
    public const float ListenButtonSize = 120f;
    public const float MentorSize = 104f;
    public const float ArrowSize = 40f;
    /// <summary>
    /// The tail's vertical offset within the bubble, not its size; the size is ArrowSize.
    /// </summary>
    public const float ArrowHeight = 56f;

    /// <summary>
    /// Pixels the icons are painted at. They are drawn smaller: 72 units on the play button and 60
    /// on a listen button of 120.
    /// </summary>
    private const int IconPixels = 96;
    /// <summary>
    /// One circle picture of this size is scaled to fit the play button, the slider's handle, the
    /// mentor's disc and the listen button.
    /// </summary>
    private const int CirclePixels = 256;

    /// <summary>The element and the views before the pronunciation button, in the pool table's order.</summary>
    public static void AddPoolTemplates(PoolManager pools)
    {
        ArgumentNullException.ThrowIfNull(pools);
        // Each type argument must match the component its builder returns, and the order of these
        // calls is the pool table's order, so a new view has to go in at its place in that table.
        pools.AddTemplate<ScenarioInteractiveElementController>(Element, ElementPoolCount);
        pools.AddTemplate<ScenarioTestMultiChoiceController>(MultiChoiceBlockTemplates.Block, MultiChoiceBlockTemplates.PoolCount);
        pools.AddTemplate<ScenarioTestPlayButtonController>(PlayButton, PlayButtonPoolCount);
        pools.AddTemplate<ScenarioTestPlayButtonWithSliderController>(SliderPlayer, SliderPoolCount);
        pools.AddTemplate<ScenarioTestImageController>(Picture, ImagePoolCount);
        pools.AddTemplate<ScenarioTestTextWithButtonController>(TextWithButton, TextWithButtonPoolCount);
    }

    /// <summary>The views after the pronunciation button and the puzzle's parts, in the pool table's order.</summary>
    public static void AddCardPoolTemplates(PoolManager pools)
    {
        ArgumentNullException.ThrowIfNull(pools);
        pools.AddTemplate<ScenarioTestDefinitionElementController>(Definition, DefinitionPoolCount);
        pools.AddTemplate<ScenarioTestDialogElementController>(Dialog, DialogPoolCount);
        // The puzzle's three templates go in last, after both cards.
        AssociationPuzzleTemplates.AddPoolTemplates(pools);
    }

    /// <summary>An element: a white card behind texts (off until a layout needs it), the extender below it and the fading group.</summary>
    public static ScenarioInteractiveElementController Element(RectTransform? parent) => Built(parent, p =>
    {
        var go = new GameObject(nameof(ScenarioInteractiveElementController), p);
        go.Transform.SizeDelta = new Vector2(ElementWidth, ElementHeight);
        var background = go.AddComponent<Image>();
        background.Sprite = ProceduralShapes.RoundedRect(Look.CardRadius);
        background.Type = Image.ImageType.Sliced;
        background.Color = Look.Surface;
        background.RaycastTarget = false;
        background.Enabled = false;
        var group = go.AddComponent<CanvasGroup>();
        // The element is built fully transparent, so nothing in it shows until this group's alpha
        // is raised.
        group.Alpha = 0f;

        var extender = new GameObject("BackgroundExtender", go.Transform).AddComponent<Image>();
        extender.Color = Look.Surface;
        extender.RaycastTarget = false;
        extender.Type = Image.ImageType.Filled;
        extender.Method = Image.FillMethod.Vertical;
        extender.FillOrigin = 1;
        var et = extender.Transform;
        // Anchored along the element's bottom edge with its pivot at the top, the extender hangs
        // just below the element. A width delta of 0 over stretched anchors gives it the element's
        // full width, and it stays attached when the element's height changes.
        et.AnchorMin = Vector2.Zero;
        et.AnchorMax = new Vector2(1f, 0f);
        et.Pivot = new Vector2(0.5f, 1f);
        et.SizeDelta = new Vector2(0f, ExtenderHeight);
        // Starts inactive, so an element that is not joined to a next one shows no strip below it.
        extender.GameObject.SetActive(false);

        var element = go.AddComponent<ScenarioInteractiveElementController>();
        element.canvasGroup = group;
        element.backgroundExtenderImage = extender;
        return element;
    });

    /// <summary>A round brand play button, its toggle on while the clip plays, the icon switching between play and pause.</summary>
    public static ScenarioTestPlayButtonController PlayButton(RectTransform? parent) => Built(parent, BuildPlayButton);

    /// <summary>A player row: the play button, a seek track with its fill and handle, and the time and length below the track.</summary>
    public static ScenarioTestPlayButtonWithSliderController SliderPlayer(RectTransform? parent) => Built(parent, p =>
    {
        var go = new GameObject(nameof(ScenarioTestPlayButtonWithSliderController), p);
        go.Transform.SizeDelta = new Vector2(ElementWidth, SliderHeight);
        Card(go.Transform, "Card");
        // Calls the plain builder, not PlayButton, because the button is a part of this row and
        // not a pooled object of its own.
        var button = BuildPlayButton(go.Transform);
        var bt = button.Transform;
        // The size set by BuildPlayButton stays; only the place changes. With the pivot on its
        // left edge the button runs from one safe margin to that margin plus 160.
        bt.AnchorMin = bt.AnchorMax = new Vector2(0f, 0.5f);
        bt.Pivot = new Vector2(0f, 0.5f);
        bt.AnchoredPosition = new Vector2(Look.SafeMargin, 0f);

        // Where the track and the time label start: a margin, the 160 of the button and a second
        // margin. The track ends one margin before the right edge, so its length is 920 less five
        // safe margins.
        var left = Look.SafeMargin * 2f + PlayButtonSize;
        // The track takes touches because the scrollbar is added to this same object further down.
        var track = SlicedImage(go.Transform, "Track", ProceduralShapes.Pill((int)TrackHeight), Look.Track, raycast: true);
        // Anchored to the row's middle line, the track reaches 12 above and 12 below it.
        Place(track.Transform, new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(left, -TrackHeight * 0.5f), new Vector2(-Look.SafeMargin, TrackHeight * 0.5f));
        var fill = new GameObject("Fill", track.Transform).AddComponent<Image>();
        fill.Sprite = ProceduralShapes.Pill((int)TrackHeight);
        fill.Color = Look.Brand;
        fill.Type = Image.ImageType.Filled;
        fill.Method = Image.FillMethod.Horizontal;
        // The fill is as long as the track and shows none of itself at 0, so progress is shown by
        // raising the amount, not by resizing the rectangle.
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        fill.Transform.StretchToParent();

        var area = new GameObject("HandleArea", track.Transform).Transform;
        area.StretchToParent();
        var handle = new GameObject("Handle", area).AddComponent<Image>();
        handle.Sprite = ProceduralShapes.Circle(CirclePixels);
        handle.Color = Look.Brand;
        // Both anchors meet in one point, so the handle's size comes from its size delta alone. At
        // 56 on a track of 24 it stands out by 16 above and below.
        handle.Transform.AnchorMin = new Vector2(0f, 0.5f);
        handle.Transform.AnchorMax = new Vector2(0f, 0.5f);
        handle.Transform.SizeDelta = new Vector2(HandleSize, HandleSize);
        var slider = track.GameObject.AddComponent<Scrollbar>();
        slider.HandleRect = handle.Transform;
        slider.Direction = ScrollbarDirection.LeftToRight;
        // The handle marks a point in the clip and not a share of it, so the bar's size is zero
        // and the handle keeps the 56 set above.
        slider.Size = 0f;

        var current = Label(go.Transform, "CurrentTime", Look.CaptionSize, TextStyle.Normal, Look.TextSecondary, TextAnchor.UpperLeft).Unwrapped();
        // The label's top is 24 plus one grid step below the middle line, clear of the track,
        // which ends at 12. It is one caption line high and fills the space from the track's start
        // to the row's centre.
        Place(current.Transform, new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(left, -TrackHeight - Look.CaptionSize * Look.LineSpacing - Look.Grid), new Vector2(0f, -TrackHeight - Look.Grid));
        var length = Label(go.Transform, "ClipLength", Look.CaptionSize, TextStyle.Normal, Look.TextSecondary, TextAnchor.UpperRight).Unwrapped();
        // The same band as the current time, from the row's centre to the track's right end, so
        // the two labels meet in the middle without overlapping.
        Place(length.Transform, new Vector2(0.5f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0f, -TrackHeight - Look.CaptionSize * Look.LineSpacing - Look.Grid), new Vector2(-Look.SafeMargin, -TrackHeight - Look.Grid));

        var player = go.AddComponent<ScenarioTestPlayButtonWithSliderController>();
        player.playButton = button;
        player.slider = slider;
        player.sliderFill = fill;
        player.currentTimeText = current;
        player.audioClipTimeText = length;
        return player;
    });

    /// <summary>A picture frame: the picture kept in its aspect on a rounded white mat.</summary>
    public static ScenarioTestImageController Picture(RectTransform? parent) => Built(parent, p =>
    {
        var go = new GameObject(nameof(ScenarioTestImageController), p);
        // The side comes from the element's controller, so the frame and the code that lays it out
        // share one number. The frame is square; a picture of another shape leaves part of the mat
        // showing.
        go.Transform.SizeDelta = new Vector2(ScenarioInteractiveElementController.PictureSide, ScenarioInteractiveElementController.PictureSide);
        Card(go.Transform, "Mat");
        var image = new GameObject("Picture", go.Transform).AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        image.Transform.StretchToParent();
        Inset(image.Transform, Look.TextPadding, Look.TextPadding);
        var picture = go.AddComponent<ScenarioTestImageController>();
        picture.image = image;
        return picture;
    });

    /// <summary>A line of text with a round listen button at its start.</summary>
    public static ScenarioTestTextWithButtonController TextWithButton(RectTransform? parent) => Built(parent, BuildTextWithButton);

    /// <summary>A definition card: the definition line above the elaboration on its own tinted panel.</summary>
    public static ScenarioTestDefinitionElementController Definition(RectTransform? parent) => Built(parent, p =>
    {
        var go = new GameObject(nameof(ScenarioTestDefinitionElementController), p);
        // The sum of the definition line and the elaboration area; the panel below is placed by
        // the same two parts.
        go.Transform.SizeDelta = new Vector2(ElementWidth, TextLineHeight + ScenarioTestDefinitionElementController.ElaborationHeight);
        Card(go.Transform, "Card");
        var line = BuildTextWithButton(go.Transform);
        var lt = line.Transform;
        // Stretching the line across the card's top replaces the fixed width from
        // BuildTextWithButton: a width delta of 0 now means the card's width, and the top pivot at
        // zero offset keeps the line in the upper 160.
        lt.AnchorMin = new Vector2(0f, 1f);
        lt.AnchorMax = Vector2.One;
        lt.Pivot = new Vector2(0.5f, 1f);
        lt.SizeDelta = new Vector2(0f, TextLineHeight);
        lt.AnchoredPosition = Vector2.Zero;

        var panel = SlicedImage(go.Transform, "ElaborationBackground", ProceduralShapes.RoundedRect(Look.TileRadius), Look.Lavender);
        // The panel starts 160 below the card's top, right under the line, and stops one padding
        // above the bottom, so its height is ElaborationHeight less one TextPadding.
        Place(panel.Transform, Vector2.Zero, Vector2.One, new Vector2(Look.TextPadding, Look.TextPadding), new Vector2(-Look.TextPadding, -TextLineHeight));
        var elaboration = TextElementTemplates.TextElement(panel.Transform);
        // Relies on TextElement putting its Text on the same object it returns; if it were
        // missing, the next line would throw.
        var elaborationText = elaboration.GameObject.GetComponent<Text>()!;
        elaborationText.Color = Look.TextDark;
        elaborationText.FontSize = Look.BodySize;
        var et = elaboration.Transform;
        et.StretchToParent();
        Inset(et, Look.TextPadding, Look.TextPadding);

        var card = go.AddComponent<ScenarioTestDefinitionElementController>();
        card.textWithButtonController = line;
        card.elaboriationTextElement = elaboration;
        card.elaborationTextBackground = panel;
        return card;
    });

    /// <summary>A dialogue line: the mentor's disc in a bottom corner, a white bubble with an arrow towards it, its text column and a listen button.</summary>
    public static ScenarioTestDialogElementController Dialog(RectTransform? parent) => Built(parent, p =>
    {
        var go = new GameObject(nameof(ScenarioTestDialogElementController), p);
        go.Transform.SizeDelta = new Vector2(ElementWidth, ElementHeight);

        var mentor = new GameObject("Mentor", go.Transform).Transform;
        mentor.SizeDelta = new Vector2(MentorSize, MentorSize);
        var disc = mentor.GameObject.AddComponent<Image>();
        disc.Sprite = ProceduralShapes.Circle(CirclePixels);
        disc.Color = Look.BrandSoft;
        disc.RaycastTarget = false;
        var icon = new GameObject("MentorIcon", mentor).AddComponent<Image>();
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        icon.Transform.StretchToParent();
        Inset(icon.Transform, Look.Grid * 2f, Look.Grid * 2f);

        var bubble = SlicedImage(go.Transform, "Bubble", ProceduralShapes.RoundedRect(Look.CardRadius), Look.Surface);
        // The bubble fills the row except for MentorSpace on the left, which is kept for the disc
        // and the listen button.
        Place(bubble.Transform, Vector2.Zero, Vector2.One, new Vector2(ScenarioTestDialogElementController.MentorSpace, 0f), Vector2.Zero);
        // The tail: a square turned on its corner at the bubble's edge towards the mentor, half of it out of the bubble.
        var arrow = new GameObject("Arrow", bubble.Transform).Transform;
        // The arrow is an unturned holder and only its child, the tail, is rotated, so moving the
        // arrow needs no care for the angle.
        arrow.SizeDelta = new Vector2(ArrowSize, ArrowSize);
        arrow.Pivot = new Vector2(0.5f, 0.5f);
        arrow.AnchoredPosition = new Vector2(0f, ArrowHeight);
        var tail = new GameObject("Tail", arrow).AddComponent<Image>();
        // The same colour as the bubble, so the inner half melts into it and only the outer corner
        // shows.
        tail.Color = Look.Surface;
        tail.RaycastTarget = false;
        tail.Transform.StretchToParent();
        tail.Transform.Pivot = new Vector2(0.5f, 0.5f);
        // A square of 40 turned by 45 degrees measures about 56.6 across its corners, so about 28
        // of it sticks out.
        tail.Transform.LocalEulerAngles = new Vector3(0f, 0f, 45f);

        // The column is built empty. Its layout group places whatever texts are added later but
        // leaves their widths and heights alone, so each text has to arrive with its own size.
        var column = new GameObject("TextColumn", bubble.Transform);
        column.Transform.StretchToParent();
        Inset(column.Transform, Look.TextPadding * 2f, Look.TextPadding * 2f);
        var layout = column.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = Look.Grid;
        layout.ChildAlignment = TextAnchor.UpperLeft;
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;

        // Above the mentor on either side: the bubble's layout only moves its corner.
        var listen = RoundIconButton(go.Transform, "ListenButton", ListenButtonSize, out var button);
        // Raised by the disc's 104 plus one grid step, so the button clears the disc when both
        // hang from the same bottom corner.
        listen.AnchoredPosition = new Vector2(0f, MentorSize + Look.Grid);

        var dialog = go.AddComponent<ScenarioTestDialogElementController>();
        dialog.mentorIcon = icon;
        dialog.mentorBackgroundImage = disc;
        dialog.mentorRect = mentor;
        dialog.textBackgroundBorderRect = bubble.Transform;
        dialog.textArrowRect = arrow;
        dialog.textVerticalLayout = layout;
        dialog.listenButtonRect = listen;
        dialog.listenButton = button;
        return dialog;
    });

    /// <summary>
    /// Makes the button without Built, for PlayButton to wrap and for SliderPlayer to nest.
    /// </summary>
    private static ScenarioTestPlayButtonController BuildPlayButton(RectTransform? parent)
    {
        var go = new GameObject(nameof(ScenarioTestPlayButtonController), parent);
        go.Transform.SizeDelta = new Vector2(PlayButtonSize, PlayButtonSize);
        var source = go.AddComponent<AudioSource>();
        // Keeps the source silent when the object wakes; sound has to be started by a call.
        source.PlayOnAwake = false;
        var face = KeyLayers(go.Transform, ProceduralShapes.Circle(CirclePixels), ProceduralShapes.Circle(CirclePixels), Look.BrandPressed, Look.Brand, edgeRaycast: true);
        var toggle = go.AddComponent<Toggle>();
        // The toggle leaves the face's look alone, since its state is shown by swapping the icon.
        toggle.Transition = SelectableTransition.None;
        toggle.TargetGraphic = face;
        // A raw image takes a texture directly, so play and pause differ by a single assignment of
        // one of the two textures below.
        var icon = new GameObject("Icon", face.Transform).AddComponent<RawImage>();
        icon.Color = Look.Surface;
        icon.RaycastTarget = false;
        icon.Transform.SizeDelta = new Vector2(IconPixels * 0.75f, IconPixels * 0.75f);
        var play = go.AddComponent<ScenarioTestPlayButtonController>();
        play.buttonImage = icon;
        play.playTexture = Icons.Get(IconKind.Play, IconPixels).Texture;
        play.pauseTexture = Icons.Get(IconKind.Pause, IconPixels).Texture;
        // Begins with the play picture, which fits a clip that is not playing yet.
        icon.Texture = play.playTexture;
        return play;
    }

    /// <summary>
    /// Makes the line without Built, for TextWithButton to wrap and for Definition to nest as its
    /// upper part.
    /// </summary>
    private static ScenarioTestTextWithButtonController BuildTextWithButton(RectTransform? parent)
    {
        var go = new GameObject(nameof(ScenarioTestTextWithButtonController), parent);
        go.Transform.SizeDelta = new Vector2(ElementWidth, TextLineHeight);
        var source = go.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        // Uses the longer overload because this view also keeps the button's face and edge images,
        // which Dialog has no use for.
        var listen = RoundIconButton(go.Transform, "ListenButton", ListenButtonSize, out var button, out var face, out var shadow);
        listen.AnchorMin = listen.AnchorMax = new Vector2(0f, 0.5f);
        listen.Pivot = new Vector2(0f, 0.5f);
        listen.AnchoredPosition = new Vector2(Look.TextPadding, 0f);
        var text = Label(go.Transform, "Text", Look.BodySize, TextStyle.Bold, Look.TextDark, TextAnchor.MiddleLeft);
        // The text begins after a padding, the 120 of the button and another padding, and ends one
        // padding before the right edge. It spans the full height, so it stays centred on the
        // button.
        Place(text.Transform, Vector2.Zero, Vector2.One, new Vector2(Look.TextPadding * 2f + ListenButtonSize, 0f), new Vector2(-Look.TextPadding, 0f));
        var view = go.AddComponent<ScenarioTestTextWithButtonController>();
        view.textElement = text;
        view.listenButton = button;
        view.listenButtonBackground = face;
        view.listenButtonTopShadow = shadow;
        return view;
    }

    /// <summary>
    /// For callers that need only the rectangle and the button; the face and edge are dropped.
    /// </summary>
    private static RectTransform RoundIconButton(RectTransform parent, string name, float size, out Button button) =>
        RoundIconButton(parent, name, size, out button, out _, out _);

    // A round brand key with a white speaker; returns its rectangle.
    private static RectTransform RoundIconButton(RectTransform parent, string name, float size, out Button button, out Image face, out Image edge)
    {
        var go = new GameObject(name, parent);
        go.Transform.SizeDelta = new Vector2(size, size);
        face = KeyLayers(go.Transform, ProceduralShapes.Circle(CirclePixels), ProceduralShapes.Circle(CirclePixels), Look.BrandPressed, Look.Brand);
        // Takes the edge as the first child, so KeyLayers must make it first and nothing may be
        // added to this object before that call.
        edge = go.Transform.GetChild(0).GameObject.GetComponent<Image>()!;
        button = TapButton(go);
        button.TargetGraphic = face;
        Pressable(go, button, face.Transform);
        // Placed under the face so that the speaker moves together with it.
        var icon = new GameObject("Icon", face.Transform).AddComponent<Image>();
        icon.Sprite = SpeakerIcon();
        icon.Color = Look.Surface;
        icon.RaycastTarget = false;
        icon.Transform.SizeDelta = new Vector2(size * 0.5f, size * 0.5f);
        // Only the size is set here; the caller places the returned rectangle.
        return go.Transform;
    }

    /// <summary>Paints the test elements' button pictures into the picture caches; any thread (the program does it on a worker at start).</summary>
    internal static void PaintPicturesAhead()
    {
        // These requests must match the builders' kinds and pixel sizes exactly, or the builders
        // would still have to paint their own pictures. The two icon sizes share IconPixels, so
        // changing that constant keeps both sides equal.
        _ = ProceduralShapes.Circle(CirclePixels);
        _ = SpeakerIcon();
        _ = Icons.Get(IconKind.Play, IconPixels);
        _ = Icons.Get(IconKind.Pause, IconPixels);
    }

    /// <summary>
    /// Shared by RoundIconButton and PaintPicturesAhead, so both ask for the same speaker picture.
    /// </summary>
    private static Sprite SpeakerIcon() => Icons.Get(IconKind.Speaker, IconPixels);
}
