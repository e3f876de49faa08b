/*
 * Fills a topic card in two ways: from a topic record for the list, or from another card for the
 * expanded header. Both paths set the name first, since its fixed text also goes into the fallback
 * description, and both return the old tags to the pool before taking new ones. A list card starts
 * with empty levels; RefreshProgress later sets the hat and animates each level's ball and then
 * its bar. The percentages and progress record it keeps are what a header copies. AnimateIn and
 * AnimateOut fade and scale the card and switch its input.
 */
using System.Numerics;
using API.Models.Progress;
using API.Models.Topics;
using Extensions;
using Logic;
using Managers;
using Models;
using Vorlane.Engine;
using Vorlane.Engine.Events;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Text;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;
using ProgressType = API.Models.Progress.UserTopicDifficultyProgressionDtoV2.UserTopicProgressType;

namespace UI.UIControllers.MainMenu;

/// <summary>
/// A topic's card in the topic list (pooled), or, in expanded mode, the permanent header of the expanded topic that
/// copies a tapped card: name, description, lesson-kind tags, hat and the two levels' progress. Lifecycle: Awake
/// takes the hat's template colour; <c>Init</c> redraws the card; OnPointerDown raises <see cref="OnPressed"/> in
/// expanded mode.
/// </summary>
public sealed class TopicCardController : Behaviour, IPoolInterface, IPointerDownHandler
{
    public const string DescriptionFallbackTerm = "TopicDescriptionFallback";
    /// <summary>
    /// The placeholder in the fallback description's translation that the topic's name replaces.
    /// </summary>
    public const string TopicNameParameter = "{[TOPIC_NAME]}";
    public const string OpenSound = "SoundEffects/UI/AddCoursesModule/AddCoursesOpen";

    /// <summary>Room between two tags.</summary>
    public const float TagSpacing = 15f;

    public const float FadeSeconds = 0.3f;
    /// <summary>
    /// The scale a hidden card shrinks to on all axes; the alpha of 0 is what makes it vanish.
    /// </summary>
    public const float HiddenScale = 0.5f;
    public const float BallFillSeconds = 1f;
    public const float BallFillDelay = 0.25f;
    public const float BarFillSeconds = 0.25f;

    /// <summary>
    /// The tags this card has out of the pool. Each has to go back through PutPoolContent before
    /// the list is refilled.
    /// </summary>
    private readonly List<LessonTypeTagController> _lessonTypeTagControllers = new(3);
    private TopicsController? _topicsController;
    /// <summary>
    /// Set by the header's Init and not cleared again here, so a card that has served as the header
    /// keeps acting as one.
    /// </summary>
    private bool _IsExpandedMode;
    private Color _defaultHatColor = Color.White;
    /// <summary>
    /// The plain share of finished lessons, 0.4 for 4 of 10, not the fill drawn on the bar.
    /// </summary>
    private float _easyProgressionPercentage;
    private float _hardProgressionPercentage;

    /// <summary>
    /// Worn when no level is left unfinished but not all of them are perfect.
    /// </summary>
    public static readonly Color FinishedHatColor = new Color32(68, 166, 239, 255);

    public RectTransform? Rect { get; set; }

    public CanvasGroup? CanvasGroup { get; set; }

    public Text? TopicName { get; set; }

    public Text? TopicDescription { get; set; }

    public RectTransform? topicCardContentRect { get; set; }

    public RectTransform? topicLessonTypeTagsRect { get; set; }

    public Image? hatImage { get; set; }

    public GameObject? goldenHatGo { get; set; }

    public Image? EasyDifficultyProgressOverlayImage { get; set; }

    public Image? EasyDifficultyProgressBallImage { get; set; }

    public Image? HardDifficultyProgressOverlayImage { get; set; }

    public Image? HardDifficultyProgressBallImage { get; set; }

    public UserTopicV3Dto? userTopicDto { get; private set; }

    /// <summary>
    /// None after a list Init until RefreshProgress brings a record with at least one level.
    /// </summary>
    public UserTopicProgressDtoV2? userTopicProgress { get; private set; }

    /// <summary>
    /// The live list, not a copy: the next Init or PutPoolContent changes it under whoever holds
    /// it.
    /// </summary>
    public IReadOnlyList<LessonTypeTagController> lessonTypeTagControllers => _lessonTypeTagControllers;

    /// <summary>The extra height the header's description needs compared with the tapped card's.</summary>
    public float topicDescriptionDeltaHeight { get; private set; }

    public bool IsExpandedMode => _IsExpandedMode;

    /// <summary>Raised with the pointer's screen position on a press in expanded mode.</summary>
    public event Action<Vector2>? OnPressed;

    public float EasyProgressionPercentage => _easyProgressionPercentage;

    public float HardProgressionPercentage => _hardProgressionPercentage;

    /// <summary>A list card of the topic.</summary>
    public void Init(UserTopicV3Dto topic, TopicsController? topicsController)
    {
        ArgumentNullException.ThrowIfNull(topic);
        _topicsController = topicsController;
        userTopicDto = topic;
        // A pooled card may still carry another topic's progress, so the record, fills,
        // percentages and hat all go back to their empty state.
        userTopicProgress = null;
        var name = SetName();
        SetFill(EasyDifficultyProgressBallImage, 0f);
        SetFill(EasyDifficultyProgressOverlayImage, 0f);
        SetFill(HardDifficultyProgressBallImage, 0f);
        SetFill(HardDifficultyProgressOverlayImage, 0f);
        _easyProgressionPercentage = 0f;
        _hardProgressionPercentage = 0f;
        ShowHat(_defaultHatColor, golden: false);
        InitTopicDescription(name);
        if (!_IsExpandedMode && TopicDescription is not null)
        {
            // LineCount describes the last built mesh, so the new text has to be laid out before
            // it is read.
            TopicDescription.ForceMeshUpdate();
            if (TopicDescription.LineCount > 1)
            {
                TopicDescription.Overflow = TextOverflowMode.Ellipsis;
            }
        }

        PutPoolContent();
        // A topic without lesson types gets no tags. The total count goes to each tag because they
        // share the width.
        var types = topic.TopicLessonTypes ?? [];
        for (var i = 0; i < types.Count; i++)
        {
            AddTag(types[i], types.Count);
        }
    }

    /// <summary>The expanded topic's header: a copy of the tapped card that shows the whole description.</summary>
    public void Init(TopicCardController source, TopicsController? topicsController)
    {
        // The source has to be another card: PutPoolContent below empties this card's tag list, so
        // copying from itself would lose the tags.
        ArgumentNullException.ThrowIfNull(source);
        _topicsController = topicsController;
        userTopicDto = source.userTopicDto;
        userTopicProgress = source.userTopicProgress;
        var name = SetName();
        InitTopicDescription(name);
        if (TopicDescription is not null)
        {
            TopicDescription.Overflow = TextOverflowMode.Overflow;
            var sourceHeight = source.TopicDescription?.Transform.Rect.Height ?? 0f;
            // Measured after the text is set, at the header's own width. A source 40 high and a
            // preferred height of 96.4 give a delta of 56.4, while the rect is rounded up to 97 so
            // the last line is not cut.
            var preferred = TopicDescription.GetPreferredValues(TopicDescription.Content, TopicDescription.Transform.Rect.Width).Y;
            topicDescriptionDeltaHeight = preferred - sourceHeight;
            var rect = TopicDescription.Transform;
            rect.SizeDelta = new Vector2(rect.SizeDelta.X, MathF.Ceiling(preferred));
        }

        // The fills are reset whatever the hat shows, so a golden header never keeps an earlier topic's bars.
        SetFill(EasyDifficultyProgressBallImage, 0f);
        SetFill(EasyDifficultyProgressOverlayImage, 0f);
        SetFill(HardDifficultyProgressBallImage, 0f);
        SetFill(HardDifficultyProgressOverlayImage, 0f);
        // With the golden hat the fills stay at the zero just set; otherwise they are taken over
        // from the source without animation.
        if (!ApplyHat(userTopicProgress))
        {
            // Copies the fill the source's ball shows at this moment, which may be partway through
            // its tween.
            SetFill(EasyDifficultyProgressBallImage, source.EasyDifficultyProgressBallImage?.FillAmount ?? 0f);
            SetFill(HardDifficultyProgressBallImage, source.HardDifficultyProgressBallImage?.FillAmount ?? 0f);
            SetFill(EasyDifficultyProgressOverlayImage, source._easyProgressionPercentage);
            SetFill(HardDifficultyProgressOverlayImage, source._hardProgressionPercentage);
        }

        _easyProgressionPercentage = source._easyProgressionPercentage;
        _hardProgressionPercentage = source._hardProgressionPercentage;
        _IsExpandedMode = true;
        PutPoolContent();
        var tags = source._lessonTypeTagControllers;
        for (var i = 0; i < tags.Count; i++)
        {
            // Only the lesson type is read from the source's tag. The header takes a tag of its
            // own from the pool, so the source keeps its tags.
            AddTag(tags[i].lessonType, tags.Count);
        }
    }

    public void RefreshProgress(UserTopicProgressDtoV2? progress)
    {
        var levels = progress?.UserTopicDifficultyProgressionDtos;
        // A missing or empty record changes nothing; the card keeps the hat and bars it has.
        if (progress is null || levels is null || levels.Count == 0)
        {
            return;
        }

        userTopicProgress = progress;
        ApplyHat(progress);
        // The order of the list decides the level: index 0 is the easy one, index 1 the hard one.
        // A missing entry leaves that level's bar and percentage as they were.
        if (levels[0] is { } easy)
        {
            RefreshProgressBar(easy.NumberOfGateables, easy.NumberOfFinishedGateables, EasyDifficultyProgressBallImage, EasyDifficultyProgressOverlayImage, out _easyProgressionPercentage);
        }

        if (levels.Count > 1 && levels[1] is { } hard)
        {
            RefreshProgressBar(hard.NumberOfGateables, hard.NumberOfFinishedGateables, HardDifficultyProgressBallImage, HardDifficultyProgressOverlayImage, out _hardProgressionPercentage);
        }
    }

    /// <summary>The ball is full from 10 %; the bar maps 10 % to 100 % onto 0.12 to 0.9.</summary>
    public static void ProgressFills(int numLessons, int finishedLessons, out float percentage, out float ball, out float bar)
    {
        // Fewer than two lessons divide by 1, which also covers zero lessons. For 4 of 10 the
        // percentage is 0.4, the ball 4 clamped to 1, and the bar 0.12 + 0.3 / 0.9 * 0.78 = 0.38.
        // For 1 of 20 it is 0.05, the ball 0.5 and the bar its minimum of 0.12.
        percentage = finishedLessons / (float)(numLessons < 2 ? 1 : numLessons);
        ball = Math.Clamp(10f * percentage, 0f, 1f);
        bar = 0.12f + ((Math.Clamp(percentage, 0.1f, 1f) - 0.1f) / 0.9f * 0.78f);
    }

    public void RefreshProgressBar(int numLessons, int finishedLessons, Image? difficultyBall, Image? difficultyProgressBar, out float outPercentageCompleted)
    {
        ProgressFills(numLessons, finishedLessons, out var percentage, out var ballTarget, out var barTarget);
        // Handed out before the tweens start, so the percentage is final while the bar is still
        // filling.
        outPercentageCompleted = percentage;
        // A fill still running from an earlier refresh would overwrite the zeros set next, so it
        // is stopped first.
        difficultyBall?.KillTweens();
        difficultyProgressBar?.KillTweens();
        SetFill(difficultyBall, 0f);
        SetFill(difficultyProgressBar, 0f);
        // The bar is filled by the ball's completion, so without a ball it stays at 0.
        if (difficultyBall is null)
        {
            return;
        }

        // The ball fills first and the bar follows on from it, about 1.5 seconds in all with the
        // delay. The lambda reads the local percentage because C# does not let a lambda capture an
        // out parameter.
        difficultyBall.TweenFillAmount(ballTarget, BallFillSeconds).SetDelay(BallFillDelay).OnComplete(() =>
        {
            if (difficultyProgressBar is null)
            {
                return;
            }

            // Below 10 % the ball is not full yet, so the bar stays empty instead of showing its
            // minimum of 0.12.
            if (percentage >= 0.1f)
            {
                difficultyProgressBar.TweenFillAmount(barTarget, BarFillSeconds);
            }
            else
            {
                difficultyProgressBar.FillAmount = 0f;
            }
        });
    }

    /// <summary>Bound to the card's button.</summary>
    public void OnClicked()
    {
        if (userTopicDto is null)
        {
            return;
        }

        TopicManager.SetActiveExpandedTopicCard(userTopicDto.TopicId);
        VibrationsManager.TriggerMediumImpact();
        // Passes this card itself, so its name, tags and progress are at hand for the expanded
        // view. Without a controller the tap only marks the topic active and vibrates.
        _topicsController?.ShowExpandedTopic(this);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        // List cards ignore the raw press; their taps come through OnClicked.
        if (_IsExpandedMode && eventData is not null)
        {
            OnPressed?.Invoke(eventData.Position);
        }
    }

    public void AnimateIn(bool immidiate, float delay)
    {
        var rect = Rect ?? Transform;
        // Stops an AnimateOut still under way, here and on the canvas group below, so the two do
        // not pull the scale and alpha in opposite directions.
        rect.KillTweens();
        if (CanvasGroup is null)
        {
            rect.LocalScale = Vector3.One;
            return;
        }

        CanvasGroup.KillTweens();
        // Input comes back at once, not when the fade ends, so a card takes taps while it is still
        // appearing.
        CanvasGroup.Interactable = true;
        CanvasGroup.BlocksRaycasts = true;
        if (immidiate)
        {
            rect.LocalScale = Vector3.One;
            CanvasGroup.Alpha = 1f;
            return;
        }

        CanvasGroup.TweenFade(1f, FadeSeconds).SetEase(Ease.OutSine);
        rect.TweenScale(1f, FadeSeconds).SetEase(Ease.OutBack);
    }

    public void AnimateOut(bool immidiate, float delay)
    {
        var rect = Rect ?? Transform;
        rect.KillTweens();
        if (CanvasGroup is null)
        {
            // Without a canvas group there is no alpha to fade, so the card only jumps to its
            // small scale and stays visible.
            rect.LocalScale = new Vector3(HiddenScale);
            return;
        }

        CanvasGroup.KillTweens();
        // Switched off before the fade, so a card on its way out no longer takes taps.
        CanvasGroup.Interactable = false;
        CanvasGroup.BlocksRaycasts = false;
        if (immidiate)
        {
            rect.LocalScale = new Vector3(HiddenScale);
            CanvasGroup.Alpha = 0f;
            return;
        }

        rect.TweenScale(HiddenScale, FadeSeconds).SetEase(Ease.InBack);
        CanvasGroup.TweenFade(0f, FadeSeconds).SetEase(Ease.OutSine);
    }

    public void PutPoolContent()
    {
        for (var i = 0; i < _lessonTypeTagControllers.Count; i++)
        {
            PoolLogic.Put(_lessonTypeTagControllers[i]);
        }

        // Emptied after the return, so a second call cannot put the same tags into the pool twice.
        _lessonTypeTagControllers.Clear();
    }

    protected override void Awake()
    {
        if (hatImage is not null)
        {
            // Has to be read before the first Init. That call paints the hat with
            // _defaultHatColor, so the template's colour would already be replaced by white.
            _defaultHatColor = hatImage.Color;
        }
    }

    private static void SetFill(Image? image, float fill)
    {
        if (image is not null)
        {
            image.FillAmount = fill;
        }
    }

    private string SetName()
    {
        // Without a topic the name is empty and the language id 0. The fixed text is returned
        // because the fallback description needs it in the same form.
        var fixedName = TextManager.CreateFixedText(userTopicDto?.Name ?? string.Empty, userTopicDto?.NameLanguageId ?? 0, null);
        if (TopicName is not null)
        {
            TopicName.IsRightToLeftText = fixedName.IsRtl;
            TopicName.Content = fixedName.Text;
        }

        return fixedName.Text;
    }

    private void InitTopicDescription(string fixedName)
    {
        if (TopicDescription is null || userTopicDto is null)
        {
            return;
        }

        var interfaceRtl = LocalizationManager.IsRight2Left;
        if (string.IsNullOrWhiteSpace(userTopicDto.Description))
        {
            // The fallback sentence is in the interface's language and the text has one direction
            // for its whole content. A name written the other way, such as an Arabic one in an
            // English interface, goes through ReverseText first to fit into that line.
            var nameRtl = Datastores.Datastore.IsLanguageRtl(userTopicDto.NameLanguageId);
            var name = nameRtl != interfaceRtl ? fixedName.ReverseText() : fixedName;
            TopicDescription.IsRightToLeftText = interfaceRtl;
            TopicDescription.HorizontalAlignment = interfaceRtl ? TextHorizontalAlignment.Right : TextHorizontalAlignment.Left;
            TopicDescription.Content = LocalizationManager.GetTranslation(DescriptionFallbackTerm).Replace(TopicNameParameter, name, StringComparison.Ordinal);
            return;
        }

        // A topic's own description follows the direction of its own language, whatever the
        // interface uses.
        var fixedDescription = TextManager.CreateFixedText(userTopicDto.Description, userTopicDto.DescriptionLanguageId, null);
        TopicDescription.IsRightToLeftText = fixedDescription.IsRtl;
        TopicDescription.HorizontalAlignment = fixedDescription.IsRtl ? TextHorizontalAlignment.Right : TextHorizontalAlignment.Left;
        TopicDescription.Content = fixedDescription.Text;
    }

    // True when every level is finished perfectly: the golden hat shows and the fills are left alone.
    private bool ApplyHat(UserTopicProgressDtoV2? progress)
    {
        var levels = progress?.UserTopicDifficultyProgressionDtos;
        if (levels is null || levels.Count == 0)
        {
            ShowHat(_defaultHatColor, golden: false);
            return false;
        }

        var allPerfect = true;
        var anyOpen = false;
        foreach (var level in levels)
        {
            // A missing level counts as not finished, which rules out the golden hat and keeps the
            // default colour.
            var type = level?.UserTopicProgress ?? ProgressType.NotFinished;
            allPerfect &= type == ProgressType.FinishedPerfectly;
            anyOpen |= type == ProgressType.NotFinished;
        }

        if (allPerfect)
        {
            hatImage?.GameObject.SetActive(false);
            goldenHatGo?.SetActive(true);
            return true;
        }

        // Levels of FinishedPerfectly and NotFinished give the default colour. If none is
        // NotFinished but one is less than perfect, the finished colour shows.
        ShowHat(anyOpen ? _defaultHatColor : FinishedHatColor, golden: false);
        return false;
    }

    private void ShowHat(Color colour, bool golden)
    {
        if (hatImage is not null)
        {
            hatImage.GameObject.SetActive(!golden);
            hatImage.Color = colour;
        }

        // The two hats are switched together, so a reused card does not show both.
        goldenHatGo?.SetActive(golden);
    }

    private void AddTag(TopicLessonType type, int count)
    {
        var parent = topicLessonTypeTagsRect ?? Transform;
        var width = (topicCardContentRect ?? Transform).Rect.Width;
        var tag = PoolLogic.Get<LessonTypeTagController>(parent);
        tag.Init(type, MaxTagWidth(width, count));
        // Recorded so that PutPoolContent can give it back; a tag left out of this list would stay
        // on the card after the next Init.
        _lessonTypeTagControllers.Add(tag);
    }

    /// <summary>A tag's widest: the content width shared by the tags, less the room between them.</summary>
    public static float MaxTagWidth(float contentWidth, int count) => (contentWidth / count) - ((TagSpacing * count) - 1f);
}
