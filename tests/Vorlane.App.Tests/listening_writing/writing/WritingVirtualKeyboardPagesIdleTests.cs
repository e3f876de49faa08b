using Managers;
using Scenes;
using ScriptableObjects;
using UI.UIControllers.Lessons.Keyboards;
using UI.UIControllers.Lessons.Tests;
using UI.UIControllers.Lessons.Tests.Writing;
using Vorlane.App.Tests.Lessons.Engine;
using Vorlane.Engine;
using static Vorlane.App.Tests.ListeningWriting.Writing.VirtualKeyboardLessons;

namespace Vorlane.App.Tests.ListeningWriting.Writing;

/// <summary>
/// The typing pages on the virtual keyboard on their own (no lesson, no mentor): once built, typed into on the
/// physical keyboard and settled with a popup of accent variations held open, a frame allocates nothing, the
/// keyboard's watch over the physical keys and the held popup included.
/// </summary>
public sealed class WritingVirtualKeyboardPagesIdleTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void IdleFramesOfATypedPage_AllocateNothing_DrawingIncluded(bool inSentence)
    {
        using var rig = new ControlsRig();
        GlobalAppSettingsManager.Instance!.GlobalAppSettings = GlobalAppSettings.LoadDefault();
        TestBaseController test = inSentence
            ? GameObject.Instantiate(WritingContextVirtualKeyboardTemplates.Page, rig.Root)
            : GameObject.Instantiate(WritingIsolationVirtualKeyboardTemplates.Page, rig.Root);
        var record = inSentence
            ? Context(5001, "café", "Café", "Café", ["Wir", "sitzen", "im", "Café"], "e", "h")
            : Typed(5001, "café", "Café", "e", "h");
        rig.StartPage(test, record);
        rig.Run(2f);
        var keyboard = inSentence
            ? ((WritingContextVirtualKeyboardController)test).VirtualKeyboard!
            : ((WritingIsolationVirtualKeyboardController)test).VirtualKeyboard!;
        rig.Input.Type("caf");
        var e = keyboard.Keys.First(k => k.Type == VirtualKeyboardKeyType.CharVariationSelector);
        rig.Input.Press(e.TopRect!);
        rig.Run(1f);
        Assert.Equal(("caf", true), (keyboard.GetText(), e.IsPopupOpen));

        rig.AssertIdleFramesAllocateNothing(40, "The card, the box and the keys should be drawn.");
    }
}
