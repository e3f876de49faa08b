/*
 * Runs callbacks through the main-thread queue: Post returns at once, while Send blocks until the
 * queue is drained, or calls straight through when already on the main thread.
 */
namespace Vorlane.Engine.Threading;

/// <summary>Posts continuations into the main-thread queue, so an await in a behaviour resumes on the main thread.</summary>
public sealed class EngineSynchronizationContext : SynchronizationContext
{
    private readonly MainThreadQueue _queue;
    private readonly int _mainThreadId;

    internal EngineSynchronizationContext(MainThreadQueue queue, int mainThreadId)
    {
        _queue = queue;
        _mainThreadId = mainThreadId;
    }

    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue(() => d(state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        // Queuing from the main thread would deadlock, since it would wait for an action that its
        // own later Drain has to run.
        if (Environment.CurrentManagedThreadId == _mainThreadId)
        {
            d(state);
            return;
        }

        using var done = new ManualResetEventSlim();
        Exception? error = null;
        _queue.Enqueue(() =>
        {
            try
            {
                d(state);
            }
            catch (Exception e)
            {
                // Carried back to the waiting sender; if it escaped, Drain would only log it and
                // Send would return as if it had succeeded.
                error = e;
            }
            finally
            {
                done.Set();
            }
        });
        done.Wait();
        if (error is not null)
        {
            throw new InvalidOperationException("A main-thread send failed.", error);
        }
    }

    public override SynchronizationContext CreateCopy() => this;
}
