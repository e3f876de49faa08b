using Vorlane.Engine.Audio;
using AudioFacade = Vorlane.Engine.Audio.Audio;

namespace Vorlane.Engine.Tests.Audio;

public class SilentAudioOutputTests
{
    [Fact]
    public void HeadlessLoop_StartsSilent()
    {
        using var loop = new EngineLoop();

        Assert.True(AudioFacade.IsSilent);
        Assert.Same(SilentAudioOutput.Instance, AudioFacade.Output);
    }

    [Fact]
    public void SilentOutput_KeepsPlaybackTimeAndEndEvents()
    {
        using var loop = new EngineLoop();
        AudioFacade.UseOutput(new RecordingAudioOutput());
        AudioFacade.UseOutput(SilentAudioOutput.Instance);
        var source = AudioTestData.Source(clip: AudioTestData.Constant("line", 1000, 1000, 0.5f));
        var ended = 0;
        source.Ended += _ => ended++;

        source.Play();
        loop.RunFrames(2, 0.25f);

        Assert.True(AudioFacade.IsSilent);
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
            AudioFacade.UseOutput(new RecordingAudioOutput());
            AudioListener.Volume = 0.3f;
            first = AudioFacade.Engine;
        }

        using var next = new EngineLoop();

        Assert.NotSame(first, AudioFacade.Engine);
        Assert.True(AudioFacade.IsSilent);
        Assert.Equal(1f, AudioListener.Volume);
    }
}
