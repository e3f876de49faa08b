using System.Collections;

namespace UI.UIControllers.Lessons.Tests.Listening;

/// <summary>
/// Listening test of kind 19: the mentor names the L1 word and the learner drags the one option that says it into
/// the choice area; no sentence. A second option dropped there goes back. After a wrong answer the tested word's
/// option shows in its correct colour, so the learner sees which one it was.
/// </summary>
public sealed class ListeningIsolationMultichoiceController : ListeningAudioChoiceTest
{
    public const string IntroductionTerm = "TezIntroductionListening";
    public const string WrongTerm = "TezIncorrectListening01";

    protected override bool IsElimination => false;

    protected override string IntroTerm => IntroductionTerm;

    protected override string IncorrectTerm => WrongTerm;

    public override void SetTestJson() => Test = ListeningSamples.Parse(ListeningSamples.IsolationMultichoice);

    /// <summary>The options grow in at once; the choice background follows after a short wait.</summary>
    public override IEnumerator? AnimateIn()
    {
        ShowOptionsAndBackground();
        yield return new Vorlane.Engine.WaitForSeconds(StepSeconds);
    }

    protected override void MarkTestedWordAfterWrongAnswer() => CorrectButton?.AnimateCorrect(0f);
}
