/*
 * Pins down what reading Instance on a singleton type does: it finds a placed component, creates a
 * lasting one when there is none, or returns null once the instance is gone. State is kept per
 * type and per run, so each test opens its own EngineLoop before touching the service and captures
 * the log to tell finding from creating. The threaded tests depend on the main thread ticking the
 * loop, because a worker's request is served there while the worker waits.
 */
using Models;
using Vorlane.Engine;
using Vorlane.Engine.Logging;

namespace Vorlane.App.Tests.Core.Shell;

public sealed class SingletonTests
{
    private const string FullName = "Vorlane.App.Tests.Core.Shell.TestService";
    private const string MultipleError =
        "[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.";
    private const string DestroyedWarning =
        "[Singleton] Instance '" + FullName + "' already destroyed on application quit. Won't create again - returning null.";

    [Fact]
    public void Instance_WithNoneInAnyScene_CreatesANamedObjectThatSurvivesSceneChanges()
    {
        using var loop = new EngineLoop();
        using var log = new LogCapture();
        SceneManager.Register("Next", _ => new GameObject("next"));

        var first = TestService.Instance;

        Assert.NotNull(first);
        Assert.Equal("(singleton) " + FullName, first.GameObject.Name);
        var info = Assert.Single(log.Entries);
        Assert.Equal(LogType.Log, info.Type);
        Assert.Equal(
            "[Singleton] An instance of " + FullName + " is needed in the scene, so '(singleton) " + FullName + " (GameObject)' was created with DontDestroyOnLoad.",
            info.Message);

        // Loading in Single mode replaces the loaded scenes, and the two frames let that finish.
        // The service must outlive it, and the log must still hold just the one creation entry,
        // which shows that the second read created nothing.
        SceneManager.LoadSceneAsync("Next", LoadSceneMode.Single);
        loop.RunFrames(2);

        Assert.Same(first, TestService.Instance);
        Assert.True(EngineObject.IsAlive(first));
        Assert.Equal("DontDestroyOnLoad", first.GameObject.Scene.Name);
        Assert.Single(log.Entries);
    }

    [Fact]
    public void Instance_WithOneInTheScene_ReturnsItWithoutCreatingOrLogging()
    {
        using var loop = new EngineLoop();
        using var log = new LogCapture();
        var placed = new GameObject("Managers service").AddComponent<TestService>();

        Assert.Same(placed, TestService.Instance);
        // The second read covers the path after the first lookup; neither may log or add a second
        // component.
        Assert.Same(placed, TestService.Instance);
        Assert.Empty(log.Entries);
        Assert.Single(EngineObject.FindObjectsOfType<TestService>());
        Assert.Equal("Managers service", placed.GameObject.Name);
    }

    [Fact]
    public void Instance_WithSeveralInTheScenes_LogsTheErrorAndReturnsTheFirstFound()
    {
        using var loop = new EngineLoop();
        using var log = new LogCapture();
        var a = new GameObject("a").AddComponent<TestService>();
        // The duplicate is reported but not removed: the read returns "a", the one added first,
        // and both components still exist afterwards.
        new GameObject("b").AddComponent<TestService>();

        var found = TestService.Instance;

        Assert.Same(a, found);
        var error = Assert.Single(log.Entries);
        Assert.Equal(LogType.Error, error.Type);
        Assert.Equal(MultipleError, error.Message);
        Assert.Equal(2, EngineObject.FindObjectsOfType<TestService>().Count);
    }

    [Fact]
    public void Instance_AfterTheInstanceWasDestroyed_ReturnsNullWithTheWarningAndNeverCreatesAgain()
    {
        using var loop = new EngineLoop();
        var service = TestService.Instance!;
        EngineObject.Destroy(service.GameObject);
        // Destroy takes effect with the frame, so the tick has to come before the reads. The
        // capture is opened only after it, which keeps the creation message of the first read out
        // of the count of 2 below.
        loop.Tick(0.1f);
        using var log = new LogCapture();

        Assert.Null(TestService.Instance);
        // Even a live component placed later does not bring the type back in this run: the second
        // read gives null and a second warning. OtherTestService still works, since the destroyed
        // mark belongs to one type only.
        new GameObject("late").AddComponent<TestService>();
        Assert.Null(TestService.Instance);

        Assert.Equal(2, log.Entries.Count);
        Assert.All(log.Entries, e => Assert.Equal(LogType.Warning, e.Type));
        Assert.All(log.Entries, e => Assert.Equal(DestroyedWarning, e.Message));
        Assert.NotNull(OtherTestService.Instance);
    }

    [Fact]
    public void Instance_InANewRunOfTheFrameLoop_IsAvailableAgain()
    {
        using (var first = new EngineLoop())
        {
            Assert.NotNull(TestService.Instance);
        }

        // Disposing the loop destroyed the instance (the run's quit); the next run starts clean.
        using var loop = new EngineLoop();
        using var log = new LogCapture();
        var again = TestService.Instance;
        Assert.NotNull(again);
        Assert.True(EngineObject.IsAlive(again));
        Assert.DoesNotContain(log.Entries, e => e.Type == LogType.Warning);
    }

    [Fact]
    public void Instance_FromTwoThreadsWhileTheMainThreadCreates_AllGetTheOneInstance()
    {
        using var loop = new EngineLoop();
        using var log = new LogCapture();
        var mainThread = Environment.CurrentManagedThreadId;
        // Three participants: two workers and the main thread. Nobody reads Instance until all
        // have arrived, so the three reads compete as closely as possible.
        using var go = new Barrier(3);
        var results = new TestService?[2];
        var failures = new System.Collections.Concurrent.ConcurrentBag<Exception>();
        var workers = new Thread[2];
        for (var i = 0; i < workers.Length; i++)
        {
            // A for loop shares one variable among its closures; without this copy a worker could
            // write to a slot chosen by a later value of i.
            var slot = i;
            workers[i] = new Thread(() =>
            {
                go.SignalAndWait();
                try
                {
                    results[slot] = TestService.Instance;
                }
                catch (Exception e)
                {
                    // An exception that escapes a thread would end the test process, so it is
                    // collected here and asserted on the main thread.
                    failures.Add(e);
                }
            });
            workers[i].Start();
        }

        go.SignalAndWait();
        var created = TestService.Instance;
        // Joining the workers here could block for good, as a worker may be waiting for the main
        // thread to serve it. Ticking until both have ended lets such a request through.
        Assert.True(loop.RunUntil(() => !workers[0].IsAlive && !workers[1].IsAlive, maxFrames: 500, realPauseMs: 5));

        Assert.Empty(failures);
        Assert.NotNull(created);
        Assert.Same(created, results[0]);
        Assert.Same(created, results[1]);
        // The creation hook must have run on the main thread, whichever thread asked first; one
        // component and one creation message show that the race made no second instance.
        Assert.Equal(mainThread, created.AwakeThreadId);
        Assert.Single(EngineObject.FindObjectsOfType<TestService>());
        Assert.Single(log.Entries, e => e.Message.StartsWith("[Singleton] An instance of", StringComparison.Ordinal));
    }

    [Fact]
    public void Instance_OffTheMainThreadWithNoneYet_IsCreatedOnTheMainThreadAtTheNextFrame()
    {
        using var loop = new EngineLoop();
        TestService? fromWorker = null;
        var worker = new Thread(() => fromWorker = TestService.Instance);
        worker.Start();

        // The main thread never reads Instance before this point, so the worker's request alone
        // causes the creation, and it completes only because the loop keeps ticking.
        Assert.True(loop.RunUntil(() => !worker.IsAlive, maxFrames: 500, realPauseMs: 5));

        Assert.NotNull(fromWorker);
        Assert.Equal(Environment.CurrentManagedThreadId, fromWorker.AwakeThreadId);
        Assert.Same(fromWorker, TestService.Instance);
    }

    [Fact]
    public void Instance_OffTheMainThread_WhenTheLoopStopsBeforeServing_ReturnsNullWithAWarning()
    {
        var loop = new EngineLoop();
        using var log = new LogCapture();
        TestService? fromWorker = null;
        var worker = new Thread(() => fromWorker = TestService.Instance);
        worker.Start();
        var waited = 0;
        // Waits until the worker's request is queued, without ticking, so that it stays unserved.
        // The wait is bounded: 500 sleeps of 5 ms are about 2.5 seconds.
        while (loop.MainThreadQueue.Count == 0 && waited++ < 500)
        {
            Thread.Sleep(5);
        }

        // Disposing with the request still queued must release the waiting worker; the join below
        // has a time limit so that a worker left blocked fails the test instead of hanging it.
        loop.Dispose();

        Assert.True(worker.Join(TimeSpan.FromSeconds(5)));
        Assert.Null(fromWorker);
        Assert.True(log.Contains("[Singleton] Instance '" + FullName + "' was requested off the main thread, but the frame loop stopped first - returning null.", LogType.Warning));
    }
}
