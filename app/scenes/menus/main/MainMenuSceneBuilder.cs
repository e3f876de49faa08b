/*
 * Assembles the main menu under one screen canvas and connects its controllers. Build makes the
 * pages, the tab bar, the profile panel, the header and the topic sheet, hands them to a
 * MainMenuController, adds the tap listeners, and fills the Learn page last because its topic list
 * needs both the menu and the sheet. Creation order matters, since later siblings draw over
 * earlier ones. AddPoolTemplates is a separate entry that registers the cards and tabs these
 * screens show, and the remaining helpers each build one part.
 */
using System.Numerics;
using Managers;
using UI.Components;
using UI.UIControllers.MainMenu;
using UI.UIControllers.UserProfile;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Text;
using Vorlane.Engine.UI;
using Vorlane.Engine.UI.Layout;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>
/// The "MainMenu" scene, top-down as the learner sees it: the profile header along the top (a tap opens the profile
/// card under it, whose settings button leads to the Settings page), the Learn page (the background picture, the
/// mentor's greeting and the topic list that refreshes when pulled), the Review page (the words due and the start of
/// a review), the Settings page (with the feedback form over it), the menu panel with the tab bar along the bottom,
/// and above everything the expanded topic sheet that slides up when a topic card is tapped.
/// </summary>
public static class MainMenuSceneBuilder
{
    public const string CanvasName = "MainMenu";

    /// <summary>The sheet draws above the pages and the tab bar.</summary>
    public const int SheetSortingOrder = 10;

    /// <summary>How far the shown header's lower edge lies below the screen's top; the pages start under it.</summary>
    public const float HeaderBottom = -ProfileHeaderController.ShownY + ProfileHeaderTemplates.Height;

    /// <summary>
    /// The page constants add up downwards from the header: the mentor starts at PageTop, and the
    /// list one grid step below the mentor. A change to the header's height moves all of them.
    /// </summary>
    private const float PageTop = HeaderBottom + Look.TextPadding;
    private const float MentorTop = PageTop;
    private const float ListTop = MentorTop + MentorViewTemplates.Height + Look.Grid;
    private const float ListSpacing = 40f;
    /// <summary>
    /// Adds up the sheet's header from the top: 160 above the card, the card, the tab row with its
    /// 24 of space, and one grid step under the tabs. The overlay, the header and the list's upper
    /// edge all use this sum, so they stay aligned.
    /// </summary>
    private const float SheetHeaderHeight = TopicCardTemplates.CardHeight + HeaderTop + TabRowHeight + Look.Grid;
    private const float HeaderTop = 160f;
    private const float TabRowHeight = TopicTabTemplates.TabHeight + 24f;
    private const float CloseSize = Look.TouchTarget;
    private const int CloseIconPixels = 112;
    /// <summary>
    /// Zero because a lesson card's height already includes its connector; any spacing would open a
    /// gap between the connector and the next card.
    /// </summary>
    private const float CardSpacing = 0f;
    private const float IntroductionPadding = 56f;
    private const float EmptyButtonWidth = 720f;
    private const float EmptyButtonHeight = 128f;
    private const float SpinnerSize = 96f;

    /// <summary>
    /// Adds the main menu's pooled templates to the pool manager in the pool table's order: topic cards, locked topic
    /// cards, the three lesson cards, tags, then the level and unlockable tabs.
    /// </summary>
    public static void AddPoolTemplates(PoolManager pools)
    {
        // Each entry passes the building method itself, not a built object, together with the
        // count for the pool.
        ArgumentNullException.ThrowIfNull(pools);
        pools.AddTemplate<TopicCardController>(TopicCardTemplates.TopicCard, TopicCardTemplates.PoolCount);
        pools.AddTemplate<LockedTopicCardController>(TopicCardTemplates.LockedTopicCard, TopicCardTemplates.PoolCount);
        pools.AddTemplate<VocabularyLessonCardController>(LessonCardTemplates.Vocabulary, LessonCardTemplates.PoolCount);
        pools.AddTemplate<QuizLessonCardController>(LessonCardTemplates.Quiz, LessonCardTemplates.PoolCount);
        pools.AddTemplate<ScenarioLessonCardController>(LessonCardTemplates.Scenario, LessonCardTemplates.PoolCount);
        pools.AddTemplate<LessonTypeTagController>(TopicCardTemplates.Tag, TopicCardTemplates.PoolCount);
        pools.AddTemplate<TopicTabLevelController>(TopicTabTemplates.LevelTab, TopicTabTemplates.LevelPoolCount);
        pools.AddTemplate<TopicTabUnlockableController>(TopicTabTemplates.UnlockableTab, TopicTabTemplates.UnlockablePoolCount);
    }

    /// <summary>
    /// Call it once per scene: it creates a whole canvas each time and returns nothing, and the
    /// MainMenuController it adds holds the references from then on.
    /// </summary>
    public static void Build(Scene scene)
    {
        Built<object?>(null, _ =>
        {
            var canvas = ScreenCanvas(CanvasName);
            var root = canvas.Transform;
            ScreenBackground(root);

            // The pages come first so that the tab bar, the profile panel and the header, all made
            // later, lie over them.
            var learnCanvas = Page(root, "Learn");
            var reviewCanvas = Page(root, "Review");
            // The insets keep the page's content between the header and the tab bar, which overlap
            // the full-screen page.
            ReviewTabBuilder.ReviewPage(reviewCanvas.Transform, reviewCanvas, topInset: PageTop, bottomInset: TabBarTemplates.BarHeight);
            var settingsCanvas = Page(root, "Settings");
            // The feedback form is built right here as an argument. It has its own canvas, so it
            // does not become part of the settings page's hierarchy.
            var settings = SettingsTemplates.SettingsPage(settingsCanvas, FeedbackTemplates.Form(), TabBarTemplates.BarHeight);
            var panel = MenuPanel(root, out var panelGroup, out var tabs);
            // Made before the header, so the header stays visible and tappable over the panel's
            // shade, and a second tap on it can close the card again.
            var profilePanel = ProfilePanel(root, out var profile, out var shade);
            var header = ProfileHeaderTemplates.Header(root, out var languagePoints);
            // The counter of points belongs to the onboarding's header; the menu's shows level, flag and logo.
            languagePoints.GameObject.SetActive(false);
            var headerButton = HeaderButton(header);
            var sheet = ExpandedTopicCard(root);

            var menu = canvas.AddComponent<MainMenuController>();
            menu.MainMenuRectTransform = panel;
            menu.MainMenuCanvasGroup = panelGroup;
            menu.LearnCanvas = learnCanvas;
            menu.ReviewCanvas = reviewCanvas;
            menu.SettingsCanvas = settingsCanvas;
            menu.SettingsController = settings;
            menu.ProfileHeaderController = header;
            menu.ProfilePanel = profilePanel;
            menu.ProfileController = profile;
            menu.MainMenuTabGroup = tabs;
            // The indexes follow the list in MenuPanel: 0 is Learn, 1 is Review, 2 is Settings.
            // Reordering that list without changing these lines and the listeners below would
            // connect tabs to the wrong pages.
            menu.TopicsTabGroupButton = tabs.TabGroupButtons[0];
            menu.ReviewTabGroupButton = tabs.TabGroupButtons[1];
            menu.SettingsTabGroupButton = tabs.TabGroupButtons[2];
            TabBarTemplates.ReviewBadge(tabs.TabGroupButtons[1]);
            // Wrapped in a lambda because the handler takes an argument, unlike the other two.
            tabs.TabGroupButtons[0].OnClickEvents.AddListener(() => menu.TopicsTabButtonClicked(false));
            tabs.TabGroupButtons[1].OnClickEvents.AddListener(menu.ReviewTabsButtonClicked);
            tabs.TabGroupButtons[2].OnClickEvents.AddListener(menu.SettingsTabButtonClicked);
            headerButton.OnClick.AddListener(menu.ToggleProfile);
            shade.OnClick.AddListener(menu.HideProfile);

            // Needs the finished menu and sheet, since the topics controller stores both.
            LearnPage(learnCanvas.Transform, menu, sheet);
            // Review and Settings are built in full and then switched off, which leaves Learn as
            // the page shown at the start.
            reviewCanvas.GameObject.SetActive(false);
            settingsCanvas.GameObject.SetActive(false);
            return null;
        });
    }

    /// <summary>
    /// Gives each page a canvas and a raycaster of its own under the root, so the menu can handle a
    /// page as a unit and the page's graphics can be hit.
    /// </summary>
    private static Canvas Page(RectTransform root, string name)
    {
        var go = new GameObject(name + " Canvas", root);
        go.Transform.StretchToParent();
        var canvas = go.AddComponent<Canvas>();
        go.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    // The whole header takes the tap that opens the profile card; it draws nothing of its own.
    private static Button HeaderButton(ProfileHeaderController header)
    {
        // Added after the header's own parts and stretched over them, so it receives the tap
        // first. The clear image gives the button an area to hit.
        var go = new GameObject("ProfileButton", header.Transform);
        go.Transform.StretchToParent();
        go.AddComponent<Image>().Color = Look.ClearSurface;
        return TapButton(go);
    }

    // The card (and the vocabulary book under it) over a shade that closes it; hidden (and transparent) until the
    // header is tapped.
    private static CanvasGroup ProfilePanel(RectTransform root, out ProfileController profile, out Button shade)
    {
        var go = new GameObject("ProfilePanel", root);
        go.Transform.StretchToParent();
        var group = go.AddComponent<CanvasGroup>();
        // Hidden in two ways: the group is transparent and takes no input, and the object is
        // switched off at the end. Showing the panel means undoing both.
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksRaycasts = false;

        // Comes before the area, so the profile card lies over it. A tap beside the card lands on
        // the shade, which Build connects to HideProfile.
        var backdrop = new GameObject("Shade", go.Transform).AddComponent<Image>();
        backdrop.Color = Look.Backdrop;
        backdrop.Transform.StretchToParent();
        shade = TapButton(backdrop.GameObject);

        var area = new GameObject("ProfileArea", go.Transform).Transform;
        // Between the header and the tab bar: the vocabulary book below the card stands on the bar.
        Place(area, Vector2.Zero, Vector2.One, new Vector2(0f, TabBarTemplates.BarHeight), new Vector2(0f, -PageTop));
        // Built while the panel is still active; the panel is switched off only afterwards.
        profile = ProfileTemplates.Profile(area);
        go.SetActive(false);
        return group;
    }

    private static RectTransform MenuPanel(RectTransform root, out CanvasGroup group, out TabGroup tabs)
    {
        var panel = new GameObject("MainMenuPanel", root).Transform;
        // Attached to the bottom edge with the bar's height, the same value the pages use as their
        // lower inset.
        Place(panel, Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, TabBarTemplates.BarHeight));
        group = panel.GameObject.AddComponent<CanvasGroup>();
        // The labels are translated once, while the bar is built, and the reading direction is
        // passed along at the same moment.
        tabs = TabBarTemplates.TabBar(panel,
        [
            new TabBarTemplates.Tab(LocalizationManager.GetTranslation("Learn"), IconKind.Star),
            new TabBarTemplates.Tab(LocalizationManager.GetTranslation("Review"), IconKind.Check),
            new TabBarTemplates.Tab(LocalizationManager.GetTranslation("Settings"), IconKind.Gear),
        ], rightToLeft: LocalizationManager.IsRight2Left);
        return panel;
    }

    /// <summary>
    /// Order inside the page: the background first, then the mentor, the list and the empty button
    /// over it. The controllers follow, as they refer to these parts.
    /// </summary>
    private static void LearnPage(RectTransform page, MainMenuController menu, ExpandedTopicCardController sheet)
    {
        var frame = new GameObject("BackgroundFrame", page).Transform;
        frame.StretchToParent();
        var background = new GameObject("Background", frame).AddComponent<Image>();
        background.RaycastTarget = false;
        // Kept in a variable because it is used twice, as the first picture and as the default the
        // controller can return to.
        var defaultBackground = DefaultBackground();
        background.Sprite = defaultBackground;

        var mentor = MentorViewTemplates.MentorView(page);
        // The holder around the view is what gets placed, from MentorTop down by the view's height
        // and one margin in from each side.
        mentor.Transform.Parent!.OffsetMax = new Vector2(-Look.SafeMargin, -MentorTop);
        mentor.Transform.Parent.OffsetMin = new Vector2(Look.SafeMargin, -MentorTop - MentorViewTemplates.Height);

        var list = TopicList(page, out var scroll, out var helpers);
        var empty = EmptyListButton(page);

        var topics = list.GameObject.AddComponent<TopicsController>();
        topics.ScrollRect = scroll;
        topics.ScrollRectHelpers = helpers;
        topics.ListEmptyButton = empty;
        topics.ExpandedTopicCardController = sheet;
        topics.MainMenuController = menu;
        // The button shown for an empty list asks for the topics again through the same method the
        // list uses.
        empty.OnClick.AddListener(topics.GetUserTopicsOnListScroll);

        var learn = page.GameObject.AddComponent<LearnController>();
        learn.topicsController = topics;
        learn.mentorViewController = mentor;
        learn.backgroundImageFrameRectTransform = frame;
        learn.backgroundImage = background;
        learn.defaultBackgroundSprite = defaultBackground;
    }

    private static RectTransform TopicList(RectTransform page, out ScrollRect scroll, out ScrollRectHelpers helpers)
    {
        var go = new GameObject("TopicList", page);
        // Fills the space between the tab bar and the line under the mentor, so its height follows
        // the screen's.
        Place(go.Transform, Vector2.Zero, Vector2.One, new Vector2(0f, TabBarTemplates.BarHeight), new Vector2(0f, -ListTop));
        scroll = go.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Vertical = true;
        var viewport = Viewport(go.Transform);
        scroll.Viewport = viewport;
        // The scroll view moves this column inside the viewport. Its height comes from its
        // children, so adding or removing cards changes the scroll range by itself.
        scroll.Content = Column(viewport, "Content", ListSpacing, Look.SafeMargin);
        helpers = go.AddComponent<ScrollRectHelpers>();
        // Passes the method, not a spinner, so the helpers make one when they need it and choose
        // its parent.
        helpers.ListRefreshTemplate = RefreshSpinner;
        helpers.LoadingSpinnerActiveColor = Look.Brand;
        helpers.LoadingSpinnerInactiveColor = Look.BrandSoft;
        return go.Transform;
    }

    private static LoadingSpinner RefreshSpinner(RectTransform? parent)
    {
        // Uses the registered template if there is one, and otherwise a bare object with the
        // component. The size is set afterwards, so both end up 96 by 96.
        var spinner = LoadingSpinner.Template is { } template ? template(parent) : new GameObject(nameof(LoadingSpinner), parent).AddComponent<LoadingSpinner>();
        spinner.Rect.SizeDelta = new Vector2(SpinnerSize, SpinnerSize);
        return spinner;
    }

    private static Button EmptyListButton(RectTransform page)
    {
        var root = new GameObject("ListEmptyButton", page).Transform;
        // Both anchors at the middle make this a fixed rectangle of 720 by 128 around the page's
        // centre.
        Place(root, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-EmptyButtonWidth * 0.5f, -EmptyButtonHeight * 0.5f), new Vector2(EmptyButtonWidth * 0.5f, EmptyButtonHeight * 0.5f));
        var face = PrimaryPillLayers(root, EmptyButtonHeight, out _);
        var button = TapButton(root.GameObject);
        // The tap area stays on the root while the face takes the press effect. The label hangs
        // under the face, so it goes along with it.
        Pressable(root.GameObject, button, face.Transform);
        ButtonLabel(face.Transform, Look.Surface).Content = LocalizationManager.GetTranslation("TopicListEmpty");
        // Starts hidden; the topics controller has the button and decides when to show it.
        root.GameObject.SetActive(false);
        return button;
    }

    /// <summary>The expanded topic sheet over the whole parent, hidden until a topic is opened.</summary>
    public static ExpandedTopicCardController ExpandedTopicCard(RectTransform root)
    {
        var go = new GameObject("ExpandedTopicCard", root);
        var rect = go.Transform;
        rect.StretchToParent();
        var canvas = go.AddComponent<Canvas>();
        // Without the override, the sheet would take its place in the parent canvas by hierarchy
        // order and SortingOrder would have no effect.
        canvas.OverrideSorting = true;
        canvas.SortingOrder = SheetSortingOrder;
        var raycaster = go.AddComponent<GraphicRaycaster>();
        var sheetBackground = ScreenBackground(rect, flat: true);
        // Makes the background catch taps, so those that miss the sheet's controls do not reach
        // the page underneath.
        sheetBackground.RaycastTarget = true;

        var overlay = new GameObject("BackgroundOverlay", rect).Transform;
        // A pivot on the upper edge keeps that edge in place when the height changes, for the
        // overlay as for the list frame below.
        overlay.Pivot = new Vector2(0.5f, 1f);
        Place(overlay, new Vector2(0f, 1f), Vector2.One, new Vector2(0f, -SheetHeaderHeight), Vector2.Zero);
        SlicedFill(overlay, "Colour", null, Look.Lavender);

        var headerRect = new GameObject("TopicHeader", rect).Transform;
        headerRect.AnchorMin = new Vector2(0f, 1f);
        headerRect.AnchorMax = Vector2.One;
        headerRect.Pivot = new Vector2(0.5f, 1f);
        headerRect.SizeDelta = new Vector2(0f, SheetHeaderHeight);
        headerRect.AnchoredPosition = Vector2.Zero;

        var listFrame = new GameObject("ScrollView", rect).Transform;
        listFrame.Pivot = new Vector2(0.5f, 1f);
        // Starts where the header ends and reaches the screen's bottom, so scrolled cards are cut
        // off by the viewport below the tabs.
        Place(listFrame, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(0f, -SheetHeaderHeight));
        var scroll = listFrame.GameObject.AddComponent<ExpandedTopicCardScrollRect>();
        scroll.Horizontal = false;
        scroll.Vertical = true;
        var viewport = Viewport(listFrame);
        scroll.Viewport = viewport;
        // The outer column holds the introduction and the lessons. It supplies the side margins,
        // which is why the lessons column inside is made with 0.
        var content = Column(viewport, "Content", 0f, Look.SafeMargin);
        scroll.Content = content;
        var introduction = Introduction(content, out var heading, out var body);
        var lessons = Column(content, "Lessons", CardSpacing, 0f);
        // Replaces the padding set by Column: nothing at the top, and one margin plus the bar's
        // height after the last card, so that card can be scrolled well clear of the bottom edge.
        lessons.GameObject.GetComponent<VerticalLayoutGroup>()!.Padding = new RectOffset(0f, 0f, 0f, Look.SafeMargin + TabBarTemplates.BarHeight);

        var card = TopicCardTemplates.HeaderCard(headerRect);
        // Only the offsets are set, while the anchors come from the template. The card takes the
        // band from 160 down by its own height, leaving room above for the close button.
        card.Transform.OffsetMin = new Vector2(Look.SafeMargin, -HeaderTop - TopicCardTemplates.CardHeight);
        card.Transform.OffsetMax = new Vector2(-Look.SafeMargin, -HeaderTop);

        var close = CloseButton(headerRect);
        var tabs = TabRow(headerRect);

        var sheet = go.AddComponent<ExpandedTopicCardController>();
        sheet.Rect = rect;
        sheet.Canvas = canvas;
        sheet.PointerInput = raycaster;
        sheet.ScrollRect = scroll;
        sheet.LessonsContent = lessons;
        sheet.TopicCard = card;
        sheet.TopicTabGroupController = tabs;
        sheet.ScrollViewRect = listFrame;
        sheet.TopicHeaderRect = headerRect;
        sheet.BackgroundOverlayRect = overlay;
        sheet.IntroductionRect = introduction;
        sheet.IntroductionHeaderText = heading;
        sheet.IntroductionText = body;
        // Attached last because the sheet that handles the tap is created after the button.
        close.OnClick.AddListener(sheet.OnClicked);
        return sheet;
    }

    private static Button CloseButton(RectTransform header)
    {
        var go = new GameObject("Close", header);
        // A fixed square in the upper right corner, one margin from both edges.
        Place(go.Transform, Vector2.One, Vector2.One, new Vector2(-Look.SafeMargin - CloseSize, -Look.SafeMargin - CloseSize), new Vector2(-Look.SafeMargin, -Look.SafeMargin));
        var face = SlicedFill(go.Transform, "Face", ProceduralShapes.Circle((int)CloseSize), Look.Surface, raycast: true);
        var icon = new GameObject("Icon", go.Transform).AddComponent<Image>();
        icon.Sprite = Icons.Get(IconKind.Cross, CloseIconPixels);
        icon.Color = Look.TextDark;
        // Lets the tap pass through the cross to the round face, which holds the button.
        icon.RaycastTarget = false;
        Inset(icon.Transform, 32f, 32f);
        var button = TapButton(face.GameObject);
        return button;
    }

    private static TopicTabGroupController TabRow(RectTransform header)
    {
        var row = new GameObject("TopicTabs", header).Transform;
        // Measured from the header's bottom: one grid step of space, then the tabs. The remaining
        // 24 of TabRowHeight become the gap between the tabs and the card above.
        Place(row, Vector2.Zero, new Vector2(1f, 0f), new Vector2(Look.SafeMargin, Look.Grid), new Vector2(-Look.SafeMargin, Look.Grid + TopicTabTemplates.TabHeight));
        var group = row.GameObject.AddComponent<TopicTabGroupController>();
        group.TopicTabGroupTransform = row;
        return group;
    }

    // The heading over the body, stacked by a layout so the cards below always start under the whole text.
    private static RectTransform Introduction(RectTransform content, out Text heading, out Text body)
    {
        var intro = new GameObject("Introduction", content).Transform;
        var stack = intro.GameObject.AddComponent<VerticalLayoutGroup>();
        // Top padding separates the heading from the sheet's header and bottom padding the body
        // from the first lesson; the sides are 0 because the outer column has them.
        stack.Padding = new RectOffset(0f, 0f, IntroductionPadding, Look.TextPadding);
        stack.ChildControlWidth = true;
        stack.ChildControlHeight = true;
        stack.ChildForceExpandWidth = true;
        // Each text keeps the height it needs. With expansion on, spare height would be shared out
        // and pull heading and body apart.
        stack.ChildForceExpandHeight = false;
        heading = Label(intro, "Heading", Look.HeadingSize, TextStyle.Bold, Look.TextDark);
        heading.RichText = true;
        body = Label(intro, "Body", Look.BodySize, TextStyle.Normal, Look.TextSecondary);
        body.RichText = true;
        body.RaycastTarget = true;
        return intro;
    }

    // Clear but hit-testable, so a drag that starts between cards still scrolls the list.
    private static RectTransform Viewport(RectTransform list)
    {
        var viewport = new GameObject("Viewport", list);
        viewport.Transform.StretchToParent();
        viewport.AddComponent<RectMask2D>();
        viewport.AddComponent<Image>().Color = Look.ClearSurface;
        return viewport.Transform;
    }

    // A column as wide as its parent that grows downwards with its children.
    private static RectTransform Column(RectTransform parent, string name, float spacing, float sides)
    {
        var content = new GameObject(name, parent).Transform;
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = Vector2.One;
        // With the pivot at the top, a growing column extends downwards and its first child stays
        // in place.
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = Vector2.Zero;
        var column = content.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = spacing;
        // Sides, then top, then bottom. The lessons column overwrites this value after the call.
        column.Padding = new RectOffset(sides, sides, Look.TextPadding, Look.SafeMargin);
        column.ChildControlWidth = true;
        column.ChildControlHeight = true;
        column.ChildForceExpandWidth = true;
        column.ChildForceExpandHeight = false;
        var fitter = content.GameObject.AddComponent<ContentSizeFitter>();
        // Takes the height from the children: three lesson cards of 560 with no spacing give 1680
        // plus the padding. Without it the column would keep its zero height and the list could
        // not scroll.
        fitter.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        return content;
    }

    /// <summary>
    /// A generated shape serves as the background until the Learn page is given another picture.
    /// </summary>
    private static Sprite DefaultBackground() => ProceduralShapes.SoftShadow(256, 128);
}
