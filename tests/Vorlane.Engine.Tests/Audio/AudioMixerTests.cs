/*
 * Checks how a mixer works out the volume of its groups: gains multiply down the tree, exposed
 * parameters set a level by name, and snapshots move levels at once or over time. A level set
 * through a parameter hides the snapshot level until it is cleared. Tests that run a transition
 * start an EngineLoop first, since its frames drive the fade, and most of them share the mixer
 * built by DuckingMixer.
 */
using Vorlane.Engine.Audio;

namespace Vorlane.Engine.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// 20 × log10(0.5), so each use halves the gain.
    /// </summary>
    private const float HalfGainDecibels = -6.0206f;

    [Fact]
    public void Gain_MultipliesDownTheTree()
    {
        var mixer = new AudioMixer("Main");
        var music = mixer.AddGroup("Music", volumeDecibels: HalfGainDecibels);
        var background = mixer.AddGroup("Background", music, HalfGainDecibels);
        mixer.ExposeVolume(mixer.Master, "masterVolume");

        // Background is below Music: 0.5 × 0.5 = 0.25.
        Assert.Equal(0.25f, background.Gain, 1e-4f);
        Assert.Equal(0.5f, music.Gain, 1e-4f);

        mixer.SetFloat("masterVolume", HalfGainDecibels);

        // Halving the master reaches the grandchild as a third factor: 0.5 × 0.5 × 0.5 = 0.125.
        Assert.Equal(0.125f, background.Gain, 1e-4f);
        // Music was added without a parent, which puts it directly under Master.
        Assert.Same(mixer.Master, background.Parent!.Parent);
    }

    [Fact]
    public void SetFloat_MinusEighty_SilencesTheGroupAndItsChildren()
    {
        var mixer = new AudioMixer();
        var sfx = mixer.AddGroup("SFX");
        var ui = mixer.AddGroup("UI", sfx);
        mixer.ExposeVolume(sfx, "sfxVolume");

        mixer.SetFloat("sfxVolume", -80f);

        // -80 dB counts as a gain of exactly 0, not 0.0001, so the child's product is exactly 0
        // too.
        Assert.Equal(0f, ui.Gain);
        Assert.True(mixer.GetFloat("sfxVolume", out var db));
        Assert.Equal(-80f, db);
    }

    [Fact]
    public void SetFloat_ClampsToTheVolumeRange()
    {
        var mixer = new AudioMixer();
        mixer.ExposeVolume(mixer.AddGroup("Voice"), "voiceVolume");

        mixer.SetFloat("voiceVolume", -200f);
        mixer.GetFloat("voiceVolume", out var low);
        mixer.SetFloat("voiceVolume", 50f);
        mixer.GetFloat("voiceVolume", out var high);

        // Values outside -80 to 20 dB are not rejected; the nearest limit is what reads back.
        Assert.Equal(-80f, low);
        Assert.Equal(20f, high);
    }

    [Fact]
    public void UnknownParameter_IsReportedAsFalse()
    {
        var mixer = new AudioMixer();
        mixer.AddGroup("Music");

        // Adding a group does not expose its volume. A name that was not exposed gives false and
        // no exception.
        Assert.False(mixer.SetFloat("musicVolume", 0f));
        Assert.False(mixer.GetFloat("musicVolume", out _));
        Assert.False(mixer.ClearFloat("musicVolume"));
    }

    [Fact]
    public void GetFloat_BeforeAnySet_ReadsTheAuthoredLevel()
    {
        var mixer = new AudioMixer();
        mixer.ExposeVolume(mixer.AddGroup("Music", volumeDecibels: -3f), "musicVolume");

        Assert.True(mixer.GetFloat("musicVolume", out var db));
        Assert.Equal(-3f, db);
    }

    [Fact]
    public void SetFloat_OverridesSnapshots_UntilCleared()
    {
        using var loop = new EngineLoop();
        var (mixer, music, _, low) = DuckingMixer();
        mixer.SetFloat("musicVolume", -2f);

        // The snapshot is applied underneath while the parameter still decides what is heard.
        low.TransitionTo(0f);

        Assert.Equal(-2f, music.VolumeDecibels);

        mixer.ClearFloat("musicVolume");

        // Clearing uncovers the level the snapshot left behind, with no new transition.
        Assert.Equal(-20f, music.VolumeDecibels);
        Assert.True(mixer.GetFloat("musicVolume", out var db));
        Assert.Equal(-20f, db);
    }

    [Fact]
    public void TransitionTo_InterpolatesInDecibelsOnTheUnscaledClock()
    {
        using var loop = new EngineLoop();
        var (mixer, music, _, low) = DuckingMixer();
        // Scaled time stands still here, so the fade can only advance on the unscaled clock.
        Time.TimeScale = 0f;

        low.TransitionTo(1f);
        Assert.Equal(0f, music.VolumeDecibels);
        Assert.True(mixer.IsTransitioning);

        loop.RunFrames(2, 0.25f);
        // Half of the 1 s has passed, so the level is midway in decibels. Blending linear gains
        // would give 0.55, about -5.2 dB.
        Assert.Equal(-10f, music.VolumeDecibels, 1e-4f);

        loop.RunFrames(2, 0.25f);
        Assert.Equal(-20f, music.VolumeDecibels, 1e-4f);
        Assert.False(mixer.IsTransitioning);

        // Further frames must not carry the level past its target.
        loop.RunFrames(2, 0.25f);
        Assert.Equal(-20f, music.VolumeDecibels);
    }

    [Fact]
    public void TransitionTo_Interrupted_StartsFromTheLevelReached()
    {
        using var loop = new EngineLoop();
        var (_, music, full, low) = DuckingMixer();
        low.TransitionTo(1f);
        loop.RunFrames(2, 0.25f);

        // Halfway down at -10 dB, head back up over 0.5 s.
        full.TransitionTo(0.5f);
        // The new transition begins at the current level, so nothing jumps when it is started.
        Assert.Equal(-10f, music.VolumeDecibels, 1e-4f);

        loop.Tick(0.25f);
        // Half of 0.5 s takes the level half of the way from -10 to 0.
        Assert.Equal(-5f, music.VolumeDecibels, 1e-4f);

        loop.Tick(0.25f);
        Assert.Equal(0f, music.VolumeDecibels, 1e-4f);
    }

    [Fact]
    public void TransitionTo_Zero_AppliesAtOnce()
    {
        using var loop = new EngineLoop();
        var (mixer, music, _, low) = DuckingMixer();

        low.TransitionTo(0f);

        // No tick has run: a duration of zero takes effect inside the call.
        Assert.Equal(-20f, music.VolumeDecibels);
        Assert.False(mixer.IsTransitioning);
    }

    [Fact]
    public void TransitionToSnapshots_BlendsByWeight_AndLeavesUnmentionedGroups()
    {
        using var loop = new EngineLoop();
        var (mixer, music, full, low) = DuckingMixer();
        var voice = mixer.AddGroup("Voice", volumeDecibels: -4f);

        mixer.TransitionToSnapshots([full, low], [3f, 1f], 0f);

        // Weights are relative to their sum: (3 × 0 + 1 × -20) / 4 = -5. Voice appears in neither
        // snapshot and keeps its own level.
        Assert.Equal(-5f, music.VolumeDecibels, 1e-4f);
        Assert.Equal(-4f, voice.VolumeDecibels);
    }

    [Fact]
    public void Snapshot_FromAnotherMixer_IsRejected()
    {
        var mine = new AudioMixer("Mine");
        var theirs = new AudioMixer("Theirs");
        var snapshot = theirs.AddSnapshot("Other");

        // Groups and snapshots belong to the mixer that made them, and mixing them up throws in
        // either direction.
        Assert.Throws<ArgumentException>(() => snapshot.SetVolume(mine.Master, 0f));
        Assert.Throws<ArgumentException>(() => mine.TransitionToSnapshots([snapshot], [1f], 0f));
    }

    /// <summary>
    /// Builds a mixer whose Music group is exposed as musicVolume, with snapshots at 0 and -20 dB.
    /// Neither is applied yet, so Music starts at its own level of 0 dB.
    /// </summary>
    private static (AudioMixer Mixer, AudioMixerGroup Music, AudioMixerSnapshot Full, AudioMixerSnapshot Low) DuckingMixer()
    {
        var mixer = new AudioMixer("Main");
        var music = mixer.AddGroup("Music");
        mixer.ExposeVolume(music, "musicVolume");
        var full = mixer.AddSnapshot("Full");
        full.SetVolume(music, 0f);
        var low = mixer.AddSnapshot("Low");
        low.SetVolume(music, -20f);
        return (mixer, music, full, low);
    }
}
