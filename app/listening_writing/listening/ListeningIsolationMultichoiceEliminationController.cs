namespace UI.UIControllers.Lessons.Tests.Listening;

/// <summary>
/// Listening test of kind 16: the learner drags every option that does not say the L1 word's translation into the
/// choice area, leaving the tested word behind; no sentence. Help removes a distractor and lowers the goal.
/// </summary>
public sealed class ListeningIsolationMultichoiceEliminationController : ListeningAudioChoiceTest
{
    public const string IntroductionTerm = "TezIsolationListeningMultichoice";
    public const string WrongTerm = "TezVocabularyContextListeningMultichoiceIncorrect";

    protected override bool IsElimination => true;

    protected override string IntroTerm => IntroductionTerm;

    protected override string IncorrectTerm => WrongTerm;

    // A record that carries a sentence has it read after the intro; one without has the intro alone.
    protected override bool ReadsSentence => true;

    public override void SetTestJson() => Test = ListeningSamples.Parse(ListeningSamples.IsolationElimination);
}
