using System.Collections;
using Logic.TextLogic;

namespace UI.Components.Mentors;

/// <summary>
/// Runs the speech bubble's queued animation routines (see <see cref="DialogueController.HandleDialogueAnimationQueue"/>):
/// with Wait it hands each to the routine scheduler in turn, as a nested routine run to its end; with Simultaneous it
/// advances every queued routine once a frame until each has finished. The bubble keeps one for its own lines and
/// arms it again for each (<see cref="Arm"/>), so showing a line does not make a new one.
/// </summary>
internal sealed class DialogueAnimationQueueRoutine : IEnumerator
{
    private readonly Queue<IEnumerator> _handlers;
    private TextAnimationLogic.QueueMode _mode;
    private bool _done;

    internal DialogueAnimationQueueRoutine(Queue<IEnumerator> handlers, TextAnimationLogic.QueueMode mode)
    {
        _handlers = handlers;
        Arm(mode);
    }

    /// <summary>Whether it is inside its own step (a queued routine that shows a new line gets another runner).</summary>
    internal bool IsStepping { get; private set; }

    /// <summary>The routine handed to the scheduler (Wait), or null for the next frame (Simultaneous).</summary>
    public object? Current { get; private set; }

    /// <summary>Makes it run the queue from the start again in the given mode.</summary>
    internal DialogueAnimationQueueRoutine Arm(TextAnimationLogic.QueueMode mode)
    {
        _mode = mode;
        _done = false;
        Current = null;
        return this;
    }

    public bool MoveNext()
    {
        if (_done)
        {
            return false;
        }

        IsStepping = true;
        try
        {
            return Step();
        }
        finally
        {
            IsStepping = false;
        }
    }

    public void Reset() => throw new NotSupportedException();

    private bool Step()
    {
        var handlers = _handlers;
        if (_mode == TextAnimationLogic.QueueMode.Wait)
        {
            if (handlers.Count > 0)
            {
                Current = handlers.Dequeue();
                return true;
            }

            return Finish();
        }

        if (handlers.Count == 0)
        {
            return Finish();
        }

        var count = handlers.Count;
        for (var i = 0; i < count && handlers.Count > 0; i++)
        {
            var handler = handlers.Dequeue();
            if (handler.MoveNext())
            {
                handlers.Enqueue(handler);
            }
        }

        if (handlers.Count > 0)
        {
            Current = null;
            return true;
        }

        return Finish();
    }

    private bool Finish()
    {
        _done = true;
        Current = null;
        return false;
    }
}
