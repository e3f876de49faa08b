/*
 * Stresses the pronunciation button with a recognizer that raises its results on its own thread
 * after short real pauses. Each run builds a fresh rig, canvas and button, then makes three
 * attempts that tap the button, let a few frames pass and stop it, hide it, tap it again or leave
 * it alone. Decisions are recorded with the number of the attempt under way and checked once the
 * run has settled. The permission hook is static and spans the runs, so the test method sets and
 * resets it.
 */
using Managers;
using Scenes;
using Threading;
using UI.UIControllers.Scenario;
using Vorlane.Engine;
using Vorlane.Engine.Events;
using Vorlane.Engine.Input;
using Vorlane.Engine.Logging;
using Vorlane.Engine.UI;
using Xunit.Abstractions;

namespace Vorlane.App.Tests.Speech;

/// <summary>
/// Results that keep arriving from the recognizer's thread while the learner taps again, the stage stops the button
/// or hides it: every attempt ends at most once and nothing throws. Timings are random; the seed is printed.
/// </summary>
public sealed class PronunciationButtonRaceTests
{
    private const int Runs = 40;

    private readonly ITestOutputHelper _output;

    public PronunciationButtonRaceTests(ITestOutputHelper output)
    {
        _output = output;
    }

    [Fact]
    public void StopsHidesAndLateResults_EndEachAttemptAtMostOnce_WithoutExceptions()
    {
        var seed = Environment.TickCount;
        _output.WriteLine("seed " + seed);
        var random = new Random(seed);
        MicrophonePermission.IsGranted = static () => true;
        try
        {
            for (var run = 0; run < Runs; run++)
            {
                RunOnce(random, run);
            }
        }
        finally
        {
            // Runs even when an assertion inside a run throws, so the granted permission does not
            // leak into other tests.
            MicrophonePermission.Reset();
        }
    }

    private void RunOnce(Random random, int run)
    {
        using var rig = new SpeechRig();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        var input = new InputInjector(rig.Loop, SpeechRig.Frame);
        var button = PronunciationButtonTemplates.PronunciationButton(canvas.Transform);
        var attempts = 0;
        var decisions = new List<(int Attempt, bool Correct)>();
        button.PronunciationStartedAction += () => attempts++;
        // Tags the decision with the count of attempts started so far, which is what lets the
        // check at the end tell two decisions of one attempt from one decision each of two.
        button.PronunciatedCorrectlyAction += correct => decisions.Add((attempts, correct));
        UI.UIControllers.Scenario.ScenarioTestPronunciationButtonController.ShowErrorPrompt = static _ => { };
        rig.Frames(1);
        button.Init([PronunciationButtonTests.Answer("kitchen")]);

        for (var attempt = 0; attempt < 3; attempt++)
        {
            // A script with RealPause is played freely on the worker, so results can land between
            // or during frames instead of waiting for the clock to reach them.
            var script = new SpeechScript { RealPause = () => random.Next(0, 4) };
            script.Interim(0f, "the").Interim(0f, "the kit").Interim(0f, "the kitchen").Final(0f, random.Next(2) == 0 ? "the kitchen" : "the bath");
            if (random.Next(4) == 0)
            {
                script.Cancel(0f);
            }

            rig.Backend.Queue(script);
            // The previous attempt may have hidden the button, and it has to be active again
            // before it can be tapped.
            if (!button.GameObject.ActiveSelf)
            {
                button.GameObject.SetActive(true);
            }

            input.Tap(button.PronunciationButton!.Transform);
            var frames = random.Next(0, 6);
            for (var f = 0; f < frames; f++)
            {
                rig.Frames(1);
                Thread.Sleep(random.Next(0, 3));
            }

            // Next(4) gives 0 to 3, and 3 has no case: that attempt is left to end by its own
            // results.
            switch (random.Next(4))
            {
                case 0:
                    button.StopPronunciation();
                    break;
                case 1:
                    button.GameObject.SetActive(false);
                    break;
                case 2:
                    input.Tap(button.PronunciationButton!.Transform);
                    break;
            }

            for (var f = 0; f < 10; f++)
            {
                rig.Frames(1);
                Thread.Sleep(random.Next(0, 3));
            }
        }

        // Ends an attempt that is still open, then leaves real time and a few frames for late
        // results to arrive before the checks.
        button.StopPronunciation();
        Thread.Sleep(10);
        rig.Frames(3);

        // Decisions (1, true) and (1, false) form a group of two and fail the run, while (1, true)
        // and (2, false) pass. An attempt without a decision is allowed.
        var perAttempt = decisions.GroupBy(d => d.Attempt).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        Assert.True(perAttempt.Count == 0, "run " + run + ": an attempt ended twice");
        Assert.DoesNotContain(rig.Log.Entries, e => e.Type is LogType.Exception or LogType.Error);
        Assert.True(rig.RunUntil(() => !MicrosoftSpeechRecognizerManager.HasRecognizer || !MicrosoftSpeechRecognizerManager.IsRecording, 300), "run " + run + ": still recording");
    }
}
