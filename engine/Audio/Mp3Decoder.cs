/*
 * Turns a complete MP3 byte array into float samples by pulling chunks from NLayer into a
 * SampleAccumulator until a read returns nothing, then trimming the array and deriving the frame
 * count from what arrived.
 */
using NLayer;

namespace Vorlane.Engine.Audio;

/// <summary>Decodes a whole MPEG audio (MP3) stream through NLayer.</summary>
internal static class Mp3Decoder
{
    private const int ChunkFrames = 4096;

    public static bool TryDecode(byte[] bytes, out DecodedAudio decoded, out string? error)
    {
        decoded = default;
        using var file = new MpegFile(new MemoryStream(bytes, writable: false));
        var channels = file.Channels;
        var frequency = file.SampleRate;
        if (channels < 1 || frequency < 1)
        {
            error = "no audio frames";
            return false;
        }

        // Compressed MP3 expands to roughly 5 to 12 samples per byte; a guess saves most regrowth.
        var output = new SampleAccumulator((int)Math.Min(bytes.Length * 8L, 1 << 24));
        while (true)
        {
            // Reserve has to come before each read because it may replace the array; the reader
            // writes straight into the accumulator's storage, and Commit then counts only the
            // samples that arrived.
            var space = output.Reserve(ChunkFrames * channels);
            var read = file.ReadSamples(space.Array!, space.Offset, ChunkFrames * channels);
            if (read <= 0)
            {
                break;
            }

            output.Commit(read);
        }

        var frames = output.Count / channels;
        if (frames == 0)
        {
            error = "no audio frames";
            return false;
        }

        decoded = new DecodedAudio(output.ToArray(), frames, channels, frequency);
        error = null;
        return true;
    }
}
