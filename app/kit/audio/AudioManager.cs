using Logic;
using Models;
using ScriptableObjects;
using UI.Components.Audio;
using Vorlane.Engine;
using Vorlane.Engine.Audio;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Storage;
using Vorlane.Engine.Tweening;

namespace Managers;

/// <summary>
/// The application's sound events, user switches and music ducking. A screen posts an event by its catalogue path;
/// the manager gives each active path one pooled player, restarts looping events and forgets an event when it ends
/// or is stopped. The four switches ("sfxVolume", "musicVolume", "voiceVolume", "vibration") are stored settings
/// (1 on, 0 off, missing means on) applied to the mixer's exposed volumes. Lifecycle: Awake checks the catalogue and
/// makes sure the player and source pools exist; Start reads the mixer's authored levels and applies the stored
/// switches; Update restarts looping events; OnDestroy (base first) ends the singleton and drops a running restore.
/// Main thread only.
/// </summary>
public sealed class AudioManager : Singleton<AudioManager>
{
    /// <summary>One of the four user switches.</summary>
    public enum AudioTypeEnum
    {
        Music = 0,
        Sfx = 1,
        Voice = 2,
        Vibration = 3,
    }

    /// <summary>The mixer groups a sound can play on; stored by number in audio-fetch and scenario records.</summary>
    public enum AudioMixerGroupEnum
    {
        Sfx = 0,
        Music = 1,
        Voice = 2,
        ScenarioBackgroundMusic = 3,
        ScenarioSfx = 4,
        ScenarioVoice = 5,
    }

    /// <summary>Stored-setting key of the effects switch, also the name of the mixer's effects volume.</summary>
    public const string SfxVolumeKey = "sfxVolume";

    /// <summary>Stored-setting key of the music switch, also the name of the mixer's music volume.</summary>
    public const string MusicVolumeKey = "musicVolume";

    /// <summary>Stored-setting key of the voice switch, also the name of the mixer's voice volume.</summary>
    public const string VoiceVolumeKey = "voiceVolume";

    /// <summary>Stored-setting key of the vibration switch.</summary>
    public const string VibrationKey = "vibration";

    /// <summary>The error logged at creation when no catalogue is set.</summary>
    public const string NoAudioGroupDataMessage = "No Audio Group Data";

    /// <summary>Start of the line logged for a path missing from the catalogue; the path follows.</summary>
    public const string EventNotFoundMessage = "Audio event not found: ";

    /// <summary>The level of a switched-off bus.</summary>
    public const float MutedDecibels = AudioMath.SilenceDecibels;

    /// <summary>Players and sources made when the pools are first filled, and added whenever one runs empty.</summary>
    public const int PoolCount = 10;

    // A transition of 0 would jump; the mixer moves over at least this long.
    private const float MinimumTransition = 0.01f;

    private readonly Dictionary<string, AudioGroupController> _activeAudioGroupControllers = new(StringComparer.Ordinal);

    // The same players in start order, walked by Update without touching the dictionary's enumerator.
    private readonly List<AudioGroupController> _activeList = [];

    private float _sfxOriginalVolume;
    private float _musicOriginalVolume;
    private float _voiceOriginalVolume;
    private bool _originalVolumesRead;
    private Sequence? _volumeAttenuationSequence;
    private bool _hasAudioGroupData = true;
    private float _restoreTransition;

    // Made once: the finished handler is added and removed per event, the restore steps per duck.
    private Action<string> _onPlayFinished = null!;
    private Action _transitionToFull = null!;
    private Action _restoreMusicVolume = null!;

    /// <summary>Raised when the vibration switch is toggled; the haptics service follows it.</summary>
    public static event Action<bool>? VibrationToggled;

    /// <summary>The sound-event catalogue.</summary>
    public AudioGroupData? AudioGroupData { get; set; }

    /// <summary>The mixer whose exposed volumes and snapshots the manager drives.</summary>
    public AudioMixer? Mixer { get; set; }

    /// <summary>Builds a pooled player of one sound event; the pool is registered from it when none exists yet.</summary>
    public Func<RectTransform?, AudioGroupController>? PlayerTemplate { get; set; }

    /// <summary>Builds a pooled source of one clip; the pool is registered from it when none exists yet.</summary>
    public Func<RectTransform?, AudioSourceWrapperController>? SourceTemplate { get; set; }

    public AudioMixerGroup? SfxMixerGroup { get; set; }

    public AudioMixerGroup? MusicMixerGroup { get; set; }

    public AudioMixerGroup? VoiceMixerGroup { get; set; }

    public AudioMixerGroup? ScenarioBackgroundMusicMixerGroup { get; set; }

    public AudioMixerGroup? ScenarioSfxMixerGroup { get; set; }

    public AudioMixerGroup? ScenarioVoiceMixerGroup { get; set; }

    /// <summary>The snapshot of the normal music level.</summary>
    public AudioMixerSnapshot? fullBackgroundMusicSnap { get; set; }

    /// <summary>The snapshot of the ducked music level.</summary>
    public AudioMixerSnapshot? lowBackgroundMusicSnap { get; set; }

    /// <summary>The paths of the events playing or looping now.</summary>
    public IReadOnlyCollection<string> ActiveEventPaths => _activeAudioGroupControllers.Keys;

    /// <summary>The stored-setting key of a switch, or null for a value outside the enumeration.</summary>
    public static string? SwitchKey(AudioTypeEnum type) => type switch
    {
        AudioTypeEnum.Music => MusicVolumeKey,
        AudioTypeEnum.Sfx => SfxVolumeKey,
        AudioTypeEnum.Voice => VoiceVolumeKey,
        AudioTypeEnum.Vibration => VibrationKey,
        _ => null,
    };

    /// <summary>Whether a stored switch is on (missing means on; any value outside the enumeration is on).</summary>
    public static bool IsSwitchOn(AudioTypeEnum type) => SwitchKey(type) is not { } key || Prefs.GetInt(key, 1) != 0;

    /// <summary>Whether the stored vibration switch is on; the haptics service reads it when it is created.</summary>
    public static bool IsVibrationOn => IsSwitchOn(AudioTypeEnum.Vibration);

    /// <summary>
    /// Starts (start true) or stops the event at the path; fadeDuration is the fade-out of the sound that stops and
    /// the fade-in of the one that starts. A second start of an active path fades the current sound out and plays
    /// a fresh random clip on the same player. An unknown path is logged and ignored.
    /// </summary>
    public void PostEvent(string eventName, bool start = true, float fadeDuration = 0f)
    {
        if (!_hasAudioGroupData)
        {
            return;
        }

        var entry = GetAudioGroup(eventName);
        if (entry is null)
        {
            Log.Info(EventNotFoundMessage + eventName);
            return;
        }

        if (_activeAudioGroupControllers.TryGetValue(entry.Path, out var player))
        {
            player.Stop(fadeDuration);
            if (!start)
            {
                RemoveCurrentAudioController(entry.Path);
                return;
            }
        }
        else
        {
            if (!start)
            {
                return;
            }

            EnsurePools();
            player = PoolLogic.Get<AudioGroupController>();
            player.Init(entry, GetAudioMixerGroup(entry.MixerGroup));
            _activeAudioGroupControllers.Add(entry.Path, player);
            _activeList.Add(player);
            player.OnPlayFinished += _onPlayFinished;
        }

        player.Play(fadeDuration);
    }

    /// <summary>The first catalogue entry whose path equals the given one (ordinal, case-sensitive), or null.</summary>
    public AudioGroup? GetAudioGroup(string path) => AudioGroupData?.Find(path);

    /// <summary>Whether the event at the path is playing or looping now.</summary>
    public bool IsEventActive(string path) => _activeAudioGroupControllers.ContainsKey(path);

    /// <summary>The mixer group of the value, or null for a value outside the enumeration.</summary>
    public AudioMixerGroup? GetAudioMixerGroup(AudioMixerGroupEnum group) => group switch
    {
        AudioMixerGroupEnum.Sfx => SfxMixerGroup,
        AudioMixerGroupEnum.Music => MusicMixerGroup,
        AudioMixerGroupEnum.Voice => VoiceMixerGroup,
        AudioMixerGroupEnum.ScenarioBackgroundMusic => ScenarioBackgroundMusicMixerGroup,
        AudioMixerGroupEnum.ScenarioSfx => ScenarioSfxMixerGroup,
        AudioMixerGroupEnum.ScenarioVoice => ScenarioVoiceMixerGroup,
        _ => null,
    };

    /// <summary>Stores the effects switch and applies it to the mixer at once.</summary>
    public void ToggleSfxVolume(bool isOn)
    {
        ReadOriginalVolumes();
        ApplySwitch(SfxVolumeKey, isOn, _sfxOriginalVolume);
    }

    /// <summary>Stores the music switch and applies it to the mixer at once.</summary>
    public void ToggleMusicVolume(bool isOn)
    {
        ReadOriginalVolumes();
        ApplySwitch(MusicVolumeKey, isOn, _musicOriginalVolume);
    }

    /// <summary>Stores the voice switch and applies it to the mixer at once.</summary>
    public void ToggleVoiceVolume(bool isOn)
    {
        ReadOriginalVolumes();
        ApplySwitch(VoiceVolumeKey, isOn, _voiceOriginalVolume);
    }

    /// <summary>Stores the vibration switch and tells the haptics service through <see cref="VibrationToggled"/>.</summary>
    public void ToggleVibration(bool isOn)
    {
        Prefs.SetInt(VibrationKey, isOn ? 1 : 0);
        Prefs.Save();
        VibrationToggled?.Invoke(isOn);
    }

    /// <summary>
    /// Ducks the music: drops a pending restore, hands the music level to the snapshots and moves to the low one
    /// over transitionDuration (at least 0.01 s). Nothing while the music switch is off.
    /// </summary>
    public void SetLowBackgroundMusic(float transitionDuration)
    {
        if (!IsSwitchOn(AudioTypeEnum.Music))
        {
            return;
        }

        KillAttenuationSequence();
        Mixer?.ClearFloat(MusicVolumeKey);
        lowBackgroundMusicSnap?.TransitionTo(Math.Max(transitionDuration, MinimumTransition));
    }

    /// <summary>
    /// Brings the music back: moves to the full snapshot over transitionDuration (at least 0.01 s), waits as long
    /// again, then gives the level back to the exposed music volume. Nothing while the music switch is off.
    /// </summary>
    public void SetFullBackgroundMusic(float transitionDuration) => SetFullBackgroundMusic(transitionDuration, 0f);

    /// <summary>
    /// <see cref="SetFullBackgroundMusic(float)"/> after a delay, such as the length of the voice clip that ducked
    /// the music: a caller restores at the clip's end whether or not it faded the clip in. A duck before the delay
    /// is over cancels the restore.
    /// </summary>
    public void SetFullBackgroundMusic(float transitionDuration, float delay)
    {
        if (!IsSwitchOn(AudioTypeEnum.Music))
        {
            return;
        }

        KillAttenuationSequence();
        var t = Math.Max(transitionDuration, MinimumTransition);
        _restoreTransition = t;
        var sequence = Tweens.Sequence();
        if (delay > 0f)
        {
            sequence.AppendInterval(delay);
        }

        sequence.AppendCallback(_transitionToFull).AppendInterval(t).AppendCallback(_restoreMusicVolume);
        sequence.SetUpdate(true);
        _volumeAttenuationSequence = sequence;
    }

    /// <summary>
    /// Sets the exposed music volume to its authored level when on is true and the stored music switch is on, else
    /// mutes it; the stored switch does not change.
    /// </summary>
    public void SetMusicVolumeTo(bool on)
    {
        ReadOriginalVolumes();
        Mixer?.SetFloat(MusicVolumeKey, on && IsSwitchOn(AudioTypeEnum.Music) ? _musicOriginalVolume : MutedDecibels);
    }

    /// <summary>Forgets an active event and returns its player and sources to their pools; nothing for an inactive path.</summary>
    public void RemoveCurrentAudioController(string eventName)
    {
        if (!_activeAudioGroupControllers.TryGetValue(eventName, out var player))
        {
            return;
        }

        player.OnPlayFinished -= _onPlayFinished;
        var sources = player.AudioSourceInstances;
        for (var i = 0; i < sources.Count; i++)
        {
            sources[i].ReturnToPool();
        }

        sources.Clear();
        PoolLogic.Put(player);
        _activeAudioGroupControllers.Remove(eventName);
        _activeList.Remove(player);
    }

    /// <summary>Makes sure the player and source pools exist (the "Managers" scene registers them; a manager built without it must not fail).</summary>
    private void EnsurePools()
    {
        if (PlayerTemplate is not null && !PoolLogic.Has<AudioGroupController>())
        {
            PoolLogic.Register(PlayerTemplate, PoolCount);
        }

        if (SourceTemplate is not null && !PoolLogic.Has<AudioSourceWrapperController>())
        {
            PoolLogic.Register(SourceTemplate, PoolCount);
        }
    }

    protected override void Awake()
    {
        _onPlayFinished = RemoveCurrentAudioController;
        _transitionToFull = TransitionToFull;
        _restoreMusicVolume = RestoreMusicVolume;
        if (AudioGroupData is null)
        {
            Log.Error(NoAudioGroupDataMessage);
            _hasAudioGroupData = false;
            return;
        }

        EnsurePools();
    }

    protected override void Start()
    {
        ReadOriginalVolumes();
        ToggleSfxVolume(Prefs.GetInt(SfxVolumeKey, 1) != 0);
        ToggleMusicVolume(Prefs.GetInt(MusicVolumeKey, 1) != 0);
        ToggleVoiceVolume(Prefs.GetInt(VoiceVolumeKey, 1) != 0);
    }

    protected override void Update()
    {
        for (var i = 0; i < _activeList.Count; i++)
        {
            _activeList[i].RestartIfLooping();
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        KillAttenuationSequence();
    }

    // The authored levels are read once, before anything has changed them: at the first frame, or at the first
    // switch toggled before it.
    private void ReadOriginalVolumes()
    {
        if (_originalVolumesRead || Mixer is null)
        {
            return;
        }

        _originalVolumesRead = true;
        Mixer.GetFloat(SfxVolumeKey, out _sfxOriginalVolume);
        Mixer.GetFloat(MusicVolumeKey, out _musicOriginalVolume);
        Mixer.GetFloat(VoiceVolumeKey, out _voiceOriginalVolume);
    }

    private void ApplySwitch(string key, bool isOn, float originalVolume)
    {
        Prefs.SetInt(key, isOn ? 1 : 0);
        Prefs.Save();
        Mixer?.SetFloat(key, isOn ? originalVolume : MutedDecibels);
    }

    private void KillAttenuationSequence()
    {
        if (_volumeAttenuationSequence is { IsActive: true })
        {
            _volumeAttenuationSequence.Kill();
        }

        _volumeAttenuationSequence = null;
    }

    private void TransitionToFull() => fullBackgroundMusicSnap?.TransitionTo(_restoreTransition);

    // The restore ends by giving the level back to the exposed volume. It reads the stored switch rather than
    // setting it: a learner who switched music off while it was ducked keeps it off.
    private void RestoreMusicVolume()
    {
        _volumeAttenuationSequence = null;
        SetMusicVolumeTo(true);
    }
}
