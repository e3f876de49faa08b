using Logic;
using Vorlane.Engine;
using Vorlane.Engine.Audio;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Tweening;

namespace UI.Components.Audio;

/// <summary>
/// A pooled player of one clip on the <see cref="Vorlane.Engine.Audio.AudioSource"/> of its own object: starts fade
/// up to a maximum volume, stops fade down to silence, and a start outside a sound event reports the clip's end
/// through <see cref="OnPlayFinished"/>. Lifecycle: the source is looked up in Awake; <see cref="Init"/> configures
/// it for each use; going back to the pool (deactivation) silences it and stops its end-of-clip wait. Fades and the
/// end-of-clip wait run on unscaled time, the clock the audio engine plays by.
/// </summary>
public sealed class AudioSourceWrapperController : Behaviour
{
    /// <summary>The error logged when the object has no audio source to wrap.</summary>
    public const string NoAudioSourceMessage = "ERROR: AudioSourceWrapperController do not have an audiosource.";

    private Routine? _playFinishedRoutine;
    private DelayedCallRoutine? _clipEnd;
    private float _maxVolume;
    private bool _returnWhenSilent;

    // Made once, so fades and end waits do not allocate delegates per sound.
    private Func<float> _getVolume = null!;
    private Action<float> _setVolume = null!;
    private Action _stopAfterFade = null!;

    /// <summary>Raised with the object's name (the clip's name) when a clip started outside a sound event has had its length.</summary>
    public event Action<string>? OnPlayFinished;

    /// <summary>The audio source on the same object, or null when the object has none.</summary>
    public AudioSource? AudioSource { get; private set; }

    /// <summary>The volume a start fades up to.</summary>
    public float MaxVolume => _maxVolume;

    /// <summary>Sets the clip, output group, maximum volume (also the volume now) and pitch; names the object after the clip.</summary>
    public void Init(AudioClip? clip, AudioMixerGroup? mixerGroup, float maxVol, float pitch)
    {
        var source = AudioSource;
        if (source is null)
        {
            Log.Error(NoAudioSourceMessage);
            return;
        }

        _maxVolume = maxVol;
        source.Clip = clip;
        source.OutputAudioMixerGroup = mixerGroup;
        source.Volume = maxVol;
        source.Pitch = pitch;
        source.PlayOnAwake = false;
        if (clip is not null)
        {
            GameObject.Name = clip.Name;
        }
    }

    /// <summary>
    /// Starts the clip from its beginning, fading from silence to the maximum volume over fadeDuration (at once for
    /// 0). Unless partOfAudioGroup, restarts the wait that raises <see cref="OnPlayFinished"/> after the clip's length.
    /// </summary>
    public void Play(float fadeDuration, bool partOfAudioGroup)
    {
        var source = AudioSource;
        if (source is null)
        {
            Log.Error(NoAudioSourceMessage);
            return;
        }

        _returnWhenSilent = false;
        Tweens.Kill(source);
        if (fadeDuration > 0f)
        {
            source.Volume = 0f;
            Tweens.To(_getVolume, _setVolume, _maxVolume, fadeDuration).SetTarget(source).SetUpdate(true);
        }
        else
        {
            source.Volume = _maxVolume;
        }

        source.Play();
        if (partOfAudioGroup)
        {
            return;
        }

        // The handle and the wait stay with the wrapper, so a start reuses them instead of making new ones.
        _clipEnd ??= new DelayedCallRoutine(OnClipEnd);
        _playFinishedRoutine = RestartRoutine(_playFinishedRoutine, _clipEnd.Arm(source.Clip?.Length ?? 0f, realtime: true));
    }

    /// <summary>
    /// Fades to silence over fadeDuration and stops the source when the fade completes; returns the fade, or null
    /// when fadeDuration is 0 (the source stops at once). A pending end-of-clip report is not cancelled.
    /// </summary>
    public Tween? Stop(float fadeDuration)
    {
        var source = AudioSource;
        if (source is null)
        {
            return null;
        }

        Tweens.Kill(source);
        if (fadeDuration <= 0f)
        {
            source.Volume = 0f;
            StopNow();
            return null;
        }

        return Tweens.To(_getVolume, _setVolume, 0f, fadeDuration).SetTarget(source).SetUpdate(true).OnComplete(_stopAfterFade);
    }

    /// <summary>Fades to the maximum volume plus coefficient times the maximum volume over duration; returns the fade.</summary>
    public Tween? Fade(float coefficient, float duration) => FadeTo(_maxVolume + _maxVolume * coefficient, duration);

    /// <summary>Fades back to the maximum volume over duration; returns the fade.</summary>
    public Tween? FadeToMax(float duration) => FadeTo(_maxVolume, duration);

    /// <summary>
    /// Gives the wrapper back to its pool once it is silent: at once when nothing plays, otherwise when its fade-out
    /// or its clip ends, so a stop with a fade is heard whole (deactivating a pooled object would cut it).
    /// </summary>
    public void ReturnToPool()
    {
        if (AudioSource is { IsPlaying: true })
        {
            _returnWhenSilent = true;
            return;
        }

        _returnWhenSilent = false;
        PoolLogic.Put(this);
    }

    protected override void Awake()
    {
        AudioSource = GameObject.GetComponent<AudioSource>();
        _getVolume = () => AudioSource!.Volume;
        _setVolume = v => AudioSource!.Volume = v;
        _stopAfterFade = StopNow;
        if (AudioSource is not null)
        {
            AudioSource.Ended += OnSourceEnded;
        }
    }

    protected override void OnDestroy()
    {
        if (AudioSource is not null)
        {
            AudioSource.Ended -= OnSourceEnded;
        }
    }

    private Tween? FadeTo(float volume, float duration)
    {
        var source = AudioSource;
        if (source is null)
        {
            return null;
        }

        Tweens.Kill(source);
        return Tweens.To(_getVolume, _setVolume, volume, duration).SetTarget(source).SetUpdate(true);
    }

    private void StopNow()
    {
        AudioSource?.Stop();
        if (_returnWhenSilent)
        {
            ReturnToPool();
        }
    }

    private void OnSourceEnded(AudioSource source)
    {
        if (_returnWhenSilent)
        {
            ReturnToPool();
        }
    }

    private void OnClipEnd() => OnPlayFinished?.Invoke(GameObject.Name);
}
