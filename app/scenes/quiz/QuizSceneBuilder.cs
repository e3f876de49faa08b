using UI.UIControllers.Quiz;
using Vorlane.Engine;
using Vorlane.Engine.UI;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>
/// The "Quiz" scene: one canvas whose root carries the <see cref="QuizController"/>. Back to front: the soft
/// background; the quiz panel with the question card (title, question, chosen answer), the answers sheet that peeks
/// from below, the picture board that drops from under the header on its pull cord; the overview of question cards;
/// the bottom menu (back, questions, next, and the overview's close button); the results card with its buttons;
/// and the header with the back arrow and the progress bar on top of everything.
/// </summary>
public static class QuizSceneBuilder
{
    /// <summary>The scene's canvas object.</summary>
    public const string CanvasName = "Quiz Canvas";

    public static void Build(Scene scene)
    {
        var root = ScreenCanvas(CanvasName).Transform;
        var quiz = root.GameObject.AddComponent<QuizController>();
        ScreenBackground(root);

        QuizScreenTemplates.QuizPanel(root, quiz);
        QuizScreenTemplates.OverviewPanel(root, quiz);
        QuizScreenTemplates.NavigationPanel(root, quiz);
        QuizScreenTemplates.ResultsPanel(root, quiz);
        HeaderPanel(root, quiz);

        quiz.CustomLessonQuestionCardTemplate = QuizCardTemplates.QuestionCard;
        quiz.MultiChoiceToggleButtonTemplate = parent => MultiChoiceTemplates.ChoiceButton(parent!);
    }

    // The lesson's header without its language points, which a quiz does not earn (the board's pull cord hangs in
    // their place); it shows the quiz's name.
    private static void HeaderPanel(RectTransform root, QuizController quiz)
    {
        var header = LessonScreenTemplates.Header(root, out var points);
        points.GameObject.SetActive(false);
        header.Init(QuizController.CustomLessonDto?.Name);
        quiz.TestHeaderController = header;
    }
}
