using Managers;
using Vorlane.Engine.Audio;

namespace ScriptableObjects;

/// <summary>
/// The application's mixer asset. Master feeds Music, Sfx and Voice; each scenario bus sits under the bus of its
/// kind (scenario background music under Music, and so on), so the user's switches and the music ducking reach
/// scenario sounds too. Music, Sfx and Voice expose their volumes under the stored-setting key names. The "full"
/// snapshot holds the music at its normal level, the "low" one ducks it under a voice line.
/// </summary>
public static class VorlaneMixer
{
    /// <summary>The mixer's name.</summary>
    public const string MixerName = "VorlaneMixer";

    public const string MasterGroupName = "Master";
    public const string MusicGroupName = "Music";
    public const string SfxGroupName = "Sfx";
    public const string VoiceGroupName = "Voice";
    public const string ScenarioBackgroundMusicGroupName = "ScenarioBackgroundMusic";
    public const string ScenarioSfxGroupName = "ScenarioSfx";
    public const string ScenarioVoiceGroupName = "ScenarioVoice";

    /// <summary>The snapshot of the normal music level.</summary>
    public const string FullBackgroundMusicSnapshotName = "FullBackgroundMusic";

    /// <summary>The snapshot of the ducked music level.</summary>
    public const string LowBackgroundMusicSnapshotName = "LowBackgroundMusic";

    /// <summary>Music sits under the effects and the voices it accompanies.</summary>
    public const float MusicDecibels = -8f;

    public const float SfxDecibels = -2f;

    /// <summary>Voice lines are what the learner listens to, so they stay at full level.</summary>
    public const float VoiceDecibels = 0f;

    /// <summary>The ducked music level: far enough under a voice line to leave it clear, still heard.</summary>
    public const float LowMusicDecibels = -24f;

    /// <summary>Builds a fresh mixer with its groups, exposed volumes and snapshots.</summary>
    public static AudioMixer Create()
    {
        var mixer = new AudioMixer(MixerName, MasterGroupName);
        var music = mixer.AddGroup(MusicGroupName, mixer.Master, MusicDecibels);
        var sfx = mixer.AddGroup(SfxGroupName, mixer.Master, SfxDecibels);
        var voice = mixer.AddGroup(VoiceGroupName, mixer.Master, VoiceDecibels);
        mixer.AddGroup(ScenarioBackgroundMusicGroupName, music);
        mixer.AddGroup(ScenarioSfxGroupName, sfx);
        mixer.AddGroup(ScenarioVoiceGroupName, voice);

        mixer.ExposeVolume(music, AudioManager.MusicVolumeKey);
        mixer.ExposeVolume(sfx, AudioManager.SfxVolumeKey);
        mixer.ExposeVolume(voice, AudioManager.VoiceVolumeKey);

        mixer.AddSnapshot(FullBackgroundMusicSnapshotName).SetVolume(music, MusicDecibels);
        mixer.AddSnapshot(LowBackgroundMusicSnapshotName).SetVolume(music, LowMusicDecibels);
        return mixer;
    }
}
