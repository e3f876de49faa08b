using System.Collections;
using System.Globalization;
using System.Numerics;
using API.Models.CustomLessons;
using Datastores;
using Extensions;
using Managers;
using UI.Components;
using UI.UIControllers.Lessons;
using Vorlane.Engine;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Physics;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;
using ButtonPosition = UI.Components.MultiChoiceToggleButton.MultiChoiceButtonPosition;
using SceneEnum = Managers.VorlaneSceneManager.VorlaneSceneEnum;

namespace UI.UIControllers.Quiz;

/// <summary>
/// Root of the scene "Quiz", which plays one custom-lesson quiz: one question at a time with its answers in a sliding
/// panel, an overview of question cards, a picture board, and at the end a results card with a count-up, a progress
/// bar and up to three stars. The answers are kept in a quiz report stored after every choice, so a quiz that is
/// left can be resumed; the report is sent once, when the results first show, and a review of the answers follows
/// if the learner asks. Lifecycle: Awake (the base set-up, then the results hidden at once); OnEnable listens to the
/// answer list and the header's back button, OnDisable stops; Start runs the start sequence.
/// </summary>
public class QuizController : BaseController
{
    /// <summary>Logged when a quiz is handed over as null.</summary>
    public const string NullLessonMessage = "Trying to set/start lesson with null";

    /// <summary>Logged when the stored list of quiz reports did not exist yet (it is created).</summary>
    public const string ReportsNotInitializedMessage = "CustomLessonReports not initialized";

    /// <summary>Logged when the quiz handed over has no questions; the scene goes back to the main menu.</summary>
    public const string NoQuestionsMessage = "The quiz has no questions; back to the main menu.";

    /// <summary>Logged when a stored report does not fit its quiz's questions; it is dropped and the quiz starts afresh.</summary>
    public const string MismatchedReportMessage = "The stored quiz report does not match the quiz's questions and is discarded: ";

    /// <summary>The title's parameter: the question's number.</summary>
    public const string QuestionNumberParameter = "QUESTION_NUMBER";

    /// <summary>The pass mark's parameter: the right answers needed.</summary>
    public const string PassMarkParameter = "CL_PASSMARK";

    public const string FailedTerm = "CustomLessonFailed";
    public const string SuccessTerm = "CustomLessonSuccess";

    /// <summary>Seconds between the end of the last question (or of the results) and what follows.</summary>
    public const float PanelChangeSeconds = 0.5f;

    /// <summary>Seconds of the results count-up and progress bar.</summary>
    public const float CountUpSeconds = 3f;

    // Anchored positions the panels move between (the scene is laid out for them).
    public const float AlternativesShownY = 1150f;
    public const float AlternativesPeekY = 400f;
    public const float AlternativesHiddenY = -100f;
    public const float QuizButtonsHiddenY = -200f;
    public const float CloseButtonHiddenY = -200f;
    public const float CloseButtonX = 25f;
    public const float PictureShownY = 50f;
    public const float ResultButtonsHiddenY = -250f;
    public const float ArrowOpenDegrees = 90f;
    public const float ArrowClosedDegrees = -90f;

    private const float ScoreFormatStep = 0.0001f;
    private const float CorrectAnswerFadeSeconds = 0.15f;
    private const float AnswerFadeSeconds = 0.2f;

    private readonly Action<MultiChoiceToggleButton?> _selected;
    private readonly Action _back;

    private bool _canvasVisible;
    private bool _overviewVisible;
    private bool _alternativesVisible;
    private bool _resultsVisible;
    private bool _quizVisible;
    private bool _isCheckingResults;
    private bool _reportSent;
    private int _currentQuestionIndex;
    private int _currentProgressIndex = -1;
    private int _correctAnswersCounter;
    private float _correctAnswersPercentage;
    private float _startTimeCurrentQuestion;
    private int _shownCount = -1;
    private float _shownPercentage = -1f;

    public QuizController()
    {
        _selected = NewMultiChoiceSelectedEvent;
        _back = BackButtonClicked;
    }

    /// <summary>The quiz to run; kept across scene loads and never cleared by the screen.</summary>
    public static CustomLessonMultiChoiceV1Dto? CustomLessonDto { get; private set; }

    public TestHeaderController? TestHeaderController { get; set; }

    public Canvas? OverviewCanvas { get; set; }

    public CanvasGroup? OverviewCanvasGroup { get; set; }

    public GraphicRaycaster? OverviewRaycaster { get; set; }

    /// <summary>Makes one question card under the given parent.</summary>
    public Func<RectTransform?, CustomLessonQuestionCardController>? CustomLessonQuestionCardTemplate { get; set; }

    /// <summary>The overview's list; the cards are created under its content.</summary>
    public ScrollRect? OverviewScrollview { get; set; }

    public Text? OverviewTitle { get; set; }

    public Text? OverviewProgress { get; set; }

    public Canvas? NavbarCanvas { get; set; }

    public GraphicRaycaster? NavbarRaycaster { get; set; }

    public Button? CloseButton { get; set; }

    public Button? MediaButton { get; set; }

    public Button? NextButton { get; set; }

    public Button? PreviousButton { get; set; }

    /// <summary>The block of quiz buttons that makes room for the overview's close button.</summary>
    public RectTransform? QuizButtons { get; set; }

    public Canvas? ResultsCanvas { get; set; }

    public GraphicRaycaster? ResultsRaycaster { get; set; }

    public RectTransform? ResultsCard { get; set; }

    public RectTransform? ResultButtons { get; set; }

    public Button? RetryButton { get; set; }

    public Button? CompleteButton { get; set; }

    /// <summary>Star images whose fill amount shows an empty (0), half (0.5) or full (1) star.</summary>
    public Image? Star1 { get; set; }

    public Image? Star2 { get; set; }

    public Image? Star3 { get; set; }

    public ProgressBar? ProgressBar { get; set; }

    public GameObject? Checkmark { get; set; }

    public Text? DescriptionText { get; set; }

    public Localize? DescriptionTextLocalize { get; set; }

    /// <summary>Holds the pass mark's parameter <see cref="PassMarkParameter"/>.</summary>
    public LocalizationParamsManager? PassMarkLocalizeParam { get; set; }

    public Text? AnswerCount { get; set; }

    public Text? AnswerPercentage { get; set; }

    public Text? AnswerPercentageImprovement { get; set; }

    public Text? CorrectAnswerText { get; set; }

    public CanvasGroup? CorrectAnswerCanvasGroup { get; set; }

    public GameObject? YourAnswerId { get; set; }

    public Image? YourAnswerCheckmarkImage { get; set; }

    public Image? YourAnswerCrossImage { get; set; }

    public Canvas? QuizCanvas { get; set; }

    public GraphicRaycaster? QuizRaycaster { get; set; }

    /// <summary>The area that shows the question and the chosen answer; slides in from the left.</summary>
    public RectTransform? AnswerArea { get; set; }

    /// <summary>The hint that asks for an answer.</summary>
    public CanvasGroup? SelectAnswerCanvasGroup { get; set; }

    public CanvasGroup? AnswerAreaCanvasGroup { get; set; }

    public Text? AnswerAreaText { get; set; }

    public Text? AnswerAreaId { get; set; }

    /// <summary>The sliding answers panel.</summary>
    public GameObject? Alternatives { get; set; }

    public ScrollRect? AlternativesScrollRect { get; set; }

    public RectTransform? BottomMenu { get; set; }

    public GraphicRaycaster? BottomMenuRaycaster { get; set; }

    /// <summary>The picture board, which slides in from above.</summary>
    public RectTransform? CanvasRectTransform { get; set; }

    /// <summary>The answers panel's rectangle, which the animations move.</summary>
    public RectTransform? AlternativesRectTransform { get; set; }

    public RectTransform? AlternativesArrowRectTransform { get; set; }

    /// <summary>The answer buttons are created under it.</summary>
    public RectTransform? AlternativeOptionsParent { get; set; }

    /// <summary>The physics body of the picture board's handle.</summary>
    public Rigidbody2D? CanvasHandleRigidbody { get; set; }

    public MultiChoiceToggleGroup? MultiChoiceToggleGroup { get; set; }

    /// <summary>Makes one answer button under the given parent.</summary>
    public Func<RectTransform?, MultiChoiceToggleButton>? MultiChoiceToggleButtonTemplate { get; set; }

    public Text? QuestionTitleText { get; set; }

    /// <summary>Holds the title's parameter <see cref="QuestionNumberParameter"/>.</summary>
    public LocalizationParamsManager? QuestionTitleTextLocalize { get; set; }

    public Text? QuestionAreaText { get; set; }

    /// <summary>Shows the question's picture on the board and its pull cord only when there is one.</summary>
    public QuizPictureController? PictureController { get; set; }

    /// <summary>The report being filled: one answer line per question, in question order.</summary>
    public CustomLessonReportDto? CustomLessonReportDto { get; private set; }

    /// <summary>The overview cards, one per question, in order.</summary>
    public List<CustomLessonQuestionCardController> CustomLessonQuestionCards { get; } = [];

    /// <summary>The question shown.</summary>
    public int CurrentQuestionIndex => _currentQuestionIndex;

    /// <summary>The furthest question reached; −1 before the first.</summary>
    public int CurrentProgressIndex => _currentProgressIndex;

    /// <summary>Whether the learner is reviewing the answers after the results.</summary>
    public bool IsCheckingResults => _isCheckingResults;

    public bool ReportSent => _reportSent;

    public bool QuizVisible => _quizVisible;

    public bool AlternativesVisible => _alternativesVisible;

    public bool OverviewVisible => _overviewVisible;

    public bool CanvasVisible => _canvasVisible;

    public bool ResultsVisible => _resultsVisible;

    /// <summary>The answer buttons of the question shown, in order.</summary>
    public IReadOnlyList<MultiChoiceToggleButton> AnswerButtons => (IReadOnlyList<MultiChoiceToggleButton>?)MultiChoiceToggleGroup?.MultiChoiceToggleButtons ?? [];

    /// <summary>Hands the quiz to the next "Quiz" scene; null is refused with a logged error and the held quiz stays.</summary>
    public static void SetLesson(CustomLessonMultiChoiceV1Dto? customLesson)
    {
        if (customLesson is null)
        {
            Log.Error(NullLessonMessage);
            return;
        }

        CustomLessonDto = customLesson;
    }

    /// <summary>Forgets the held quiz (a new run of the application, or a test).</summary>
    public static void ResetLesson() => CustomLessonDto = null;

    public void ShowNextQuestion()
    {
        var quiz = CustomLessonDto;
        if (quiz is null || CustomLessonReportDto is null)
        {
            return;
        }

        if (!_isCheckingResults && CurrentLine() is { } line)
        {
            line.TimeToComplete += Time.TimeSinceStart - _startTimeCurrentQuestion;
        }

        if (_currentQuestionIndex < quiz.Questions.Count - 1)
        {
            StartQuestion(_currentQuestionIndex + 1);
        }
        else
        {
            StartRoutine(EndOfQuiz());
        }
    }

    public void ShowPreviousQuestion() => StartQuestion(_currentQuestionIndex - 1);

    public void ToggleQuiz()
    {
        if (_quizVisible)
        {
            HideQuiz(false);
        }
        else
        {
            ShowQuiz();
        }
    }

    public void ToggleAlternatives()
    {
        if (_alternativesVisible)
        {
            HideAlternatives(false);
        }
        else
        {
            ShowAlternatives();
        }
    }

    public void ToggleOverview()
    {
        if (_overviewVisible)
        {
            HideOverview(false);
        }
        else
        {
            ShowOverview();
        }
    }

    public void ToggleCanvas()
    {
        if (_canvasVisible)
        {
            HideCanvas(false);
        }
        else
        {
            ShowCanvas();
        }
    }

    public void ToggleResults()
    {
        if (_resultsVisible)
        {
            HideResult(false, false);
        }
        else
        {
            ShowResults();
        }
    }

    /// <summary>Reviews the answers: the results go, then the first question shows with its answer judged.</summary>
    public void ShowAnswers() => StartRoutine(ReviewAnswers());

    /// <summary>Leaves the finished quiz for the main menu; the expanded topic card learns that its lesson was completed.</summary>
    public void FinishTest() => Leave(completed: true);

    /// <summary>Does nothing: the quiz offers no retry.</summary>
    public void RetryTest()
    {
    }

    /// <summary>Shows question <paramref name="index"/> (clamped) with its answers, restoring the stored answer.</summary>
    public void StartQuestion(int index)
    {
        var quiz = CustomLessonDto;
        if (quiz is null || CustomLessonReportDto is null || index >= quiz.Questions.Count)
        {
            return;
        }

        _currentQuestionIndex = Math.Clamp(index, 0, quiz.Questions.Count - 1);
        var k = _currentQuestionIndex;
        var n = quiz.Questions.Count;
        var question = quiz.Questions[k];
        HideOverview(true);
        HideCanvas(true);
        HideAlternatives(true);

        if (_currentProgressIndex < k)
        {
            _currentProgressIndex = k;
            if (TestHeaderController is { } header)
            {
                StartRoutine(header.SetProgress((k + 1) / (float)n, k + 1, n));
            }
        }

        QuestionTitleTextLocalize?.SetParameterValue(QuestionNumberParameter, (k + 1).ToString(CultureInfo.InvariantCulture));

        // The results empty the title; an unchanged number would not bring it back by itself.
        QuestionTitleText?.GetComponent<Localize>()?.OnLocalize(force: true);
        SetText(QuestionAreaText, question.Question);
        PictureController?.Show(question.ImageUrl);
        if (MediaButton is not null)
        {
            MediaButton.Interactable = PictureController?.HasPicture ?? true;
        }

        CreateAnswerButtons(question);

        var line = CustomLessonReportDto.Answers[k];
        if (string.IsNullOrEmpty(line.AnswerId))
        {
            NewMultiChoiceSelectedEvent(null);
            SetInteractable(NextButton, false);
        }
        else
        {
            if (FindButton(line.AnswerId) is { } chosen)
            {
                // A simulated tap, so the group selects it and reports the selection as a tap would.
                chosen.OnPointerDown(null!);
                chosen.OnPointerClick(null!);
            }

            SetInteractable(NextButton, true);
        }

        if (!_isCheckingResults)
        {
            _startTimeCurrentQuestion = Time.TimeSinceStart;
            YourAnswerId?.SetActive(true);
            YourAnswerCheckmarkImage?.GameObject.SetActive(false);
            YourAnswerCrossImage?.GameObject.SetActive(false);
            return;
        }

        YourAnswerId?.SetActive(false);
        var chosenAnswer = FindAnswer(question, line.AnswerId);
        var correctAnswer = question.Answers.Find(a => a is { Correct: true });
        if (chosenAnswer is null || correctAnswer is null)
        {
            return;
        }

        CorrectAnswerCanvasGroup?.KillTweens();
        if (chosenAnswer.Correct)
        {
            YourAnswerCheckmarkImage?.GameObject.SetActive(true);
            YourAnswerCrossImage?.GameObject.SetActive(false);
            CorrectAnswerCanvasGroup?.TweenFade(0f, CorrectAnswerFadeSeconds).SetEase(Ease.InCirc);
        }
        else
        {
            YourAnswerCrossImage?.GameObject.SetActive(true);
            YourAnswerCheckmarkImage?.GameObject.SetActive(false);
            SetText(CorrectAnswerText, correctAnswer.AnswerText);
            CorrectAnswerCanvasGroup?.TweenFade(1f, CorrectAnswerFadeSeconds).SetEase(Ease.OutCirc);
        }
    }

    public void ShowQuiz()
    {
        if (_quizVisible)
        {
            return;
        }

        _quizVisible = true;
        SetOn(QuizCanvas, QuizRaycaster, true);
        SetOn(NavbarCanvas, NavbarRaycaster, true);
        SetEnabled(BottomMenuRaycaster, true);
        if (AnswerArea is { } area)
        {
            area.KillTweens(complete: true);
            area.TweenAnchorPosX(0f, 0.4f).SetEase(Ease.OutExpo);
        }

        if (!_isCheckingResults && AlternativesRectTransform is { } alternatives)
        {
            alternatives.KillTweens(complete: true);
            alternatives.TweenAnchorPosY(AlternativesPeekY, 0.3f).SetEase(Ease.OutExpo);
        }

        if (BottomMenu is { } menu)
        {
            menu.KillTweens(complete: true);
            menu.TweenAnchorPosY(0f, 0.25f).SetEase(Ease.OutExpo);
        }
    }

    public void HideQuiz(bool force)
    {
        if (!_quizVisible && !force)
        {
            return;
        }

        _quizVisible = false;
        SetEnabled(QuizRaycaster, false);
        SetEnabled(NavbarRaycaster, false);
        SetEnabled(BottomMenuRaycaster, false);
        _alternativesVisible = false;
        if (AlternativesRectTransform is { } alternatives)
        {
            alternatives.KillTweens();
            alternatives.TweenAnchorPosY(AlternativesHiddenY, 0.35f).SetEase(Ease.OutExpo);
        }

        HideCanvas(true);
        if (CorrectAnswerCanvasGroup is { } correct)
        {
            correct.KillTweens();
            correct.TweenFade(0f, 0.2f).SetEase(Ease.OutCirc);
        }

        if (AnswerArea is { } area)
        {
            area.KillTweens();
            area.TweenAnchorPosX(-1.25f * area.Rect.Width, 0.4f).SetEase(Ease.InExpo).OnComplete(() =>
            {
                SetEnabled(QuizCanvas, false);
                SetEnabled(NavbarCanvas, false);
            });
        }

        if (BottomMenu is { } menu)
        {
            menu.KillTweens();
            menu.TweenAnchorPosY(-menu.Rect.Height, 0.25f).SetDelay(0.1f).SetEase(Ease.InExpo);
        }
    }

    public void ShowAlternatives()
    {
        if (_isCheckingResults || _alternativesVisible)
        {
            return;
        }

        _alternativesVisible = true;
        AlternativesRectTransform?.KillTweens();
        AlternativesRectTransform?.TweenAnchorPosY(AlternativesShownY, 0.35f).SetEase(Ease.OutExpo);
        ArrowTo(ArrowOpenDegrees);
    }

    public void HideAlternatives(bool force)
    {
        if (!force && (!_alternativesVisible || _isCheckingResults))
        {
            return;
        }

        _alternativesVisible = false;
        AlternativesRectTransform?.KillTweens();
        AlternativesRectTransform?.TweenAnchorPosY(_isCheckingResults ? AlternativesHiddenY : AlternativesPeekY, 0.35f).SetEase(Ease.OutExpo);
        ArrowTo(ArrowClosedDegrees);
    }

    public void ShowOverview()
    {
        var quiz = CustomLessonDto;
        if (_overviewVisible || quiz is null || CustomLessonReportDto is null)
        {
            return;
        }

        _overviewVisible = true;
        var n = quiz.Questions.Count;
        if (_isCheckingResults)
        {
            SetText(OverviewProgress, string.Format(CultureInfo.InvariantCulture, TestHeaderController.StepFormat, n, n));
        }
        else
        {
            for (var i = 0; i < CustomLessonQuestionCards.Count && i < n; i++)
            {
                CustomLessonQuestionCards[i].Init(quiz.Questions[i], !string.IsNullOrEmpty(CustomLessonReportDto.Answers[i].AnswerId), _currentProgressIndex < i, i);
            }

            SetText(OverviewProgress, string.Format(CultureInfo.InvariantCulture, TestHeaderController.StepFormat, _currentProgressIndex + 1, n));
        }

        SetText(OverviewTitle, quiz.Name);
        SetOn(OverviewCanvas, OverviewRaycaster, true);
        if (OverviewCanvasGroup is { } group)
        {
            group.KillTweens();
            group.TweenFade(1f, 0.2f).SetEase(Ease.OutCirc);
        }

        if (QuizButtons is { } buttons)
        {
            buttons.KillTweens();
            buttons.TweenAnchorPosY(QuizButtonsHiddenY, 0.1f).SetDelay(0.1f).SetEase(Ease.OutExpo);
        }

        if (CloseButton?.Transform is { } close)
        {
            close.KillTweens();
            close.TweenAnchorPosY(0f, 0.1f).SetEase(Ease.InExpo);
        }
    }

    public void HideOverview(bool force)
    {
        if (!_overviewVisible && !force)
        {
            return;
        }

        _overviewVisible = false;
        SetOn(OverviewCanvas, OverviewRaycaster, false);
        if (OverviewCanvasGroup is { } group)
        {
            group.KillTweens();
            group.TweenFade(0f, 0.2f).SetEase(Ease.OutCirc);
        }

        if (QuizButtons is { } buttons)
        {
            buttons.KillTweens();
            buttons.TweenAnchorPosY(0f, 0.1f).SetEase(Ease.InExpo);
        }

        if (CloseButton?.Transform is { } close)
        {
            close.KillTweens();
            close.TweenAnchorPosY(CloseButtonHiddenY, 0.2f).SetDelay(0.1f).SetEase(Ease.OutExpo);
        }
    }

    public void ShowCanvas()
    {
        if (_canvasVisible)
        {
            return;
        }

        _canvasVisible = true;
        CanvasRectTransform?.KillTweens();
        CanvasRectTransform?.TweenAnchorPosY(PictureShownY, 0.7f).SetEase(Ease.OutBack);
    }

    public void HideCanvas(bool force)
    {
        if (!_canvasVisible && !force)
        {
            return;
        }

        _canvasVisible = false;
        if (CanvasRectTransform is { } board)
        {
            board.KillTweens();
            board.TweenAnchorPosY(board.Rect.Height, 0.6f).SetEase(Ease.InBack);
        }
    }

    /// <summary>Shows the results card, starts its animation and sends the report (once per visit of the scene).</summary>
    public void ShowResults()
    {
        var quiz = CustomLessonDto;
        var report = CustomLessonReportDto;
        if (_resultsVisible || quiz is null || report is null)
        {
            return;
        }

        _resultsVisible = true;
        SetOn(ResultsCanvas, ResultsRaycaster, true);
        ResultsCard?.GameObject.SetActive(true);
        ResultButtons?.GameObject.SetActive(true);
        SetFill(Star1, 0f);
        SetFill(Star2, 0f);
        SetFill(Star3, 0f);
        ProgressBar?.UpdateProgressImmidiate(0f, false);
        SetText(QuestionTitleText, string.Empty);
        SetText(QuestionAreaText, string.Empty);
        SetText(AnswerCount, string.Empty);
        SetText(AnswerPercentage, string.Empty);
        SetText(AnswerPercentageImprovement, string.Empty);
        SetText(DescriptionText, string.Empty);
        Checkmark?.SetActive(false);
        PassMarkLocalizeParam?.SetParameterValue(PassMarkParameter, quiz.AmountCorrectToPass.ToString(CultureInfo.InvariantCulture));

        for (var i = 0; i < CustomLessonQuestionCards.Count && i < report.Answers.Count; i++)
        {
            CustomLessonQuestionCards[i].Init(quiz.Questions[i], !string.IsNullOrEmpty(report.Answers[i].AnswerId), _currentProgressIndex + 1 < i, i);
            CustomLessonQuestionCards[i].SetCorrect(report.Answers[i].Correct);
        }

        if (ResultsCard is { } card)
        {
            card.KillTweens();
            card.AnchoredPosition = new Vector2(2f * card.Rect.Width, card.AnchoredPosition.Y);
            card.TweenAnchorPosX(0f, 0.4f).SetEase(Ease.OutExpo).OnComplete(ResultsAnimation);
        }
        else
        {
            ResultsAnimation();
        }

        if (ResultButtons is { } buttons)
        {
            buttons.KillTweens();
            buttons.TweenAnchorPosY(0f, 0.4f).SetEase(Ease.OutExpo);
        }

        // A review is not a new attempt: the report goes once per visit, and the review never stores it again.
        if (!_reportSent)
        {
            _reportSent = true;
            TopicManager.Instance?.ReportQuizLesson(report);
        }
    }

    public void HideResult(bool instant, bool force)
    {
        if (!_resultsVisible && !force)
        {
            return;
        }

        _resultsVisible = false;
        SetEnabled(ResultsRaycaster, false);
        if (instant)
        {
            if (ResultsCard is { } card)
            {
                card.KillTweens();
                card.AnchoredPosition = new Vector2(2f * card.Rect.Width, card.AnchoredPosition.Y);
            }

            if (ResultButtons is { } buttons)
            {
                buttons.KillTweens();
                buttons.AnchoredPosition = new Vector2(buttons.AnchoredPosition.X, ResultButtonsHiddenY);
            }

            SetEnabled(ResultsCanvas, false);
            return;
        }

        if (ResultsCard is { } slide)
        {
            slide.KillTweens();
            slide.TweenAnchorPosX(-1.25f * slide.Rect.Width, 0.4f).SetEase(Ease.InExpo).OnComplete(() => SetEnabled(ResultsCanvas, false));
        }

        if (ResultButtons is { } down)
        {
            down.KillTweens();
            down.TweenAnchorPosY(ResultButtonsHiddenY, 0.3f).SetEase(Ease.InExpo);
        }
    }

    /// <summary>The answer list's selection handler; null means the selection was taken back.</summary>
    public void NewMultiChoiceSelectedEvent(MultiChoiceToggleButton? multiChoice)
    {
        var quiz = CustomLessonDto;
        var line = CurrentLine();
        if (quiz is null || line is null)
        {
            return;
        }

        var question = quiz.Questions[_currentQuestionIndex];
        if (multiChoice is null)
        {
            SetText(AnswerAreaText, string.Empty);
            SetText(AnswerAreaId, string.Empty);
            Fade(SelectAnswerCanvasGroup, 1f, Ease.InCirc);
            Fade(AnswerAreaCanvasGroup, 0f, Ease.OutCirc);
            line.AnswerId = null;
            line.Correct = false;
            SetInteractable(NextButton, false);
        }
        else
        {
            var answer = multiChoice.MultipleChoiceOptionDto;
            SetText(AnswerAreaText, answer?.AnswerText);
            SetText(AnswerAreaId, multiChoice.MultiChoiceIdText?.Content);
            Fade(SelectAnswerCanvasGroup, 0f, Ease.OutCirc);
            Fade(AnswerAreaCanvasGroup, 1f, Ease.InCirc);
            line.AnswerText = answer?.AnswerText;
            line.AnswerId = answer?.Id;
            line.Correct = answer?.Correct ?? false;
            if (question.BlockUntilCorrectAnswer)
            {
                BlockUntilJudged(multiChoice, line.Correct);
            }
            else
            {
                SetInteractable(NextButton, true);
            }
        }

        Save();
        if (!question.BlockUntilCorrectAnswer)
        {
            HideAlternatives(false);
        }
    }

    /// <summary>The header's back button: the topic card learns the lesson was not completed; back to the main menu.</summary>
    public void BackButtonClicked() => Leave(completed: false);

    protected override void Awake()
    {
        base.Awake();
        HideResult(instant: true, force: true);
    }

    protected override void OnEnable()
    {
        if (MultiChoiceToggleGroup is not null)
        {
            MultiChoiceToggleGroup.NewMultiChoiceSelectedEvent += _selected;
        }

        if (TestHeaderController is not null)
        {
            TestHeaderController.BackButtonClicked += _back;
        }
    }

    protected override void OnDisable()
    {
        if (MultiChoiceToggleGroup is not null)
        {
            MultiChoiceToggleGroup.NewMultiChoiceSelectedEvent -= _selected;
        }

        if (TestHeaderController is not null)
        {
            TestHeaderController.BackButtonClicked -= _back;
        }
    }

    protected override void Start()
    {
        var quiz = CustomLessonDto;
        if (quiz is null || quiz.Questions.Count == 0)
        {
            if (quiz is not null)
            {
                Log.Error(NoQuestionsMessage);
            }

            StartRoutine(LeaveWhenReady());
            return;
        }

        ClearOverview();
        var resumed = Resume(quiz);
        for (var i = 0; i < quiz.Questions.Count; i++)
        {
            var card = CustomLessonQuestionCardTemplate?.Invoke(OverviewScrollview?.Content);
            if (card is null)
            {
                continue;
            }

            card.Init(quiz.Questions[i], false, i != 0, i);
            var index = i;
            card.Button?.OnClick.AddListener(() => StartQuestion(index));
            CustomLessonQuestionCards.Add(card);
        }

        SetText(AnswerAreaText, string.Empty);
        SetText(AnswerAreaId, string.Empty);
        SetAlpha(SelectAnswerCanvasGroup, 1f);
        SetAlpha(AnswerAreaCanvasGroup, 0f);
        SetAlpha(CorrectAnswerCanvasGroup, 0f);
        SetAlpha(OverviewCanvasGroup, 0f);
        if (CloseButton?.Transform is { } close)
        {
            close.AnchoredPosition = new Vector2(CloseButtonX, CloseButtonHiddenY);
        }

        ShowQuiz();
        StartQuestion(resumed ? FirstUnanswered(CustomLessonReportDto!) : 0);
    }

    // Makes the stored report of this quiz the one being filled when it fits the quiz; otherwise a fresh one.
    private bool Resume(CustomLessonMultiChoiceV1Dto quiz)
    {
        var existed = File.Exists(Datastore.QuizLessonReports.GetFilePath());
        var reports = Datastore.QuizLessonReports.Get();
        if (!existed)
        {
            // A new data folder has no stored list yet: a plain note, nothing went wrong.
            Log.Info(ReportsNotInitializedMessage);
        }

        var stored = reports.Find(r => r is not null && string.Equals(r.CustomLessonId, quiz.Id, StringComparison.Ordinal));
        if (stored is not null)
        {
            if (Fits(stored, quiz))
            {
                CustomLessonReportDto = stored;
                return true;
            }

            // Its lines are read by position, so a report of other questions would judge the wrong answers.
            Log.Warning(MismatchedReportMessage + quiz.Id);
            reports.Remove(stored);
            Datastore.QuizLessonReports.Set(reports);
        }

        var report = new CustomLessonReportDto { CustomLessonId = quiz.Id };
        foreach (var question in quiz.Questions)
        {
            report.Answers.Add(new CustomLessonQuestionAnswerReportDto { QuestionId = question.Id });
        }

        CustomLessonReportDto = report;
        return false;
    }

    // One line per question, in order, each naming its question and, when answered, one of that question's answers.
    private static bool Fits(CustomLessonReportDto report, CustomLessonMultiChoiceV1Dto quiz)
    {
        if (report.Answers is null || report.Answers.Count != quiz.Questions.Count)
        {
            return false;
        }

        for (var i = 0; i < quiz.Questions.Count; i++)
        {
            var line = report.Answers[i];
            var question = quiz.Questions[i];
            if (line is null || !string.Equals(line.QuestionId, question.Id, StringComparison.Ordinal))
            {
                return false;
            }

            if (!string.IsNullOrEmpty(line.AnswerId) && FindAnswer(question, line.AnswerId) is null)
            {
                return false;
            }
        }

        return true;
    }

    private static int FirstUnanswered(CustomLessonReportDto report) => report.Answers.FindIndex(a => string.IsNullOrEmpty(a.AnswerId));

    private static CustomLessonQuestionAnswerDto? FindAnswer(CustomLessonQuestionDto question, string? answerId) =>
        string.IsNullOrEmpty(answerId) ? null : question.Answers.Find(a => a is not null && string.Equals(a.Id, answerId, StringComparison.Ordinal));

    private CustomLessonQuestionAnswerReportDto? CurrentLine()
    {
        var report = CustomLessonReportDto;
        return report is not null && _currentQuestionIndex >= 0 && _currentQuestionIndex < report.Answers.Count ? report.Answers[_currentQuestionIndex] : null;
    }

    private MultiChoiceToggleButton? FindButton(string answerId)
    {
        var buttons = AnswerButtons;
        for (var i = 0; i < buttons.Count; i++)
        {
            if (string.Equals(buttons[i].MultipleChoiceOptionDto?.Id, answerId, StringComparison.Ordinal))
            {
                return buttons[i];
            }
        }

        return null;
    }

    private void CreateAnswerButtons(CustomLessonQuestionDto question)
    {
        MultiChoiceToggleGroup?.RemoveButtons();
        if (AlternativeOptionsParent is { } parent)
        {
            for (var i = parent.ChildCount - 1; i >= 0; i--)
            {
                Destroy(parent.GetChild(i).GameObject);
            }
        }

        if (AlternativesScrollRect is not null)
        {
            AlternativesScrollRect.VerticalNormalizedPosition = 1f;
        }

        var count = question.Answers.Count;
        for (var j = 0; j < count; j++)
        {
            var button = MultiChoiceToggleButtonTemplate?.Invoke(AlternativeOptionsParent);
            if (button is null)
            {
                continue;
            }

            var position = j == 0 ? ButtonPosition.Top : j == count - 1 ? ButtonPosition.Bottom : ButtonPosition.Middle;
            button.Init(position, question.Answers[j], j.GetColumnName(), question.BlockUntilCorrectAnswer);
            MultiChoiceToggleGroup?.AddButton(button);
        }
    }

    // The chosen answer flashes right or wrong and settles; then the panel closes, and only a right answer lets the
    // learner on. A chain that ends after the learner has moved to another question leaves that question alone.
    private void BlockUntilJudged(MultiChoiceToggleButton button, bool correct)
    {
        var question = _currentQuestionIndex;
        var flash = correct ? button.HighlightCorrect() : button.HighlightIncorrect();
        void Settled()
        {
            if (question == _currentQuestionIndex && !IsDestroyed)
            {
                HideAlternatives(false);

                // A review only looks back: it must never be stuck on a question left wrong.
                SetInteractable(NextButton, correct || _isCheckingResults);
            }
        }

        void Flashed()
        {
            var reset = button.IsDestroyed ? null : button.ResetHighlight(1f);
            if (reset is null)
            {
                Settled();
            }
            else
            {
                reset.OnComplete(Settled);
            }
        }

        SetInteractable(NextButton, false);
        if (flash is null)
        {
            Flashed();
        }
        else
        {
            flash.OnComplete(Flashed);
        }
    }

    // Review mode stores nothing: the quiz is finished, and a stored report would make the next visit resume it.
    private void Save()
    {
        var report = CustomLessonReportDto;
        if (_isCheckingResults || report is null)
        {
            return;
        }

        var reports = Datastore.QuizLessonReports.Get();
        var at = reports.FindIndex(r => r is not null && string.Equals(r.CustomLessonId, report.CustomLessonId, StringComparison.Ordinal));
        if (at >= 0)
        {
            reports[at] = report;
        }
        else
        {
            reports.Add(report);
        }

        Datastore.QuizLessonReports.Set(reports);
    }

    private IEnumerator EndOfQuiz()
    {
        HideQuiz(false);
        yield return new WaitForSeconds(PanelChangeSeconds);
        ShowResults();
    }

    private IEnumerator ReviewAnswers()
    {
        _isCheckingResults = true;
        HideResult(false, false);
        yield return new WaitForSeconds(PanelChangeSeconds);
        ShowQuiz();
        StartQuestion(0);
    }

    private void ResultsAnimation()
    {
        var quiz = CustomLessonDto;
        var report = CustomLessonReportDto;
        if (quiz is null || report is null || IsDestroyed)
        {
            return;
        }

        var total = quiz.Questions.Count;
        var correct = 0;
        foreach (var line in report.Answers)
        {
            correct += line.Correct ? 1 : 0;
        }

        var ratio = total > 0 ? correct / (float)total : 0f;
        var stars = QuizStarLogic.For(correct, total);
        AnimateStar(Star1, stars.Star1);
        AnimateStar(Star2, stars.Star2);
        AnimateStar(Star3, stars.Star3);

        SetText(AnswerPercentageImprovement, string.Empty);
        _correctAnswersCounter = 0;
        _correctAnswersPercentage = 0f;
        _shownCount = -1;
        _shownPercentage = -1f;
        Tweens.Virtual(0f, correct, CountUpSeconds, v =>
        {
            _correctAnswersCounter = (int)MathF.Round(v);
            ShowCount(total);
        }).SetEase(Ease.OutCubic).SetTarget(this);
        Tweens.Virtual(0f, ratio, CountUpSeconds, v =>
        {
            _correctAnswersPercentage = v;
            ShowPercentage();
        }).SetEase(Ease.OutCubic).SetTarget(this);

        var bar = ProgressBar?.AnimateSlider(ratio, CountUpSeconds, 0f, Ease.OutCubic, false);
        var passed = correct >= quiz.AmountCorrectToPass;
        if (bar is null)
        {
            ShowVerdict(passed);
        }
        else
        {
            bar.OnComplete(() => ShowVerdict(passed));
        }
    }

    private void ShowVerdict(bool passed)
    {
        if (IsDestroyed)
        {
            return;
        }

        if (passed)
        {
            Checkmark?.SetActive(true);
        }

        // Forced: the results emptied the text, and the term may be the one it showed after an earlier review.
        if (DescriptionTextLocalize is { } description)
        {
            description.Term = passed ? SuccessTerm : FailedTerm;
            description.OnLocalize(force: true);
        }
    }

    private void ShowCount(int total)
    {
        if (_correctAnswersCounter == _shownCount)
        {
            return;
        }

        _shownCount = _correctAnswersCounter;
        SetText(AnswerCount, RightToLeftNumber(string.Format(CultureInfo.InvariantCulture, TestHeaderController.StepFormat, _correctAnswersCounter, total)));
    }

    private void ShowPercentage()
    {
        // Only a change that the text can show is formatted (two decimals of a percentage).
        var shown = MathF.Round(_correctAnswersPercentage / ScoreFormatStep) * ScoreFormatStep;
        if (shown == _shownPercentage)
        {
            return;
        }

        _shownPercentage = shown;
        SetText(AnswerPercentage, RightToLeftNumber(string.Format(CultureInfo.CurrentCulture, "{0:P}", _correctAnswersPercentage)));
    }

    // A score or a percentage reads the other way round in a right-to-left interface.
    private static string RightToLeftNumber(string text)
    {
        if (LocalizationManager.Service is not { IsRight2Left: true })
        {
            return text;
        }

        var chars = text.ToCharArray();
        Array.Reverse(chars);
        return new string(chars);
    }

    private static void AnimateStar(Image? star, QuizStarLogic.StarFill fill)
    {
        if (star is null || fill.Amount <= 0f)
        {
            return;
        }

        star.KillTweens();
        var full = fill.Amount >= 1f;
        var tween = star.TweenFillAmount(fill.Amount, full ? 0.4f : 0.2f).SetDelay(fill.Delay);
        if (full)
        {
            tween.OnComplete(() =>
            {
                if (!star.IsDestroyed)
                {
                    star.Transform.PunchScale(new Vector3(0.3f, 0.3f, 0.3f), 0.3f, 1, 1f);
                }
            });
        }
    }

    // Started straight into the scene (no menu before it), the scene manager may still be on its way.
    private IEnumerator LeaveWhenReady()
    {
        yield return new WaitUntil(static () => VorlaneSceneManager.Instance is not null);
        Leave(completed: false);
    }

    private void Leave(bool completed)
    {
        if (TopicManager.ActiveExpandedTopicCardMetadata is { } card)
        {
            TopicManager.SetExpandedTopicCardPreviousCompleted(card.TopicId, card.Difficulty, completed);
        }

        VorlaneSceneManager.Instance?.LoadScene(SceneEnum.MainMenu);
    }

    private void ClearOverview()
    {
        CustomLessonQuestionCards.Clear();
        if (OverviewScrollview?.Content is { } content)
        {
            for (var i = content.ChildCount - 1; i >= 0; i--)
            {
                Destroy(content.GetChild(i).GameObject);
            }
        }
    }

    private void ArrowTo(float degrees)
    {
        if (AlternativesArrowRectTransform is { } arrow)
        {
            arrow.KillTweens();
            arrow.TweenLocalRotate(new Vector3(0f, 0f, degrees), 0.25f).SetEase(Ease.OutCirc);
        }
    }

    private static void Fade(CanvasGroup? group, float alpha, Ease ease)
    {
        if (group is not null)
        {
            group.KillTweens();
            group.TweenFade(alpha, AnswerFadeSeconds).SetEase(ease);
        }
    }

    private static void SetAlpha(CanvasGroup? group, float alpha)
    {
        if (group is not null)
        {
            group.KillTweens();
            group.Alpha = alpha;
        }
    }

    private static void SetFill(Image? image, float amount)
    {
        if (image is not null)
        {
            image.KillTweens();
            image.FillAmount = amount;
        }
    }

    private static void SetText(Text? text, string? content)
    {
        if (text is not null)
        {
            text.Content = content ?? string.Empty;
        }
    }

    private static void SetInteractable(Selectable? selectable, bool on)
    {
        if (selectable is not null)
        {
            selectable.Interactable = on;
        }
    }

    private static void SetEnabled(Behaviour? behaviour, bool on)
    {
        if (behaviour is not null)
        {
            behaviour.Enabled = on;
        }
    }

    private static void SetOn(Canvas? canvas, GraphicRaycaster? raycaster, bool on)
    {
        SetEnabled(canvas, on);
        SetEnabled(raycaster, on);
    }
}
