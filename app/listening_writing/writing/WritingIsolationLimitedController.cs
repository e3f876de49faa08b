using System.Collections;
using API.Logic;
using API.Models.CustomLessons;
using API.Models.Lessons;
using Localization;
using Logic;
using Logic.TextLogic;
using Managers;
using Models;
using UI.Components.DragDrop;
using UI.Components.Elements;
using UI.Logic;
using UI.Models.Elements;
using UI.UIControllers.Lessons.Tests.Reading;
using Vorlane.Engine;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Text;
using Vorlane.Engine.Tweening;
using WordType = UI.Components.Elements.WordInstance.WordTypeEnum;

namespace UI.UIControllers.Lessons.Tests.Writing;

/// <summary>
/// The typing test of kind 4: the mentor names the L1 word and the learner types its L2 word into one empty box on
/// the letter tiles (or the real keyboard). Lifecycle: the contract's and <see cref="TestLimitedKeyboardInput"/>'s;
/// <see cref="BeginTest"/> builds the box and the tiles, starts the entrance and says the line; the submit button
/// shows while the box holds text; <see cref="SubmitButtonClicked"/> judges once (ordinal, ignoring case), shows the
/// correct word highlighted, locks and hides the tiles, completes and plays the word.
/// </summary>
public sealed class WritingIsolationLimitedController : TypedWordTest
{
    public const string IntroTerm = "TezWhatIsWord01";
    public const string CorrectTerm = "TezCorrect01";
    public const string IncorrectTerm = "TezIncorrect01";
    public const string IsCorrectTerm = "Accessibility_TezIsCorrect";
    public const string IsIncorrectTerm = "Accessibility_TezIsIncorrect";
    public const string TestAnswerKey = "TEST_ANSWER";

    /// <summary>Seconds before the answer box grows in.</summary>
    public const float BoxInDelay = 0.1f;

    // The entrance and exit settings when no text-animation manager is alive (its own defaults).
    private const float FallbackTextInDuration = 0.4f;
    private const Ease FallbackTextInEase = Ease.OutBack;
    private const float FallbackTextOutDuration = 0.6f;
    private const Ease FallbackTextOutEase = Ease.InBack;

    // The built-in record: "aksjemegler" in Norwegian is "investment banker"; the blank is a tile too.
    private const string SampleJson = """
        {
          "type": 4,
          "exerciseWordId": 2274,
          "l1Id": 3, "l1Name": "Norwegian", "l1WordText": "aksjemegler", "l1FriendlyPos": "Substantiv",
          "l2Id": 1, "l2Name": "English", "l2WordText": "investment banker", "l2FriendlyPos": "Noun",
          "l1AudioUrl": "", "l2AudioUrl": "",
          "description": "Desc",
          "distractorLetters": ["i", "n", "v", "e", "s", "t", "m", "e", "n", "t", " ", "b", "a", "n", "k", "e", "r", "z", "p", "d"]
        }
        """;

    public override void SetTestJson()
    {
        Test = JsonLogic.TryDeserialize<LessonTestDto>(SampleJson, out var sample) ? sample : new LessonTestDto();
    }

    public override void BeginTest()
    {
        var test = Test ?? new LessonTestDto();
        SetCorrect(test.L2WordText);
        SetText();
        SetAndShuffleAvailableCharacters(test.DistractorLetters ??= []);
        SpawnLimitedKeyboard();
        if (AnimateIn() is { } entrance)
        {
            StartRoutine(entrance);
        }

        SayIntro(IntroTerm, test);
    }

    /// <summary>Judges once: right when the box equals the L2 word ignoring case (ordinal); letters still queued are dropped.</summary>
    public override void SubmitButtonClicked()
    {
        if (IsAnswerFinal)
        {
            return;
        }

        EndTyping();
        var test = Test ?? new LessonTestDto();
        if (string.Equals(CurrentText, test.L2WordText, StringComparison.OrdinalIgnoreCase))
        {
            CelebrateRight(ReadingTestLogic.Line(CorrectTerm, test, withL2Word: true));
        }
        else
        {
            IncorrectAnswer();
        }
    }

    protected override string? VerdictClip(LessonTestDto test) => test.L2AudioUrl;

    protected override void AnnounceVerdict(bool right)
    {
        if (!ScreenReader.IsOn)
        {
            return;
        }

        if (right)
        {
            ScreenReader.Speak((Correct ?? string.Empty) + LocalizationManager.GetTranslation(IsCorrectTerm, fixForRtl: false));
            return;
        }

        // The terms are written to follow a word; the first has none before it.
        ScreenReader.Speak(
            LocalizationManager.GetTranslation(IsIncorrectTerm, fixForRtl: false).TrimStart()
            + " " + (Correct ?? string.Empty)
            + LocalizationManager.GetTranslation(IsCorrectTerm, fixForRtl: false));
    }

    /// <summary>The box's text grows in, after half of its duration; the routine ends at once.</summary>
    public override IEnumerator? AnimateIn()
    {
        var output = LimitedKeyboardController?.KeyboardTextOutput;
        if (output is not null)
        {
            var settings = TextAnimationManager.instance;
            var duration = settings?.TextInDuration ?? FallbackTextInDuration;
            output.Transform.LocalScale = System.Numerics.Vector3.Zero;
            output.Transform.TweenScale(1f, duration).SetEase(settings?.TextInEase ?? FallbackTextInEase).SetDelay(duration / 2f);
        }

        yield break;
    }

    /// <summary>The box's text shrinks away; the routine ends at once.</summary>
    public override IEnumerator? AnimateOut()
    {
        var output = LimitedKeyboardController?.KeyboardTextOutput;
        if (output is not null)
        {
            var settings = TextAnimationManager.instance;
            output.Transform.KillTweens();
            output.Transform.TweenScale(0f, settings?.TextOutDuration ?? FallbackTextOutDuration).SetEase(settings?.TextOutEase ?? FallbackTextOutEase);
        }

        yield break;
    }

    // The mentor's line on a wrong answer, naming what was typed.
    internal static List<WordDefinition> WrongLine(string answer)
    {
        var text = LocalizedTerms.AsWritten(IncorrectTerm);
        return MentorDialogueLogic.ParseDialogue(text, [new MentorDialogueTextParams(TestAnswerKey, answer, ReadingTestLogic.UserL2Id)]);
    }

    // The empty answer box, as wide as the correct word.
    private void SetText()
    {
        if (WordTemplate is null || SentenceArea is not { } grid)
        {
            return;
        }

        var box = GameObject.Instantiate(WordTemplate, grid.Rect);
        SetFont(box, FontSize, Font);
        box.Init(LeftAlignedL2Word(Correct ?? string.Empty, WordType.Regular));
        MakeAnswerBox(box, WordInstanceBackgroundColor);
        AnswerBox = box;
        if (box.DynamicLayoutGridObject is { } entry)
        {
            grid.AddObject(entry, redraw: true, setLayoutGridForObject: true);
        }

        box.AnimateIn(BoxInDelay);
        if (LimitedKeyboardController?.KeyboardTextOutput is { } output)
        {
            output.Content = string.Empty;
        }
    }
}
