/*
 * Checks recording through the static Microphone: choosing a device, the clip a recording fills,
 * its write position and how it ends. Most tests open an EngineLoop, install a FakeMicrophone with
 * UseDevice, call Start and then push samples with Feed, so no hardware or real waiting is
 * involved. The PCM conversion test skips loop and device and drives a MicrophoneRecording
 * directly.
 */
using Vorlane.Engine.Audio;
using Vorlane.Engine.Logging;

namespace Vorlane.Engine.Tests.Audio;

public class MicrophoneTests
{
    [Fact]
    public void NoDevice_IsAnEmptyListAndNothingRecords()
    {
        using var loop = new EngineLoop();
        using var log = new LogCapture();

        Assert.Empty(Microphone.Devices);
        Assert.Null(Microphone.Start(null, false, 10, 44100));
        Assert.False(Microphone.IsRecording(null));
        Assert.Equal(0, Microphone.GetPosition(null));
        Assert.True(log.Contains("No microphone to record from: ", LogType.Warning));
    }

    [Fact]
    public void FakeWithoutNames_BehavesLikeNoDevice()
    {
        using var loop = new EngineLoop();
        // A device object is installed here but lists no names, so a null request has nothing to
        // resolve to and Start fails just as with no device.
        Microphone.UseDevice(new FakeMicrophone());

        Assert.Empty(Microphone.Devices);
        Assert.Null(Microphone.Start(null, false, 1, 8000));
    }

    [Fact]
    public void Start_GivesAMonoClipThatFillsAsDataArrives()
    {
        using var loop = new EngineLoop();
        var mic = new FakeMicrophone("Built-in", "Headset");
        Microphone.UseDevice(mic);

        var clip = Microphone.Start(null, false, 10, 44100);

        Assert.NotNull(clip);
        // The clip is sized for the whole request up front: 10 s at 44100 Hz gives 441000 mono
        // samples before any data has arrived.
        Assert.Equal((1, 44100, 441000), (clip.Channels, clip.Frequency, clip.Samples));
        Assert.True(Microphone.IsRecording(null));
        // A null name stands for the first device listed, so asking by that name reports the same
        // recording while "Headset" stays idle.
        Assert.True(Microphone.IsRecording("Built-in"));
        Assert.False(Microphone.IsRecording("Headset"));

        mic.Feed([0.1f, 0.2f, 0.3f]);

        Assert.Equal(3, Microphone.GetPosition(null));
        // One slot more than was fed: the trailing 0 shows that the part not yet recorded reads as
        // silence.
        var data = new float[4];
        clip.GetData(data, 0);
        Assert.Equal([0.1f, 0.2f, 0.3f, 0f], data);
    }

    [Fact]
    public void Recording_StoppedAfterTwoAndAHalfSeconds_YieldsThatManyRecordedSamples()
    {
        using var loop = new EngineLoop();
        var mic = new FakeMicrophone("Built-in");
        Microphone.UseDevice(mic);
        var clip = Microphone.Start(null, false, 10, 44100)!;
        // 2.5 s at 44100 Hz is 110250 samples.
        var fed = new float[110250];
        for (var i = 0; i < fed.Length; i++)
        {
            fed[i] = MathF.Sin(i * 0.01f) * 0.5f;
        }

        // Feeding in two uneven pieces shows that the second continues where the first stopped.
        mic.Feed(fed.AsSpan(0, 44100));
        mic.Feed(fed.AsSpan(44100));
        // Read while the recording still runs. The clip keeps its full ten seconds, so this number
        // alone tells how much of it holds sound.
        var position = Microphone.GetPosition(null);
        Microphone.End(null);
        var all = new float[clip.Samples];
        clip.GetData(all, 0);
        var trimmed = AudioClip.Create("playRecordClip", position, 1, 44100);
        trimmed.SetData(all.AsSpan(0, position), 0);

        Assert.Equal(110250, position);
        Assert.False(Microphone.IsRecording(null));
        Assert.Equal(2.5f, trimmed.Length);
        var check = new float[position];
        trimmed.GetData(check, 0);
        Assert.Equal(fed, check);
    }

    [Fact]
    public void NonLoopingRecording_EndsWhenTheClipIsFull()
    {
        using var loop = new EngineLoop();
        var mic = new FakeMicrophone("Built-in");
        Microphone.UseDevice(mic);
        // One second at 4 Hz makes a clip of just four samples, so six fed samples overrun it:
        // four are taken, 5 and 6 are not, and the position rests at 4 without wrapping to 0.
        Microphone.Start(null, false, 1, 4);

        var taken = mic.Feed([1f, 2f, 3f, 4f, 5f, 6f]);

        Assert.Equal(4, taken);
        Assert.Equal(4, Microphone.GetPosition(null));
        Assert.False(Microphone.IsRecording(null));
    }

    [Fact]
    public void LoopingRecording_WrapsToTheStart()
    {
        using var loop = new EngineLoop();
        var mic = new FakeMicrophone("Built-in");
        Microphone.UseDevice(mic);
        var clip = Microphone.Start(null, true, 1, 4)!;

        mic.Feed([1f, 2f, 3f, 4f, 5f, 6f]);

        // Six samples in a four-sample loop leave the position at 6 - 4 = 2, with 5 and 6 written
        // over 1 and 2.
        Assert.Equal(2, Microphone.GetPosition(null));
        Assert.True(Microphone.IsRecording(null));
        var data = new float[4];
        clip.GetData(data, 0);
        Assert.Equal([5f, 6f, 3f, 4f], data);
    }

    [Fact]
    public void WritePcm16_ConvertsToFloat()
    {
        var recording = new MicrophoneRecording(AudioClip.Create("rec", 4, 1, 8000), loop: false);

        // Byte pairs are little-endian signed 16-bit values divided by 32768: 0x4000 is 16384 and
        // gives 0.5, 0x8000 is -32768 and gives -1, and 0x7FFF stays just under 1. The result
        // counts samples, so six bytes return 3.
        var frames = recording.WritePcm16([0x00, 0x40, 0x00, 0x80, 0xFF, 0x7F]);

        Assert.Equal(3, frames);
        var data = new float[3];
        recording.Clip.GetData(data, 0);
        Assert.Equal([0.5f, -1f, 32767f / 32768f], data);
    }

    [Fact]
    public void Start_AgainOnTheSameDevice_BeginsANewRecording()
    {
        using var loop = new EngineLoop();
        var mic = new FakeMicrophone("Built-in");
        Microphone.UseDevice(mic);
        var first = Microphone.Start(null, false, 1, 8000);
        mic.Feed([0.5f, 0.5f]);

        // Names the device that null chose above, so this replaces the running recording: a new
        // clip, and a position back at 0 despite the two samples already fed.
        var second = Microphone.Start("Built-in", false, 1, 8000);

        Assert.NotSame(first, second);
        Assert.Equal(0, Microphone.GetPosition(null));
        Assert.True(Microphone.IsRecording(null));
    }

    [Theory]
    [InlineData("Webcam", 1, 8000, "No microphone to record from: Webcam")]
    [InlineData(null, 0, 8000, "Microphone recording needs a positive length and frequency: 0 s at 8000 Hz")]
    [InlineData(null, 5, 0, "Microphone recording needs a positive length and frequency: 5 s at 0 Hz")]
    public void Start_WithUnknownDeviceOrBadArguments_ReturnsNullWithWarning(string? device, int seconds, int frequency, string warning)
    {
        using var loop = new EngineLoop();
        using var log = new LogCapture();
        Microphone.UseDevice(new FakeMicrophone("Built-in"));

        // In the rows with a null device the name resolves to "Built-in", so only the zero length
        // or zero frequency can cause the refusal.
        Assert.Null(Microphone.Start(device, false, seconds, frequency));
        Assert.True(log.Contains(warning, LogType.Warning));
        Assert.False(Microphone.IsRecording(device));
    }
}
