/*
 * Builds the object trees of the quiz screen in code and hands the parts that change later to the
 * shared QuizController, which moves, fades and fills them afterwards. QuizSceneBuilder.Build adds
 * the controller to the canvas root first, then calls the four public methods in turn; each makes
 * a nested canvas, so the call order is also the drawing order, later over earlier. The private
 * methods build one piece each under the parent they are given, and the generic helpers at the end
 * make rows, canvases, scroll lists and buttons. The class keeps only constants and no state of
 * its own. Start positions must agree with the QuizController constants used here, because the
 * controller animates from and to them.
 */
using System.Numerics;
using UI.Components;
using UI.Components.Accessibility;
using UI.UIControllers.Quiz;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Text;
using Vorlane.Engine.UI;
using Vorlane.Engine.UI.Layout;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>
/// The panels of the quiz screen, each under the scene's root and wired to the <see cref="QuizController"/>: the quiz
/// panel (question card with the chosen answer, the picture board and its cord under it, the answers sheet over both),
/// the overview of
/// question cards, the bottom menu, and the results card with its stars, count, bar and buttons. Hidden panels stand
/// where the quiz's own animations start from.
/// </summary>
public static class QuizScreenTemplates
{
    /// <summary>
    /// Used in this class for left and right margins only. HeaderBottom takes its vertical margin
    /// from LessonScreenTemplates instead, so a change here moves the sides of the cards and menus
    /// but not the header line they hang from.
    /// </summary>
    public const float SafeMargin = Look.SafeMargin;

    /// <summary>From the top edge to the bottom of the header.</summary>
    public const float HeaderBottom = LessonScreenTemplates.SafeMargin + LessonScreenTemplates.HeaderHeight;

    /// <summary>The bottom menu's height: a button and its padding.</summary>
    public const float BottomMenuHeight = ButtonHeight + (2f * MenuPadding);

    /// <summary>From the top edge to the bottom of the question card, where the picture board hangs out of sight.</summary>
    public const float QuestionCardBottom = HeaderBottom + Gap + QuestionCardHeight;

    /// <summary>
    /// Pill passes this height to its key layers, while a placed pill's real height comes from its
    /// parent. The two agree because BottomMenuHeight adds MenuPadding twice and the button areas
    /// are inset by it twice, which leaves exactly ButtonHeight.
    /// </summary>
    private const float ButtonHeight = LessonScreenTemplates.ButtonHeight;
    private const float MenuPadding = 32f;
    private const float Gap = LessonScreenTemplates.ButtonGap;
    /// <summary>
    /// Also decides where the picture board's area begins, through QuestionCardBottom. From the
    /// card's bottom up it must hold the right answer (0 to 96), the chosen answer (96 to 272), a
    /// gap, the question text and the title line, so a taller row takes its space from the
    /// question.
    /// </summary>
    private const float QuestionCardHeight = 760f;
    /// <summary>
    /// PreviousShare and NextFrom cut the menu's width into three: back takes 0 to 0.27, questions
    /// 0.27 to 0.64 and next 0.64 to 1, that is 27, 37 and 36 percent. NextFrom must stay greater
    /// than PreviousShare or the middle button has no width.
    /// </summary>
    private const float PreviousShare = 0.27f;
    private const float LabelShare = 0.45f;
    private const float NextFrom = 0.64f;
    private const float AnswerRowHeight = 176f;
    private const float CorrectRowHeight = 96f;
    private const float BadgeSize = 88f;
    /// <summary>
    /// Twice BadgeSize, so the circle is drawn with more pixels than its layout size and keeps a
    /// smooth edge when the canvas is scaled up. Change the two together.
    /// </summary>
    private const int BadgePixels = 176;
    private const int BadgeStroke = 10;
    private const float MarkSize = 64f;
    /// <summary>
    /// Includes the 160 of the strip, which leaves 940 for the list and its bottom padding. A
    /// longer list of answers scrolls inside the sheet; the sheet itself does not grow.
    /// </summary>
    private const float SheetHeight = 1100f;
    private const float SheetStripHeight = 160f;
    private const float ArrowSize = 56f;
    private const float HiddenX = -2400f;
    private const float OverviewCardSpacing = 24f;
    private const float ResultsCardWidth = 880f;
    private const float ResultsCardHeight = 1120f;
    private const float StarSize = 176f;
    private const int StarPixels = 192;
    private const float StarGap = 32f;
    private const float BarHeight = 40f;
    private const float CountSize = 120f;
    private const float MarkBadge = 96f;
    private const int ShadowBlur = 24;
    /// <summary>
    /// Passed as it is for cards, whose shadow falls downwards, and negated for the bottom menu and
    /// the answers sheet, which rise from the bottom edge and show their top edge.
    /// </summary>
    private const float ShadowDrop = 12f;

    /// <summary>The quiz panel: the question card, the answers sheet, the picture board with its cord.</summary>
    public static void QuizPanel(RectTransform root, QuizController quiz)
    {
        var panel = NestedCanvas(root, "Quiz", out var canvas, out var raycaster);
        quiz.QuizCanvas = canvas;
        quiz.QuizRaycaster = raycaster;
        // Creation order is drawing order among these siblings: the sheet is made last so that it
        // covers both the card and the board when it slides up.
        QuestionCard(panel, quiz);
        // The same constant that gives the card's lower edge is the top of the board's clipped
        // area, so the board appears from exactly under the card. Another value would leave a
        // strip between them or let the board show over the card.
        QuizBoardTemplates.PictureBoard(panel, quiz, QuestionCardBottom);
        AnswersSheet(panel, quiz);
    }

    /// <summary>The overview: the quiz's name, the questions reached, and a list of question cards; hidden at first.</summary>
    public static void OverviewPanel(RectTransform root, QuizController quiz)
    {
        var panel = NestedCanvas(root, "Overview", out var canvas, out var raycaster);
        // Replaces the full stretch from NestedCanvas with a rectangle between the header and the
        // bottom menu, so both stay visible and usable while the overview is open.
        Place(panel, Vector2.Zero, Vector2.One, new Vector2(0f, BottomMenuHeight), new Vector2(0f, -HeaderBottom));
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        // The three settings belong together: a disabled canvas is not drawn, a disabled raycaster
        // takes no touches, and zero alpha is the start of the fade. Showing the overview
        // therefore needs all three changed; enabling the canvas alone still shows nothing.
        group.Alpha = 0f;
        canvas.Enabled = false;
        raycaster.Enabled = false;
        quiz.OverviewCanvas = canvas;
        quiz.OverviewRaycaster = raycaster;
        quiz.OverviewCanvasGroup = group;

        // Opaque, so the question behind does not show through the cards.
        var backdrop = ScreenBackground(panel, flat: true);
        // Catches taps that land between the question cards, which would otherwise reach the
        // question and the answers sheet lying behind the overview.
        backdrop.RaycastTarget = true;

        var title = Label(panel, "OverviewTitle", Look.HeadingSize, TextStyle.Bold, Look.TextDark, TextAnchor.MiddleLeft).Truncated();
        // Title and count share one band, 1.6 heading sizes high and one gap below the panel's
        // top. The last 200 units before the right margin belong to the count, so the title ends
        // where the count begins; the 200 here and in the next Place call must change together.
        Place(title.Transform, new Vector2(0f, 1f), Vector2.One, new Vector2(SafeMargin, -Gap - Look.HeadingSize * 1.6f), new Vector2(-SafeMargin - 200f, -Gap));
        quiz.OverviewTitle = title;
        var progress = Label(panel, "OverviewProgress", Look.HeadingSize, TextStyle.Bold, Look.Brand, TextAnchor.MiddleRight).Unwrapped();
        Place(progress.Transform, new Vector2(1f, 1f), Vector2.One, new Vector2(-SafeMargin - 200f, -Gap - Look.HeadingSize * 1.6f), new Vector2(-SafeMargin, -Gap));
        quiz.OverviewProgress = progress;

        // No content factory is given, so the list gets a plain column with this spacing. The
        // column itself is dropped here because it can be reached through the scroll view's
        // Content, under which the question cards have to be placed.
        var list = VerticalList(panel, "OverviewScrollview", OverviewCardSpacing, out _);
        Place(list.Transform, Vector2.Zero, Vector2.One, new Vector2(SafeMargin, 0f), new Vector2(-SafeMargin, -Gap - Look.HeadingSize * 1.6f - Gap));
        quiz.OverviewScrollview = list;
    }

    /// <summary>The bottom menu: back, questions and next, and in their place while the overview shows its close button.</summary>
    public static void NavigationPanel(RectTransform root, QuizController quiz)
    {
        var panel = NestedCanvas(root, "Navigation", out var canvas, out var raycaster);
        quiz.NavbarCanvas = canvas;
        quiz.NavbarRaycaster = raycaster;

        var menu = new GameObject("BottomMenu", panel);
        var t = menu.Transform;
        t.AnchorMin = Vector2.Zero;
        t.AnchorMax = new Vector2(1f, 0f);
        t.Pivot = new Vector2(0.5f, 0f);
        t.SizeDelta = new Vector2(0f, BottomMenuHeight);
        // With the pivot on the bottom edge, minus its own height puts the whole menu just below
        // the screen. The quiz brings it in by raising y to 0, so a new menu height needs no other
        // change here.
        t.AnchoredPosition = new Vector2(0f, -BottomMenuHeight);
        menu.AddComponent<Canvas>();
        // A second raycaster besides the panel's, on the menu's own canvas, so touches on the menu
        // can be switched without switching the whole navigation panel.
        quiz.BottomMenuRaycaster = menu.AddComponent<GraphicRaycaster>();
        quiz.BottomMenu = t;
        SlicedFill(t, "Shadow", ProceduralShapes.SoftShadow(Look.CardRadius, ShadowBlur), Look.CardShadow).AroundShape(ShadowBlur, -ShadowDrop);
        // No sprite, so the bar is a plain rectangle that reaches the screen's edges. It takes
        // raycasts so that a tap between two buttons does not fall through to the panel behind.
        var bar = SlicedFill(t, "Bar", null, Look.Surface, raycast: true);
        // Clips to the bar, which hides the close button while it waits below at
        // CloseButtonHiddenY. Both button areas must stay children of the bar for this to work.
        bar.GameObject.AddComponent<RectMask2D>();

        var buttons = new GameObject("QuizButtons", bar.Transform).Transform;
        Inset(buttons, SafeMargin, MenuPadding);
        quiz.QuizButtons = buttons;
        var previous = Pill(buttons, "PreviousButton", "QuizPrevious", Look.Surface, Look.LavenderEdge, Look.TextDark);
        // Neighbours each give up half a gap on the side where they meet, which makes one full gap
        // between them, while the outer edges stay flush with the menu's margins.
        Place(previous.Transform, Vector2.Zero, new Vector2(PreviousShare, 1f), Vector2.Zero, new Vector2(-Gap * 0.5f, 0f));
        var questions = Pill(buttons, "QuestionsButton", "QuizQuestions", Look.Surface, Look.LavenderEdge, Look.Brand);
        Place(questions.Transform, new Vector2(PreviousShare, 0f), new Vector2(NextFrom, 1f), new Vector2(Gap * 0.5f, 0f), new Vector2(-Gap * 0.5f, 0f));
        var next = Pill(buttons, "NextButton", "ButtonNext", Look.Brand, Look.BrandPressed, Look.Surface);
        Place(next.Transform, new Vector2(NextFrom, 0f), Vector2.One, new Vector2(Gap * 0.5f, 0f), Vector2.Zero);
        quiz.PreviousButton = previous;
        quiz.NextButton = next;
        previous.OnClick.AddListener(quiz.ShowPreviousQuestion);
        questions.OnClick.AddListener(quiz.ToggleOverview);
        next.OnClick.AddListener(quiz.ShowNextQuestion);

        // The quiz moves the close button by its anchored position from the left edge (25, and 0 or −200 down).
        var closeArea = new GameObject("CloseArea", bar.Transform).Transform;
        // No side inset, unlike the buttons' area: the close button brings its own margins through
        // CloseButtonX, and an inset here would be added to them.
        Inset(closeArea, 0f, MenuPadding);
        var close = Pill(closeArea, "CloseButton", "QuizCloseOverview", Look.Brand, Look.BrandPressed, Look.Surface);
        var ct = close.Transform;
        ct.AnchorMin = Vector2.Zero;
        ct.AnchorMax = new Vector2(1f, 1f);
        ct.Pivot = Vector2.Zero;
        // The anchors span the full width and the pivot is the lower left corner, so the position
        // gives the left margin and twice that is taken off the width to leave the same on the
        // right. With a CloseButtonX of 25 the button is 50 narrower than the area.
        ct.SizeDelta = new Vector2(-2f * QuizController.CloseButtonX, 0f);
        ct.AnchoredPosition = new Vector2(QuizController.CloseButtonX, QuizController.CloseButtonHiddenY);
        quiz.CloseButton = close;
        close.OnClick.AddListener(quiz.ToggleOverview);
    }

    /// <summary>The results: the card (stars, count, percentage, bar, pass mark and verdict) and the buttons below it.</summary>
    public static void ResultsPanel(RectTransform root, QuizController quiz)
    {
        var panel = NestedCanvas(root, "Results", out var canvas, out var raycaster);
        quiz.ResultsCanvas = canvas;
        quiz.ResultsRaycaster = raycaster;
        ResultsCard(panel, quiz);
        ResultButtons(panel, quiz);
    }

    // The white question card below the header: the title, the question, the chosen answer and, in a review, the
    // right one. It slides in from the left.
    private static void QuestionCard(RectTransform panel, QuizController quiz)
    {
        var area = new GameObject("AnswerArea", panel).Transform;
        area.AnchorMin = new Vector2(0f, 1f);
        area.AnchorMax = Vector2.One;
        area.Pivot = new Vector2(0.5f, 1f);
        // The offsets give the card its width and height first; only then is it pushed aside.
        // Because the side margins are equal and the pivot is central, the shown position is x =
        // 0, and moving the anchored position shifts the card without changing its size. Y is read
        // back so that the height under the header is kept.
        area.OffsetMin = new Vector2(SafeMargin, -HeaderBottom - Gap - QuestionCardHeight);
        area.OffsetMax = new Vector2(-SafeMargin, -HeaderBottom - Gap);
        area.AnchoredPosition = new Vector2(HiddenX, area.AnchoredPosition.Y);
        quiz.AnswerArea = area;
        SlicedFill(area, "Shadow", ProceduralShapes.SoftShadow(Look.CardRadius, ShadowBlur), Look.CardShadow).AroundShape(ShadowBlur, ShadowDrop);
        var card = Card(area, "Card").Transform;

        var title = Label(card, "QuestionTitle", Look.CaptionSize, TextStyle.Bold, Look.Brand, TextAnchor.MiddleLeft).Truncated();
        Place(title.Transform, new Vector2(0f, 1f), Vector2.One, new Vector2(Look.TextPadding * 2f, -Look.TextPadding * 2f - Look.CaptionSize * 1.5f), new Vector2(-Look.TextPadding * 2f, -Look.TextPadding * 2f));
        title.GameObject.AddComponent<Localize>().Term = "QuizQuestionTitle";
        // Supplies the values that go into the localised title, so the quiz sets parameters here
        // instead of writing the finished text, which a later localisation would replace.
        quiz.QuestionTitleTextLocalize = title.GameObject.AddComponent<LocalizationParamsManager>();
        quiz.QuestionTitleText = title;

        var question = Label(card, "QuestionText", Look.HeadingSize, TextStyle.Bold, Look.TextDark);
        // A question too long for its space ends in an ellipsis instead of running down into the
        // answer row.
        question.Overflow = TextOverflowMode.Ellipsis;
        // The lower edge clears both answer rows and a gap (176 + 96 + Gap), and the upper edge
        // clears the title line and a gap. The room for the right answer is kept even when that
        // row is invisible, so the question does not jump in a review.
        Place(question.Transform, Vector2.Zero, Vector2.One, new Vector2(Look.TextPadding * 2f, AnswerRowHeight + CorrectRowHeight + Gap), new Vector2(-Look.TextPadding * 2f, -Look.TextPadding * 2f - Look.CaptionSize * 1.5f - Gap));
        quiz.QuestionAreaText = question;

        ChosenAnswerRow(card, quiz);
        CorrectAnswerRow(card, quiz);
    }

    // The row that shows the chosen answer with its letter (or, in a review, a check or cross), or the hint to choose.
    private static void ChosenAnswerRow(RectTransform card, QuizController quiz)
    {
        var row = new GameObject("AnswerRow", card).Transform;
        Place(row, Vector2.Zero, new Vector2(1f, 0f), new Vector2(Look.TextPadding, CorrectRowHeight), new Vector2(-Look.TextPadding, CorrectRowHeight + AnswerRowHeight));
        SlicedFill(row, "Tray", ProceduralShapes.RoundedRect(Look.TileRadius), Look.Tray);

        var hint = new GameObject("SelectAnswer", row).Transform;
        hint.StretchToParent();
        // Hint and chosen answer fill the same row, each in its own group, so one can fade out
        // while the other fades in. The starting state is that of an unanswered question: the hint
        // visible, the answer at zero alpha.
        quiz.SelectAnswerCanvasGroup = hint.GameObject.AddComponent<CanvasGroup>();
        var hintText = Label(hint, "Hint", Look.BodySize, TextStyle.Normal, Look.TextSecondary, TextAnchor.MiddleCenter);
        Inset(hintText.Transform, Look.TextPadding);
        hintText.GameObject.AddComponent<Localize>().Term = "QuizChooseAnswer";

        var chosen = new GameObject("ChosenAnswer", row).Transform;
        chosen.StretchToParent();
        var chosenGroup = chosen.GameObject.AddComponent<CanvasGroup>();
        chosenGroup.Alpha = 0f;
        quiz.AnswerAreaCanvasGroup = chosenGroup;

        // The letter badge, the check and the cross stand in the same place, so one of them should
        // be active at a time. The badge starts active, the two marks inactive.
        var badge = new GameObject("YourAnswerId", chosen).Transform;
        badge.AnchorMin = badge.AnchorMax = badge.Pivot = new Vector2(0f, 0.5f);
        badge.SizeDelta = new Vector2(BadgeSize, BadgeSize);
        badge.AnchoredPosition = new Vector2(Look.TextPadding, 0f);
        var ring = badge.GameObject.AddComponent<Image>();
        ring.Sprite = ProceduralShapes.Circle(BadgePixels);
        ring.Color = Look.Brand;
        ring.RaycastTarget = false;
        var id = Label(badge, "AnswerAreaId", Look.CaptionSize, TextStyle.Bold, Look.Surface, TextAnchor.MiddleCenter).Unwrapped();
        id.Transform.StretchToParent();
        quiz.YourAnswerId = badge.GameObject;
        quiz.AnswerAreaId = id;

        quiz.YourAnswerCheckmarkImage = Mark(chosen, "YourAnswerCheckmark", IconKind.Check, Look.CorrectInk);
        quiz.YourAnswerCrossImage = Mark(chosen, "YourAnswerCross", IconKind.Cross, Look.WrongInk);

        var caption = Label(chosen, "YourAnswerLabel", Look.CaptionSize, TextStyle.Normal, Look.TextSecondary, TextAnchor.LowerLeft).Truncated();
        // The caption fills the upper half, aligned to its bottom, and the answer the lower half,
        // aligned to its top, so the two lines meet in the middle of the row. Both start after the
        // badge: padding, 88 for the badge, padding.
        Place(caption.Transform, new Vector2(0f, 0.5f), Vector2.One, new Vector2(Look.TextPadding * 2f + BadgeSize, 0f), new Vector2(-Look.TextPadding, -Look.TextPadding * 0.5f));
        caption.GameObject.AddComponent<Localize>().Term = "QuizYourAnswer";
        var answer = Label(chosen, "AnswerAreaText", Look.TileTextSize, TextStyle.Bold, Look.TextDark, TextAnchor.UpperLeft).Truncated();
        Place(answer.Transform, Vector2.Zero, new Vector2(1f, 0.5f), new Vector2(Look.TextPadding * 2f + BadgeSize, Look.TextPadding * 0.5f), new Vector2(-Look.TextPadding, 0f));
        quiz.AnswerAreaText = answer;
    }

    // In a review of a wrong answer: "Right answer" and the answer that was right, in green.
    private static void CorrectAnswerRow(RectTransform card, QuizController quiz)
    {
        var row = new GameObject("CorrectAnswer", card).Transform;
        Place(row, Vector2.Zero, new Vector2(1f, 0f), new Vector2(Look.TextPadding * 2f, 0f), new Vector2(-Look.TextPadding * 2f, CorrectRowHeight));
        var group = row.GameObject.AddComponent<CanvasGroup>();
        // Built for every question but left transparent; the quiz fills in the text and raises the
        // alpha when there is a right answer to show.
        group.Alpha = 0f;
        quiz.CorrectAnswerCanvasGroup = group;
        var label = Label(row, "CorrectAnswerLabel", Look.CaptionSize, TextStyle.Normal, Look.TextSecondary, TextAnchor.MiddleLeft).Unwrapped();
        Place(label.Transform, Vector2.Zero, new Vector2(LabelShare, 1f), Vector2.Zero, new Vector2(-Gap * 0.5f, 0f));
        label.GameObject.AddComponent<Localize>().Term = "QuizCorrectAnswer";
        var text = Label(row, "CorrectAnswerText", Look.BodySize, TextStyle.Bold, Look.CorrectInk, TextAnchor.MiddleLeft).Truncated();
        Place(text.Transform, new Vector2(LabelShare, 0f), Vector2.One, new Vector2(Gap * 0.5f, 0f), Vector2.Zero);
        quiz.CorrectAnswerText = text;
    }

    /// <summary>
    /// Makes an inactive icon over the letter badge. Half the difference of the sizes, (88 - 64) /
    /// 2 = 12, is added to the badge's left edge, so the smaller mark is centred on it and changing
    /// either size keeps it there.
    /// </summary>
    private static Image Mark(RectTransform parent, string name, IconKind kind, Color colour)
    {
        var mark = new GameObject(name, parent).AddComponent<Image>();
        mark.Sprite = Icons.Get(kind, (int)MarkSize * 2);
        mark.Color = colour;
        mark.RaycastTarget = false;
        var t = mark.Transform;
        t.AnchorMin = t.AnchorMax = t.Pivot = new Vector2(0f, 0.5f);
        t.SizeDelta = new Vector2(MarkSize, MarkSize);
        t.AnchoredPosition = new Vector2(Look.TextPadding + ((BadgeSize - MarkSize) * 0.5f), 0f);
        mark.GameObject.SetActive(false);
        return mark;
    }

    // The white sheet that peeks above the bottom menu with its "Answers" strip and slides up to show the answers.
    private static void AnswersSheet(RectTransform panel, QuizController quiz)
    {
        var sheet = new GameObject("Alternatives", panel);
        var t = sheet.Transform;
        t.AnchorMin = Vector2.Zero;
        t.AnchorMax = new Vector2(1f, 0f);
        t.Pivot = new Vector2(0.5f, 1f);
        // The offsets set the width between the side margins and must come before the height,
        // since they would reset it to zero; the next line therefore keeps the resulting
        // SizeDelta.X and replaces only Y. With the anchors at the bottom and the pivot on top,
        // the anchored y is how much of the sheet stands above the panel's lower edge.
        t.OffsetMin = new Vector2(SafeMargin * 0.5f, 0f);
        t.OffsetMax = new Vector2(-SafeMargin * 0.5f, 0f);
        t.SizeDelta = new Vector2(t.SizeDelta.X, SheetHeight);
        t.AnchoredPosition = new Vector2(0f, QuizController.AlternativesHiddenY);
        quiz.Alternatives = sheet;
        quiz.AlternativesRectTransform = t;
        SlicedFill(t, "Shadow", ProceduralShapes.SoftShadow(Look.CardRadius, ShadowBlur), Look.CardShadow).AroundShape(ShadowBlur, -ShadowDrop);
        var card = Card(t, "Sheet", raycast: true).Transform;

        var strip = new GameObject("AnswersStrip", card);
        var st = strip.Transform;
        Place(st, new Vector2(0f, 1f), Vector2.One, new Vector2(0f, -SheetStripHeight), Vector2.Zero);
        var hit = strip.AddComponent<Image>();
        // A clear image gives the strip an area to touch over its whole width, not just on the
        // text or the arrow, which take no part in the button's graphic.
        hit.Color = Look.ClearSurface;
        var toggle = TapButton(strip);
        toggle.TargetGraphic = hit;
        toggle.OnClick.AddListener(quiz.ToggleAlternatives);
        strip.AddComponent<ScreenReaderButton>().Label = "Answers";
        var label = Label(st, "Label", Look.ButtonTextSize, TextStyle.Bold, Look.Brand, TextAnchor.MiddleCenter).Truncated();
        // The arrow's room is left free on both sides, although the arrow stands only on the
        // right, so that the label stays centred in the strip and cannot run under the arrow.
        Inset(label.Transform, Look.TextPadding * 2f + ArrowSize);
        label.GameObject.AddComponent<Localize>().Term = "QuizAnswers";
        var arrow = new GameObject("Arrow", st).AddComponent<Image>();
        arrow.Sprite = Icons.Get(IconKind.BackArrow, (int)ArrowSize * 2);
        arrow.Color = Look.Brand;
        arrow.RaycastTarget = false;
        var at = arrow.Transform;
        at.AnchorMin = at.AnchorMax = new Vector2(1f, 0.5f);
        // The central pivot lets the arrow turn in place when the quiz rotates it between closed
        // and open; the half arrow size in its position makes up for it, so the right margin is
        // still two paddings.
        at.Pivot = new Vector2(0.5f, 0.5f);
        at.SizeDelta = new Vector2(ArrowSize, ArrowSize);
        at.AnchoredPosition = new Vector2(-Look.TextPadding * 2f - (ArrowSize * 0.5f), 0f);
        at.LocalEulerAngles = new Vector3(0f, 0f, QuizController.ArrowClosedDegrees);
        quiz.AlternativesArrowRectTransform = at;

        // The spacing of 0 has no effect here, because it is used only for the plain column and
        // ChoiceList makes its own content.
        var scroll = VerticalList(card, "AlternativesScrollRect", 0f, out var content, MultiChoiceTemplates.ChoiceList);
        Place(scroll.Transform, Vector2.Zero, Vector2.One, new Vector2(Look.TextPadding, Look.TextPadding), new Vector2(-Look.TextPadding, -SheetStripHeight));
        quiz.AlternativesScrollRect = scroll;
        quiz.AlternativeOptionsParent = content.Transform;
        // The cast relies on ChoiceList returning a MultiChoiceToggleGroup. A factory that returns
        // another component would make the scene fail while it is being built, not when an answer
        // is tapped.
        quiz.MultiChoiceToggleGroup = (MultiChoiceToggleGroup)content;

        // Taking an answer back is a click on the chosen one again.
        quiz.MultiChoiceToggleGroup.AllowUnselect = true;
    }

    private static void ResultsCard(RectTransform panel, QuizController quiz)
    {
        var go = new GameObject("ResultsCard", panel);
        var t = go.Transform;
        t.AnchorMin = t.AnchorMax = t.Pivot = new Vector2(0.5f, 0.5f);
        t.SizeDelta = new Vector2(ResultsCardWidth, ResultsCardHeight);
        // Half the menu's height upwards puts the card in the middle of the space above the
        // buttons, not of the whole screen.
        t.AnchoredPosition = new Vector2(0f, BottomMenuHeight * 0.5f);
        quiz.ResultsCard = t;
        quiz.PassMarkLocalizeParam = go.AddComponent<LocalizationParamsManager>();
        SlicedFill(t, "Shadow", ProceduralShapes.SoftShadow(Look.CardRadius, ShadowBlur), Look.CardShadow).AroundShape(ShadowBlur, ShadowDrop);
        var card = Card(t, "Card").Transform;

        var column = card.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = new RectOffset((int)(Look.TextPadding * 2f), (int)(Look.TextPadding * 2f), (int)(Look.TextPadding * 2f), (int)(Look.TextPadding * 2f));
        column.Spacing = Gap;
        column.ChildAlignment = TextAnchor.UpperCenter;
        column.ChildControlWidth = true;
        column.ChildForceExpandWidth = true;
        // The column sets each row's height from its preferred height and shares out no spare
        // room, so what is left over stays at the bottom. Each child therefore needs a
        // LayoutElement, as Row adds, and the order in which children are created is their order
        // from top to bottom.
        column.ChildControlHeight = true;
        column.ChildForceExpandHeight = false;

        Row(Label(card, "ResultsTitle", Look.TitleSize, TextStyle.Bold, Look.TextDark, TextAnchor.MiddleCenter).Truncated(), Look.TitleSize * 1.5f)
            .GameObject.AddComponent<Localize>().Term = "QuizResultsTitle";
        Stars(card, quiz);
        quiz.AnswerCount = Row(Label(card, "AnswerCount", CountSize, TextStyle.Bold, Look.Brand, TextAnchor.MiddleCenter).Unwrapped(), CountSize * 1.3f);
        quiz.AnswerPercentage = Row(Label(card, "AnswerPercentage", Look.HeadingSize, TextStyle.Bold, Look.TextSecondary, TextAnchor.MiddleCenter).Unwrapped(), Look.HeadingSize * 1.4f);
        quiz.AnswerPercentageImprovement = Row(Label(card, "AnswerPercentageImprovement", Look.CaptionSize, TextStyle.Normal, Look.TextSecondary, TextAnchor.MiddleCenter).Unwrapped(), Look.CaptionSize * 1.4f);

        var barRow = new GameObject("BarRow", card).Transform;
        // The column sizes this wrapper and the bar stretches inside it, so the bar's own layout
        // does not have to suit the column. Its text, which may be absent, is hidden because the
        // percentage has its own line above.
        barRow.GameObject.AddComponent<LayoutElement>().PreferredHeight = BarHeight;
        var bar = ProgressIndicatorTemplates.ProgressBar(barRow);
        bar.Transform.StretchToParent();
        bar.ProgressText?.GameObject.SetActive(false);
        quiz.ProgressBar = bar;

        Row(Label(card, "PassMark", Look.CaptionSize, TextStyle.Normal, Look.TextSecondary, TextAnchor.MiddleCenter).Truncated(), Look.CaptionSize * 1.6f)
            .GameObject.AddComponent<Localize>().Term = "QuizPassMark";
        Verdict(card, quiz);
    }

    // Three stars side by side: a pale track star and, over it, the star that fills from the left.
    private static void Stars(RectTransform card, QuizController quiz)
    {
        var row = new GameObject("Stars", card).Transform;
        row.GameObject.AddComponent<LayoutElement>().PreferredHeight = StarSize;
        var star = Icons.Get(IconKind.Star, StarPixels);
        var stars = new Image[3];
        for (var i = 0; i < stars.Length; i++)
        {
            var slot = new GameObject("Star" + (i + 1), row).Transform;
            slot.AnchorMin = slot.AnchorMax = new Vector2(0.5f, 0.5f);
            slot.Pivot = new Vector2(0.5f, 0.5f);
            slot.SizeDelta = new Vector2(StarSize, StarSize);
            // The row has no layout group, so the slots are placed by hand around its middle: i -
            // 1 gives -1, 0 and 1, and with 176 + 32 the centres lie at -208, 0 and 208. This
            // holds for three stars only; another count needs another middle.
            slot.AnchoredPosition = new Vector2((i - 1) * (StarSize + StarGap), 0f);
            var track = slot.GameObject.AddComponent<Image>();
            track.Sprite = star;
            track.Color = Look.Track;
            track.RaycastTarget = false;
            var fill = new GameObject("Fill", slot).AddComponent<Image>();
            fill.Sprite = star;
            fill.Type = Image.ImageType.Filled;
            fill.Method = Image.FillMethod.Horizontal;
            // Starts empty, so only the pale track shows until the quiz raises the amount; 0.5
            // would colour the left half of the star.
            fill.FillAmount = 0f;
            fill.Color = Look.Focus;
            fill.RaycastTarget = false;
            fill.Transform.StretchToParent();
            fill.Transform.Pivot = new Vector2(0.5f, 0.5f);
            stars[i] = fill;
        }

        quiz.Star1 = stars[0];
        quiz.Star2 = stars[1];
        quiz.Star3 = stars[2];
    }

    // The verdict: a green check badge when passed and the localised description under the pass mark.
    private static void Verdict(RectTransform card, QuizController quiz)
    {
        var row = new GameObject("Verdict", card).Transform;
        row.GameObject.AddComponent<LayoutElement>().PreferredHeight = MarkBadge * 1.6f;
        var check = new GameObject("Checkmark", row).AddComponent<Image>();
        check.Sprite = ProceduralShapes.Circle((int)MarkBadge * 2);
        check.Color = Look.CorrectInk;
        check.RaycastTarget = false;
        var ct = check.Transform;
        ct.AnchorMin = ct.AnchorMax = ct.Pivot = new Vector2(0f, 0.5f);
        ct.SizeDelta = new Vector2(MarkBadge, MarkBadge);
        var tick = new GameObject("Tick", ct).AddComponent<Image>();
        tick.Sprite = Icons.Get(IconKind.Check, (int)MarkBadge);
        tick.Color = Look.Surface;
        tick.RaycastTarget = false;
        Inset(tick.Transform, MarkBadge * 0.2f, MarkBadge * 0.2f);
        // Hides the tick too, since it is a child of the circle, so the quiz switches the whole
        // badge with one object.
        check.GameObject.SetActive(false);
        quiz.Checkmark = check.GameObject;

        var text = Label(row, "DescriptionText", Look.BodySize, TextStyle.Normal, Look.TextDark, TextAnchor.MiddleLeft);
        // The text always leaves room for the badge, so it stands in the same place whether the
        // check is shown or not.
        Place(text.Transform, Vector2.Zero, Vector2.One, new Vector2(MarkBadge + Gap, 0f), Vector2.Zero);
        quiz.DescriptionText = text;
        // Gets no term here, unlike the fixed labels, because the text depends on the result; the
        // quiz sets it through this reference.
        quiz.DescriptionTextLocalize = text.GameObject.AddComponent<Localize>();
    }

    private static void ResultButtons(RectTransform panel, QuizController quiz)
    {
        var t = new GameObject("ResultButtons", panel).Transform;
        t.AnchorMin = Vector2.Zero;
        t.AnchorMax = new Vector2(1f, 0f);
        t.Pivot = new Vector2(0.5f, 0f);
        t.SizeDelta = new Vector2(0f, BottomMenuHeight);
        // Waits at the quiz's hidden position. The area has the bottom menu's size and insets, so
        // these buttons line up with the place where the menu's buttons stand.
        t.AnchoredPosition = new Vector2(0f, QuizController.ResultButtonsHiddenY);
        quiz.ResultButtons = t;
        var inner = new GameObject("Buttons", t).Transform;
        Inset(inner, SafeMargin, MenuPadding);

        var review = Pill(inner, "ReviewButton", "QuizReviewAnswers", Look.Surface, Look.LavenderEdge, Look.Brand);
        Place(review.Transform, Vector2.Zero, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(-Gap * 0.5f, 0f));
        review.OnClick.AddListener(quiz.ShowAnswers);
        var complete = Pill(inner, "CompleteButton", "QuizFinish", Look.Brand, Look.BrandPressed, Look.Surface);
        Place(complete.Transform, new Vector2(0.5f, 0f), Vector2.One, new Vector2(Gap * 0.5f, 0f), Vector2.Zero);
        complete.OnClick.AddListener(quiz.FinishTest);
        quiz.CompleteButton = complete;

        // The quiz offers no retry (its operation does nothing), so its button is kept out of sight.
        var retry = Pill(inner, "RetryButton", "ButtonRetry", Look.Surface, Look.LavenderEdge, Look.Brand);
        // Still wired and handed over, so the quiz's reference is not null. It has no Place call,
        // and the two visible buttons already fill the width, so showing it would mean dividing
        // the row again.
        retry.OnClick.AddListener(quiz.RetryTest);
        retry.GameObject.SetActive(false);
        quiz.RetryButton = retry;
    }

    /// <summary>
    /// Gives a graphic its height in the results column and returns the same graphic, so the call
    /// can be wrapped around Label and its result assigned or extended. It adds a LayoutElement
    /// each time, so call it once per graphic.
    /// </summary>
    private static T Row<T>(T graphic, float height)
        where T : Component
    {
        graphic.GameObject.AddComponent<LayoutElement>().PreferredHeight = height;
        return graphic;
    }

    // A panel stretched over the parent with its own canvas and raycaster, so the quiz can switch each on and off.
    private static RectTransform NestedCanvas(RectTransform parent, string name, out Canvas canvas, out GraphicRaycaster raycaster)
    {
        var go = new GameObject(name, parent);
        go.Transform.StretchToParent();
        canvas = go.AddComponent<Canvas>();
        raycaster = go.AddComponent<GraphicRaycaster>();
        return go.Transform;
    }

    /// <summary>
    /// A vertical scroll view under the parent: a clipping viewport and a content column as tall as its children
    /// (made by <paramref name="makeContent"/> when given, else a plain column).
    /// </summary>
    private static ScrollRect VerticalList(RectTransform parent, string name, float spacing, out Component content, Func<RectTransform?, Component>? makeContent = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.StretchToParent();
        var surface = go.AddComponent<Image>();
        // The clear image gives the scroll view something to touch, so a drag that starts between
        // two items scrolls the list as well.
        surface.Color = Look.ClearSurface;
        var viewport = new GameObject("Viewport", go.Transform);
        viewport.Transform.StretchToParent();
        viewport.AddComponent<RectMask2D>();

        // Falls back to the plain column both when no factory is given and when the factory
        // returns null. Either way the content is then anchored below, which overrides whatever
        // anchors, size and position the factory set.
        content = makeContent?.Invoke(viewport.Transform) ?? PlainColumn(viewport.Transform, spacing);
        var ct = content.Transform;
        ct.AnchorMin = new Vector2(0f, 1f);
        ct.AnchorMax = Vector2.One;
        // The pivot on the top edge makes the content grow downwards, so the first item stays at
        // the top of the viewport as items are added. Zero SizeDelta means the viewport's full
        // width and no height until layout gives it one.
        ct.Pivot = new Vector2(0.5f, 1f);
        ct.SizeDelta = Vector2.Zero;
        ct.AnchoredPosition = Vector2.Zero;

        var scroll = go.AddComponent<ScrollRect>();
        scroll.Viewport = viewport.Transform;
        scroll.Content = ct;
        scroll.Horizontal = false;
        scroll.Vertical = true;
        scroll.MovementType = ScrollMovementType.Elastic;
        return scroll;
    }

    private static Component PlainColumn(RectTransform viewport, float spacing)
    {
        var go = new GameObject("Content", viewport);
        var column = go.AddComponent<VerticalLayoutGroup>();
        column.Spacing = spacing;
        column.Padding = new RectOffset(0, 0, (int)spacing, (int)spacing);
        column.ChildAlignment = TextAnchor.UpperCenter;
        column.ChildControlWidth = true;
        column.ChildForceExpandWidth = true;
        // Items keep their own height here, unlike the rows of the results card, so each must
        // bring one. Five question cards of 168 with a spacing of 24 make 5 × 168 + 4 × 24 + 2 ×
        // 24 = 984, which the fitter below turns into the content's height.
        column.ChildControlHeight = false;
        column.ChildForceExpandHeight = false;
        go.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        return column;
    }

    // A pill button with its key edge and a localised label, filling the rectangle it is placed in.
    private static Button Pill(RectTransform parent, string name, string term, Color face, Color edge, Color label)
    {
        var go = new GameObject(name, parent);
        var content = new GameObject("Content", go.Transform).Transform;
        content.StretchToParent();
        var faceImage = PillKeyLayers(content, ButtonHeight, edge, face, edgeRaycast: false);
        var button = TapButton(go);
        button.TargetGraphic = faceImage;
        // The face is what moves on a press, and the label is made as its child so that it moves
        // along, while the edge layer stays where it is.
        Pressable(go, button, faceImage.Transform);

        // Disabled (Next until there is an answer), the whole button fades.
        var fade = go.AddComponent<DisabledButtonFade>();
        fade.Button = button;
        // The group sits on the button's root, so its alpha covers the face, the edge and the
        // label together.
        fade.Group = go.AddComponent<CanvasGroup>();
        fade.DisabledAlpha = Look.DisabledAlpha;
        go.AddComponent<ScreenReaderButton>();
        var text = ButtonLabel(faceImage.Transform, label);
        text.GameObject.AddComponent<Localize>().Term = term;
        return button;
    }
}
