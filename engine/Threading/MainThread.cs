namespace Vorlane.Engine.Threading;

/// <summary>Static access to the current loop's main thread.</summary>
public static class MainThread
{
    /// <summary>Queues an action for the main thread's next frame; safe from any thread.</summary>
    public static void Run(Action action) => EngineLoop.Current.MainThreadQueue.Enqueue(action);

    /// <summary>Whether the caller runs on the loop's thread.</summary>
    public static bool IsMainThread => Environment.CurrentManagedThreadId == EngineLoop.Current.MainThreadId;
}
