using API.Models.Lessons;
using WordType = UI.Components.Elements.WordInstance.WordTypeEnum;

namespace UI.UIControllers.Lessons.Tests.Listening;

/// <summary>
/// Listening test of kind 18: the L2 sentence of the record's first aligned sentence above the options, plain, and
/// the learner eliminates every option that does not say the tested word. A record without a sentence shows none
/// and is otherwise the isolation test.
/// </summary>
public sealed class ListeningContextMulitchoiceEliminationController : ListeningAudioChoiceTest
{
    public const string IntroductionTerm = "TezIsolationListeningMultichoice";
    public const string WrongTerm = "TezVocabularyContextListeningMultichoiceIncorrect";

    protected override bool IsElimination => true;

    protected override string IntroTerm => IntroductionTerm;

    protected override string IncorrectTerm => WrongTerm;

    protected override bool ReadsSentence => true;

    public override void SetTestJson() => Test = ListeningSamples.Parse(ListeningSamples.ContextElimination);

    protected override void BuildSentence(LessonTestDto test)
    {
        if (test.AlignedSentence?.SentenceL2?.Words is not { } words || SentenceArea is not { } grid)
        {
            return;
        }

        PrepareSentenceArea();
        RecordSentence(words);
        for (var i = 0; i < words.Count; i++)
        {
            SpawnWord(words[i]?.Text ?? string.Empty, WordType.RegularLight, redraw: true);
        }

        grid.Redraw(moveInstant: false);
    }
}
