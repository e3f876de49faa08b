using Vorlane.Engine.Logging;

namespace Vorlane.Engine.Audio;

/// <summary>The device set of a machine without a microphone: no devices, nothing records.</summary>
internal sealed class NoMicrophone : IMicrophoneDevice
{
    public static readonly NoMicrophone Instance = new();

    /// <inheritdoc />
    public IReadOnlyList<string> Devices => [];

    /// <inheritdoc />
    public AudioClip? Start(string? deviceName, bool loop, int lengthSeconds, int frequency)
    {
        Log.Warning(Microphone.NoDeviceMessage + (deviceName ?? string.Empty));
        return null;
    }

    /// <inheritdoc />
    public void End(string? deviceName)
    {
    }

    /// <inheritdoc />
    public bool IsRecording(string? deviceName) => false;

    /// <inheritdoc />
    public int GetPosition(string? deviceName) => 0;
}
