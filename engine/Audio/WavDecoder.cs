/*
 * Walks the chunks of a WAV byte span and converts the first data chunk to floats between -1 and
 * 1. The format chunk has to come before the data, because its channel count decides how the bytes
 * divide into frames. Other chunks are stepped over by their stated size, and failures in these
 * checks are reported through the error text with a false result.
 */
using System.Buffers.Binary;

namespace Vorlane.Engine.Audio;

/// <summary>Reads 16-bit PCM RIFF/WAVE: the only WAV flavour our content and recordings use.</summary>
internal static class WavDecoder
{
    private const ushort FormatPcm = 1;
    private const ushort FormatExtensible = 0xFFFE;

    // Streaming writers that cannot seek back leave the data size at its maximum; the rest of the file is data.
    private const uint UnknownSize = uint.MaxValue;

    public static bool TryDecode(ReadOnlySpan<byte> bytes, out DecodedAudio decoded, out string? error)
    {
        decoded = default;
        var channels = 0;
        var frequency = 0;
        var haveFormat = false;
        var at = 12;
        while (at + 8 <= bytes.Length)
        {
            var id = bytes.Slice(at, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(at + 4, 4));
            var body = at + 8;
            var remaining = bytes.Length - body;
            if (id.SequenceEqual("fmt "u8))
            {
                // The fields read below end at byte 16, and checking against the remaining bytes
                // first keeps the cast of size to int in range.
                if (size < 16 || size > remaining)
                {
                    error = "truncated";
                    return false;
                }

                var fmt = bytes.Slice(body, (int)size);
                var tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                frequency = (int)BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
                var blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
                var bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                if (tag == FormatExtensible && size >= 26)
                {
                    // The sub-format GUID starts with the plain format tag.
                    tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
                }

                // Block alignment must be two bytes per channel, so 4 for stereo. A rate too large
                // for an int has turned negative in the cast and is refused here too.
                if (tag != FormatPcm || bits != 16 || channels < 1 || frequency < 1 || blockAlign != channels * 2)
                {
                    error = "not 16-bit PCM";
                    return false;
                }

                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat)
                {
                    error = "data before format";
                    return false;
                }

                if (size == UnknownSize)
                {
                    size = (uint)remaining;
                }
                else if (size > remaining)
                {
                    error = "truncated";
                    return false;
                }

                // Division drops a trailing partial frame: 10 bytes of stereo give 2 frames, and
                // only 8 bytes are read.
                var frames = (int)(size / (uint)(channels * 2));
                var pcm = bytes.Slice(body, frames * channels * 2);
                var samples = new float[frames * channels];
                for (var i = 0; i < samples.Length; i++)
                {
                    // Dividing by 32768 maps -32768 to exactly -1, while 32767 stays just below 1.
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(pcm.Slice(i * 2, 2)) / 32768f;
                }

                decoded = new DecodedAudio(samples, frames, channels, frequency);
                error = null;
                return true;
            }

            // Chunks are padded to an even length.
            var next = (long)body + size + (size & 1);
            // The sum is a long because size can approach the uint maximum. A body at 20 with size
            // 3 leads to 24; a chunk reaching past the end stops the walk.
            if (next > bytes.Length)
            {
                break;
            }

            at = (int)next;
        }

        error = haveFormat ? "no data" : "truncated";
        return false;
    }
}
