/*
 * Follows sound events from a posted path to the audio output and back to the pools. Posting a
 * start looks the path up in the catalogue, registers it as active and plays one of its clips
 * through a pooled player and pooled sources; a posted stop, or the end of the clip's length,
 * unregisters it and returns them. The tests drive time by hand through the rig's loop and judge
 * the outcome from the recorded starts and stops, the active paths and the idle counts of the
 * pools. Those counts equal the pool size when everything has been given back.
 */
using Logic;
using Managers;
using UI.Components.Audio;
using Vorlane.Engine;
using Vorlane.Engine.Audio;
using Vorlane.Engine.Logging;

namespace Vorlane.App.Tests.Kit.Audio;

public sealed class AudioManagerEventTests
{
    [Fact]
    public void PostEvent_KnownPath_PlaysItsClipOnTheEventsMixerGroupAtItsDrawnVolume()
    {
        using var rig = new AudioRig();

        rig.Manager.PostEvent(AudioRig.Blip);

        var start = Assert.Single(rig.Starts);
        Assert.Equal("blip", start.Clip.Name);
        Assert.Same(rig.Manager.SfxMixerGroup, start.Source.OutputAudioMixerGroup);
        Assert.Equal(0.5f, start.Source.Volume);
        // The source keeps its drawn volume, while the output reports that volume multiplied by
        // the group's gain.
        Assert.Equal(0.5f * rig.Manager.SfxMixerGroup!.Gain, start.Volume, 5);
        Assert.True(rig.Manager.IsEventActive(AudioRig.Blip));
        Assert.Equal("blip", start.Source.GameObject.Name);
    }

    /// <summary>
    /// Paths are matched exactly: a different case or a trailing space is as unknown as a made-up
    /// name. Starts and stops both log the miss, hence two entries for the two posts.
    /// </summary>
    [Theory]
    [InlineData("test/blip")]
    [InlineData("Test/Blip ")]
    [InlineData("Test/Nothing")]
    public void PostEvent_PathNotInTheCatalogue_IsLoggedAndChangesNothing(string path)
    {
        using var rig = new AudioRig();
        rig.Manager.PostEvent(AudioRig.Bed);
        using var log = new LogCapture();

        rig.Manager.PostEvent(path);
        rig.Manager.PostEvent(path, start: false);

        Assert.Equal(2, log.Entries.Count(e => e.Message == AudioManager.EventNotFoundMessage + path && e.Type == LogType.Log));
        Assert.Single(rig.Starts);
        // The event posted beforehand is still the only active one, so a failed lookup leaves
        // other events untouched.
        Assert.Equal([AudioRig.Bed], rig.Manager.ActiveEventPaths);
    }

    [Fact]
    public void PostEvent_WithoutACatalogue_LogsOnceAtCreationAndIgnoresEveryPost()
    {
        // The log has to be captured before the rig exists, because the error is written while the
        // manager is being created.
        using var log = new LogCapture();
        using var rig = new AudioRig(withCatalogue: false);

        rig.Manager.PostEvent("SoundEffects/UI/Confirmations/WordCorrect");
        rig.Manager.PostEvent("Anything/At/All", start: false);

        // One entry in total also shows that the two posts add no "not found" messages of their
        // own.
        var error = Assert.Single(log.Entries);
        Assert.Equal(LogType.Error, error.Type);
        Assert.Equal(AudioManager.NoAudioGroupDataMessage, error.Message);
        Assert.Empty(rig.Output.Events);
    }

    [Fact]
    public void GetAudioGroup_FindsTheFirstEntryWithThePath()
    {
        using var rig = new AudioRig();
        // Differs in mixer group and is added last, so returning it instead of the first entry
        // would be noticed by the reference check.
        var duplicate = AudioRig.Entry(AudioRig.Blip, AudioManager.AudioMixerGroupEnum.Voice, false, new(1f, 1f), new(1f, 1f));
        rig.Data.AudioGroups.Add(duplicate);

        Assert.Same(rig.Data.AudioGroups[0], rig.Manager.GetAudioGroup(AudioRig.Blip));
        Assert.Null(rig.Manager.GetAudioGroup("TEST/BLIP"));
    }

    /// <summary>
    /// The fixed seed makes the thirty draws repeatable, so the expectations about variety cannot
    /// fail at random.
    /// </summary>
    [Fact]
    public void Init_DrawsEachSourcesVolumeAndPitchWithinTheEntrysRanges_AndStartsPickEveryVariant()
    {
        using var rig = new AudioRig(seed: 11);
        var clips = new HashSet<string>();
        var volumes = new HashSet<float>();

        for (var i = 0; i < 30; i++)
        {
            rig.Manager.PostEvent(AudioRig.Variants);
            var start = rig.Starts[^1];
            clips.Add(start.Clip.Name);
            volumes.Add(start.Source.Volume);
            Assert.InRange(start.Source.Volume, 0.4f, 0.8f);
            Assert.InRange(start.Source.Pitch, 0.8f, 1.2f);
            // Stopping before the next post matters: starting a path that is still active restarts
            // the existing player instead of drawing a new one.
            rig.Manager.PostEvent(AudioRig.Variants, start: false);
            rig.Loop.Tick(AudioRig.Frame);
        }

        Assert.Equal(30, rig.Starts.Count);
        Assert.Equal(["v0", "v1", "v2"], clips.Order());

        // Fresh draws for every new player: equal volumes throughout would mean nothing is drawn.
        Assert.True(volumes.Count > 10);
    }

    [Fact]
    public void Draws_WithTheSameSeed_RepeatTheSameClipsVolumesAndPitches()
    {
        // Each run disposes its rig before the next one is built, so the two sequences share
        // nothing but the seed.
        static List<(string, float, float)> Run(int seed)
        {
            using var rig = new AudioRig(seed: seed);
            var draws = new List<(string, float, float)>();
            for (var i = 0; i < 10; i++)
            {
                rig.Manager.PostEvent(AudioRig.Variants);
                var start = rig.Starts[^1];
                draws.Add((start.Clip.Name, start.Source.Volume, start.Source.Pitch));
                rig.Manager.PostEvent(AudioRig.Variants, start: false);
            }

            return draws;
        }

        Assert.Equal(Run(5), Run(5));
        // Without this, draws that ignored the seed altogether would pass the check above.
        Assert.NotEqual(Run(5), Run(6));
    }

    [Fact]
    public void NonLoopingEvent_IsForgottenOneClipLengthAfterItsStart_AndItsPlayerAndSourceGoBackToThePools()
    {
        using var rig = new AudioRig();
        rig.Manager.PostEvent(AudioRig.Blip);

        // The clip lasts one second. One frame short of it the event is still active, and the next
        // tick reaches the full second.
        rig.Run(1f - AudioRig.Frame);
        Assert.True(rig.Manager.IsEventActive(AudioRig.Blip));

        rig.Loop.Tick(AudioRig.Frame);
        Assert.False(rig.Manager.IsEventActive(AudioRig.Blip));
        Assert.Equal(AudioManager.PoolCount, PoolLogic.IdleCount<AudioGroupController>());
        Assert.Equal(AudioManager.PoolCount, PoolLogic.IdleCount<AudioSourceWrapperController>());
    }

    /// <summary>
    /// The restart comes 0.5 s into a one-second clip. If the first wait were still running, the
    /// event would be forgotten only 0.5 s after the restart.
    /// </summary>
    [Fact]
    public void StartingAnActiveEventAgain_RestartsItWithTheFadeIn_AndTheEndWaitCountsFromTheSecondStart()
    {
        using var rig = new AudioRig();
        rig.Manager.PostEvent(AudioRig.Blip);
        rig.Run(0.5f);

        rig.Manager.PostEvent(AudioRig.Blip, start: true, fadeDuration: 0.25f);
        var restart = rig.Starts[^1];
        Assert.Equal(2, rig.Starts.Count);
        Assert.Equal(0f, restart.Source.Volume);

        // A tween's first frame is its time zero, so the fade ends one frame after its length.
        rig.Run(0.25f + AudioRig.Frame);
        Assert.Equal(0.5f, restart.Source.Volume, 5);

        // Since the restart, 0.25 s and one frame have passed; this adds enough to reach 1 s minus
        // one frame, and the tick below completes the second.
        rig.Run(1f - 2 * AudioRig.Frame - 0.25f);
        Assert.True(rig.Manager.IsEventActive(AudioRig.Blip));
        rig.Loop.Tick(AudioRig.Frame);
        Assert.False(rig.Manager.IsEventActive(AudioRig.Blip));
    }

    [Fact]
    public void Stop_WithAFade_UnregistersAtOnce_AndTheSoundFadesOverTheDurationThenStops()
    {
        using var rig = new AudioRig();
        rig.Manager.PostEvent(AudioRig.Bed);
        rig.Run(0.25f);
        var source = rig.Starts[0].Source;
        // Taken before the stop is posted, so the fade can be measured from the request.
        var stopAt = Time.UnscaledTime;

        rig.Manager.PostEvent(AudioRig.Bed, start: false, fadeDuration: 0.5f);

        // The path is free at once, although its sound goes on for another half second.
        Assert.False(rig.Manager.IsEventActive(AudioRig.Bed));
        rig.Run(0.25f);
        Assert.True(source.IsPlaying);
        // The event plays at 0.6, so this range accepts a partly faded volume but neither the full
        // one nor silence.
        Assert.InRange(source.Volume, 0.01f, 0.59f);
        rig.Run(0.25f + AudioRig.Frame);
        var stop = Assert.Single(rig.Stops);
        Assert.InRange(stop.Time, stopAt + 0.5f, stopAt + 0.5f + AudioRig.Frame);
        Assert.False(source.IsPlaying);

        // The faded source was given back once silent, so the pool is whole again.
        Assert.Equal(AudioManager.PoolCount, PoolLogic.IdleCount<AudioSourceWrapperController>());
    }

    [Fact]
    public void Stop_WithoutAFade_StopsTheSoundAtOnce()
    {
        using var rig = new AudioRig();
        rig.Manager.PostEvent(AudioRig.Bed);
        rig.Run(0.25f);

        rig.Manager.PostEvent(AudioRig.Bed, start: false);

        Assert.Single(rig.Stops);
        Assert.False(rig.Starts[0].Source.IsPlaying);
        Assert.False(rig.Manager.IsEventActive(AudioRig.Bed));
        Assert.Equal(AudioManager.PoolCount, PoolLogic.IdleCount<AudioSourceWrapperController>());
    }

    /// <summary>
    /// The path is in the catalogue but was not started, so unlike an unknown path it logs nothing.
    /// </summary>
    [Fact]
    public void Stop_OfAPathThatIsNotActive_DoesNothing()
    {
        using var rig = new AudioRig();
        using var log = new LogCapture();

        rig.Manager.PostEvent(AudioRig.Blip, start: false);

        Assert.Empty(log.Entries);
        Assert.Empty(rig.Output.Events);
        Assert.Empty(rig.Manager.ActiveEventPaths);
    }

    [Fact]
    public void LoopingEvent_RestartsTheSameClipInTheFrameAfterItEnds_AtItsDrawnVolumeWithoutAFadeIn()
    {
        using var rig = new AudioRig(seed: 3);
        rig.Manager.PostEvent(AudioRig.Beds, start: true, fadeDuration: 0.25f);
        var first = rig.Starts[0];
        // The 0.25 s fade-in is over by now, so the volume read next is the drawn one and not a
        // point on the fade.
        rig.Run(0.5f);
        var drawn = first.Source.Volume;
        var endsAt = first.Time + 1f;

        rig.Run(0.5f - AudioRig.Frame);
        Assert.Single(rig.Starts);
        rig.Loop.Tick(AudioRig.Frame);

        var again = rig.Starts[^1];
        Assert.Equal(2, rig.Starts.Count);
        Assert.Equal(endsAt, again.Time, 4);
        Assert.Same(first.Source, again.Source);
        Assert.Same(first.Clip, again.Clip);
        // The full volume at the very moment of the repeat shows that the fade-in applies to the
        // first start only.
        Assert.Equal(drawn, again.Source.Volume);

        rig.Run(2f);
        // Repeats fall one, two and three seconds after the first start, which makes four starts.
        Assert.Equal(4, rig.Starts.Count);
        Assert.All(rig.Starts, s => Assert.Same(first.Clip, s.Clip));
        Assert.True(rig.Manager.IsEventActive(AudioRig.Beds));
        // The source's own loop flag stays off: each repeat is a new start, which is why the
        // output records several.
        Assert.False(first.Source.Loop);
    }

    /// <summary>
    /// Without a clip there is no length to wait for, so the path stays active well past the other
    /// events' lengths until it is stopped explicitly.
    /// </summary>
    [Fact]
    public void EntryWithoutClips_StartRegistersThePathButPlaysNothing_AndAStopUnregistersIt()
    {
        using var rig = new AudioRig();

        rig.Manager.PostEvent(AudioRig.Silent);
        rig.Run(5f);

        Assert.True(rig.Manager.IsEventActive(AudioRig.Silent));
        Assert.Empty(rig.Output.Events);
        rig.Manager.PostEvent(AudioRig.Silent, start: false);
        Assert.False(rig.Manager.IsEventActive(AudioRig.Silent));
    }

    /// <summary>
    /// Mixes single-clip and three-clip players with a bed that is stopped either at once or with a
    /// fade. On every third pass the fading bed source is still sounding when the next bed starts,
    /// so a different source must serve it.
    /// </summary>
    [Fact]
    public void Pools_AreReusedAcrossManyEvents_WithoutGrowing()
    {
        using var rig = new AudioRig();

        for (var i = 0; i < 40; i++)
        {
            rig.Manager.PostEvent(i % 2 == 0 ? AudioRig.Blip : AudioRig.Variants);
            rig.Manager.PostEvent(AudioRig.Bed);
            rig.Run(1.25f);
            rig.Manager.PostEvent(AudioRig.Bed, start: false, fadeDuration: i % 3 == 0 ? 0.2f : 0f);
        }

        // The last pass, i = 39, is divisible by three and ends with a 0.2 s fade, which has to
        // finish before the counts are taken.
        rig.Run(0.5f);

        // Everything is back and nothing was ever added: a pool that had grown would hold more.
        Assert.Equal(AudioManager.PoolCount, PoolLogic.IdleCount<AudioGroupController>());
        Assert.Equal(AudioManager.PoolCount, PoolLogic.IdleCount<AudioSourceWrapperController>());
    }

    [Fact]
    public void ReturnedSource_StillFadingOut_IsTakenFromThePoolOnlyOnceSilent()
    {
        using var rig = new AudioRig();
        rig.Manager.PostEvent(AudioRig.Bed);
        rig.Run(0.25f);
        var fading = rig.Starts[0].Source;

        rig.Manager.PostEvent(AudioRig.Bed, start: false, fadeDuration: 0.5f);
        Assert.Equal(AudioManager.PoolCount - 1, PoolLogic.IdleCount<AudioSourceWrapperController>());
        // Empties the pool of the idle sources, none of which may be the one still fading. Asking
        // for one more would go beyond what this test settles.
        for (var i = 0; i < AudioManager.PoolCount - 1; i++)
        {
            Assert.NotSame(fading, PoolLogic.Get<AudioSourceWrapperController>().AudioSource);
        }

        Assert.True(fading.IsPlaying);
    }
}
