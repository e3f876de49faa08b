/*
 * Checks the on/off switches for effects, music, voice and vibration, and the mixer groups they
 * act on. A switch is stored as 1 or 0, and a missing one counts as on; the first frame applies
 * the three volume switches to the mixer and writes them back, and the toggles do the same later.
 * The rig can be given stored values beforehand, or told to hold back the first frame, to reach
 * the states before and after that step. Results are read from memory, from the saved file and
 * from the mixer.
 */
using Managers;
using ScriptableObjects;
using Vorlane.Engine.Audio;
using Vorlane.Engine.Storage;

namespace Vorlane.App.Tests.Kit.Audio;

public sealed class AudioManagerSwitchTests
{
    /// <summary>
    /// Marks a key to be left out of the stored settings. It lies outside the two real values, 0
    /// and 1.
    /// </summary>
    private const int NotStored = -1;

    /// <summary>
    /// The rows mix missing, on and off across the three buses, so a value applied to the wrong bus
    /// would show up.
    /// </summary>
    [Theory]
    [InlineData(NotStored, NotStored, NotStored)]
    [InlineData(0, 1, 1)]
    [InlineData(1, 0, NotStored)]
    [InlineData(NotStored, 1, 0)]
    [InlineData(0, 0, 0)]
    public void FirstFrame_AppliesTheStoredSwitchesToTheMixer_AndStoresEachAsOneOrZero(int sfx, int music, int voice)
    {
        var stored = new Dictionary<string, int>();
        AddStored(stored, AudioManager.SfxVolumeKey, sfx);
        AddStored(stored, AudioManager.MusicVolumeKey, music);
        AddStored(stored, AudioManager.VoiceVolumeKey, voice);

        using var rig = new AudioRig(stored: stored);

        // Both 1 and a missing value mean on, so the test is for "not 0". With (1, 0, NotStored)
        // effects and voice are on and music is muted.
        AssertSwitch(rig, AudioManager.SfxVolumeKey, sfx != 0, VorlaneMixer.SfxDecibels);
        AssertSwitch(rig, AudioManager.MusicVolumeKey, music != 0, VorlaneMixer.MusicDecibels);
        AssertSwitch(rig, AudioManager.VoiceVolumeKey, voice != 0, VorlaneMixer.VoiceDecibels);
        // Vibration has no mixer bus, and the first frame does not write its key.
        Assert.False(Prefs.HasKey(AudioManager.VibrationKey));
    }

    [Theory]
    [InlineData(AudioManager.SfxVolumeKey, VorlaneMixer.SfxDecibels)]
    [InlineData(AudioManager.MusicVolumeKey, VorlaneMixer.MusicDecibels)]
    [InlineData(AudioManager.VoiceVolumeKey, VorlaneMixer.VoiceDecibels)]
    public void Toggle_StoresAndSavesTheSwitch_AndMutesOrRestoresItsBus(string key, float authored)
    {
        using var rig = new AudioRig();

        Toggle(rig.Manager, key, false);
        AssertSwitch(rig, key, false, authored);

        Toggle(rig.Manager, key, true);
        AssertSwitch(rig, key, true, authored);
    }

    /// <summary>
    /// The music is already muted when the first frame applies the switches. The authored level
    /// must come from somewhere other than the current volume at that point, or switching back on
    /// would restore silence.
    /// </summary>
    [Fact]
    public void Toggle_BeforeTheFirstFrame_StillRestoresTheAuthoredLevel()
    {
        using var rig = new AudioRig(firstFrame: false);

        rig.Manager.ToggleMusicVolume(false);
        rig.Loop.Tick(AudioRig.Frame);
        Assert.Equal(AudioManager.MutedDecibels, rig.Decibels(AudioManager.MusicVolumeKey));

        rig.Manager.ToggleMusicVolume(true);
        Assert.Equal(VorlaneMixer.MusicDecibels, rig.Decibels(AudioManager.MusicVolumeKey));
    }

    [Fact]
    public void ToggleVibration_StoresAndSavesTheSwitch_AndTellsTheHaptics()
    {
        using var rig = new AudioRig();
        var heard = new List<bool>();
        void Listener(bool on) => heard.Add(on);
        // The event is static and outlives the rig, so the listener is removed in the finally
        // block; otherwise it would go on hearing toggles from other tests even after a failed
        // assertion here.
        AudioManager.VibrationToggled += Listener;
        try
        {
            rig.Manager.ToggleVibration(false);
            Assert.Equal(0, new SettingsStore(rig.SettingsPath).GetInt(AudioManager.VibrationKey, -1));
            Assert.False(AudioManager.IsVibrationOn);

            rig.Manager.ToggleVibration(true);
            Assert.Equal(1, new SettingsStore(rig.SettingsPath).GetInt(AudioManager.VibrationKey, -1));
            Assert.True(AudioManager.IsVibrationOn);
        }
        finally
        {
            AudioManager.VibrationToggled -= Listener;
        }

        // One notice per toggle, in order and carrying the new state.
        Assert.Equal([false, true], heard);
    }

    [Theory]
    [InlineData(AudioManager.AudioTypeEnum.Music, AudioManager.MusicVolumeKey)]
    [InlineData(AudioManager.AudioTypeEnum.Sfx, AudioManager.SfxVolumeKey)]
    [InlineData(AudioManager.AudioTypeEnum.Voice, AudioManager.VoiceVolumeKey)]
    [InlineData(AudioManager.AudioTypeEnum.Vibration, AudioManager.VibrationKey)]
    public void IsSwitchOn_ReadsTheStoredSwitch_OnWhenNothingIsStored(AudioManager.AudioTypeEnum type, string key)
    {
        // The first frame would store the volume switches as 1; holding it back leaves the keys
        // missing, so the default can be seen.
        using var rig = new AudioRig(firstFrame: false);
        Assert.Equal(key, AudioManager.SwitchKey(type));
        Assert.True(AudioManager.IsSwitchOn(type));

        Prefs.SetInt(key, 0);
        Assert.False(AudioManager.IsSwitchOn(type));

        Prefs.SetInt(key, 1);
        Assert.True(AudioManager.IsSwitchOn(type));
    }

    /// <summary>
    /// An unknown type has no key to read, and a switch that cannot be read counts as on, as a
    /// missing one does.
    /// </summary>
    [Fact]
    public void IsSwitchOn_ForAValueOutsideTheEnumeration_IsOn()
    {
        using var rig = new AudioRig();

        Assert.Null(AudioManager.SwitchKey((AudioManager.AudioTypeEnum)7));
        Assert.True(AudioManager.IsSwitchOn((AudioManager.AudioTypeEnum)7));
    }

    /// <summary>
    /// Music sounds only when the argument and the stored switch are both on: the argument can
    /// silence it for now but cannot overrule a player who switched it off.
    /// </summary>
    [Theory]
    [InlineData(1, true, VorlaneMixer.MusicDecibels)]
    [InlineData(1, false, AudioManager.MutedDecibels)]
    [InlineData(0, true, AudioManager.MutedDecibels)]
    [InlineData(0, false, AudioManager.MutedDecibels)]
    public void SetMusicVolumeTo_FollowsTheArgumentAndTheStoredSwitch_WithoutChangingTheSwitch(int stored, bool on, float expected)
    {
        using var rig = new AudioRig(stored: new Dictionary<string, int> { [AudioManager.MusicVolumeKey] = stored });

        rig.Manager.SetMusicVolumeTo(on);

        Assert.Equal(expected, rig.Decibels(AudioManager.MusicVolumeKey));
        Assert.Equal(stored, Prefs.GetInt(AudioManager.MusicVolumeKey, -1));
    }

    [Theory]
    [InlineData(AudioManager.AudioMixerGroupEnum.Sfx, VorlaneMixer.SfxGroupName)]
    [InlineData(AudioManager.AudioMixerGroupEnum.Music, VorlaneMixer.MusicGroupName)]
    [InlineData(AudioManager.AudioMixerGroupEnum.Voice, VorlaneMixer.VoiceGroupName)]
    [InlineData(AudioManager.AudioMixerGroupEnum.ScenarioBackgroundMusic, VorlaneMixer.ScenarioBackgroundMusicGroupName)]
    [InlineData(AudioManager.AudioMixerGroupEnum.ScenarioSfx, VorlaneMixer.ScenarioSfxGroupName)]
    [InlineData(AudioManager.AudioMixerGroupEnum.ScenarioVoice, VorlaneMixer.ScenarioVoiceGroupName)]
    public void GetAudioMixerGroup_GivesTheGroupOfEachValue(AudioManager.AudioMixerGroupEnum value, string groupName)
    {
        using var rig = new AudioRig();

        var group = rig.Manager.GetAudioMixerGroup(value);

        Assert.NotNull(group);
        Assert.Same(rig.Mixer.FindGroup(groupName), group);
    }

    /// <summary>
    /// C# lets any integer be cast to an enumeration, so the lookup has to answer for values on
    /// either side of the defined ones. It gives null instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(6)]
    public void GetAudioMixerGroup_ForAValueOutsideTheEnumeration_GivesNone(int value)
    {
        using var rig = new AudioRig();

        Assert.Null(rig.Manager.GetAudioMixerGroup((AudioManager.AudioMixerGroupEnum)value));
    }

    [Theory]
    [InlineData(AudioManager.MusicVolumeKey, VorlaneMixer.ScenarioBackgroundMusicGroupName)]
    [InlineData(AudioManager.SfxVolumeKey, VorlaneMixer.ScenarioSfxGroupName)]
    [InlineData(AudioManager.VoiceVolumeKey, VorlaneMixer.ScenarioVoiceGroupName)]
    public void SwitchingABusOff_AlsoSilencesItsScenarioBus(string key, string scenarioGroup)
    {
        using var rig = new AudioRig();
        var group = rig.Mixer.FindGroup(scenarioGroup)!;
        // Rules out a group that was silent from the start, which would make the last check
        // meaningless.
        Assert.True(group.Gain > 0f);

        Toggle(rig.Manager, key, false);

        Assert.Equal(0f, group.Gain);
    }

    private static void AddStored(Dictionary<string, int> stored, string key, int value)
    {
        // Leaving the key out, instead of storing -1, is what sends the manager down its path for
        // missing settings.
        if (value != NotStored)
        {
            stored[key] = value;
        }
    }

    /// <summary>
    /// Turns a settings key into the matching toggle call, since the test rows carry keys. Any
    /// other key throws, the vibration key included, so a mistyped row cannot pass silently.
    /// </summary>
    private static void Toggle(AudioManager manager, string key, bool on)
    {
        switch (key)
        {
            case AudioManager.SfxVolumeKey:
                manager.ToggleSfxVolume(on);
                break;
            case AudioManager.MusicVolumeKey:
                manager.ToggleMusicVolume(on);
                break;
            case AudioManager.VoiceVolumeKey:
                manager.ToggleVoiceVolume(on);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(key), key, null);
        }
    }

    // The switch is in memory, in the saved file, and on the mixer.
    private static void AssertSwitch(AudioRig rig, string key, bool on, float authored)
    {
        var expected = on ? 1 : 0;
        // The fallback of -1 matches neither expected value, so a missing key fails here and in
        // the file check below.
        Assert.Equal(expected, Prefs.GetInt(key, -1));
        Assert.Equal(expected, new SettingsStore(rig.SettingsPath).GetInt(key, -1));
        // Other tests compare a muted bus with AudioManager.MutedDecibels, so that constant and
        // the silence level used here must stay equal.
        Assert.Equal(on ? authored : AudioMath.SilenceDecibels, rig.Decibels(key));
    }
}
