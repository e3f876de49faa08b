/*
 * Decodes a complete Ogg Vorbis byte array in chunks, using the stream's stated length only to
 * size the SampleAccumulator and taking the frame count from what was really read.
 */
using NVorbis;

namespace Vorlane.Engine.Audio;

/// <summary>Decodes a whole Ogg Vorbis stream through NVorbis.</summary>
internal static class VorbisDecoder
{
    private const int ChunkFrames = 4096;

    public static bool TryDecode(byte[] bytes, out DecodedAudio decoded, out string? error)
    {
        decoded = default;
        using var reader = new VorbisReader(new MemoryStream(bytes, writable: false), closeOnDispose: true);
        var channels = reader.Channels;
        var frequency = reader.SampleRate;
        if (channels < 1 || frequency < 1)
        {
            error = "no audio stream";
            return false;
        }

        var total = reader.TotalSamples;
        // The total counts samples per channel, so 48000 in stereo gives 96000 floats. A total of
        // zero, or one whose product would overflow an int, gives 0, and the accumulator then
        // starts at its own minimum of 4096.
        var expected = total > 0 && total < int.MaxValue / channels ? (int)total * channels : 0;
        var output = new SampleAccumulator(expected + 1);
        while (true)
        {
            var space = output.Reserve(ChunkFrames * channels);
            var read = reader.ReadSamples(space.Array!, space.Offset, ChunkFrames * channels);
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
