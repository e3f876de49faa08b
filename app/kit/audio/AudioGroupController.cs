using Logic;
using Models;
using Vorlane.Engine;
using Vorlane.Engine.Audio;
using Vorlane.Engine.Tweening;

namespace UI.Components.Audio;

/// <summary>
/// The pooled player of one active sound event: one pooled source per clip of the event, each with its own drawn
/// volume and pitch; every start plays one of them at random. Lifecycle: <see cref="Init"/> when the event starts,
/// <see cref="Play"/> / <see cref="Stop"/> while it is active, then the manager returns its sources and itself to
/// the pools. A non-looping event reports through <see cref="OnPlayFinished"/> one clip length after its latest start.
/// </summary>
public sealed class AudioGroupController : Behaviour
{
    private Routine? _playFinishedRoutine;
    private DelayedCallRoutine? _clipEnd;

    /// <summary>Raised with the player's object name (the event path) when a non-looping event's clip has had its length.</summary>
    public event Action<string>? OnPlayFinished;

    /// <summary>The catalogue entry it plays.</summary>
    public AudioGroup? AudioGroup { get; private set; }

    /// <summary>One source per clip of the entry, in the entry's clip order.</summary>
    public List<AudioSourceWrapperController> AudioSourceInstances { get; } = [];

    /// <summary>The source of the latest start, or null once it was stopped or its clip ended.</summary>
    public AudioSourceWrapperController? ActiveAudioSource { get; private set; }

    /// <summary>Takes one pooled source per clip, each with a volume and pitch drawn from the entry's ranges.</summary>
    public void Init(AudioGroup audioGroup, AudioMixerGroup? mixerGroup)
    {
        ArgumentNullException.ThrowIfNull(audioGroup);
        AudioSourceInstances.Clear();
        ActiveAudioSource = null;
        AudioGroup = audioGroup;
        GameObject.Name = audioGroup.Path;
        var clips = audioGroup.AudioClips;
        for (var i = 0; i < clips.Count; i++)
        {
            var source = PoolLogic.Get<AudioSourceWrapperController>();
            var volume = RandomLogic.Range(audioGroup.VolumeMinMax.X, audioGroup.VolumeMinMax.Y);
            var pitch = RandomLogic.Range(audioGroup.PitchMinMax.X, audioGroup.PitchMinMax.Y);
            source.Init(clips[i], mixerGroup, volume, pitch);
            AudioSourceInstances.Add(source);
        }
    }

    /// <summary>Plays one source drawn at random, fading in over fadeDuration, and restarts the end-of-clip wait.</summary>
    public void Play(float fadeDuration)
    {
        if (AudioSourceInstances.Count == 0)
        {
            return;
        }

        var source = AudioSourceInstances[RandomLogic.Range(0, AudioSourceInstances.Count)];
        ActiveAudioSource = source;
        source.Play(fadeDuration, partOfAudioGroup: true);
        // The handle and the wait stay with the player, so a start reuses them instead of making new ones.
        _clipEnd ??= new DelayedCallRoutine(OnClipEnd);
        _playFinishedRoutine = RestartRoutine(_playFinishedRoutine, _clipEnd.Arm(source.AudioSource?.Clip?.Length ?? 0f, realtime: true));
    }

    /// <summary>Stops tracking the active source and fades it out over fadeDuration; null when nothing was active or it stopped at once.</summary>
    public Tween? Stop(float fadeDuration)
    {
        var source = ActiveAudioSource;
        if (source is null)
        {
            return null;
        }

        ActiveAudioSource = null;
        return source.Stop(fadeDuration);
    }

    /// <summary>
    /// Fades the active source to an absolute volume (0..1) over duration and keeps playing it; null when nothing
    /// is active. Fading to 0 leaves a silent source that a later start or stop takes over.
    /// </summary>
    public Tween? Fade(float endValue, float duration)
    {
        var source = ActiveAudioSource;
        if (source is null || source.MaxVolume <= 0f)
        {
            return null;
        }

        // The wrapper fades relative to its maximum: max + max * c = endValue.
        return source.Fade(endValue / source.MaxVolume - 1f, duration);
    }

    /// <summary>For a looping event whose active source fell silent: starts that same source again at once, at its drawn volume.</summary>
    internal void RestartIfLooping()
    {
        var source = ActiveAudioSource;
        if (source is null || AudioGroup is not { Loop: true } || source.AudioSource is not { } audio || audio.IsPlaying)
        {
            return;
        }

        source.Play(0f, partOfAudioGroup: false);
    }

    private void OnClipEnd()
    {
        if (AudioGroup is { Loop: true })
        {
            return;
        }

        ActiveAudioSource = null;
        OnPlayFinished?.Invoke(GameObject.Name);
    }
}
