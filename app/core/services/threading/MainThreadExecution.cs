using System.Collections.Concurrent;
using Vorlane.Engine;
using Vorlane.Engine.Logging;

namespace Threading;

/// <summary>
/// The way for work on other threads to reach the scene: any thread adds an action to <see cref="RunOnMainThread"/>;
/// every frame this component runs the queued actions in order on the main thread until the queue is empty, so an
/// action added while the queue drains still runs in the same frame. Lives in the "Managers" scene.
/// </summary>
public sealed class MainThreadExecution : Behaviour
{
    /// <summary>
    /// Actions waiting for the main thread; null entries are skipped. Unlike the engine's own queue (which leaves what
    /// arrives during its drain to the next frame) this one is drained to empty, as speech callbacks expect.
    /// </summary>
    public static readonly ConcurrentQueue<Action?> RunOnMainThread = new();

    protected override void Update()
    {
        while (RunOnMainThread.TryDequeue(out var action))
        {
            if (action is null)
            {
                continue;
            }

            try
            {
                action();
            }
            catch (Exception e)
            {
                // One failing callback must not strand the ones queued behind it.
                Log.Exception(e, "Main-thread action");
            }
        }
    }
}
