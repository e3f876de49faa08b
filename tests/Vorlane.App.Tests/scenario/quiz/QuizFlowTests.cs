/*
 * Plays the five-question quiz from opening to report, then covers leaving midway, a failing,
 * refusing or slow server, and the memory cost of the dropping board. Each test starts a LessonRig
 * at the main menu and wraps it in a QuizScreen; Fetch and Open come before any answer, and Choose
 * and Next wait for the quiz to settle. The flow tests compare the requests recorded for the
 * server with QuizScreen.Stored, the list a later visit resumes from. A report leaves that list
 * once the server has accepted it, so Settle must run before either is checked.
 */
using API.Models.CustomLessons;
using Datastores;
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
        // Starts as not completed, so that the true read after Finish can only come from this run.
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
        // Unlike on question 1, a wrong answer here does not enable Next. The second choice
        // overwrites the first on the same answer line, so the report counts question 2 as
        // correct.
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
        // Questions 2, 3 and 4 end up right, and 1 and 5 wrong: 3 of 5, or 0.6.
        Assert.Equal("3/5", q.AnswerCount!.Content);
        Assert.Equal(QuizController.SuccessTerm, q.DescriptionTextLocalize!.Term);
        Assert.Equal("Passed! Well done.", q.DescriptionText!.Content);
        // Formatted with the current culture, because the text of a percentage differs between
        // machines.
        Assert.Equal(0.6f.ToString("P", System.Globalization.CultureInfo.CurrentCulture), q.AnswerPercentage!.Content);
        Assert.True(q.Checkmark!.ActiveSelf);
        // The fills add up to one and a half stars here, while the server's own aggregate, read at
        // the end, says 1.
        Assert.Equal([1f, 0.5f, 0f], [q.Star1!.FillAmount, q.Star2!.FillAmount, q.Star3!.FillAmount]);

        // The results can be on screen before the server has answered; the stored list is empty
        // only after that answer.
        rig.Settle();
        var posted = Assert.Single(screen.Posted());
        Assert.Equal(QuizScreen.FiveQuestionQuizId, posted.CustomLessonId);
        Assert.Equal([false, true, true, true, false], posted.Answers.ConvertAll(a => a.Correct));
        Assert.All(posted.Answers, a => Assert.True(a.TimeToComplete > 0f));
        Assert.Empty(QuizScreen.Stored);

        // The data folder was new: the stored list did not exist and was made.
        Assert.True(rig.Log.Contains(QuizController.ReportsNotInitializedMessage));

        // The review judges every answer, stores nothing and sends nothing again; Finish tells the card it was completed.
        rig.Tap(QuizScreen.Find<Vorlane.Engine.UI.Button>("ReviewButton"));
        Assert.True(rig.RunUntil(() => q.IsCheckingResults && q.QuizVisible && screen.Settled(), 300));
        Assert.True(q.YourAnswerCrossImage!.GameObject.ActiveSelf);
        Assert.Equal("Question 1", q.QuestionTitleText!.Content);
        Assert.Equal("Hund", q.CorrectAnswerText!.Content);
        // Four taps lead from question 1 to question 5, and the fifth brings the results back.
        for (var i = 0; i < 5; i++)
        {
            screen.Next();
        }

        screen.WaitForResults();
        Assert.Equal("Passed! Well done.", q.DescriptionText!.Content);
        // Gives a second report time to go out, so the single post below proves that the review
        // sends none.
        rig.Settle();
        Assert.Single(screen.Posted());
        Assert.Empty(QuizScreen.Stored);
        rig.Tap(q.CompleteButton!);
        Assert.True(rig.RunUntil(() => rig.IsShowing(SceneEnum.MainMenu), 600));
        Assert.True(TopicManager.ActiveExpandedTopicCardMetadata!.PreviousLessonCompleted);

        // The server judged the same report: passed with 3 of 5 (its own stars are counted differently, see QuizStarTests).
        var progression = Progression(rig, screen);
        Assert.True(progression.Passed);
        Assert.Equal(3, progression.MaxCorrectAnswerCount);
        Assert.Equal(1, progression.Stars);
    }

    [Fact]
    public void LeavingMidway_ComingBack_OpensTheFirstUnansweredQuestion_AndTheOverviewAddsNoTime()
    {
        using var rig = new LessonRig(_server);
        rig.StartAtMainMenu();
        // Starts as completed, so that the false read after the back arrow shows that leaving
        // midway was reported to the card.
        rig.ActivateTopicCard(PetsTopic, completed: true);
        var screen = new QuizScreen(rig);
        var quiz = screen.Fetch();
        screen.Open(quiz);
        screen.Choose("Hund");
        screen.Next();
        screen.Choose("die Katze");
        screen.Next();

        // Back arrow: the card hears the lesson was not completed; the two answers stay stored.
        rig.Tap(screen.Quiz.TestHeaderController!.BackButton!);
        Assert.True(rig.RunUntil(() => rig.IsShowing(SceneEnum.MainMenu), 600));
        Assert.False(TopicManager.ActiveExpandedTopicCardMetadata!.PreviousLessonCompleted);
        var stored = Assert.Single(QuizScreen.Stored);
        // The report has a line for unanswered questions too, with an empty AnswerId, so the
        // answered ones are counted by their id.
        Assert.Equal(2, stored.Answers.Count(a => !string.IsNullOrEmpty(a.AnswerId)));
        var firstTime = stored.Answers[0].TimeToComplete;
        Assert.True(firstTime > 0f);

        screen.Open(quiz);
        // Questions 0 and 1 are answered, so the first one without an answer is index 2, shown as
        // "3/5".
        Assert.Equal(2, screen.Quiz.CurrentQuestionIndex);
        Assert.Equal("3/5", screen.Step);
        Assert.Equal("What is \"fish\" in German?", screen.QuestionText);

        screen.OpenOverview();
        var cards = screen.Quiz.CustomLessonQuestionCards;
        Assert.Equal([true, true, false, false, false], cards.ConvertAll(c => c.HasAnswered));
        // The first unanswered question, index 2, is neither answered nor locked; the two behind
        // it are locked.
        Assert.Equal([false, false, false, true, true], cards.ConvertAll(c => c.IsLocked));
        Assert.Equal(CustomLessonQuestionCardController.LockedText, cards[4].Text!.Content);

        // Jumping to the first question through the overview records no time on the one left.
        screen.TapCard(0);
        Assert.Equal(0, screen.Quiz.CurrentQuestionIndex);
        // The step text keeps "3/5" although question 0 is shown, so after a jump the step cannot
        // be derived from the current index.
        Assert.Equal("3/5", screen.Step);
        Assert.Equal("Hund", screen.Quiz.AnswerAreaText!.Content);
        Assert.Equal(0f, screen.Quiz.CustomLessonReportDto!.Answers[2].TimeToComplete);
        Assert.Equal(firstTime, screen.Quiz.CustomLessonReportDto.Answers[0].TimeToComplete);
        // One second spent on an answered question is added to its stored time when Next is
        // tapped, not written over it, hence the lower bound of firstTime + 1.
        rig.Run(1f);
        screen.Next();
        Assert.True(screen.Quiz.CustomLessonReportDto.Answers[0].TimeToComplete >= firstTime + 1f);
    }

    [Fact]
    public void AFailedReport_StaysStored_AndTheNextVisitResumesAtTheFirstQuestion_AndSendsItAgain()
    {
        using var rig = new LessonRig(_server);
        rig.StartAtMainMenu();
        var screen = new QuizScreen(rig);
        var quiz = screen.Fetch();
        screen.Open(quiz);
        // Set before the last answer, because the report goes out with the results. It affects one
        // request: the second post, on the next visit, gets 200.
        _server.Force("POST", "custom/lesson", status: 500, body: "Database unavailable");
        // Only "Katze" is wrong, which gives the 4 correct answers counted in the second post.
        foreach (var answer in new[] { "Katze", "die Katze", "Fisch", "der Vogel", "Milch" })
        {
            screen.Choose(answer);
            screen.Next();
        }

        screen.WaitForResults();
        rig.Settle();
        Assert.Equal([500], screen.Rig.Recorded("custom/lesson").ConvertAll(r => r.Status));
        var kept = Assert.Single(QuizScreen.Stored);
        Assert.All(kept.Answers, a => Assert.False(string.IsNullOrEmpty(a.AnswerId)));

        rig.Tap(screen.Quiz.CompleteButton!);
        Assert.True(rig.RunUntil(() => rig.IsShowing(SceneEnum.MainMenu), 600));

        // Every answer is stored: the quiz opens on the first question with its answer chosen.
        screen.Open(quiz);
        // With no unanswered question left to resume at, the quiz falls back to the first.
        Assert.Equal(0, screen.Quiz.CurrentQuestionIndex);
        Assert.Equal("1/5", screen.Step);
        Assert.Equal("Katze", screen.Quiz.AnswerAreaText!.Content);
        Assert.True(screen.NextEnabled);
        // No answer is chosen again: the stored ones keep Next enabled through to the results,
        // where the report is sent a second time.
        for (var i = 0; i < 5; i++)
        {
            screen.Next();
        }

        screen.WaitForResults();
        rig.Settle();
        Assert.Equal([500, 200], screen.Rig.Recorded("custom/lesson").ConvertAll(r => r.Status));
        // Posted reads the recorded requests whatever their status, so the failed one is at index
        // 0 and the repeat at index 1.
        Assert.Equal(4, screen.Posted()[1].Answers.Count(a => a.Correct));
        Assert.Empty(QuizScreen.Stored);
    }

    [Fact]
    public void AReportTheServerRefusesForGood_LeavesTheResultsAnswering_IsNotSentAgain_AndKeepsTheAnswersForTheNextVisit()
    {
        using var rig = new LessonRig(_server);
        rig.StartAtMainMenu();
        var screen = new QuizScreen(rig);
        var quiz = screen.Fetch();
        screen.Open(quiz);
        _server.Force("POST", "custom/lesson", status: 404, body: "The requested custom lesson could not be found.");
        foreach (var answer in new[] { "Katze", "die Katze", "Fisch", "der Vogel", "Milch" })
        {
            screen.Choose(answer);
            screen.Next();
        }

        screen.WaitForResults();
        rig.Settle();
        // A 404 is final, so nothing is queued for a later resend. The answers themselves stay in
        // the stored list, which is a separate one.
        Assert.Empty(Datastore.PendingResults.Get());
        rig.Tap(screen.Quiz.CompleteButton!);
        Assert.True(rig.RunUntil(() => rig.IsShowing(SceneEnum.MainMenu), 600));

        // Asks for a resend outright; the single 404 below shows that no second request went out.
        TopicManager.Instance!.ResendPendingResults();
        rig.Settle();
        Assert.Equal([404], rig.Recorded("custom/lesson").ConvertAll(r => r.Status));
        Assert.All(Assert.Single(QuizScreen.Stored).Answers, a => Assert.False(string.IsNullOrEmpty(a.AnswerId)));
    }

    [Fact]
    public void AReportStillOnItsWay_WhenTheLearnerLeaves_ArrivesAfterTheSceneChange_AndOnlyThenLeavesTheStore()
    {
        using var rig = new LessonRig(_server);
        rig.StartAtMainMenu();
        var screen = new QuizScreen(rig);
        var quiz = screen.Fetch();
        screen.Open(quiz);
        // Delays the answer without forcing a status, so the report is still accepted, but after
        // the learner has left the scene.
        _server.Force("POST", "custom/lesson", delayMilliseconds: 1500);
        foreach (var answer in new[] { "Hund", "die Katze", "Fisch", "der Vogel", "Milch" })
        {
            screen.Choose(answer);
            screen.Next();
        }

        // Finish as soon as the card is there: the report is sent but not yet answered.
        Assert.True(rig.RunUntil(() => screen.Quiz.ResultsVisible && screen.Quiz.ReportSent && !Vorlane.Engine.Tweening.Tweens.IsTweening(screen.Quiz.ResultButtons!), 300));
        rig.Tap(screen.Quiz.CompleteButton!);
        Assert.True(rig.RunUntil(() => rig.IsShowing(SceneEnum.MainMenu), 600));
        // Still stored after the scene change, because the server has not answered yet; if the
        // report were lost now, the next visit could still resume from it.
        Assert.Single(QuizScreen.Stored);

        // Waits for the delayed answer, which has to be handled although the quiz scene is gone.
        rig.Settle();
        Assert.Equal([200], rig.Recorded("custom/lesson").ConvertAll(r => r.Status));
        Assert.Empty(QuizScreen.Stored);
    }

    [Fact]
    public void TheBoardDroppingOnItsSwingingCord_AllocatesNothingPerFrame_DrawingIncluded()
    {
        using var rig = new LessonRig(_server);
        rig.StartAtMainMenu();
        var screen = new QuizScreen(rig);
        screen.Open(screen.Fetch());
        var quiz = screen.Quiz;
        // The picture has to be there before measuring, since its arrival would allocate during
        // the counted frames.
        Assert.True(rig.RunUntil(() => quiz.PictureController!.Picture!.Sprite is not null, 600), "The question's picture never came.");
        rig.Settle();
        var list = new Vorlane.Engine.Rendering.DrawList();
        // A first build outside the measurement keeps the one-time growth of the list out of the
        // count; the measured frames clear and refill the same list.
        Vorlane.Engine.UI.UIRenderer.Current.Build(list);

        rig.Tap(quiz.MediaButton!);
        Assert.True(quiz.CanvasVisible);

        // The pointer leaves the handle (its exit is an event, not a frame of the drop).
        rig.Input.MoveTo(new System.Numerics.Vector2(10f, 10f));
        var handle = quiz.CanvasHandleRigidbody!;
        // Taken before the measured frames, to tell afterwards how far the handle fell.
        var hung = handle.Position;
        var allocated = AllocationMeter.BytesAllocatedBy(() =>
        {
            for (var i = 0; i < 30; i++)
            {
                rig.Loop.Tick(LessonRig.Frame);
                list.Clear();
                Vorlane.Engine.UI.UIRenderer.Current.Build(list);
            }
        });

        Assert.Equal(0, allocated);
        // This and the next check prove that the measured frames held real movement; a board
        // standing still would allocate nothing either. Y grows upwards, so falling lowers it by
        // more than 100.
        Assert.True(handle.Position.Y < hung.Y - 100f, "The handle should have come down with the board.");
        Assert.True(handle.Velocity.LengthSquared() > 0f, "The cord should still be moving.");
    }

    /// <summary>
    /// Asks the topic manager for the learner's progression and runs the loop until the answer
    /// comes back through a static event. The handler is added before the request, so the answer
    /// cannot be missed, and it fails the test if none arrives.
    /// </summary>
    private static CustomLessonUserAggregateReportDto Progression(LessonRig rig, QuizScreen screen)
    {
        CustomLessonUserAggregateReportDto? progression = null;
        void OnProgression(CustomLessonUserAggregateReportDto p) => progression = p;
        TopicManager.GetQuizLessonProgressionFinishedEvent += OnProgression;
        try
        {
            TopicManager.Instance!.GetQuizLessonProgression(Guid.Parse(QuizScreen.FiveQuestionQuizId));
            Assert.True(rig.RunUntil(() => progression is not null, 600), "The progression never arrived.");
        }
        finally
        {
            // The event is static and outlives the test, so the handler is removed even when the
            // wait fails.
            TopicManager.GetQuizLessonProgressionFinishedEvent -= OnProgression;
        }

        return progression!;
    }
}
