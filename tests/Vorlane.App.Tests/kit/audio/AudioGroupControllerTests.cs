/*
 * Exercises the pooled audio player on its own, and then one timing case through the manager. The
 * direct tests build a rig, take a player from the static pool and call Init before anything else,
 * because Play, Stop and Fade work on the sources that Init hands to the player. Time passes only
 * when the rig runs its loop.
 */
using Logic;
using Managers;
using UI.Components.Audio;

namespace Vorlane.App.Tests.Kit.Audio;

public sealed class AudioGroupControllerTests
{
    [Fact]
    public void Init_TakesOneSourcePerClipInOrder_AndNamesThePlayerAfterThePath()
    {
        using var rig = new AudioRig();
        var player = PoolLogic.Get<AudioGroupController>();
        var entry = rig.Data.Find(AudioRig.Variants)!;

        player.Init(entry, rig.Manager.SfxMixerGroup);

        Assert.Same(entry, player.AudioGroup);
        Assert.Equal(AudioRig.Variants, player.GameObject.Name);
        Assert.Equal(["v0", "v1", "v2"], player.AudioSourceInstances.Select(s => s.AudioSource!.Clip!.Name));
        Assert.All(player.AudioSourceInstances, s => Assert.Same(rig.Manager.SfxMixerGroup, s.AudioSource!.OutputAudioMixerGroup));
        // Init prepares sources without choosing one; the active source appears once Play has run.
        Assert.Null(player.ActiveAudioSource);
    }

    [Fact]
    public void Stop_WithNothingActive_GivesNone()
    {
        using var rig = new AudioRig();
        var player = PoolLogic.Get<AudioGroupController>();
        player.Init(rig.Data.Find(AudioRig.Blip)!, null);

        Assert.Null(player.Stop(0.5f));
        Assert.Null(player.Fade(0.5f, 0.5f));
    }

    [Fact]
    public void Fade_MovesTheActiveSourceToTheVolume_AndKeepsPlayingIt()
    {
        using var rig = new AudioRig();
        var player = PoolLogic.Get<AudioGroupController>();
        player.Init(rig.Data.Find(AudioRig.Long)!, rig.Manager.MusicMixerGroup);
        player.Play(0f);
        var active = player.ActiveAudioSource!;

        var fade = player.Fade(0.25f, 0.5f);
        // The extra frame lets the fade reach its end, since a tween spends its first frame at
        // time zero.
        rig.Run(0.5f + AudioRig.Frame);

        Assert.NotNull(fade);
        Assert.Same(active, player.ActiveAudioSource);
        Assert.Equal(0.25f, active.AudioSource!.Volume, 5);
        Assert.True(active.AudioSource.IsPlaying);
    }

    /// <summary>
    /// At pitch 0.5 a one-second clip takes two seconds to play, so the manager's one-second wait
    /// ends while the sound is only half heard. The source must stay out of the pool for the second
    /// half, or another event could take it over.
    /// </summary>
    [Fact]
    public void NonLoopingEvent_WhoseClipOutlastsItsLength_IsForgottenOnTime_ButHeardToTheEndBeforeItsSourceGoesBack()
    {
        var data = AudioRig.SampleCatalogue();
        data.AudioGroups.Add(AudioRig.Entry("Test/Slow", AudioManager.AudioMixerGroupEnum.Sfx, false, new(0.5f, 0.5f), new(1f, 1f), AudioRig.Clip("slow", 1f)));
        using var rig = new AudioRig(data);
        rig.Manager.PostEvent("Test/Slow");
        var source = rig.Starts[0].Source;

        rig.Run(1f);
        Assert.False(rig.Manager.IsEventActive("Test/Slow"));
        Assert.True(source.IsPlaying);
        Assert.Equal(AudioManager.PoolCount - 1, PoolLogic.IdleCount<AudioSourceWrapperController>());

        rig.Run(1f);
        Assert.False(source.IsPlaying);
        // One stop, two seconds after the start: 1 s of clip divided by pitch 0.5.
        Assert.Equal(rig.Starts[0].Time + 2f, Assert.Single(rig.Stops).Time, 4);
        Assert.Equal(AudioManager.PoolCount, PoolLogic.IdleCount<AudioSourceWrapperController>());
    }
}
