/*
 * Checks the samples the mixing engine writes into an interleaved stereo buffer. Most tests start
 * an EngineLoop, set up sources, tick once to publish their state to the engine, then call Render
 * themselves and inspect the buffer. A tick of zero seconds publishes changes without moving the
 * clocks. Clips of constant value make the applied gain readable straight from the output. The
 * last tests measure allocations and render on a second thread while the main thread changes the
 * sources.
 */
using Vorlane.Engine.Audio;

namespace Vorlane.Engine.Tests.Audio;

public class AudioEngineRenderTests
{
    /// <summary>
    /// With clip and output at the same rate, pitch 1 uses one clip frame per output frame, so
    /// expected positions can be counted directly.
    /// </summary>
    private const int Rate = 1000;

    [Fact]
    public void Render_SumsSourcesWithTheirGains()
    {
        using var loop = new EngineLoop();
        var mixer = new AudioMixer();
        // -6.0206 dB is a gain of 0.5.
        var sfx = mixer.AddGroup("SFX", volumeDecibels: -6.0206f);
        // A mono clip reaches both channels at full level, so 0.25 × 0.8 = 0.2 arrives on the left
        // and on the right.
        var mono = AudioTestData.Source("Mono", AudioTestData.Constant("mono", 1000, Rate, 0.25f));
        mono.Volume = 0.8f;
        var stereo = AudioTestData.Source("Stereo", StereoClip(1000, 0.1f, -0.2f));
        stereo.OutputAudioMixerGroup = sfx;
        mono.Play();
        stereo.Play();
        loop.Tick(0f);

        var buffer = new float[2 * 100];
        AudioSystem.Engine.Render(buffer, Rate);

        // Left: 0.25 × 0.8 + 0.1 × 0.5; right: 0.25 × 0.8 − 0.2 × 0.5.
        for (var i = 0; i < 100; i++)
        {
            Assert.Equal(0.25f, buffer[2 * i], 1e-4f);
            Assert.Equal(0.1f, buffer[2 * i + 1], 1e-4f);
        }
    }

    [Fact]
    public void Render_PitchTwo_PlaysTheClipInHalfTheFrames()
    {
        using var loop = new EngineLoop();
        var source = AudioTestData.Source(clip: AudioTestData.Constant("tone", 100, Rate, 0.5f));
        source.Pitch = 2f;
        source.Play();
        loop.Tick(0f);

        var buffer = new float[2 * 100];
        AudioSystem.Engine.Render(buffer, Rate);

        // Pitch 2 steps two clip frames per output frame, so 100 frames last for 50 and the rest
        // of the buffer is silent.
        Assert.Equal(50, CountSounding(buffer));
    }

    [Fact]
    public void Render_ResamplesByLinearInterpolation()
    {
        using var loop = new EngineLoop();
        var clip = AudioClip.Create("ramp", 3, 1, Rate / 2);
        clip.SetData([0f, 0.5f, 1f], 0);
        AudioTestData.Source(clip: clip).Play();
        loop.Tick(0f);

        var buffer = new float[2 * 8];
        AudioSystem.Engine.Render(buffer, Rate);

        // At half the output rate the position moves 0.5 clip frames per step: 0, 0.5, 1, 1.5, 2,
        // 2.5. The value at 1.5 is midway between 0.5 and 1. Position 2.5 has no following frame
        // to blend with, so the last value is held, and from position 3 on there is silence.
        Assert.Equal([0f, 0.25f, 0.5f, 0.75f, 1f, 1f, 0f, 0f], Left(buffer));
    }

    [Fact]
    public void Render_LoopingClip_FillsTheWholeBuffer_AndOneShotsAddOnTop()
    {
        using var loop = new EngineLoop();
        var source = AudioTestData.Source(clip: AudioTestData.Constant("beat", 10, Rate, 0.25f));
        source.Loop = true;
        source.Play();
        source.PlayOneShot(AudioTestData.Constant("blip", 20, Rate, 0.5f), 0.5f);
        loop.Tick(0f);

        var buffer = new float[2 * 100];
        AudioSystem.Engine.Render(buffer, Rate);

        var left = Left(buffer);
        // The one-shot adds 0.5 × 0.5 = 0.25 to the loop's 0.25 for its 20 frames. After that the
        // 10-frame loop goes on alone.
        Assert.All(left[..20], s => Assert.Equal(0.5f, s, 1e-5f));
        Assert.All(left[20..], s => Assert.Equal(0.25f, s, 1e-5f));
    }

    [Fact]
    public void Render_CarriesOnFromWhereTheLastCallEnded()
    {
        using var loop = new EngineLoop();
        var clip = AudioClip.Create("count", 6, 1, Rate);
        clip.SetData([0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f], 0);
        AudioTestData.Source(clip: clip).Play();
        loop.Tick(0f);

        var first = new float[2 * 4];
        var second = new float[2 * 4];
        AudioSystem.Engine.Render(first, Rate);
        // No tick runs between the two calls, so the engine itself must keep the play position.
        // Six frames leave two for this call, then silence.
        AudioSystem.Engine.Render(second, Rate);

        Assert.Equal([0.1f, 0.2f, 0.3f, 0.4f], Left(first));
        Assert.Equal([0.5f, 0.6f, 0f, 0f], Left(second));
    }

    [Fact]
    public void Render_StartsAtTheSeekedTime()
    {
        using var loop = new EngineLoop();
        var clip = AudioClip.Create("count", 4, 1, Rate);
        clip.SetData([0.1f, 0.2f, 0.3f, 0.4f], 0);
        var source = AudioTestData.Source(clip: clip);
        source.Play();
        // The seek comes after Play but before the tick, so the engine gets the start and the new
        // position together and its first output is frame 2.
        source.TimeSamples = 2;
        loop.Tick(0f);

        var buffer = new float[2 * 3];
        AudioSystem.Engine.Render(buffer, Rate);

        Assert.Equal([0.3f, 0.4f, 0f], Left(buffer));
    }

    [Fact]
    public void Render_IsSilentForPausedMutedAndListenerPausedSources()
    {
        using var loop = new EngineLoop();
        var paused = AudioTestData.Source("Paused", AudioTestData.Constant("a", 1000, Rate, 0.5f));
        var muted = AudioTestData.Source("Muted", AudioTestData.Constant("b", 1000, Rate, 0.5f));
        var playing = AudioTestData.Source("Playing", AudioTestData.Constant("c", 1000, Rate, 0.5f));
        paused.Play();
        paused.Pause();
        muted.Mute = true;
        muted.Play();
        playing.Play();
        AudioListener.Pause = true;
        loop.Tick(0f);
        var buffer = new float[2 * 50];

        AudioSystem.Engine.Render(buffer, Rate);
        // The paused and muted sources have their own reasons to be silent; the third is held only
        // by the listener's pause.
        Assert.Equal(0, CountSounding(buffer));

        AudioListener.Pause = false;
        // With the listener running again, the third source is stopped so that it cannot be heard.
        // Silence now shows that pausing and muting work without the listener's help.
        playing.Stop();
        loop.Tick(0f);
        AudioSystem.Engine.Render(buffer, Rate);
        Assert.Equal(0, CountSounding(buffer));
    }

    [Fact]
    public void Render_HearsAStartOnlyOnceTheFrameHasPublishedIt()
    {
        using var loop = new EngineLoop();
        var source = AudioTestData.Source(clip: AudioTestData.Constant("tone", 1000, Rate, 0.5f));
        var buffer = new float[2 * 10];

        source.Play();
        // Play has been called but no frame has run, so the engine still mixes the earlier
        // published state.
        AudioSystem.Engine.Render(buffer, Rate);
        Assert.Equal(0, CountSounding(buffer));

        loop.Tick(0f);
        AudioSystem.Engine.Render(buffer, Rate);
        Assert.Equal(10, CountSounding(buffer));
    }

    [Fact]
    public void Render_ClampsTheMixToFullScale()
    {
        using var loop = new EngineLoop();
        for (var i = 0; i < 3; i++)
        {
            AudioTestData.Source("Loud" + i, AudioTestData.Constant("loud", 100, Rate, 0.5f)).Play();
        }

        loop.Tick(0f);
        var buffer = new float[2 * 10];
        AudioSystem.Engine.Render(buffer, Rate);

        // Three sources of 0.5 add up to 1.5, which must come out as 1.
        Assert.All(buffer, s => Assert.Equal(1f, s));
    }

    [Fact]
    public void Render_VolumeChange_RampsOverOneCall()
    {
        using var loop = new EngineLoop();
        var source = AudioTestData.Source(clip: AudioTestData.Constant("tone", 1000, Rate, 1f));
        source.Play();
        loop.Tick(0f);
        var buffer = new float[2 * 4];
        // This first call settles the gain at 1, which gives the next one a level to ramp from.
        AudioSystem.Engine.Render(buffer, Rate);

        source.Volume = 0f;
        loop.Tick(0f);
        AudioSystem.Engine.Render(buffer, Rate);

        // The change is spread over the 4 frames of the call in steps of 0.25. The first frame has
        // already moved one step and the last one lands on the target, so a longer buffer gives a
        // gentler ramp.
        Assert.Equal([0.75f, 0.5f, 0.25f, 0f], Left(buffer));
    }

    [Fact]
    public void Render_AllocatesNothing()
    {
        using var loop = new EngineLoop();
        // The sources cover a looping stereo clip with resampling and pitch, a mono clip, and a
        // one-shot.
        var music = AudioTestData.Source("Music", AudioTestData.Constant("song", 48000, 48000, 0.1f, channels: 2));
        music.Loop = true;
        music.Pitch = 1.1f;
        music.Play();
        var sfx = AudioTestData.Source("Sfx", AudioTestData.Constant("blip", 22050, 22050, 0.2f));
        sfx.Play();
        sfx.PlayOneShot(AudioTestData.Constant("click", 4410, 44100, 0.3f));
        loop.Tick(0f);
        var engine = AudioSystem.Engine;
        var buffer = new float[2 * 512];
        // One call before measuring keeps first-time costs out of the count.
        engine.Render(buffer, 44100);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // 100 calls of 512 frames are about 1.16 s of sound, so the one-shot (0.1 s) and the
        // effect clip (1 s) both run out inside the measured part.
        for (var i = 0; i < 100; i++)
        {
            engine.Render(buffer, 44100);
        }

        // The counter covers the current thread only, which is why Render is called here directly.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Frames_WithAPlayingSourceAndATransition_AllocateNothing()
    {
        using var loop = new EngineLoop();
        var mixer = new AudioMixer();
        var music = mixer.AddGroup("Music");
        var low = mixer.AddSnapshot("Low");
        low.SetVolume(music, -20f);
        var source = AudioTestData.Source(clip: AudioTestData.Constant("song", 1000, Rate, 0.1f));
        source.OutputAudioMixerGroup = music;
        source.Loop = true;
        source.Play();
        // 100 s outlasts the 300 measured frames as long as each is shorter than about a third of
        // a second, so the fade is still being worked on throughout.
        low.TransitionTo(100f);
        loop.Tick(1f / 30f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        loop.RunFrames(300);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Render_OnAnotherThread_RunsAlongsideMainThreadChanges()
    {
        using var loop = new EngineLoop();
        var engine = AudioSystem.Engine;
        // 441 frames last 10 ms, less than one tick, so clips also run out while the other thread
        // mixes.
        var clip = AudioTestData.Constant("tone", 441, 44100, 0.2f);
        var sources = new AudioSource[8];
        for (var i = 0; i < sources.Length; i++)
        {
            sources[i] = AudioTestData.Source("S" + i, clip);
        }

        using var stop = new CancellationTokenSource();
        // An exception that escaped the thread would end the test process, so it is kept here and
        // checked after the join.
        Exception? failure = null;
        var mixing = new Thread(() =>
        {
            var buffer = new float[2 * 256];
            try
            {
                while (!stop.IsCancellationRequested)
                {
                    engine.Render(buffer, 44100);
                }
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        mixing.Start();

        for (var frame = 0; frame < 300; frame++)
        {
            // 8 sources and 3 actions share no factor, so within 24 frames each source is played,
            // given a one-shot and stopped.
            var s = sources[frame % sources.Length];
            if (frame % 3 == 0)
            {
                s.Play();
            }
            else if (frame % 3 == 1)
            {
                s.PlayOneShot(clip);
            }
            else
            {
                s.Stop();
            }

            loop.Tick(1f / 30f);
        }

        stop.Cancel();
        // Joining first makes the failure field readable here and ensures that no Render call is
        // running when the loop is disposed.
        mixing.Join();
        Assert.Null(failure);
    }

    /// <summary>
    /// Builds a clip with a different constant in each channel, so that swapped or merged channels
    /// would show in the mix.
    /// </summary>
    private static AudioClip StereoClip(int frames, float left, float right)
    {
        var clip = AudioClip.Create("stereo", frames, 2, Rate);
        var data = new float[frames * 2];
        for (var i = 0; i < frames; i++)
        {
            data[2 * i] = left;
            data[2 * i + 1] = right;
        }

        clip.SetData(data, 0);
        return clip;
    }

    /// <summary>
    /// Takes the even positions of the buffer, where the left channel lies.
    /// </summary>
    private static float[] Left(float[] stereo)
    {
        var left = new float[stereo.Length / 2];
        for (var i = 0; i < left.Length; i++)
        {
            left[i] = stereo[2 * i];
        }

        return left;
    }

    /// <summary>
    /// Counts frames, not values: one is sounding if either channel differs from zero. The
    /// comparison is exact, so an ended source must leave true zeros.
    /// </summary>
    private static int CountSounding(float[] stereo)
    {
        var n = 0;
        for (var i = 0; i < stereo.Length / 2; i++)
        {
            if (stereo[2 * i] != 0f || stereo[2 * i + 1] != 0f)
            {
                n++;
            }
        }

        return n;
    }
}
