namespace Vorlane.Engine.Audio;

/// <summary>
/// The main-thread state of one clip being played by a source (its main clip or a one-shot). Pooled by the
/// engine; each one owns the <see cref="AudioVoice"/> the mixer renders for it.
/// </summary>
internal sealed class AudioPlayback
{
    public readonly AudioVoice Voice = new();

    public AudioSource Source = null!;
    public AudioClip Clip = null!;
    public bool OneShot;
    public float VolumeScale;

    /// <summary>Clip position in sample frames, advanced by the engine clock.</summary>
    public double Position;

    /// <summary>Unscaled seconds left before the clip begins.</summary>
    public float Delay;

    public bool Paused;

    /// <summary>Bumped on every start and seek so the mixer moves its own cursor to <see cref="Position"/>.</summary>
    public int Generation;

    /// <summary>The effective volume last told to the output.</summary>
    public float ReportedVolume;

    public bool Active;

    public float ClipTime => Clip.Frequency > 0 ? (float)(Position / Clip.Frequency) : 0f;

    public void Reset()
    {
        Source = null!;
        Clip = null!;
        OneShot = false;
        VolumeScale = 1f;
        Position = 0d;
        Delay = 0f;
        Paused = false;
        ReportedVolume = 0f;
        Active = false;
    }
}
