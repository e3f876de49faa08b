/*
 * Tests the record button from press to finished clip, with a fake microphone whose samples are
 * fed by hand. The device is installed first, then the button is made and, where events matter, a
 * Recorded listener attached. A press starts a recording; a second press or the timer ends it.
 * Feeding samples and running frames are separate steps, so a test can let time pass with no sound
 * arriving, or the reverse.
 */
using Scenes;
using UI.Components.Audio;
using Vorlane.Engine;
using Vorlane.Engine.Audio;
using Vorlane.Engine.Logging;

namespace Vorlane.App.Tests.Kit.Audio;

public sealed class AudioRecordButtonControllerTests
{
    private const float Frame = AudioButtonRig.Frame;
    private const string Mic = "Test microphone";

    [Fact]
    public void ASecondPressAfterTwoAndAHalfSeconds_HandsOnExactlyTheRecordedSamples()
    {
        using var rig = new AudioButtonRig();
        var mic = new FakeMicrophone(Mic);
        Microphone.UseDevice(mic);
        var recorder = AudioButtonTemplates.AudioRecordButton(rig.Canvas.Transform);
        var log = new Recorded(recorder);

        rig.Input.Tap(recorder.Button!.Transform);
        Assert.Equal(1, log.Started);
        Assert.True(recorder.IsRecording);
        var frequency = recorder.AudioClipFrequency;
        // At 44100 samples a second, 2.5 s make 110250 samples.
        var fed = Samples((int)(2.5f * frequency));
        const int Chunks = 80;
        var chunk = fed.Length / Chunks;
        for (var i = 0; i < Chunks; i++)
        {
            // 110250 / 80 gives chunks of 1378 with 10 left over; the last chunk takes those too
            // and has 1388, so no sample is lost to the rounding.
            mic.Feed(fed.AsSpan(i * chunk, i == Chunks - 1 ? fed.Length - (i * chunk) : chunk));
            rig.Loop.Tick(Frame);
        }

        rig.Input.Tap(recorder.Button.Transform);

        var clip = Assert.Single(log.Clips);
        Assert.Equal((AudioRecordButtonController.RecordClipName, (int)(2.5f * 44100), 1, 44100), (clip.Name, clip.Samples, clip.Channels, clip.Frequency));
        var data = new float[clip.Samples];
        clip.GetData(data, 0);
        // Compares each sample, so a lost, repeated or swapped chunk would show, and so would
        // silence left at the end of the clip.
        Assert.Equal(fed, data);
        Assert.Same(clip, recorder.CurrentAudioRecording);
        Assert.Equal(1, log.Actions);
        Assert.False(recorder.IsRecording);
    }

    /// <summary>
    /// Each row holds loopOnEnd, the seconds fed and the samples expected, for a 2 s limit at 1000
    /// samples a second. Feeding 1.5 s must give 1500 samples, not the 2000 of a full recording.
    /// </summary>
    public static TheoryData<bool, float, int> TimerCases => new()
    {
        // Without looping the microphone stops by itself once the clip is full; the timer still hands it on.
        { false, 2f, 2000 },
        { true, 1.5f, 1500 },
        // Nothing arrived: the recording ends all the same, with nothing to hand on.
        { false, 0f, 0 },
    };

    [Theory]
    [MemberData(nameof(TimerCases))]
    public void TheTimer_AlwaysEndsTheRecording_AtTheMaximumLength(bool loopOnEnd, float fedSeconds, int expectedSamples)
    {
        using var rig = new AudioButtonRig();
        var mic = new FakeMicrophone(Mic);
        Microphone.UseDevice(mic);
        var recorder = AudioButtonTemplates.AudioRecordButton(rig.Canvas.Transform);
        recorder.SetRecordingLength(2);
        recorder.AudioClipFrequency = 1000;
        recorder.LoopOnEnd = loopOnEnd;
        var log = new Recorded(recorder);
        recorder.StartRecording();
        mic.Feed(Samples((int)(fedSeconds * 1000)));

        // Stops one frame short of the 2 s limit to show that the timer does not fire early; the 2
        // frames after it cross the limit.
        rig.Run(2f - Frame);
        Assert.Equal(0, log.Actions);
        rig.Run(2 * Frame);

        Assert.Equal(1, log.Actions);
        Assert.False(recorder.IsRecording);
        Assert.False(mic.Recording()!.IsRecording);
        // No clip counts as 0 samples, which lets the last row pass: the finished action is raised
        // there although no clip was handed on.
        Assert.Equal(expectedSamples, log.Clips.Count == 0 ? 0 : Assert.Single(log.Clips).Samples);

        // Ended for good: the next press starts a new recording rather than finishing the old one.
        recorder.StartRecording();
        Assert.Equal(2, log.Started);
        Assert.True(recorder.IsRecording);
    }

    /// <summary>
    /// A press that finds no samples is ignored: it neither ends the recording nor counts as a new
    /// start. Once 100 samples are in, the same call ends it and hands on just those.
    /// </summary>
    [Fact]
    public void ASecondPressBeforeAnySampleHasArrived_LetsTheRecordingGoOn()
    {
        using var rig = new AudioButtonRig();
        var mic = new FakeMicrophone(Mic);
        Microphone.UseDevice(mic);
        var recorder = AudioButtonTemplates.AudioRecordButton(rig.Canvas.Transform);
        var log = new Recorded(recorder);
        recorder.StartRecording();

        recorder.StartRecording();

        Assert.True(recorder.IsRecording);
        Assert.Equal((1, 0), (log.Started, log.Actions));
        mic.Feed(Samples(100));
        recorder.StartRecording();
        Assert.Equal(100, Assert.Single(log.Clips).Samples);
    }

    [Fact]
    public void WithoutAMicrophone_NothingStarts()
    {
        using var rig = new AudioButtonRig();
        using var warnings = new LogCapture();
        // A fake made without a name stands for a system that has no microphone.
        Microphone.UseDevice(new FakeMicrophone());
        var recorder = AudioButtonTemplates.AudioRecordButton(rig.Canvas.Transform);
        var log = new Recorded(recorder);

        rig.Input.Tap(recorder.Button!.Transform);
        // Runs past the maximum length, so a timer started in spite of the missing device would
        // show up as a finished action.
        rig.Run(recorder.MaximumRecordingLength + 1f);

        Assert.False(recorder.IsRecording);
        Assert.Equal((0, 0, 0), (log.Started, log.Actions, log.Clips.Count));
        Assert.True(warnings.Contains(Microphone.NoDeviceMessage, LogType.Warning));
    }

    [Fact]
    public void DisablingTheButtonWhileRecording_EndsTheMicrophone()
    {
        using var rig = new AudioButtonRig();
        var mic = new FakeMicrophone(Mic);
        Microphone.UseDevice(mic);
        var recorder = AudioButtonTemplates.AudioRecordButton(rig.Canvas.Transform);
        recorder.StartRecording();
        mic.Feed(Samples(100));

        // No frame runs after this, so the microphone has to end within the call itself.
        recorder.GameObject.SetActive(false);

        Assert.False(mic.Recording()!.IsRecording);
    }

    [Fact]
    public void Template_ShowsTheRecordingLook_OnlyOnTheButtonThatRecords()
    {
        using var rig = new AudioButtonRig();
        var mic = new FakeMicrophone(Mic);
        Microphone.UseDevice(mic);
        var recorder = AudioButtonTemplates.AudioRecordButton(rig.Canvas.Transform);
        var look = recorder.GameObject.GetComponent<RecordButtonLook>()!;
        var other = AudioButtonTemplates.AudioRecordButton(rig.Canvas.Transform).GameObject.GetComponent<RecordButtonLook>()!;
        // Moves the second button aside so that it does not lie over the first and receive its
        // taps.
        other.Transform.AnchoredPosition = new System.Numerics.Vector2(300f, 0f);
        rig.Run(Frame);
        Assert.False(look.Halo!.Enabled);
        Assert.Equal(look.IdleIconColor, look.Icon!.Color);
        Assert.True(recorder.Button!.Transform.Rect.Width >= 120f && recorder.Button.Transform.Rect.Height >= 120f);

        rig.Input.Tap(recorder.Button.Transform);
        rig.Run(0.3f);
        Assert.True(look.Halo.Enabled);
        Assert.Equal(look.RecordingIconColor, look.Icon.Color);
        Assert.NotEqual(look.IdleIconColor, look.RecordingIconColor);
        Assert.False(other.Halo!.Enabled);

        // Without samples the second press would be ignored and the recording look would stay on.
        mic.Feed(Samples(10));
        rig.Input.Tap(recorder.Button.Transform);
        Assert.False(look.Halo.Enabled);
        Assert.Equal(look.IdleIconColor, look.Icon.Color);
    }

    /// <summary>
    /// Builds a ramp that climbs from -1 to 0.99 in steps of 0.01 and starts over every 200
    /// samples: index 0 gives -1, 100 gives 0, 199 gives 0.99 and 200 gives -1 again. Neighbouring
    /// samples differ, so a shift in the recorded data is visible.
    /// </summary>
    private static float[] Samples(int count)
    {
        var samples = new float[count];
        for (var i = 0; i < count; i++)
        {
            samples[i] = ((i % 200) - 100) / 100f;
        }

        return samples;
    }

    // What a record button told its owner.
    private sealed class Recorded
    {
        /// <summary>
        /// Clips and Actions are counted apart because a recording can finish without a clip. The
        /// listener must be attached before the first press, or that start is not counted.
        /// </summary>
        public Recorded(AudioRecordButtonController recorder)
        {
            recorder.StartedRecordingEvent += () => Started++;
            recorder.FinishedRecordingEvent += Clips.Add;
            recorder.FinishedRecordingAction = () => Actions++;
        }

        public int Started { get; private set; }

        public int Actions { get; private set; }

        public List<AudioClip> Clips { get; } = [];
    }
}
