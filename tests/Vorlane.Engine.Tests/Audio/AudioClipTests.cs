/*
 * Exercises clip decoding from WAV, Ogg Vorbis and MP3 bytes, format detection from leading bytes,
 * sample access and unloading. Good input comes from fixture files or from small WAV images that
 * WavBytes builds in memory. BadData supplies the damaged inputs, which one theory runs through
 * TryDecode, checking both the result and the logged warning. Only the destroy test runs an engine
 * loop; the others call the clip directly.
 */
using System.Text;
using Vorlane.Engine.Audio;
using Vorlane.Engine.Logging;

namespace Vorlane.Engine.Tests.Audio;

public class AudioClipTests
{
    [Theory]
    [InlineData("tone-mono-16k.wav", 1, 16000, 0.5f, 0.5f)]
    [InlineData("tone-stereo-44k.ogg", 2, 44100, 0.5f, 0.5f)]
    [InlineData("word-mono-22k.ogg", 1, 22050, 0.8f, 0.83f)]

    // The encoder adds its delay and padding frames, which MPEG streams do not mark for removal.
    [InlineData("tone-mono-22k.mp3", 1, 22050, 0.5f, 0.62f)]
    public void Decode_Fixture_HasItsFormatAndLengthAndSound(string file, int channels, int frequency, float minLength, float maxLength)
    {
        var clip = AudioClip.Decode(AudioTestData.Fixture(file), file);

        Assert.NotNull(clip);
        Assert.Equal(file, clip.Name);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(frequency, clip.Frequency);
        // Formats that keep the exact length pass equal bounds, and the extra millisecond on each
        // side absorbs rounding.
        Assert.InRange(clip.Length, minLength - 0.001f, maxLength + 0.001f);
        Assert.Equal(AudioDataLoadState.Loaded, clip.LoadState);

        // The middle half holds the tone (or the spoken word), well above noise and within full scale.
        Assert.InRange(AudioTestData.Peak(clip, clip.Samples / 4, clip.Samples * 3 / 4), 0.3f, 1f);
    }

    [Fact]
    public void Decode_Wav_KeepsSampleValues()
    {
        var bytes = WavBytes(channels: 2, frequency: 8000, [0, 16384, -32768, 32767]);

        var clip = AudioClip.Decode(bytes, "pcm");

        Assert.NotNull(clip);
        // Samples counts frames, not values: four shorts over two channels make 2.
        Assert.Equal(2, clip.Samples);
        var data = new float[4];
        clip.GetData(data, 0);
        // Shorts are divided by 32768, so 16384 gives 0.5 and -32768 gives exactly -1, while 32767
        // stays just below 1.
        Assert.Equal([0f, 0.5f, -1f, 32767f / 32768f], data);
    }

    [Fact]
    public void Decode_Mp3WithId3Tag_IsRecognisedAndDecoded()
    {
        // An ID3v2.3 header announcing an empty tag, in front of the MPEG frames.
        byte[] id3 = [(byte)'I', (byte)'D', (byte)'3', 3, 0, 0, 0, 0, 0, 0];
        // The header is ten bytes long and declares no body, so the first MPEG frame starts at
        // byte 10.
        var bytes = id3.Concat(AudioTestData.Fixture("tone-mono-22k.mp3")).ToArray();

        Assert.Equal(AudioFormat.Mp3, AudioClip.DetectFormat(bytes));
        var clip = AudioClip.Decode(bytes, "tagged");
        Assert.NotNull(clip);
        Assert.InRange(clip.Length, 0.5f, 0.62f);
    }

    /// <summary>
    /// RIFF alone is not enough: bytes 8 to 11 must spell WAVE, so the AVI row is Unknown. After
    /// 0xFF an MPEG sync needs the top three bits of the next byte set: 0xE2 has them, while 0xD8
    /// (binary 11011000) does not. A magic cut short, or no bytes at all, also gives Unknown.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x4F, 0x67, 0x67, 0x53, 0x00 }, AudioFormat.OggVorbis)]
    [InlineData(new byte[] { 0x52, 0x49, 0x46, 0x46, 1, 2, 3, 4, 0x57, 0x41, 0x56, 0x45 }, AudioFormat.Wav)]
    [InlineData(new byte[] { 0x52, 0x49, 0x46, 0x46, 1, 2, 3, 4, 0x41, 0x56, 0x49, 0x20 }, AudioFormat.Unknown)]
    [InlineData(new byte[] { 0x49, 0x44, 0x33, 0x04 }, AudioFormat.Mp3)]
    [InlineData(new byte[] { 0xFF, 0xFB, 0x90 }, AudioFormat.Mp3)]
    [InlineData(new byte[] { 0xFF, 0xF3 }, AudioFormat.Mp3)]
    [InlineData(new byte[] { 0xFF, 0xE2 }, AudioFormat.Mp3)]
    [InlineData(new byte[] { 0xFF, 0xD8, 0xFF }, AudioFormat.Unknown)]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47 }, AudioFormat.Unknown)]
    [InlineData(new byte[] { 0x4F, 0x67, 0x67 }, AudioFormat.Unknown)]
    [InlineData(new byte[] { }, AudioFormat.Unknown)]
    public void DetectFormat_RecognisesLeadingBytes(byte[] bytes, AudioFormat expected)
    {
        Assert.Equal(expected, AudioClip.DetectFormat(bytes));
    }

    /// <summary>
    /// Pairs a name with bytes that must not decode. The name doubles as the clip name, so it shows
    /// up in the expected warning.
    /// </summary>
    public static TheoryData<string, byte[]> BadData()
    {
        var wav = AudioTestData.Fixture("tone-mono-16k.wav");
        var ogg = AudioTestData.Fixture("tone-stereo-44k.ogg");
        var mp3 = AudioTestData.Fixture("tone-mono-22k.mp3");
        var garbage = new byte[4096];
        // The fixed seed gives the same garbage in each run, so a failure can be repeated.
        new Random(7).NextBytes(garbage);
        // The rows with a valid magic get past format detection, so their failure has to come from
        // the decoder itself. The cut files show that a partial clip is refused, not returned
        // short.
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "text", Encoding.UTF8.GetBytes("<html>Not Found</html>") },
            { "random bytes", garbage },
            { "Ogg magic then garbage", [.. "OggS"u8, .. garbage] },
            { "MPEG sync then garbage", [0xFF, 0xFB, .. garbage] },
            { "ID3 then garbage", [.. "ID3"u8, .. garbage] },
            { "WAV header only", wav[..40] },
            { "WAV cut in its data", wav[..(wav.Length / 2)] },
            { "Ogg cut in its headers", ogg[..300] },
            { "MP3 cut in its first frame", mp3[..100] },
            { "8-bit WAV", WavBytes8Bit() },
        };
    }

    [Theory]
    [MemberData(nameof(BadData))]
    public void TryDecode_BadData_ReturnsFalseAndLogsFixedWarning(string name, byte[] bytes)
    {
        using var log = new LogCapture();

        var ok = AudioClip.TryDecode(bytes, name, out var clip);

        Assert.False(ok);
        Assert.Null(clip);
        // Only the text up to the bracket is compared, because the reason inside it may differ
        // from one input to another.
        Assert.True(log.Contains("Audio clip could not be decoded: " + name + " (", LogType.Warning));
    }

    [Fact]
    public void Decode_Null_ReturnsNullWithWarning()
    {
        using var log = new LogCapture();

        Assert.Null(AudioClip.Decode(null, "missing"));
        // Null takes the same warning path as damaged data, with its own reason in the brackets.
        Assert.True(log.Contains("Audio clip could not be decoded: missing (no data)", LogType.Warning));
    }

    [Fact]
    public void GetDataAndSetData_WrapPastTheEnd()
    {
        var clip = AudioClip.Create("ring", 4, 1, 100);

        Assert.True(clip.SetData([1f, 2f, 3f], 2));
        var read = new float[6];
        // Six frames from a clip of four, starting at 3, visit frames 3, 0, 1, 2, 3, 0. Frame 1
        // was not written and reads 0.
        Assert.True(clip.GetData(read, 3));

        // Frames 2 and 3 took 1 and 2; the 3 wrapped to frame 0.
        Assert.Equal([2f, 3f, 0f, 1f, 2f, 3f], read);
    }

    [Fact]
    public void Create_StereoClip_HasLengthInFrames()
    {
        var clip = AudioClip.Create("generated", 44100, 2, 44100);

        Assert.Equal(44100, clip.Samples);
        // 44100 frames at 44100 Hz last 1 s; counting the values of both channels would give 2 s.
        Assert.Equal(1f, clip.Length);
        Assert.Equal(AudioDataLoadState.Loaded, clip.LoadState);
    }

    [Fact]
    public void Destroy_UnloadsTheSamples()
    {
        using var loop = new EngineLoop();
        var clip = AudioTestData.Constant("gone", 100, 100, 0.5f);

        EngineObject.Destroy(clip);
        loop.Tick(0.1f);

        Assert.Equal(AudioDataLoadState.Unloaded, clip.LoadState);
        Assert.False(EngineObject.IsAlive(clip));
        // Reading an unloaded clip reports false and does not throw.
        Assert.False(clip.GetData(new float[1], 0));
    }

    /// <summary>
    /// Builds a 16-bit PCM WAV image: a 44-byte header, then the interleaved samples. BinaryWriter
    /// writes little-endian, as RIFF requires.
    /// </summary>
    private static byte[] WavBytes(int channels, int frequency, short[] samples)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36, plus two bytes per sample.
        // Four samples give 44.
        w.Write(36 + samples.Length * 2);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(frequency);
        w.Write(frequency * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples.Length * 2);
        foreach (var s in samples)
        {
            w.Write(s);
        }

        w.Flush();
        return ms.ToArray();
    }

    private static byte[] WavBytes8Bit()
    {
        var bytes = WavBytes(1, 8000, [0, 0]);

        // Same layout, but one byte per sample: bits per sample 8, block align 1.
        bytes[32] = 1;
        // Both fields are little-endian shorts whose high byte is already zero, so changing the
        // low byte is enough.
        bytes[34] = 8;
        return bytes;
    }
}
