using System.Collections;
using API.Logic;
using API.Models.Lessons;
using Vorlane.Engine.Localization;
using UI.Logic;
using UI.Models.Elements;
using UI.UIControllers.Lessons.Tests.Reading;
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
public sealed class WritingIsolationVirtualKeyboardController : VirtualKeyboardWordTest
{
    public const string AskTerm = "TezWhatIsWord01";
    public const string IsCorrectTerm = "Accessibility_TezIsCorrect";
    public const string IsIncorrectTerm = "Accessibility_TezIsIncorrect";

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

    protected override string IntroTerm => AskTerm;

    public override void SetTestJson() => Test = JsonLogic.Deserialize<LessonTestDto>(SampleJson);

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

    /// <summary>Adds the word's letters to the record's and builds one box as wide as the L2 word.</summary>
    protected override (List<string> Letters, int MaxCharacters) Build(LessonTestDto test)
    {
        var letters = AddLetters(test, test.L2WordText);
        SetCorrect(test.L2WordText);
        var correct = Correct ?? string.Empty;
        var grid = SentenceArea!;
        var box = SpawnBox(grid, correct);
        if (box.DynamicLayoutGridObject is { } entry)
        {
            grid.AddObject(entry, redraw: true, setLayoutGridForObject: true);
        }

        box.AnimateIn(BoxInDelay);
        return (letters, correct.Length);
    }

    /// <summary>Right when the typed text is the L2 word (invariant culture, ignoring case).</summary>
    protected override List<WordDefinition>? AcceptedLine(string text, LessonTestDto test) =>
        string.Equals(text, Correct, StringComparison.InvariantCultureIgnoreCase)
            ? ReadingTestLogic.Line(CorrectTerm, test, withL2Word: true)
            : null;

    protected override string? VerdictClip(LessonTestDto? test) => test?.L2AudioUrl;

    protected override void AnnounceVerdict(bool right)
    {
        if (!ScreenReader.IsOn)
        {
            return;
        }

        ScreenReader.Speak(right
            ? Correct + " " + LocalizationManager.GetTranslation(IsCorrectTerm)
            : LocalizationManager.GetTranslation(IsIncorrectTerm) + " " + Correct + " " + LocalizationManager.GetTranslation(IsCorrectTerm));
    }
}
