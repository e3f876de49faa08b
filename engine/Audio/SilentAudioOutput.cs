namespace Vorlane.Engine.Audio;

/// <summary>The output of a machine without a sound device: hears nothing, so everything else keeps working.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    /// <summary>The one instance; the output has no state.</summary>
    public static readonly SilentAudioOutput Instance = new();

    /// <inheritdoc />
    public bool IsSilent => true;

    /// <inheritdoc />
    public void Started(AudioSource source, AudioClip clip, float clipTime, float volume, bool oneShot)
    {
    }

    /// <inheritdoc />
    public void Stopped(AudioSource source, AudioClip clip, bool oneShot)
    {
    }

    /// <inheritdoc />
    public void Paused(AudioSource source, AudioClip clip, float clipTime)
    {
    }

    /// <inheritdoc />
    public void Resumed(AudioSource source, AudioClip clip, float clipTime)
    {
    }

    /// <inheritdoc />
    public void VolumeChanged(AudioSource source, AudioClip clip, float volume)
    {
    }
}
