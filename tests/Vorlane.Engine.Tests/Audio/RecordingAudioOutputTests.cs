/*
 * Checks the timeline of events that RecordingAudioOutput keeps while sources play. Each test
 * opens a loop, installs a fresh output with AudioSystem.UseOutput before playing anything,
 * advances time in quarter-second ticks, and compares the recorded events. The clips run at 1000
 * Hz, so a frame count reads as milliseconds. An event holds its kind, the time it was heard, the
 * source and clip, the position in the clip, the effective volume and whether it was a one-shot.
 */
using Vorlane.Engine.Audio;

namespace Vorlane.Engine.Tests.Audio;

public class RecordingAudioOutputTests
{
    /// <summary>
    /// A quarter is exact in binary floating point, so summed ticks give exact times and events can
    /// be compared without a tolerance.
    /// </summary>
    private const float Quarter = 0.25f;

    [Fact]
    public void Timeline_KeepsWhatWasHeardAndWhen()
    {
        using var loop = new EngineLoop();
        var output = new RecordingAudioOutput();
        AudioSystem.UseOutput(output);
        var clip = AudioTestData.Constant("line", 2000, 1000, 0.5f);
        var source = AudioTestData.Source(clip: clip);

        source.Play();
        loop.Tick(Quarter);
        // Set at 0.25 s but published by the following tick, so its event carries 0.5 s.
        source.Volume = 0.5f;
        loop.Tick(Quarter);
        // The paused quarter moves the clock but not the clip: Paused at 0.5 s and Resumed at 0.75
        // s both hold clip position 0.5.
        source.Pause();
        loop.Tick(Quarter);
        source.UnPause();
        loop.Tick(Quarter);
        source.Stop();

        // Starts, pauses and stops are heard at the call; volume changes when the next frame publishes them.
        Assert.Equal(
            [
                new AudioOutputEvent(AudioOutputEventKind.Started, 0f, source, clip, 0f, 1f, false),
                new AudioOutputEvent(AudioOutputEventKind.VolumeChanged, 0.5f, source, clip, 0f, 0.5f, false),
                new AudioOutputEvent(AudioOutputEventKind.Paused, 0.5f, source, clip, 0.5f, 0f, false),
                new AudioOutputEvent(AudioOutputEventKind.Resumed, 0.75f, source, clip, 0.5f, 0f, false),
                new AudioOutputEvent(AudioOutputEventKind.Stopped, 1f, source, clip, 0f, 0f, false),
            ],
            output.Events);
    }

    [Fact]
    public void NaturalEnd_IsRecordedAsAStopAtTheEndTime()
    {
        using var loop = new EngineLoop();
        var output = new RecordingAudioOutput();
        AudioSystem.UseOutput(output);
        var source = AudioTestData.Source(clip: AudioTestData.Constant("line", 500, 1000, 0.5f));

        source.Play();
        // 500 frames at 1000 Hz end at 0.5 s. The loop runs on to 1 s, so the stop must carry the
        // end time and must not repeat in the later frames.
        loop.RunFrames(4, Quarter);

        var stop = Assert.Single(output.OfKind(AudioOutputEventKind.Stopped));
        Assert.Equal(0.5f, stop.Time);
    }

    [Fact]
    public void EffectiveVolume_IsSourceTimesGroupsTimesListener_AndMuteSilences()
    {
        using var loop = new EngineLoop();
        var output = new RecordingAudioOutput();
        AudioSystem.UseOutput(output);
        var mixer = new AudioMixer();
        // -6.0206 dB is a linear factor of about 0.5.
        var voice = mixer.AddGroup("Voice", volumeDecibels: -6.0206f);
        var source = AudioTestData.Source(clip: AudioTestData.Constant("line", 4000, 1000, 0.5f));
        source.OutputAudioMixerGroup = voice;
        source.Volume = 0.8f;
        AudioListener.Volume = 0.5f;

        source.Play();
        loop.Tick(Quarter);
        source.Mute = true;
        loop.Tick(Quarter);

        // 0.8 source × 0.5 group × 0.5 listener = 0.2; the tolerance absorbs the rounded decibel
        // figure.
        Assert.Equal(0.2f, output.Events[0].Volume, 1e-4f);
        // Muting is heard as a change to volume 0, not as a pause or stop, and the source goes on
        // playing.
        var change = Assert.Single(output.OfKind(AudioOutputEventKind.VolumeChanged));
        Assert.Equal(0f, change.Volume);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void SnapshotTransition_IsHeardAsAVolumeChangeEachFrame()
    {
        using var loop = new EngineLoop();
        var output = new RecordingAudioOutput();
        AudioSystem.UseOutput(output);
        var mixer = new AudioMixer();
        var music = mixer.AddGroup("Music");
        var low = mixer.AddSnapshot("Low");
        // Stored in the snapshot only; the group stays at 0 dB until a transition moves it.
        low.SetVolume(music, -20f);
        var source = AudioTestData.Source(clip: AudioTestData.Constant("song", 4000, 1000, 0.5f));
        source.OutputAudioMixerGroup = music;
        source.Play();

        // The fade is linear in decibels: halfway, at 0.25 s, it stands at -10 dB (about 0.316),
        // and at 0.5 s it reaches -20 dB, which is 0.1. The third frame changes nothing, so two
        // events are expected.
        low.TransitionTo(0.5f);
        loop.RunFrames(3, Quarter);

        var changes = output.OfKind(AudioOutputEventKind.VolumeChanged);
        Assert.Equal(2, changes.Count);
        Assert.Equal((0.25f, AudioMath.DecibelToLinear(-10f)), (changes[0].Time, changes[0].Volume));
        Assert.Equal((0.5f, 0.1f), (changes[1].Time, changes[1].Volume));
    }

    [Fact]
    public void DelayedStart_IsRecordedWhenItBegins()
    {
        using var loop = new EngineLoop();
        var output = new RecordingAudioOutput();
        AudioSystem.UseOutput(output);
        var source = AudioTestData.Source(clip: AudioTestData.Constant("line", 4000, 1000, 0.5f));

        source.Play(0.5f);
        loop.Tick(Quarter);
        // Only half of the 0.5 s delay has passed, so Play alone must not have recorded a start.
        Assert.Empty(output.Events);

        loop.Tick(Quarter);

        var start = Assert.Single(output.Events);
        Assert.Equal((AudioOutputEventKind.Started, 0.5f), (start.Kind, start.Time));
    }

    [Fact]
    public void OneShots_AreRecordedAsSuch()
    {
        using var loop = new EngineLoop();
        var output = new RecordingAudioOutput();
        AudioSystem.UseOutput(output);
        // The source has no clip of its own; PlayOneShot brings one, and its 0.5 scale becomes the
        // event volume.
        var source = AudioTestData.Source();
        var blip = AudioTestData.Constant("blip", 250, 1000, 0.5f);

        source.PlayOneShot(blip, 0.5f);
        // The blip lasts 250 frames, or 0.25 s, so this one tick reaches its end.
        loop.Tick(Quarter);

        Assert.Equal(
            [
                new AudioOutputEvent(AudioOutputEventKind.Started, 0f, source, blip, 0f, 0.5f, true),
                new AudioOutputEvent(AudioOutputEventKind.Stopped, 0.25f, source, blip, 0f, 0f, true),
            ],
            output.Events);
    }
}
