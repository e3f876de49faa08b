namespace Vorlane.Engine.Audio;

/// <summary>What a <see cref="RecordingAudioOutput"/> entry records.</summary>
public enum AudioOutputEventKind
{
    Started = 0,
    Stopped = 1,
    Paused = 2,
    Resumed = 3,
    VolumeChanged = 4,
}
