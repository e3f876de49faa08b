/*
 * Exercises the static recognizer manager through a SpeechRig, whose backend plays scripted
 * sessions, results and cancellations and whose loop the tests run by hand. A test that needs a
 * script queues it before starting, then runs the loop past the scripted times and looks at the
 * recognizers the backend created, the log and the manager's flags. The constructor's handlers
 * collect events in _heard from another thread, so that list is used only under _gate.
 * AssertStoppedAndDisposed holds the shared definition of a finished recognizer.
 */
using Managers;
using Vorlane.Engine;
using Vorlane.Engine.Storage;

namespace Vorlane.App.Tests.Speech;

public sealed class MicrosoftSpeechRecognizerManagerTests : IDisposable
{
    private readonly SpeechRig _rig = new();
    /// <summary>
    /// xUnit builds a new instance for each test, so this list starts empty every time.
    /// </summary>
    private readonly List<(string Event, string? Text, int Thread)> _heard = [];
    private readonly object _gate = new();

    /// <summary>
    /// Field initializers run before this body, so the rig already exists when the handlers are
    /// attached.
    /// </summary>
    public MicrosoftSpeechRecognizerManagerTests()
    {
        MicrosoftSpeechRecognizerManager.Recognizing += (_, e) => Heard("Recognizing", e.Text);
        MicrosoftSpeechRecognizerManager.Recognized += (_, e) => Heard("Recognized", e.Text);
        MicrosoftSpeechRecognizerManager.Canceled += (_, e) => Heard("Canceled", e.Reason.ToString());
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Start_BuildsOneSubscribedRecognizerInTheLanguage_AndTheSessionSetsRecording()
    {
        var start = MicrosoftSpeechRecognizerManager.StartContinuousRecognitionFromMic("de-DE");
        Assert.True(_rig.RunUntil(() => start.IsCompleted));

        var recognizer = Assert.Single(_rig.Backend.Created);
        var config = Assert.Single(_rig.Backend.Configs);
        Assert.Equal(("westeurope", "de-DE", string.Empty), (config.Region, config.LanguageTag, config.SubscriptionKey));
        Assert.Equal(1, recognizer.Starts);
        // Counts the handlers attached across the recognizer's events. If the manager listens to
        // one more or one fewer, this number changes, here and in the test of two starts.
        Assert.Equal(7, recognizer.AllSubscribers());
        Assert.True(MicrosoftSpeechRecognizerManager.IsRecording);
        Assert.Contains(_rig.Log.Entries, e => e.Message == MicrosoftSpeechRecognizerManager.SessionStartedMessage);
    }

    [Fact]
    public void StartWhileRecording_BuildsNothing_AndCompletesAtOnce()
    {
        Start();

        var second = MicrosoftSpeechRecognizerManager.StartContinuousRecognitionFromMic("en-GB");

        // Checked without running the loop: the task has to be complete when the call returns.
        Assert.True(second.IsCompletedSuccessfully);
        Assert.Single(_rig.Backend.Created);
    }

    [Fact]
    public void TwoStartsBeforeTheSession_LeaveOneRecognizerStoredAndSubscribed_TheFirstStoppedAndDisposed()
    {
        // Without a session IsRecording is not set, so the second call does not return early as it
        // does while recording. One script is queued for each of the two recognizers.
        _rig.Backend.Queue(new SpeechScript { NoSession = true });
        _rig.Backend.Queue(new SpeechScript { NoSession = true });

        _ = MicrosoftSpeechRecognizerManager.StartContinuousRecognitionFromMic("en-GB");
        _ = MicrosoftSpeechRecognizerManager.StartContinuousRecognitionFromMic("en-GB");
        Assert.True(_rig.RunUntil(() => _rig.Backend.Created[0].Disposed));

        var first = _rig.Backend.Created[0];
        var second = _rig.Backend.Created[1];

        // The tuples read starts, stops, disposed, handlers. The replaced recognizer must have
        // lost its handlers too, or its late events could still reach the manager.
        Assert.Equal((1, 1, true, 0), (first.Starts, first.Stops, first.Disposed, first.AllSubscribers()));
        Assert.Equal((1, 0, false, 7), (second.Starts, second.Stops, second.Disposed, second.AllSubscribers()));
        Assert.True(MicrosoftSpeechRecognizerManager.HasRecognizer);
    }

    [Theory]
    [InlineData("interim", null, SpeechResultReason.RecognizingSpeech, false)]
    [InlineData("interim", "", SpeechResultReason.RecognizingSpeech, false)]
    [InlineData("interim", "  \t", SpeechResultReason.RecognizingSpeech, false)]
    [InlineData("interim", "hello", SpeechResultReason.RecognizingSpeech, true)]
    [InlineData("final", null, SpeechResultReason.RecognizedSpeech, false)]
    [InlineData("final", " ", SpeechResultReason.RecognizedSpeech, false)]
    [InlineData("final", "hello", SpeechResultReason.NoMatch, false)]
    [InlineData("final", "hello", SpeechResultReason.RecognizedSpeech, true)]
    public void EmptyAndNoMatchResults_NeverReachASubscriber(string kind, string? text, SpeechResultReason reason, bool reaches)
    {
        var script = new SpeechScript();
        // Interim and Final change the script in place, so their return value can be dropped and
        // the same script queued.
        _ = kind == "interim" ? script.Interim(0.1f, text) : script.Final(0.1f, text, reason);
        _rig.Backend.Queue(script);

        Start();
        // Runs well past the event's time of 0.1, so a count of 0 means the result was dropped,
        // not that it was still to come.
        _rig.Run(0.5f);

        Assert.Equal(reaches ? 1 : 0, HeardCount());
    }

    [Fact]
    public void Events_ArriveOnTheRecognizersThread_NotTheMainThread()
    {
        _rig.Backend.Queue(new SpeechScript().Says(0.1f, "good morning"));

        Start();
        _rig.Run(1f);

        var worker = _rig.Backend.Last.WorkerThreadId;
        lock (_gate)
        {
            // Assert.All passes on an empty list, so the count comes first to prove that events
            // arrived at all.
            Assert.Equal(3, _heard.Count);
            Assert.All(_heard, h => Assert.Equal(worker, h.Thread));
            Assert.All(_heard, h => Assert.NotEqual(_rig.Loop.MainThreadId, h.Thread));
        }
    }

    [Fact]
    public void ErrorCancellation_LogsFourLines_RaisesCanceled_AndStops()
    {
        _rig.Backend.Queue(new SpeechScript().Cancel(0.1f, SpeechCancellationReason.Error, SpeechCancellationErrorCode.AuthenticationFailure, "Key rejected"));

        Start();
        _rig.Run(0.5f);

        // The lists are compared in order, so the reason, code, details and hint must also be
        // logged in this sequence.
        Assert.Equal(
            ["CANCELED: Reason=Error", "CANCELED: ErrorCode=AuthenticationFailure", "CANCELED: ErrorDetails=Key rejected", "CANCELED: Did you update the subscription info?"],
            CanceledLines());
        Assert.Equal(1, HeardCount());
        AssertStoppedAndDisposed();
    }

    [Fact]
    public void CancellationThatIsNoError_LogsOnlyTheReason_AndStillStops()
    {
        _rig.Backend.Queue(new SpeechScript().Cancel(0.1f, SpeechCancellationReason.EndOfStream));

        Start();
        _rig.Run(0.5f);

        Assert.Equal(["CANCELED: Reason=EndOfStream"], CanceledLines());
        Assert.Equal(1, HeardCount());
        AssertStoppedAndDisposed();
    }

    [Fact]
    public void StopWithoutRecognizer_OnlyClearsTheFlag()
    {
        MicrosoftSpeechRecognizerManager.StopContinuousRecognitionAsync();

        Assert.False(MicrosoftSpeechRecognizerManager.IsRecording);
        Assert.Empty(_rig.Backend.Created);
    }

    [Fact]
    public void TheServicesOwnSessionStop_ClearsRecording_ButKeepsTheRecognizerUntilTheNextStop()
    {
        // The session ends from the service's side at 0.2, with no call to stop. Recording and
        // holding a recognizer are separate states: only the first is cleared here.
        _rig.Backend.Queue(new SpeechScript().SessionStop(0.2f));

        Start();
        _rig.Run(0.5f);

        Assert.False(MicrosoftSpeechRecognizerManager.IsRecording);
        Assert.True(MicrosoftSpeechRecognizerManager.HasRecognizer);
        Assert.False(_rig.Backend.Last.Disposed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FocusChange_EitherWay_Stops_AndDoesNotRestart(bool hasFocus)
    {
        Start();

        _rig.Loop.NotifyFocus(hasFocus);
        _rig.Run(0.5f);

        AssertStoppedAndDisposed();
        // Still one recognizer after the extra running time, so gaining focus did not start
        // another.
        Assert.Single(_rig.Backend.Created);
    }

    [Fact]
    public void Quit_Stops()
    {
        Start();

        _rig.Loop.NotifyQuit();
        _rig.Run(0.2f);

        AssertStoppedAndDisposed();
    }

    /// <summary>
    /// The handler is fetched by name through reflection, so renaming OnSessionStarted breaks this
    /// test when it runs, not when it is built.
    /// </summary>
    [Fact]
    public void ASessionReportedByAReplacedRecognizer_DoesNotLeaveRecordingSet()
    {
        // The first recognizer's session arrives after a stop has already replaced it.
        _rig.Backend.Queue(new SpeechScript { SessionAt = 0.5f });
        // Called directly because the Start helper waits for IsRecording, which would not be set
        // before the session arrives at 0.5.
        _ = MicrosoftSpeechRecognizerManager.StartContinuousRecognitionFromMic("en-GB");
        _rig.Run(0.1f);
        var first = _rig.Backend.Last;
        MicrosoftSpeechRecognizerManager.StopContinuousRecognitionAsync();

        // Simulate an event already under way when the handlers were removed.
        typeof(MicrosoftSpeechRecognizerManager).GetMethod("OnSessionStarted", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!
            .Invoke(null, [first, new SpeechSessionEventArgs("late")]);

        Assert.False(MicrosoftSpeechRecognizerManager.IsRecording);
        // A start builds nothing while IsRecording is set, so a second recognizer proves that the
        // late event did not leave the flag behind.
        Start();
        Assert.Equal(2, _rig.Backend.Created.Count);
    }

    [Fact]
    public void AFailingConfiguration_EndsTheStartWithThatFailure()
    {
        _rig.Backend.CreateFailure = new InvalidOperationException("bad configuration");

        var start = MicrosoftSpeechRecognizerManager.StartContinuousRecognitionFromMic("en-GB");

        // The failure is carried by the returned task instead of being thrown at the caller, and
        // it is there before the loop has run.
        Assert.True(start.IsFaulted);
        Assert.False(MicrosoftSpeechRecognizerManager.HasRecognizer);
    }

    [Fact]
    public void TheSubscriptionKey_ComesFromTheSecureStore_AndIsNeverLogged()
    {
        var previous = SecureStore.Current;
        var folder = Path.Combine(Path.GetTempPath(), "vorlane-speech-key-" + Guid.NewGuid().ToString("N"));
        // Replaced before Start, because the key has to be in the current store when the
        // configuration is made. The store is static, so the finally block must put the previous
        // one back for other tests.
        SecureStore.Current = new SecureStore(Path.Combine(folder, SecureStore.FileName));
        try
        {
            const string Key = "0123456789abcdef0123456789abcdef";
            SecureStore.Current.Set(MicrosoftSpeechRecognizerManager.SubscriptionKeySetting, Key);
            // An error cancellation writes its details to the log, so the search for the key
            // covers the failure path as well as the start.
            _rig.Backend.Queue(new SpeechScript().Cancel(0.1f, SpeechCancellationReason.Error, SpeechCancellationErrorCode.AuthenticationFailure, "Rejected"));

            Start();
            _rig.Run(0.5f);

            Assert.Equal(Key, _rig.Backend.Configs[0].SubscriptionKey);
            Assert.DoesNotContain(Key, _rig.Backend.Configs[0].ToString());
            Assert.DoesNotContain(_rig.Log.Entries, e => e.Message.Contains(Key, StringComparison.Ordinal));
        }
        finally
        {
            // The previous store returns first, so the current one no longer points into the
            // folder when it is deleted.
            SecureStore.Current = previous;
            Directory.Delete(folder, recursive: true);
        }
    }

    private void Start()
    {
        var start = MicrosoftSpeechRecognizerManager.StartContinuousRecognitionFromMic("en-GB");
        // The task's completion and the session's arrival are separate, so both are awaited and
        // callers may rely on IsRecording afterwards. A script without a session would make this
        // wait fail.
        Assert.True(_rig.RunUntil(() => start.IsCompleted && MicrosoftSpeechRecognizerManager.IsRecording));
    }

    private void AssertStoppedAndDisposed()
    {
        // Stopping may finish after the call that caused it has returned, so the loop runs until
        // the disposal shows, and only then are the flags read.
        Assert.True(_rig.RunUntil(() => _rig.Backend.Last.Disposed));
        Assert.False(MicrosoftSpeechRecognizerManager.IsRecording);
        Assert.False(MicrosoftSpeechRecognizerManager.HasRecognizer);
        // Exactly one stop and no handlers left: a second stop of the same recognizer would fail
        // here as well.
        Assert.Equal((1, 0), (_rig.Backend.Last.Stops, _rig.Backend.Last.AllSubscribers()));
    }

    private List<string> CanceledLines() =>
        _rig.Log.Entries.Where(e => e.Message.StartsWith("CANCELED", StringComparison.Ordinal)).Select(e => e.Message).ToList();

    /// <summary>
    /// Runs on whichever thread raises the event, so the thread id has to be taken here, and the
    /// lock keeps the list intact while a test reads it.
    /// </summary>
    private void Heard(string name, string? text)
    {
        lock (_gate)
        {
            _heard.Add((name, text, Environment.CurrentManagedThreadId));
        }
    }

    private int HeardCount()
    {
        lock (_gate)
        {
            return _heard.Count;
        }
    }
}
