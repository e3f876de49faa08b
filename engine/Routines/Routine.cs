using System.Collections;

namespace Vorlane.Engine;

/// <summary>
/// A running routine: an iterator resumed by the loop after its yielded wait is over. Nested iterators run as part
/// of the same routine. Stopping disposes the iterators, so their finally blocks run. A handle its owner keeps to
/// itself can be started again once over (<see cref="Behaviour.RestartRoutine"/>), which makes no new handle.
/// </summary>
public sealed class Routine : IWaitable
{
    private const int FirstNestedCapacity = 4;

    // Arrays for nested iterators, shared by all routines of the main thread: a routine holds one only while nested.
    [ThreadStatic]
    private static Stack<IEnumerator?[]>? _nestedArrays;

    internal WaitKind Kind;
    internal double ResumeAt;
    internal object? WaitObject;
    internal int ParkFrame;
    internal bool Stepping;
    internal bool StopRequested;

    // The iterator stack: the root inline, nested ones in a pooled array, so a plain routine is one object.
    private IEnumerator? _root;
    private IEnumerator?[]? _nested;
    private int _depth;
    private bool _ending;

    internal Routine(Behaviour? owner, IEnumerator root)
    {
        Owner = owner;
        _root = root;
        _depth = 1;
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

    /// <summary>Counts the runs of this handle; the scheduler's entries of an earlier run no longer match.</summary>
    internal int Generation { get; private set; }

    /// <summary>Iterators on the stack: the root and the nested ones it runs.</summary>
    internal int Depth => _depth;

    /// <summary>The innermost iterator, the one resumed next.</summary>
    internal IEnumerator Top => _depth == 1 ? _root! : _nested![_depth - 2]!;

    /// <summary>Whether the handle can be started again: over, not the shared finished handle, not inside its own step.</summary>
    internal bool CanRearm => !IsRunning && !Stepping && !_ending && !ReferenceEquals(this, Finished);

    private static Stack<IEnumerator?[]> NestedArrays => _nestedArrays ??= new Stack<IEnumerator?[]>();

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

    /// <summary>Makes an ended handle a fresh run of another iterator (same owner).</summary>
    internal void Rearm(IEnumerator root)
    {
        Generation++;
        Kind = WaitKind.NextFrame;
        ResumeAt = 0d;
        WaitObject = null;
        ParkFrame = 0;
        StopRequested = false;
        _root = root;
        _depth = 1;
        IsRunning = true;
    }

    internal void Push(IEnumerator nested)
    {
        var index = _depth - 1;
        if (_nested is null)
        {
            var arrays = NestedArrays;
            _nested = arrays.Count > 0 ? arrays.Pop() : new IEnumerator?[FirstNestedCapacity];
        }
        else if (index == _nested.Length)
        {
            Array.Resize(ref _nested, _nested.Length * 2);
        }

        _nested[index] = nested;
        _depth++;
    }

    /// <summary>Takes the innermost iterator off the stack (the caller disposes it).</summary>
    internal void Pop()
    {
        _depth--;
        if (_depth == 0)
        {
            _root = null;
            return;
        }

        _nested![_depth - 1] = null;
        if (_depth == 1)
        {
            ReturnNested();
        }
    }

    internal void End()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        WaitObject = null;

        // A finally block that starts this handle again must get a new one: the stack is still being emptied.
        _ending = true;
        while (_depth > 0)
        {
            var e = Top;
            Pop();
            if (e is IDisposable d)
            {
                try
                {
                    d.Dispose();
                }
                catch (Exception ex)
                {
                    Logging.Log.Exception(ex, "Disposing a routine");
                }
            }
        }

        _ending = false;
        Owner?.ForgetRoutine(this);
    }

    private void ReturnNested()
    {
        var nested = _nested;
        if (nested is null)
        {
            return;
        }

        _nested = null;
        if (nested.Length == FirstNestedCapacity)
        {
            NestedArrays.Push(nested);
        }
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
