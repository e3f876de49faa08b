using API.Models.CustomLessons;

namespace UI.UIControllers.Quiz;

/// <summary>Root of the scene "Quiz", which plays one custom-lesson quiz.</summary>
public class QuizController : BaseController
{
    /// <summary>The quiz the scene plays; set by <see cref="SetLesson"/> before the scene loads.</summary>
    public static CustomLessonMultiChoiceV1Dto? CustomLessonMultiChoiceV1Dto { get; private set; }

    /// <summary>Hands over the quiz that the next "Quiz" scene plays.</summary>
    public static void SetLesson(CustomLessonMultiChoiceV1Dto? lesson) => CustomLessonMultiChoiceV1Dto = lesson;
}
