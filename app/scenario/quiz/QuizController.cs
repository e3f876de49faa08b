namespace UI.UIControllers.Quiz;

/// <summary>Root of the scene "Quiz", which plays one custom-lesson quiz.</summary>
public class QuizController : BaseController
{
}
