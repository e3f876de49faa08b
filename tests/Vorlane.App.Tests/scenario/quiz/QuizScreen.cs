using API.Logic;
using API.Models.CustomLessons;
using Managers;
using UI.Components;
using UI.UIControllers.Quiz;
using Vorlane.App.Tests.Lessons.Engine;
using Vorlane.Engine;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;
using SceneEnum = Managers.VorlaneSceneManager.VorlaneSceneEnum;

namespace Vorlane.App.Tests.Scenario.Quiz;

/// <summary>
/// Drives the quiz scene the way a learner does, on top of the lesson rig (development server, signed-in learner,
/// real scenes): opens a quiz as a quiz card would, opens the answers sheet and taps answers by their text, taps
/// Next, Back, the overview and its cards, and waits for the results and their animation.
/// </summary>
internal sealed class QuizScreen
{
    /// <summary>The seed's five-question picture quiz (two questions wait for the right answer).</summary>
    public const string FiveQuestionQuizId = "8e2d3b0f-4c5e-4f60-9b7c-2d3e4f5a6b71";

    public QuizScreen(LessonRig rig) => Rig = rig;

    public LessonRig Rig { get; }

    public QuizController Quiz => LessonRig.Single<QuizController>();

    /// <summary>Fetches a quiz through the topic manager, as the topic card does before opening it.</summary>
    public CustomLessonMultiChoiceV1Dto Fetch(string id = FiveQuestionQuizId)
    {
        CustomLessonMultiChoiceV1Dto? fetched = null;
        void OnFetched(CustomLessonMultiChoiceV1Dto quiz) => fetched = quiz;
        TopicManager.GetQuizLessonFinishedEvent += OnFetched;
        try
        {
            TopicManager.Instance!.GetQuizLesson(Guid.Parse(id));
            Assert.True(Rig.RunUntil(() => fetched is not null, 600), "The quiz never arrived.");
        }
        finally
        {
            TopicManager.GetQuizLessonFinishedEvent -= OnFetched;
        }

        return fetched!;
    }

    /// <summary>What a quiz card does: hands the quiz over and changes scene; runs until its first question shows.</summary>
    public void Open(CustomLessonMultiChoiceV1Dto quiz)
    {
        QuizController.SetLesson(quiz);
        Rig.Scenes.LoadScene(SceneEnum.Quiz);
        Assert.True(Rig.RunUntil(() => Rig.IsShowing(SceneEnum.Quiz) && Quiz.AnswerButtons.Count > 0 && Settled(), 600), "The quiz never showed a question.");
    }

    /// <summary>The question shown, by its text.</summary>
    public string QuestionText => Quiz.QuestionAreaText!.Content;

    /// <summary>The header's step text ("3/5").</summary>
    public string Step => Quiz.TestHeaderController!.ProgressText!.Content;

    public bool NextEnabled => Quiz.NextButton!.IsInteractable();

    /// <summary>The answer line of the question shown.</summary>
    public CustomLessonQuestionAnswerReportDto Line => Quiz.CustomLessonReportDto!.Answers[Quiz.CurrentQuestionIndex];

    /// <summary>The answer buttons' texts, in order.</summary>
    public List<string> Answers
    {
        get
        {
            var texts = new List<string>();
            foreach (var b in Quiz.AnswerButtons)
            {
                texts.Add(b.AnswerText!.Content);
            }

            return texts;
        }
    }

    /// <summary>Taps the sheet's strip to open the answers, and waits until they have slid up.</summary>
    public void OpenAnswers()
    {
        if (!Quiz.AlternativesVisible)
        {
            Rig.Input.Tap(Strip.Transform);
        }

        Assert.True(Rig.RunUntil(() => Quiz.AlternativesVisible && Settled(), 120), "The answers never opened.");
    }

    /// <summary>Opens the answers and taps the one with that text; waits until the quiz has judged it and closed the sheet.</summary>
    public void Choose(string answer)
    {
        OpenAnswers();
        Rig.Input.Tap(ButtonFor(answer).BackgroundImage!.Transform);
        Assert.True(Rig.RunUntil(() => !Quiz.AlternativesVisible && Settled() && !Tweens.IsTweening(ButtonFor(answer).BackgroundImage!), 300), "The answer was never taken.");
    }

    /// <summary>Taps Next once it is there and waits for the next question (or the results).</summary>
    public void Next()
    {
        var before = Quiz.CurrentQuestionIndex;
        Assert.True(Rig.RunUntil(() => NextEnabled && Settled(), 120), "Next never became available.");
        Rig.Tap(Quiz.NextButton!);
        Assert.True(Rig.RunUntil(() => (Quiz.CurrentQuestionIndex != before && Settled()) || Quiz.ResultsVisible, 300), "Next went nowhere.");
    }

    public void Previous()
    {
        Assert.True(Rig.RunUntil(Settled, 120));
        Rig.Tap(Quiz.PreviousButton!);
        Rig.RunUntil(Settled, 120);
    }

    /// <summary>Opens the overview with its button and waits until it has faded in.</summary>
    public void OpenOverview()
    {
        Assert.True(Rig.RunUntil(Settled, 120));
        Rig.Tap(QuestionsButton);
        Assert.True(Rig.RunUntil(() => Quiz.OverviewVisible && Settled(), 120), "The overview never opened.");
    }

    /// <summary>Taps the overview's card of the question (0-based) and waits until its question shows.</summary>
    public void TapCard(int index)
    {
        Rig.Input.Tap(Quiz.CustomLessonQuestionCards[index].Background!.Transform);
        Rig.RunUntil(Settled, 120);
    }

    /// <summary>Waits until the results card has finished its animation (the verdict is shown, the stars filled).</summary>
    public void WaitForResults()
    {
        Assert.True(Rig.RunUntil(() => Quiz.ResultsVisible && Quiz.DescriptionTextLocalize!.Term.Length > 0 && Settled() && StarsStill(), 900), "The results never finished.");
    }

    private bool StarsStill()
    {
        var q = Quiz;
        return !Tweens.IsTweening(q.Star1!) && !Tweens.IsTweening(q.Star2!) && !Tweens.IsTweening(q.Star3!)
            && !Tweens.IsTweening(q.Star1!.Transform) && !Tweens.IsTweening(q.Star2!.Transform) && !Tweens.IsTweening(q.Star3!.Transform);
    }

    /// <summary>The stored quiz reports (the resume state).</summary>
    public static List<CustomLessonReportDto> Stored => Datastores.Datastore.QuizLessonReports.Get();

    /// <summary>The quiz reports the server received, read back.</summary>
    public List<CustomLessonReportDto> Posted()
    {
        var reports = new List<CustomLessonReportDto>();
        foreach (var request in Rig.Recorded("custom/lesson"))
        {
            if (request.Method == "POST" && JsonLogic.TryDeserialize<CustomLessonReportDto>(request.Body!, out var report))
            {
                reports.Add(report);
            }
        }

        return reports;
    }

    public MultiChoiceToggleButton ButtonFor(string answer)
    {
        foreach (var b in Quiz.AnswerButtons)
        {
            if (b.AnswerText!.Content == answer)
            {
                return b;
            }
        }

        throw new InvalidOperationException("No answer '" + answer + "' among " + string.Join(", ", Answers));
    }

    public Button QuestionsButton => Find<Button>("QuestionsButton");

    public Button Strip => Find<Button>("AnswersStrip");

    public static T Find<T>(string name)
        where T : Component
    {
        foreach (var c in EngineObject.FindObjectsOfType<T>())
        {
            if (c.GameObject.Name == name)
            {
                return c;
            }
        }

        throw new InvalidOperationException("No " + typeof(T).Name + " on an object named " + name + ".");
    }

    // Nothing of the quiz's own panels is moving.
    public bool Settled()
    {
        var q = Quiz;
        return !Tweens.IsTweening(q.AlternativesRectTransform!) && !Tweens.IsTweening(q.AnswerArea!) && !Tweens.IsTweening(q.BottomMenu!)
            && !Tweens.IsTweening(q.OverviewCanvasGroup!) && !Tweens.IsTweening(q.QuizButtons!) && !Tweens.IsTweening(q.CloseButton!.Transform)
            && !Tweens.IsTweening(q.ResultsCard!);
    }
}
