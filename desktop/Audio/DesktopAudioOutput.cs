using Vorlane.Engine.Logging;

namespace Vorlane.Desktop.Audio;

/// <summary>
/// The sound card end of the engine's audio: a 44.1 kHz stereo stream that pulls interleaved float samples from
/// a render callback whenever the host pumps it (once per game tick) and a played buffer has come back, and queues
/// them as 16-bit PCM. When no device can be opened the output stays silent for the whole run and says so once;
/// nothing else changes.
/// </summary>
internal sealed class DesktopAudioOutput : IDisposable
{
    public const int SampleRate = 44100;
    public const int Channels = 2;

    /// <summary>Stereo frames per submitted buffer (about 23 ms).</summary>
    public const int FramesPerBuffer = 1024;

    /// <summary>
    /// Buffers kept queued. The host refills once per game tick (33 ms at 30 fps), so the queue must hold more than
    /// a tick's worth: four buffers are about 93 ms.
    /// </summary>
    public const int QueuedBuffers = 4;

    /// <summary>The one line logged when there is no sound device.</summary>
    public const string SilentMessage = "Audio: no sound device, running silent.";

    private readonly Func<Span<float>, int, int> _render;
    private readonly float[] _mix = new float[FramesPerBuffer * Channels];
    private readonly short[] _pcm = new short[FramesPerBuffer * Channels];
    private readonly Func<short[]> _fill;
    private OpenAlStream? _stream;
    private bool _renderFailed;

    /// <summary>
    /// Opens the stream. <paramref name="render"/> fills interleaved stereo floats (-1..1) at the given sample rate
    /// and returns how many stereo frames it wrote; the rest of the buffer plays as silence.
    /// </summary>
    public DesktopAudioOutput(Func<Span<float>, int, int> render)
    {
        _render = render;
        _fill = Render;
        try
        {
            _stream = OpenAlStream.TryOpen(SampleRate, QueuedBuffers);
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
            _stream = null;
        }

        if (_stream is null)
        {
            // No OpenAL library, no device or a driver refusing the context: to the user they all mean there is no
            // sound, and the program goes on without it.
            Log.Info(SilentMessage);
            return;
        }

        Pump();
    }

    /// <summary>True when no device could be opened and nothing is played.</summary>
    public bool IsSilent => _stream is null;

    /// <summary>A callback that renders silence, for when nothing else produces sound.</summary>
    public static int RenderSilence(Span<float> interleavedStereo, int sampleRate)
    {
        interleavedStereo.Clear();
        return interleavedStereo.Length / Channels;
    }

    /// <summary>Refills the buffers the device has played; call once per game tick on the thread that made the output.</summary>
    public void Pump() => _stream?.Pump(_fill);

    public void Dispose()
    {
        var stream = _stream;
        _stream = null;
        try
        {
            stream?.Dispose();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning("Audio: stopping the stream failed: " + e.GetType().Name);
        }
    }

    private short[] Render()
    {
        var mix = _mix.AsSpan();
        int frames;
        try
        {
            frames = Math.Clamp(_render(mix, SampleRate), 0, FramesPerBuffer);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Once per run: a broken mixer would otherwise log forty times a second.
            if (!_renderFailed)
            {
                _renderFailed = true;
                Log.Exception(e, "Audio render");
            }

            frames = 0;
        }

        mix[(frames * Channels)..].Clear();
        var pcm = _pcm;
        for (var i = 0; i < mix.Length; i++)
        {
            var s = mix[i];
            pcm[i] = float.IsNaN(s) ? (short)0 : (short)(Math.Clamp(s, -1f, 1f) * short.MaxValue);
        }

        // OpenAL copies the data when it is queued, so the same array is refilled next time.
        return pcm;
    }
}
