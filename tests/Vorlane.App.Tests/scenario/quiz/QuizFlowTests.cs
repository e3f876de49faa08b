using API.Models.CustomLessons;
using Managers;
using UI.UIControllers.Quiz;
using Vorlane.App.Tests.Integration;
using Vorlane.App.Tests.Lessons.Engine;
using SceneEnum = Managers.VorlaneSceneManager.VorlaneSceneEnum;

namespace Vorlane.App.Tests.Scenario.Quiz;

/// <summary>The seed's five-question quiz fetched from the development server and played with taps, to its report.</summary>
[Collection(DevServerCollection.Name)]
public sealed class QuizFlowTests
{
    private const long PetsTopic = 101;

    private readonly DevServerFixture _server;

    public QuizFlowTests(DevServerFixture server) => _server = server;

    [Fact]
    public void FiveQuestions_WrongAndRightTaps_BlockedQuestions_ReachTheResults_AndTheServerStoresTheReportOnce()
    {
        using var rig = new LessonRig(_server);
        rig.StartAtMainMenu();
        rig.ActivateTopicCard(PetsTopic, completed: false);
        var screen = new QuizScreen(rig);
        var quiz = screen.Fetch();
        screen.Open(quiz);

        // 1: a wrong answer still lets the learner on.
        Assert.Equal("What is \"dog\" in German?", screen.QuestionText);
        Assert.Equal("1/5", screen.Step);
        Assert.False(screen.NextEnabled);
        screen.Choose("Katze");
        Assert.True(screen.NextEnabled);
        Assert.Equal("Katze", screen.Quiz.AnswerAreaText!.Content);
        Assert.Equal("B", screen.Quiz.AnswerAreaId!.Content);
        screen.Next();

        // 2 blocks: a wrong answer flashes, settles, closes the sheet and keeps Next off; the right one lets on.
        Assert.Equal("2/5", screen.Step);
        screen.Choose("der Fisch");
        Assert.False(screen.NextEnabled);
        Assert.False(screen.Quiz.AlternativesVisible);
        Assert.False(screen.Line.Correct);
        screen.Choose("die Katze");
        Assert.True(screen.NextEnabled);
        screen.Next();

        screen.Choose("Fisch");
        screen.Next();
        screen.Choose("der Vogel");
        screen.Next();
        screen.Choose("Brot");
        screen.Next();

        screen.WaitForResults();
        var q = screen.Quiz;
        Assert.Equal("3/5", q.AnswerCount!.Content);
        Assert.Equal(QuizController.SuccessTerm, q.DescriptionTextLocalize!.Term);
        Assert.True(q.Checkmark!.ActiveSelf);
        Assert.Equal([1f, 0.5f, 0f], [q.Star1!.FillAmount, q.Star2!.FillAmount, q.Star3!.FillAmount]);

        rig.Settle();
        var posted = Assert.Single(screen.Posted());
        Assert.Equal(QuizScreen.FiveQuestionQuizId, posted.CustomLessonId);
        Assert.Equal([false, true, true, true, false], posted.Answers.ConvertAll(a => a.Correct));
        Assert.All(posted.Answers, a => Assert.True(a.TimeToComplete > 0f));
        Assert.Empty(QuizScreen.Stored);
    }
}
