using System.Collections;
using API.Models.CustomLessons;
using Extensions;
using Logic;
using Managers;
using Vorlane.Engine;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI.Layout;

namespace UI.UIControllers.Scenario;

/// <summary>
/// The multiple-choice block of a test stage: a column of answer buttons that asks a group of questions one after
/// another, each with its alternatives in a new random order (at most <see cref="MaxAlternatives"/>, a correct one
/// always among them). A press colours its button; after the wait a correct answer moves to the next question and a
/// wrong one clears the colour for another try, and <see cref="FinishedMultiChoiceQuestionAction"/> is raised.
/// Per question: shown, pressed (buttons locked while highlighted), wait, next or the same again. Lifecycle: Awake
/// keeps the rectangle and layout group; <see cref="Init"/> starts a group.
/// </summary>
public sealed class ScenarioTestMultiChoiceController : Behaviour
{
    public const string TooManyAlternativesMessage = "Scenario multi choice question has to many alternatives";
    public const float CorrectWaitSeconds = 1f;
    public const float WrongWaitSeconds = 0.05f;

    private List<ScenarioTestOptionDto> _questions = [];
    private ScenarioTestOptionDto? _currentQuestion;
    private int _currentQuestionIdx;
    private int _alternativeCount;

    public List<ScenarioClickableAlternativeController> alternativeControllers { get; } = [];

    public RectTransform RectTransform { get; private set; } = null!;

    public VerticalLayoutGroup? _verticalLayoutGroup { get; private set; }

    public int MaxAlternatives { get; set; } = 3;

    /// <summary>Raised with the question's index and whether the press was right, once the press's wait is over.</summary>
    public event Action<int, bool>? FinishedMultiChoiceQuestionAction;

    public ScenarioTestOptionDto CurrentQuestion => _questions[_currentQuestionIdx];

    public int CurrentQuestionNumber => _currentQuestionIdx + 1;

    public bool CompletedTest => _currentQuestionIdx >= _questions.Count;

    /// <summary>The buttons in use for the question on screen.</summary>
    public int AlternativeCount => _alternativeCount;

    public void Init(List<ScenarioTestOptionDto> scenarioTestOptions)
    {
        ArgumentNullException.ThrowIfNull(scenarioTestOptions);
        _questions = scenarioTestOptions;
        _currentQuestionIdx = 0;
        if (_questions.Count > 0)
        {
            InitQuestion();
        }
    }

    public void InitQuestion()
    {
        _currentQuestion = _questions[_currentQuestionIdx];
        var alternatives = _currentQuestion.Alternatives ??= [];
        _alternativeCount = alternatives.Count;
        if (_alternativeCount > MaxAlternatives)
        {
            _alternativeCount = MaxAlternatives;
            Log.Warning(TooManyAlternativesMessage);
        }

        alternatives.Shuffle();
        KeepACorrectOneShown(alternatives, _alternativeCount);
        var buttons = Math.Min(MaxAlternatives, alternativeControllers.Count);
        for (var i = 0; i < _alternativeCount && i < alternativeControllers.Count; i++)
        {
            var alternative = alternatives[i];
            var text = TextManager.CreateFixedText(alternative?.Text ?? string.Empty, alternative?.TextLanguageId ?? 0, ScenarioController.ScenarioV1Dto?.DefaultTextLanguageDto);
            var button = alternativeControllers[i];
            button.Init(text, i, OnAlternativeClicked);
            button.GameObject.SetActive(true);
        }

        for (var i = _alternativeCount; i < buttons; i++)
        {
            alternativeControllers[i].GameObject.SetActive(false);
        }
    }

    public void OnAlternativeClicked(int alternativeIdx)
    {
        if (IsAnimating() || _currentQuestion?.Alternatives is not { } alternatives || alternativeIdx < 0 || alternativeIdx >= alternatives.Count)
        {
            return;
        }

        var correct = alternatives[alternativeIdx]?.Correct ?? false;
        var button = alternativeControllers[alternativeIdx];
        var highlight = correct ? button.HighlightCorrect() : button.HighlightIncorrect();
        var wait = correct ? CorrectWaitSeconds : WrongWaitSeconds;
        if (highlight is null)
        {
            StartAlternativeAnimationTimer(alternativeIdx, wait, correct);
            return;
        }

        highlight.OnComplete(() => StartAlternativeAnimationTimer(alternativeIdx, wait, correct));
    }

    public void StartAlternativeAnimationTimer(int alternativeIdx, float duration, bool correctAlternative)
    {
        var button = alternativeControllers[alternativeIdx];
        if (button.TransitionRoutine is not null)
        {
            StopRoutine(button.TransitionRoutine);
            button.TransitionRoutine = null;
        }

        button.TransitionRoutine = StartRoutine(AlternativeAnimationTimer(alternativeIdx, duration, correctAlternative));
    }

    public IEnumerator AlternativeAnimationTimer(int alternativeIdx, float duration, bool correctAlternative)
    {
        yield return new WaitForSeconds(duration);
        var button = alternativeControllers[alternativeIdx];
        button.ResetHighlight(0f);
        button.TransitionRoutine = null;
        var answered = _currentQuestionIdx;
        if (correctAlternative)
        {
            _currentQuestionIdx++;
            if (!CompletedTest)
            {
                InitQuestion();
            }
        }

        FinishedMultiChoiceQuestionAction?.Invoke(answered, correctAlternative);
    }

    public bool IsAnimating()
    {
        foreach (var button in alternativeControllers)
        {
            if (button.IsAnimating)
            {
                return true;
            }
        }

        return false;
    }

    public void Show()
    {
        for (var i = 0; i < _alternativeCount && i < alternativeControllers.Count; i++)
        {
            alternativeControllers[i].GameObject.SetActive(true);
        }
    }

    public void Hide()
    {
        for (var i = 0; i < _alternativeCount && i < alternativeControllers.Count; i++)
        {
            alternativeControllers[i].GameObject.SetActive(false);
        }
    }

    /// <summary>
    /// After the shuffle only the first shown alternatives are offered: when none of them is correct, a correct one
    /// from further down takes a random shown place, so the question can always be answered.
    /// </summary>
    public static void KeepACorrectOneShown(List<ScenarioTestOptionAlternativeDto> alternatives, int shown)
    {
        ArgumentNullException.ThrowIfNull(alternatives);
        if (shown <= 0 || shown >= alternatives.Count)
        {
            return;
        }

        for (var i = 0; i < shown; i++)
        {
            if (alternatives[i] is { Correct: true })
            {
                return;
            }
        }

        for (var i = shown; i < alternatives.Count; i++)
        {
            if (alternatives[i] is { Correct: true })
            {
                var place = RandomLogic.Range(0, shown);
                (alternatives[place], alternatives[i]) = (alternatives[i], alternatives[place]);
                return;
            }
        }
    }

    protected override void Awake()
    {
        RectTransform = Transform;
        _verticalLayoutGroup = GetComponent<VerticalLayoutGroup>();
    }
}
