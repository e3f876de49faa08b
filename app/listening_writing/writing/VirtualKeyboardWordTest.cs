using API.Models.CustomLessons;
using API.Models.Lessons;
using ScriptableObjects;
using UI.Components.DragDrop;
using UI.Components.Elements;
using UI.Logic;
using UI.Models.Elements;
using UI.UIControllers.Lessons.Keyboards;
using UI.UIControllers.Lessons.Tests.Reading;
using Vorlane.Engine;
using Vorlane.Engine.Text;
using static UI.UIControllers.Lessons.Tests.Writing.VirtualKeyboardTestLogic;

namespace UI.UIControllers.Lessons.Tests.Writing;

/// <summary>
/// What the two typing tests on the virtual keyboard share: the L2's layout (none: the test completes as wrong), the
/// keyboard set up for the record's letters and listened to, the mentor's opening line, Return live while something
/// is typed, one judging after which the keyboard is let go and emptied, and the verdict's steps. Each test adds how it
/// builds its box, which answers it accepts, which clip it plays and what the screen reader says.
/// </summary>
public abstract class VirtualKeyboardWordTest : TestBaseController
{
    public const string CorrectTerm = "TezCorrect01";
    public const string IncorrectTerm = "TezIncorrect01";

    /// <summary>Font size of the box unless the template sets another.</summary>
    public const float DefaultFontSize = 60f;

    private readonly Action<string> _answerUpdated;
    private readonly Action<string> _returnClicked;
    private readonly Action _hintClicked;
    private bool _final;

    protected VirtualKeyboardWordTest()
    {
        _answerUpdated = AnswerUpdatedEvent;
        _returnClicked = ReturnClickedEvent;
        _hintClicked = HintButtonClickedEvent;
    }

    /// <summary>The template of the answer box (and of the sentence's tiles where there is a sentence).</summary>
    public Func<RectTransform?, WordInstance>? WordTemplate { get; set; }

    /// <summary>Where the box is laid out.</summary>
    public DynamicLayoutGrid? SentenceArea { get; set; }

    public Color WordInstanceBackgroundColor { get; set; } = Color.White;

    /// <summary>The page's keyboard.</summary>
    public VirtualKeyboardController? VirtualKeyboard { get; set; }

    public float FontSize { get; set; } = DefaultFontSize;

    public FontFamily? Font { get; set; }

    /// <summary>The answer box, or none when the test found nothing to type.</summary>
    public WordInstance? CorrectSentenceWord { get; private set; }

    /// <summary>The term of the mentor's opening line.</summary>
    protected abstract string IntroTerm { get; }

    /// <summary>
    /// Finds the L2's layout (none: completes as wrong), builds the box, sets up the keyboard for the letters and
    /// listens to it, starts the entrance and lets the mentor ask. Without a box nothing can be typed, so the test
    /// then ends as wrong at once.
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

        var (letters, maxCharacters) = Build(test);
        if (CorrectSentenceWord is { } box)
        {
            SetUpKeyboard(keyboard, layout, letters, box, maxCharacters);
            keyboard.AnswerUpdatedEvent += _answerUpdated;
            keyboard.ReturnClickedEvent += _returnClicked;
            keyboard.HintButtonClickedEvent += _hintClicked;
        }

        if (AnimateIn() is { } entrance)
        {
            StartRoutine(entrance);
        }

        var line = ReadingTestLogic.Line(IntroTerm, test, withL2Word: false);
        MentorViewController?.ShowDialogue(line, Correct ?? string.Empty, hideBubble: false);
        if (ScreenReader.IsOn)
        {
            ScreenReader.Speak(ReadingTestLogic.JoinTexts(line));
        }

        if (CorrectSentenceWord is null)
        {
            _final = true;
            CompleteTest(TestResults);
        }
    }

    /// <summary>The keyboard changed the text: Return is live exactly while something is typed; the box fits it.</summary>
    public void AnswerUpdatedEvent(string answer) => AnswerUpdated();

    /// <summary>Return submits.</summary>
    public void ReturnClickedEvent(string answer) => SubmitButtonClicked();

    /// <summary>The keyboard's Hint key: these tests offer no hint.</summary>
    public void HintButtonClickedEvent()
    {
    }

    /// <summary>Return is live exactly while something is typed; the box fits the text. Inert once judged.</summary>
    public override void AnswerUpdated()
    {
        if (_final || VirtualKeyboard is not { } keyboard)
        {
            return;
        }

        keyboard.ToggleSpecialKey(VirtualKeyboardKeyType.Return, keyboard.GetText().Length > 0);
        CorrectSentenceWord?.UpdateSize(updateGrid: true);
    }

    public override void SubmitButtonClicked() => Judge();

    public override void CorrectAnswer()
    {
        var keyboard = VirtualKeyboard!;
        TestResults.IsCorrect = true;
        LessonController?.ToggleSubmitButtonVisible(false);
        TestResults.Answer = keyboard.GetText();
        ShowJudged(keyboard, CorrectSentenceWord, TestResults.Answer, Correct);
        CompleteTest(TestResults);
        CorrectAnimation(CorrectSentenceWord);
        AnnounceVerdict(right: true);
        LessonController?.PlayVoiceAudio(VerdictClip(Test));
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
        AnnounceVerdict(right: false);
        LessonController?.PlayVoiceAudio(VerdictClip(Test));
    }

    public override void CorrectAnimation(WordInstance? word)
    {
    }

    public override void IncorrectAnimation(WordInstance? word)
    {
    }

    /// <summary>
    /// Sets the correct word, builds the box (<see cref="SpawnBox"/>) and adds the word's letters to the record's;
    /// gives the letters the keyboard offers and how many characters it takes.
    /// </summary>
    protected abstract (List<string> Letters, int MaxCharacters) Build(LessonTestDto test);

    /// <summary>The mentor's line when the typed text is accepted as right, or none when it is wrong.</summary>
    protected abstract List<WordDefinition>? AcceptedLine(string text, LessonTestDto test);

    /// <summary>The clip played once the answer is judged.</summary>
    protected abstract string? VerdictClip(LessonTestDto? test);

    /// <summary>What the screen reader says of the verdict, if anything; nothing by default.</summary>
    protected virtual void AnnounceVerdict(bool right)
    {
    }

    /// <summary>
    /// Judges the typed text once: an accepted answer gets its line and the mentor celebrates; then the keyboard's
    /// handlers go and the keyboard is emptied, so nothing typed later counts.
    /// </summary>
    protected void Judge()
    {
        if (_final || !IsTestActive || VirtualKeyboard is not { } keyboard || CorrectSentenceWord is null)
        {
            return;
        }

        _final = true;
        if (AcceptedLine(keyboard.GetText(), Test!) is { } line)
        {
            MentorViewController?.ShowDialogue(line, string.Empty, hideBubble: false);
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

    /// <summary>
    /// The answer box under the grid, as wide as the given word, its text emptied; typed text shows black. It becomes
    /// <see cref="CorrectSentenceWord"/>; the caller lays it out and grows it in.
    /// </summary>
    protected WordInstance SpawnBox(DynamicLayoutGrid grid, string text)
    {
        var box = GameObject.Instantiate(WordTemplate!, grid.Rect);
        box.SetFontProperties(FontSize, Font);
        box.Init(BoxWord(text));
        box.SetBackgroundColor(WordInstanceBackgroundColor);
        box.MinSize = box.GetSize;
        box.SetFontColor(TypedTextColor);
        box.SetText(string.Empty, updateGrid: true);
        CorrectSentenceWord = box;
        return box;
    }
}
