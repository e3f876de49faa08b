/*
 * Runs one topic's sheet from opening to closing. Init sizes the header, picks the level and draws
 * tabs, introduction and cards; AnimateIn slides the sheet up and then scrolls to the chosen card,
 * with input off until that path ends. Tab taps and the introduction's link meet in LevelChanged,
 * which lets ChangeDifficulty redraw the cards and then rewrites the introduction. Drags share
 * _targetDeltaY, the height at which they close the sheet, and scrolling collapses the header
 * through _scrollDeltaY. _activeDifficulty is null on the unlockable tab, and IsShowing gates
 * replies and drags.
 */
using System.Globalization;
using System.Numerics;
using API.Models.CustomLessons;
using API.Models.Lessons;
using API.Models.Progress;
using API.Models.Topics;
using Constants;
using Datastores;
using Extensions;
using Managers;
using Models;
using UI.Components;
using Vorlane.Engine;
using Vorlane.Engine.Events;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Text;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;

namespace UI.UIControllers.MainMenu;

/// <summary>
/// The sheet that slides up over the topic list when a topic card is tapped: a copy of the card as its header, the
/// level tabs, the introduction and the list of lesson cards. This file opens and closes it, changes its level,
/// writes the introduction, scrolls to the chosen card and follows the drags that close it or collapse the header;
/// the lesson list and the lesson starts are in ExpandedTopicCardController.Lessons.cs. Lifecycle: Awake disables the
/// canvas and takes the authored layout sizes; OnEnable subscribes to the topic manager, the list's drags and the
/// header's press, OnDisable removes them all; the topic list calls <see cref="Init"/> then <see cref="AnimateIn"/>.
/// </summary>
public sealed partial class ExpandedTopicCardController : Behaviour, IPoolInterface, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const string TopicTabLevelTagIdValue = "TopicTabLevel";
    public const string NoLessonOrderWarning = "Lesson order for clicked topic card not found";
    public const string NoDifficultiesWarning = "No difficulties of the selected topic card found";
    public const string MissingTabErrorFormat = "The requested tab with id {0} could not be found";
    public const string SwipeSound = "SoundEffects/UI/Swiping/MenuSwipe";
    public const string LevelChangeSound = "SoundEffects/UI/AddCoursesModule/AddCoursesOpen";

    public const float SlideInSeconds = 0.2f;
    public const float SlideInDelay = 0.2f;
    public const float SlideOutSeconds = 0.25f;
    public const float SpringBackSeconds = 0.25f;

    /// <summary>Seconds before the list starts to move to the chosen card, and before its nudge.</summary>
    public const float ScrollDelay = 0.25f;

    /// <summary>The shortest and longest move to the chosen card, whatever the distance.</summary>
    public const float MinScrollSeconds = 0.25f;

    public const float MaxScrollSeconds = 0.8f;

    /// <summary>Seconds per unit of distance of the move to the chosen card, inside the bounds above.</summary>
    public const float ScrollSecondsPerUnit = 0.25f / 1000f;

    public const float NudgeSeconds = 0.25f;

    /// <summary>The share of the sheet's height a drag must pass to close it.</summary>
    public const float CloseDragShare = 0.25f;

    /// <summary>From this vertical position down, a drag on the sheet never closes it.</summary>
    public const float SheetDragTopPosition = 0.98f;

    /// <summary>From this vertical position down, a drag on the list never closes the sheet.</summary>
    public const float ListDragTopPosition = 0.95f;

    /// <summary>The link colour of the introduction's level link.</summary>
    public const string LevelLinkColour = "#44A6EF";

    /// <summary>
    /// Scroll targets and stored positions are indexes into this list. PutPoolContent empties it
    /// before a redraw fills it again, so an index holds for one drawing of the list.
    /// </summary>
    private readonly List<LessonCard> _lessonCards = new(16);
    private readonly Action<VocabularyLessonCardController> _vocabularyClicked;
    private readonly Action<QuizLessonCardController> _quizClicked;
    private readonly Action<ScenarioLessonCardController> _scenarioClicked;
    private readonly Action<TextureReturnData> _backgroundImageFetched;
    private readonly Action<TopicTab> _topicTabClicked;
    private readonly Action<PointerEventData> _scrollRectDragged;
    private readonly Action<PointerEventData> _scrollRectBeginDrag;
    private readonly Action<PointerEventData> _scrollRectEndDrag;
    private readonly Action<float> _scrollRectChanged;
    private readonly Action<Vector2> _topicCardPressedHandler;
    private readonly Action<UserTopicProgressDtoV2> _progressArrived;
    private readonly Action<FullTopicLessonOrderDto> _lessonOrderArrived;
    private readonly Action<LessonDto> _vocabularyArrived;
    private readonly Action<CustomLessonMultiChoiceV1Dto> _quizArrived;
    private readonly Action<CustomLessonScenarioV1Dto> _scenarioArrived;
    private readonly Action<CustomLessonUserAggregateReportDto> _quizProgressionArrived;
    private readonly Action<CustomLessonUserAggregateReportDto> _scenarioProgressionArrived;
    private readonly Action _interactionBack;

    private TopicsController? _topicsController;
    /// <summary>
    /// Null before the order is known and again after closing; GetTopicLessonOrderFinished uses the
    /// null to tell a first order from an update.
    /// </summary>
    private FullTopicLessonOrderDto? _activeFullTopicLessonOrder;
    /// <summary>
    /// Null stands for the unlockable tab, where ActiveDifficultyId falls back to that tab's id.
    /// Set it before RedrawLessons, which reads it.
    /// </summary>
    private TopicLessonOrderDifficultyDto? _activeDifficulty;
    /// <summary>
    /// The drag began on the header card, so the sheet follows the pointer. It and _beginDragOnTop
    /// exclude each other: whichever is set first blocks the other.
    /// </summary>
    private bool _topicCardPressed;
    private bool _beginDragOnTop;
    /// <summary>
    /// Set when a list drag has closed the sheet, so that drag's end does not spring it back.
    /// </summary>
    private bool _reachedTargetDeltaY;
    /// <summary>
    /// The screen height a pointer has to fall below to close the sheet: the start of the drag
    /// minus a quarter of the sheet's height.
    /// </summary>
    private float _targetDeltaY;
    private float _startDragPosY;
    /// <summary>
    /// The original values are this topic's expanded sizes, written by Init; the collapse is
    /// measured from them and RestoreHeader goes back to them.
    /// </summary>
    private float _backgroundOverlayOriginalHeight;
    private float _scrollViewRectOriginalOffsetMaxY;
    private float _topicHeaderRectOriginalHeight;
    private float _topicCardDescriptionOriginalHeight;
    private float _topicCardOriginalHeight;
    /// <summary>
    /// The template values are the authored sizes read in Awake. Init applies the topic's extra
    /// height to them and not to the current sizes, or the header would grow with each topic
    /// opened.
    /// </summary>
    private float _templateScrollViewOffsetMaxY;
    private float _templateTopicHeaderHeight;
    private float _templateBackgroundOverlayHeight;
    private float _scrollDeltaY;
    /// <summary>
    /// Separate from _beginDragOnTop because the list reports its drags through its own events, and
    /// each path resets its own flag at the end.
    /// </summary>
    private bool _scrollRectBeginDragOnTop;
    private int _nextScrollToLessonIdx;
    /// <summary>
    /// Given by Init for one draw and cleared at its end, so later level changes do not scroll to
    /// it.
    /// </summary>
    private int? _previousLessonIdx;
    private bool? _previousLessonCompleted;

    public ExpandedTopicCardController()
    {
        // Each delegate is made once and reused: redraws hand the same instances to cards and
        // tabs, and OnDisable removes the very ones that OnEnable added.
        _vocabularyClicked = VocabularyLessonCardClicked;
        _quizClicked = QuizLessonCardClicked;
        _scenarioClicked = ScenarioLessonCardClicked;
        _backgroundImageFetched = BackgroundImageFetched;
        _topicTabClicked = OnTopicTabClicked;
        _scrollRectDragged = ScrollRectDragged;
        _scrollRectBeginDrag = ScrollRectBeginDrag;
        _scrollRectEndDrag = ScrollRectEndDrag;
        _scrollRectChanged = ScrollRectChanged;
        _topicCardPressedHandler = TopicCardPressed;
        _progressArrived = GetUserTopicProgressFinished;
        _lessonOrderArrived = GetTopicLessonOrderFinished;
        _vocabularyArrived = VocabularyLessonArrived;
        _quizArrived = QuizLessonArrived;
        _scenarioArrived = ScenarioLessonArrived;
        _quizProgressionArrived = QuizProgressionArrived;
        _scenarioProgressionArrived = ScenarioProgressionArrived;
        _interactionBack = () => ToggleInteraction(true);
    }

    public RectTransform? Rect { get; set; }

    public Canvas? Canvas { get; set; }

    /// <summary>The sheet's pointer input; off while the sheet moves.</summary>
    public GraphicRaycaster? PointerInput { get; set; }

    public ExpandedTopicCardScrollRect? ScrollRect { get; set; }

    public RectTransform? LessonsContent { get; set; }

    public LoadingSpinner? LoadingSpinner { get; set; }

    public TopicCardController? TopicCard { get; set; }

    public TopicTabGroupController? TopicTabGroupController { get; set; }

    public RectTransform? ScrollViewRect { get; set; }

    public RectTransform? TopicHeaderRect { get; set; }

    public RectTransform? BackgroundOverlayRect { get; set; }

    public RectTransform? IntroductionRect { get; set; }

    public Text? IntroductionHeaderText { get; set; }

    public FontFamily? IntroductionHeaderFont { get; set; }

    public Text? IntroductionText { get; set; }

    /// <summary>True from the start of the slide-in to the start of the slide-out.</summary>
    public bool IsShowing { get; private set; }

    public string TopicTabLevelTagId => TopicTabLevelTagIdValue;

    public long ActiveTopicId => TopicCard?.userTopicDto?.TopicId ?? 0;

    public short ActiveDifficultyId => _activeDifficulty?.TopicDifficultyLevelDto?.id ?? TopicTabConstants.UnlockableLevel;

    /// <summary>The cards shown, in list order.</summary>
    public IReadOnlyList<LessonCard> LessonCards => _lessonCards;

    /// <summary>The position of the card the list scrolls to.</summary>
    public int NextScrollToLessonIdx => _nextScrollToLessonIdx;

    public FullTopicLessonOrderDto? ActiveLessonOrder => _activeFullTopicLessonOrder;

    /// <summary>How far the header has collapsed.</summary>
    public float ScrollDeltaY => _scrollDeltaY;

    /// <summary>
    /// Must run after Awake, which reads the templates, and before AnimateIn, which scrolls to the
    /// index chosen here. A missing order or an empty level list ends it early with no cards.
    /// </summary>
    public void Init(TopicCardController topicCard, TopicsController? topicsController, short difficulty, int? previousLessonIdx, bool? previousLessonCompleted)
    {
        ArgumentNullException.ThrowIfNull(topicCard);
        _topicsController = topicsController;
        if (ScrollRect is not null)
        {
            ScrollRect.VerticalNormalizedPosition = 0f;
        }

        _scrollDeltaY = 0f;
        _previousLessonIdx = previousLessonIdx;
        _previousLessonCompleted = previousLessonCompleted;
        _topicCardOriginalHeight = topicCard.Transform.Rect.Height;
        _topicCardDescriptionOriginalHeight = topicCard.TopicDescription?.Transform.Rect.Height ?? 0f;

        var delta = 0f;
        if (TopicCard is not null)
        {
            // The header copy is set up first because its extra description height, delta, sizes
            // the three parts below. With delta 40 a 300-unit header becomes 340, and the list's
            // top offset falls by 40 to make room.
            TopicCard.Init(topicCard, topicsController);
            delta = TopicCard.topicDescriptionDeltaHeight;
        }

        if (ScrollViewRect is not null)
        {
            SetOffsetMaxY(ScrollViewRect, _templateScrollViewOffsetMaxY - delta);
            _scrollViewRectOriginalOffsetMaxY = ScrollViewRect.OffsetMax.Y;
        }

        if (TopicHeaderRect is not null)
        {
            SetHeight(TopicHeaderRect, _templateTopicHeaderHeight + delta);
            _topicHeaderRectOriginalHeight = TopicHeaderRect.SizeDelta.Y;
        }

        if (BackgroundOverlayRect is not null)
        {
            SetHeight(BackgroundOverlayRect, _templateBackgroundOverlayHeight + delta);
            _backgroundOverlayOriginalHeight = BackgroundOverlayRect.SizeDelta.Y;
        }

        LoadingSpinner?.GameObject.SetActive(false);
        // Null when the store does not have the order yet; if it arrives while the sheet shows,
        // GetTopicLessonOrderFinished draws what is skipped here.
        _activeFullTopicLessonOrder = FindLessonOrder(topicCard.userTopicDto?.TopicId ?? 0);
        if (_activeFullTopicLessonOrder is null)
        {
            Log.Warning(NoLessonOrderWarning);
            PutPoolContent();
            return;
        }

        if (difficulty == TopicTabConstants.UnlockableLevel)
        {
            _activeDifficulty = null;
        }
        else
        {
            var levels = _activeFullTopicLessonOrder.TopicLessonOrderDifficultyDtos;
            if (levels is null || levels.Count == 0)
            {
                Log.Warning(NoDifficultiesWarning);
                PutPoolContent();
                return;
            }

            _activeDifficulty = FindLevel(difficulty) ?? levels[0];
        }

        RedrawTopicTabs(difficulty);
        RedrawIntroduction(difficulty);
        if (difficulty == TopicTabConstants.UnlockableLevel)
        {
            RedrawSpecialLessons();
        }
        else
        {
            RedrawLessons(true);
        }

        FetchNewestLessons();
        // Used up by ChooseScrollTarget; left in place they would make each later level change
        // scroll to the old position.
        _previousLessonIdx = null;
        _previousLessonCompleted = null;
    }

    public void AnimateIn(bool immidiate, float delay)
    {
        IsShowing = true;
        if (Canvas is not null)
        {
            Canvas.Enabled = true;
        }

        var rect = Rect ?? Transform;
        if (immidiate)
        {
            rect.AnchoredPosition = Vector2.Zero;
            ToggleInteraction(true);
            return;
        }

        // Off until the scroll path started on completion turns it on again; a tap in between
        // would hit moving cards.
        ToggleInteraction(false);
        // Also stops a slide-out still running, whose completion would disable the canvas just
        // enabled.
        rect.KillTweens();
        rect.AnchoredPosition = new Vector2(0f, -rect.Rect.Height);
        if (ScrollRect?.Content is { } content)
        {
            content.AnchoredPosition = Vector2.Zero;
        }

        rect.TweenAnchorPosY(0f, SlideInSeconds).SetDelay(SlideInDelay).SetEase(Ease.OutExpo).OnComplete(AnimateScrollRectToNextVocabLesson);
    }

    public void AnimateOut(bool immidiate, float delay)
    {
        if (PointerInput is not null)
        {
            PointerInput.Enabled = false;
        }

        // False before the list jumps to its top, so a change event from that jump is not taken
        // for scrolling by ScrollRectChanged.
        IsShowing = false;
        if (ScrollRect is not null)
        {
            ScrollRect.VerticalNormalizedPosition = 1f;
        }

        var rect = Rect ?? Transform;
        rect.KillTweens();
        if (immidiate)
        {
            rect.AnchoredPosition = new Vector2(0f, -rect.Rect.Height);
            DisableCanvas();
        }
        else
        {
            // The canvas goes off after the slide, or the sheet would vanish at once; the
            // immediate path has no tween and does it directly.
            rect.TweenAnchorPosY(-rect.Rect.Height, SlideOutSeconds).SetDelay(delay).SetEase(Ease.Linear).OnComplete(DisableCanvas);
        }

        AudioManager.Instance?.PostEvent(SwipeSound, true, 0f);
    }

    /// <summary>
    /// Sets the cards' buttons and the sheet's raycaster together. Code that turns them off owes a
    /// later call with true, on its early exits too: the scroll and NudgeCard each have one.
    /// </summary>
    public void ToggleInteraction(bool isInteractable)
    {
        for (var i = 0; i < _lessonCards.Count; i++)
        {
            if (_lessonCards[i].Button is { } button)
            {
                button.Interactable = isInteractable;
            }
        }

        if (PointerInput is not null)
        {
            PointerInput.Enabled = isInteractable;
        }
    }

    /// <summary>
    /// Starts the list from its top each time, then moves it to the chosen card and ends in
    /// NudgeCard. Called when the slide-in completes and when the level changes.
    /// </summary>
    public void AnimateScrollRectToNextVocabLesson()
    {
        var content = ScrollRect?.Content;
        ScrollRect?.StopMovement();
        if (content is not null)
        {
            content.KillTweens();
            content.AnchoredPosition = Vector2.Zero;
        }

        var index = _nextScrollToLessonIdx;
        // Index 0 needs no move, the list being at its top already, and the unlockable tab has no
        // target. Input must still come back here, since the slide-in turned it off.
        if (ScrollRect is null || content is null || _lessonCards.Count == 0 || index <= 0 || index >= _lessonCards.Count || _activeDifficulty is null)
        {
            ToggleInteraction(true);
            return;
        }

        ToggleInteraction(false);
        var target = _lessonCards[index];
        var frameHeight = ScrollViewRect?.Rect.Height ?? ScrollRect.ViewRect.Rect.Height;
        var end = ScrollRect.FindScrollToPoint(target.Transform, new Vector2(0f, frameHeight * 0.5f)).Y;

        // Never past either end of the content, so the list does not spring back after the move.
        var range = MathF.Max(0f, content.Rect.Height - ScrollRect.ViewRect.Rect.Height);
        // With 3,000 units of content in a 1,200-unit view the range is 1,800, so a wanted 2,100
        // becomes 1,800; content shorter than the view gives range 0 and no movement.
        end = Math.Clamp(end, 0f, range);
        // At 0.00025 seconds a unit, 1,800 units take 0.45 seconds; 500 would take 0.125 and is
        // raised to 0.25, and 4,000 would take 1 and is cut to 0.8.
        var duration = range <= 0f ? 0f : ScrollSeconds(end);
        content.TweenAnchorPosY(end, duration).SetDelay(ScrollDelay).OnComplete(() => NudgeCard(target));
    }

    /// <summary>How long the move to the chosen card takes: by its distance, but never shorter or longer than the bounds.</summary>
    public static float ScrollSeconds(float distance) => Math.Clamp(MathF.Abs(distance) * ScrollSecondsPerUnit, MinScrollSeconds, MaxScrollSeconds);

    public void OnTopicTabClicked(TopicTab tab)
    {
        if (tab is null || TopicTabGroupController is null || ReferenceEquals(tab, TopicTabGroupController.activeTopicTabLevel))
        {
            return;
        }

        // The tab has to become the active one first: ChangeDifficulty reads the level from
        // activeTopicTabLevel, not from the tab tapped.
        TopicTabGroupController.ChangeTabTo(tab);
        LevelChanged();
    }

    /// <summary>
    /// Brings _activeDifficulty and the cards in line with the active tab. The first block handles
    /// the move to the unlockable tab and a repeat of the same level; coming from the unlockable
    /// tab, where the field is null, the code goes straight to the lookup.
    /// </summary>
    public void ChangeDifficulty()
    {
        if (TopicTabGroupController?.activeTopicTabLevel is not { } tab)
        {
            return;
        }

        var level = tab.tabLevel;
        if (_activeDifficulty is not null)
        {
            if (level == TopicTabConstants.UnlockableLevel)
            {
                RedrawSpecialLessons();
                _activeDifficulty = null;
                TopicManager.SetExpandedTopicCardDifficulty(ActiveTopicId, TopicTabConstants.UnlockableLevel);
                _nextScrollToLessonIdx = 0;
                AnimateScrollRectToNextVocabLesson();
                return;
            }

            if ((_activeDifficulty.TopicDifficultyLevelDto?.id ?? 0) == level)
            {
                return;
            }
        }

        if (_activeFullTopicLessonOrder is null)
        {
            _activeFullTopicLessonOrder = FindLessonOrder(ActiveTopicId);
            if (_activeFullTopicLessonOrder is null)
            {
                Log.Warning(NoLessonOrderWarning);
                return;
            }
        }

        var found = FindLevel(level);
        if (found is null)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, MissingTabErrorFormat, level));
            return;
        }

        // Set before the redraw and the store call: RedrawLessons draws this level and
        // ActiveDifficultyId is derived from it.
        _activeDifficulty = found;
        RedrawLessons(true);
        AnimateScrollRectToNextVocabLesson();
        TopicManager.SetExpandedTopicCardDifficulty(ActiveTopicId, ActiveDifficultyId);
    }

    /// <summary>
    /// The optional lessons share one tab, placed after the first level that has any: with levels 0
    /// and 1 and an optional lesson in level 0, the tabs are 0, unlockable, 1.
    /// </summary>
    public void RedrawTopicTabs(short difficulty)
    {
        var group = TopicTabGroupController;
        if (group is null)
        {
            return;
        }

        group.PutPoolContent();
        foreach (var level in _activeFullTopicLessonOrder?.TopicLessonOrderDifficultyDtos ?? [])
        {
            if (level is null)
            {
                continue;
            }

            group.AddTopicTabController(level.TopicDifficultyLevelDto?.id ?? 0, _topicTabClicked);
            if (!group.ContainLevel(TopicTabConstants.UnlockableLevel) && HasOptionalLesson(level))
            {
                group.AddTopicTabController(TopicTabConstants.UnlockableLevel, _topicTabClicked);
            }
        }

        group.ChangeTabTo(difficulty);
    }

    public void RedrawIntroduction(short difficulty)
    {
        if (IntroductionRect is null)
        {
            return;
        }

        if (FindLevel(difficulty) is { HideIntroText: true })
        {
            IntroductionRect.GameObject.SetActive(false);
            return;
        }

        IntroductionRect.GameObject.SetActive(true);
        var interfaceRtl = LocalizationManager.IsRight2Left;
        if (IntroductionHeaderText is not null && !interfaceRtl && IntroductionHeaderFont is not null)
        {
            IntroductionHeaderText.Font = IntroductionHeaderFont;
        }

        var (headingTerm, bodyTerm) = difficulty switch
        {
            0 => ("TopicEasyIntroHeaderText", "TopicEasyIntroText"),
            1 => ("TopicHardIntroHeaderText", "TopicHardIntroText"),
            TopicTabConstants.UnlockableLevel => ("TopicUnlockableIntroHeaderText", "TopicUnlockableIntroText"),
            _ => (string.Empty, string.Empty),
        };
        // A right-to-left interface composes both texts as written and fixes each whole for display once: the fixer
        // keeps the name's and the level link's runs readable and its tags whole, which values put into an already
        // fixed text (in display order) would not be.
        var heading = headingTerm.Length == 0 ? string.Empty : LocalizationManager.GetTranslation(headingTerm, fixForRtl: !interfaceRtl);
        var body = bodyTerm.Length == 0 ? string.Empty : LocalizationManager.GetTranslation(bodyTerm, fixForRtl: !interfaceRtl);

        // A name is fixed for its own script only in a left-to-right interface; the fixer's result is already in
        // display order, so it is never reversed again.
        var topic = TopicCard?.userTopicDto;
        var name = interfaceRtl ? topic?.Name ?? string.Empty : TextManager.CreateFixedText(topic?.Name ?? string.Empty, topic?.NameLanguageId ?? 0, null).Text;
        var code = LocalizationManager.CurrentLanguageCode;
        // In Bengali and Tamil the name follows on the same line; elsewhere a line break goes
        // before it, which is taken out again below if the heading grows past two lines.
        var prefix = code is "bn" or "ta" ? string.Empty : "<br>";
        heading = heading.Replace("{[TOPIC_NAME]}", prefix + name, StringComparison.Ordinal);

        // Opens the colour and link tags, which the replacement of the second placeholder closes;
        // a translation has to contain both placeholders, in this order, to stay well formed. The
        // link id is the one OnPointerClick looks for.
        var linkStart = "<color=" + LevelLinkColour + "><link=" + TopicTabLevelTagIdValue + ">" + LocalizationManager.GetTranslation("Level", fixForRtl: !interfaceRtl);
        if (difficulty == 1)
        {
            // The number shown is the level id plus one, and the link names the other level: on
            // level 1 that is level 0, shown as 1, which equals the active id.
            body = body.Replace("{[LEVEL]}", linkStart, StringComparison.Ordinal)
                .Replace("{[TOPIC_DIFFICULTY_BELOW]}", ActiveDifficultyId.ToString(CultureInfo.InvariantCulture) + "</link></color>", StringComparison.Ordinal);
        }
        else if (difficulty == 0)
        {
            // On level 0 the other level is 1, shown as 2, hence the active id plus 2.
            body = body.Replace("{[LEVEL]}", linkStart, StringComparison.Ordinal)
                .Replace("{[TOPIC_DIFFICULTY_ABOVE]}", (ActiveDifficultyId + 2).ToString(CultureInfo.InvariantCulture) + "</link></color>", StringComparison.Ordinal);
            var shortName = "{[L2_SHORT_NAME]}";
            LocalizationManager.ApplyLocalizationParams(ref shortName, null);
            body = body.Replace("{[L2_SHORT_NAME]}", shortName, StringComparison.Ordinal);
        }

        // Last of the replacements, so a name that happens to contain another placeholder is not
        // expanded.
        body = body.Replace("{[TOPIC_NAME]}", name, StringComparison.Ordinal);
        if (interfaceRtl && LocalizationManager.RtlFixer is { } fix)
        {
            heading = fix(heading, 0, true);
            body = fix(body, 0, true);
        }

        if (IntroductionHeaderText is not null)
        {
            IntroductionHeaderText.IsRightToLeftText = interfaceRtl;
            IntroductionHeaderText.Content = heading;
            // The line count below is that of the laid-out text, so the mesh is rebuilt before it
            // is read.
            IntroductionHeaderText.ForceMeshUpdate();
            if (IntroductionHeaderText.LineCount > 2)
            {
                IntroductionHeaderText.Content = heading.Replace("<br>", string.Empty, StringComparison.Ordinal);
            }
        }

        if (IntroductionText is not null)
        {
            IntroductionText.IsRightToLeftText = interfaceRtl;
            IntroductionText.HorizontalAlignment = interfaceRtl ? TextHorizontalAlignment.Right : TextHorizontalAlignment.Left;
            IntroductionText.Content = body;
        }

        LayOutIntroduction();
    }

    public void OnClicked()
    {
        TopicManager.SetExpandedTopicCardDifficulty(ActiveTopicId, ActiveDifficultyId);
        VibrationsManager.TriggerMediumImpact();
        PutPoolContent();
        _topicsController?.HideExpandedTopic();
        _activeFullTopicLessonOrder = null;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IntroductionText is null || eventData is null)
        {
            return;
        }

        var link = IntroductionText.FindLinkAt(eventData.Position);
        var active = ActiveDifficultyId;
        // The link leads between levels 0 and 1, so on any other level a tap on it does nothing.
        if (!string.Equals(link, TopicTabLevelTagIdValue, StringComparison.Ordinal) || active > 1 || active < 0 || TopicTabGroupController is null)
        {
            return;
        }

        TopicTabGroupController.ChangeTabTo((short)(active == 0 ? 1 : 0));
        LevelChanged();
    }

    /// <summary>
    /// Accepts the drag near the top of the list, where pulling down has nothing left to scroll,
    /// and not while the header is pressed.
    /// </summary>
    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsShowing || _topicCardPressed || ScrollRect is null || ScrollRect.VerticalNormalizedPosition < SheetDragTopPosition)
        {
            return;
        }

        StartCloseDrag(eventData.Position.Y);
        _beginDragOnTop = true;
    }

    /// <summary>
    /// Two drags come here. One that began on the header moves the sheet with the pointer; one that
    /// began on the sheet near its top leaves it in place and waits for the threshold. Either
    /// closes the sheet once the pointer falls below _targetDeltaY.
    /// </summary>
    public void OnDrag(PointerEventData eventData)
    {
        if (!IsShowing)
        {
            return;
        }

        var y = eventData.Position.Y;
        if (_topicCardPressed)
        {
            // A pointer above its starting height does not move the sheet, so an upward pull does
            // not lift it off its place.
            if (y <= _startDragPosY)
            {
                var rect = Rect ?? Transform;
                rect.AnchoredPosition = new Vector2(rect.LocalPosition.X, rect.LocalPosition.Y) + new Vector2(0f, DragDeltaInSheet(eventData.Delta.Y));
            }
        }
        else if (!_beginDragOnTop)
        {
            return;
        }

        if (y < _targetDeltaY)
        {
            CloseFromDrag();
            _reachedTargetDeltaY = false;
        }
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!IsShowing)
        {
            return;
        }

        // A drag that closed the sheet has already cleared this flag, so the spring back does not
        // work against the closing. A drag that did not move the sheet needs none.
        if (_topicCardPressed)
        {
            var rect = Rect ?? Transform;
            rect.KillTweens();
            rect.TweenAnchorPosY(0f, SpringBackSeconds);
        }

        _startDragPosY = 0f;
        _topicCardPressed = false;
        _beginDragOnTop = false;
        _reachedTargetDeltaY = false;
    }

    /// <summary>
    /// Marks the header as held and fixes the closing height from the press, before drag events
    /// follow. With a sheet of 2,000 pixels pressed at 1,600, the sheet closes below 1,600 - 500 =
    /// 1,100.
    /// </summary>
    public void TopicCardPressed(Vector2 pos)
    {
        if (!IsShowing || _beginDragOnTop)
        {
            return;
        }

        _topicCardPressed = true;
        _targetDeltaY = pos.Y - (CloseDragShare * SheetScreenHeight());
        _startDragPosY = pos.Y;
        _reachedTargetDeltaY = false;
    }

    public void ScrollRectBeginDrag(PointerEventData eventData)
    {
        if (!IsShowing || ScrollRect is null || ScrollRect.VerticalNormalizedPosition < ListDragTopPosition)
        {
            return;
        }

        StartCloseDrag(eventData.Position.Y);
        _scrollRectBeginDragOnTop = true;
    }

    public void ScrollRectDragged(PointerEventData eventData)
    {
        if (!IsShowing)
        {
            return;
        }

        if (_scrollRectBeginDragOnTop && eventData.Position.Y < _targetDeltaY)
        {
            // The header may be partly collapsed at this point; it goes back to full size before
            // the sheet leaves.
            RestoreHeader();
            TopicManager.SetExpandedTopicCardDifficulty(ActiveTopicId, ActiveDifficultyId);
            PutPoolContent();
            _topicsController?.HideExpandedTopic();
            _activeFullTopicLessonOrder = null;
            _startDragPosY = 0f;
            _reachedTargetDeltaY = true;
            _scrollRectBeginDragOnTop = false;
            return;
        }

        // Not closing: the same movement goes to the header, converted from screen pixels to the
        // sheet's units first, since ScaleExpandedTopicCardView adds up sheet units.
        ScaleExpandedTopicCardView(DragDeltaInSheet(eventData.Delta.Y));
    }

    public void ScrollRectEndDrag(PointerEventData eventData)
    {
        if (!IsShowing)
        {
            return;
        }

        if (_scrollRectBeginDragOnTop && !_reachedTargetDeltaY)
        {
            var rect = Rect ?? Transform;
            rect.KillTweens();
            rect.TweenAnchorPosY(0f, SpringBackSeconds);
        }

        _startDragPosY = 0f;
        _scrollRectBeginDragOnTop = false;
        _reachedTargetDeltaY = false;
    }

    public void ScrollRectChanged(float deltaScroll)
    {
        if (IsShowing)
        {
            ScaleExpandedTopicCardView(deltaScroll);
        }
    }

    /// <summary>
    /// Adds the step to the running total and picks one of three cases. With a preferred height of
    /// 120, 100 plus 30 gives 130: past the end, so the header is set to its original height less
    /// 120 and the total to 120. A following step of -10 gives 110 and lets the header grow by 10.
    /// Below 0 the full header comes back.
    /// </summary>
    public void ScaleExpandedTopicCardView(float deltaScroll)
    {
        var description = TopicCard?.TopicDescription?.Transform;
        var preferred = TopicCard?.TopicDescription?.PreferredHeight ?? 0f;
        var s = _scrollDeltaY + deltaScroll;
        _scrollDeltaY = s;
        // Without a description the preferred height is 0, so this case cannot occur and the other
        // two leave the header at its original height.
        if (s >= 0f && s < preferred)
        {
            if (ScrollViewRect is not null)
            {
                SetOffsetMaxY(ScrollViewRect, ScrollViewRect.OffsetMax.Y - deltaScroll);
            }

            if (TopicHeaderRect is not null)
            {
                SetHeight(TopicHeaderRect, TopicHeaderRect.SizeDelta.Y - deltaScroll);
            }

            if (BackgroundOverlayRect is not null)
            {
                SetHeight(BackgroundOverlayRect, BackgroundOverlayRect.SizeDelta.Y - deltaScroll);
            }

            if (description is not null)
            {
                SetHeight(description, MathF.Max(0f, description.SizeDelta.Y - deltaScroll));
                var card = TopicCard!.Transform;
                // The card starts to shrink once the description is gone, and no further than its
                // height without it: a 400-unit card with a 120-unit description stops at 280.
                if (description.SizeDelta.Y == 0f && card.SizeDelta.Y - deltaScroll >= _topicCardOriginalHeight - _topicCardDescriptionOriginalHeight)
                {
                    SetHeight(card, card.SizeDelta.Y - deltaScroll);
                }
            }
        }
        else if (s >= preferred)
        {
            if (ScrollViewRect is not null)
            {
                SetOffsetMaxY(ScrollViewRect, _scrollViewRectOriginalOffsetMaxY + preferred);
            }

            if (TopicHeaderRect is not null)
            {
                SetHeight(TopicHeaderRect, _topicHeaderRectOriginalHeight - preferred);
            }

            if (BackgroundOverlayRect is not null)
            {
                SetHeight(BackgroundOverlayRect, _backgroundOverlayOriginalHeight - preferred);
            }

            if (description is not null)
            {
                SetHeight(description, 0f);
            }

            // Clamped so that scrolling on past the end builds up no surplus: the first step back
            // reopens the header.
            _scrollDeltaY = preferred;
        }
        else
        {
            RestoreHeader();
            _scrollDeltaY = 0f;
        }
    }

    protected override void Awake()
    {
        if (Canvas is not null)
        {
            Canvas.Enabled = false;
        }

        _templateScrollViewOffsetMaxY = ScrollViewRect?.OffsetMax.Y ?? 0f;
        _templateTopicHeaderHeight = TopicHeaderRect?.SizeDelta.Y ?? 0f;
        _templateBackgroundOverlayHeight = BackgroundOverlayRect?.SizeDelta.Y ?? 0f;
    }

    protected override void OnEnable()
    {
        // The topic manager's events are static and would keep a disabled sheet reachable and
        // called, so each subscription here needs its removal in OnDisable.
        TopicManager.GetUserTopicProgressFinishedEvent += _progressArrived;
        TopicManager.GetTopicLessonOrderFinishedEvent += _lessonOrderArrived;
        TopicManager.GetVocabularyLessonFinishedEvent += _vocabularyArrived;
        TopicManager.GetQuizLessonFinishedEvent += _quizArrived;
        TopicManager.GetScenarioLessonFinishedEvent += _scenarioArrived;
        TopicManager.GetQuizLessonProgressionFinishedEvent += _quizProgressionArrived;
        TopicManager.GetScenarioLessonProgressionFinishedEvent += _scenarioProgressionArrived;
        if (ScrollRect is not null)
        {
            ScrollRect.OnDragEvent += _scrollRectDragged;
            ScrollRect.OnBeginDragEvent += _scrollRectBeginDrag;
            ScrollRect.OnEndDragEvent += _scrollRectEndDrag;
            ScrollRect.OnValueChangedEvent += _scrollRectChanged;
        }

        if (TopicCard is not null)
        {
            TopicCard.OnPressed += _topicCardPressedHandler;
        }
    }

    protected override void OnDisable()
    {
        TopicManager.GetUserTopicProgressFinishedEvent -= _progressArrived;
        TopicManager.GetTopicLessonOrderFinishedEvent -= _lessonOrderArrived;
        TopicManager.GetVocabularyLessonFinishedEvent -= _vocabularyArrived;
        TopicManager.GetQuizLessonFinishedEvent -= _quizArrived;
        TopicManager.GetScenarioLessonFinishedEvent -= _scenarioArrived;
        TopicManager.GetQuizLessonProgressionFinishedEvent -= _quizProgressionArrived;
        TopicManager.GetScenarioLessonProgressionFinishedEvent -= _scenarioProgressionArrived;
        // The handlers come off the objects the properties hold now; replacing ScrollRect or
        // TopicCard while enabled would leave the old one subscribed.
        if (ScrollRect is not null)
        {
            ScrollRect.OnDragEvent -= _scrollRectDragged;
            ScrollRect.OnBeginDragEvent -= _scrollRectBeginDrag;
            ScrollRect.OnEndDragEvent -= _scrollRectEndDrag;
            ScrollRect.OnValueChangedEvent -= _scrollRectChanged;
        }

        if (TopicCard is not null)
        {
            TopicCard.OnPressed -= _topicCardPressedHandler;
        }
    }

    /// <summary>
    /// Also cancels the delayed call of NudgeCard, which names this sheet as its target and would
    /// otherwise run on a destroyed one.
    /// </summary>
    protected override void OnDestroy() => Tweens.Kill(this);

    private static bool HasOptionalLesson(TopicLessonOrderDifficultyDto level)
    {
        foreach (var lesson in level.TopicLessonOrderItemDtos ?? [])
        {
            if (lesson is not null && !lesson.Gateable)
            {
                return true;
            }
        }

        return false;
    }

    private static FullTopicLessonOrderDto? FindLessonOrder(long topicId)
    {
        foreach (var order in Datastore.TopicLessonOrders.Get())
        {
            if (order is not null && order.TopicId == topicId)
            {
                return order;
            }
        }

        return null;
    }

    private static void SetOffsetMaxY(RectTransform rect, float y) => rect.OffsetMax = new Vector2(rect.OffsetMax.X, y);

    private static void SetHeight(RectTransform rect, float height) => rect.SizeDelta = new Vector2(rect.SizeDelta.X, height);

    /// <summary>
    /// A level without its record is never matched, not even for id 0, and a missing order gives
    /// null.
    /// </summary>
    private TopicLessonOrderDifficultyDto? FindLevel(short id)
    {
        foreach (var level in _activeFullTopicLessonOrder?.TopicLessonOrderDifficultyDtos ?? [])
        {
            if (level?.TopicDifficultyLevelDto is { } dto && dto.id == id)
            {
                return level;
            }
        }

        return null;
    }

    private void LevelChanged()
    {
        ChangeDifficulty();
        // Written from ActiveDifficultyId after the change, so the introduction follows the level
        // really shown, also when ChangeDifficulty found no such level and kept the old one.
        RedrawIntroduction(ActiveDifficultyId);
        VibrationsManager.TriggerMediumImpact();
        AudioManager.Instance?.PostEvent(LevelChangeSound, true, 0f);
    }

    private void GetUserTopicProgressFinished(UserTopicProgressDtoV2 progress)
    {
        if (progress is null || progress.TopicId != ActiveTopicId || !IsShowing)
        {
            return;
        }

        // The header takes the record from the event, while RedrawLessons reads progress from the
        // datastore, so the store has to hold it by then for the list to show it.
        TopicCard?.RefreshProgress(progress);
        RedrawLessons(false);
    }

    private void GetTopicLessonOrderFinished(FullTopicLessonOrderDto order)
    {
        if (order is null || order.TopicId != ActiveTopicId || !IsShowing)
        {
            return;
        }

        var hadOrder = _activeFullTopicLessonOrder is not null;
        _activeFullTopicLessonOrder = order;
        // An order that replaces another is stored and not drawn: the cards in view stay as they
        // are, and the next level change reads the new one.
        if (hadOrder)
        {
            return;
        }

        RedrawTopicTabs(0);
        var levels = order.TopicLessonOrderDifficultyDtos;
        // Level 0 if the order has it, as the tabs were drawn with 0 chosen, otherwise the first;
        // with no levels it becomes null and RedrawLessons returns at once.
        _activeDifficulty = FindLevel(0) ?? (levels is { Count: > 0 } ? levels[0] : null);
        FetchNewestLessons();
        RedrawLessons(true);

        // The sheet opened without an order drew no introduction: draw the level's now.
        RedrawIntroduction(ActiveDifficultyId);
    }

    private void NudgeCard(LessonCard target)
    {
        // A redraw during the scroll may have sent the card back to its pool; it still exists then
        // but is no longer in the list. A finished card is not nudged either. Input returns at
        // once.
        if (target.IsDestroyed || !_lessonCards.Contains(target) || target.LessonFinished)
        {
            ToggleInteraction(true);
            return;
        }

        var rect = target.Transform;
        // The punch waits 0.25 seconds and lasts 0.25, so the call below gives input back after
        // 0.5 seconds.
        rect.PunchScale(rect.LocalScale * 0.1f, NudgeSeconds, 0, 1f).SetDelay(ScrollDelay).SetEase(Ease.InBack);

        // Not on the nudge's own completion: a redraw during the nudge returns the card to its pool and stops it.
        Tweens.DelayedCall(ScrollDelay + NudgeSeconds, _interactionBack).SetTarget(this);
    }

    private void StartCloseDrag(float y)
    {
        _targetDeltaY = y - (CloseDragShare * SheetScreenHeight());
        _reachedTargetDeltaY = false;
        _startDragPosY = y;
    }

    /// <summary>
    /// Does the closing work of OnClicked and also ends both drag flags: the finger is still down,
    /// and further drag events must not close the sheet twice.
    /// </summary>
    private void CloseFromDrag()
    {
        TopicManager.SetExpandedTopicCardDifficulty(ActiveTopicId, ActiveDifficultyId);
        PutPoolContent();
        _topicsController?.HideExpandedTopic();
        _activeFullTopicLessonOrder = null;
        _startDragPosY = 0f;
        _topicCardPressed = false;
        _beginDragOnTop = false;
    }

    private void RestoreHeader()
    {
        if (ScrollViewRect is not null)
        {
            SetOffsetMaxY(ScrollViewRect, _scrollViewRectOriginalOffsetMaxY);
        }

        if (TopicHeaderRect is not null)
        {
            SetHeight(TopicHeaderRect, _topicHeaderRectOriginalHeight);
        }

        if (BackgroundOverlayRect is not null)
        {
            SetHeight(BackgroundOverlayRect, _backgroundOverlayOriginalHeight);
        }

        if (TopicCard?.TopicDescription?.Transform is { } description)
        {
            SetHeight(description, MathF.Ceiling(_topicCardDescriptionOriginalHeight + (TopicCard.topicDescriptionDeltaHeight)));
        }
    }

    private void LayOutIntroduction()
    {
        if (IntroductionHeaderText is null || IntroductionText is null || IntroductionRect is null)
        {
            return;
        }

        var heading = IntroductionHeaderText.Transform;
        // The body is placed from the heading's new height and the block is sized from both: a
        // heading of 80 and a body of 300 put the body 80 lower than the heading and make the
        // block 380 high.
        var headingHeight = IntroductionHeaderText.PreferredHeight;
        SetHeight(heading, headingHeight);
        var body = IntroductionText.Transform;
        body.LocalPosition = new Vector3(body.LocalPosition.X, heading.LocalPosition.Y - headingHeight, body.LocalPosition.Z);
        var bodyHeight = IntroductionText.PreferredHeight;
        SetHeight(body, bodyHeight);
        SetHeight(IntroductionRect, headingHeight + bodyHeight);

        // The list column places the cards under the introduction, so it must see the new height.
        if (IntroductionRect.Parent is { } column)
        {
            Vorlane.Engine.UI.Layout.LayoutRebuilder.MarkLayoutForRebuild(column);
        }
    }

    // The sheet's height in screen pixels: pointer positions are in screen pixels, the sheet in canvas units.
    private float SheetScreenHeight()
    {
        var rect = Rect ?? Transform;
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWorldCorners(corners);
        return MathF.Abs(corners[1].Y - corners[0].Y);
    }

    // A pointer delta in screen pixels as a distance in the sheet's units.
    private float DragDeltaInSheet(float screenDelta)
    {
        var rect = Rect ?? Transform;
        var screenHeight = SheetScreenHeight();
        // A sheet 1,000 units high that covers 2,000 pixels turns 30 pixels into 15 units. A
        // height of zero would mean a division by zero, so the delta is then returned as it is.
        return screenHeight <= 0f ? screenDelta : screenDelta * rect.Rect.Height / screenHeight;
    }

    private void DisableCanvas()
    {
        if (Canvas is not null)
        {
            Canvas.Enabled = false;
        }
    }
}
