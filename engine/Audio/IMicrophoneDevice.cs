namespace Vorlane.Engine.Audio;

/// <summary>
/// The capture devices of the machine. A device name of null or empty means the default (first) device. No
/// device is an empty <see cref="Devices"/> list, not an error. A recording fills its clip as data arrives
/// (through a <see cref="MicrophoneRecording"/>, which may be written from any thread).
/// <para>
/// Desktop note: MonoGame's capture delivers data only while a BufferReady handler is attached, so the host's
/// device attaches it before starting capture and passes each buffer to <see cref="MicrophoneRecording.WritePcm16"/>.
/// </para>
/// </summary>
public interface IMicrophoneDevice
{
    /// <summary>Names of the capture devices; empty when there is none.</summary>
    IReadOnlyList<string> Devices { get; }

    /// <summary>
    /// Starts recording into a new mono clip of lengthSeconds × frequency samples (restarting a recording of the
    /// same device). With loop, writing wraps to the clip's start; without, recording ends when the clip is full.
    /// Returns null (with a warning) for an unknown device or bad arguments.
    /// </summary>
    AudioClip? Start(string? deviceName, bool loop, int lengthSeconds, int frequency);

    /// <summary>Ends the device's recording; its clip keeps what was written.</summary>
    void End(string? deviceName);

    /// <summary>Whether the device is recording.</summary>
    bool IsRecording(string? deviceName);

    /// <summary>Samples written into the device's clip so far (wrapped when looping); 0 without a recording.</summary>
    int GetPosition(string? deviceName);
}
