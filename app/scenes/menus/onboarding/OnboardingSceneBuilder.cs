/*
 * Assembles the onboarding screen in code. Build creates the canvas and its controller, then the
 * step pages inside a horizontal list, then the header, mentor and button bar, and last hands the
 * finished objects to the controller and connects the two buttons. Each page method starts from
 * Page, which supplies the white card, then adds the step's own component and gives it the objects
 * it works on. Vertical positions come from one chain of constants, so the header, mentor, pages
 * and buttons keep clear of each other when one height changes. Nothing is kept here between
 * calls; what lasts is the object tree and the controller's references.
 */
using System.Numerics;
using UI.Components;
using UI.Components.DragDrop;
using UI.UIControllers.LanguageSelection;
using UI.UIControllers.Onboarding;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Text;
using Vorlane.Engine.UI;
using Vorlane.Engine.UI.Layout;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>
/// The "Onboarding" scene: one canvas whose root carries the <see cref="OnboardingController"/>. Top to bottom: the
/// header with level, flag and language points (slid out until the name is given), the mentor with its speech
/// bubble, the steps as white cards in a swipe list the controller pages (welcome, name, language learnt, language
/// spoken, the organisation's welcome, goodbye), and the Back and Next buttons along the bottom.
/// </summary>
public static class OnboardingSceneBuilder
{
    public const string CanvasName = "Onboarding";

    /// <summary>The Next button's label at the start.</summary>
    public const string NextTerm = OnboardingController.ContinueTerm;

    /// <summary>
    /// Keys for Localize.Term, not text to display, so they have to match the entries in the
    /// translations.
    /// </summary>
    public const string MyNameIsTerm = "OnboardingMyNameIs";
    public const string NamePlaceholderTerm = "OnboardingNamePlaceholder";
    public const string WelcomeTerm = "WelcomeToVorlane";
    public const string AllSetTerm = "OnboardingAllSet";

    /// <summary>
    /// Language points for each language chosen. The name step has none: a reward shows the header's flag, which
    /// waits for the language learnt.
    /// </summary>
    public const int StepReward = 20;

    /// <summary>
    /// Distance of the header's top from the top of the screen. The sign is turned because ShownY
    /// is an anchored position, while this chain counts downwards as positive and is negated again
    /// where it becomes an offset.
    /// </summary>
    private const float HeaderTop = -ProfileHeaderControllerShownY;
    private const float ProfileHeaderControllerShownY = UI.UIControllers.UserProfile.ProfileHeaderController.ShownY;
    private const float MentorTop = HeaderTop + ProfileHeaderTemplates.Height + Look.SafeMargin * 0.5f;
    /// <summary>
    /// The pages start below the mentor's own height plus half a safe margin, so a taller header or
    /// mentor pushes them down without another edit.
    /// </summary>
    private const float PagesTop = MentorTop + MentorViewTemplates.Height + Look.SafeMargin * 0.5f;
    /// <summary>
    /// The controller's NextBottom is the pill's lower offset from the bar's middle line, so it is
    /// negative and the full height is twice its size. If it were -50, the height would be 100.
    /// </summary>
    private const float ButtonHeight = -2f * OnboardingController.NextBottom;

    // Pill sprites are drawn at an even height; the sliced pill fills the button's own.
    private const float PillSpriteHeight = 176f;
    private const float ButtonsBottom = 100f;
    /// <summary>
    /// Counted upwards from the screen's bottom edge: the gap below the bar, the bar itself, then a
    /// margin before the cards.
    /// </summary>
    private const float PagesBottom = ButtonsBottom + ButtonHeight + Look.SafeMargin;
    private const float NameBoxPadding = 48f;
    /// <summary>
    /// Only the width the name box starts with.
    /// </summary>
    private const float NameFieldWidth = 360f;
    private const float NameGridHeight = 260f;
    /// <summary>
    /// Together with HeadingTop this takes the top 48 + 96 = 144 units of a card; the language list
    /// below starts from the same sum.
    /// </summary>
    private const float HeadingHeight = 96f;
    private const float HeadingTop = 48f;
    private const float OutroMarkSize = 240f;
    /// <summary>
    /// Pixels of the drawn sprite, not units on screen; it is a little above the 240 units of the
    /// mark, so the circle is not scaled up at that size.
    /// </summary>
    private const int OutroMarkPixels = 256;
    private const float OutroMarkIconSize = 144f;
    private const int NameCharacterLimit = 40;
    private const int BackIconPixels = 128;
    private const float BackIconSize = 80f;

    /// <summary>
    /// Call order matters twice here. Siblings made later are drawn over earlier ones, so the
    /// header, mentor and buttons lie above the pages. The references also need their objects
    /// first, which is why the controller is added at the start but filled only at the end.
    /// </summary>
    public static void Build(Scene scene)
    {
        var root = ScreenCanvas(CanvasName).Transform;
        ScreenBackground(root);
        var onboarding = root.GameObject.AddComponent<OnboardingController>();

        var area = InteractionArea(root);
        var pages = Pages(area);
        // Relies on SnapScroll having made both the scroll rect and its content; a missing scroll
        // rect would throw here, before a page exists.
        var content = pages.ScrollRect!.Content!;
        // The order of these six calls is the order of the pages in the list, and so the order of
        // the steps. The language learnt (L2) comes before the language spoken (L1).
        WelcomePage(content);
        NamePage(content);
        LanguagePage(content, LanguageTypeEnum.L2, LanguageOverviewController.ForeignTitleTerm);
        // Only this language page is kept, because the controller needs a direct reference to it;
        // the L2 page is reached through the list.
        var native = LanguagePage(content, LanguageTypeEnum.L1, LanguageOverviewController.NativeTitleTerm);
        OrganizationPage(content);
        OutroPage(content);

        var header = ProfileHeaderTemplates.Header(root, out var points);
        var mentor = MentorView(root);
        var bar = ButtonBar(root);
        var next = NextButton(bar, out var nextLabel);
        var back = BackButton(bar, out var backRect);

        onboarding.ProfileHeaderController = header;
        onboarding.LanguagePointsPoolController = points;
        onboarding.Mentor = mentor;
        onboarding.ScrollViewExtension = pages;
        // InteractionArea has just added this group, so the lookup finds it.
        onboarding.InteractionArea = area.GameObject.GetComponent<CanvasGroup>();
        onboarding.NextButton = next;
        onboarding.NextButtonLocalize = nextLabel;
        onboarding.NextButtonRectTransform = next.Transform;
        onboarding.BackButton = back;
        onboarding.BackButtonRectTransform = backRect;
        onboarding.NativeLanguageOnboardingController = native;
        // Connected after the references are set, so a click cannot reach a controller that is
        // only half filled.
        next.OnClick.AddListener(onboarding.NextButtonClicked);
        back.OnClick.AddListener(onboarding.BackButtonClicked);
    }

    /// <summary>
    /// The canvas group covers the pages alone. The header, mentor and buttons are children of the
    /// root instead, so a change to the group leaves them as they are.
    /// </summary>
    private static RectTransform InteractionArea(RectTransform root)
    {
        var area = new GameObject("InteractionArea", root).Transform;
        area.StretchToParent();
        area.GameObject.AddComponent<CanvasGroup>();
        return area;
    }

    // The learner pages only through the buttons; the list takes no drags.
    private static ScrollViewExtension Pages(RectTransform area)
    {
        var holder = new GameObject("Steps", area).Transform;
        // The offsets are insets from the full area: PagesBottom up from the bottom edge and
        // PagesTop down from the top one.
        Place(holder, Vector2.Zero, Vector2.One, new Vector2(0f, PagesBottom), new Vector2(0f, -PagesTop));
        var list = SnapScrollTemplates.SnapScroll(holder, ScrollDirection.Horizontal);
        if (list.LayoutGroup is HorizontalOrVerticalLayoutGroup group)
        {
            // The list gives the pages their height, which is why Page can leave its own at 0.
            // Without this the cards would collapse.
            group.ChildControlHeight = true;
            group.ChildForceExpandHeight = true;
        }

        if (list.ScrollRect is { } scroll)
        {
            scroll.Enabled = false;
        }

        return list;
    }

    /// <summary>
    /// Makes an empty step. The caller puts the step's component on the returned page and its
    /// visible contents in the card.
    /// </summary>
    private static RectTransform Page(RectTransform content, string name, out RectTransform card)
    {
        var page = new GameObject(name, content).Transform;
        // A fixed width of one reference screen less a margin on each side; the height of 0 is
        // filled in by the list's layout group.
        page.SizeDelta = new Vector2(SceneCatalog.ReferenceResolution.X - 2f * Look.SafeMargin, 0f);
        // Made before the card so that it lies behind it. The 32 given to the sprite and the 32
        // given to AroundShape are the same blur and have to change together.
        SlicedFill(page, "Shadow", ProceduralShapes.SoftShadow(Look.CardRadius, 32), Look.CardShadow).AroundShape(32, 10f);
        card = Card(page, "Card", raycast: true).Transform;
        return page;
    }

    private static Text Heading(RectTransform card, string term)
    {
        var heading = Label(card, "Heading", Look.HeadingSize, TextStyle.Bold, Look.TextDark, TextAnchor.MiddleCenter);
        // Anchored to the card's top edge: the offsets run from -48 - 96 = -144 up to -48, a strip
        // 96 units high.
        Place(heading.Transform, new Vector2(0f, 1f), Vector2.One, new Vector2(Look.TextPadding, -HeadingTop - HeadingHeight), new Vector2(-Look.TextPadding, -HeadingTop));
        heading.GameObject.AddComponent<Localize>().Term = term;
        return heading;
    }

    private static void WelcomePage(RectTransform content)
    {
        var page = Page(content, "Welcome", out var card);
        var heading = Heading(card, WelcomeTerm);
        // Replaces the top strip set by Heading, so this title is centred in the whole card.
        Place(heading.Transform, Vector2.Zero, Vector2.One, new Vector2(Look.TextPadding, 0f), new Vector2(-Look.TextPadding, 0f));
        heading.FontSize = Look.TitleSize;
        page.GameObject.AddComponent<WelcomeOnboardingController>();
    }

    // "My name is [ name ]" flows like a sentence, the name box growing as the learner types.
    private static void NamePage(RectTransform content)
    {
        var page = Page(content, "Username", out var card);
        var step = page.GameObject.AddComponent<SetUsernameOnboardingController>();
        step.RectTransform = page;
        step.NamePadding = NameBoxPadding;

        var gridArea = new GameObject("Sentence", card).Transform;
        gridArea.AnchorMin = new Vector2(0f, 0.5f);
        gridArea.AnchorMax = new Vector2(1f, 0.5f);
        // Both anchors are on the card's middle line, so offsets of -130 and 130 give a band 260
        // units high, centred whatever the card's height.
        gridArea.OffsetMin = new Vector2(Look.SafeMargin, -NameGridHeight * 0.5f);
        gridArea.OffsetMax = new Vector2(-Look.SafeMargin, NameGridHeight * 0.5f);
        var grid = gridArea.GameObject.AddComponent<DynamicLayoutGrid>();
        grid.Init(false, TextAnchor.MiddleCenter, new Vector2(Look.TextPadding, Look.TextPadding));
        step.DynamicLayoutGrid = grid;

        var myNameIs = new GameObject("MyNameIs", gridArea);
        // The width starts at 0, so the label inside must not wrap, or its words would break at
        // that width.
        myNameIs.Transform.SizeDelta = new Vector2(0f, SetUsernameOnboardingController.MinNameSize.Y);
        step.MyNameIsGridObject = myNameIs.AddComponent<DynamicLayoutGridObject>();
        var words = Label(myNameIs.Transform, "Text", Look.HeadingSize, TextStyle.Bold, Look.TextDark, TextAnchor.MiddleCenter).Unwrapped();
        words.Transform.StretchToParent();
        words.GameObject.AddComponent<Localize>().Term = MyNameIsTerm;
        step.MyNameIsText = words;

        var name = new GameObject("Username", gridArea);
        name.Transform.SizeDelta = new Vector2(NameFieldWidth, SetUsernameOnboardingController.MinNameSize.Y);
        step.UsernameGridObject = name.AddComponent<DynamicLayoutGridObject>();
        var field = NameField(name.Transform);
        // The step hears of each change to the text, not only the finished name, which lets the
        // box grow during typing.
        field.OnValueChanged.AddListener(step.UsernameUpdated);
        step.UsernameInputField = field;
    }

    /// <summary>
    /// Builds the box as a key: the edge fills the holder, and the box over it is raised by KeyEdge
    /// so that a strip of the edge shows below. The field sits on the box, which is the part that
    /// takes taps.
    /// </summary>
    private static InputField NameField(RectTransform holder)
    {
        SlicedFill(holder, "Edge", ProceduralShapes.RoundedRect(Look.TileRadius), Look.LavenderEdge);
        var box = SlicedFill(holder, "Box", ProceduralShapes.RoundedRect(Look.TileRadius), Look.Lavender, raycast: true);
        box.Transform.OffsetMin = new Vector2(0f, Look.KeyEdge);

        // Text and placeholder are unwrapped and stretched over the box, so a long name stays on
        // one line and both follow the box's width.
        var text = Label(box.Transform, "Text", Look.HeadingSize, TextStyle.Bold, Look.Brand, TextAnchor.MiddleCenter).Unwrapped();
        text.Transform.StretchToParent();
        var placeholder = Label(box.Transform, "Placeholder", Look.HeadingSize, TextStyle.Normal, Look.TextSecondary, TextAnchor.MiddleCenter).Unwrapped();
        placeholder.Transform.StretchToParent();
        placeholder.GameObject.AddComponent<Localize>().Term = NamePlaceholderTerm;

        var field = box.GameObject.AddComponent<InputField>();
        field.TargetGraphic = box;
        field.Transition = SelectableTransition.None;
        field.TextComponent = text;
        field.Placeholder = placeholder;
        field.ContentType = InputFieldContentType.Name;
        field.CharacterLimit = NameCharacterLimit;
        return field;
    }

    private static SetLanguageOnboardingController LanguagePage(RectTransform content, LanguageTypeEnum type, string headingTerm)
    {
        // Just the object's name depends on this test; any type other than L2 is named as the
        // native page.
        var page = Page(content, type == LanguageTypeEnum.L2 ? "ForeignLanguage" : "NativeLanguage", out var card);
        var step = page.GameObject.AddComponent<SetLanguageOnboardingController>();
        // Both language pages get this reward, 20 + 20 = 40 points if each is granted once.
        step.LpReward = StepReward;
        step.HeaderText = Heading(card, headingTerm).GameObject;

        var listArea = new GameObject("LanguageList", card).Transform;
        // The top inset is the heading's 48 + 96 = 144 plus a margin, so the list starts clear
        // below the heading.
        Place(listArea, Vector2.Zero, Vector2.One, new Vector2(0f, Look.SafeMargin), new Vector2(0f, -HeadingTop - HeadingHeight - Look.SafeMargin));
        var selector = LanguageSelectorTemplates.CenteredLanguageList(listArea, type);
        step.LanguageSelectorController = selector;
        step.LanguageSelectorGO = selector.GameObject;
        return step;
    }

    /// <summary>
    /// The message gets neither a term nor any text here. The step receives the label through
    /// MessageText and has to fill it.
    /// </summary>
    private static void OrganizationPage(RectTransform content)
    {
        var page = Page(content, "Organization", out var card);
        var step = page.GameObject.AddComponent<OnboardingFromOrganizationController>();
        var message = Label(card, "Message", Look.HeadingSize, TextStyle.Bold, Look.TextDark, TextAnchor.MiddleCenter);
        Inset(message.Transform, Look.SafeMargin, Look.SafeMargin);
        step.MessageText = message;
    }

    private static void OutroPage(RectTransform content)
    {
        var page = Page(content, "Outro", out var card);
        page.GameObject.AddComponent<OutroOnboardingController>();
        var mark = new GameObject("Mark", card).AddComponent<Image>();
        mark.Sprite = ProceduralShapes.Circle(OutroMarkPixels);
        mark.Color = Look.Correct;
        mark.RaycastTarget = false;
        var mt = mark.Transform;
        mt.AnchorMin = mt.AnchorMax = new Vector2(0.5f, 0.5f);
        mt.SizeDelta = new Vector2(OutroMarkSize, OutroMarkSize);
        // Raised by 240 / 4 = 60, so the circle spans from -60 to 180 around the card's middle and
        // leaves room for the caption.
        mt.AnchoredPosition = new Vector2(0f, OutroMarkSize * 0.25f);
        // A child of the circle, so it stays centred on the mark when that is moved.
        var check = new GameObject("Check", mt).AddComponent<Image>();
        check.Sprite = Icons.Get(IconKind.Check, OutroMarkPixels);
        check.Color = Look.Surface;
        check.RaycastTarget = false;
        check.Transform.SizeDelta = new Vector2(OutroMarkIconSize, OutroMarkIconSize);

        var caption = Label(card, "AllSet", Look.HeadingSize, TextStyle.Bold, Look.TextDark, TextAnchor.MiddleCenter);
        // The caption's top is at -120 and its bottom at -120 - 96 = -216, which leaves 60 units
        // below the circle's lower edge at -60.
        Place(caption.Transform, new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(Look.TextPadding, -OutroMarkSize * 0.5f - HeadingHeight), new Vector2(-Look.TextPadding, -OutroMarkSize * 0.5f));
        caption.GameObject.AddComponent<Localize>().Term = AllSetTerm;
    }

    private static UI.Components.Mentors.MentorViewController MentorView(RectTransform root)
    {
        var area = new GameObject("Mentor", root).Transform;
        // Only the top is held to MentorTop; the area itself runs down to the bottom of the
        // screen.
        Place(area, Vector2.Zero, Vector2.One, new Vector2(Look.SafeMargin, 0f), new Vector2(-Look.SafeMargin, -MentorTop));
        return MentorViewTemplates.MentorView(area, API.Models.Lessons.MentorEnum.Tez, manuallySpawnMentor: true);
    }

    // The bar along the bottom: the Back button and the Next pill sit on its middle line, where the controller
    // moves them.
    private static RectTransform ButtonBar(RectTransform root)
    {
        var bar = new GameObject("Buttons", root).Transform;
        bar.AnchorMin = Vector2.Zero;
        bar.AnchorMax = new Vector2(1f, 0f);
        // With the pivot at the bottom, ButtonsBottom is the clear gap under the bar and the
        // height grows upwards.
        bar.Pivot = new Vector2(0.5f, 0f);
        bar.SizeDelta = new Vector2(0f, ButtonHeight);
        bar.AnchoredPosition = new Vector2(0f, ButtonsBottom);
        return bar;
    }

    /// <summary>
    /// The label component goes back to the caller because the controller needs it to change the
    /// button's term later.
    /// </summary>
    private static Button NextButton(RectTransform bar, out Localize label)
    {
        var go = new GameObject("NextButton", bar);
        var t = go.Transform;
        t.AnchorMin = new Vector2(0f, 0.5f);
        t.AnchorMax = new Vector2(1f, 0.5f);
        t.Pivot = new Vector2(0.5f, 0.5f);
        // The same inset on both sides centres the pill while the Back button is hidden. The
        // vertical offsets mirror each other around the middle line and add up to ButtonHeight.
        t.OffsetMin = new Vector2(OnboardingController.NextLeftAlone, OnboardingController.NextBottom);
        t.OffsetMax = new Vector2(-OnboardingController.NextLeftAlone, -OnboardingController.NextBottom);
        var button = TapButton(go);
        var face = PrimaryPillLayers(t, PillSpriteHeight, out _);
        Pressable(go, button, face.Transform);
        DimWhenDisabled(button, face);
        var text = ButtonLabel(face.Transform, Look.Surface);
        label = text.GameObject.AddComponent<Localize>();
        label.Term = NextTerm;
        return button;
    }

    // Only the disabled state tints: the key press already shows a press.
    private static void DimWhenDisabled(Button button, Graphic face)
    {
        button.TargetGraphic = face;
        button.Transition = SelectableTransition.ColorTint;
        var colours = ColorBlock.Default;
        // Four states share one colour, so moving between them changes nothing; only the disabled
        // colour differs, by its alpha.
        colours.NormalColor = colours.HighlightedColor = colours.PressedColor = colours.SelectedColor = Look.Surface;
        colours.DisabledColor = Look.Surface.WithAlpha(Look.DisabledAlpha);
        button.Colors = colours;
    }

    /// <summary>
    /// The rect is returned apart from the button so that the controller can slide it in and out.
    /// </summary>
    private static Button BackButton(RectTransform bar, out RectTransform rect)
    {
        var go = new GameObject("BackButton", bar);
        var t = go.Transform;
        rect = t;
        t.AnchorMin = t.AnchorMax = new Vector2(0f, 0.5f);
        // Anchor and pivot are both on the left, so the anchored X is simply the distance from the
        // bar's left edge to the button's. It starts at BackHiddenX, as the first step has nothing
        // to go back to.
        t.Pivot = new Vector2(0f, 0.5f);
        t.SizeDelta = new Vector2(ButtonHeight, ButtonHeight);
        t.AnchoredPosition = new Vector2(OnboardingController.BackHiddenX, 0f);
        // The sprite takes a whole number of pixels, so a fraction in ButtonHeight is cut off
        // here, while the button keeps its exact size.
        ShapedKey(t, ProceduralShapes.Circle((int)ButtonHeight), Look.LavenderEdge, Look.Surface, out var face, out var button);
        var icon = new GameObject("Arrow", face.Transform).AddComponent<Image>();
        icon.Sprite = Icons.Get(IconKind.BackArrow, BackIconPixels);
        icon.Color = Look.Brand;
        // The icon lets taps through to the key's face below it.
        icon.RaycastTarget = false;
        icon.Transform.SizeDelta = new Vector2(BackIconSize, BackIconSize);
        return button;
    }
}
