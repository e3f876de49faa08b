/*
 * Checks the queue through which other threads hand actions to the main thread. A
 * MainThreadExecution component empties the static queue during a frame, so each test enqueues,
 * ticks the loop once and looks at what ran. ServicesScope clears the queue before and after each
 * test.
 */
using Threading;
using Vorlane.Engine;
using Vorlane.Engine.Logging;

namespace Vorlane.App.Tests.Core.Services;

public sealed class MainThreadExecutionTests
{
    [Fact]
    public void ActionFromAWorkerThread_RunsOnTheMainThreadAtTheNextFrame()
    {
        using var scope = new ServicesScope();
        new GameObject("MainThreadExecution").AddComponent<MainThreadExecution>();
        var ranOn = -1;

        var worker = new Thread(() => MainThreadExecution.RunOnMainThread.Enqueue(() => ranOn = Environment.CurrentManagedThreadId));
        worker.Start();
        // Joining makes sure the action is already queued, so the -1 that follows proves it waits
        // for a frame and not merely that the worker was slow.
        worker.Join();
        Assert.Equal(-1, ranOn);

        scope.Loop.Tick(1f / 30f);

        Assert.Equal(scope.Loop.MainThreadId, ranOn);
    }

    [Fact]
    public void ActionQueuedFromAnotherThreadWhileDraining_RunsInTheSameFrame()
    {
        using var scope = new ServicesScope();
        new GameObject("MainThreadExecution").AddComponent<MainThreadExecution>();
        scope.Loop.Tick(1f / 30f);
        var ran = new List<string>();
        MainThreadExecution.RunOnMainThread.Enqueue(() =>
        {
            ran.Add("first");
            // The worker enqueues and finishes while the outer action is still running, so the
            // drain must go on until the queue is empty instead of stopping at the count it began
            // with.
            var worker = new Thread(() => MainThreadExecution.RunOnMainThread.Enqueue(() => ran.Add("from the worker")));
            worker.Start();
            worker.Join();
        });

        scope.Loop.Tick(1f / 30f);

        Assert.Equal(new[] { "first", "from the worker" }, ran);
        Assert.True(MainThreadExecution.RunOnMainThread.IsEmpty);
    }

    [Fact]
    public void Draining_KeepsTheOrderSkipsNullAndSurvivesAFailingAction()
    {
        using var scope = new ServicesScope();
        new GameObject("MainThreadExecution").AddComponent<MainThreadExecution>();
        scope.Loop.Tick(1f / 30f);
        var ran = new List<int>();
        MainThreadExecution.RunOnMainThread.Enqueue(() => ran.Add(1));
        // Both the null entry and the throwing action stand between 1 and 2, so reaching 2 proves
        // that neither ends the drain.
        MainThreadExecution.RunOnMainThread.Enqueue(null);
        MainThreadExecution.RunOnMainThread.Enqueue(() => throw new InvalidOperationException("recognizer went away"));
        MainThreadExecution.RunOnMainThread.Enqueue(() => ran.Add(2));
        using var log = new LogCapture();

        scope.Loop.Tick(1f / 30f);

        Assert.Equal(new[] { 1, 2 }, ran);
        Assert.True(log.Contains("Main-thread action: InvalidOperationException: recognizer went away", LogType.Exception));
    }
}
