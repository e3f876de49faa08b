/*
 * Draws a lesson card for a quiz on top of CustomLessonCard, in an unlocked or a locked form. Init
 * stores the lesson's state, sets the record and the callback, then calls Redraw, which picks the
 * form by Unlocked. A click reaches the owner through ReportClick, with this card as the argument.
 * Setting the record later calls RefreshButton, not Redraw.
 */
using API.Models.CustomLessons;
using API.Models.Topics;
using Datastores;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Logging;

namespace UI.UIControllers.MainMenu;

/// <summary>The card of a quiz: its name, description, mentor and stars, or the lock.</summary>
public sealed class QuizLessonCardController : CustomLessonCard
{
    public const string DescriptionFallbackTerm = "QuizShortDescriptionFallback";

    private Action<QuizLessonCardController>? _clickedCb;
    private Sprite? _defaultSprite;

    private CustomLessonMultiChoiceV1Dto? _quizLessonDto;

    /// <summary>The quiz's record; none until it has been fetched.</summary>
    public CustomLessonMultiChoiceV1Dto? QuizLessonDto
    {
        get => _quizLessonDto;
        set
        {
            _quizLessonDto = value;
            RefreshButton();
        }
    }

    public override bool HasLessonRecord => QuizLessonDto is not null;

    public void Init(bool unlockedLesson, bool finishedLesson, TopicLessonOrderItemDto lesson, bool hideProgressionBar, int stars, CustomLessonMultiChoiceV1Dto? quizLessonDto, Action<QuizLessonCardController>? onClickedCb)
    {
        // Stored first, because the record's setter calls RefreshButton at once and Redraw reads
        // the lesson, the lock and the stars.
        Store(unlockedLesson, finishedLesson, lesson, hideProgressionBar, stars);
        QuizLessonDto = quizLessonDto;
        _clickedCb = onClickedCb;
        Redraw();
    }

    /// <summary>
    /// Kept because a locked Redraw clears the sprite; without this copy a reused card could not
    /// get its picture back once unlocked.
    /// </summary>
    protected override void Awake() => _defaultSprite = UpperBackgroundImage?.Sprite;

    protected override void ReportClick() => _clickedCb?.Invoke(this);

    private void Redraw()
    {
        var name = Lesson?.Name ?? string.Empty;
        var language = Datastore.GetLanguageDto(Lesson?.NameLanguageId ?? 0);
        // A language that is not found only logs a warning; the name is then laid out left to
        // right.
        if (language is null)
        {
            Log.Warning(NoNameLanguageWarning + name);
        }

        RedrawCommon(name, language?.RightToLeft ?? false);
        if (Unlocked)
        {
            ShowMentorIcon(hide: false);
            SetInterfaceText(LessonTypeNameText, LocalizationManager.GetTranslation("Quiz"));
            SizeTypeBox(LessonTypeGO?.Transform);
            SetStars(_stars);
            SetDescription(DescriptionFallbackTerm);
            if (UpperBackgroundImage is not null)
            {
                // Undoes both locked changes, the cleared sprite and LockedColor, in case the card
                // was last drawn locked.
                UpperBackgroundImage.Sprite = _defaultSprite;
                UpperBackgroundImage.Color = Color.White;
            }
        }
        else
        {
            ShowMentorIcon(hide: true);
            if (UpperBackgroundImage is not null)
            {
                UpperBackgroundImage.Sprite = null;
                UpperBackgroundImage.Color = LessonCardColors.LockedColor;
            }

            SetInterfaceText(LessonDescription, LockedDescription(Lesson));
        }
    }
}
