using System.Collections;
using UI.Components.Elements;
using McLogic = UI.UIControllers.Lessons.Tests.Reading.ReadingMultichoiceLogic;

namespace UI.UIControllers.Lessons.Tests.Reading;

/// <summary>
/// What the two reading multiple-choice tests have in common on top of the contract's multiple choice: help taken
/// from the lesson while the test runs (subscribed once, given back on submit, exit and destruction), the spawn area
/// shut from creation until the test begins, the shared exit, and the verdict steps they do in their submit.
/// </summary>
public abstract class ReadingMultichoiceTest : TestMultiChoice
{
    private readonly HelpSubscription _help;

    protected ReadingMultichoiceTest() => _help = new HelpSubscription(HelpButtonClicked);

    /// <summary>A click on the lesson's help button while the test runs.</summary>
    public abstract void HelpButtonClicked();

    // The verdict is given by the submit itself; these steps of the contract have nothing left to do.
    public override void CorrectAnswer()
    {
    }

    public override void IncorrectAnswer()
    {
    }

    public override void IncorrectAnimation(WordInstance? word)
    {
    }

    public override IEnumerator? AnimateIn() => null;

    public override IEnumerator? AnimateOut()
    {
        UnsubscribeHelp();
        return McLogic.AnimateOut(this);
    }

    /// <summary>The creation step: the contract's, then the spawn area stays shut until the test begins.</summary>
    protected override void Awake()
    {
        base.Awake();
        if (SpawnDropArea is not null)
        {
            SpawnDropArea.Enabled = false;
        }
    }

    protected override void OnDestroy() => UnsubscribeHelp();

    /// <summary>Starts taking the lesson's help clicks (once, however often called).</summary>
    protected void SubscribeHelp() => _help.Subscribe();

    /// <summary>Stops taking the lesson's help clicks.</summary>
    protected void UnsubscribeHelp() => _help.Unsubscribe();
}
