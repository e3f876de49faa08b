namespace Vorlane.Engine.Audio;

/// <summary>
/// A headless output that keeps every start, stop, pause, resume and effective-volume change with the unscaled
/// time it happened, so tests can assert what was heard and when.
/// </summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly List<AudioOutputEvent> _events = [];

    /// <summary>Everything recorded, in order.</summary>
    public IReadOnlyList<AudioOutputEvent> Events => _events;

    /// <inheritdoc />
    public bool IsSilent => false;

    /// <summary>The recorded entries of one kind, in order.</summary>
    public List<AudioOutputEvent> OfKind(AudioOutputEventKind kind)
    {
        var list = new List<AudioOutputEvent>();
        foreach (var e in _events)
        {
            if (e.Kind == kind)
            {
                list.Add(e);
            }
        }

        return list;
    }

    /// <summary>Forgets everything recorded so far.</summary>
    public void Clear() => _events.Clear();

    /// <inheritdoc />
    public void Started(AudioSource source, AudioClip clip, float clipTime, float volume, bool oneShot) =>
        Add(AudioOutputEventKind.Started, source, clip, clipTime, volume, oneShot);

    /// <inheritdoc />
    public void Stopped(AudioSource source, AudioClip clip, bool oneShot) =>
        Add(AudioOutputEventKind.Stopped, source, clip, 0f, 0f, oneShot);

    /// <inheritdoc />
    public void Paused(AudioSource source, AudioClip clip, float clipTime) =>
        Add(AudioOutputEventKind.Paused, source, clip, clipTime, 0f, oneShot: false);

    /// <inheritdoc />
    public void Resumed(AudioSource source, AudioClip clip, float clipTime) =>
        Add(AudioOutputEventKind.Resumed, source, clip, clipTime, 0f, oneShot: false);

    /// <inheritdoc />
    public void VolumeChanged(AudioSource source, AudioClip clip, float volume) =>
        Add(AudioOutputEventKind.VolumeChanged, source, clip, 0f, volume, oneShot: false);

    private void Add(AudioOutputEventKind kind, AudioSource source, AudioClip clip, float clipTime, float volume, bool oneShot) =>
        _events.Add(new AudioOutputEvent(kind, Time.UnscaledTime, source, clip, clipTime, volume, oneShot));
}
