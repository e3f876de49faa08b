using Vorlane.Engine;
using Vorlane.Engine.Logging;

namespace Models;

/// <summary>
/// Base of every application-wide service component: one access point per type. <see cref="Instance"/> finds the
/// live T among the loaded scenes or creates one (kept across scene changes) and, once any T has been destroyed,
/// returns null for the rest of the run. Called off the main thread when none is cached, the main thread finds or
/// creates it at its next frame while the caller waits. Lifecycle: the T's own hooks (Awake, OnEnable, Start, ...) as for any
/// behaviour; <see cref="OnDestroy"/> ends T's availability, so overrides call the base first.
/// </summary>
public abstract class Singleton<T> : Behaviour
    where T : Singleton<T>
{
    private const int PollMilliseconds = 20;

    private static T? _instance;
    private static readonly object _lock = new();
    private static bool _applicationIsQuitting;

    // The state above belongs to one run of the frame loop: a new loop is a new run (tests start one per case).
    private static WeakReference<EngineLoop>? _run;

    /// <summary>The one instance of T; null once an instance of T has been destroyed in this run.</summary>
    public static T? Instance
    {
        get
        {
            var loop = EngineLoop.Current;
            lock (_lock)
            {
                BindRun(loop);
                if (_applicationIsQuitting)
                {
                    Log.Warning("[Singleton] Instance '" + TypeName + "' already destroyed on application quit. Won't create again - returning null.");
                    return null;
                }

                if (IsAlive(_instance))
                {
                    return _instance;
                }

                if (Environment.CurrentManagedThreadId == loop.MainThreadId)
                {
                    FindOrCreate();
                    return _instance;
                }
            }

            // Finding and creating scene objects belong to the main thread; a worker asks it and waits, without
            // holding the lock, so the main thread can take it meanwhile.
            return FetchOnMainThread(loop);
        }
    }

    private static string TypeName => typeof(T).FullName ?? typeof(T).Name;

    /// <summary>Ends T's availability for the rest of the run.</summary>
    protected override void OnDestroy()
    {
        lock (_lock)
        {
            BindRun(EngineLoop.Current);
            _applicationIsQuitting = true;
        }
    }

    private static void BindRun(EngineLoop loop)
    {
        if (_run is not null && _run.TryGetTarget(out var bound) && ReferenceEquals(bound, loop))
        {
            return;
        }

        _run = new WeakReference<EngineLoop>(loop);
        _instance = null;
        _applicationIsQuitting = false;
    }

    private static void FindOrCreate()
    {
        var found = FindObjectsOfType<T>();
        _instance = found.Count > 0 ? found[0] : null;
        if (found.Count > 1)
        {
            Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.");
            return;
        }

        if (_instance is not null)
        {
            return;
        }

        var singleton = new GameObject("(singleton) " + TypeName);
        _instance = (T)singleton.AddComponent(typeof(T));
        DontDestroyOnLoad(singleton);
        Log.Info("[Singleton] An instance of " + TypeName + " is needed in the scene, so '" + singleton + "' was created with DontDestroyOnLoad.");
    }

    private static T? FetchOnMainThread(EngineLoop loop)
    {
        var request = new TaskCompletionSource<T?>(TaskCreationOptions.RunContinuationsAsynchronously);
        loop.MainThreadQueue.Enqueue(() =>
        {
            try
            {
                request.TrySetResult(Instance);
            }
            catch (Exception e)
            {
                request.TrySetException(e);
            }
        });

        while (!request.Task.Wait(PollMilliseconds))
        {
            if (!IsCurrentLoop(loop))
            {
                Log.Warning("[Singleton] Instance '" + TypeName + "' was requested off the main thread, but the frame loop stopped first - returning null.");
                return null;
            }
        }

        return request.Task.GetAwaiter().GetResult();
    }

    private static bool IsCurrentLoop(EngineLoop loop)
    {
        try
        {
            return ReferenceEquals(EngineLoop.Current, loop);
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}
