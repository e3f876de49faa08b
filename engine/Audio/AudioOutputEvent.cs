namespace Vorlane.Engine.Audio;

/// <summary>
/// One thing the output heard: its kind, the unscaled time it happened, the source and clip, the clip time (for
/// starts, pauses and resumes), the effective volume (for starts and volume changes) and whether it was a one-shot.
/// </summary>
public readonly record struct AudioOutputEvent(
    AudioOutputEventKind Kind,
    float Time,
    AudioSource Source,
    AudioClip Clip,
    float ClipTime,
    float Volume,
    bool OneShot);
