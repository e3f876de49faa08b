using API.Models.Lessons;
using API.Models.Topics;
using Managers;
using ScriptableObjects;
using Vorlane.Engine;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;

namespace UI.UIControllers.MainMenu;

/// <summary>
/// Base of the cards that stand for one lesson in an expanded topic. A card never decides its own lock, finish or
/// stars: the expanded topic card works them out and calls the derived card's <c>Init</c>, which redraws the card
/// completely and clears its clicked mark, so a card accepts one click per redraw. Lifecycle: pooled; the in and
/// out animations scale <see cref="RectTransform"/>.
/// </summary>
public abstract class LessonCard : Behaviour
{
    public const string LockedDescriptionTerm = "LessonCardLockedDescription";
    public const string LessonTypeParameter = "{[LESSON_TYPE]}";

    /// <summary>Seconds of the in, out and click animations.</summary>
    public const float DefaultAnimateInOutDuration = 0.25f;

    // The press of the last click, until it reports; a redraw stops it.
    private Tween? _clickTween;

    public Button? Button { get; set; }

    public RectTransform? RectTransform { get; set; }

    /// <summary>The connector to the next card; hidden on the last card of a list.</summary>
    public GameObject? ProgressionGO { get; set; }

    /// <summary>The connector's fill: 1 when the lesson is finished.</summary>
    public Image? ProgressionImage { get; set; }

    public Text? LessonDescription { get; set; }

    public RectTransform? UpperBackgroundRect { get; set; }

    public Image? UpperBackgroundImage { get; set; }

    public Image? MentorImage { get; set; }

    public Image? LockedLessonImage { get; set; }

    public Text? LessonTypeNameText { get; set; }

    public GameObject? PassedGO { get; set; }

    public GameObject? NotPassedGO { get; set; }

    public TopicLessonOrderItemDto? Lesson { get; protected set; }

    public bool LessonFinished { get; protected set; }

    public bool Unlocked { get; protected set; }

    /// <summary>Whether the card has reported a click since its last redraw.</summary>
    public bool Clicked { get; protected set; }

    public float AnimateInOutDuration { get; set; } = DefaultAnimateInOutDuration;

    public Ease AnimateInEase { get; set; } = Ease.OutBack;

    public Ease AnimateOutEase { get; set; } = Ease.OutCubic;

    /// <summary>Whether the card holds the record of its lesson, which a click needs.</summary>
    public abstract bool HasLessonRecord { get; }

    protected RectTransform Rect => RectTransform ??= Transform;

    public void ImmediateIn() => Rect.LocalScale = System.Numerics.Vector3.One;

    public void ImmediateOut() => Rect.LocalScale = System.Numerics.Vector3.Zero;

    public void AnimateIn(float delay)
    {
        var rect = Rect;
        rect.KillTweens();
        rect.TweenScale(1f, AnimateInOutDuration).SetDelay(delay).SetEase(AnimateInEase);
    }

    public void AnimateOut(float delay, Action? callback)
    {
        var rect = Rect;
        rect.KillTweens();
        var tween = rect.TweenScale(0f, AnimateInOutDuration).SetDelay(delay).SetEase(AnimateOutEase);
        if (callback is not null)
        {
            tween.OnComplete(callback);
        }
    }

    /// <summary>Bound to the card's button on every unlocked redraw.</summary>
    public void OnClicked()
    {
        if (!Unlocked || !HasLessonRecord || Clicked)
        {
            return;
        }

        Clicked = true;
        var rect = Rect;
        rect.KillTweens();
        _clickTween = rect.PunchScale(rect.LocalScale * -0.1f, AnimateInOutDuration, 0, 1f)
            .SetEase(AnimateInEase)
            .OnComplete(ReportClick);
    }

    /// <summary>
    /// Called by every <c>Init</c> first: stops the card's tweens, so the press of a click made before the card went
    /// back to its pool never completes and reports the card's new lesson.
    /// </summary>
    protected void BeginRedraw()
    {
        if (_clickTween is { IsActive: true } press)
        {
            press.Kill();
        }

        _clickTween = null;
        Clicked = false;
    }

    /// <summary>Calls the click callback given to <c>Init</c> with the card.</summary>
    protected abstract void ReportClick();

    /// <summary>The first entry of the mentor table for the lesson's mentor, or none.</summary>
    protected static GlobalAppSettings.MentorProperties? FindMentor(TopicLessonOrderItemDto? lesson) =>
        lesson is null ? null : GlobalAppSettingsManager.Instance?.GlobalAppSettings?.FindMentor(lesson.Mentor);

    protected static string LockedDescription(TopicLessonOrderItemDto? lesson)
    {
        var typeName = lesson?.TopicLessonTypeName;
        var translated = string.IsNullOrEmpty(typeName) ? string.Empty : LocalizationManager.GetTranslation(typeName);
        return LocalizationManager.GetTranslation(LockedDescriptionTerm).Replace(LessonTypeParameter, translated, StringComparison.Ordinal);
    }

    /// <summary>A text in the interface language: its direction and middle alignment follow the interface.</summary>
    protected static void SetInterfaceText(Text? text, string content)
    {
        if (text is null)
        {
            return;
        }

        var rtl = LocalizationManager.IsRight2Left;
        text.IsRightToLeftText = rtl;
        text.Alignment = rtl ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;
        text.Content = content;
    }

    protected void BindClick(bool unlocked)
    {
        if (Button is null)
        {
            return;
        }

        Button.OnClick.RemoveAllListeners();
        if (unlocked)
        {
            Button.OnClick.AddListener(OnClicked);
        }
    }

    protected void ShowMarks(bool unlocked, bool finished)
    {
        LockedLessonImage?.GameObject.SetActive(!unlocked);
        PassedGO?.SetActive(finished);
        NotPassedGO?.SetActive(unlocked && !finished);
        Clicked = false;
    }

    protected void SetConnector(bool finished)
    {
        if (ProgressionImage is not null)
        {
            ProgressionImage.FillAmount = finished ? 1f : 0f;
        }
    }
}
