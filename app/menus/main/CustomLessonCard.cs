using System.Numerics;
using API.Models.CustomLessons;
using Managers;
using Vorlane.Engine;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Text;
using Vorlane.Engine.UI;

namespace UI.UIControllers.MainMenu;

/// <summary>
/// What the quiz and scenario cards share: the name, the lock box, the type label's box and the stars, which a
/// card shows only while it is unlocked. Lifecycle: as <see cref="LessonCard"/>.
/// </summary>
public abstract class CustomLessonCard : LessonCard
{
    public const string NoMentorIconWarning = "Could not associate the lesson with a mentor icon.";
    public const string NoNameLanguageWarning = "Could not associate the lesson name language id of lesson description in ";

    /// <summary>Room beside the type name inside its box.</summary>
    public const float LessonTypeBoxPadding = 70f;

    public Text? LessonName { get; set; }

    public FontFamily? LessonNameFont { get; set; }

    public GameObject? LessonLockedGO { get; set; }

    public Text? LessonLockedText { get; set; }

    public LessonCardStarsController? lessonCardStarsController { get; set; }

    public GameObject? LessonTypeGO { get; set; }

    /// <summary>The stars given to <c>Init</c>.</summary>
    protected int _stars;

    /// <summary>The stars of a late progression reply; see <see cref="SetStars(int)"/>.</summary>
    public void SetStars(CustomLessonUserAggregateReportDto? progression)
    {
        if (progression is not null)
        {
            SetStars(progression.Stars);
        }
    }

    /// <summary>Only an unlocked card with stars shows them, with its finished mark.</summary>
    protected void SetStars(int stars)
    {
        if (stars <= 0 || !Unlocked)
        {
            return;
        }

        PassedGO?.SetActive(true);
        NotPassedGO?.SetActive(false);
        lessonCardStarsController?.SetPassed(stars);
    }

    protected void Store(bool unlockedLesson, bool finishedLesson, API.Models.Topics.TopicLessonOrderItemDto lesson, bool hideProgressionBar, int stars)
    {
        BeginRedraw();
        Unlocked = unlockedLesson;
        LessonFinished = finishedLesson;
        Lesson = lesson;
        _stars = stars;
        ProgressionGO?.SetActive(!hideProgressionBar);
        lessonCardStarsController?.SetPassed(0);
    }

    /// <summary>The first steps every custom card's redraw shares: connector, name, fonts, the button, the boxes and marks.</summary>
    protected void RedrawCommon(string name, bool nameRtl)
    {
        SetConnector(LessonFinished);
        if (LessonName is not null)
        {
            LessonName.IsRightToLeftText = nameRtl;
            LessonName.Content = name;
        }

        if (!LocalizationManager.IsRight2Left && LessonNameFont is not null)
        {
            if (LessonName is not null)
            {
                LessonName.Font = LessonNameFont;
            }

            if (LessonLockedText is not null)
            {
                LessonLockedText.Font = LessonNameFont;
            }
        }

        RefreshButton();
        LessonName?.GameObject.SetActive(Unlocked);
        LessonTypeGO?.SetActive(Unlocked);
        LessonLockedGO?.SetActive(!Unlocked);
        ShowMarks(Unlocked, LessonFinished);
        BindClick(Unlocked);
    }

    /// <summary>The card takes taps once it is unlocked and its record is there (the record may arrive after the card is drawn).</summary>
    protected void RefreshButton()
    {
        if (Button is not null)
        {
            Button.Interactable = Unlocked && HasLessonRecord;
        }
    }

    protected void ShowMentorIcon(bool hide)
    {
        if (MentorImage is null)
        {
            return;
        }

        var mentor = hide ? null : FindMentor(Lesson);
        if (mentor?.MentorIcon is null)
        {
            MentorImage.GameObject.SetActive(false);
            if (!hide)
            {
                Log.Warning(NoMentorIconWarning);
            }

            return;
        }

        MentorImage.Sprite = mentor.MentorIcon;
        MentorImage.GameObject.SetActive(true);
    }

    /// <summary>The type box as wide as the type name plus padding, its height kept.</summary>
    protected void SizeTypeBox(RectTransform? box)
    {
        if (box is null || LessonTypeNameText is null)
        {
            return;
        }

        box.SizeDelta = new Vector2(LessonTypeNameText.PreferredWidth + LessonTypeBoxPadding, box.SizeDelta.Y);
    }

    /// <summary>The item's description fixed for its language, or the fallback term in the interface direction.</summary>
    protected void SetDescription(string? fallbackTerm)
    {
        var description = Lesson?.Description;
        if (string.IsNullOrWhiteSpace(description))
        {
            SetInterfaceText(LessonDescription, fallbackTerm is null ? string.Empty : LocalizationManager.GetTranslation(fallbackTerm));
            return;
        }

        var fixedText = TextManager.CreateFixedText(description, Lesson!.DescriptionLanguageId, null);
        if (LessonDescription is not null)
        {
            LessonDescription.IsRightToLeftText = fixedText.IsRtl;
            LessonDescription.Alignment = fixedText.IsRtl ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;
            LessonDescription.Content = fixedText.Text;
        }
    }
}
