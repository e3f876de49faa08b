/*
 * Checks how the manager lowers the background music and brings it back, by stepping a rig's loop
 * and reading the exposed music volume in decibels. A duck moves the mixer to its low level; a
 * restore moves it towards the full snapshot and then sets the exposed volume again, which takes
 * the stored music switch into account. The tests cover overlapping, delayed and cancelled
 * requests, and the switch being off before or during them. Most use a mixer whose full snapshot
 * differs from the authored level, so that the two stages of a restore can be told apart.
 */
using Managers;
using ScriptableObjects;
using Vorlane.Engine.Audio;
using Vorlane.Engine.Storage;

namespace Vorlane.App.Tests.Kit.Audio;

public sealed class AudioManagerDuckingTests
{
    // In this mixer the full snapshot sits under the authored music level, so a restore shows its two regimes: the
    // snapshots move the level towards -12, then the exposed volume takes it back to the authored -8.
    private const float FullSnapshot = -12f;
    /// <summary>
    /// Expected at the midpoint of a restore: the transition is linear in decibels, so the halfway
    /// level is the plain average of its two ends.
    /// </summary>
    private const float HalfwayUp = (Low + FullSnapshot) / 2f;
    private const float Authored = VorlaneMixer.MusicDecibels;
    private const float Low = VorlaneMixer.LowMusicDecibels;
    private const string Music = AudioManager.MusicVolumeKey;

    [Fact]
    public void SetLowBackgroundMusic_MovesAPlayingMusicEventToTheLowLevelOverTheTransition_AndLeavesEffectsAlone()
    {
        using var rig = new AudioRig();
        rig.Manager.PostEvent(AudioRig.Bed);
        rig.Manager.PostEvent(AudioRig.Long);
        rig.Manager.PostEvent(AudioRig.Blip);
        var sfxGain = rig.Manager.SfxMixerGroup!.Gain;

        rig.Manager.SetLowBackgroundMusic(0.5f);
        rig.Run(0.25f);
        // One decibel of margin at both ends proves the level is on its way, neither still at the
        // start nor already arrived.
        Assert.InRange(rig.Decibels(Music), Low + 1f, Authored - 1f);

        rig.Run(0.25f + AudioRig.Frame);
        Assert.Equal(Low, rig.Decibels(Music), 3);
        // What is heard is the source's own volume, 0.6 for this event, times the linear gain of
        // its group.
        Assert.Equal(AudioMath.DecibelToLinear(Low) * 0.6f, VolumeNow(rig, "bed"), 4);
        Assert.Equal(sfxGain, rig.Manager.SfxMixerGroup.Gain);
        // A duck leaves the stored switch alone. The 1 was written on the first frame, and the
        // default of -1 would expose a missing key.
        Assert.Equal(1, Prefs.GetInt(Music, -1));
    }

    [Fact]
    public void SetFullBackgroundMusic_AfterADuck_MovesTowardsTheFullSnapshot_ThenHandsTheLevelBackToTheExposedVolume()
    {
        using var rig = new AudioRig(mixer: DuckMixer());
        rig.Manager.SetLowBackgroundMusic(0.25f);
        rig.Run(0.5f);

        rig.Manager.SetFullBackgroundMusic(0.5f);
        // Half of the 0.5 s transition, plus the frame that the transition spends at its time
        // zero.
        rig.Run(0.25f + AudioRig.Frame);
        Assert.Equal(HalfwayUp, rig.Decibels(Music), 3);

        rig.Run(0.25f);
        // Exactly the authored level, not -12: the snapshot alone would have left the music four
        // decibels lower.
        Assert.Equal(Authored, rig.Decibels(Music));
        Assert.Equal(1, Prefs.GetInt(Music, -1));
    }

    [Fact]
    public void SetFullBackgroundMusic_OfZero_MovesOverAHundredthOfASecond_ThenRestoresTheVolume()
    {
        // A hundredth of a second is 2.56 of these frames, short enough to catch the level in
        // between. With the first frame at time zero, three frames give 2/256 = 0.0078 s, still
        // under way, and the fourth gives 3/256 = 0.0117 s, past the end.
        const float Step = 1f / 256f;
        using var rig = new AudioRig(mixer: DuckMixer());
        rig.Manager.SetLowBackgroundMusic(0f);
        rig.Run(0.25f);
        Assert.Equal(Low, rig.Decibels(Music), 3);

        rig.Manager.SetFullBackgroundMusic(0f);
        rig.Loop.RunFrames(3, Step);

        // Three frames in: the transition is under way (not a jump) and the volume is not back yet.
        Assert.InRange(rig.Decibels(Music), Low + 1f, FullSnapshot - 1f);
        rig.Loop.Tick(Step);
        Assert.Equal(Authored, rig.Decibels(Music));
    }

    /// <summary>
    /// Ducks are not counted: the second one arrives while the first is still moving, and a single
    /// restore undoes both.
    /// </summary>
    [Fact]
    public void DuckingTwiceAndRestoringOnce_ReturnsTheMusicToFull()
    {
        using var rig = new AudioRig(mixer: DuckMixer());

        rig.Manager.SetLowBackgroundMusic(0.25f);
        rig.Run(0.1f);
        rig.Manager.SetLowBackgroundMusic(0.25f);
        rig.Run(0.5f);
        rig.Manager.SetFullBackgroundMusic(0.25f);
        rig.Run(1f);

        Assert.Equal(Authored, rig.Decibels(Music));
    }

    [Fact]
    public void ARestoreInterruptedByADuck_IsDropped_SoTheLowLevelWins()
    {
        using var rig = new AudioRig(mixer: DuckMixer());
        rig.Manager.SetLowBackgroundMusic(0.25f);
        rig.Run(0.5f);
        rig.Manager.SetFullBackgroundMusic(0.5f);
        rig.Run(0.25f + AudioRig.Frame);
        Assert.Equal(HalfwayUp, rig.Decibels(Music), 3);

        rig.Manager.SetLowBackgroundMusic(0.25f);
        // The dropped restore had about 0.25 s left, so two seconds would show its final volume
        // step if it were still pending.
        rig.Run(2f);

        Assert.Equal(Low, rig.Decibels(Music), 3);
    }

    /// <summary>
    /// The exposed volume of a muted bus must win over both snapshots, otherwise a duck would make
    /// switched-off music audible.
    /// </summary>
    [Fact]
    public void WithTheMusicSwitchedOff_DuckAndRestoreChangeNothing()
    {
        using var rig = new AudioRig(mixer: DuckMixer(), stored: new Dictionary<string, int> { [Music] = 0 });
        Assert.Equal(AudioManager.MutedDecibels, rig.Decibels(Music));

        rig.Manager.SetLowBackgroundMusic(0.25f);
        rig.Run(0.5f);
        Assert.Equal(AudioManager.MutedDecibels, rig.Decibels(Music));
        rig.Manager.SetFullBackgroundMusic(0.25f);
        rig.Run(1f);

        Assert.Equal(AudioManager.MutedDecibels, rig.Decibels(Music));
        Assert.Equal(0, Prefs.GetInt(Music, -1));
    }

    /// <summary>
    /// The switch goes off either before the restore begins or halfway through its 0.5 s. In both
    /// cases the closing step has to use the switch as it stands then, not as it stood when the
    /// restore was requested.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void MusicSwitchedOffDuringADuck_StaysOffAfterTheRestore(bool offWhileRestoring)
    {
        using var rig = new AudioRig(mixer: DuckMixer());
        rig.Manager.SetLowBackgroundMusic(0.25f);
        rig.Run(0.5f);
        if (!offWhileRestoring)
        {
            rig.Manager.ToggleMusicVolume(false);
        }

        rig.Manager.SetFullBackgroundMusic(0.5f);
        rig.Run(0.25f);
        if (offWhileRestoring)
        {
            rig.Manager.ToggleMusicVolume(false);
        }

        rig.Run(2f);

        Assert.Equal(AudioManager.MutedDecibels, rig.Decibels(Music));
        Assert.Equal(0, Prefs.GetInt(Music, -1));
        // A new store reads the settings file itself, so this proves the switch was saved and not
        // just held in memory.
        Assert.Equal(0, new SettingsStore(rig.SettingsPath).GetInt(Music, -1));
    }

    [Fact]
    public void SetFullBackgroundMusic_WithADelay_RestoresAfterIt()
    {
        using var rig = new AudioRig(mixer: DuckMixer());
        rig.Manager.SetLowBackgroundMusic(0.25f);
        rig.Run(0.5f);

        rig.Manager.SetFullBackgroundMusic(0.25f, delay: 1f);
        rig.Run(1f);
        // After the whole delay the level is still low; the 0.25 s transition begins only now,
        // which puts the next check, 0.125 s and a frame later, at its midpoint.
        Assert.Equal(Low, rig.Decibels(Music), 3);

        rig.Run(0.125f + AudioRig.Frame);
        Assert.Equal(HalfwayUp, rig.Decibels(Music), 3);
        rig.Run(0.125f);
        Assert.Equal(Authored, rig.Decibels(Music));
    }

    [Fact]
    public void ADuckBeforeADelayedRestore_CancelsIt()
    {
        using var rig = new AudioRig(mixer: DuckMixer());
        rig.Manager.SetLowBackgroundMusic(0.25f);
        rig.Run(0.5f);
        rig.Manager.SetFullBackgroundMusic(0.25f, delay: 1f);
        rig.Run(0.5f);

        // Comes halfway through the one-second delay. The two seconds that follow run well past
        // the moment at which the restore would have started and finished.
        rig.Manager.SetLowBackgroundMusic(0.25f);
        rig.Run(2f);

        Assert.Equal(Low, rig.Decibels(Music), 3);
    }

    /// <summary>
    /// Builds a fresh mixer for each caller and changes just the music level in its full snapshot,
    /// so the authored exposed volume stays as it was.
    /// </summary>
    private static AudioMixer DuckMixer()
    {
        var mixer = VorlaneMixer.Create();
        mixer.FindSnapshot(VorlaneMixer.FullBackgroundMusicSnapshotName)!.SetVolume(mixer.FindGroup(VorlaneMixer.MusicGroupName)!, FullSnapshot);
        return mixer;
    }

    // The effective volume last reported for the clip.
    private static float VolumeNow(AudioRig rig, string clip)
    {
        // NaN is kept when nothing was reported for the clip, so a comparison with any real volume
        // fails instead of passing by chance.
        var volume = float.NaN;
        foreach (var e in rig.Output.Events)
        {
            // The "or" belongs to the pattern after "is", so the clip name is required for both
            // kinds of event.
            if (e.Clip.Name == clip && e.Kind is AudioOutputEventKind.Started or AudioOutputEventKind.VolumeChanged)
            {
                volume = e.Volume;
            }
        }

        return volume;
    }
}
