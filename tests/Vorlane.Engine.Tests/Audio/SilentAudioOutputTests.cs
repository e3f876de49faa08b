/*
 * Checks that audio keeps its timing and events when nothing is audible, and that each new
 * EngineLoop starts with a fresh engine on the shared silent output and listener volume 1.
 */
using Vorlane.Engine.Audio;

namespace Vorlane.Engine.Tests.Audio;

public class SilentAudioOutputTests
{
    [Fact]
    public void HeadlessLoop_StartsSilent()
    {
        using var loop = new EngineLoop();

        Assert.True(AudioSystem.IsSilent);
        Assert.Same(SilentAudioOutput.Instance, AudioSystem.Output);
    }

    [Fact]
    public void SilentOutput_KeepsPlaybackTimeAndEndEvents()
    {
        using var loop = new EngineLoop();
        // Switching away and back makes the test cover a silent output chosen explicitly, not just
        // the starting state.
        AudioSystem.UseOutput(new RecordingAudioOutput());
        AudioSystem.UseOutput(SilentAudioOutput.Instance);
        var source = AudioTestData.Source(clip: AudioTestData.Constant("line", 1000, 1000, 0.5f));
        var ended = 0;
        source.Ended += _ => ended++;

        source.Play();
        // The clip lasts 1 s, so two quarter ticks reach its middle and the next two its end,
        // where Ended fires once.
        loop.RunFrames(2, 0.25f);

        Assert.True(AudioSystem.IsSilent);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, 1e-5f);

        loop.RunFrames(2, 0.25f);

        Assert.Equal(1, ended);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void NewLoop_GetsAFreshEngine()
    {
        AudioEngine first;
        using (var loop = new EngineLoop())
        {
            AudioSystem.UseOutput(new RecordingAudioOutput());
            // Changed static state that would show in the next loop if it carried over.
            AudioListener.Volume = 0.3f;
            first = AudioSystem.Engine;
        }

        using var next = new EngineLoop();

        Assert.NotSame(first, AudioSystem.Engine);
        Assert.True(AudioSystem.IsSilent);
        Assert.Equal(1f, AudioListener.Volume);
    }
}
