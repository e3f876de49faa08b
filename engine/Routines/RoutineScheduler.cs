using System.Collections;
using Vorlane.Engine.Logging;

namespace Vorlane.Engine;

/// <summary>
/// Resumes routines. A routine's first step runs when it starts. What it yields decides when it resumes:
/// null (next frame), <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>,
/// <see cref="WaitForEndOfFrame"/>, a <see cref="CustomYieldInstruction"/>, another <see cref="Routine"/>, an
/// <see cref="IWaitable"/> (async operations, tweens), a <see cref="Task"/>, or a nested iterator. Conditions that
/// already hold when yielded continue at once; timed waits always last at least one frame. The lists note each
/// routine with the run it was placed for, so a handle started again (<see cref="Restart"/>) leaves its old entries
/// behind as gaps rather than being resumed twice.
/// </summary>
internal sealed class RoutineScheduler
{
    // Slightly early resumption absorbs float rounding of summed frame times (0.5 s at 30 fps is 15 frames).
    private const double TimeTolerance = 1e-5;

    private List<Entry> _active = new(256);
    private List<Entry> _activeSpare = new(256);
    private List<Entry> _endOfFrame = new(16);
    private List<Entry> _endOfFrameSpare = new(16);

    /// <summary>Routines waiting for any reason.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var e in _endOfFrame)
            {
                if (e.IsLive)
                {
                    n++;
                }
            }

            foreach (var e in _active)
            {
                if (e.IsLive)
                {
                    n++;
                }
            }

            return n;
        }
    }

    public Routine Start(Behaviour? owner, IEnumerator enumerator)
    {
        var routine = new Routine(owner, enumerator);
        Step(routine);
        Place(routine);
        return routine;
    }

    /// <summary>Runs another iterator on an ended handle (<see cref="Routine.CanRearm"/>); its first step runs now.</summary>
    public Routine Restart(Routine routine, IEnumerator enumerator)
    {
        routine.Rearm(enumerator);
        Step(routine);
        Place(routine);
        return routine;
    }

    /// <summary>Resumes every routine whose wait is over; routines started during this pass wait for the next.</summary>
    public void Tick()
    {
        var list = _active;
        var count = list.Count;
        var hasGaps = false;
        for (var i = 0; i < count; i++)
        {
            var entry = list[i];
            if (!entry.IsLive)
            {
                list[i] = default;
                hasGaps = true;
                continue;
            }

            var r = entry.Routine!;
            if (!IsReady(r))
            {
                continue;
            }

            Step(r);
            if (!entry.IsLive || r.Kind == Routine.WaitKind.EndOfFrame)
            {
                list[i] = default;
                hasGaps = true;
                if (entry.IsLive)
                {
                    _endOfFrame.Add(entry);
                }
            }
        }

        if (hasGaps)
        {
            Compact();
        }
    }

    /// <summary>Resumes the routines that waited for the end of this frame.</summary>
    public void EndOfFrame()
    {
        if (_endOfFrame.Count == 0)
        {
            return;
        }

        (_endOfFrame, _endOfFrameSpare) = (_endOfFrameSpare, _endOfFrame);
        var list = _endOfFrameSpare;
        for (var i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            if (!entry.IsLive)
            {
                continue;
            }

            var r = entry.Routine!;
            Step(r);
            Place(r);
        }

        list.Clear();
    }

    private void Place(Routine r)
    {
        if (!r.IsRunning)
        {
            return;
        }

        var entry = new Entry(r, r.Generation);
        if (r.Kind == Routine.WaitKind.EndOfFrame)
        {
            _endOfFrame.Add(entry);
        }
        else
        {
            _active.Add(entry);
        }
    }

    private void Compact()
    {
        var src = _active;
        var dst = _activeSpare;
        dst.Clear();
        for (var i = 0; i < src.Count; i++)
        {
            if (src[i].IsLive)
            {
                dst.Add(src[i]);
            }
        }

        src.Clear();
        _active = dst;
        _activeSpare = src;
    }

    private static bool IsReady(Routine r)
    {
        // A wait begun in this frame (in Start or Update, before this pass) is over in a later frame at the earliest.
        if (r.ParkFrame >= Time.FrameCount)
        {
            return false;
        }

        switch (r.Kind)
        {
            case Routine.WaitKind.NextFrame:
                return true;
            case Routine.WaitKind.ScaledSeconds:
                return Time.ScaledTimeAsDouble + TimeTolerance >= r.ResumeAt;
            case Routine.WaitKind.RealSeconds:
                return Time.RealtimeSinceStartup + TimeTolerance >= r.ResumeAt;
            case Routine.WaitKind.Custom:
                return !((CustomYieldInstruction)r.WaitObject!).KeepWaiting;
            case Routine.WaitKind.Routine:
                return !((Routine)r.WaitObject!).IsRunning;
            case Routine.WaitKind.Waitable:
                return ((IWaitable)r.WaitObject!).IsDone;
            case Routine.WaitKind.Task:
                return ((Task)r.WaitObject!).IsCompleted;
            default:
                return true;
        }
    }

    private static void Step(Routine r)
    {
        r.Stepping = true;
        try
        {
            StepCore(r);
        }
        finally
        {
            r.Stepping = false;
        }

        if (r.StopRequested)
        {
            r.StopRequested = false;
            r.End();
        }
    }

    private static void StepCore(Routine r)
    {
        r.WaitObject = null;
        while (r.IsRunning && !r.StopRequested)
        {
            var e = r.Top;
            bool moved;
            try
            {
                moved = e.MoveNext();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "Routine of " + (r.Owner?.GetType().Name ?? "loop"));
                r.End();
                return;
            }

            if (r.StopRequested || !r.IsRunning)
            {
                return;
            }

            if (!moved)
            {
                r.Pop();
                (e as IDisposable)?.Dispose();
                if (r.Depth == 0)
                {
                    r.End();
                    return;
                }

                continue;
            }

            if (Park(r, e.Current))
            {
                return;
            }
        }
    }

    // Decides what the yielded value waits for; false means go on at once.
    private static bool Park(Routine r, object? yielded)
    {
        r.ParkFrame = Time.FrameCount;
        switch (yielded)
        {
            case null:
                r.Kind = Routine.WaitKind.NextFrame;
                return true;
            case WaitForSeconds w:
                r.Kind = w.Seconds > 0f ? Routine.WaitKind.ScaledSeconds : Routine.WaitKind.NextFrame;
                r.ResumeAt = Time.ScaledTimeAsDouble + w.Seconds;
                return true;
            case WaitForSecondsRealtime w:
                r.Kind = w.Seconds > 0f ? Routine.WaitKind.RealSeconds : Routine.WaitKind.NextFrame;
                r.ResumeAt = Time.RealtimeSinceStartup + w.Seconds;
                return true;
            case WaitForEndOfFrame:
                r.Kind = Routine.WaitKind.EndOfFrame;
                return true;
            case CustomYieldInstruction c:
                if (!c.KeepWaiting)
                {
                    return false;
                }

                r.Kind = Routine.WaitKind.Custom;
                r.WaitObject = c;
                return true;
            case Routine other:
                if (!other.IsRunning || ReferenceEquals(other, r))
                {
                    return false;
                }

                r.Kind = Routine.WaitKind.Routine;
                r.WaitObject = other;
                return true;
            case IWaitable w:
                if (w.IsDone)
                {
                    return false;
                }

                r.Kind = Routine.WaitKind.Waitable;
                r.WaitObject = w;
                return true;
            case Task t:
                if (t.IsCompleted)
                {
                    return false;
                }

                r.Kind = Routine.WaitKind.Task;
                r.WaitObject = t;
                return true;
            case IEnumerator nested:
                r.Push(nested);
                return false;
            default:
                r.Kind = Routine.WaitKind.NextFrame;
                return true;
        }
    }

    // A routine as placed in a list: stale once it has ended or been started again.
    private readonly record struct Entry(Routine? Routine, int Generation)
    {
        public bool IsLive => Routine is { IsRunning: true } r && r.Generation == Generation;
    }
}
