/*
 * Exercises AudioSourceWrapperController: setup through Init, starting and stopping, the report at
 * a clip's end, and volume fades. Each test opens an AudioRig, gets a wrapper from PoolLogic or
 * builds a bare one, and calls Init before anything else. After Play, Stop or Fade the tests move
 * time forward with rig.Run and then look at the wrapper's AudioSource. The rig also records
 * starts in Starts, which shows how often a clip was started and at what volume.
 */
using Logic;
using UI.Components.Audio;
using Vorlane.Engine;
using Vorlane.Engine.Audio;
using Vorlane.Engine.Logging;

namespace Vorlane.App.Tests.Kit.Audio;

public sealed class AudioSourceWrapperControllerTests
{
    [Fact]
    public void Init_ConfiguresTheSourceWithoutPlaying_AndNamesTheObjectAfterTheClip()
    {
        using var rig = new AudioRig();
        var wrapper = PoolLogic.Get<AudioSourceWrapperController>();
        var clip = AudioRig.Clip("voice line", 2f);

        wrapper.Init(clip, rig.Manager.VoiceMixerGroup, 0.7f, 1.1f);

        var source = wrapper.AudioSource!;
        Assert.Same(clip, source.Clip);
        Assert.Same(rig.Manager.VoiceMixerGroup, source.OutputAudioMixerGroup);
        Assert.Equal(0.7f, source.Volume);
        // MaxVolume is kept apart from the source's own volume because fades move the latter and
        // need the former as the level to return to.
        Assert.Equal(0.7f, wrapper.MaxVolume);
        Assert.Equal(1.1f, source.Pitch);
        Assert.False(source.PlayOnAwake);
        Assert.False(source.IsPlaying);
        Assert.Equal("voice line", wrapper.GameObject.Name);
    }

    [Fact]
    public void Init_WithoutAClip_KeepsTheObjectsName()
    {
        using var rig = new AudioRig();
        var wrapper = PoolLogic.Get<AudioSourceWrapperController>();
        // The name is read before Init, so the test relies on no particular name for pooled
        // objects.
        var name = wrapper.GameObject.Name;

        wrapper.Init(null, null, 1f, 1f);

        Assert.Equal(name, wrapper.GameObject.Name);
        Assert.Null(wrapper.AudioSource!.Clip);
    }

    [Fact]
    public void Init_OnAnObjectWithoutAnAudioSource_LogsTheErrorAndDoesNothing()
    {
        using var rig = new AudioRig();
        // Adding the component to a bare object leaves it without an AudioSource, unlike the
        // wrappers taken from the pool.
        var wrapper = new GameObject("bare").AddComponent<AudioSourceWrapperController>();
        using var log = new LogCapture();

        wrapper.Init(AudioRig.Clip("c", 1f), null, 1f, 1f);

        var error = Assert.Single(log.Entries);
        Assert.Equal(LogType.Error, error.Type);
        Assert.Equal(AudioSourceWrapperController.NoAudioSourceMessage, error.Message);
        // The clip is called "c", so an unchanged "bare" shows that Init gave up before its
        // renaming step.
        Assert.Equal("bare", wrapper.GameObject.Name);
    }

    [Fact]
    public void Play_OutsideAnEvent_ReportsTheClipsEndWithTheObjectsName_AndAStopDoesNotCancelIt()
    {
        using var rig = new AudioRig();
        var wrapper = PoolLogic.Get<AudioSourceWrapperController>();
        wrapper.Init(AudioRig.Clip("line", 1f), rig.Manager.VoiceMixerGroup, 1f, 1f);
        var finished = new List<(string Name, float Time)>();
        wrapper.OnPlayFinished += name => finished.Add((name, Time.UnscaledTime));
        var startedAt = Time.UnscaledTime;

        wrapper.Play(0f, partOfAudioGroup: false);
        rig.Run(0.5f);
        // The stop comes 0.5 s into a 1 s clip and the run goes on to 1.25 s. A report at
        // startedAt + 1 therefore follows the clip's length and not the moment of the stop.
        wrapper.Stop(0f);
        rig.Run(0.75f);

        var report = Assert.Single(finished);
        Assert.Equal("line", report.Name);
        Assert.Equal(startedAt + 1f, report.Time, 4);
    }

    [Fact]
    public void Play_AgainBeforeTheEnd_RestartsTheClipAndItsEndReport()
    {
        using var rig = new AudioRig();
        var wrapper = PoolLogic.Get<AudioSourceWrapperController>();
        wrapper.Init(AudioRig.Clip("line", 1f), null, 1f, 1f);
        var finished = new List<float>();
        wrapper.OnPlayFinished += _ => finished.Add(Time.UnscaledTime);

        wrapper.Play(0f, partOfAudioGroup: false);
        rig.Run(0.5f);
        var again = Time.UnscaledTime;
        wrapper.Play(0f, partOfAudioGroup: false);
        // The second Play moves the end from 1 s to 1.5 s after the first start. Running to 2.5 s
        // passes both times, so a leftover report from the first Play would show up as a second
        // entry.
        rig.Run(2f);

        Assert.Equal([again + 1f], finished);
        Assert.Equal(2, rig.Starts.Count);
    }

    [Fact]
    public void Play_AsPartOfAnEvent_ReportsNothing()
    {
        using var rig = new AudioRig();
        var wrapper = PoolLogic.Get<AudioSourceWrapperController>();
        wrapper.Init(AudioRig.Clip("part", 1f), null, 1f, 1f);
        var reports = 0;
        wrapper.OnPlayFinished += _ => reports++;

        wrapper.Play(0f, partOfAudioGroup: true);
        // Two seconds is well past the 1 s clip, so a count of zero cannot mean that the report
        // was merely not due yet.
        rig.Run(2f);

        Assert.Equal(0, reports);
        Assert.Single(rig.Starts);
    }

    [Fact]
    public void Play_WithAFade_StartsSilentAndRisesToTheMaximum()
    {
        using var rig = new AudioRig();
        var wrapper = PoolLogic.Get<AudioSourceWrapperController>();
        wrapper.Init(AudioRig.Clip("c", 5f), null, 0.8f, 1f);

        wrapper.Play(0.5f, partOfAudioGroup: true);
        Assert.Equal(0f, rig.Starts[0].Volume);
        rig.Run(0.25f);
        // Halfway through the fade only a wide range is checked, which leaves the shape of the
        // easing curve open.
        Assert.InRange(wrapper.AudioSource!.Volume, 0.05f, 0.79f);
        // The extra frame keeps rounding in the frame steps from leaving the fade just short of
        // its end.
        rig.Run(0.25f + AudioRig.Frame);
        Assert.Equal(0.8f, wrapper.AudioSource.Volume, 5);
    }

    /// <summary>
    /// The target is the maximum times (1 + coefficient). With a maximum of 0.8, -0.5 gives 0.4, 0
    /// stays at 0.8 and -1 gives silence.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0.4f)]
    [InlineData(0f, 0.8f)]
    [InlineData(-1f, 0f)]
    public void Fade_GoesToTheMaximumPlusTheCoefficientsShare_AndFadeToMaxReturns(float coefficient, float expected)
    {
        using var rig = new AudioRig();
        var wrapper = PoolLogic.Get<AudioSourceWrapperController>();
        wrapper.Init(AudioRig.Clip("c", 5f), null, 0.8f, 1f);
        wrapper.Play(0f, partOfAudioGroup: true);

        var fade = wrapper.Fade(coefficient, 0.25f);
        rig.Run(0.25f + AudioRig.Frame);
        Assert.NotNull(fade);
        Assert.Equal(expected, wrapper.AudioSource!.Volume, 5);

        wrapper.FadeToMax(0.25f);
        rig.Run(0.25f + AudioRig.Frame);
        Assert.Equal(0.8f, wrapper.AudioSource.Volume, 5);
        // This holds for the -1 case too: fading to silence does not stop the source, so FadeToMax
        // can bring it back without another Play.
        Assert.True(wrapper.AudioSource.IsPlaying);
    }

    [Fact]
    public void Stop_WithAFade_ReturnsTheFade_AndStopsTheSourceWhenItCompletes()
    {
        using var rig = new AudioRig();
        var wrapper = PoolLogic.Get<AudioSourceWrapperController>();
        wrapper.Init(AudioRig.Clip("c", 5f), null, 1f, 1f);
        wrapper.Play(0f, partOfAudioGroup: true);

        var fade = wrapper.Stop(0.5f);

        Assert.NotNull(fade);
        rig.Run(0.25f);
        // The source is stopped by the fade's completion and not by the call to Stop, so it must
        // still play at the halfway point.
        Assert.True(wrapper.AudioSource!.IsPlaying);
        rig.Run(0.25f + AudioRig.Frame);
        Assert.True(fade.IsComplete);
        Assert.False(wrapper.AudioSource.IsPlaying);
    }

    [Fact]
    public void Play_DuringAStopFade_KillsTheFadeSoTheSourceKeepsPlaying()
    {
        using var rig = new AudioRig();
        var wrapper = PoolLogic.Get<AudioSourceWrapperController>();
        wrapper.Init(AudioRig.Clip("c", 5f), null, 1f, 1f);
        wrapper.Play(0f, partOfAudioGroup: true);
        var fade = wrapper.Stop(0.5f)!;
        rig.Run(0.25f);

        wrapper.Play(0f, partOfAudioGroup: true);
        // The stop fade had 0.25 s left. Running a full second would let it finish and stop the
        // source if Play had not killed it.
        rig.Run(1f);

        Assert.False(fade.IsComplete);
        Assert.True(wrapper.AudioSource!.IsPlaying);
        // A Play without a fade also restores the maximum volume, which the interrupted fade had
        // already lowered.
        Assert.Equal(1f, wrapper.AudioSource.Volume);
    }
}
