using Vorlane.Engine.Logging;

namespace Vorlane.Engine.Audio;

/// <summary>
/// One running capture into a clip: keeps the write position, wraps when looping and ends by itself when a
/// non-looping clip is full. Capture threads write; the main thread reads; both go through one lock.
/// </summary>
public sealed class MicrophoneRecording
{
    /// <summary>Start of the warning logged when a recording is asked for with a non-positive length or frequency.</summary>
    public const string BadArgumentsMessage = "Microphone recording needs a positive length and frequency: ";

    private const int ConvertChunk = 256;

    private readonly Lock _lock = new();
    private int _position;
    private bool _recording = true;

    /// <summary>Records into the clip from its start.</summary>
    public MicrophoneRecording(AudioClip clip, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Clip = clip;
        Loop = loop;
    }

    /// <summary>The clip being filled.</summary>
    public AudioClip Clip { get; }

    /// <summary>Whether writing wraps to the start instead of ending.</summary>
    public bool Loop { get; }

    /// <summary>Frames written so far (wrapped when looping).</summary>
    public int Position
    {
        get
        {
            lock (_lock)
            {
                return _position;
            }
        }
    }

    /// <summary>True until <see cref="End"/>, or until a non-looping clip is full.</summary>
    public bool IsRecording
    {
        get
        {
            lock (_lock)
            {
                return _recording;
            }
        }
    }

    /// <summary>A recording into a new mono clip named "Microphone", or null (with a warning) for bad arguments.</summary>
    public static MicrophoneRecording? Create(bool loop, int lengthSeconds, int frequency)
    {
        if (lengthSeconds <= 0 || frequency <= 0 || (long)lengthSeconds * frequency > int.MaxValue)
        {
            Log.Warning(BadArgumentsMessage + lengthSeconds + " s at " + frequency + " Hz");
            return null;
        }

        return new MicrophoneRecording(AudioClip.Create("Microphone", lengthSeconds * frequency, 1, frequency), loop);
    }

    /// <summary>Appends interleaved samples in the clip's channel layout; returns the frames taken.</summary>
    public int Write(ReadOnlySpan<float> samples)
    {
        var channels = Clip.Channels;
        lock (_lock)
        {
            var length = Clip.Samples;
            if (!_recording || length == 0)
            {
                _recording = false;
                return 0;
            }

            var frames = samples.Length / channels;
            if (!Loop)
            {
                frames = Math.Min(frames, length - _position);
            }

            if (frames > 0 && !Clip.SetData(samples[..(frames * channels)], _position))
            {
                _recording = false;
                return 0;
            }

            _position += frames;
            if (Loop)
            {
                _position %= length;
            }
            else if (_position >= length)
            {
                _recording = false;
            }

            return frames;
        }
    }

    /// <summary>Appends little-endian signed 16-bit samples (what capture devices deliver); returns the frames taken.</summary>
    public int WritePcm16(ReadOnlySpan<byte> pcm)
    {
        Span<float> chunk = stackalloc float[ConvertChunk];
        var taken = 0;
        var count = pcm.Length / 2;
        for (var start = 0; start < count; start += ConvertChunk)
        {
            var n = Math.Min(ConvertChunk, count - start);
            for (var i = 0; i < n; i++)
            {
                var at = (start + i) * 2;
                chunk[i] = (short)(pcm[at] | (pcm[at + 1] << 8)) / 32768f;
            }

            var written = Write(chunk[..n]);
            taken += written;
            if (written < n / Clip.Channels)
            {
                break;
            }
        }

        return taken;
    }

    /// <summary>Stops taking data; the clip keeps what was written.</summary>
    public void End()
    {
        lock (_lock)
        {
            _recording = false;
        }
    }
}
