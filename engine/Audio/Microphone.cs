namespace Vorlane.Engine.Audio;

/// <summary>
/// Recording from the current loop's capture device (<see cref="AudioEngine.MicrophoneDevice"/>); without one,
/// <see cref="Devices"/> is empty and nothing records. Main thread only.
/// </summary>
public static class Microphone
{
    /// <summary>Start of the warning logged when a recording is asked of a device that does not exist.</summary>
    public const string NoDeviceMessage = "No microphone to record from: ";

    /// <summary>The capture device in use.</summary>
    public static IMicrophoneDevice Device => AudioSystem.Engine.MicrophoneDevice;

    /// <summary>Names of the capture devices; empty when there is none.</summary>
    public static IReadOnlyList<string> Devices => Device.Devices;

    /// <summary>Chooses the capture device (the host's, or a fake in tests); null means none.</summary>
    public static void UseDevice(IMicrophoneDevice? device) => AudioSystem.Engine.UseMicrophone(device);

    /// <summary>Starts recording into a new mono clip; null when the device does not exist.</summary>
    public static AudioClip? Start(string? deviceName, bool loop, int lengthSeconds, int frequency) =>
        Device.Start(deviceName, loop, lengthSeconds, frequency);

    /// <summary>Ends the device's recording.</summary>
    public static void End(string? deviceName) => Device.End(deviceName);

    /// <summary>Whether the device is recording.</summary>
    public static bool IsRecording(string? deviceName) => Device.IsRecording(deviceName);

    /// <summary>Samples written into the device's clip so far.</summary>
    public static int GetPosition(string? deviceName) => Device.GetPosition(deviceName);
}
