using Managers;
using Threading;
using Vorlane.Engine;
using Vorlane.Engine.Logging;

namespace Vorlane.App.Tests.Speech;

/// <summary>
/// A running loop with the main-thread queue and the recognizer manager as in "Managers", a learner whose L2 has
/// the culture code, the log captured and a scripted backend installed. <see cref="Run"/> ticks frames on the
/// virtual clock and lets the scripted recognizers raise what is due after each. Everything is put back on dispose.
/// </summary>
internal sealed class SpeechRig : IDisposable
{
    public const float Frame = 1f / 30f;

    private readonly SpeechL2Scope _l2;

    public SpeechRig(string cultureCode = "en", string languageTag = "en-GB", EngineLoop? loop = null)
    {
        _l2 = new SpeechL2Scope(cultureCode, languageTag);
        OwnsLoop = loop is null;
        var testContext = SynchronizationContext.Current;
        Loop = loop ?? new EngineLoop();

        // The loop's context serves its frames (Tick installs it for each); left on the test thread, the test
        // framework's own continuations after the test would be posted into a queue that no frame drains any more.
        SynchronizationContext.SetSynchronizationContext(testContext);
        Log = _l2.Store.Log;
        var managers = new GameObject("Managers");
        managers.AddComponent<MainThreadExecution>();
        Manager = new GameObject(nameof(MicrosoftSpeechRecognizerManager), managers.Transform).AddComponent<MicrosoftSpeechRecognizerManager>();
        MicrosoftSpeechRecognizerManager.Reset();
        MicrosoftSpeechRecognizerManager.Backend = Backend;
        while (MainThreadExecution.RunOnMainThread.TryDequeue(out _))
        {
        }
    }

    public EngineLoop Loop { get; }

    public ScriptedSpeechBackend Backend { get; } = new();

    public MicrosoftSpeechRecognizerManager Manager { get; }

    public LogCapture Log { get; }

    private bool OwnsLoop { get; }

    /// <summary>Runs frames for the seconds (rounded up to whole frames), the scripts keeping pace.</summary>
    public void Run(float seconds)
    {
        var frames = (int)MathF.Ceiling((seconds / Frame) - 0.001f);
        for (var i = 0; i < frames; i++)
        {
            Frames(1);
        }
    }

    /// <summary>Runs whole frames, the scripts keeping pace.</summary>
    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Loop.Tick(Frame);
            Backend.AdvanceTo(Time.UnscaledTime);
        }
    }

    /// <summary>
    /// Runs frames until the condition holds; false when it did not within the frames. Each frame that finds it
    /// false also gives other threads a millisecond, for work the recognizer finishes in the background.
    /// </summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 3000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Frames(1);
            Thread.Sleep(1);
        }

        return condition();
    }

    public void Dispose()
    {
        MicrosoftSpeechRecognizerManager.Reset();
        MicrosoftSpeechRecognizerManager.Backend = null;
        Backend.Shutdown();
        while (MainThreadExecution.RunOnMainThread.TryDequeue(out _))
        {
        }

        if (OwnsLoop)
        {
            Loop.Dispose();
        }

        _l2.Dispose();
    }
}
