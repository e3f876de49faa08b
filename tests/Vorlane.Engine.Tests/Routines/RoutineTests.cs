/*
 * Pins down when routines run within a frame and what ends them. Tests start an iterator on a
 * behaviour, step an EngineLoop by hand and compare a log of frame numbers or the handle's
 * IsRunning with the expected result. The order they rely on is Update, then routines that are
 * due, then LateUpdate, then end-of-frame waits. Frame numbers start at 0 before the first tick,
 * and a routine's first step runs inside StartRoutine. The second half covers stopping, disposal,
 * inactive objects and exceptions.
 */
using System.Collections;
using Vorlane.Engine;
using Vorlane.Engine.Logging;

namespace Vorlane.Engine.Tests.Routines;

public class RoutineTests
{
    private const float Dt = 1f / 30f;

    /// <summary>
    /// Yields the given value once and logs the frame before and after, so the distance between the
    /// two numbers is the length of the wait in frames.
    /// </summary>
    private static IEnumerator Yielding(List<string> log, object? wait, string name = "r")
    {
        log.Add(name + " start " + Time.FrameCount);
        yield return wait;
        log.Add(name + " resumed " + Time.FrameCount);
    }

    [Fact]
    public void FirstStepRunsSynchronously_NullResumesNextFrameAfterUpdate()
    {
        using var loop = new EngineLoop();
        var host = RoutineHost.Create();
        loop.Tick(Dt); // frame 1: host starts
        // Drops the entries of frame 1, so that the expected list holds only the start and what
        // frame 2 does.
        host.Journal.Clear();
        host.StartRoutine(Yielding(host.Journal, null));
        loop.Tick(Dt);
        Assert.Equal(["r start 1", "Update 2", "r resumed 2", "LateUpdate 2"], host.Journal);
    }

    private sealed class StartsInHooks : Behaviour
    {
        public List<string> Log { get; } = [];

        protected override void Start() => StartRoutine(Yielding(Log, null, "start"));

        protected override void Update()
        {
            // Starts one routine only, in frame 2, the same frame in which the routine from Start
            // is due to resume. That puts both orders into one log.
            if (Time.FrameCount == 2)
            {
                StartRoutine(Yielding(Log, null, "update"));
            }
        }
    }

    [Fact]
    public void RoutinesStartedInStartOrUpdate_ResumeOnTheNextFrame_NotTheSameOne()
    {
        using var loop = new EngineLoop();
        var host = new GameObject("h").AddComponent<StartsInHooks>();
        loop.RunFrames(4, Dt);
        // Update runs before due routines resume, so "update start 2" comes ahead of "start
        // resumed 2". The routine started in that Update is not picked up in the same frame and
        // resumes in frame 3.
        Assert.Equal(["start start 1", "update start 2", "start resumed 2", "update resumed 3"], host.Log);
    }

    [Theory]
    [InlineData(0.5f, 15)] // 0.5 s at 30 fps
    [InlineData(0.1f, 3)]
    [InlineData(0f, 1)] // zero still waits one frame
    [InlineData(-1f, 1)]
    public void WaitForSeconds_ResumesAfterScaledTime(float seconds, int frames)
    {
        using var loop = new EngineLoop();
        var host = RoutineHost.Create();
        var log = new List<string>();
        var r = host.StartRoutine(Yielding(log, new WaitForSeconds(seconds)));
        // Stops one frame short of the expected end, so the test fails for a wait that is too
        // short as well as for one that is too long. With frames at 1 this runs no frames and
        // checks the handle straight after the start.
        loop.RunFrames(frames - 1, Dt);
        Assert.True(r.IsRunning);
        loop.Tick(Dt);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void TimeScale_StretchesScaledWaits_ButNotRealtimeWaits()
    {
        using var loop = new EngineLoop();
        var host = RoutineHost.Create();
        Time.TimeScale = 0.5f;
        var scaled = host.StartRoutine(Yielding([], new WaitForSeconds(0.5f)));
        var real = host.StartRoutine(Yielding([], new WaitForSecondsRealtime(0.5f)));
        // Fifteen frames are 0.5 s of real time but only 0.25 s at half scale, so the scaled wait
        // needs 30 frames in total.
        loop.RunFrames(15, Dt);
        Assert.False(real.IsRunning);
        Assert.True(scaled.IsRunning);
        loop.RunFrames(15, Dt);
        Assert.False(scaled.IsRunning);

        Time.TimeScale = 0f;
        var paused = host.StartRoutine(Yielding([], new WaitForSeconds(0.1f)));
        // At scale 0 scaled time stands still, so even 100 frames, over three real seconds, do not
        // finish a wait of 0.1 s.
        loop.RunFrames(100, Dt);
        Assert.True(paused.IsRunning);
    }

    [Fact]
    public void WaitForEndOfFrame_ResumesAfterLateUpdateOfTheSameFrame()
    {
        using var loop = new EngineLoop();
        var host = RoutineHost.Create();
        loop.Tick(Dt);
        host.Journal.Clear();
        IEnumerator TwoEnds()
        {
            yield return null;
            host.Journal.Add("before end " + Time.FrameCount);
            yield return WaitForEndOfFrame.Instance;
            host.Journal.Add("end " + Time.FrameCount);
            // Yielded while the end of frame 2 is being handled, this must wait for the end of
            // frame 3. Resuming it in the same pass would let a routine that loops on this wait
            // hold up the frame for ever.
            yield return WaitForEndOfFrame.Instance;
            host.Journal.Add("end again " + Time.FrameCount);
        }

        host.StartRoutine(TwoEnds());
        loop.RunFrames(2, Dt);
        Assert.Equal(
            ["Update 2", "before end 2", "LateUpdate 2", "end 2", "Update 3", "LateUpdate 3", "end again 3"],
            host.Journal);
    }

    [Fact]
    public void WaitUntil_AndWaitWhile_CheckWhenYieldedThenEachFrame()
    {
        using var loop = new EngineLoop();
        var host = RoutineHost.Create();
        var flag = false;
        var log = new List<string>();
        var until = host.StartRoutine(Yielding(log, new WaitUntil(() => flag), "u"));
        // The condition is the inverse of the one above, so a single flip of the flag releases
        // both routines in the same frame.
        var whileR = host.StartRoutine(Yielding(log, new WaitWhile(() => !flag), "w"));
        var already = host.StartRoutine(Yielding(log, new WaitUntil(() => true), "a"));
        Assert.False(already.IsRunning); // condition held when yielded: no frame lost
        loop.RunFrames(5, Dt);
        Assert.True(until.IsRunning);
        Assert.True(whileR.IsRunning);
        flag = true;
        loop.Tick(Dt);
        Assert.False(until.IsRunning);
        Assert.False(whileR.IsRunning);
    }

    [Fact]
    public void WaitingForAnotherRoutine_AndNestedIterators()
    {
        using var loop = new EngineLoop();
        var host = RoutineHost.Create();
        var log = new List<string>();
        // Waits 0.1 s, which is three frames, so it ends in frame 3.
        var inner = host.StartRoutine(Yielding(log, new WaitForSeconds(0.1f), "inner"));
        IEnumerator Outer()
        {
            // Yielding a handle waits for that routine to end, and the outer one goes on in the
            // same frame, here 3.
            yield return inner;
            log.Add("outer after inner " + Time.FrameCount);
            // Yielding an iterator runs it as part of this routine: its first step comes at once,
            // in frame 3, and when it finishes in frame 4 the outer routine continues without
            // losing a frame.
            yield return Yielding(log, null, "nested");
            log.Add("outer done " + Time.FrameCount);
        }

        host.StartRoutine(Outer());
        loop.RunFrames(5, Dt);
        Assert.Equal(
            ["inner start 0", "inner resumed 3", "outer after inner 3", "nested start 3", "nested resumed 4", "outer done 4"],
            log);
    }

    [Fact]
    public void WaitingForAsyncOperationAndTask()
    {
        using var loop = new EngineLoop();
        SceneManager.Register("S", _ => { });
        var host = RoutineHost.Create();
        var log = new List<string>();
        var op = SceneManager.LoadSceneAsync("S");
        // Gives the test a task that completes only when it says so, which lets it show the
        // routine waiting before the result and ending after it.
        var tcs = new TaskCompletionSource();
        var opRoutine = host.StartRoutine(Yielding(log, op, "op"));
        var taskRoutine = host.StartRoutine(Yielding(log, tcs.Task, "task"));
        loop.Tick(Dt);
        Assert.False(opRoutine.IsRunning);
        loop.RunFrames(3, Dt);
        // Still running after four frames, which also shows that the scene load did not end the
        // routines of this host.
        Assert.True(taskRoutine.IsRunning);
        tcs.SetResult();
        loop.Tick(Dt);
        Assert.False(taskRoutine.IsRunning);
    }

    [Fact]
    public void RoutineEndingSynchronously_LeavesNoStaleHandle()
    {
        using var loop = new EngineLoop();
        var host = RoutineHost.Create();
        // Ends in its very first step, inside StartRoutine, so the handle comes back already
        // finished and the loop has nothing left to count.
        static IEnumerator Immediate()
        {
            yield break;
        }

        var r = host.StartRoutine(Immediate());
        Assert.False(r.IsRunning);
        Assert.Equal(0, loop.RoutineCount);
        host.StopRoutine(r); // harmless
    }

    /// <summary>
    /// Never finishes by itself, so an ended handle can only mean that something stopped it, and
    /// Disposed shows that the stop reached the iterator.
    /// </summary>
    private sealed class Tracked : IEnumerator, IDisposable
    {
        public bool Disposed { get; private set; }

        public object? Current => null;

        public bool MoveNext() => true;

        public void Reset()
        {
        }

        public void Dispose() => Disposed = true;
    }

    public enum StopKind
    {
        Handle,
        AllOnOwner,
        DeactivateObject,
        DeactivateParent,
        DestroyOwner,
        DestroyObject,
    }

    [Theory]
    [InlineData(StopKind.Handle)]
    [InlineData(StopKind.AllOnOwner)]
    [InlineData(StopKind.DeactivateObject)]
    [InlineData(StopKind.DeactivateParent)]
    [InlineData(StopKind.DestroyOwner)]
    [InlineData(StopKind.DestroyObject)]
    public void Stopping_EndsTheRoutine_AndDisposesIt(StopKind kind)
    {
        using var loop = new EngineLoop();
        var parent = new GameObject("parent");
        // The host sits under a parent so that DeactivateParent can test a deactivation that
        // reaches the object from above, without a call on the object itself.
        var host = new GameObject("host", parent.Transform).AddComponent<RoutineHost>();
        var it = new Tracked();
        var r = host.StartRoutine(it);
        loop.Tick(Dt);
        Assert.True(r.IsRunning);
        switch (kind)
        {
            case StopKind.Handle: host.StopRoutine(r); break;
            case StopKind.AllOnOwner: host.StopAllRoutines(); break;
            case StopKind.DeactivateObject: host.GameObject.SetActive(false); break;
            case StopKind.DeactivateParent: parent.SetActive(false); break;
            case StopKind.DestroyOwner: EngineObject.Destroy(host); break;
            case StopKind.DestroyObject: EngineObject.Destroy(host.GameObject); break;
        }

        // The checks come a frame after the stop, so this test does not settle whether a given
        // kind takes effect at once or during that frame.
        loop.Tick(Dt);
        Assert.False(r.IsRunning);
        Assert.True(it.Disposed);
        Assert.Equal(0, loop.RoutineCount);
    }

    [Fact]
    public void DisablingTheBehaviourAlone_KeepsItsRoutinesRunning()
    {
        // Only deactivating the object (or destroying) stops routines; a disabled behaviour's routines go on.
        using var loop = new EngineLoop();
        var host = RoutineHost.Create();
        var r = host.StartRoutine(new Tracked());
        host.Enabled = false;
        loop.Tick(Dt);
        Assert.True(r.IsRunning);
    }

    [Fact]
    public void StartingOnInactiveObject_LogsAndReturnsFinishedHandle()
    {
        using var loop = new EngineLoop();
        // The capture has to exist before the routine is started, since the refusal is reported
        // through the log and a finished handle, not through an exception or null.
        using var log = new LogCapture();
        var host = RoutineHost.Create();
        host.GameObject.SetActive(false);
        var r = host.StartRoutine(new Tracked());
        Assert.False(r.IsRunning);
        Assert.True(log.Contains("Routine not started: object 'host' is inactive."));
    }

    [Fact]
    public void RoutineStoppingItself_FromInsideItsStep()
    {
        using var loop = new EngineLoop();
        var host = RoutineHost.Create();
        Routine? self = null;
        var after = false;
        IEnumerator StopsItself()
        {
            // Lets StartRoutine return and assign self first; in the first step it would still be
            // null and there would be nothing to stop.
            yield return null;
            host.StopRoutine(self);
            // Code after the stop still runs up to this yield, as a stop cannot cut a step short.
            // The iterator is then not resumed, so after stays false.
            yield return null;
            after = true;
        }

        self = host.StartRoutine(StopsItself());
        loop.RunFrames(3, Dt);
        Assert.False(self.IsRunning);
        Assert.False(after);
    }

    [Fact]
    public void ExceptionInRoutine_IsLoggedAndEndsIt()
    {
        using var loop = new EngineLoop();
        using var log = new LogCapture();
        var host = RoutineHost.Create();
        IEnumerator Throws()
        {
            // Moves the throw out of StartRoutine and into the loop's frame. The tick below must
            // return normally, so the loop has to catch the exception, log it with the owner's
            // type name and drop the routine.
            yield return null;
            throw new InvalidOperationException("bad step");
        }

        var r = host.StartRoutine(Throws());
        loop.Tick(Dt);
        Assert.False(r.IsRunning);
        Assert.True(log.Contains("Routine of RoutineHost: InvalidOperationException: bad step", LogType.Exception));
    }
}
