/*
 * Checks the geometry and look an element gets from its kind, its node type and its place among
 * its neighbours. rig.Element runs Init and then 0.6 seconds of frames, so sizes are read after
 * layout has settled. Other tests follow an element through its life: broken options that leave it
 * empty, the highlight of a wrong answer over time, and the return of its contents to the pools.
 * Elements that are reused within a test go through PutPoolContent first and PoolLogic.Put second.
 */
using API.Models.CustomLessons;
using Logic;
using UI.UIControllers.Scenario;
using Vorlane.Engine;
using Vorlane.Engine.Logging;
using static Vorlane.App.Tests.Scenario.Exercises.ExerciseRig;

namespace Vorlane.App.Tests.Scenario.Exercises;

/// <summary>How an element lays out each kind in each node type: insets, backgrounds, colours and heights.</summary>
public sealed class InteractiveElementLayoutTests
{
    /// <summary>
    /// The top inset belongs to the first element and the bottom inset to the last. The extender
    /// shows on all but the last, as it fills the gap to the next element. A lone element, both
    /// first and last, has both insets and no extender.
    /// </summary>
    [Theory]
    [InlineData(true, false, 0f, 25f, true)]
    [InlineData(false, false, 0f, 0f, true)]
    [InlineData(false, true, 25f, 0f, false)]
    [InlineData(true, true, 25f, 25f, false)]
    public void RuleText_InsetsItsFirstAndLast_AndExtendsTheOthersToTheNext(bool first, bool last, float bottom, float top, bool extender)
    {
        using var rig = new ExerciseRig();
        // Element takes last before first, the reverse of this test's own parameters.
        var element = rig.Element(ScenarioNodeType.TestRule, Option(ScenarioInteractiveElementType.Text, "A rule about words."), last, first);
        var text = element.PlainText!.RectTransform;

        Assert.Equal(bottom, text.OffsetMin.Y);
        // OffsetMax is measured from the upper edge, so an inset of 25 reads as -25.
        Assert.Equal(-top, text.OffsetMax.Y);
        Assert.Equal(extender, element.backgroundExtenderImage!.GameObject.ActiveSelf);
        Assert.True(element.GetComponent<Vorlane.Engine.UI.Image>()!.Enabled);
        // The text height is measured at the element's width less 100, and 50 is added to it. For
        // a lone element the total is the text height plus 25 + 25 + 50 = 100.
        Assert.Equal(bottom + top + element.PlainText.GetPreferredHeight(element.RectTransform.SizeDelta.X - 100f) + 50f, element.Height, 1);
    }

    [Theory]
    [InlineData(ScenarioElementAlignmentType.Middle, false)]
    [InlineData(ScenarioElementAlignmentType.Left, true)]
    [InlineData(ScenarioElementAlignmentType.Right, true)]
    public void DialogueText_InTheMiddleIsPlain_OnASideIsABubbleWithTheMentor(ScenarioElementAlignmentType alignment, bool bubble)
    {
        using var rig = new ExerciseRig();
        var option = Option(ScenarioInteractiveElementType.Text, "Where is the station?");
        option.ScenarioTestOption!.ElementAlignmentType = alignment;
        var element = rig.Element(ScenarioNodeType.TestDialog, option);

        Assert.Equal(bubble, element.DialogElementController is not null);
        // Plain middle text has no dialogue controller, so the mentor checks below can't apply and
        // the test returns early.
        if (!bubble)
        {
            var text = element.PlainText!.Text;
            Assert.Equal(40f, text.FontSize);
            Assert.Equal((Color)ScenarioInteractiveElementController.DialogueTextColor, text.Color);
            Assert.Equal((Color)ScenarioInteractiveElementController.DialogueTextBackgroundColor, element.GetComponent<Vorlane.Engine.UI.Image>()!.Color);
            return;
        }

        var mentor = element.DialogElementController!.MentorRect;
        Assert.Equal(alignment == ScenarioElementAlignmentType.Right ? 1f : 0f, mentor.AnchorMin.X);
        // A one-line bubble can be lower than the mentor picture, so the element must grow to hold
        // the picture.
        Assert.True(element.Height >= mentor.Rect.Height);
    }

    [Fact]
    public void ABlankElementInAListenWithSliderNode_Is100Taller()
    {
        using var rig = new ExerciseRig();
        // Gives its element back before returning, so the two measurements don't share the stage
        // and differ just in node type.
        float HeightIn(ScenarioNodeType node)
        {
            var element = rig.Element(node, Option(ScenarioInteractiveElementType.FillInBlankWriting, "a cat sat", Alternative("cat", 2)));
            var height = element.Height;
            element.PutPoolContent();
            PoolLogic.Put(element);
            return height;
        }

        Assert.Equal(HeightIn(ScenarioNodeType.TestListenFillInBlank) + ScenarioInteractiveElementController.TabletTestListenWithSliderExtraMarginY, HeightIn(ScenarioNodeType.TestListenWithSlider), 1);
    }

    [Fact]
    public void BrokenOptions_AreLogged_AndTheElementStaysEmpty()
    {
        using var rig = new ExerciseRig();
        // Has to be in place before the elements are made, since the errors are logged while they
        // initialise.
        using var logs = new LogCapture();
        var undefined = rig.Element(ScenarioNodeType.TestComprehension, Option(ScenarioInteractiveElementType.NotDefined, "x"));
        var noAnswer = rig.Element(ScenarioNodeType.TestComprehension, Option(ScenarioInteractiveElementType.FillInBlankDistractors, "a cat", Alternative("cat", 2, correct: false)));

        Assert.True(logs.Contains(ScenarioInteractiveElementController.NotDefinedMessage, LogType.Error));
        Assert.True(logs.Contains(ScenarioInteractiveElementController.NoCorrectOptionsMessage, LogType.Error));
        Assert.Empty(undefined.WordInstances);
        Assert.Empty(noAnswer.WordInstances);
        Assert.Null(noAnswer.DynamicLayoutGrid);
    }

    [Fact]
    public void AWrongAnswerHighlight_ShakesTheBlank_AndReturnsItsBorderToItsColour()
    {
        using var rig = new ExerciseRig();
        var element = rig.Element(ScenarioNodeType.TestComprehension, Option(ScenarioInteractiveElementType.FillInBlankWriting, "a cat sat", Alternative("cat", 2)));
        var blank = element.CorrectPhraseInstances[0];
        // Gives the border its active colour first, so the check at the end covers a return to the
        // colour in use before the highlight.
        element.HighlightPhraseBorderAsActive(blank);
        var before = blank.InputBorder!.Color;

        element.HighlightIncorrect(blank, 0.25f);
        Assert.True(element.IsAnimating);
        // The border is checked at 0.25 seconds, the duration passed in, when it should be red.
        // After 0.4 more the animation must be over and the colour restored.
        rig.Run(0.25f);
        Assert.True(blank.InputBorder.Color.R > 0.9f, "The border did not turn red: " + blank.InputBorder.Color);
        rig.Run(0.4f);
        Assert.False(element.IsAnimating);
        Assert.Equal(before, blank.InputBorder.Color);
    }

    [Fact]
    public void PutPoolContent_GivesEverythingBack()
    {
        using var rig = new ExerciseRig();
        // Taken before the element exists. The count must fall while the element holds tiles and
        // come back to exactly this number, so one tile kept or returned twice would show.
        var idle = PoolLogic.IdleCount<UI.Components.Elements.WordInstance>();
        var element = rig.Element(ScenarioNodeType.TestComprehension, Option(ScenarioInteractiveElementType.FillInBlankWriting, "a big cat sat here", Alternative("cat", 6)));
        Assert.True(PoolLogic.IdleCount<UI.Components.Elements.WordInstance>() < idle);
        // Plays a sound so that the AudioSource check below also covers an element that has used
        // audio.
        element.PlayCorrectSound(-1, -1);

        element.PutPoolContent();

        Assert.Equal(idle, PoolLogic.IdleCount<UI.Components.Elements.WordInstance>());
        Assert.Empty(element.WordInstances);
        Assert.Empty(element.CorrectPhraseInstanceMapper);
        Assert.Null(element.AudioSource);
        // The rig set the alpha to 1 when it made the element, so 0 here is the work of
        // PutPoolContent.
        Assert.Equal(0f, element.canvasGroup!.Alpha);
    }
}
