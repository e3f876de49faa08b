using System.Collections;
using API.Models.Lessons;
using Managers;
using UI.Components;
using UI.Components.Mentors;
using UI.UIControllers;
using UI.UIControllers.Lessons;
using Vorlane.Engine;

namespace Vorlane.Desktop.Diagnostics;

/// <summary>
/// Root of the "LessonResults" diagnostic scene: once "Managers" is up (the mentors, sounds and settings live there)
/// it fills the header and lets the results page show the sample lesson's result, as the lesson does at its end.
/// </summary>
internal sealed class LessonResultsPreview : BaseController
{
    public TestHeaderController? Header { get; set; }

    public MentorViewController? Mentor { get; set; }

    public LanguagePointsPoolController? Points { get; set; }

    public ResultsController? Results { get; set; }

    public LessonDto? Lesson { get; set; }

    public VocabularyLessonResultDto? Result { get; set; }

    protected override void Start() => StartRoutine(Show());

    private IEnumerator Show()
    {
        yield return new WaitUntil(static () => ManagersAreLoaded && VorlaneSceneManager.Instance is not null);
        if (Lesson is null)
        {
            yield break;
        }

        Mentor?.Init(Lesson.Mentor);
        var count = Lesson.NumberOfTests();
        if (Header is not null)
        {
            Header.Init(Lesson.Name);
            StartRoutine(Header.SetProgress(1f, count, count));
        }

        // The points each answer earned in the lesson: full for right, less per help click, none for wrong.
        foreach (var test in Result?.TestResults ?? [])
        {
            var earned = LessonController.MaxLanguagePoints - (LessonController.PointsPerHelp * test.HelpCount) - (test.IsCorrect ? 0 : LessonController.MaxLanguagePoints);
            if (earned > 0)
            {
                Points?.AddLanguagePoints(earned);
            }
        }

        Results?.Init(null, Mentor, Lesson, Result);
    }
}
