using Scenes;
using UI.UIControllers.Lessons.Tests.Writing;
using Vorlane.App.Tests.Lessons.Engine;
using Vorlane.Engine;
using static Vorlane.App.Tests.ListeningWriting.Writing.WritingLimitedLessons;

namespace Vorlane.App.Tests.ListeningWriting.Writing;

/// <summary>
/// The typing pages on their own (no lesson, no mentor): once built, typed into and settled, a frame allocates
/// nothing, the keys listening to the real keyboard included.
/// </summary>
public sealed class WritingLimitedPagesIdleTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void IdleFramesOfATypedPage_AllocateNothing_DrawingIncluded(bool inSentence)
    {
        using var rig = new ControlsRig();
        TestLimitedKeyboardInput test = inSentence
            ? GameObject.Instantiate(WritingContextLimitedTemplates.Page, rig.Root)
            : GameObject.Instantiate(WritingIsolationLimitedTemplates.Page, rig.Root);
        var record = inSentence
            ? InSentence(5002, "jump", "springen", "Sprung", ["Ein", "großer", "Sprung"], [2], "S", "p", "r", "u", "n", "g")
            : Typing(5001, "dog", "Hund", "h", "u", "n", "d", "x");
        rig.StartPage(test, record);
        rig.Run(KeysShown);
        rig.Input.Type(inSentence ? "Spr" : "hun");
        rig.Run(3f);
        Assert.Equal(3, test.CurrentText.Length);

        rig.AssertIdleFramesAllocateNothing(10, "The card, the box and the keys should be drawn.");
    }
}
