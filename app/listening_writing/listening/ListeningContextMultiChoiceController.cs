using System.Collections;
using API.Models.Lessons;
using UI.Components.Audio;
using UI.Components.Elements;
using UI.UIControllers.Lessons.Tests.Reading;
using Vorlane.Engine;
using WordType = UI.Components.Elements.WordInstance.WordTypeEnum;

namespace UI.UIControllers.Lessons.Tests.Listening;

/// <summary>
/// Listening test of kind 17: the L2 sentence with the tested word marked, and the learner drags the one option that
/// says it into the choice area; a second option dropped there takes the place of the first. The outcome marks the
/// sentence word and plays the sentence snippet. A record without a sentence shows none; a word position outside the
/// sentence marks nothing.
/// </summary>
public sealed class ListeningContextMultiChoiceController : ListeningAudioChoiceTest
{
    public const string IntroductionTerm = "TezVocabularyContextListeningMultichoice";
    public const string WrongTerm = "TezIncorrectListening01";

    // The spacer before the tested word is a blank one unit high: it only parts the marked word from the one before.
    private const float SpacerFontSize = 1f;

    private int _correctWordIndex = -1;

    protected override bool IsElimination => false;

    protected override string IntroTerm => IntroductionTerm;

    protected override string IncorrectTerm => WrongTerm;

    protected override bool ReadsSentence => true;

    protected override bool HonoursTestCompleted => false;

    public override void SetTestJson() => Test = ListeningSamples.Parse(ListeningSamples.ContextMultichoice);

    /// <summary>Nothing: this test has no animation of its own for the judged word.</summary>
    public override void CorrectAnimation(WordInstance? word)
    {
    }

    /// <summary>Nothing: this test has no animation of its own for the judged word.</summary>
    public override void IncorrectAnimation(WordInstance? word)
    {
    }

    /// <summary>The voice stops first, then the usual exit.</summary>
    public override IEnumerator? AnimateOut()
    {
        LessonController?.StopVoiceAudio();
        return base.AnimateOut();
    }

    protected override void BuildSentence(LessonTestDto test)
    {
        _correctWordIndex = test.AlignedSentence?.L1WordAlignmentIndex ?? -1;
        if (test.AlignedSentence?.SentenceL2?.Words is not { } words || SentenceArea is not { } grid || WordTemplate is null)
        {
            return;
        }

        PrepareSentenceArea();
        RecordSentence(words);
        for (var i = 0; i < words.Count; i++)
        {
            var text = words[i]?.Text ?? string.Empty;
            var tested = string.Equals(text, test.L2WordText, StringComparison.Ordinal);
            if (tested)
            {
                Spacer(grid);
            }

            SpawnWord(text, tested ? WordType.CorrectWordVisibleText : WordType.RegularLight, redraw: false);
        }

        grid.Redraw(moveInstant: false);
    }

    // A second option in the full choice area takes the place of the one chosen before.
    protected override void OverfullChoice(AudioPlayerButtonController dropped)
    {
        var grid = ChoiceDropAreaGrid;
        var chosen = ChosenOptions();
        for (var i = 0; i < chosen.Count; i++)
        {
            if (!ReferenceEquals(chosen[i], dropped))
            {
                MoveTo(chosen[i], toChoice: false);
                break;
            }
        }

        grid?.Redraw(moveInstant: false);
    }

    protected override void MarkTestedWordAfterWrongAnswer() => CorrectButton?.AnimateIncorrect(0f);

    protected override void ShowOutcome(bool correct)
    {
        if ((uint)_correctWordIndex < (uint)Words.Count)
        {
            Words[_correctWordIndex].SetWordType(correct ? WordType.Correct : WordType.Incorrect, ReadingTestLogic.L2IsRightToLeft, updateGrid: true);
        }

        LessonController?.PlayVoiceAudio(Test?.L2SnippetInUseAudioUrl);
    }

    protected override IEnumerator? AfterRemoval() => SettleAfterRemoval();

    private IEnumerator SettleAfterRemoval()
    {
        AudioPlayerButtonsSpawnAreaGrid?.UpdateChildrenAndRedraw();
        ChoiceDropAreaGrid?.UpdateChildrenAndRedraw();
        yield return new WaitForSeconds(StepSeconds);
    }

    private void Spacer(Components.DragDrop.DynamicLayoutGrid grid)
    {
        if (WordTemplate is null)
        {
            return;
        }

        var spacer = GameObject.Instantiate(WordTemplate, grid.Rect);
        spacer.SetFontProperties(SpacerFontSize, updateGrid: true);
        spacer.Init(ReadingTestLogic.L2Word(" ", WordType.Regular));
        spacer.TextMargins = System.Numerics.Vector4.Zero;
        spacer.UpdateSize(updateGrid: true);
        spacer.SetInteractable(false);
        if (spacer.DynamicLayoutGridObject is { } gridObject)
        {
            grid.AddObject(gridObject, redraw: false, setLayoutGridForObject: true);
        }
    }
}
