using System.Collections;
using API.Logic;
using API.Models.Lessons;
using API.Models.CustomLessons;
using Vorlane.Engine.Localization;
using Managers;
using ScriptableObjects;
using UI.Components.DragDrop;
using UI.Components.Elements;
using UI.Logic;
using UI.UIControllers.Lessons.Keyboards;
using UI.UIControllers.Lessons.Tests.Reading;
using Vorlane.Engine;
using Vorlane.Engine.Text;
using static UI.UIControllers.Lessons.Tests.Writing.VirtualKeyboardTestLogic;

namespace UI.UIControllers.Lessons.Tests.Writing;

/// <summary>
/// The typing test of kind 24: the mentor names the L1 word and the learner types its L2 word into one empty box on
/// the virtual keyboard of the L2, whose keys are live only for the record's letters; the Return key (live once
/// something is typed) submits. The answer is judged against the L2 word ignoring case (invariant culture; accents
/// count), and the box then shows the correct word highlighted. An L2 without a keyboard layout completes the test at
/// once as wrong. Lifecycle: the contract's; the first judging is final: the keyboard's handlers go and the keyboard
/// is emptied, so nothing typed later counts.
/// </summary>
public sealed class WritingIsolationVirtualKeyboardController : TestBaseController
{
    public const string AskTerm = "TezWhatIsWord01";
    public const string CorrectTerm = "TezCorrect01";
    public const string IncorrectTerm = "TezIncorrect01";
    public const string IsCorrectTerm = "Accessibility_TezIsCorrect";
    public const string IsIncorrectTerm = "Accessibility_TezIsIncorrect";

    /// <summary>Font size of the box unless the template sets another.</summary>
    public const float DefaultFontSize = 60f;

    /// <summary>Seconds before the box grows in.</summary>
    public const float BoxInDelay = 0.1f;

    private const string SampleJson =
        """
        {
          "type": 24,
          "exerciseWordId": -1,
          "l1Id": 3, "l1Name": "Norwegian", "l1WordText": "Aksjemegler", "l1FriendlyPos": "Substantiv", "l1AudioUrl": "",
          "l2Id": 1, "l2Name": "English", "l2WordText": "Investment banker", "l2FriendlyPos": "Noun", "l2AudioUrl": "",
          "l2AlignedWordText": "Investment banker",
          "distractorLetters": ["i", "n", "v", "e", "s", "t", "m", "e", "n", "t", " ", "b", "a", "n", "k", "e", "r", "z", "p", "d"]
        }
        """;

    private readonly Action<string> _answerUpdated;
    private readonly Action<string> _returnClicked;
    private readonly Action _hintClicked;
    private bool _final;

    public WritingIsolationVirtualKeyboardController()
    {
        _answerUpdated = AnswerUpdatedEvent;
        _returnClicked = ReturnClickedEvent;
        _hintClicked = HintButtonClickedEvent;
    }

    /// <summary>The template of the answer box.</summary>
    public Func<RectTransform?, WordInstance>? WordTemplate { get; set; }

    /// <summary>Where the box is laid out.</summary>
    public DynamicLayoutGrid? SentenceArea { get; set; }

    public Color WordInstanceBackgroundColor { get; set; } = Color.White;

    /// <summary>The page's keyboard.</summary>
    public VirtualKeyboardController? VirtualKeyboard { get; set; }

    public float FontSize { get; set; } = DefaultFontSize;

    public FontFamily? Font { get; set; }

    /// <summary>The answer box.</summary>
    public WordInstance? CorrectSentenceWord { get; private set; }

    public override void SetTestJson() => Test = JsonLogic.Deserialize<LessonTestDto>(SampleJson);

    /// <summary>
    /// Finds the L2's layout (none: completes as wrong), adds the word's letters to the record's, builds the box and
    /// the keyboard, listens to it and lets the mentor ask.
    /// </summary>
    public override void BeginTest()
    {
        var test = Test;
        if (test is null)
        {
            return;
        }

        if (LayoutOf((short)test.L2Id) is not { } layout || VirtualKeyboard is not { } keyboard)
        {
            CompleteTest(TestResults);
            return;
        }

        var letters = AddLetters(test, test.L2WordText);
        SetCorrect(test.L2WordText);
        var correct = Correct ?? string.Empty;
        var box = SpawnBox(correct);
        SetUpKeyboard(keyboard, layout, letters, box, correct.Length);
        keyboard.AnswerUpdatedEvent += _answerUpdated;
        keyboard.ReturnClickedEvent += _returnClicked;
        keyboard.HintButtonClickedEvent += _hintClicked;
        if (AnimateIn() is { } entrance)
        {
            StartRoutine(entrance);
        }

        var line = ReadingTestLogic.Line(AskTerm, test, withL2Word: false);
        MentorViewController?.ShowDialogue(line, correct, hideBubble: false);
        if (ScreenReader.IsOn)
        {
            ScreenReader.Speak(ReadingTestLogic.JoinTexts(line));
        }
    }

    /// <summary>The keyboard changed the text: Return is live exactly while something is typed; the box fits it.</summary>
    public void AnswerUpdatedEvent(string answer) => AnswerUpdated();

    /// <summary>Return submits.</summary>
    public void ReturnClickedEvent(string answer) => SubmitButtonClicked();

    /// <summary>The keyboard's Hint key: this test offers no hint.</summary>
    public void HintButtonClickedEvent()
    {
    }

    public override void AnswerUpdated()
    {
        if (_final || VirtualKeyboard is not { } keyboard)
        {
            return;
        }

        keyboard.ToggleSpecialKey(ScriptableObjects.VirtualKeyboardKeyType.Return, keyboard.GetText().Length > 0);
        CorrectSentenceWord?.UpdateSize(updateGrid: true);
    }

    /// <summary>Judges the typed text against the L2 word (invariant culture, ignoring case), once.</summary>
    public override void SubmitButtonClicked()
    {
        if (_final || !IsTestActive || VirtualKeyboard is not { } keyboard || CorrectSentenceWord is null)
        {
            return;
        }

        _final = true;
        var test = Test!;
        if (string.Equals(keyboard.GetText(), Correct, StringComparison.InvariantCultureIgnoreCase))
        {
            MentorViewController?.ShowDialogue(ReadingTestLogic.Line(CorrectTerm, test, withL2Word: true), string.Empty, hideBubble: false);
            MentorViewController?.CurrentMentor?.Animate(MentorAnimationType.Celebrate);
            CorrectAnswer();
        }
        else
        {
            IncorrectAnswer();
        }

        keyboard.AnswerUpdatedEvent -= _answerUpdated;
        keyboard.ReturnClickedEvent -= _returnClicked;
        keyboard.HintButtonClickedEvent -= _hintClicked;
        keyboard.PutPoolContent();
    }

    public override void CorrectAnswer()
    {
        var keyboard = VirtualKeyboard!;
        TestResults.IsCorrect = true;
        LessonController?.ToggleSubmitButtonVisible(false);
        TestResults.Answer = keyboard.GetText();
        ShowJudged(keyboard, CorrectSentenceWord, TestResults.Answer, Correct);
        CompleteTest(TestResults);
        CorrectAnimation(CorrectSentenceWord);
        if (ScreenReader.IsOn)
        {
            ScreenReader.Speak(Correct + " " + LocalizationManager.GetTranslation(IsCorrectTerm));
        }

        LessonController?.PlayVoiceAudio(Test?.L2AudioUrl);
    }

    public override void IncorrectAnswer()
    {
        var keyboard = VirtualKeyboard!;
        var answer = keyboard.GetText();
        TestResults.IsCorrect = false;
        MentorViewController?.ShowDialogue(Line(IncorrectTerm, L2Param(TestAnswerKey, answer)), string.Empty, hideBubble: false);
        MentorViewController?.CurrentMentor?.Animate(MentorAnimationType.Disappointed);
        TestResults.Answer = answer;
        ShowJudged(keyboard, CorrectSentenceWord, answer, Correct);
        LessonController?.ToggleSubmitButtonVisible(false);
        CompleteTest(TestResults);
        IncorrectAnimation(CorrectSentenceWord);
        LessonController?.WrongAnswerInTest();
        if (ScreenReader.IsOn)
        {
            ScreenReader.Speak(LocalizationManager.GetTranslation(IsIncorrectTerm) + " " + Correct + " " + LocalizationManager.GetTranslation(IsCorrectTerm));
        }

        LessonController?.PlayVoiceAudio(Test?.L2AudioUrl);
    }

    public override void CorrectAnimation(WordInstance? word)
    {
    }

    public override void IncorrectAnimation(WordInstance? word)
    {
    }

    public override IEnumerator? AnimateIn()
    {
        yield break;
    }

    /// <summary>The keys shrink away; the page may go at once.</summary>
    public override IEnumerator? AnimateOut()
    {
        VirtualKeyboard?.AnimateOut(0f);
        yield break;
    }

    // As wide as the correct word, its text emptied; typed text shows black.
    private WordInstance SpawnBox(string correct)
    {
        var grid = SentenceArea!;
        var box = GameObject.Instantiate(WordTemplate!, grid.Rect);
        box.SetFontProperties(FontSize, Font);
        box.Init(BoxWord(correct));
        box.SetBackgroundColor(WordInstanceBackgroundColor);
        box.MinSize = box.GetSize;
        box.SetFontColor(TypedTextColor);
        box.SetText(string.Empty, updateGrid: true);
        CorrectSentenceWord = box;
        if (box.DynamicLayoutGridObject is { } entry)
        {
            grid.AddObject(entry, redraw: true, setLayoutGridForObject: true);
        }

        box.AnimateIn(BoxInDelay);
        return box;
    }
}
