using System.Globalization;
using System.Numerics;
using API.Models.CustomLessons;
using Managers;
using UI.UIControllers.Quiz;
using Vorlane.Engine;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;
using SceneEnum = Managers.VorlaneSceneManager.VorlaneSceneEnum;

namespace UI.UIControllers.MainMenu;

/// <summary>
/// The card of a topic's exam, a custom multiple-choice lesson: its name, description and how many attempts passed;
/// a tap opens the quiz scene with the exam by itself. It shows in and out by scale and alpha. Lifecycle: nothing
/// of its own; <see cref="Init"/> fills it, the owner animates it.
/// </summary>
public sealed class ExamCardController : Behaviour
{
    public const string ProgressTerm = "ExamCardProgress";
    public const string PassParameter = "CL_PASS";
    public const string TotalParameter = "CL_TOTAL";
    public const string MenuMusicEvent = "SoundEffects/Music/MenuMusic";
    public const string LessonMusicEvent = "SoundEffects/Music/LessonMusic";
    public const float MusicFade = 0.5f;
    public const float AnimateDuration = 0.3f;

    /// <summary>The scale the card shrinks to when it goes.</summary>
    public const float OutScale = 0.5f;

    public RectTransform? Rect { get; set; }

    public CanvasGroup? CanvasGroup { get; set; }

    public Text? TopicName { get; set; }

    public Text? TopicDescription { get; set; }

    public Text? ProgressText { get; set; }

    public Localize? ProgressTextLocalization { get; set; }

    public LocalizationParamsManager? ProgressTextLocalizationParams { get; set; }

    /// <summary>The exam handed to the quiz; none until given.</summary>
    public CustomLessonMultiChoiceV1Dto? CustomLessonDto { get; private set; }

    public UserCustomLessonOverviewDto? CustomLessonOverviewDto { get; private set; }

    private TopicsController? _topicsController;

    /// <summary>The topic list the card belongs to, as given to <see cref="Init"/>.</summary>
    public TopicsController? TopicsController => _topicsController;

    /// <summary>Stores the records and shows the overview's name, description and passed attempts of all attempts.</summary>
    public void Init(UserCustomLessonOverviewDto? customLessonOverviewDto, CustomLessonMultiChoiceV1Dto? customLessonDto, TopicsController? topicsController)
    {
        CustomLessonOverviewDto = customLessonOverviewDto;
        CustomLessonDto = customLessonDto;
        _topicsController = topicsController;
        if (TopicName is not null)
        {
            TopicName.Content = customLessonOverviewDto?.Name ?? string.Empty;
        }

        if (TopicDescription is not null)
        {
            TopicDescription.Content = customLessonOverviewDto?.Description ?? string.Empty;
        }

        if (ProgressTextLocalizationParams is { } parameters)
        {
            parameters.SetParameterValue(PassParameter, (customLessonOverviewDto?.SuccessfulAttempts ?? 0).ToString(CultureInfo.InvariantCulture), localize: false);
            parameters.SetParameterValue(TotalParameter, (customLessonOverviewDto?.TotalAttempts ?? 0).ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// Medium haptic, the menu music fading into the lesson music, the exam handed to the quiz and the quiz scene
    /// loaded. Without an exam record nothing happens: the quiz would otherwise start whichever quiz it held last.
    /// </summary>
    public void OnClicked()
    {
        if (CustomLessonDto is not { } exam)
        {
            return;
        }

        VibrationsManager.TriggerMediumImpact();
        var audio = AudioManager.Instance;
        audio?.PostEvent(MenuMusicEvent, false, MusicFade);
        audio?.PostEvent(LessonMusicEvent, true, MusicFade);
        QuizController.SetLesson(exam);
        VorlaneSceneManager.Instance?.LoadScene(SceneEnum.Quiz);
    }

    /// <summary>Makes the card take taps and shows it: at once, or growing and fading in together after the delay.</summary>
    public void AnimateIn(bool immediate, float delay)
    {
        KillTweens();
        SetTakesInput(true);
        if (immediate)
        {
            SetScale(1f);
            SetAlpha(1f);
            return;
        }

        CanvasGroup?.TweenFade(1f, AnimateDuration).SetDelay(delay).SetEase(Ease.OutSine);
        Rect?.TweenScale(1f, AnimateDuration).SetDelay(delay).SetEase(Ease.OutBack);
    }

    /// <summary>Stops the card taking taps and hides it: at once, or shrinking and fading out together after the delay.</summary>
    public void AnimateOut(bool immediate, float delay)
    {
        KillTweens();
        SetTakesInput(false);
        if (immediate)
        {
            SetScale(OutScale);
            SetAlpha(0f);
            return;
        }

        Rect?.TweenScale(OutScale, AnimateDuration).SetDelay(delay).SetEase(Ease.InBack);
        CanvasGroup?.TweenFade(0f, AnimateDuration).SetDelay(delay).SetEase(Ease.OutSine);
    }

    /// <summary>Stops the group's and the rectangle's tweens.</summary>
    public void KillTweens()
    {
        if (CanvasGroup is not null)
        {
            Tweens.Kill(CanvasGroup);
        }

        if (Rect is not null)
        {
            Tweens.Kill(Rect);
        }
    }

    private void SetTakesInput(bool takes)
    {
        if (CanvasGroup is not null)
        {
            CanvasGroup.Interactable = takes;
            CanvasGroup.BlocksRaycasts = takes;
        }
    }

    private void SetScale(float scale)
    {
        if (Rect is not null)
        {
            Rect.LocalScale = new Vector3(scale);
        }
    }

    private void SetAlpha(float alpha)
    {
        if (CanvasGroup is not null)
        {
            CanvasGroup.Alpha = alpha;
        }
    }
}
