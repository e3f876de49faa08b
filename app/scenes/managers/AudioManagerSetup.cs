using ScriptableObjects;
using UI.Components.Audio;
using Vorlane.Engine;
using Vorlane.Engine.Audio;

namespace Managers;

/// <summary>
/// What the "Managers" scene builder calls to author the sound system: the manager's object with its catalogue,
/// mixer, groups and snapshots, and the pool templates of its players and sources.
/// </summary>
public static class AudioManagerSetup
{
    /// <summary>The name of the manager's scene object.</summary>
    public const string ObjectName = nameof(AudioManager);

    /// <summary>
    /// Builds the manager under the parent with its references set before it wakes. Without arguments it loads the
    /// shipped catalogue and builds the application's mixer; tests pass their own.
    /// </summary>
    public static AudioManager Create(RectTransform? parent = null, AudioGroupData? audioGroupData = null, AudioMixer? mixer = null)
    {
        var data = audioGroupData ?? AudioGroupData.LoadShipped();
        var audioMixer = mixer ?? VorlaneMixer.Create();
        return GameObject.Instantiate(p => Build(p, data, audioMixer), parent);
    }

    /// <summary>Adds the player and source templates to the scene's pool manager; they are its first two pooled types.</summary>
    public static void AddPoolTemplates(PoolManager pools)
    {
        ArgumentNullException.ThrowIfNull(pools);
        pools.AddTemplate<AudioGroupController>(Player, AudioManager.PoolCount);
        pools.AddTemplate<AudioSourceWrapperController>(Source, AudioManager.PoolCount);
    }

    /// <summary>The pooled player: an empty object named after the type carrying the player.</summary>
    public static AudioGroupController Player(RectTransform? parent) =>
        new GameObject(nameof(AudioGroupController), parent).AddComponent<AudioGroupController>();

    /// <summary>The pooled source: an object named after the type with an audio source (not playing on enable) and the wrapper.</summary>
    public static AudioSourceWrapperController Source(RectTransform? parent)
    {
        var go = new GameObject(nameof(AudioSourceWrapperController), parent);
        var source = go.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        return go.AddComponent<AudioSourceWrapperController>();
    }

    private static AudioManager Build(RectTransform? parent, AudioGroupData? data, AudioMixer mixer)
    {
        var go = new GameObject(ObjectName, parent);
        var manager = go.AddComponent<AudioManager>();
        manager.AudioGroupData = data;
        manager.Mixer = mixer;
        manager.PlayerTemplate = Player;
        manager.SourceTemplate = Source;
        manager.SfxMixerGroup = mixer.FindGroup(VorlaneMixer.SfxGroupName);
        manager.MusicMixerGroup = mixer.FindGroup(VorlaneMixer.MusicGroupName);
        manager.VoiceMixerGroup = mixer.FindGroup(VorlaneMixer.VoiceGroupName);
        manager.ScenarioBackgroundMusicMixerGroup = mixer.FindGroup(VorlaneMixer.ScenarioBackgroundMusicGroupName);
        manager.ScenarioSfxMixerGroup = mixer.FindGroup(VorlaneMixer.ScenarioSfxGroupName);
        manager.ScenarioVoiceMixerGroup = mixer.FindGroup(VorlaneMixer.ScenarioVoiceGroupName);
        manager.fullBackgroundMusicSnap = mixer.FindSnapshot(VorlaneMixer.FullBackgroundMusicSnapshotName);
        manager.lowBackgroundMusicSnap = mixer.FindSnapshot(VorlaneMixer.LowBackgroundMusicSnapshotName);
        return manager;
    }
}
