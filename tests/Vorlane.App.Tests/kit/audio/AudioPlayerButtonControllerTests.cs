/*
 * Drives the play button through fetching, tapping, ducking the music, stopping and showing its
 * answer marks, all in simulated time. Each test owns an AudioButtonRig; fades, ducks and restores
 * move on only as its loop ticks, so acting on a button is followed by running frames. Outcomes
 * are read from the rig's recorded starts and stops, the music level and the button's own state.
 * Waits are built from TapToStart and Restore plus a few frames of slack, because changes land on
 * frame boundaries. Fetches are answered by hand through rig.Requests.
 */
using System.Numerics;
using Managers;
using Models;
using UI.Components.Audio;
using Vorlane.Engine;

namespace Vorlane.App.Tests.Kit.Audio;

public sealed class AudioPlayerButtonControllerTests
{
    private const float Frame = AudioButtonRig.Frame;

    // A tap fades out (0.15 s), then ducks for the tap's duck duration (0.75 s) before the clip starts.
    private const float TapToStart = 0.15f + AudioPlayerButtonController.DefaultDuckDuration;

    // The music comes back over 0.75 s and is handed back to its exposed volume 0.75 s later.
    private const float Restore = 2f * AudioPlayerButtonController.MusicRestoreDuration;

    private const string HundUrl = "files/audio/de/words/hund.ogg";
    private const string KatzeUrl = "files/audio/de/words/katze.ogg";

    [Fact]
    public void FetchAudioDistractor_AsksForTheVoiceClip_AndATapPlaysWhatArrives()
    {
        using var rig = new AudioButtonRig();
        var button = rig.Player();

        button.FetchAudioDistractor(HundUrl, "Hund");

        // The rig holds the request instead of answering it, so the clip stays null until the test
        // calls deliver.
        var (request, deliver) = Assert.Single(rig.Requests);
        Assert.Equal((HundUrl, AssetType.VoiceAudio, AudioManager.AudioMixerGroupEnum.Voice, -1), (request.RelativeAssetUrl, request.AssetType, request.AudioMixerGroup, request.ScenarioOptionIdx));
        Assert.Empty(request.ScenarioNodeIds);
        Assert.Null(button.Audio!.Clip);

        var clip = AudioButtonRig.Clip("hund", 1f);
        deliver(AudioButtonRig.Result(HundUrl, clip));

        Assert.Same(clip, button.Audio.Clip);
        Assert.Same(rig.Audio.Manager.VoiceMixerGroup, button.Audio.OutputAudioMixerGroup);
        Assert.Equal(("Hund", HundUrl), (button.L2WordText, button.AudioUrl));
        rig.Tap(button);
        rig.Run(TapToStart + Frame);
        Assert.Single(rig.StartsOf(clip));
    }

    /// <summary>
    /// Both rows follow the same timeline: about 0.9 s of fade and duck, 1 s of clip, then 1.5 s of
    /// restore. The rows differ in the volume the clip starts at.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Tap_DucksTheMusic_PlaysAfterTheDuck_AndBringsTheMusicBackAtTheClipsEnd(bool useFadeIn)
    {
        using var rig = new AudioButtonRig();
        var clip = AudioButtonRig.Clip("hund", 1f);
        var button = rig.Player(clip);
        button.UseFadeIn = useFadeIn;
        Assert.Equal(AudioButtonRig.Full, rig.Music);

        rig.Tap(button);
        var tapped = Time.UnscaledTime;

        // IsPlaying turns true with the tap, while the clip is still waiting for the duck, so it
        // cannot serve as proof of sound; the recorded starts do that.
        Assert.True(button.IsPlaying);
        Assert.Empty(rig.StartsOf(clip));
        rig.Run(TapToStart + 2 * Frame);
        var start = Assert.Single(rig.StartsOf(clip));
        // The wait is counted in whole frames, so the start may fall from one frame before the 0.9
        // s to two frames after it.
        Assert.InRange(start.Time - tapped, TapToStart - Frame, TapToStart + 2 * Frame);
        Assert.Equal(0f, start.ClipTime);
        if (useFadeIn)
        {
            Assert.Equal(0f, start.Volume);
        }
        else
        {
            Assert.True(start.Volume > 0f);
        }

        Assert.Equal(AudioButtonRig.Low, rig.Music, 3);

        // Still ducked while the clip plays out, full again once the restore has run.
        rig.Run(clip.Length - 4 * Frame);
        Assert.Equal(AudioButtonRig.Low, rig.Music, 3);
        // The 4 frames held back above reach the clip's end, Restore covers the 1.5 s that follow,
        // and 2 frames are slack.
        rig.Run(4 * Frame + Restore + 2 * Frame);
        Assert.Equal(AudioButtonRig.Full, rig.Music);
        Assert.False(button.IsPlaying);
        Assert.Single(rig.StartsOf(clip));
    }

    /// <summary>
    /// The second tap comes about 1 s into a 3 s clip, so the clip cannot have run out by itself
    /// before the second start.
    /// </summary>
    [Fact]
    public void Tap_WhilePlaying_FadesOutAndStartsAgainFromTheBeginningAfterTheDuck()
    {
        using var rig = new AudioButtonRig();
        var clip = AudioButtonRig.Clip("hund", 3f);
        var button = rig.Player(clip);
        rig.Tap(button);
        rig.Run(TapToStart + 1f);
        Assert.True(button.Audio!.IsPlaying);

        rig.Tap(button);
        var tapped = Time.UnscaledTime;
        rig.Run(button.FadeOutDuration + Frame);

        Assert.Equal(0f, button.Audio.Volume);
        // The music must not rise between the two plays, although the first one has just been
        // faded to nothing.
        Assert.Equal(AudioButtonRig.Low, rig.Music, 3);
        rig.Run(TapToStart);
        var starts = rig.StartsOf(clip);
        Assert.Equal(2, starts.Count);
        // Measured from the second tap, the 0.9 s already includes the fade-out of the running
        // clip, so a replay waits as long as a first play.
        Assert.InRange(starts[1].Time - tapped, TapToStart - Frame, TapToStart + 2 * Frame);
        Assert.Equal(0f, starts[1].ClipTime);
    }

    /// <summary>
    /// With 4 s of clip and only about 0.65 s played at the check, a stop can only come from the
    /// other button. The opted-out row proves the opposite: no stop is recorded and the clip plays
    /// on.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnotherButtonsStart_StopsThisOne_UnlessItIgnoresOtherButtons(bool stopsFromOthers)
    {
        using var rig = new AudioButtonRig();
        var first = AudioButtonRig.Clip("hund", 4f);
        var second = AudioButtonRig.Clip("katze", 1f);
        var a = rig.Player(first);
        var b = rig.Player(second);
        a.StopsFromOtherAudioButtons = stopsFromOthers;
        rig.Tap(a);
        rig.Run(TapToStart + 0.5f);

        rig.Tap(b);
        rig.Run(a.FadeOutDuration + 2 * Frame);

        Assert.Equal(!stopsFromOthers, a.Audio!.IsPlaying);
        Assert.Equal(stopsFromOthers ? 1 : 0, rig.StopsOf(first).Count);
        // The second button starts in both rows; the flag decides what happens to the first
        // button, not whether another may play.
        rig.Run(TapToStart);
        Assert.Single(rig.StartsOf(second));
    }

    [Fact]
    public void AnotherButtonsStart_HandsTheDuckOver_SoTheMusicStaysLowUntilTheNewClipHasEnded()
    {
        using var rig = new AudioButtonRig();
        var a = rig.Player(AudioButtonRig.Clip("hund", 4f));
        var b = rig.Player(AudioButtonRig.Clip("katze", 1f));
        rig.Tap(a);
        rig.Run(TapToStart + 0.5f);

        rig.Tap(b);
        var highest = float.MinValue;
        // Covers the second button's 0.9 s wait and its 1 s clip, less 2 frames so that the
        // restore has not begun. Every frame is sampled because a short rise in the music during
        // the handover would be missed by a single check at the end.
        for (var t = 0f; t < TapToStart + 1f - 2 * Frame; t += Frame)
        {
            rig.Loop.Tick(Frame);
            highest = MathF.Max(highest, rig.Music);
        }

        Assert.Equal(AudioButtonRig.Low, highest, 3);
        rig.Run(Restore + 4 * Frame);
        Assert.Equal(AudioButtonRig.Full, rig.Music);
    }

    /// <summary>
    /// The first tap is cancelled while it is still waiting, so its clip must never reach the
    /// output.
    /// </summary>
    [Fact]
    public void AnotherButtonsStart_DropsAStartStillOnItsWay()
    {
        using var rig = new AudioButtonRig();
        var first = AudioButtonRig.Clip("hund", 1f);
        var a = rig.Player(first);
        var b = rig.Player(AudioButtonRig.Clip("katze", 1f));
        rig.Tap(a);
        // At 0.4 s the first button is past its 0.15 s fade but still inside the duck, about 0.5 s
        // before its clip would start. The 2 s run below goes well beyond that moment.
        rig.Run(0.4f);

        rig.Tap(b);
        rig.Run(2f);

        Assert.Empty(rig.StartsOf(first));
        Assert.False(a.IsPlaying);
    }

    /// <summary>
    /// A tap on a button with nothing to play still counts as a start for the others. The 10 s clip
    /// could not end by itself within the roughly 2 s run here, so the silence comes from that tap.
    /// </summary>
    [Fact]
    public void AButtonWithoutAClip_StopsAPlayingOne_AndTheMusicComesBack()
    {
        using var rig = new AudioButtonRig();
        var first = AudioButtonRig.Clip("hund", 10f);
        var a = rig.Player(first);
        var silent = rig.Player();
        rig.Tap(a);
        rig.Run(TapToStart + 0.5f);

        rig.Tap(silent);
        rig.Run(Restore + 2 * Frame);

        Assert.False(a.Audio!.IsPlaying);
        Assert.Equal(AudioButtonRig.Full, rig.Music);
    }

    [Fact]
    public void Tap_WithoutAClip_OnlyPunchesAndRaisesTheEvent()
    {
        using var rig = new AudioButtonRig();
        var button = rig.Player();
        var started = new List<AudioPlayerButtonController>();
        AudioPlayerButtonController.AudioPlayerButtonStartedPlayingDelegate record = started.Add;
        // The event is static, so a handler left on it would outlive this test and record other
        // tests' buttons; the finally block removes it even when an assert fails.
        AudioPlayerButtonController.AudioPlayerButtonStartedPlayingEvent += record;
        try
        {
            rig.Tap(button);
            // Looks in the middle of the punch, while the scale is away from one; the 2 s run
            // below lets it settle and would also expose a late start.
            rig.Run(0.1f);

            Assert.Same(button, Assert.Single(started));
            Assert.NotEqual(Vector3.One, button.ContentRectTransform!.LocalScale);
            Assert.False(button.IsPlaying);
            rig.Run(2f);
            Assert.Equal(Vector3.One, button.ContentRectTransform.LocalScale);
            Assert.Empty(rig.Starts);
            Assert.Equal(AudioButtonRig.Full, rig.Music);
        }
        finally
        {
            AudioPlayerButtonController.AudioPlayerButtonStartedPlayingEvent -= record;
        }
    }

    /// <summary>
    /// Switching off and on must keep both sides of the behaviour: the button's own tap, and its
    /// reaction when another button starts. Each is checked in turn.
    /// </summary>
    [Fact]
    public void APooledButtonDisabledAndEnabledAgain_StillPlaysOnATap_AndStillStopsForOthers()
    {
        using var rig = new AudioButtonRig();
        var first = AudioButtonRig.Clip("hund", 4f);
        var a = rig.Player(first);
        var b = rig.Player(AudioButtonRig.Clip("katze", 1f));
        a.GameObject.SetActive(false);
        rig.Run(Frame);
        a.GameObject.SetActive(true);
        rig.Run(Frame);

        rig.Tap(a);
        rig.Run(TapToStart + Frame);
        Assert.Single(rig.StartsOf(first));
        rig.Tap(b);
        rig.Run(a.FadeOutDuration + 2 * Frame);

        Assert.False(a.Audio!.IsPlaying);
    }

    [Fact]
    public void DisablingAPlayingButton_SilencesIt_RestsTheIcon_AndBringsTheMusicBack()
    {
        using var rig = new AudioButtonRig();
        var button = rig.Player(AudioButtonRig.Clip("hund", 10f));
        rig.Tap(button);
        rig.Run(TapToStart + 0.5f);
        Assert.Equal(button.PlayingColor, button.IconImage!.Color);

        button.GameObject.SetActive(false);
        // The restore has to finish although the button's object is inactive for all of it.
        rig.Run(Restore + 2 * Frame);

        Assert.False(button.Audio!.IsPlaying);
        Assert.Equal(button.NotPlayingColor, button.IconImage.Color);
        Assert.Equal(AudioButtonRig.Full, rig.Music);
    }

    /// <summary>
    /// Looks halfway through the fade, where the source must still be playing at a reduced volume,
    /// and again 2 frames after its end, where exactly one stop must be recorded.
    /// </summary>
    [Fact]
    public void StopAudio_FadesOut_ThenStops_AndBringsTheMusicBack()
    {
        using var rig = new AudioButtonRig();
        var clip = AudioButtonRig.Clip("hund", 10f);
        var button = rig.Player(clip);
        rig.Tap(button);
        rig.Run(TapToStart + 0.5f);

        button.StopAudio();
        rig.Run(button.FadeOutDuration / 2f);
        Assert.True(button.Audio!.IsPlaying);
        Assert.InRange(button.Audio.Volume, 0.01f, 0.99f);
        rig.Run(button.FadeOutDuration / 2f + 2 * Frame);

        Assert.False(button.Audio.IsPlaying);
        Assert.Single(rig.StopsOf(clip));
        rig.Run(Restore);
        Assert.Equal(AudioButtonRig.Full, rig.Music);
    }

    // Colours with one distinct channel each, so the direction of every change shows.
    [Theory]
    [InlineData(Mark.None)]
    [InlineData(Mark.Correct)]
    [InlineData(Mark.Incorrect)]
    public void Icon_ShowsPlayingDuringTheClip_ThenGoesBackForItsMark(Mark mark)
    {
        using var rig = new AudioButtonRig();
        var clip = AudioButtonRig.Clip("hund", 1f);
        var button = rig.Player(clip);
        button.PlayingColor = new Color(0f, 0f, 1f, 1f);
        button.NotPlayingColor = new Color(1f, 0f, 0f, 1f);
        button.CorrectColor = new Color(0f, 1f, 0f, 1f);
        button.WrongColor = new Color(0f, 0f, 0f, 1f);
        button.Init(isDraggableObject: false, isGridObject: false);
        // The marks are set before playing, since the colour after the clip depends on them.
        if (mark == Mark.Correct)
        {
            button.AnimateCorrect(0f);
        }
        else if (mark == Mark.Incorrect)
        {
            button.AnimateIncorrect(0f);
        }

        // Lets the mark's colour change finish, so the exact comparison below sees the final
        // colour.
        rig.Run(0.25f);
        var marked = mark switch { Mark.Correct => button.CorrectColor, Mark.Incorrect => button.WrongColor, _ => button.NotPlayingColor };
        Assert.Equal(marked, button.IconImage!.Color);

        button.PlayButtonClicked(0f);
        rig.Run(0.5f);
        Assert.Equal(button.PlayingColor, button.IconImage.Color);

        // After the clip the icon changes towards the correct colour, or towards not playing, then settles on
        // the mark's own colour.
        var towards = mark == Mark.Correct ? button.CorrectColor : button.NotPlayingColor;
        // The clip is already playing here, so its length plus 0.5 s spans the rest of it and the
        // colour change after it.
        var seen = new List<Color>();
        for (var t = 0f; t < clip.Length + 0.5f; t += Frame)
        {
            rig.Loop.Tick(Frame);
            seen.Add(button.IconImage.Color);
        }

        // Drops the frames that show a resting colour, leaving only the blends in between;
        // NotEmpty then proves that the colour changes gradually.
        var changing = seen.FindAll(c => c != button.PlayingColor && c != towards && c != marked);
        Assert.NotEmpty(changing);
        // A blend from blue to red keeps blue plus red at 1, for example (0.5, 0, 0.5) halfway.
        // For the incorrect mark this shows that the icon heads for red first: heading straight
        // for black would give (0, 0, 0.5), a sum of 0.5. The correct mark is checked with green
        // in place of red.
        Assert.All(changing, c => Assert.Equal(1f, c.B + (mark == Mark.Correct ? c.G : c.R), 3));
        Assert.Equal(marked, seen[^1]);
    }

    [Fact]
    public void Init_ClearsTheAnswerMarks_AndShowsNotPlaying()
    {
        using var rig = new AudioButtonRig();
        var button = rig.Player();
        button.AnimateCorrect(0f);
        button.AnimateIncorrect(0f);
        rig.Run(0.25f);
        // Setting one mark does not clear the other, so both are true here and Init has two to
        // clear.
        Assert.True(button.IsCorrect && button.IsIncorrect);

        button.Init(isDraggableObject: false, isGridObject: true);

        Assert.False(button.IsCorrect || button.IsIncorrect);
        Assert.Equal(button.NotPlayingColor, button.IconImage!.Color);
        Assert.Same(button.Rect!.GameObject.GetComponent<UI.Components.DragDrop.DynamicLayoutGridObject>(), button.DynamicLayoutGridObject);
        // A second Init, as when a button is used again, must find the grid component already
        // there and not add another.
        button.Init(isDraggableObject: false, isGridObject: true);
        Assert.Single(button.GameObject.GetComponents<UI.Components.DragDrop.DynamicLayoutGridObject>());
    }

    [Fact]
    public void AFetchResultForAnEarlierAddress_IsIgnored_TheLatestIsTaken()
    {
        using var rig = new AudioButtonRig();
        var button = rig.Player();
        button.FetchAudioDistractor(HundUrl, "Hund");
        button.FetchAudioDistractor(KatzeUrl, "Katze");
        var katze = AudioButtonRig.Clip("katze", 1f);

        rig.Requests[0].Deliver(AudioButtonRig.Result(HundUrl, AudioButtonRig.Clip("hund", 1f)));
        Assert.Null(button.Audio!.Clip);
        // The address is taken over only together with an accepted clip, so it stays empty while
        // the request is open.
        Assert.Equal(string.Empty, button.AudioUrl);

        rig.Requests[1].Deliver(AudioButtonRig.Result(KatzeUrl, katze));
        Assert.Same(katze, button.Audio.Clip);
        Assert.Equal(("Katze", KatzeUrl), (button.L2WordText, button.AudioUrl));

        // A late answer to the first request cannot replace the clip either.
        rig.Requests[0].Deliver(AudioButtonRig.Result(HundUrl, AudioButtonRig.Clip("hund", 1f)));
        Assert.Same(katze, button.Audio.Clip);
    }

    /// <summary>
    /// The failed row delivers a result without a clip. The destroyed row delivers a real clip, so
    /// that the button being gone is the only reason for it not to be taken.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFailedFetch_OrOneForAButtonThatIsGone_LeavesItWithoutAClip(bool destroyed)
    {
        using var rig = new AudioButtonRig();
        var button = rig.Player();
        button.FetchAudioDistractor(HundUrl, "Hund");
        if (destroyed)
        {
            EngineObject.DestroyImmediate(button.GameObject);
        }

        rig.Requests[0].Deliver(AudioButtonRig.Result(HundUrl, destroyed ? AudioButtonRig.Clip("hund", 1f) : null));

        Assert.Null(button.Audio!.Clip);
        Assert.Equal(string.Empty, button.L2WordText);
    }

    /// <summary>
    /// Takes the button straight from the template, where the content starts at scale zero.
    /// </summary>
    [Fact]
    public void AnimateInAndOut_ScaleTheContent_WhichStartsHidden()
    {
        using var rig = new AudioButtonRig();
        var button = Scenes.AudioButtonTemplates.AudioPlayerButton(rig.Canvas.Transform);
        var content = button.ContentRectTransform!;
        Assert.Equal(Vector3.Zero, content.LocalScale);

        var shown = button.AnimateIn(0.1f);
        // The argument of AnimateIn is a delay, so after 0.1 s nothing has grown yet; the scaling
        // itself takes ScaleDuration more.
        rig.Run(0.1f);
        Assert.Equal(Vector3.Zero, content.LocalScale);
        rig.Run(AudioPlayerButtonController.ScaleDuration + Frame);
        Assert.True(shown.IsComplete);
        Assert.Equal(Vector3.One, content.LocalScale);

        button.AnimateOut(0f);
        rig.Run(AudioPlayerButtonController.ScaleDuration + Frame);
        Assert.Equal(Vector3.Zero, content.LocalScale);
    }

    [Fact]
    public void Template_IsARoundBrandKeyWithTheAnswerColoursAndAFullTouchTarget()
    {
        using var rig = new AudioButtonRig();
        var button = Scenes.AudioButtonTemplates.AudioPlayerButton(rig.Canvas.Transform);

        Assert.True(button.Rect!.Rect.Width >= 120f && button.Rect.Rect.Height >= 120f);
        // The expected bytes are converted to Color so that both sides are compared as the same
        // float channels.
        Assert.Equal((Color)new Color32(99, 194, 118, 255), button.CorrectColor);
        Assert.Equal((Color)new Color32(255, 102, 110, 255), button.WrongColor);
        Assert.Equal((Color)new Color32(0x6B, 0x4E, 0xE6, 0xFF), button.BackgroundImage!.Color);
        Assert.NotEqual(button.PlayingColor, button.NotPlayingColor);
        Assert.False(button.Audio!.PlayOnAwake);
    }

    /// <summary>
    /// Public because the public theory method takes it as a parameter, which C# does not allow for
    /// a less accessible type.
    /// </summary>
    public enum Mark
    {
        None,
        Correct,
        Incorrect,
    }
}
