/*
 * Checks the views inside a test element: the play button with and without a slider, the
 * definition card, the dialogue bubble and the picture. A test builds an ExerciseRig, fills an
 * option with a clip, text or texture, and takes the view from the element that rig.Element
 * returns. Taps and direct calls change the view's state, and rig.Run advances the engine loop so
 * that playback moves on. Results are read from the view itself or from the starts and stops the
 * recording audio output has gathered. Clips are matched by reference, so the clip put in the
 * option must be the one looked for later.
 */
using API.Models.CustomLessons;
using API.Models.Lessons;
using Logic;
using Managers;
using UI.UIControllers.Scenario;
using Vorlane.Engine;
using Vorlane.Engine.Audio;
using static Vorlane.App.Tests.Scenario.Exercises.ExerciseRig;

namespace Vorlane.App.Tests.Scenario.Exercises;

/// <summary>The views a test element hosts, driven by taps on their buttons.</summary>
public sealed class ElementViewTests
{
    /// <summary>
    /// Fractions of a second are cut off, not rounded: 9.8 gives "0:9" and not "0:10", and 125.6 is
    /// two minutes with 5.6 left, shown as "2:5". Seconds below ten get no padding zero.
    /// </summary>
    [Theory]
    [InlineData(65f, "1:5")]
    [InlineData(9.8f, "0:9")]
    [InlineData(125.6f, "2:5")]
    [InlineData(62.8f, "1:2")]
    [InlineData(0f, "0:0")]
    public void TimeText_IsMinutesAndSecondsWithoutLeadingZeros(float seconds, string expected) =>
        Assert.Equal(expected, ScenarioTestPlayButtonWithSliderController.TimeText(seconds));

    [Fact]
    public void SliderPlayer_ShowsTheLength_SeeksWithTheSlider_AndResumesAPause()
    {
        using var rig = new ExerciseRig();
        var option = Option(ScenarioInteractiveElementType.ListenButtonWithSlider);
        option.SnippetAudioClip = Clip("long", 125.6f);
        var player = rig.Element(ScenarioNodeType.TestListenWithSlider, option).PlayButtonWithSlider!;
        Assert.Equal("2:5", player.audioClipTimeText!.Content);

        // The slider runs from 0 to 1 as a share of the clip, so 0.5 of 125.6 seconds seeks to
        // 62.8, which the label shows as "1:2".
        player.slider!.Value = 0.5f;
        Assert.Equal(62.8f, player.playButton!.CurrentTime, 1);
        Assert.Equal("1:2", player.currentTimeText!.Content);
        Assert.Equal(0.5f, player.sliderFill!.FillAmount, 3);

        // Goes back to the start first; otherwise the 20 seconds below would be counted from 62.8
        // and miss the expected range.
        player.slider.Value = 0f;
        player.Play();
        rig.Run(20f);
        rig.Tap(player.playButton.RectTransform);
        // Waits half a second after the pausing tap. Had the clock kept running it would read
        // about 20.5, outside the 19.9 to 20.1 allowed below.
        rig.Run(0.5f);
        var paused = player.playButton.CurrentTime;
        Assert.False(player.playButton.IsPlaying);
        Assert.InRange(paused, 19.9f, 20.1f);
        rig.Tap(player.playButton.RectTransform);
        rig.Run(0.1f);
        Assert.True(player.playButton.IsPlaying);
        // The lower bound rules out a restart from zero, the upper one a jump ahead; 0.1 seconds
        // of playing fits between them.
        Assert.InRange(player.playButton.CurrentTime, paused, paused + 0.2f);
    }

    [Fact]
    public void APausedAndResumedClip_ThatRunsToItsEnd_RewindsAndSwitchesOff()
    {
        using var rig = new ExerciseRig();
        var option = Option(ScenarioInteractiveElementType.ListenButtonWithSlider);
        option.SnippetAudioClip = Clip("short", 2f);
        var player = rig.Element(ScenarioNodeType.TestListenWithSlider, option).PlayButtonWithSlider!;
        var button = player.playButton!;
        rig.Tap(button.RectTransform);
        rig.Run(0.5f);
        rig.Tap(button.RectTransform);
        rig.Run(0.5f);
        rig.Tap(button.RectTransform);
        // Half a second was played before the pause, so 1.5 of the 2 seconds remain. Running 2.5
        // passes the end with a second to spare, and the pause must not have upset how the end is
        // noticed.
        rig.Run(2.5f);

        Assert.False(button.Toggle.IsOn);
        Assert.Equal(0f, button.CurrentTime, 2);
        Assert.Equal(0f, player.slider!.Value, 3);
        Assert.Same(button.playTexture, button.buttonImage!.Texture);
    }

    [Fact]
    public void ListenButton_WithoutPausing_StopsWhilePlaying_AndStartsAgainFromTheBeginning()
    {
        using var rig = new ExerciseRig();
        var option = Option(ScenarioInteractiveElementType.ListenButton);
        var clip = Clip("line", 3f);
        option.SnippetAudioClip = clip;
        var button = rig.Element(ScenarioNodeType.TestListenFillInBlank, option).PlayButton!;

        rig.Tap(button.RectTransform);
        rig.Run(1f);
        Assert.True(button.IsPlaying);
        Assert.Same(button.pauseTexture, button.buttonImage!.Texture);
        rig.Tap(button.RectTransform);
        rig.Run(0.1f);
        Assert.False(button.IsPlaying);
        rig.Tap(button.RectTransform);
        // Filters by clip so that other recorded sounds don't count. The first and third taps
        // start the line; the second stops it.
        var starts = rig.Starts.FindAll(s => ReferenceEquals(s.Clip, clip));
        Assert.Equal(2, starts.Count);
        // The line had played for about a second before it was stopped, so a clip time of 0 shows
        // a fresh start and not a resume.
        Assert.Equal(0f, starts[^1].ClipTime, 2);
    }

    [Fact]
    public void DefinitionCard_UnderlinesBold_AndItsListenButtonPlaysTheLine()
    {
        using var rig = new ExerciseRig();
        var option = Option(ScenarioInteractiveElementType.Definition, "The <b>cat</b> sat");
        option.ScenarioTestOption!.Explanation = "A small animal.";
        var clip = Clip("definition", 2f);
        option.SnippetAudioClip = clip;
        var element = rig.Element(ScenarioNodeType.TestDefinition, option);
        var card = element.DefinitionElementController!;
        Assert.Equal("The <u>cat</u> sat", card.textWithButtonController!.textElement!.Content);
        // The card's height follows its text: the text row's own height plus a fixed
        // ElaborationHeight for the explanation.
        Assert.Equal(card.textWithButtonController.RectTransform.SizeDelta.Y + ScenarioTestDefinitionElementController.ElaborationHeight, element.Height, 1);

        rig.Tap(card.textWithButtonController.listenButton!.Transform);
        Assert.Single(rig.Starts.FindAll(s => ReferenceEquals(s.Clip, clip)));
        // The clip lasts 2 seconds and has barely begun, so a stop recorded within 0.1 seconds
        // comes from this call and not from the clip's end.
        card.PronunciationStarted();
        rig.Run(0.1f);
        Assert.Contains(rig.Elements.Audio!.Stops, s => ReferenceEquals(s.Clip, clip));
    }

    [Theory]
    [InlineData(ScenarioAudioPlayType.PlayBefore, true)]
    [InlineData(ScenarioAudioPlayType.PlayAfter, false)]
    [InlineData(ScenarioAudioPlayType.DontPlay, false)]
    public void DialogueLine_ShowsItsListenButtonOnlyForAudioPlayedBefore_UntilActivated(ScenarioAudioPlayType playType, bool shown)
    {
        using var rig = new ExerciseRig();
        var option = Option(ScenarioInteractiveElementType.Text, "Hello there");
        option.ScenarioTestOption!.ElementAlignmentType = ScenarioElementAlignmentType.Left;
        option.ScenarioTestOption.AudioPlayType = playType;
        option.SnippetAudioClip = Clip("hello", 1f);
        var bubble = rig.Element(ScenarioNodeType.TestDialog, option).DialogElementController!;
        var requests = 0;
        bubble.RequestListenAction += (_, _) => requests++;

        Assert.Equal(shown, bubble.listenButtonRect!.GameObject.ActiveSelf);
        // Calls the handler directly because a hidden button can't be tapped. While the button is
        // hidden the handler must raise no request, so the count stays 0.
        bubble.ListenButtonClicked();
        Assert.Equal(shown ? 1 : 0, requests);
        bubble.ActivateListenButton();
        rig.Tap(bubble.listenButton!.Transform);
        // After activation the tap counts for all three play types: 1 + 1 for PlayBefore, 0 + 1
        // for the other two.
        Assert.Equal(shown ? 2 : 1, requests);
    }

    [Fact]
    public void APooledPictureView_StartsCleanWithoutATexture()
    {
        using var rig = new ExerciseRig();
        var option = Option(ScenarioInteractiveElementType.Image);
        option.Texture2D = new Vorlane.Engine.Imaging.Texture2D(4, 2);
        var element = rig.Element(ScenarioNodeType.TestImage, option);
        Assert.NotNull(element.ImageController!.image!.Sprite);
        Assert.Equal(ScenarioInteractiveElementController.PictureSide, element.Height);
        // The element hands back its inner views before it goes to the pool itself, so the next
        // element can be given a picture view that has already held a sprite.
        element.PutPoolContent();
        PoolLogic.Put(element);

        // This option has no texture, so a sprite found here would be left over from the earlier
        // use. The node type also changes the height, from PictureSide to DefinitionPictureSide.
        var again = rig.Element(ScenarioNodeType.TestDefinition, Option(ScenarioInteractiveElementType.Image));
        Assert.Null(again.ImageController!.image!.Sprite);
        Assert.Equal(ScenarioInteractiveElementController.DefinitionPictureSide, again.Height);
    }
}
