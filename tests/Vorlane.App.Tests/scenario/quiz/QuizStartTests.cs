/*
 * Drives the start of the quiz scene on a rig bound to the shared dev server, then checks the
 * screen, the log and the stored reports. The quiz reaches the scene through static state, so
 * SetLesson or ResetLesson has to run before the scene loads. Stored reports live in
 * Datastore.QuizLessonReports and must be set before the screen opens, because opening compares
 * them with the quiz. StoredReports builds the reports that do not fit.
 */
using API.Logic;
using API.Models.CustomLessons;
using Datastores;
using Managers;
using UI.UIControllers.Quiz;
using Vorlane.App.Tests.Core.Api;
using Vorlane.App.Tests.Integration;
using Vorlane.App.Tests.Lessons.Engine;
using Vorlane.Engine.Logging;
using SceneEnum = Managers.VorlaneSceneManager.VorlaneSceneEnum;

namespace Vorlane.App.Tests.Scenario.Quiz;

/// <summary>How the quiz scene starts: with the quiz it was handed, with none, with one without questions, and with a stored report that fits or does not.</summary>
[Collection(DevServerCollection.Name)]
public sealed class QuizStartTests
{
    private readonly DevServerFixture _server;

    public QuizStartTests(DevServerFixture server) => _server = server;

    public enum Mismatch
    {
        /// <summary>The fixture: fewer lines than questions, one naming another question.</summary>
        FixtureWithOtherQuestions,

        /// <summary>One line per question, but an answer that its question does not have.</summary>
        ForeignAnswer,
    }

    [Theory]
    [InlineData(Mismatch.FixtureWithOtherQuestions)]
    [InlineData(Mismatch.ForeignAnswer)]
    public void AStoredReportThatDoesNotFitTheQuiz_IsDiscarded_AndTheQuizStartsAfresh(Mismatch mismatch)
    {
        using var rig = new LessonRig(_server);
        rig.StartAtMainMenu();
        var screen = new QuizScreen(rig);
        var quiz = screen.Fetch();
        Datastore.QuizLessonReports.Set(StoredReports(mismatch, quiz));

        screen.Open(quiz);

        Assert.True(rig.Log.Contains(QuizController.MismatchedReportMessage + quiz.Id, LogType.Warning));
        Assert.Equal(0, screen.Quiz.CurrentQuestionIndex);
        Assert.Equal("1/5", screen.Step);
        Assert.Equal(string.Empty, screen.Quiz.AnswerAreaText!.Content);
        var stored = Assert.Single(QuizScreen.Stored);
        // For ForeignAnswer the old report already has these question ids in this order, so only
        // the null answers checked next prove that a fresh report took its place.
        Assert.Equal(quiz.Questions.ConvertAll(q => q.Id), stored.Answers.ConvertAll(a => a.QuestionId));
        Assert.All(stored.Answers, a => Assert.Null(a.AnswerId));
    }

    [Fact]
    public void AQuizWithoutQuestions_IsLogged_AndTheSceneGoesBackToTheMainMenu()
    {
        using var rig = new LessonRig(_server);
        rig.StartAtMainMenu();
        // The card is activated with completed set to true, yet PreviousLessonCompleted must end
        // up false: a quiz that could not start must not count as completed.
        rig.ActivateTopicCard(101, completed: true);
        var empty = JsonLogic.Deserialize<CustomLessonMultiChoiceV1Dto>(Fixtures.Read("scenario/quiz", "empty-quiz.json"))!;

        QuizController.SetLesson(empty);
        rig.Scenes.LoadScene(SceneEnum.Quiz);

        Assert.True(rig.RunUntil(() => rig.Scenes.CurrentSceneEnum == SceneEnum.MainMenu && rig.IsShowing(SceneEnum.MainMenu), 900), "The scene never went back.");
        Assert.True(rig.Log.Contains(QuizController.NoQuestionsMessage, LogType.Error));
        Assert.False(TopicManager.ActiveExpandedTopicCardMetadata!.PreviousLessonCompleted);
        Assert.Empty(QuizScreen.Stored);
    }

    [Fact]
    public void NoQuiz_GoesBackToTheMainMenu()
    {
        using var rig = new LessonRig(_server);
        rig.StartAtMainMenu();
        // The held quiz is static and could come from an earlier test, so it is cleared before the
        // scene loads.
        QuizController.ResetLesson();

        rig.Scenes.LoadScene(SceneEnum.Quiz);

        Assert.True(rig.RunUntil(() => rig.Scenes.CurrentSceneEnum == SceneEnum.MainMenu && rig.IsShowing(SceneEnum.MainMenu), 900), "The scene never went back.");
    }

    [Fact]
    public void SetLesson_WithNull_LogsAndKeepsTheQuizItHolds()
    {
        using var log = new LogCapture();
        var held = new CustomLessonMultiChoiceV1Dto { Id = "held" };
        QuizController.SetLesson(held);
        try
        {
            QuizController.SetLesson(null);

            Assert.Same(held, QuizController.CustomLessonDto);
            Assert.True(log.Contains(QuizController.NullLessonMessage, LogType.Error));
        }
        finally
        {
            // The held quiz outlives the test, so it is dropped even when an assertion fails;
            // otherwise a later test could start with it.
            QuizController.ResetLesson();
        }
    }

    private static List<CustomLessonReportDto> StoredReports(Mismatch mismatch, CustomLessonMultiChoiceV1Dto quiz)
    {
        if (mismatch == Mismatch.FixtureWithOtherQuestions)
        {
            return JsonLogic.Deserialize<List<CustomLessonReportDto>>(Fixtures.Read("scenario/quiz", "mismatched-report.json"))!;
        }

        var report = new CustomLessonReportDto { CustomLessonId = quiz.Id };
        foreach (var question in quiz.Questions)
        {
            report.Answers.Add(new CustomLessonQuestionAnswerReportDto { QuestionId = question.Id });
        }

        // Gives question 0 the first answer of question 1. The line count and the question ids
        // still fit, so only a check of each answer against its own question can find the
        // mismatch. The quiz needs at least two questions for this.
        report.Answers[0].AnswerId = quiz.Questions[1].Answers[0].Id;
        report.Answers[0].AnswerText = quiz.Questions[1].Answers[0].AnswerText;
        return [report];
    }
}
