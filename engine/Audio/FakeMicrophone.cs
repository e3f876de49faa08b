using Vorlane.Engine.Logging;

namespace Vorlane.Engine.Audio;

/// <summary>A capture device for tests: named devices (none for a machine without a microphone) fed by hand.</summary>
public sealed class FakeMicrophone : IMicrophoneDevice
{
    private readonly string[] _devices;
    private readonly Dictionary<string, MicrophoneRecording> _recordings = new(StringComparer.Ordinal);

    /// <summary>Creates the device set; with no names it behaves like a machine without a microphone.</summary>
    public FakeMicrophone(params string[] devices)
    {
        _devices = devices ?? [];
    }

    /// <inheritdoc />
    public IReadOnlyList<string> Devices => _devices;

    /// <summary>The device's current (or last) recording, or null.</summary>
    public MicrophoneRecording? Recording(string? deviceName = null) =>
        Resolve(deviceName) is { } name && _recordings.TryGetValue(name, out var r) ? r : null;

    /// <summary>Delivers samples to the device's recording, as capture would; returns the frames taken.</summary>
    public int Feed(ReadOnlySpan<float> samples, string? deviceName = null) =>
        Recording(deviceName) is { IsRecording: true } r ? r.Write(samples) : 0;

    /// <inheritdoc />
    public AudioClip? Start(string? deviceName, bool loop, int lengthSeconds, int frequency)
    {
        var name = Resolve(deviceName);
        if (name is null)
        {
            Log.Warning(Microphone.NoDeviceMessage + (deviceName ?? string.Empty));
            return null;
        }

        var recording = MicrophoneRecording.Create(loop, lengthSeconds, frequency);
        if (recording is null)
        {
            return null;
        }

        if (_recordings.TryGetValue(name, out var previous))
        {
            previous.End();
        }

        _recordings[name] = recording;
        return recording.Clip;
    }

    /// <inheritdoc />
    public void End(string? deviceName) => Recording(deviceName)?.End();

    /// <inheritdoc />
    public bool IsRecording(string? deviceName) => Recording(deviceName)?.IsRecording ?? false;

    /// <inheritdoc />
    public int GetPosition(string? deviceName) => Recording(deviceName)?.Position ?? 0;

    private string? Resolve(string? deviceName)
    {
        if (string.IsNullOrEmpty(deviceName))
        {
            return _devices.Length > 0 ? _devices[0] : null;
        }

        return Array.IndexOf(_devices, deviceName) >= 0 ? deviceName : null;
    }
}
