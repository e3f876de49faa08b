using System.Globalization;
using System.Text;
using API.Models.Lessons;
using API.Models.Topics;
using Datastores;
using Managers;
using Vorlane.Engine;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Text;
using Vorlane.Engine.UI;

namespace UI.UIControllers.MainMenu;

/// <summary>The card of a vocabulary lesson: its number, kind and words, or the lock.</summary>
public sealed class VocabularyLessonCardController : LessonCard
{
    public const string NoMentorWarning = "Could not associate the lesson with a mentor icon and color.";
    public const string UnknownSegmentationText = "Unknown lesson segmentation type.";
    public const string WordsParameter = "{[L2_LESSON_WORDS]}";

    private Action<VocabularyLessonCardController>? _clickedCb;
    private int _index;

    public Text? LessonNumberText { get; set; }

    public FontFamily? HeaderFont { get; set; }

    /// <summary>The lesson's record; none until it has been fetched (the card then ignores clicks).</summary>
    public LessonDto? LessonDto { get; set; }

    public override bool HasLessonRecord => LessonDto is not null;

    public void Init(int index, bool isLast, bool unlockedLesson, bool finishedLesson, TopicLessonOrderItemDto lesson, LessonDto? lessonDto, Action<VocabularyLessonCardController>? onClickedCb)
    {
        BeginRedraw();
        _index = index;
        Unlocked = unlockedLesson;
        LessonFinished = finishedLesson;
        Lesson = lesson;
        LessonDto = lessonDto;
        _clickedCb = onClickedCb;
        ProgressionGO?.SetActive(!isLast);
        Redraw();
    }

    /// <summary>The words of an intro card: "w1, w2 & w3"; reversed behind a line break when the L2 runs the other way.</summary>
    public static string JoinLessonWords(IReadOnlyList<string> words, bool reverse)
    {
        var joined = new StringBuilder();
        for (var i = 0; i < words.Count; i++)
        {
            if (i > 0)
            {
                joined.Append(i == words.Count - 1 ? " & " : ", ");
            }

            joined.Append(words[i]);
        }

        if (!reverse)
        {
            return joined.ToString();
        }

        var text = joined.ToString().ToCharArray();
        Array.Reverse(text);
        return "<br>" + new string(text);
    }

    protected override void ReportClick() => _clickedCb?.Invoke(this);

    private void Redraw()
    {
        SetConnector(LessonFinished);
        if (MentorImage is not null)
        {
            MentorImage.Sprite = null;
            MentorImage.GameObject.SetActive(false);
        }

        var mentor = FindMentor(Lesson);
        if (mentor is null)
        {
            Log.Warning(NoMentorWarning);
        }
        else if (Unlocked)
        {
            if (MentorImage is not null)
            {
                MentorImage.Sprite = mentor.MentorIcon;
                MentorImage.GameObject.SetActive(mentor.MentorIcon is not null);
            }

            if (UpperBackgroundImage is not null)
            {
                UpperBackgroundImage.Color = mentor.MentorColor;
            }
        }

        if (Button is not null)
        {
            Button.Interactable = Unlocked;
        }

        LessonNumberText?.GameObject.SetActive(Unlocked);
        ShowMarks(Unlocked, LessonFinished);
        BindClick(Unlocked);
        if (Unlocked)
        {
            if (LessonNumberText is not null)
            {
                LessonNumberText.Content = _index.ToString(CultureInfo.InvariantCulture) + ".";
            }

            DrawUnlockedTexts();
        }
        else
        {
            if (UpperBackgroundImage is not null)
            {
                UpperBackgroundImage.Color = LessonCardColors.LockedColor;
            }

            SetInterfaceText(LessonTypeNameText, LocalizationManager.GetTranslation("Locked"));
            SetInterfaceText(LessonDescription, LockedDescription(Lesson));
        }

        if (LessonTypeNameText is not null && !LocalizationManager.IsRight2Left && HeaderFont is not null)
        {
            LessonTypeNameText.Font = HeaderFont;
        }
    }

    private void DrawUnlockedTexts()
    {
        var typeName = LocalizationManager.GetTranslation("Vocabulary");
        string description;
        switch (Lesson?.LessonSegmentationType)
        {
            case LessonSegmentationType.IntroLesson:
                description = IntroDescription();
                break;
            case LessonSegmentationType.IntroRepeatLesson:
                typeName = LocalizationManager.GetTranslation("Recap");
                description = LocalizationManager.GetTranslation("LessonCardRecapDescription");
                break;
            case LessonSegmentationType.Finals:
                typeName = LocalizationManager.GetTranslation("Finals");
                description = LocalizationManager.GetTranslation("LessonCardFinalDescription");
                break;
            default:
                description = UnknownSegmentationText;
                break;
        }

        SetInterfaceText(LessonTypeNameText, typeName);
        SetInterfaceText(LessonDescription, description);
    }

    // The words as the learner reads them: a right-to-left interface takes the text as written with the words in it
    // and fixes the whole once (the fixer keeps their run readable); a left-to-right one takes the words of a
    // right-to-left L2 fixed for their script as one run. A fixed text is in display order already, so nothing is
    // reversed again, nor moved to a line of its own.
    private string IntroDescription()
    {
        var words = new List<string>();
        foreach (var word in Lesson?.LessonWords ?? [])
        {
            if (word?.l2WordText is { } text)
            {
                words.Add(text);
            }
        }

        var joined = JoinLessonWords(words, reverse: false);
        var interfaceRtl = LocalizationManager.IsRight2Left;
        if (!interfaceRtl && Datastore.GetL2Dto() is { RightToLeft: true } l2)
        {
            joined = TextManager.CreateFixedText(joined, l2).Text;
        }

        var description = LocalizationManager.GetTranslation("LessonCardIntroDescription", fixForRtl: !interfaceRtl).Replace(WordsParameter, joined, StringComparison.Ordinal);
        return interfaceRtl && LocalizationManager.RtlFixer is { } fix ? fix(description, 0, true) : description;
    }
}
