/*
 * Checks that restarting a routine reuses its handle where it can and hands out a new one where it
 * cannot. A test creates an EngineLoop, starts hand-written or compiler-made iterators on a host
 * behaviour, moves time on with Tick or RunFrames, then reads step counts, disposal flags and the
 * loop's RoutineCount. Starting or restarting runs the first step at once, so expected step counts
 * are one more than the frames that follow. The later tests cover nested iterators, restarts that
 * allocate nothing, and DelayedCallRoutine, which is armed again before it is restarted.
 */
using System.Collections;
using Vorlane.Engine;

namespace Vorlane.Engine.Tests.Routines;

public class RoutineRestartTests
{
    private const float Dt = 1f / 30f;

    public enum Wait
    {
        NextFrame,
        Seconds,
        EndOfFrame,
    }

    /// <summary>
    /// NextFrame falls to the default arm and gives null, the value a routine yields to resume on
    /// the next frame.
    /// </summary>
    private static object? WaitOf(Wait wait) => wait switch
    {
        Wait.Seconds => new WaitForSeconds(1f),
        Wait.EndOfFrame => WaitForEndOfFrame.Instance,
        _ => null,
    };

    // Counts its steps, yielding null between them; Disposed tells whether a stop reached it.
    private sealed class Counter : IEnumerator, IDisposable
    {
        private readonly object? _wait;

        public Counter(object? wait = null) => _wait = wait;

        public int Steps { get; private set; }

        public bool Disposed { get; private set; }

        public object? Current => _wait;

        /// <summary>
        /// It always returns true, so a routine over a Counter ends only when something stops it,
        /// and Steps is exactly how often the routine was resumed, the synchronous first step
        /// included.
        /// </summary>
        public bool MoveNext()
        {
            Steps++;
            return true;
        }

        public void Reset()
        {
        }

        public void Dispose() => Disposed = true;
    }

    [Fact]
    public void RestartRoutine_OnAnEndedHandle_RunsTheNewIteratorOnThatHandle_FirstStepNow()
    {
        using var loop = new EngineLoop();
        var host = RoutineHost.Create();
        var first = host.StartRoutine(new Counter());
        first.Stop();

        var counter = new Counter();
        var again = host.RestartRoutine(first, counter);

        Assert.Same(first, again);
        Assert.True(again.IsRunning);
        Assert.Equal(1, counter.Steps);
        loop.RunFrames(3, Dt);
        // One step from the restart itself plus one for each of the three frames makes 4.
        Assert.Equal(4, counter.Steps);
        Assert.Equal(1, loop.RoutineCount);
    }

    [Theory]
    [InlineData(Wait.NextFrame)]
    [InlineData(Wait.Seconds)]
    [InlineData(Wait.EndOfFrame)]
    public void RestartRoutine_OnAWaitingHandle_StopsTheOldRun_AndResumesTheNewOneOncePerFrame(Wait oldWait)
    {
        // After the frame that follows its start, the old run has 2 steps when it waits for the
        // next frame or the end of frame, but still 1 when it waits a full second. Taking
        // stepsBefore at that point lets one assertion cover the three kinds of wait.
        using var loop = new EngineLoop();
        var host = RoutineHost.Create();
        loop.Tick(Dt);
        var old = new Counter(WaitOf(oldWait));
        var handle = host.StartRoutine(old);
        loop.Tick(Dt);
        var stepsBefore = old.Steps;

        var next = new Counter();
        Assert.Same(handle, host.RestartRoutine(handle, next));
        loop.RunFrames(5, Dt);

        Assert.True(old.Disposed);
        Assert.Equal(stepsBefore, old.Steps);
        // The restart gives 1 step and the five frames 5 more. A leftover wait of the old run that
        // also resumed this handle would push the count above 6.
        Assert.Equal(6, next.Steps);
        Assert.Equal(1, loop.RoutineCount);

        host.StopAllRoutines();
        Assert.False(handle.IsRunning);
        Assert.True(next.Disposed);
        Assert.Equal(0, loop.RoutineCount);
    }

    [Fact]
    public void RestartRoutine_WithANullForeignOrFinishedHandle_StartsANewOne_LeavingAForeignRoutineAlone()
    {
        using var loop = new EngineLoop();
        var host = RoutineHost.Create();
        var other = RoutineHost.Create();
        var foreign = other.StartRoutine(new Counter());

        var fromNull = host.RestartRoutine(null, new Counter());
        var fromForeign = host.RestartRoutine(foreign, new Counter());
        var fromFinished = host.RestartRoutine(Routine.Finished, new Counter());

        Assert.NotSame(foreign, fromForeign);
        Assert.NotSame(Routine.Finished, fromFinished);
        Assert.True(foreign.IsRunning);
        Assert.False(Routine.Finished.IsRunning);
        Assert.Same(host, fromNull.Owner);
        Assert.Same(host, fromForeign.Owner);
        // The untouched foreign routine and the three new ones make 4. Had the foreign handle been
        // taken over, the count would be 3.
        Assert.Equal(4, loop.RoutineCount);
    }

    [Fact]
    public void RestartRoutine_FromInsideTheRoutinesOwnStep_StartsANewHandle_AndTheOldRunEnds()
    {
        using var loop = new EngineLoop();
        var host = RoutineHost.Create();
        Routine? self = null;
        Routine? replacement = null;
        var counter = new Counter();
        var after = false;
        IEnumerator RestartsItself()
        {
            // StartRoutine runs the iterator up to this yield before it returns, so self is still
            // null until then. Without the yield the restart would receive null and not the
            // running routine's own handle.
            yield return null;
            replacement = host.RestartRoutine(self, counter);
            yield return null;
            after = true;
        }

        self = host.StartRoutine(RestartsItself());
        loop.RunFrames(3, Dt);

        Assert.NotSame(self, replacement);
        Assert.False(self.IsRunning);
        Assert.False(after);
        Assert.True(replacement!.IsRunning);
        // The replacement takes its first step inside frame 1, where it is started, then one each
        // in frames 2 and 3.
        Assert.Equal(3, counter.Steps);
    }

    [Fact]
    public void RestartRoutine_FromAFinallyBlockOfTheStoppedRun_StartsANewHandle()
    {
        using var loop = new EngineLoop();
        var host = RoutineHost.Create();
        Routine? handle = null;
        Routine? fromFinally = null;
        var counter = new Counter();
        IEnumerator RestartsWhenStopped()
        {
            try
            {
                // The iterator must be suspended inside the try when it is stopped, because
                // disposing it is then what runs the finally block.
                yield return null;
            }
            finally
            {
                fromFinally = host.RestartRoutine(handle, counter);
            }
        }

        handle = host.StartRoutine(RestartsWhenStopped());
        handle.Stop();
        loop.RunFrames(2, Dt);

        Assert.False(handle.IsRunning);
        Assert.NotSame(handle, fromFinally);
        // Stop runs the finally block, whose restart takes the first step at once; the two frames
        // add two more. The new run therefore survives the stop that was under way when it began.
        Assert.Equal(3, counter.Steps);
    }

    [Fact]
    public void DeeplyNestedIterators_RunInnermostFirst_AndAStopDisposesEveryLevelInnermostFirst()
    {
        using var loop = new EngineLoop();
        var host = RoutineHost.Create();
        var log = new List<string>();
        IEnumerator Level(int depth)
        {
            try
            {
                log.Add("enter " + depth);
                if (depth < 7)
                {
                    yield return Level(depth + 1);
                    log.Add("back in " + depth);
                }
                else
                {
                    yield return null;
                    yield return null;
                }
            }
            finally
            {
                log.Add("finally " + depth);
            }
        }

        var finished = host.StartRoutine(Level(1));
        loop.RunFrames(3, Dt);
        Assert.False(finished.IsRunning);
        // Starting runs down through the seven levels at once, so entries 0 to 6 are "enter 1" to
        // "enter 7" and the unwinding begins at index 7.
        Assert.Equal("enter 7", log[6]);
        Assert.Equal(["finally 7", "back in 6", "finally 6"], log.GetRange(7, 3));
        Assert.Equal("finally 1", log[^1]);

        log.Clear();
        var stopped = host.StartRoutine(Level(1));
        stopped.Stop();
        // A stop disposes the levels without resuming them, so the seven entries after the "enter"
        // lines are "finally" lines with no "back in" between them.
        Assert.Equal(["finally 7", "finally 6", "finally 5", "finally 4", "finally 3", "finally 2", "finally 1"], log.GetRange(7, 7));
    }

    // A wait a routine yields again and again, the time read at each yield.
    private sealed class ReusableWait : IEnumerator
    {
        private readonly WaitForSecondsRealtime _wait = new(0f);
        private int _step;

        public int Ends { get; private set; }

        public object? Current => _wait;

        /// <summary>
        /// Call this before each restart: it sets the step back to zero, without which the next
        /// MoveNext would end at once and skip the wait. Changing the one wait object in place
        /// avoids allocating another.
        /// </summary>
        public ReusableWait Arm(float seconds)
        {
            _wait.Seconds = seconds;
            _step = 0;
            return this;
        }

        public bool MoveNext()
        {
            // The first call yields the wait; the second, made once the wait is over, counts an
            // end and finishes the iterator.
            if (_step++ == 0)
            {
                return true;
            }

            Ends++;
            return false;
        }

        public void Reset()
        {
        }
    }

    // Yields the same one-step inner iterator every frame, so the routine nests and unnests once a frame.
    private sealed class Nester : IEnumerator
    {
        private readonly OneStep _inner = new();

        public object? Current => _inner;

        /// <summary>
        /// The inner iterator has to be armed before it is yielded again, or its spent _stepped
        /// flag would make it finish without waiting a frame.
        /// </summary>
        public bool MoveNext()
        {
            _inner.Arm();
            return true;
        }

        public void Reset()
        {
        }
    }

    private sealed class OneStep : IEnumerator
    {
        private bool _stepped;

        public object? Current => null;

        public void Arm() => _stepped = false;

        public bool MoveNext()
        {
            if (_stepped)
            {
                return false;
            }

            _stepped = true;
            return true;
        }

        public void Reset()
        {
        }
    }

    // No journal: the routine host's per-frame strings would be all that is measured.
    private sealed class QuietHost : Behaviour
    {
    }

    /// <summary>
    /// Measures the bytes this thread allocates over 30 restarts while a second routine nests and
    /// unnests. The count is per thread, so allocations on other threads do not disturb it.
    /// </summary>
    [Fact]
    public void RestartingAPrivateHandleWithReusableIterators_AndNestingEveryFrame_AfterWarmUp_AllocatesNothing()
    {
        using var loop = new EngineLoop();
        var host = new GameObject("host").AddComponent<QuietHost>();
        var wait = new ReusableWait();
        var nesting = host.StartRoutine(new Nester());
        Routine? handle = null;
        void Cycles(int count)
        {
            for (var n = 0; n < count; n++)
            {
                // The wait runs through 0, 1 and 2 frames' worth of time. Four frames outlast the
                // longest, so the run has ended before the next restart and 30 cycles give 30
                // ends.
                handle = host.RestartRoutine(handle, wait.Arm((n % 3) * Dt));
                loop.RunFrames(4, Dt);
            }
        }

        // Six cycles go through each wait length twice, so one-time costs of first use fall before
        // the measurement starts.
        Cycles(6);
        var endsBefore = wait.Ends;
        var before = GC.GetAllocatedBytesForCurrentThread();
        Cycles(30);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0L, allocated);
        Assert.Equal(30, wait.Ends - endsBefore);
        Assert.True(nesting.IsRunning);
    }

    /// <summary>
    /// Half a second at 30 frames a second is 15 frames. The realtime case runs with a time scale
    /// of 0, where scaled time would never get there, and a wait of zero still takes one frame.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, 1f, 15)]
    [InlineData(true, 0.5f, 0f, 15)]
    [InlineData(false, 0f, 1f, 1)]
    public void DelayedCallRoutine_CallsBackOnceAfterItsWait_ScaledOrNot_AndCanBeArmedAgain(bool realtime, float seconds, float timeScale, int frames)
    {
        using var loop = new EngineLoop();
        var host = new GameObject("host").AddComponent<QuietHost>();
        var calls = 0;
        var routine = new DelayedCallRoutine(() => calls++);
        Time.TimeScale = timeScale;

        var handle = host.RestartRoutine(null, routine.Arm(seconds, realtime));
        loop.RunFrames(frames - 1, Dt);
        Assert.Equal(0, calls);
        loop.Tick(Dt);
        Assert.Equal(1, calls);
        Assert.False(handle.IsRunning);

        Assert.Same(handle, host.RestartRoutine(handle, routine.Arm(seconds, realtime)));
        // The three extra frames would reveal a callback that fired more than once for one arming.
        loop.RunFrames(frames + 3, Dt);
        Assert.Equal(2, calls);
    }
}
