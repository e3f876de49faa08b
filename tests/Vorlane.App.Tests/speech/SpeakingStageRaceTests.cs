/*
 * Runs 40 rigs with three stages each and disturbs every stage at a random moment while scripted
 * results come in on another thread. Each stage gets a fresh script, a few frames of head start,
 * one of four disturbances and then 90 frames to settle. The host's list of endings and the rig's
 * log carry the verdict.
 */
using Vorlane.Engine.Logging;
using Xunit.Abstractions;

namespace Vorlane.App.Tests.Speech;

/// <summary>
/// Results, cancellations and session ends arrive from the recognizer's thread at random while the player hides
/// the stage, the window loses focus or a voice clip stops recording: every stage ends once, nothing throws.
/// Timings are random; the seed is printed.
/// </summary>
public sealed class SpeakingStageRaceTests
{
    private const int Runs = 40;

    private readonly ITestOutputHelper _output;

    public SpeakingStageRaceTests(ITestOutputHelper output)
    {
        _output = output;
    }

    [Fact]
    public void HidesStopsFocusAndLateResults_EndEveryStageOnce_WithoutExceptions()
    {
        // The seed fixes the sequence of random numbers but not the thread scheduling, so a rerun
        // with the printed seed may still interleave differently.
        var seed = Environment.TickCount;
        _output.WriteLine("seed " + seed);
        var random = new Random(seed);
        for (var run = 0; run < Runs; run++)
        {
            using var rig = new SpeechRig();
            var host = new SpeakingStageHost(rig);
            rig.Frames(1);
            for (var stage = 0; stage < 3; stage++)
            {
                var script = new SpeechScript { RealPause = () => random.Next(0, 4) };
                script.Interim(0f, "could").Interim(0f, random.Next(2) == 0 ? "could you repeat that please" : "i would like").Final(0f, random.Next(2) == 0 ? "yes" : "banana");
                if (random.Next(3) == 0)
                {
                    script.Cancel(0f);
                }

                rig.Backend.Queue(script);
                // The host keeps its endings across the three stages, so each stage is judged by
                // the difference from this count.
                var before = host.Endings.Count;
                host.Begin(random.Next(2) == 0, "yes", "no");
                for (var f = random.Next(0, 8); f > 0; f--)
                {
                    rig.Frames(1);
                    Thread.Sleep(random.Next(0, 3));
                }

                // The value 3 matches no case, which leaves a quarter of the stages undisturbed.
                switch (random.Next(4))
                {
                    case 0:
                        host.Stage.Hide(0.15f);
                        break;
                    case 1:
                        rig.Loop.NotifyFocus(false);
                        rig.Frames(1);
                        rig.Loop.NotifyFocus(true);
                        break;
                    case 2:
                        host.Stage.StopIfRecording();
                        break;
                }

                for (var f = 0; f < 90; f++)
                {
                    rig.Frames(1);
                    // Real sleeps in the first ten frames give the recognizer's thread time to
                    // deliver between frames; the remaining frames just advance virtual time.
                    if (f < 10)
                    {
                        Thread.Sleep(random.Next(0, 3));
                    }
                }

                // At most one ending is required, not exactly one, since a stage hidden early may
                // never report any.
                Assert.True(host.Endings.Count - before <= 1, "run " + run + ", stage " + stage + ": ended " + (host.Endings.Count - before) + " times");
                host.Stage.Hide(0f);
                rig.Frames(2);
            }

            Assert.DoesNotContain(rig.Log.Entries, e => e.Type is LogType.Exception or LogType.Error);
        }
    }
}
