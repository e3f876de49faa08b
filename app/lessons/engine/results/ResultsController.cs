using System.Collections;
using API.Models.Lessons;
using Datastores;
using Extensions;
using Localization;
using Logic.TextLogic;
using UI.Components.Mentors;
using Vorlane.Engine;
using Vorlane.Engine.Localization;
using Vorlane.Engine.UI;

namespace UI.UIControllers.Lessons;

/// <summary>
/// The results page, the last page of the lesson. It stays as its template shows it until the lesson ends; then
/// <see cref="Init"/> lets the mentor say the lesson-completed line, lays out one row per distinct word of the lesson
/// (each rising one spaced-repetition bucket) and, a second later, brings the Next button back labelled
/// <see cref="NextButtonTerm"/>. Lifecycle: Awake makes the page one screen wide, like the test pages.
/// </summary>
public sealed class ResultsController : Behaviour
{
    /// <summary>The mentor's line on the results page (no parameters).</summary>
    public const string DialogueTerm = "LessonCompletedDialogue";

    /// <summary>The Next button's label once the lesson is over.</summary>
    public const string NextButtonTerm = "LessonCompleted";

    /// <summary>Seconds between the rows appearing and the Next button coming back.</summary>
    public const float NextButtonDelay = 1f;

    private MentorViewController? _mentorViewController;
    private LessonDto? _lessonDto;
    private LessonController? _lessonController;

    /// <summary>The container of the rows.</summary>
    public RectTransform? LessonWordParent { get; set; }

    /// <summary>The template of one row.</summary>
    public Func<RectTransform?, LessonWordController>? LessonWordTemplate { get; set; }

    /// <summary>The lesson's result, kept with the page.</summary>
    public VocabularyLessonResultDto? LessonResult { get; private set; }

    /// <summary>The rows shown, in order.</summary>
    public List<LessonWordController> Rows { get; } = [];

    /// <summary>Takes the finished lesson and shows the results.</summary>
    public void Init(LessonController? lessonController, MentorViewController? mentorViewController, LessonDto lessonDto, VocabularyLessonResultDto? lessonResultDto)
    {
        ArgumentNullException.ThrowIfNull(lessonDto);
        _lessonController = lessonController;
        _mentorViewController = mentorViewController;
        _lessonDto = lessonDto;
        LessonResult = lessonResultDto;
        StartRoutine(ShowResults());
    }

    /// <summary>The mentor's line, the rows, a second's wait, then the Next button with its new label.</summary>
    public IEnumerator ShowResults()
    {
        var line = LocalizedTerms.AsWritten(DialogueTerm);
        _mentorViewController?.ShowDialogue(MentorDialogueLogic.ParseDialogue(line, null), string.Empty, false);

        Rows.Clear();
        LessonWordParent?.RemoveChildren();
        if (_lessonDto is not null && LessonWordParent is not null && LessonWordTemplate is not null)
        {
            var shown = new List<LessonTestDto>();
            foreach (var test in _lessonDto.Tests)
            {
                if (test is null || Contains(shown, test))
                {
                    continue;
                }

                shown.Add(test);
                var row = GameObject.Instantiate(LessonWordTemplate, LessonWordParent);
                var start = BucketOf(test.L2WordText);
                row.Init(test.L2WordText, test.L1WordText, start, start + 1);
                Rows.Add(row);
            }
        }

        yield return new WaitForSeconds(NextButtonDelay);
        if (_lessonController is null)
        {
            yield break;
        }

        if (_lessonController.NextButton?.GameObject.GetComponentInChildren<Localize>() is { } label)
        {
            label.SetTerm(NextButtonTerm);
        }

        _lessonController.ToggleNextButtonVisible(true, 0f);
    }

    // Like the test pages, the page is one screen wide in canvas units.
    protected override void Awake()
    {
        if (GetComponentInParent<Canvas>() is not { } canvas)
        {
            return;
        }

        var rect = Transform;
        rect.SizeDelta = new System.Numerics.Vector2(Screen.Width / canvas.RootCanvas.ScaleFactor, rect.SizeDelta.Y);
    }

    // One row per word: the same id with the same two texts (exactly, case included) is the same word.
    private static bool Contains(List<LessonTestDto> shown, LessonTestDto test)
    {
        for (var i = 0; i < shown.Count; i++)
        {
            var s = shown[i];
            if (s.ExerciseWordId == test.ExerciseWordId
                && string.Equals(s.L1WordText, test.L1WordText, StringComparison.Ordinal)
                && string.Equals(s.L2WordText, test.L2WordText, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    private static int BucketOf(string? l2WordText)
    {
        var words = Datastore.VocabularyProgressWords.Get();
        if (words is null)
        {
            return 0;
        }

        foreach (var word in words)
        {
            if (word is not null && string.Equals(word.L2WordText, l2WordText, StringComparison.Ordinal))
            {
                return word.SpacedRepetitionBucket;
            }
        }

        return 0;
    }
}
