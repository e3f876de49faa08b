using System.Runtime.CompilerServices;

namespace Vorlane.Engine;

/// <summary>An operation that completes over frames (scene loads and unloads); routines can yield it.</summary>
public class AsyncOperation : IWaitable
{
    private Action<AsyncOperation>? _completed;

    /// <summary>True once the operation has finished.</summary>
    public bool IsDone { get; private set; }

    /// <summary>0 to 1.</summary>
    public float Progress { get; internal set; }

    /// <summary>Whether it did what was asked (false for an unknown scene, say).</summary>
    public bool Succeeded { get; private set; }

    /// <summary>Called once when the operation finishes; at once when it already has.</summary>
    public event Action<AsyncOperation> Completed
    {
        add
        {
            if (IsDone)
            {
                value(this);
            }
            else
            {
                _completed += value;
            }
        }

        remove => _completed -= value;
    }

    internal void Finish(bool succeeded)
    {
        if (IsDone)
        {
            return;
        }

        Succeeded = succeeded;
        Progress = 1f;
        IsDone = true;
        var c = _completed;
        _completed = null;
        c?.Invoke(this);
    }

    /// <summary>Lets code await the operation; the continuation runs on the main thread.</summary>
    public TaskAwaiter GetAwaiter()
    {
        var tcs = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Completed += _ => tcs.TrySetResult();
        return tcs.Task.GetAwaiter();
    }
}
