/*
 * Puts multiple-choice answer buttons, and the group that tracks the selected one, through taps,
 * presses and moves in a WidgetScene. Tests about selection start from Quiz, which registers three
 * buttons in one group and runs a few frames before any input. Time advances by stepping
 * scene.Loop, so a colour or height is checked only after enough frames have run for it to settle.
 * Selection is read from two sides that must agree: the group's current, previous and held
 * buttons, and the event it raises, which carries null when a selection is taken back.
 */
using System.Numerics;
using API.Models.CustomLessons;
using Scenes;
using UI.Components;
using Vorlane.Engine;
using Vorlane.Engine.Tweening;
using Position = UI.Components.MultiChoiceToggleButton.MultiChoiceButtonPosition;

namespace Vorlane.App.Tests.Kit.Widgets;

public sealed class MultiChoiceToggleTests
{
    /// <summary>
    /// Must stay long enough to wrap at the template's width, because the height test first asserts
    /// that it fills more than one line.
    /// </summary>
    private const string LongAnswer = "The train to the old harbour leaves every morning at seven, except on Sundays and holidays.";

    /// <summary>
    /// This green belongs to buttons built from the template; a bare component has (51, 119, 170)
    /// as its correct highlight, as the test on new buttons asserts.
    /// </summary>
    private static readonly Color Correct = new Color32(99, 194, 118, 255);
    private static readonly Color Wrong = new Color32(255, 102, 110, 255);
    /// <summary>
    /// The background that the animator gives a selected template button, which is not the bare
    /// component's BackgroundDownColor of (51, 119, 170).
    /// </summary>
    private static readonly Color Brand = new Color32(0x6B, 0x4E, 0xE6, 0xFF);

    /// <summary>
    /// Attribute arguments must be constants, so a row names its sprite with a string, and null
    /// means that the position uses no sprite at all.
    /// </summary>
    [Theory]
    [InlineData(Position.Top, "top")]
    [InlineData(Position.Middle, null)]
    [InlineData(Position.Bottom, "bottom")]
    public void Init_ShowsTheAnswerAndIdentifierAndPicksTheShapeForThePosition(Position position, string? shape)
    {
        using var scene = new WidgetScene();
        var list = MultiChoiceTemplates.ChoiceList(scene.Root);
        var button = MultiChoiceTemplates.ChoiceButton(list.Transform);
        var answer = new CustomLessonQuestionAnswerDto { Id = "a1", AnswerText = "Good morning", AnswerPos = "1", Correct = true };

        button.Init(position, answer, "B", overrideAnimator: false);

        // Turns the row's string into the button's own sprite. Middle falls to the last arm, so
        // the three checks below then demand that the background, depth and shadow images have a
        // null sprite.
        var expected = shape switch
        {
            "top" => button.TopButtonImage,
            "bottom" => button.BottomButtonImage,
            _ => null,
        };
        Assert.Same(expected, button.BackgroundImage!.Sprite);
        Assert.Same(expected, button.DepthImage!.Sprite);
        Assert.Same(expected, button.ShadowImage!.Sprite);
        Assert.Equal("Good morning", button.AnswerText!.Content);
        Assert.Equal("B", button.MultiChoiceIdText!.Content);
        Assert.Same(answer, button.MultipleChoiceOptionDto);
        Assert.True(button.Animator!.Enabled);
    }

    [Fact]
    public void Init_AtTheEndOfTheFrame_MakesTheButtonTenUnitsTallerThanItsAnswer()
    {
        using var scene = new WidgetScene();
        var list = MultiChoiceTemplates.ChoiceList(scene.Root);
        var button = MultiChoiceTemplates.ChoiceButton(list.Transform);
        // Runs a frame before Init, so the button has been through a frame at its template size
        // and the single frame after Init has to bring the new height.
        scene.Loop.RunFrames(1, WidgetScene.Frame);

        button.Init(Position.Top, new CustomLessonQuestionAnswerDto { AnswerText = LongAnswer }, "A", false);
        scene.Loop.RunFrames(1, WidgetScene.Frame);

        var text = button.AnswerText!;
        // Guards the check below: a one-line answer would be held at the template's minimum
        // height, and the padding sum would no longer match.
        Assert.True(text.LineCount > 1);
        Assert.Equal(text.PreferredHeight + MultiChoiceToggleButton.HeightPadding, button.RectTransform.Rect.Height, 2);
    }

    [Fact]
    public void Init_WithAOneLineAnswer_KeepsTheTemplatesFullTouchTarget()
    {
        using var scene = new WidgetScene();
        var list = MultiChoiceTemplates.ChoiceList(scene.Root);
        var button = MultiChoiceTemplates.ChoiceButton(list.Transform);

        button.Init(Position.Top, new CustomLessonQuestionAnswerDto { AnswerText = "Yes" }, "A", false);
        scene.Loop.RunFrames(2, WidgetScene.Frame);

        // Proves the premise first: text plus padding is below the minimum, so the equality that
        // follows can only hold because the minimum wins.
        Assert.True(button.AnswerText!.PreferredHeight + MultiChoiceToggleButton.HeightPadding < MultiChoiceTemplates.MinimumButtonHeight);
        Assert.Equal(MultiChoiceTemplates.MinimumButtonHeight, button.RectTransform.Rect.Height);
    }

    [Fact]
    public void Init_WithOverrideAnimator_SwitchesTheAnimatorOffSoReleaseFadesTheColours()
    {
        using var scene = new WidgetScene();
        var (group, buttons) = Quiz(scene, overrideAnimator: true);
        Assert.False(buttons[0].Animator!.Enabled);

        scene.Input.Tap(buttons[0].BackgroundImage!.Transform);
        // Selecting the second answer is what releases the first; nothing calls for the release
        // directly.
        scene.Input.Tap(buttons[1].BackgroundImage!.Transform);
        // Runs slightly longer than the one-second fade, because the colours below are compared
        // exactly and a tween still under way would fail.
        scene.Loop.RunSeconds(1.1f, WidgetScene.Frame);

        // The first answer was let go: without an animator it fades back over a second.
        Assert.True(buttons[0].isUp);
        Assert.Equal(buttons[0].BackgroundUpColor, buttons[0].BackgroundImage!.Color);
        Assert.Equal(buttons[0].TextUpColor, buttons[0].AnswerText!.Color);
        Assert.Same(buttons[1], group.CurrentMutliChoiceToggleButton);
    }

    [Fact]
    public void Tapping_SelectsTheAnswerAndLetsThePreviousOneGo()
    {
        using var scene = new WidgetScene();
        var (group, buttons) = Quiz(scene);
        var selected = new List<MultiChoiceToggleButton?>();
        group.NewMultiChoiceSelectedEvent += b => selected.Add(b);

        scene.Input.Tap(buttons[0].BackgroundImage!.Transform);
        Assert.False(buttons[0].isUp);
        scene.Input.Tap(buttons[2].BackgroundImage!.Transform);
        // Gives the animator time to reach its pressed and released looks before the exact colour
        // checks at the end.
        scene.Loop.RunSeconds(0.3f, WidgetScene.Frame);

        // Two taps give exactly two events: letting the first answer go changes its look but
        // raises no null event in between.
        Assert.Equal(new[] { buttons[0], buttons[2] }, selected);
        Assert.Same(buttons[2], group.CurrentMutliChoiceToggleButton);
        Assert.Same(buttons[0], group.PreviousMutliChoiceToggleButton);
        // The held button is cleared once the click completes; while it is set, a press on another
        // answer is not taken.
        Assert.Null(group.ToggleDownMutliChoiceToggleButton);
        Assert.True(buttons[0].isUp);
        Assert.False(buttons[2].isUp);

        // The animator shows the selected answer pressed: brand background, white text.
        Assert.Equal(Brand, buttons[2].BackgroundImage!.Color);
        Assert.Equal(Color.White, buttons[2].AnswerText!.Color);
        Assert.Equal(Color.White, buttons[0].BackgroundImage!.Color);
    }

    [Fact]
    public void WithoutAllowUnselect_PressingTheSelectedAnswerDoesNothing()
    {
        using var scene = new WidgetScene();
        var (group, buttons) = Quiz(scene);
        scene.Input.Tap(buttons[1].BackgroundImage!.Transform);
        var selected = 0;
        // Subscribes after the first tap, so the count covers only what happens to an answer that
        // is already selected.
        group.NewMultiChoiceSelectedEvent += _ => selected++;

        scene.Input.Press(buttons[1].BackgroundImage!.Transform);
        // Checked while the pointer is still down, which shows that the group refuses the press
        // itself and not just the click that would follow.
        Assert.Null(group.ToggleDownMutliChoiceToggleButton);
        scene.Input.Release();

        Assert.Equal(0, selected);
        Assert.Same(buttons[1], group.CurrentMutliChoiceToggleButton);
        Assert.False(buttons[1].isUp);
    }

    [Fact]
    public void WithAllowUnselect_TappingTheSelectedAnswerTakesTheSelectionBackAndTheNextPressCounts()
    {
        using var scene = new WidgetScene();
        var (group, buttons) = Quiz(scene);
        group.AllowUnselect = true;
        var selected = new List<MultiChoiceToggleButton?>();
        group.NewMultiChoiceSelectedEvent += b => selected.Add(b);

        scene.Input.Tap(buttons[1].BackgroundImage!.Transform);
        scene.Input.Tap(buttons[1].BackgroundImage!.Transform);
        Assert.Null(group.CurrentMutliChoiceToggleButton);
        Assert.True(buttons[1].isUp);
        scene.Input.Tap(buttons[0].BackgroundImage!.Transform);

        // The middle null is the second tap on the same answer. The trace is: select button 1,
        // take it back, select button 0, so a listener has to cope with null.
        Assert.Equal(new MultiChoiceToggleButton?[] { buttons[1], null, buttons[0] }, selected);
        Assert.Same(buttons[0], group.CurrentMutliChoiceToggleButton);
    }

    [Fact]
    public void MovingOffAPressedAnswer_ReleasesItWithoutSelecting()
    {
        using var scene = new WidgetScene();
        var (group, buttons) = Quiz(scene);
        var selected = 0;
        group.NewMultiChoiceSelectedEvent += _ => selected++;
        var start = Vorlane.Engine.Input.InputInjector.CenterOf(buttons[0].BackgroundImage!.Transform);

        scene.Input.Press(start);
        Assert.Same(buttons[0], group.ToggleDownMutliChoiceToggleButton);
        // Keeps X and changes only Y, so the pointer slides off the answer while still pressed.
        // The checks before Release show that leaving the button ends the press, without waiting
        // for the pointer to come up.
        scene.Input.MoveAlong(start, new Vector2(start.X, 1800f), 3);
        Assert.True(buttons[0].isUp);
        Assert.Null(group.ToggleDownMutliChoiceToggleButton);
        scene.Input.Release();

        Assert.Equal(0, selected);
        Assert.Null(group.CurrentMutliChoiceToggleButton);

        // The next press on any answer is taken.
        scene.Input.Tap(buttons[1].BackgroundImage!.Transform);
        Assert.Same(buttons[1], group.CurrentMutliChoiceToggleButton);
    }

    [Fact]
    public void AClickOnAnotherAnswerThanTheHeldOne_EndsThePressWithoutSelecting()
    {
        using var scene = new WidgetScene();
        var (group, buttons) = Quiz(scene);
        var selected = 0;
        group.NewMultiChoiceSelectedEvent += _ => selected++;
        var data = new Vorlane.Engine.Events.PointerEventData();

        // Calls the handlers directly to get an exact order, with button 0 held when both the
        // press and the click of button 1 arrive.
        buttons[0].OnPointerDown(data);
        buttons[1].OnPointerDown(data);
        Assert.Same(buttons[0], group.ToggleDownMutliChoiceToggleButton);
        // A click counts only for the held button. This one comes from another button, so it
        // clears the hold and selects nothing.
        buttons[1].OnPointerClick(data);

        Assert.Null(group.ToggleDownMutliChoiceToggleButton);
        Assert.Equal(0, selected);
        // Shows that the mismatched click leaves the group ready: if the hold had stayed on button
        // 0, this tap would be ignored.
        scene.Input.Tap(buttons[2].BackgroundImage!.Transform);
        Assert.Same(buttons[2], group.CurrentMutliChoiceToggleButton);
    }

    [Fact]
    public void HighlightCorrectAndIncorrect_FlashTheBackgroundInAFewHundredthsOfASecond()
    {
        using var scene = new WidgetScene();
        var (_, buttons) = Quiz(scene);

        var correct = buttons[0].HighlightCorrect();
        var wrong = buttons[1].HighlightIncorrect();
        // Long enough for both flashes to land on their final colours; the tweens' ease and
        // duration are read from the returned objects afterwards.
        scene.Loop.RunSeconds(0.1f, WidgetScene.Frame);

        Assert.Equal(Ease.Flash, correct!.Ease);
        Assert.Equal(MultiChoiceToggleButton.HighlightDuration, correct.Duration);
        Assert.Equal(Ease.Flash, wrong!.Ease);
        Assert.Equal(Correct, buttons[0].BackgroundImage!.Color);
        Assert.Equal(Wrong, buttons[1].BackgroundImage!.Color);
    }

    [Fact]
    public void ResetHighlight_FadesToTheColoursOfTheCurrentLookOutFlash()
    {
        using var scene = new WidgetScene();
        var (_, buttons) = Quiz(scene, overrideAnimator: true);
        var button = buttons[0];
        button.HighlightIncorrect();
        scene.Loop.RunSeconds(0.1f, WidgetScene.Frame);

        // Pressing the button before the reset decides the target: ResetHighlight picks the down
        // colours here, where a released button would go to its up colours.
        button.ButtonDown();
        var tween = button.ResetHighlight(0.4f);
        scene.Loop.RunSeconds(0.5f, WidgetScene.Frame);

        Assert.Equal(Ease.OutFlash, tween!.Ease);
        Assert.Equal(0.4f, tween.Duration);
        // The returned tween is the background's alone. The answer text, number image and number
        // text are faded alongside it, so they are checked by their final colours.
        Assert.Same(button.BackgroundImage, tween.Target);
        Assert.Equal(button.BackgroundDownColor, button.BackgroundImage!.Color);
        Assert.Equal(button.TextDownColor, button.AnswerText!.Color);
        Assert.Equal(button.TextDownColor, button.NumberImage!.Color);
        Assert.Equal(button.TextDownColor, button.NumberText!.Color);
    }

    [Fact]
    public void NewButton_HasTheStandardColoursAndRemembersItsImagesColoursWhenCreated()
    {
        using var scene = new WidgetScene();
        var go = new GameObject("Answer", scene.Root);
        // Added to a bare object with no template, so the values below are the component's own
        // defaults. The casts to Color32 compare whole bytes instead of floats.
        var button = go.AddComponent<MultiChoiceToggleButton>();

        Assert.Equal(new Color32(51, 119, 170, 255), (Color32)button.BackgroundHighlightCorrectColor);
        Assert.Equal(new Color32(255, 102, 110, 255), (Color32)button.BackgroundHighlightIncorrectColor);
        Assert.Equal(new Color32(51, 119, 170, 255), (Color32)button.BackgroundDownColor);
        Assert.Equal(new Color32(51, 119, 170, 255), (Color32)button.TextUpColor);
        Assert.Equal(Color.White, button.BackgroundUpColor);
        Assert.Equal(Color.White, button.TextDownColor);
        Assert.True(button.isUp);

        var list = MultiChoiceTemplates.ChoiceList(scene.Root);
        var built = MultiChoiceTemplates.ChoiceButton(list.Transform);
        // A template button has images, and their colours at creation are what the Default fields
        // must hold. No Init or highlight has run yet, so the images still show those colours.
        Assert.Equal(built.BackgroundImage!.Color, built.DefaultBackgroundColor);
        Assert.Equal(built.DepthImage!.Color, built.DefaultDepthColor);
        Assert.Equal(built.ShadowImage!.Color, built.DefaultShadowColor);
    }

    [Fact]
    public void RemovedButtonsAndADisabledGroup_IgnoreTaps()
    {
        using var scene = new WidgetScene();
        var (group, buttons) = Quiz(scene);
        var selected = 0;
        group.NewMultiChoiceSelectedEvent += _ => selected++;

        group.Enabled = false;
        scene.Input.Tap(buttons[0].BackgroundImage!.Transform);
        Assert.Equal(0, selected);
        group.Enabled = true;
        // Repeats the same tap with the group enabled, which proves that the earlier one was
        // ignored because of the group and not because it missed the button.
        scene.Input.Tap(buttons[0].BackgroundImage!.Transform);
        Assert.Equal(1, selected);

        group.RemoveButtons();
        scene.Input.Tap(buttons[1].BackgroundImage!.Transform);

        Assert.Empty(group.MultiChoiceToggleButtons);
        Assert.Equal(1, selected);
        // The removed button does not even go down, so removal cuts it off from presses as well as
        // from the group's event.
        Assert.True(buttons[1].isUp);
    }

    [Fact]
    public void IdleFrames_WithAnAnswerSelected_AllocateNothing()
    {
        using var scene = new WidgetScene();
        var (_, buttons) = Quiz(scene);
        scene.Input.Tap(buttons[1].BackgroundImage!.Transform);
        // Lets the animation started by the tap finish first, so that the measurement covers idle
        // frames only.
        scene.Loop.RunSeconds(1f, WidgetScene.Frame);

        Assert.Equal(0, scene.AllocatedOver(300));
    }

    /// <summary>
    /// Builds a group of three registered and initialised answers, identified as A, B and C, with
    /// nothing selected. The returned array is in list order, so index 0 is the top answer and
    /// index 2 the bottom one.
    /// </summary>
    private static (MultiChoiceToggleGroup Group, MultiChoiceToggleButton[] Buttons) Quiz(WidgetScene scene, bool overrideAnimator = false)
    {
        var group = MultiChoiceTemplates.ChoiceList(scene.Root);
        string[] answers = ["Good morning", "Good night", "Goodbye"];
        var buttons = new MultiChoiceToggleButton[answers.Length];
        for (var i = 0; i < answers.Length; i++)
        {
            var button = MultiChoiceTemplates.ChoiceButton(group.Transform);
            group.AddButton(button);
            // For three answers, 0 gives Top, 1 gives Middle and 2 gives Bottom. Top is tested
            // first, so a single answer would count as Top.
            var position = i == 0 ? Position.Top : i == answers.Length - 1 ? Position.Bottom : Position.Middle;
            // Adding an int to a char gives an int, so the sum is cast back before it becomes
            // text: i = 1 gives "B".
            button.Init(position, new CustomLessonQuestionAnswerDto { AnswerText = answers[i] }, ((char)('A' + i)).ToString(), overrideAnimator);
            buttons[i] = button;
        }

        // Init settles the button's height at the end of a frame, so frames are run here to let
        // taps aim at the final positions.
        scene.Loop.RunFrames(3, WidgetScene.Frame);
        return (group, buttons);
    }
}
