using System.Diagnostics.CodeAnalysis;
using Vorlane.Engine.Logging;

namespace Vorlane.Engine.Audio;

/// <summary>
/// Decoded sound: interleaved float samples in [-1, 1] with a channel count and a frequency. Clips are decoded
/// whole (voice lines and effects are short), so playback and mixing never touch a decoder. Decoding may run on
/// any thread; destroying a clip stops the sources that play it on the next frame.
/// </summary>
public sealed class AudioClip : EngineObject
{
    /// <summary>Start of the warning logged when bytes cannot be decoded; the clip name and a reason follow.</summary>
    public const string DecodeFailedMessage = "Audio clip could not be decoded: ";

    private float[] _data;

    private AudioClip(string name, float[] data, int samples, int channels, int frequency)
    {
        Name = name;
        _data = data;
        Samples = samples;
        Channels = channels;
        Frequency = frequency;
    }

    /// <summary>Number of interleaved channels (1 mono, 2 stereo).</summary>
    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Length in sample frames (samples per channel).</summary>
    public int Samples { get; private set; }

    /// <summary>Length in seconds.</summary>
    public float Length => Frequency > 0 ? Samples / (float)Frequency : 0f;

    /// <summary>Loaded until the clip is destroyed.</summary>
    public AudioDataLoadState LoadState => IsDestroyed ? AudioDataLoadState.Unloaded : AudioDataLoadState.Loaded;

    /// <summary>The interleaved samples; the mixer keeps a reference, so the array is replaced, never resized.</summary>
    internal float[] Data => _data;

    /// <summary>Creates a silent clip of the given length (in sample frames) to be filled by code or a microphone.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(lengthSamples);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, 1);
        return new AudioClip(name ?? string.Empty, new float[lengthSamples * channels], lengthSamples, channels, frequency);
    }

    /// <summary>Recognises the encoding from the first bytes.</summary>
    public static AudioFormat DetectFormat(ReadOnlySpan<byte> data)
    {
        if (data.Length >= 4 && data[0] == (byte)'O' && data[1] == (byte)'g' && data[2] == (byte)'g' && data[3] == (byte)'S')
        {
            return AudioFormat.OggVorbis;
        }

        if (data.Length >= 12 && data[..4].SequenceEqual("RIFF"u8) && data.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            return AudioFormat.Wav;
        }

        if (data.Length >= 3 && data[0] == (byte)'I' && data[1] == (byte)'D' && data[2] == (byte)'3')
        {
            return AudioFormat.Mp3;
        }

        // An MPEG audio frame starts with eleven set bits (0xFFE as the first 12 bits, version bits aside).
        if (data.Length >= 2 && data[0] == 0xFF && (data[1] & 0xE0) == 0xE0)
        {
            return AudioFormat.Mp3;
        }

        return AudioFormat.Unknown;
    }

    /// <summary>Decodes Ogg Vorbis, MP3 or 16-bit PCM WAV bytes; on failure logs a warning and returns null.</summary>
    public static AudioClip? Decode(byte[]? data, string name)
    {
        TryDecode(data, name, out var clip);
        return clip;
    }

    /// <summary>Decodes Ogg Vorbis, MP3 or 16-bit PCM WAV bytes; on failure logs a warning and returns false.</summary>
    public static bool TryDecode(byte[]? data, string name, [NotNullWhen(true)] out AudioClip? clip)
    {
        clip = null;
        name ??= string.Empty;
        if (data is null || data.Length == 0)
        {
            return Fail(name, "no data");
        }

        DecodedAudio decoded;
        string? error;
        try
        {
            switch (DetectFormat(data))
            {
                case AudioFormat.Wav:
                    WavDecoder.TryDecode(data, out decoded, out error);
                    break;
                case AudioFormat.OggVorbis:
                    VorbisDecoder.TryDecode(data, out decoded, out error);
                    break;
                case AudioFormat.Mp3:
                    Mp3Decoder.TryDecode(data, out decoded, out error);
                    break;
                default:
                    return Fail(name, "unknown format");
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Decoders throw all sorts on damaged streams; a bad file is a value, not a crash.
            return Fail(name, e.GetType().Name);
        }

        if (error is not null)
        {
            return Fail(name, error);
        }

        clip = new AudioClip(name, decoded.Samples, decoded.Frames, decoded.Channels, decoded.Frequency);
        return true;
    }

    /// <summary>
    /// Copies interleaved samples starting at a frame offset into <paramref name="data"/>, wrapping past the end
    /// (a looping microphone clip reads this way). Returns false for a destroyed or empty clip.
    /// </summary>
    public bool GetData(Span<float> data, int offsetSamples)
    {
        var source = _data;
        if (source.Length == 0 || offsetSamples < 0)
        {
            return false;
        }

        var at = (int)((long)offsetSamples * Channels % source.Length);
        var written = 0;
        while (written < data.Length)
        {
            var n = Math.Min(source.Length - at, data.Length - written);
            source.AsSpan(at, n).CopyTo(data[written..]);
            written += n;
            at = 0;
        }

        return true;
    }

    /// <summary>
    /// Writes interleaved samples starting at a frame offset, wrapping past the end. Returns false for a destroyed
    /// or empty clip.
    /// </summary>
    public bool SetData(ReadOnlySpan<float> data, int offsetSamples)
    {
        var target = _data;
        if (target.Length == 0 || offsetSamples < 0)
        {
            return false;
        }

        var at = (int)((long)offsetSamples * Channels % target.Length);
        var read = 0;
        while (read < data.Length)
        {
            var n = Math.Min(target.Length - at, data.Length - read);
            data.Slice(read, n).CopyTo(target.AsSpan(at, n));
            read += n;
            at = 0;
        }

        return true;
    }

    internal override void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsDestroyed = true;
        Samples = 0;

        // A voice still mixing keeps its own reference to the old array, so the audio thread never sees it vanish.
        _data = [];
    }

    private static bool Fail(string name, string reason)
    {
        Log.Warning(DecodeFailedMessage + name + " (" + reason + ")");
        return false;
    }
}
