/*
 * Checks that work handed to MainThread.Run waits in a queue until the engine loop ticks, then
 * runs on the loop's thread in the order queued. Each test creates its own EngineLoop on the test
 * thread and steps it by hand, so that thread is the main thread.
 */
using Vorlane.Engine;
using Vorlane.Engine.Threading;

namespace Vorlane.Engine.Tests.Threading;

public class MainThreadTests
{
    [Fact]
    public void ActionsFromWorkerThreads_RunOnTheMainThread_InOrder_OnTheNextTick()
    {
        using var loop = new EngineLoop();
        var seen = new List<(int Value, int Thread)>();
        var worker = new Thread(() =>
        {
            for (var i = 0; i < 5; i++)
            {
                // A for loop has one shared variable, so without this copy the queued lambdas
                // would read whatever value i has when they run.
                var v = i;
                MainThread.Run(() => seen.Add((v, Environment.CurrentManagedThreadId)));
            }
        });
        worker.Start();
        // Joining first ensures all five actions are queued before the tick. The empty check then
        // shows that Run did not execute them on the worker.
        worker.Join();
        Assert.Empty(seen);
        loop.Tick(0.1f);
        Assert.Equal([0, 1, 2, 3, 4], seen.Select(s => s.Value));
        Assert.All(seen, s => Assert.Equal(loop.MainThreadId, s.Thread));
    }

    [Fact]
    public void ActionsQueuedWhileDraining_RunNextFrame()
    {
        using var loop = new EngineLoop();
        var frames = new List<int>();
        MainThread.Run(() =>
        {
            frames.Add(Time.FrameCount);
            MainThread.Run(() => frames.Add(Time.FrameCount));
        });
        loop.RunFrames(2);
        // The outer action runs in frame 1 and the one it queues in frame 2, so an action that
        // queues itself again cannot trap a single frame.
        Assert.Equal([1, 2], frames);
    }

    /// <summary>
    /// Records the thread at the start and after each of two awaits, giving three entries once Work
    /// completes.
    /// </summary>
    private sealed class AwaitingBehaviour : Behaviour
    {
        public List<int> Threads { get; } = [];

        public Task? Work { get; private set; }

        public void Begin() => Work = RunAsync();

        private async Task RunAsync()
        {
            Threads.Add(Environment.CurrentManagedThreadId);
            await Task.Run(() => Thread.Sleep(5));
            Threads.Add(Environment.CurrentManagedThreadId);
            await Task.Delay(1);
            Threads.Add(Environment.CurrentManagedThreadId);
        }
    }

    [Fact]
    public void AwaitInsideABehaviour_ResumesOnTheMainThread()
    {
        using var loop = new EngineLoop();
        var b = new GameObject("a").AddComponent<AwaitingBehaviour>();
        MainThread.Run(b.Begin); // start it from inside a frame, as game code would
        // The awaited work finishes in real time, so the loop pauses briefly between frames to let
        // it complete.
        Assert.True(loop.RunUntil(() => b.Work is { IsCompleted: true }, 500, realPauseMs: 2));
        Assert.Equal(3, b.Threads.Count);
        Assert.All(b.Threads, t => Assert.Equal(loop.MainThreadId, t));
    }

    [Fact]
    public void ExceptionInQueuedAction_IsLogged_AndTheRestRun()
    {
        using var loop = new EngineLoop();
        using var log = new Logging.LogCapture();
        var ran = false;
        // The failing action is queued first, so the second runs only if the drain carries on past
        // the exception.
        MainThread.Run(() => throw new InvalidOperationException("x"));
        MainThread.Run(() => ran = true);
        loop.Tick(0.1f);
        Assert.True(ran);
        Assert.True(log.Contains("Main-thread action: InvalidOperationException: x"));
    }
}
