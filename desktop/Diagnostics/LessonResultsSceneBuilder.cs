using System.Numerics;
using API.Models.Lessons;
using Scenes;
using UI.Components;
using UI.UIControllers.Lessons;
using Vorlane.Engine;
using Vorlane.Engine.UI;
using Vorlane.Engine.UI.Layout;
using static Scenes.TemplateConstruction;

namespace Vorlane.Desktop.Diagnostics;

/// <summary>
/// A host-only scene (<c>--scene LessonResults</c>) that shows the lesson's results page as it looks after a lesson
/// of three words (one answered right, one wrong, one right after two help clicks), built from the same templates as
/// the "Lesson" scene: background, header at full progress, the mentor with the completed line, the page in the
/// page row and the Next button labelled for leaving. For screenshots; it posts nothing.
/// </summary>
internal static class LessonResultsSceneBuilder
{
    public const string Name = "LessonResults";

    private const float MentorTop = LessonScreenTemplates.SafeMargin + LessonScreenTemplates.HeaderHeight + LessonScreenTemplates.ButtonGap;
    private const float PagesTop = MentorTop + MentorViewTemplates.Height;

    public static void Register() => EngineLoop.Current.Scenes.Register(Name, Build);

    /// <summary>The sample lesson: three café words.</summary>
    public static LessonDto SampleLesson()
    {
        var lesson = new LessonDto { Name = "Café sentences", ExerciseId = "-1", Mentor = MentorEnum.Tez, TopicId = -1 };
        lesson.Tests.Add(Test(TestTypes.ReadingIsolationMultichoice, 5008, "coffee", "Kaffee"));
        lesson.Tests.Add(Test(TestTypes.ReadingContextMultichoice, 5009, "water", "Wasser"));
        lesson.Tests.Add(Test(TestTypes.ReadingContextSnippetBuilderAdaptive, 5010, "bread", "Brot"));
        return lesson;
    }

    /// <summary>The sample result: right, wrong, and right with help.</summary>
    public static VocabularyLessonResultDto SampleResult()
    {
        var result = new VocabularyLessonResultDto { ExerciseId = -1 };
        result.TestResults.Add(new VocabularyTestResultDto { ExerciseWordId = 5008, TestType = TestTypes.ReadingIsolationMultichoice, Answer = "Kaffee", IsCorrect = true, TimeToComplete = 3.2f });
        result.TestResults.Add(new VocabularyTestResultDto { ExerciseWordId = 5009, TestType = TestTypes.ReadingContextMultichoice, Answer = "Brot", IsCorrect = false, TimeToComplete = 6.8f });
        result.TestResults.Add(new VocabularyTestResultDto { ExerciseWordId = 5010, TestType = TestTypes.ReadingContextSnippetBuilderAdaptive, Answer = "Der Bäcker backt jeden Tag frisches Brot", IsCorrect = true, HelpCount = 2, TimeToComplete = 14.5f });
        return result;
    }

    private static LessonTestDto Test(TestTypes type, long exerciseWordId, string l1, string l2) =>
        new() { Type = type, ExerciseWordId = exerciseWordId, L1Id = 1, L1WordText = l1, L2Id = 2, L2WordText = l2 };

    private static void Build(Scene scene)
    {
        var go = ScreenCanvas("LessonResults Canvas");
        var root = go.Transform;

        LessonScreenTemplates.BackgroundPanel(root);
        LessonScreenTemplates.Wave(root);
        var results = ResultsPage(root);
        var header = LessonScreenTemplates.Header(root, out var points);
        var next = LessonScreenTemplates.NextButton(root, out var label);
        label.SetTerm(ResultsController.NextButtonTerm);
        next.Transform.AnchoredPosition = new Vector2(next.Transform.AnchoredPosition.X, LessonController.NextButtonShownY);

        var mentorArea = new GameObject("Mentor", root).Transform;
        Place(mentorArea, Vector2.Zero, Vector2.One, new Vector2(LessonScreenTemplates.SafeMargin, 0f), new Vector2(-LessonScreenTemplates.SafeMargin, -MentorTop));
        var mentor = MentorViewTemplates.MentorView(mentorArea, MentorEnum.Tez, manuallySpawnMentor: false);

        var preview = go.AddComponent<LessonResultsPreview>();
        preview.Header = header;
        preview.Points = points;
        preview.Mentor = mentor;
        preview.Results = results;
        preview.Lesson = SampleLesson();
        preview.Result = SampleResult();
    }

    // The page sits in a row like the lesson's, which gives it the row's height.
    private static ResultsController ResultsPage(RectTransform root)
    {
        var area = new GameObject("Pages", root).Transform;
        Place(area, Vector2.Zero, Vector2.One, new Vector2(0f, LessonScreenTemplates.BottomBand), new Vector2(0f, -PagesTop));
        var row = area.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.ChildControlHeight = true;
        row.ChildForceExpandHeight = true;
        row.ChildControlWidth = false;
        return ResultsTemplates.ResultsPage(area);
    }
}
