namespace UI.UIControllers.Lessons;

/// <summary>Root of the scene "Lesson", which runs one vocabulary lesson.</summary>
public class LessonController : BaseController
{
}
