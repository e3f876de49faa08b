/*
 * Records from a capture device into an engine clip. TryCreate lists the devices once; Start picks
 * one, sizes the buffers and attaches OnBufferReady, which converts each delivered buffer and
 * writes it to the recording. Stop detaches the handler and clears the active device and
 * recording; it is reached from End, from a failed start and from the handler itself once the
 * recording is full. The other queries compare the device found for a name with the active one.
 */
using Microsoft.Xna.Framework.Audio;
using Vorlane.Engine.Audio;
using Vorlane.Engine.Logging;
using XnaMicrophone = Microsoft.Xna.Framework.Audio.Microphone;

namespace Vorlane.Desktop.Audio;

/// <summary>
/// The machine's capture devices through MonoGame's microphone (OpenAL capture), decided once at start: without a
/// sound card or a capture device the host keeps the engine's "no microphone". A recording takes the device's 16-bit
/// mono buffers as they are ready (MonoGame delivers them only while a handler is attached) and resamples them to
/// the clip's rate.
/// </summary>
internal sealed class DesktopMicrophone : IMicrophoneDevice
{
    public const string NoCaptureMessage = "No capture device; recording is off: ";

    private readonly List<XnaMicrophone> _microphones;
    /// <summary>
    /// Runs parallel to _microphones: Find uses an index from this list in the other.
    /// </summary>
    private readonly List<string> _names;
    private XnaMicrophone? _active;
    private MicrophoneRecording? _recording;
    private byte[] _bytes = [];
    private float[] _samples = [];
    /// <summary>
    /// Device samples to advance for each clip sample: 48000 Hz into a 16000 Hz clip gives 3.
    /// </summary>
    private double _step;
    /// <summary>
    /// Read position in the current buffer, in device samples; its remainder carries over to the
    /// next buffer.
    /// </summary>
    private double _phase;

    private DesktopMicrophone(List<XnaMicrophone> microphones)
    {
        _microphones = microphones;
        _names = microphones.ConvertAll(m => m.Name);
    }

    public IReadOnlyList<string> Devices => _names;

    /// <summary>The machine's capture devices, or none (never throws).</summary>
    public static DesktopMicrophone? TryCreate()
    {
        try
        {
            var all = new List<XnaMicrophone>(XnaMicrophone.All);
            // An empty device list returns null without a log line; only an exception is logged.
            return all.Count == 0 ? null : new DesktopMicrophone(all);
        }
        catch (Exception e) when (e is NoMicrophoneConnectedException or NoAudioHardwareException or InvalidOperationException or DllNotFoundException or TypeInitializationException)
        {
            Log.Info(NoCaptureMessage + e.GetType().Name);
            return null;
        }
    }

    public AudioClip? Start(string? deviceName, bool loop, int lengthSeconds, int frequency)
    {
        var microphone = Find(deviceName);
        var recording = microphone is null ? null : MicrophoneRecording.Create(loop, lengthSeconds, frequency);
        if (microphone is null || recording is null)
        {
            Log.Warning(Vorlane.Engine.Audio.Microphone.NoDeviceMessage + (deviceName ?? "default"));
            return null;
        }

        // Comes after both checks, so a refused start leaves a running recording alone. Ending
        // first detaches the handler, which would otherwise be attached twice to the same device.
        End(deviceName);
        try
        {
            microphone.BufferDuration = TimeSpan.FromMilliseconds(100);
            _bytes = new byte[microphone.GetSampleSizeInBytes(microphone.BufferDuration)];
            // Room for the resampled buffer, with the rate ratio rounded up. At 44100 Hz, 100 ms
            // is 8820 bytes or 4410 samples; a 48000 Hz clip rounds up to 2 and gets 8821 places.
            _samples = new float[_bytes.Length / 2 * Math.Max(1, (frequency + microphone.SampleRate - 1) / microphone.SampleRate) + 1];
            _step = microphone.SampleRate / (double)frequency;
            _phase = 0;
            // Set before the device starts, so the handler finds both fields, and Stop can detach
            // it if Start throws.
            _active = microphone;
            _recording = recording;
            microphone.BufferReady += OnBufferReady;
            microphone.Start();
            return recording.Clip;
        }
        catch (Exception e) when (e is NoMicrophoneConnectedException or InvalidOperationException)
        {
            Log.Warning(NoCaptureMessage + e.Message);
            Stop();
            return null;
        }
    }

    public void End(string? deviceName)
    {
        if (_active is not null && ReferenceEquals(_active, Find(deviceName)))
        {
            Stop();
        }
    }

    public bool IsRecording(string? deviceName) => _recording is { IsRecording: true } && ReferenceEquals(_active, Find(deviceName));

    public int GetPosition(string? deviceName) => ReferenceEquals(_active, Find(deviceName)) ? _recording?.Position ?? 0 : 0;

    /// <summary>
    /// No name means the first device; an unknown name gives null instead of falling back to it.
    /// </summary>
    private XnaMicrophone? Find(string? deviceName)
    {
        if (string.IsNullOrEmpty(deviceName))
        {
            return _microphones.Count > 0 ? _microphones[0] : null;
        }

        var index = _names.IndexOf(deviceName);
        return index < 0 ? null : _microphones[index];
    }

    private void OnBufferReady(object? sender, EventArgs e)
    {
        if (_active is not { } microphone || _recording is not { } recording)
        {
            return;
        }

        var read = microphone.GetData(_bytes);
        var count = 0;
        var available = read / 2;
        // Picks the device sample at or just before each position, without interpolation. With a
        // step of 3 and 4 samples it takes indexes 0 and 3 and stops at 6; subtracting 4 makes the
        // next buffer begin at index 2.
        while (_phase < available && count < _samples.Length)
        {
            var i = (int)_phase;
            // Low byte first; the cast to short restores the sign, so bytes 00 80 give -32768 and
            // thus -1.
            _samples[count++] = (short)(_bytes[2 * i] | (_bytes[2 * i + 1] << 8)) / 32768f;
            _phase += _step;
        }

        _phase -= available;
        recording.Write(_samples.AsSpan(0, count));
        if (!recording.IsRecording)
        {
            Stop();
        }
    }

    /// <summary>
    /// Does nothing harmful when called again, since _active is null by then. The fields are
    /// cleared even if the device refuses to stop.
    /// </summary>
    private void Stop()
    {
        if (_active is { } microphone)
        {
            microphone.BufferReady -= OnBufferReady;
            try
            {
                microphone.Stop();
            }
            catch (InvalidOperationException)
            {
                // Already stopped by the device going away.
            }
        }

        _active = null;
        _recording = null;
    }
}
