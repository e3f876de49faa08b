using API.Models.CustomLessons;
using API.Models.Lessons;
using Logic.TextLogic;
using Managers;
using Models;
using UI.Logic;
using UI.Components.DragDrop;
using UI.Components.Elements;
using UI.UIControllers.Lessons.Tests.Reading;
using Vorlane.Engine;
using Vorlane.Engine.Text;
using WordType = UI.Components.Elements.WordInstance.WordTypeEnum;

namespace UI.UIControllers.Lessons.Tests.Writing;

/// <summary>
/// What the two letter-key typing tests share: one answer box laid out in a flow grid, the mentor's opening line,
/// the submit button that follows the box, and the verdict's steps (the highlight, the locked and hidden tiles, the
/// completion and the word's clip). Each test adds how it builds the box, how it judges, which clip it plays and
/// what the screen reader says.
/// </summary>
public abstract class TypedWordTest : TestLimitedKeyboardInput
{
    public const float DefaultFontSize = 60f;

    /// <summary>The template of the answer box (and of the sentence's tiles where there is a sentence).</summary>
    public Func<RectTransform?, WordInstance>? WordTemplate { get; set; }

    /// <summary>The flow layout the box is laid out in.</summary>
    public DynamicLayoutGrid? SentenceArea { get; set; }

    /// <summary>The box's background.</summary>
    public Color WordInstanceBackgroundColor { get; set; } = Color.White;

    public float FontSize { get; set; } = DefaultFontSize;

    /// <summary>The box's font; the language's font when none.</summary>
    public FontFamily? Font { get; set; }

    /// <summary>The answer box.</summary>
    public WordInstance? AnswerBox { get; protected set; }

    /// <summary>The submit button shows exactly while the box holds text; the box fits its text. Inert once judged.</summary>
    public override void AnswerUpdated()
    {
        if (IsAnswerFinal)
        {
            return;
        }

        LessonController?.ToggleSubmitButtonVisible(CurrentText.Length > 0);
        AnswerBox?.UpdateSize(updateGrid: true);
    }

    public override void CorrectAnswer()
    {
        var test = Test ?? new LessonTestDto();
        TestResults.IsCorrect = true;
        LessonController?.ToggleSubmitButtonVisible(false);
        var answer = CurrentText;
        TestResults.Answer = answer;
        ShowHighlight(AnswerBox, answer);
        LockAllKeys();
        AnswerBox?.SetWordType(WordType.CorrectLight, isRTL: false, updateGrid: true);
        CompleteTest(TestResults);
        CorrectAnimation(AnswerBox);
        AnnounceVerdict(right: true);
        LessonController?.PlayVoiceAudio(VerdictClip(test));
    }

    public override void IncorrectAnswer()
    {
        var test = Test ?? new LessonTestDto();
        TestResults.IsCorrect = false;
        var answer = CurrentText;
        MentorViewController?.ShowDialogue(WritingIsolationLimitedController.WrongLine(answer), string.Empty, hideBubble: false);
        MentorViewController?.CurrentMentor?.Animate(MentorAnimationType.Disappointed);
        TestResults.Answer = answer;
        ShowHighlight(AnswerBox, answer);
        AnswerBox?.SetWordType(WordType.IncorrectLight, isRTL: false, updateGrid: true);
        LessonController?.ToggleSubmitButtonVisible(false);
        LockAllKeys();
        CompleteTest(TestResults);
        IncorrectAnimation(AnswerBox);
        LessonController?.WrongAnswerInTest();
        AnnounceVerdict(right: false);
        LessonController?.PlayVoiceAudio(VerdictClip(test));
    }

    /// <summary>The clip played once the answer is judged.</summary>
    protected abstract string? VerdictClip(LessonTestDto test);

    /// <summary>What the screen reader says of the verdict, if anything; nothing by default.</summary>
    protected virtual void AnnounceVerdict(bool right)
    {
    }

    /// <summary>The mentor's opening line, with the correct word as its hint; read out when the screen reader is on.</summary>
    protected void SayIntro(string term, LessonTestDto test)
    {
        var line = ReadingTestLogic.Line(term, test, withL2Word: false);
        MentorViewController?.ShowDialogue(line, Correct ?? string.Empty, hideBubble: false);
        if (ScreenReader.IsOn)
        {
            ScreenReader.Speak(ReadingTestLogic.JoinTexts(line), interruptible: true, allowVoiceOver: true, interruptsElements: true);
        }
    }

    /// <summary>The right answer's line and look: the mentor says the term and celebrates, the box turns correct.</summary>
    protected void CelebrateRight(List<UI.Models.Elements.WordDefinition> line)
    {
        MentorViewController?.ShowDialogue(line, string.Empty, hideBubble: false);
        MentorViewController?.CurrentMentor?.Animate(MentorAnimationType.Celebrate);
        AnswerBox?.SetWordType(WordType.Correct, isRTL: false, updateGrid: true);
        CorrectAnswer();
    }
}
