/*
 * Checks that physical keyboard input is turned into presses of the on-screen keys, with the same
 * text, events and sounds. A test builds its own VirtualKeyboardRig, makes a chosen set of letters
 * live, injects characters or key codes, and then reads the field text, the recorded answers and
 * returns, the sound counts and the layout state. Open has to come before typing, because it hands
 * the text field and the live letters to the keyboard and waits for the keys to grow in.
 */
using UI.UIControllers.Lessons.Keyboards;
using Vorlane.Engine.Input;
using static UI.UIControllers.Lessons.Keyboards.VirtualKeyboardController;
using KeyType = ScriptableObjects.VirtualKeyboardKeyType;

namespace Vorlane.App.Tests.ListeningWriting.Keyboards;

/// <summary>The physical keyboard types through the on-screen keys: the same keys, look, sounds and events as taps.</summary>
public sealed class VirtualKeyboardPhysicalKeysTests
{
    [Fact]
    public void TypedLetters_PressTheirKeys_WithTheSameTextEventsAndSoundsAsTaps()
    {
        using var rig = new VirtualKeyboardRig();
        rig.Open("en-US", "cat");
        var c = rig.Key("c");

        rig.Input.Type("c");
        var lowest = c.FaceHeight;
        // Samples the height one frame at a time, because the dip is short: by the end of the test
        // the key is back at RaisedHeight, so a single late reading would miss it.
        for (var i = 0; i < 4; i++)
        {
            rig.Loop.RunFrames(1, VirtualKeyboardRig.Frame);
            lowest = MathF.Min(lowest, c.FaceHeight);
        }

        Assert.True(lowest < VirtualKeyboardKey.RaisedHeight, "The key goes down as under a finger.");
        // The space goes through the space key, which Open makes live by default, so it counts as
        // a press too: c, a, space and t give four answers and four type sounds.
        rig.Input.Type("a t");
        rig.Run(0.3f);

        Assert.Equal("ca t", rig.Field.Content);
        Assert.Equal(["c", "ca", "ca ", "ca t"], rig.Answers);
        Assert.Equal(4, rig.Played(TypeEvent));
        Assert.Equal(VirtualKeyboardKey.RaisedHeight, c.FaceHeight);
        Assert.False(c.IsPopupOpen);
    }

    [Theory]
    [InlineData("q")] // a dead key
    [InlineData("ж")] // no key types it
    [InlineData("é")] // not offered by this exercise
    [InlineData("C")] // no capitals offered
    [InlineData("?")] // the special layout's, not offered
    public void ACharacterNoLiveKeyTypes_DoesNothing(string typed)
    {
        using var rig = new VirtualKeyboardRig();
        rig.Open("en-US", "cat");

        rig.Input.Type(typed);
        rig.Run(0.3f);

        Assert.Equal(string.Empty, rig.Field.Content);
        Assert.Empty(rig.Answers);
        Assert.Equal(0, rig.Played(TypeEvent));
        // Matters most for "?": a sign that is not offered must not switch the keyboard to the
        // special layout either.
        Assert.True(rig.Keyboard.IsNormalLayout);
    }

    [Fact]
    public void BackspaceAndReturn_PressTheirKeys_AndADeadReturnIsIgnored()
    {
        using var rig = new VirtualKeyboardRig();
        rig.Open("en-US", "ab", ret: false);
        rig.Input.Type("ab");

        rig.Input.PressKey(KeyCode.Backspace);
        rig.Input.PressKey(KeyCode.Return);
        Assert.Equal("a", rig.Field.Content);
        Assert.Empty(rig.Returns);
        Assert.Equal(1, rig.Played(BackspaceEvent));

        // Only the Return key changes here. The text is still "a" after the backspace, and that is
        // what the return event carries.
        rig.Keyboard.ToggleSpecialKey(KeyType.Return, true);
        rig.Input.PressKey(KeyCode.Return);
        Assert.Equal(["a"], rig.Returns);
    }

    [Fact]
    public void ALetterOfAPopup_IsChosenFromItsKey_AsAFingerWouldOpenAndChoose()
    {
        using var rig = new VirtualKeyboardRig();
        rig.Open("en-US", "eéè");

        // Only "e" has a key of its own in this check; "è" is reached through that key's popup.
        // Typing "e" straight after shows that the first choice leaves nothing open or selected
        // that would spoil the next letter.
        rig.Input.Type("èe");
        rig.Run(0.3f);

        Assert.Equal("èe", rig.Field.Content);
        Assert.False(rig.Key("e").IsPopupOpen);
        Assert.Null(rig.Keyboard.SelectedVariationKey);
        Assert.Equal((2, 2), (rig.Played(VariationEvent), rig.Played(TypeEvent)));
    }

    [Fact]
    public void ACapitalLetter_PressesShiftThenItsKey_WhenTheExerciseOffersIt()
    {
        using var rig = new VirtualKeyboardRig();
        rig.Open("en-US", "ab", capital: "A");

        // Only "A" is offered as a capital while "b" exists only in small form, so shift has to
        // drop again after one letter for "Ab" to come out.
        rig.Input.Type("Ab");

        Assert.Equal("Ab", rig.Field.Content);
        Assert.False(rig.Keyboard.IsCaps);
    }

    [Fact]
    public void ASignOfTheSpecialLayout_SwitchesToItAndPressesItsKey_AndALetterSwitchesBack()
    {
        using var rig = new VirtualKeyboardRig();
        rig.Open("en-US", "a?");

        rig.Input.Type("a?");
        // Checked between the two Type calls, since the final "a" switches back and would hide
        // whether "?" had changed the layout.
        Assert.False(rig.Keyboard.IsNormalLayout);
        rig.Input.Type("a");

        Assert.Equal("a?a", rig.Field.Content);
        Assert.True(rig.Keyboard.IsNormalLayout);
    }

    [Fact]
    public void WithoutAnInputField_ThePhysicalKeyboardTypesNothing()
    {
        using var rig = new VirtualKeyboardRig();
        // Calls Init directly instead of Open, because Open would pass the rig's field through
        // UpdateKeys. The letter "a" is given here, so the missing field is what keeps it from
        // being typed.
        rig.Keyboard.Init(VirtualKeyboardRig.Layout("en-US"), false, false, false, false, false, false, null, ['a']);
        rig.Run(1.5f);

        rig.Input.Type("a");

        Assert.Empty(rig.Answers);
        Assert.Equal(0, rig.Played(TypeEvent));
    }
}
