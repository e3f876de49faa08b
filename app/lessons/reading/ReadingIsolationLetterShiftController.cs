using System.Collections;
using API.Logic;
using API.Models.CustomLessons;
using API.Models.Lessons;
using Datastores;
using Logic.TextLogic;
using Models;
using UI.Components.Elements;
using UI.Logic;
using UI.Models.Elements;
using Vorlane.Engine;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;

namespace UI.UIControllers.Lessons.Tests.Reading;

/// <summary>
/// The letter-shift reading test (kind 11): the mentor names the L1 word and the learner scrolls a row of letter
/// columns until they spell the L2 word, then submits. Lifecycle: the contract's (<see cref="TestBaseController"/>);
/// <see cref="BeginTest"/> builds the puzzle, says the line and starts the entrance (the card fades to white after
/// 1 s, the submit button comes 2 s after the start and stays); <see cref="SubmitButtonClicked"/> judges once, stops
/// the columns, marks them one by one, lets the mentor react and completes at once, right or wrong. While enabled it
/// listens to the puzzle's updates (nothing depends on them). Help is the lesson's: it replays the word.
/// </summary>
public sealed class ReadingIsolationLetterShiftController : TestBaseController
{
    public const string IntroTerm = "TezLettershift";
    public const string CorrectTerm = "TezCorrect01";
    public const string WrongTerm = "ListeningIsolationSyllablesWrong";

    /// <summary>Seconds from the start of the test to the submit button.</summary>
    public const float SubmitButtonDelay = 2f;

    // The built-in record: "sykdom" in Norwegian is "disease"; only the sixth column starts on a wrong letter.
    private const string SampleJson = """
        {
          "type": 11,
          "exerciseWordId": 1,
          "l1Id": 3,
          "l1Name": "Norwegian",
          "l1WordText": "sykdom",
          "l1FriendlyPos": "Substantiv",
          "l1AudioUrl": "",
          "l2Id": 1,
          "l2Name": "English",
          "l2WordText": "disease",
          "l2FriendlyPos": "Noun",
          "l2AudioUrl": "",
          "description": "Desc",
          "distractorLetterColumns": [
            { "startingIndex": 1, "distractorLetters": ["e", "d", "k"] },
            { "startingIndex": 1, "distractorLetters": ["e", "i"] },
            { "startingIndex": 0, "distractorLetters": ["s", "k"] },
            { "startingIndex": 0, "distractorLetters": ["e", "k"] },
            { "startingIndex": 0, "distractorLetters": ["a", "k"] },
            { "startingIndex": 2, "distractorLetters": ["s", "k", "k", "l", "i", "e"] },
            { "startingIndex": 0, "distractorLetters": ["e", "k"] }
          ]
        }
        """;

    private readonly LetterShiftLetterColumnsController.LetterShiftDelegate _onLetterShift;
    private LetterShiftLetterColumnsController? _listening;
    private bool _answered;

    public ReadingIsolationLetterShiftController()
    {
        _onLetterShift = LetterShiftLetterColumnsControllerOnLetterShiftLetterColumnsControllerUp;
    }

    public Ease BackgroundInEase { get; set; } = Ease.OutSine;

    public float BackgroundInDelay { get; set; } = 1f;

    public float BackgroundInDuration { get; set; } = 0.6f;

    /// <summary>Not read by the behaviour.</summary>
    public Ease BackgroundOutEase { get; set; } = Ease.InSine;

    /// <summary>Not read by the behaviour.</summary>
    public float BackgroundOutDelay { get; set; } = 0.4f;

    /// <summary>Seconds the exit waits before the lesson may scroll on.</summary>
    public float BackgroundOutDuration { get; set; } = 0.6f;

    /// <summary>The card behind the puzzle; it fades to white when the test begins.</summary>
    public Image? SentenceBackground { get; set; }

    /// <summary>The puzzle.</summary>
    public LetterShiftLetterColumnsController? letterShiftLetterColumnsController { get; set; }

    /// <summary>Not read by the behaviour.</summary>
    public Color CorrectAnswerColor { get; set; } = Color.White;

    /// <summary>Not read by the behaviour.</summary>
    public Color IncorrectAnswerColor { get; set; } = Color.White;

    /// <summary>Whether the answer has been judged.</summary>
    public bool IsAnswered => _answered;

    public override void SetTestJson()
    {
        Test = JsonLogic.TryDeserialize<LessonTestDto>(SampleJson, out var sample) ? sample : new LessonTestDto();
    }

    public override void BeginTest()
    {
        var test = Test ?? new LessonTestDto();
        SetCorrect(test.L2WordText);
        letterShiftLetterColumnsController?.SpawnPuzzle(test.L2WordText, test.DistractorLetterColumns, LettersLanguage(test));
        StartRoutine(Entrance());

        var line = ReadingTestLogic.Line(IntroTerm, test, withL2Word: false);
        MentorViewController?.ShowDialogue(line, Correct ?? string.Empty, false);
        if (ScreenReader.IsOn)
        {
            ScreenReader.Speak(ReadingTestLogic.JoinTexts(line), interruptible: true, allowVoiceOver: true, interruptsElements: true);
        }
    }

    /// <summary>
    /// Judges the answer once; later clicks do nothing. The columns stop first, so a column still gliding is
    /// judged on the letter it comes to rest on, the one the learner sees.
    /// </summary>
    public override void SubmitButtonClicked()
    {
        if (_answered)
        {
            return;
        }

        _answered = true;
        var puzzle = letterShiftLetterColumnsController;
        puzzle?.SetInteractable(false);
        TestResults.Answer = puzzle?.GetCurrentAnswer() ?? string.Empty;
        if (puzzle is not null && puzzle.IsCorrectAnswer())
        {
            CorrectAnswer();
        }
        else
        {
            IncorrectAnswer();
        }
    }

    public override void CorrectAnswer()
    {
        var test = Test ?? new LessonTestDto();
        TestResults.IsCorrect = true;
        letterShiftLetterColumnsController?.AnimateCorrect();
        letterShiftLetterColumnsController?.SetInteractable(false);
        LessonController?.PlayVoiceAudio(test.L2AudioUrl);
        MentorViewController?.ShowDialogue(ReadingTestLogic.Line(CorrectTerm, test, withL2Word: true), string.Empty, false);
        MentorViewController?.CurrentMentor?.Animate(MentorAnimationType.Celebrate);
        LessonController?.ToggleSubmitButtonVisible(false);
        CompleteTest(TestResults);
        CorrectAnimation(null);
    }

    public override void IncorrectAnswer()
    {
        var test = Test ?? new LessonTestDto();
        TestResults.IsCorrect = false;
        letterShiftLetterColumnsController?.SetInteractable(false);
        // The word named is the expected one, the record's L2 word (BeginTest made it Correct).
        MentorViewController?.ShowDialogue(ReadingTestLogic.Line(WrongTerm, test, withL2Word: true, l2WordLast: true), string.Empty, false);
        MentorViewController?.CurrentMentor?.Animate(MentorAnimationType.Disappointed);
        letterShiftLetterColumnsController?.AnimateCorrect();
        LessonController?.ToggleSubmitButtonVisible(false);
        CompleteTest(TestResults);
        IncorrectAnimation(null);
        LessonController?.WrongAnswerInTest();
    }

    public override void AnswerUpdated()
    {
    }

    public override void CorrectAnimation(WordInstance? word)
    {
    }

    public override void IncorrectAnimation(WordInstance? word)
    {
    }

    /// <summary>The card fades to white after its delay; 2 s after the start the submit button comes and stays.</summary>
    public override IEnumerator? AnimateIn() => Entrance();

    /// <summary>Stops the word's voice, then waits <see cref="BackgroundOutDuration"/>.</summary>
    public override IEnumerator? AnimateOut() => Exit();

    /// <summary>The puzzle's update: the answer is read at submit, so nothing follows from it.</summary>
    public void LetterShiftLetterColumnsControllerOnLetterShiftLetterColumnsControllerUp(string updatedAnswer)
    {
    }

    /// <summary>Nothing subscribes it.</summary>
    public void LetterShiftControllerOnColumnMoveComplete()
    {
    }

    protected override void OnEnable()
    {
        _listening = letterShiftLetterColumnsController;
        if (_listening is not null)
        {
            _listening.LetterShiftUpdated += _onLetterShift;
        }
    }

    protected override void OnDisable()
    {
        if (_listening is not null)
        {
            _listening.LetterShiftUpdated -= _onLetterShift;
            _listening = null;
        }
    }

    // The letters are the record's L2 word's: they show fixed for its script (the user's L2 when the record has none).
    private static short LettersLanguage(LessonTestDto test) => test.L2Id > 0 ? (short)test.L2Id : ReadingTestLogic.UserL2Id;

    private IEnumerator Entrance()
    {
        SentenceBackground?.TweenColor(Color.White, BackgroundInDuration).SetEase(BackgroundInEase).SetDelay(BackgroundInDelay);
        yield return new WaitForSeconds(SubmitButtonDelay);
        LessonController?.ToggleSubmitButtonVisible(true);
    }

    private IEnumerator Exit()
    {
        LessonController?.StopVoiceAudio();
        yield return new WaitForSeconds(BackgroundOutDuration);
    }
}
