using System.Collections;

namespace Vorlane.Engine;

/// <summary>
/// A running routine: an iterator resumed by the loop after its yielded wait is over. Nested iterators run as part
/// of the same routine. Stopping disposes the iterators, so their finally blocks run.
/// </summary>
public sealed class Routine : IWaitable
{
    internal readonly List<IEnumerator> Stack = new(2);
    internal WaitKind Kind;
    internal double ResumeAt;
    internal object? WaitObject;
    internal int ParkFrame;
    internal bool Stepping;
    internal bool StopRequested;

    internal Routine(Behaviour? owner, IEnumerator root)
    {
        Owner = owner;
        Stack.Add(root);
        IsRunning = true;
    }

    private Routine()
    {
    }

    /// <summary>A handle that is already over (a routine that could not start).</summary>
    public static Routine Finished { get; } = new();

    /// <summary>The behaviour that owns the routine; null for loop-owned routines.</summary>
    public Behaviour? Owner { get; }

    /// <summary>True until the routine ends or is stopped.</summary>
    public bool IsRunning { get; private set; }

    bool IWaitable.IsDone => !IsRunning;

    /// <summary>Stops the routine; nothing happens when it is already over.</summary>
    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        if (Stepping)
        {
            StopRequested = true;
            return;
        }

        End();
    }

    internal void End()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        WaitObject = null;
        for (var i = Stack.Count - 1; i >= 0; i--)
        {
            if (Stack[i] is IDisposable d)
            {
                try
                {
                    d.Dispose();
                }
                catch (Exception e)
                {
                    Logging.Log.Exception(e, "Disposing a routine");
                }
            }
        }

        Stack.Clear();
        Owner?.ForgetRoutine(this);
    }

    internal enum WaitKind
    {
        NextFrame,
        ScaledSeconds,
        RealSeconds,
        EndOfFrame,
        Custom,
        Routine,
        Waitable,
        Task,
    }
}
