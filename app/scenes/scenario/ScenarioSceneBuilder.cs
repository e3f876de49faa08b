/*
 * Builds the scenario scene's object tree in code and wires it to its controllers. Build creates
 * the canvas, calls one private method per region, then adds ScenarioController and fills its
 * fields from the returned components and out parameters. The stage screens inside the interaction
 * area carry controllers of their own, whose fields are filled by the method that builds the
 * screen. Call order matters: a parent has to exist before its children, and siblings created
 * later are drawn over earlier ones. Layout is expressed in reference-resolution units, with the
 * stage boundary as a fraction of the parent's height.
 */
using System.Numerics;
using UI.Components;
using UI.UIControllers.Scenario;
using Vorlane.Engine;
using Vorlane.Engine.Audio;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Text;
using Vorlane.Engine.UI;
using Vorlane.Engine.UI.Layout;
using static Scenes.ScenarioTemplates;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>
/// The "Scenario" scene: one canvas whose root carries the <see cref="ScenarioController"/>. Back to front: the plain
/// colour, the graphics view (the node's picture, the side curtains, the mentor area), the interaction area below the
/// stage boundary (its white surface and top strip, the node's texts in their scroll view, and every stage screen
/// over it), the progress bar of a linear scenario and the back button, with the three audio sources beside them.
/// </summary>
public static class ScenarioSceneBuilder
{
    public const string CanvasName = "Scenario Canvas";

    /// <summary>The scene's own scenario, played in development builds when none was handed over: no assets, so it plays offline.</summary>
    public const string TestScenarioFile = "scenarios/test-scenario.json";

    /// <summary>
    /// Height fraction, measured from the bottom, where the interaction area ends and the graphics
    /// view begins. At 0.6 the interaction area takes the lower 60 percent and the graphics the
    /// upper 40. Both regions and the mentor area's height derive from it, so they have to keep
    /// using the same value.
    /// </summary>
    private const float InitialBoundary = 0.6f;
    /// <summary>
    /// Height of one text block, scaled where more room is needed: 1.5 times (120) for the brief's
    /// title and twice (160) for the subtitle.
    /// </summary>
    private const float TextFieldHeight = 80f;
    /// <summary>
    /// Taken off the content width as a whole, not per side, so the bullet list ends up 96 units
    /// narrower than the text above it.
    /// </summary>
    private const float BulletAreaWidthMargin = 96f;
    private const float BriefTextHeight = 300f;
    private const float BriefHeight = 900f;
    private const float ReadMoreHeight = 96f;
    /// <summary>
    /// Comes to 240 units. The brief and the debrief raise the foot of their scroll views by this
    /// much, so scrolled text ends above the buttons, which are anchored to the bottom of the
    /// screen and do not scroll.
    /// </summary>
    private const float ButtonBand = 144f + 2f * 48f;
    /// <summary>
    /// Used twice in Listen: as the height of the instruction and as the lift of the speaker icon
    /// above it. Changing it moves both together.
    /// </summary>
    private const float InstructionHeight = 120f;
    private const float RepeatTop = 24f;
    /// <summary>
    /// Distance from the screen's top to the reply column. It has to leave room for the strip and
    /// the repeat button, which hangs 24 units below that strip.
    /// </summary>
    private const float RepliesTop = 200f;
    private const float ReplyGap = 24f;
    private const float DebriefHeight = 700f;
    private const float ScoreHeight = 72f;
    private const float BarHeight = 32f;
    private const float BarTop = 96f;
    private const float ProgressLineHeight = 8f;
    private const float ProgressLineInset = 16f;

    /// <summary>
    /// Creates the regions back to front, then connects them. Moving a call changes what covers
    /// what: the back button comes after the interaction area and the progress bar, and so is drawn
    /// over them.
    /// </summary>
    public static void Build(Scene scene)
    {
        var canvas = ScreenCanvas(CanvasName);
        var root = canvas.Transform;
        var width = SceneCatalog.ReferenceResolution.X;
        // Width left between the two side margins of the reference resolution. It is passed down
        // as a fixed size because most text columns do not stretch their children.
        var contentWidth = width - 2f * Look.SafeMargin;

        var plain = PlainBackground(root);
        var graphics = GraphicsView(root, out var picture, out var left, out var right, out var mentorArea, out var foreground, out var dynamicView);
        // The calls from here to Debrief take the interaction area as parent, so its children
        // follow when its rect changes. The texts come first and the stage screens after them,
        // which puts the screens on top.
        var interaction = InteractionArea(root, out var topStrip);
        var texts = TextArea(interaction, contentWidth, out var viewport, out var content, out var column, out var title, out var header, out var spacer, out var textBackground, out var textBackgroundImage, out var body, out var subtitleRect, out var subtitle);
        var brief = Brief(interaction, contentWidth);
        var listen = Listen(interaction, contentWidth);
        // This screen gets no children here; its controller is handed over on the bare screen
        // object.
        var watch = Screen<ScenarioWatchNodeController>(interaction, "Watch");
        var clickable = Clickable(interaction, contentWidth);
        var speak = SpeakingStageTemplates.SpeakingStage(interaction);
        var test = TestStageTemplates.TestStage(interaction, contentWidth);
        var debrief = Debrief(interaction, contentWidth);
        var bar = Progress(root);
        var back = BackButton(root);

        // The component is added once the tree is complete, but its fields are assigned only
        // afterwards. Code that runs in the controller's constructor therefore still sees them
        // unset.
        var player = canvas.AddComponent<ScenarioController>();
        // Relies on ScreenCanvas having put a raycaster on the canvas; this builder does not add
        // one itself.
        player.inputRaycaster = canvas.GetComponent<GraphicRaycaster>();
        player.graphicsViewRect = graphics;
        player.backButton = back;
        player.interactionAreaRect = interaction;
        player.interactionAreaTopBackground = topStrip;
        player.defaultBackgroundImage = plain;
        player.defaultBackgroundRectTransform = plain.Transform;
        player.backgroundImage = picture;
        player.foregroundImage = foreground;
        player.textBackgroundImage = textBackgroundImage;
        player.textBackgroundRect = textBackground;
        player.spacerGraphic = spacer;
        player.textGraphicScrollRect = texts;
        player.textGraphicScrollViewRect = viewport;
        player.textGraphicScrollViewContentRect = content;
        player.textGraphicTitle = title;
        player.textGraphicHeader = header;
        player.textGraphicBody = body;
        player.subtitleRect = subtitleRect;
        player.textGraphicSubtitle = subtitle;
        player.verticalLayoutGroup = column;
        player.dynamicGraphicsViewRect = dynamicView;
        player.leftCurtain = left;
        player.rightCurtain = right;
        player.dynamicScreenObjectViewRect = mentorArea;
        player.scenarioBriefController = brief;
        player.scenarioListenNodeController = listen;
        player.scenarioWatchNodeController = watch;
        player.scenarioClickableNodeController = clickable;
        player.scenarioSpeakNodeController = speak;
        player.scenarioTestGenericNodeController = test;
        player.scenarioDebriefController = debrief;
        player.progressBar = bar;
        player.backgroundAudioSource = Source(root, "BackgroundAudio");
        player.sfxAudioSource = Source(root, "SfxAudio");
        player.voiceAudioSource = Source(root, "VoiceAudio");
        // Holds the JSON text itself, not a path, or null when the file does not exist.
        player.jsonTestFile = ReadTestScenario();
    }

    /// <summary>
    /// Hangs from the top edge at a fixed height, so its extent does not depend on the stage
    /// boundary. It takes no raycasts.
    /// </summary>
    private static Image PlainBackground(RectTransform root)
    {
        var plain = new GameObject("DefaultBackground", root).AddComponent<Image>();
        plain.Color = Look.Brand;
        plain.RaycastTarget = false;
        var t = plain.Transform;
        t.AnchorMin = new Vector2(0f, 1f);
        t.AnchorMax = Vector2.One;
        t.Pivot = new Vector2(0.5f, 1f);
        // On the stretched horizontal axis the size is a difference from the parent, so 0 means
        // full width. Vertically both anchors meet at the top, so the value is the height itself.
        t.SizeDelta = new Vector2(0f, SceneCatalog.ReferenceResolution.Y);
        return plain;
    }

    private static RectTransform GraphicsView(RectTransform root, out Image picture, out RectTransform left, out RectTransform right, out RectTransform mentorArea, out RawImage foreground, out RectTransform dynamicView)
    {
        var view = new GameObject("GraphicsView", root).Transform;
        // Spans the upper part of the root by anchors alone, with zero offsets, so it scales with
        // the root's height.
        Place(view, new Vector2(0f, InitialBoundary), Vector2.One, Vector2.Zero, Vector2.Zero);
        picture = new GameObject("BackgroundImage", view).AddComponent<Image>();
        picture.RaycastTarget = false;
        picture.Color = Look.ClearSurface;
        picture.PreserveAspect = true;
        left = Curtain(view, "LeftCurtain");
        right = Curtain(view, "RightCurtain");

        // Has a fixed size around the view's centre rather than stretched anchors, so it keeps its
        // dimensions when the view is resized. The height equals the view's initial share: for a
        // reference height of 1000 it would be 1000 × (1 − 0.6) = 400.
        mentorArea = new GameObject("MentorArea", view).Transform;
        mentorArea.AnchorMin = mentorArea.AnchorMax = mentorArea.Pivot = new Vector2(0.5f, 0.5f);
        mentorArea.SizeDelta = new Vector2(SceneCatalog.ReferenceResolution.X, SceneCatalog.ReferenceResolution.Y * (1f - InitialBoundary));

        foreground = new GameObject("ForegroundImage", view).AddComponent<RawImage>();
        foreground.RaycastTarget = false;
        foreground.Transform.StretchToParent();
        // Starts hidden, with no texture assigned here; the controller holds the reference it
        // needs to show it.
        foreground.GameObject.SetActive(false);

        dynamicView = new GameObject("DynamicGraphicsView", view).Transform;
        dynamicView.StretchToParent();
        dynamicView.OffsetMin = new Vector2(Look.SafeMargin, 0f);
        // The top inset is the margin plus one icon button, which keeps this area below the row
        // where the back button sits. The insets are set after the stretch so that they are the
        // offsets that remain.
        dynamicView.OffsetMax = new Vector2(-Look.SafeMargin, -Look.SafeMargin - IconButtonSize);
        return view;
    }

    /// <summary>
    /// Creates one hidden dark panel. No anchors or size are set here, so whoever shows a curtain
    /// also has to place it.
    /// </summary>
    private static RectTransform Curtain(RectTransform view, string name)
    {
        var curtain = new GameObject(name, view).AddComponent<Image>();
        curtain.Color = Look.TextDark;
        curtain.RaycastTarget = false;
        curtain.GameObject.SetActive(false);
        return curtain.Transform;
    }

    private static RectTransform InteractionArea(RectTransform root, out RectTransform topStrip)
    {
        var area = new GameObject("InteractionArea", root).Transform;
        // The top edge rises one card radius above the boundary. The overlap puts the graphics
        // view behind the card's rounded upper corners, where a gap would otherwise show the plain
        // colour.
        Place(area, Vector2.Zero, new Vector2(1f, InitialBoundary), Vector2.Zero, new Vector2(0f, Look.CardRadius));
        var surface = Card(area, "Surface");
        surface.Color = Look.Background;
        topStrip = TopStrip(area, "TopStrip", Look.Lavender);
        return area;
    }

    /// <summary>
    /// Builds the scrolling column of node texts. The order of creation is the order on screen:
    /// title, header, spacer, body block, subtitle. The many out parameters exist because
    /// ScenarioController works on these parts individually.
    /// </summary>
    private static ExpandedTopicCardScrollRect TextArea(
        RectTransform area,
        float contentWidth,
        out RectTransform viewport,
        out RectTransform content,
        out VerticalLayoutGroup column,
        out Text title,
        out Text header,
        out RectTransform spacer,
        out RectTransform textBackground,
        out Image textBackgroundImage,
        out Text body,
        out RectTransform subtitleRect,
        out Text subtitle)
    {
        var scroll = VerticalScroll<ExpandedTopicCardScrollRect>(area, "Texts", out viewport, out content);
        scroll.Transform.OffsetMax = new Vector2(0f, -StripHeight - Look.TextPadding);
        var group = content.GameObject.AddComponent<VerticalLayoutGroup>();
        group.ChildAlignment = TextAnchor.UpperCenter;
        // With control and forced expansion off, the group only positions its children and leaves
        // their sizes alone. Each child therefore needs an explicit SizeDelta, and changing a
        // block's height means setting it on that block.
        group.ChildControlWidth = false;
        group.ChildControlHeight = false;
        group.ChildForceExpandWidth = false;
        group.ChildForceExpandHeight = false;
        group.Spacing = 10f;
        column = group;
        title = Block(content, "Title", contentWidth, TextFieldHeight, Look.HeadingSize, TextStyle.Bold, Look.TextDark);
        header = Block(content, "Header", contentWidth, TextFieldHeight, Look.BodySize, TextStyle.Bold, Look.TextSecondary);
        spacer = new GameObject("Spacer", content).Transform;
        // Starts with no height, so only the column's spacing separates header and body until
        // something gives it one.
        spacer.SizeDelta = new Vector2(contentWidth, 0f);
        textBackground = new GameObject("TextBackground", content).Transform;
        // Also starts at zero height. The image and the body text are its children and the body
        // stretches to it, so the rect has to be given a height before the text has a box to fill.
        textBackground.SizeDelta = new Vector2(contentWidth, 0f);
        // Created before the body so that it is drawn behind the text. It is hidden to begin with,
        // which leaves the text without a panel.
        textBackgroundImage = SlicedFill(textBackground, "Image", ProceduralShapes.RoundedRect(Look.CardRadius), Look.Surface);
        textBackgroundImage.GameObject.SetActive(false);
        body = Label(textBackground, "Body", Look.BodySize, TextStyle.Normal, Look.TextDark, TextAnchor.UpperCenter);
        body.Transform.StretchToParent();
        subtitleRect = new GameObject("Subtitle", content).Transform;
        subtitleRect.SizeDelta = new Vector2(contentWidth, TextFieldHeight * 2f);
        subtitle = Label(subtitleRect, "Text", Look.HeadingSize, TextStyle.Bold, Look.Brand, TextAnchor.MiddleCenter);
        subtitle.Transform.StretchToParent();
        subtitleRect.GameObject.SetActive(false);
        return scroll;
    }

    /// <summary>
    /// Builds the intro screen: a scrolling column with the brief panel and the deep-link panel,
    /// and below it a start button that stays in place. The button doubles as the loading indicator
    /// through the line added to its face.
    /// </summary>
    private static ScenarioBriefController Brief(RectTransform area, float contentWidth)
    {
        var brief = Screen<ScenarioBriefController>(area, "Brief");
        var t = brief.Transform;
        // The surface takes raycasts, so taps between the controls stop here instead of reaching
        // the node texts behind this screen.
        Card(t, "Surface", raycast: true).Color = Look.Background;
        brief.backgroundTop = TopStrip(t, "BackgroundTop", Look.Lavender);

        var scroll = VerticalScroll<ScrollRect>(t, "Scroll", out _, out var content);
        scroll.Transform.OffsetMin = new Vector2(0f, ButtonBand);
        scroll.Transform.OffsetMax = new Vector2(0f, -StripHeight);
        var contentColumn = content.GameObject.AddComponent<VerticalLayoutGroup>();
        contentColumn.ChildAlignment = TextAnchor.UpperCenter;
        contentColumn.ChildControlWidth = false;
        contentColumn.ChildControlHeight = false;
        contentColumn.ChildForceExpandWidth = false;
        contentColumn.ChildForceExpandHeight = false;
        contentColumn.Padding = new RectOffset { Top = Look.TextPadding * 2f };
        brief.scrollRect = scroll;

        var panel = Column(content, "BriefRect", Look.TextPadding);
        // A fixed initial height: unlike the texts column inside it, this panel has no fitter and
        // does not grow with its content.
        panel.Transform.SizeDelta = new Vector2(contentWidth, BriefHeight);
        brief.briefRect = panel.Transform;
        brief.scenarioTitle = Block(panel.Transform, "Title", contentWidth, TextFieldHeight * 1.5f, Look.TitleSize, TextStyle.Bold, Look.TextDark);
        brief.scenarioStarsController = Stars(panel.Transform);
        var textsRect = Column(panel.Transform, "BriefTexts");
        textsRect.Transform.SizeDelta = new Vector2(contentWidth, 0f);
        // The zero height set above is only a start value. The fitter derives the height from the
        // children, so the column follows when the text or the bullet list becomes taller.
        textsRect.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        brief.briefTextsRect = textsRect.Transform;
        var briefText = Block(textsRect.Transform, "BriefText", contentWidth, BriefTextHeight, Look.BodySize, TextStyle.Normal, Look.TextDark);
        // The block is limited to 300 units, so a longer text is cut with an ellipsis; the
        // read-more button belongs to the same panel.
        briefText.Overflow = TextOverflowMode.Ellipsis;
        brief.briefText = briefText;
        brief.briefTextLoc = briefText.GameObject.AddComponent<Localize>();
        var bullets = Column(textsRect.Transform, "BulletPoints", Look.Grid);
        // Lines the bullets up on their left edges, even when their widths differ.
        bullets.ChildAlignment = TextAnchor.UpperLeft;
        bullets.Transform.SizeDelta = new Vector2(contentWidth - BulletAreaWidthMargin, 0f);
        brief.briefBulletPointListRect = bullets.Transform;

        var readMore = new GameObject("ReadMore", panel.Transform);
        readMore.Transform.SizeDelta = new Vector2(contentWidth, ReadMoreHeight);
        var readMoreLabel = Label(readMore.Transform, "Label", Look.ButtonTextSize, TextStyle.Bold, Look.Brand, TextAnchor.MiddleCenter);
        // The button object has no graphic of its own, so the label has to catch the taps. Without
        // this the button could not be hit.
        readMoreLabel.RaycastTarget = true;
        readMoreLabel.Transform.StretchToParent();
        var readMoreButton = TapButton(readMore);
        readMoreButton.TargetGraphic = readMoreLabel;
        brief.readMoreButton = readMoreButton;
        brief.readMoreTextLoc = readMoreLabel.GameObject.AddComponent<Localize>();
        // Takes the term from the controller's constant, so that builder and controller share one
        // key.
        brief.readMoreTextLoc.Term = ScenarioBriefController.ReadMoreTerm;

        brief.deepLinkRect = DeepLinkPanel(content, contentWidth, out var grid);
        brief.deepLinkDynamicLayoutGrid = grid;

        var start = Pill(t, "StartButton", contentWidth, Look.Brand, Look.BrandPressed, Look.Surface, out var label, out var face);
        BottomCentre(start.Transform);

        // While it loads the button is drawn disabled, and a line along its foot fills with the progress.
        face.Color = Look.Surface;
        // The face's own colour was set to the surface colour just above; the brand shade now
        // comes from the state table. Disabling the button is thus enough to switch it to the soft
        // shade, with no separate colour change.
        start.Transition = SelectableTransition.ColorTint;
        start.Colors = new ColorBlock
        {
            NormalColor = Look.Brand,
            HighlightedColor = Look.Brand,
            PressedColor = Look.BrandPressed,
            SelectedColor = Look.Brand,
            DisabledColor = Look.BrandSoft,
        };
        var fill = new GameObject("Progress", face.Transform).AddComponent<Image>();
        fill.Color = Look.BrandLight;
        fill.RaycastTarget = false;
        fill.Type = Image.ImageType.Filled;
        fill.Method = Image.FillMethod.Horizontal;
        // Empty at the start. With horizontal filling, 0.5 would show half of the line.
        fill.FillAmount = 0f;
        // Anchored to the foot of the face, from 16 to 16 + 8 = 24 units above it. Half a pill
        // height is left free at both sides, which keeps the line out of the rounded ends.
        Place(fill.Transform, Vector2.Zero, new Vector2(1f, 0f), new Vector2(PillHeight * 0.5f, ProgressLineInset), new Vector2(-PillHeight * 0.5f, ProgressLineInset + ProgressLineHeight));
        brief.startScenarioButton = start;
        brief.startScenarioButtonText = label;
        // Despite the field's name this is the progress line, not the face of the button.
        brief.startScenarioButtonImage = fill;
        return brief;
    }

    private static ScenarioListenNodeController Listen(RectTransform area, float contentWidth)
    {
        var listen = Screen<ScenarioListenNodeController>(area, "Listen");
        var t = listen.Transform;
        var instruction = TermBlock(t, "Instruction", "ScenarioListenInstruction", contentWidth, InstructionHeight, Look.CaptionSize, TextStyle.Bold, Look.TextSecondary, TextAnchor.MiddleCenter);
        BottomCentre(instruction.Transform);
        // Sits on the same object as the localized instruction, so that parameters can be filled
        // into that text.
        listen.listenInstructionParamManager = instruction.GameObject.AddComponent<LocalizationParamsManager>();
        var speaker = new GameObject("Speaker", t).AddComponent<Image>();
        speaker.Sprite = Icons.Get(IconKind.Speaker, (int)IconButtonSize);
        speaker.Color = Look.Brand;
        speaker.RaycastTarget = false;
        var st = speaker.Transform;
        st.AnchorMin = st.AnchorMax = new Vector2(0.5f, 0f);
        st.Pivot = new Vector2(0.5f, 0f);
        st.SizeDelta = new Vector2(IconButtonSize, IconButtonSize);
        // The instruction's foot is at the safe margin and it is 120 units high, so this places
        // the icon directly on top of it.
        st.AnchoredPosition = new Vector2(0f, Look.SafeMargin + InstructionHeight);
        return listen;
    }

    private static ScenarioClickableNodeController Clickable(RectTransform area, float contentWidth)
    {
        var clickable = Screen<ScenarioClickableNodeController>(area, "Clickable");
        var t = clickable.Transform;
        var repeat = IconButton(t, "RepeatButton", IconKind.Speaker, out var repeatIcon);
        var rt = repeat.Transform;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(1f, 1f);
        rt.AnchoredPosition = new Vector2(-Look.SafeMargin, -RepeatTop - StripHeight);
        clickable.repeatButton = repeat;
        clickable.repeatImg = repeatIcon;
        // A dimmed speaker on the same button as the regular icon. Both are handed to the
        // controller as a pair, and neither is hidden here.
        var other = new GameObject("NoRepeat", repeat.Transform).AddComponent<Image>();
        other.Sprite = Icons.Get(IconKind.Speaker, (int)IconSize);
        other.Color = Look.TextDark.WithAlpha(Look.DisabledAlpha);
        other.RaycastTarget = false;
        other.Transform.SizeDelta = new Vector2(IconSize, IconSize);
        clickable.alternativeImg = other;

        var replies = Column(t, "Replies", ReplyGap);
        // Replies gather at the foot of the area, so a question with few answers leaves the free
        // space above them, not below.
        replies.ChildAlignment = TextAnchor.LowerCenter;
        Place(replies.Transform, Vector2.Zero, Vector2.One, new Vector2(Look.SafeMargin, Look.SafeMargin), new Vector2(-Look.SafeMargin, -RepliesTop));
        clickable.alternativesAreaRect = replies.Transform;
        clickable.alternativesLayoutGroup = replies;
        // Creates the full set of replies up front, so the controller can reuse them for each
        // question. The position in scenarioAlternatives equals the index given to Reply, and the
        // column shows them in that same order.
        for (var i = 0; i < ScenarioClickableNodeController.MaxAnswers; i++)
        {
            clickable.scenarioAlternatives.Add(Reply(replies.Transform, i, contentWidth));
        }

        return clickable;
    }

    /// <summary>
    /// Builds the closing screen: a scrolling column with stars, result texts and deep links, and
    /// two fixed buttons below. Unlike the brief, it nests a column of its own inside the scroll
    /// content.
    /// </summary>
    private static ScenarioDebriefController Debrief(RectTransform area, float contentWidth)
    {
        var debrief = Screen<ScenarioDebriefController>(area, "Debrief");
        var t = debrief.Transform;
        Card(t, "Surface", raycast: true).Color = Look.Background;
        debrief.backgroundTop = TopStrip(t, "BackgroundTop", Look.Lavender);

        var scroll = VerticalScroll<ScrollRect>(t, "Scroll", out _, out var content);
        scroll.Transform.OffsetMin = new Vector2(0f, ButtonBand);
        scroll.Transform.OffsetMax = new Vector2(0f, -StripHeight);
        debrief.scrollRect = scroll;
        var column = Column(content, "DebriefContent", Look.TextPadding);
        column.Padding = new RectOffset { Top = Look.TextPadding * 2f };
        column.Transform.AnchorMin = new Vector2(0f, 1f);
        column.Transform.AnchorMax = Vector2.One;
        column.Transform.Pivot = new Vector2(0.5f, 1f);
        // The column is pinned to the top of the content and stretched across it; the fitter sets
        // its height, so it grows downwards as feedback is added.
        column.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        debrief.debriefContentRect = column.Transform;
        debrief.scenarioStarsController = Stars(column.Transform);

        var panel = Column(column.Transform, "DebriefRect", Look.TextPadding);
        panel.Transform.SizeDelta = new Vector2(contentWidth, DebriefHeight);
        debrief.debriefRect = panel.Transform;
        var titleLoc = TermBlock(panel.Transform, "Title", string.Empty, contentWidth, TextFieldHeight, Look.TitleSize, TextStyle.Bold, Look.TextDark);
        debrief.debriefTitleLoc = titleLoc;
        // TermBlock returns the localizing part, so the text component is fetched from the same
        // object. The controller gets both and can either set a term or write the text directly.
        debrief.debriefTitleText = titleLoc.GameObject.GetComponent<Text>();
        var texts = Column(panel.Transform, "Texts", Look.TextPadding);
        texts.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        texts.Transform.SizeDelta = new Vector2(contentWidth, 0f);
        debrief.debriefTextsRect = texts.Transform;
        var intro = TermBlock(texts.Transform, "Intro", string.Empty, contentWidth, TextFieldHeight, Look.BodySize, TextStyle.Normal, Look.TextDark);
        debrief.debriefIntroTextLoc = intro;
        debrief.debriefIntroText = intro.GameObject.GetComponent<Text>();
        var feedback = Column(texts.Transform, "Feedback", Look.Grid);
        feedback.Transform.SizeDelta = new Vector2(contentWidth, 0f);
        debrief.debriefFeedbackRect = feedback.Transform;
        debrief.scoreText = Block(texts.Transform, "Score", contentWidth, ScoreHeight, Look.HeadingSize, TextStyle.Bold, Look.Brand);

        debrief.deepLinkRect = DeepLinkPanel(column.Transform, contentWidth, out var grid);
        debrief.deepLinkDynamicLayoutGrid = grid;

        // Two buttons and the padding between them fill the content width exactly: with a width of
        // 1000 and a padding of 40, each is 480 wide.
        var buttonWidth = (contentWidth - Look.TextPadding) / 2f;
        var repeat = Pill(t, "RepeatButton", buttonWidth, Look.Surface, Look.LavenderEdge, Look.Brand, out var repeatLabel, out _);
        repeatLabel.GameObject.AddComponent<Localize>().Term = "ScenarioRepeatButtonText";
        var rt = repeat.Transform;
        // Each button is pinned to its own lower corner, so on a wider area the gap between them
        // grows while their widths stay the same.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(Look.SafeMargin, Look.SafeMargin);
        var end = Pill(t, "EndButton", buttonWidth, Look.Brand, Look.BrandPressed, Look.Surface, out var endLabel, out _);
        endLabel.GameObject.AddComponent<Localize>().Term = "ScenarioEndButtonText";
        var et = end.Transform;
        et.AnchorMin = et.AnchorMax = et.Pivot = new Vector2(1f, 0f);
        et.AnchoredPosition = new Vector2(-Look.SafeMargin, Look.SafeMargin);
        debrief.repeatScenarioButton = repeat;
        debrief.endScenarioButton = end;
        debrief.endScenarioButtonText = endLabel;
        return debrief;
    }

    private static ProgressBar Progress(RectTransform root)
    {
        var bar = ProgressIndicatorTemplates.ProgressBar(root);
        var t = bar.Transform;
        t.AnchorMin = new Vector2(0f, 1f);
        t.AnchorMax = Vector2.One;
        t.Pivot = new Vector2(0.5f, 1f);
        // The left edge clears the back button and one padding; the right edge leaves the same
        // space without the padding. Vertically the bar runs from 96 to 96 + 32 = 128 units below
        // the top.
        t.OffsetMin = new Vector2(Look.SafeMargin + IconButtonSize + Look.TextPadding, -BarTop - BarHeight);
        t.OffsetMax = new Vector2(-Look.SafeMargin - IconButtonSize, -BarTop);
        // Hidden until it is switched on, since only a linear scenario shows it.
        bar.GameObject.SetActive(false);
        return bar;
    }

    private static Button BackButton(RectTransform root)
    {
        var back = IconButton(root, "BackButton", IconKind.BackArrow, out _);
        var t = back.Transform;
        // With pivot and anchors in the same corner, the position below is simply the button's
        // distance from the screen edges; y is negative because it points down.
        t.AnchorMin = t.AnchorMax = t.Pivot = new Vector2(0f, 1f);
        t.AnchoredPosition = new Vector2(Look.SafeMargin, -Look.SafeMargin);
        return back;
    }

    private static AudioSource Source(RectTransform root, string name)
    {
        var source = new GameObject(name, root).AddComponent<AudioSource>();
        // No clip is assigned here, so playback is left to the code that holds the source.
        source.PlayOnAwake = false;
        return source;
    }

    /// <summary>
    /// Pins an element to the middle of its parent's lower edge with its foot one safe margin up.
    /// It leaves the size untouched, so the caller has to have set it.
    /// </summary>
    private static void BottomCentre(RectTransform t)
    {
        t.AnchorMin = t.AnchorMax = t.Pivot = new Vector2(0.5f, 0f);
        t.AnchoredPosition = new Vector2(0f, Look.SafeMargin);
    }

    /// <summary>
    /// Looks in the assets folder beside the running program and reads the whole file
    /// synchronously. A missing file gives null, while a file that exists but cannot be read throws
    /// and stops Build.
    /// </summary>
    private static string? ReadTestScenario()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "assets", TestScenarioFile);
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }
}
