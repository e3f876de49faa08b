using Vorlane.Engine.Audio;

namespace Vorlane.Desktop.Audio;

/// <summary>
/// The output used when a sound device exists: the host's stream pulls the engine's mix, so the per-call
/// notifications need no work here.
/// </summary>
internal sealed class DeviceAudioOutput : IAudioOutput
{
    public bool IsSilent => false;

    public void Started(AudioSource source, AudioClip clip, float clipTime, float volume, bool oneShot)
    {
    }

    public void Stopped(AudioSource source, AudioClip clip, bool oneShot)
    {
    }

    public void Paused(AudioSource source, AudioClip clip, float clipTime)
    {
    }

    public void Resumed(AudioSource source, AudioClip clip, float clipTime)
    {
    }

    public void VolumeChanged(AudioSource source, AudioClip clip, float volume)
    {
    }
}
