/*
 * Runs the play button's real fetch path against the shared development server, from
 * FetchAudioDistractor to a clip starting on the recorded output. ClientSession ticks the client
 * until a condition holds, since the answer arrives some frames after the request. The second test
 * covers an address that yields no clip.
 */
using Managers;
using Scenes;
using ScriptableObjects;
using UI.Components.Audio;
using Vorlane.App.Tests.Integration;
using Vorlane.Engine.Audio;

namespace Vorlane.App.Tests.Kit.Audio;

/// <summary>A play button's clip fetched from the development server through the asset cache, then played.</summary>
[Collection(DevServerCollection.Name)]
public sealed class AudioPlayerButtonFetchFlowTests
{
    private const string Dog = "files/audio/de/words/hund.ogg";

    private readonly DevServerFixture _server;

    public AudioPlayerButtonFetchFlowTests(DevServerFixture server)
    {
        _server = server;
    }

    [Fact]
    public void FetchAudioDistractor_LoadsTheSeedClipOnTheVoiceGroup_AndPlaysIt()
    {
        using var s = new ClientSession(_server);
        s.SignIn();
        var output = new RecordingAudioOutput();
        // The recording output is installed before the manager and the button exist, so the start
        // is recorded there.
        AudioSystem.UseOutput(output);
        var manager = AudioManagerSetup.Create(null, new AudioGroupData(), VorlaneMixer.Create());
        var button = AudioButtonTemplates.AudioPlayerButton(null);
        button.Init(isDraggableObject: false, isGridObject: false);

        button.FetchAudioDistractor(Dog, "Hund");
        Assert.True(s.RunUntil(() => button.Audio!.Clip is not null));

        var clip = button.Audio!.Clip!;
        Assert.Equal(Dog, clip.Name);
        Assert.True(clip.Length > 0f);
        Assert.Same(manager.VoiceMixerGroup, button.Audio.OutputAudioMixerGroup);
        Assert.Equal(("Hund", Dog), (button.L2WordText, button.AudioUrl));
        button.PlayButtonClicked(0f);
        // The 30 frames are an upper limit: the test fails if the clip has not started by then.
        Assert.True(s.RunUntil(() => output.OfKind(AudioOutputEventKind.Started).Count > 0, maxFrames: 30));
        Assert.Same(clip, output.OfKind(AudioOutputEventKind.Started)[0].Clip);
    }

    [Fact]
    public void FetchAudioDistractor_OfAMissingClip_LeavesTheButtonSilent()
    {
        using var s = new ClientSession(_server);
        _ = AudioManagerSetup.Create(null, new AudioGroupData(), VorlaneMixer.Create());
        var button = AudioButtonTemplates.AudioPlayerButton(null);
        var delivered = false;
        // A fetch without a clip changes nothing on the button that could be waited for, so the
        // default fetcher is wrapped to signal its answer. The flag is set after done, so the
        // button has already handled the result when the wait ends.
        AudioPlayerButtonController.ClipFetcher = (fetch, done) => AudioPlayerButtonController.DefaultClipFetcher(fetch, result =>
        {
            done(result);
            delivered = true;
        });
        try
        {
            button.FetchAudioDistractor("files/audio/de/words/einhorn.ogg", "Einhorn");
            Assert.True(s.RunUntil(() => delivered));

            Assert.Null(button.Audio!.Clip);
            Assert.Equal(string.Empty, button.AudioUrl);
        }
        finally
        {
            // ClipFetcher is static; without this the wrapper would stay in place for later tests.
            AudioPlayerButtonController.ClipFetcher = AudioPlayerButtonController.DefaultClipFetcher;
        }
    }
}
