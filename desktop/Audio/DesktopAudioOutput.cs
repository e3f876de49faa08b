using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Audio;
using Vorlane.Engine.Logging;

namespace Vorlane.Desktop.Audio;

/// <summary>
/// The sound card end of the engine's audio: a 44.1 kHz stereo stream that pulls interleaved float samples from
/// a render callback whenever MonoGame asks for another buffer, and submits them as 16-bit PCM. When no device can
/// be opened the output stays silent for the whole run and says so once; nothing else changes.
/// </summary>
internal sealed class DesktopAudioOutput : IDisposable
{
    public const int SampleRate = 44100;
    public const int Channels = 2;

    /// <summary>Stereo frames per submitted buffer (about 23 ms).</summary>
    public const int FramesPerBuffer = 1024;

    /// <summary>
    /// Buffers kept queued. MonoGame asks for more once per game tick (33 ms at 30 fps), so the queue must hold
    /// more than a tick's worth: four buffers are about 93 ms.
    /// </summary>
    public const int QueuedBuffers = 4;

    /// <summary>The one line logged when there is no sound device.</summary>
    public const string SilentMessage = "Audio: no sound device, running silent.";

    private readonly Func<Span<float>, int, int> _render;
    private readonly float[] _mix = new float[FramesPerBuffer * Channels];
    private readonly byte[] _pcm = new byte[FramesPerBuffer * Channels * sizeof(short)];
    private DynamicSoundEffectInstance? _instance;
    private bool _renderFailed;

    /// <summary>
    /// Opens the stream. <paramref name="render"/> fills interleaved stereo floats (-1..1) at the given sample rate
    /// and returns how many stereo frames it wrote; the rest of the buffer plays as silence.
    /// </summary>
    public DesktopAudioOutput(Func<Span<float>, int, int> render)
    {
        _render = render;
        try
        {
            _instance = new DynamicSoundEffectInstance(SampleRate, AudioChannels.Stereo);
            _instance.BufferNeeded += OnBufferNeeded;
            Fill();
            _instance.Play();
        }
        catch (Exception)
        {
            // NoAudioHardwareException, a missing OpenAL library or a driver refusing the format: to the user they
            // all mean there is no sound, and the program goes on without it.
            _instance?.Dispose();
            _instance = null;
            Log.Info(SilentMessage);
        }
    }

    /// <summary>True when no device could be opened and nothing is played.</summary>
    public bool IsSilent => _instance is null;

    /// <summary>A callback that renders silence, for when nothing else produces sound.</summary>
    public static int RenderSilence(Span<float> interleavedStereo, int sampleRate)
    {
        interleavedStereo.Clear();
        return interleavedStereo.Length / Channels;
    }

    public void Dispose()
    {
        if (_instance is null)
        {
            return;
        }

        _instance.BufferNeeded -= OnBufferNeeded;
        try
        {
            _instance.Stop();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning("Audio: stopping the stream failed: " + e.GetType().Name);
        }

        _instance.Dispose();
        _instance = null;
    }

    private void OnBufferNeeded(object? sender, EventArgs e) => Fill();

    private void Fill()
    {
        var instance = _instance;
        while (instance is not null && instance.PendingBufferCount < QueuedBuffers)
        {
            SubmitOne(instance);
        }
    }

    private void SubmitOne(DynamicSoundEffectInstance instance)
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
        var pcm = MemoryMarshal.Cast<byte, short>(_pcm.AsSpan());
        for (var i = 0; i < mix.Length; i++)
        {
            var s = mix[i];
            pcm[i] = float.IsNaN(s) ? (short)0 : (short)(Math.Clamp(s, -1f, 1f) * short.MaxValue);
        }

        // MonoGame copies the data into its own buffer here, so the same array can be refilled next time.
        instance.SubmitBuffer(_pcm, 0, _pcm.Length);
    }
}
