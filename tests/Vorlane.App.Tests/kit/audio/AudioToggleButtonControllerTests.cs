/*
 * Checks that an audio toggle button, the stored setting behind it and the effect of that setting
 * stay in step. Each test builds an AudioButtonRig, creates the button under its canvas and then
 * changes the setting by a tap, through ToggleMute or directly on the manager. The shown state is
 * read from Toggle and the stored one from Prefs or a new SettingsStore, while the effect shows in
 * the bus level or the VibrationToggled event.
 */
using Managers;
using Scenes;
using UI.Components.Audio;
using Vorlane.Engine.Storage;

namespace Vorlane.App.Tests.Kit.Audio;

public sealed class AudioToggleButtonControllerTests
{
    private const float Frame = AudioButtonRig.Frame;

    [Theory]
    [InlineData(AudioManager.AudioTypeEnum.Music)]
    [InlineData(AudioManager.AudioTypeEnum.Sfx)]
    [InlineData(AudioManager.AudioTypeEnum.Voice)]
    [InlineData(AudioManager.AudioTypeEnum.Vibration)]
    public void WithNothingStored_ShowsOn(AudioManager.AudioTypeEnum type)
    {
        using var rig = new AudioButtonRig();

        var toggle = AudioButtonTemplates.AudioToggleButton(rig.Canvas.Transform, type);
        rig.Run(Frame);

        Assert.True(toggle.Toggle!.IsOn);
    }

    [Fact]
    public void AnAudioTypeOutsideTheFour_ShowsOn()
    {
        using var rig = new AudioButtonRig();
        var toggle = AudioButtonTemplates.AudioToggleButton(rig.Canvas.Transform, (AudioManager.AudioTypeEnum)7);

        Assert.True(toggle.Toggle!.IsOn);
    }

    [Fact]
    public void OnEnable_ShowsTheStoredValue_ChangedWhileTheScreenWasAway()
    {
        using var rig = new AudioButtonRig();
        var toggle = AudioButtonTemplates.AudioToggleButton(rig.Canvas.Transform, AudioManager.AudioTypeEnum.Voice);
        toggle.GameObject.SetActive(false);
        // The setting changes while the button is inactive, so the button has to pick up the new
        // value when it is enabled again.
        rig.Audio.Manager.ToggleVoiceVolume(false);

        toggle.GameObject.SetActive(true);

        Assert.False(toggle.Toggle!.IsOn);
    }

    [Theory]
    [InlineData(AudioManager.AudioTypeEnum.Music)]
    [InlineData(AudioManager.AudioTypeEnum.Sfx)]
    [InlineData(AudioManager.AudioTypeEnum.Voice)]
    public void ATap_FlipsTheSwitch_StoresItAndMutesItsBus_AndASecondTapUndoesIt(AudioManager.AudioTypeEnum type)
    {
        using var rig = new AudioButtonRig();
        var key = AudioManager.SwitchKey(type)!;
        // The level before the first tap is kept because the second tap must bring back exactly
        // this level, whatever it is.
        var authored = rig.Audio.Decibels(key);
        var toggle = AudioButtonTemplates.AudioToggleButton(rig.Canvas.Transform, type);
        rig.Run(Frame);

        rig.Input.Tap(toggle.Toggle!.Transform);

        Assert.False(toggle.Toggle.IsOn);
        // A new store opened on the same path shows that the tap was saved and not only held in
        // memory. The default of -1 tells a missing key from a stored 0.
        Assert.Equal(0, new SettingsStore(rig.Audio.SettingsPath).GetInt(key, -1));
        Assert.Equal(AudioManager.MutedDecibels, rig.Audio.Decibels(key));
        rig.Input.Tap(toggle.Toggle.Transform);
        Assert.True(toggle.Toggle.IsOn);
        Assert.Equal(1, Prefs.GetInt(key, -1));
        Assert.Equal(authored, rig.Audio.Decibels(key));
    }

    [Fact]
    public void ToggleMute_FlipsTheVibrationSwitch_AndTellsTheHapticsOnce()
    {
        using var rig = new AudioButtonRig(new Dictionary<string, int> { [AudioManager.VibrationKey] = 0 });
        var toggle = AudioButtonTemplates.AudioToggleButton(rig.Canvas.Transform, AudioManager.AudioTypeEnum.Vibration);
        var told = new List<bool>();
        // The event is static and outlives the test, so the same delegate is kept for removal in
        // the finally block. Otherwise it would go on recording during later tests.
        Action<bool> record = told.Add;
        AudioManager.VibrationToggled += record;
        try
        {
            Assert.False(toggle.Toggle!.IsOn);

            // Without an argument ToggleMute flips the stored 0 to 1, while with an argument it
            // applies the given value. The list [true, false] shows one notification for each
            // call.
            toggle.ToggleMute();
            Assert.True(toggle.Toggle.IsOn);
            Assert.Equal(1, Prefs.GetInt(AudioManager.VibrationKey, -1));

            toggle.ToggleMute(false);
            Assert.False(toggle.Toggle.IsOn);
            Assert.Equal(0, Prefs.GetInt(AudioManager.VibrationKey, -1));
            Assert.Equal([true, false], told);
        }
        finally
        {
            AudioManager.VibrationToggled -= record;
        }
    }

    [Fact]
    public void ToggleMute_OnADisabledSwitch_StillAppliesIt()
    {
        using var rig = new AudioButtonRig();
        var toggle = AudioButtonTemplates.AudioToggleButton(rig.Canvas.Transform, AudioManager.AudioTypeEnum.Sfx);
        toggle.GameObject.SetActive(false);

        // The object is inactive here, so applying the value must not depend on the button being
        // enabled.
        toggle.ToggleMute(false);

        Assert.False(toggle.Toggle!.IsOn);
        Assert.Equal(0, Prefs.GetInt(AudioManager.SfxVolumeKey, -1));
    }
}
