namespace Vorlane.Engine.Audio;

/// <summary>
/// Where the engine reports what becomes audible. The engine keeps playback time itself, so an output only
/// listens: the desktop host's output is a marker beside the stream it pulls from <see cref="AudioEngine.Render"/>,
/// tests use <see cref="RecordingAudioOutput"/>, and a machine without a sound device uses
/// <see cref="SilentAudioOutput"/>. Calls arrive on the main thread.
/// </summary>
public interface IAudioOutput
{
    /// <summary>True when nothing can be heard; playback, time and end events carry on regardless.</summary>
    bool IsSilent { get; }

    /// <summary>A clip began at a clip time (seconds) with an effective volume (source × groups × listener).</summary>
    void Started(AudioSource source, AudioClip clip, float clipTime, float volume, bool oneShot);

    /// <summary>A clip stopped: stopped by code, replaced, disabled, or it reached its end.</summary>
    void Stopped(AudioSource source, AudioClip clip, bool oneShot);

    /// <summary>A source's clip was paused.</summary>
    void Paused(AudioSource source, AudioClip clip, float clipTime);

    /// <summary>A paused clip carries on from a clip time.</summary>
    void Resumed(AudioSource source, AudioClip clip, float clipTime);

    /// <summary>The effective volume of a source's clip changed (reported once per frame at most).</summary>
    void VolumeChanged(AudioSource source, AudioClip clip, float volume);
}
