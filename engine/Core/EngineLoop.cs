using System.Collections;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Threading;
using Vorlane.Engine.Tweening;

namespace Vorlane.Engine;

/// <summary>
/// The frame loop. One <see cref="Tick"/> runs: input → scene operations → main-thread queue → Start and Update →
/// routines → tweens → LateUpdate → layout → end-of-frame waits → destruction. The host ticks it with real frame
/// times; tests tick it with a virtual clock. One loop is current at a time (<see cref="Current"/>).
/// </summary>
public sealed class EngineLoop : IDisposable
{
    private static EngineLoop? _current;

    private readonly List<Behaviour?> _updates = new(256);
    private readonly List<Behaviour?> _lateUpdates = new(64);
    private readonly List<Behaviour> _startQueue = new(64);
    private readonly List<Behaviour> _startBatch = new(64);
    private readonly List<EngineObject> _destroyQueue = new(32);
    private readonly List<EngineObject> _destroyBatch = new(32);
    private readonly List<Component> _pendingComponents = new(64);
    private readonly List<IFrameSystem> _inputSystems = [];
    private readonly List<IFrameSystem> _layoutSystems = [];
    private readonly Dictionary<Type, object> _services = [];
    private readonly SynchronizationContext? _previousContext;
    private int _constructionDepth;
    private bool _updateGaps;
    private bool _lateUpdateGaps;
    private bool _disposed;

    /// <summary>Creates the loop, makes it current and installs its synchronisation context on this thread.</summary>
    public EngineLoop()
    {
        if (_current is not null && !_current._disposed)
        {
            _current.Dispose();
        }

        Time.Reset();
        Screen.Reset();
        MainThreadId = Environment.CurrentManagedThreadId;
        MainThreadQueue = new MainThreadQueue();
        SynchronizationContext = new EngineSynchronizationContext(MainThreadQueue, MainThreadId);
        Routines = new RoutineScheduler();
        Tweens = new TweenManager();
        _current = this;
        Scenes = new SceneSystem(this);
        _previousContext = System.Threading.SynchronizationContext.Current;
        System.Threading.SynchronizationContext.SetSynchronizationContext(SynchronizationContext);
    }

    /// <summary>The loop that is running; throws when none is.</summary>
    public static EngineLoop Current => _current ?? throw new InvalidOperationException("No engine loop is running.");

    /// <summary>Whether a loop is current.</summary>
    public static bool HasCurrent => _current is not null;

    public SceneSystem Scenes { get; }

    public MainThreadQueue MainThreadQueue { get; }

    public EngineSynchronizationContext SynchronizationContext { get; }

    public TweenManager Tweens { get; }

    public int MainThreadId { get; }

    internal RoutineScheduler Routines { get; }

    /// <summary>The layout queue once the UI is in use; placement changes report to it.</summary>
    internal UI.Layout.LayoutQueue? LayoutHook { get; set; }

    /// <summary>Routines currently waiting.</summary>
    public int RoutineCount => Routines.Count;

    /// <summary>True while a template or scene builder runs; hooks wait until it ends.</summary>
    public bool IsConstructing => _constructionDepth > 0;

    /// <summary>Behaviours receiving Update.</summary>
    public int UpdateCount
    {
        get
        {
            var n = 0;
            foreach (var b in _updates)
            {
                if (b is not null)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>The loop's one instance of an engine service, created on first use.</summary>
    public T GetService<T>()
        where T : class, new()
    {
        if (!_services.TryGetValue(typeof(T), out var service))
        {
            service = new T();
            _services[typeof(T)] = service;
        }

        return (T)service;
    }

    /// <summary>Adds a system to the input phase (first in the frame).</summary>
    public void AddInputSystem(IFrameSystem system) => _inputSystems.Add(system);

    /// <summary>Adds a system to the layout phase (after LateUpdate).</summary>
    public void AddLayoutSystem(IFrameSystem system) => _layoutSystems.Add(system);

    /// <summary>Runs one frame of the given unscaled length.</summary>
    public void Tick(float deltaTime)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var ctx = System.Threading.SynchronizationContext.Current;
        if (!ReferenceEquals(ctx, SynchronizationContext))
        {
            System.Threading.SynchronizationContext.SetSynchronizationContext(SynchronizationContext);
        }

        try
        {
            Time.Advance(deltaTime);
            RunSystems(_inputSystems);
            Scenes.ProcessPending();
            MainThreadQueue.Drain();
            RunStarts();
            RunUpdates();
            Routines.Tick();
            Tweens.Tick();
            RunLateUpdates();
            RunSystems(_layoutSystems);
            Routines.EndOfFrame();
            RunDestroys();
        }
        finally
        {
            if (!ReferenceEquals(ctx, SynchronizationContext))
            {
                System.Threading.SynchronizationContext.SetSynchronizationContext(ctx);
            }
        }
    }

    /// <summary>Runs frames of equal length.</summary>
    public void RunFrames(int frames, float deltaTime = 1f / 30f)
    {
        for (var i = 0; i < frames; i++)
        {
            Tick(deltaTime);
        }
    }

    /// <summary>Runs as many frames as the seconds span (rounded up).</summary>
    public void RunSeconds(float seconds, float deltaTime = 1f / 30f)
    {
        var frames = (int)Math.Ceiling(seconds / deltaTime - 1e-4);
        RunFrames(frames, deltaTime);
    }

    /// <summary>
    /// Ticks until the condition holds or the frame budget is used up; returns whether it held. With a pause, each
    /// frame also waits that long in real time, for work finishing on other threads (a local server, say).
    /// </summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 3000, float deltaTime = 1f / 30f, int realPauseMs = 0)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            if (realPauseMs > 0)
            {
                Thread.Sleep(realPauseMs);
            }

            Tick(deltaTime);
        }

        return condition();
    }

    /// <summary>Starts a routine owned by the loop itself (stopped only by its handle).</summary>
    public Routine StartRoutine(IEnumerator routine) => Routines.Start(null, routine);

    /// <summary>Builds objects with hooks held back until the outermost build ends.</summary>
    public void BeginConstruction() => _constructionDepth++;

    /// <summary>Ends a build; the outermost end awakens what was added, in the order added.</summary>
    public void EndConstruction()
    {
        if (_constructionDepth == 0)
        {
            throw new InvalidOperationException("EndConstruction without BeginConstruction.");
        }

        if (--_constructionDepth > 0)
        {
            return;
        }

        // Hooks may build further templates, which append here; the loop picks those up too.
        for (var i = 0; i < _pendingComponents.Count; i++)
        {
            var c = _pendingComponents[i];
            if (!c.IsDestroyed)
            {
                c.SyncState();
            }
        }

        _pendingComponents.Clear();
    }

    /// <summary>Tells every live behaviour that the window gained or lost focus.</summary>
    public void NotifyFocus(bool hasFocus)
    {
        foreach (var b in EngineObject.FindObjectsOfType<Behaviour>())
        {
            try
            {
                b.OnApplicationFocus(hasFocus);
            }
            catch (Exception e)
            {
                Log.Exception(e, "OnApplicationFocus of " + b.GetType().Name);
            }
        }
    }

    /// <summary>Tells every live behaviour that the program quits.</summary>
    public void NotifyQuit()
    {
        foreach (var b in EngineObject.FindObjectsOfType<Behaviour>())
        {
            try
            {
                b.OnApplicationQuit();
            }
            catch (Exception e)
            {
                Log.Exception(e, "OnApplicationQuit of " + b.GetType().Name);
            }
        }
    }

    /// <summary>Destroys every object (hooks run), stops the loop and restores the thread's context.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        try
        {
            for (var i = Scenes.SceneCount - 1; i >= 0; i--)
            {
                foreach (var root in Scenes.GetSceneAt(i).GetRootGameObjects())
                {
                    EngineObject.DestroyImmediate(root);
                }
            }

            foreach (var root in Scenes.Persistent.GetRootGameObjects())
            {
                EngineObject.DestroyImmediate(root);
            }
        }
        finally
        {
            _disposed = true;
            if (ReferenceEquals(_current, this))
            {
                _current = null;
            }

            if (ReferenceEquals(System.Threading.SynchronizationContext.Current, SynchronizationContext))
            {
                System.Threading.SynchronizationContext.SetSynchronizationContext(_previousContext);
            }
        }
    }

    internal void AddPendingComponent(Component c) => _pendingComponents.Add(c);

    internal void ScheduleDestroy(EngineObject obj) => _destroyQueue.Add(obj);

    internal void Register(Behaviour b)
    {
        var hooks = b.Hooks;
        if (hooks.HasUpdate && b.UpdateSlot < 0)
        {
            b.UpdateSlot = _updates.Count;
            _updates.Add(b);
        }

        if (hooks.HasLateUpdate && b.LateUpdateSlot < 0)
        {
            b.LateUpdateSlot = _lateUpdates.Count;
            _lateUpdates.Add(b);
        }

        if (!b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            _startQueue.Add(b);
        }
    }

    internal void Unregister(Behaviour b)
    {
        if (b.UpdateSlot >= 0)
        {
            _updates[b.UpdateSlot] = null;
            b.UpdateSlot = -1;
            _updateGaps = true;
        }

        if (b.LateUpdateSlot >= 0)
        {
            _lateUpdates[b.LateUpdateSlot] = null;
            b.LateUpdateSlot = -1;
            _lateUpdateGaps = true;
        }
    }

    private static void RunSystems(List<IFrameSystem> systems)
    {
        for (var i = 0; i < systems.Count; i++)
        {
            try
            {
                systems[i].RunFrame();
            }
            catch (Exception e)
            {
                Log.Exception(e, "Frame system " + systems[i].GetType().Name);
            }
        }
    }

    private void RunStarts()
    {
        // Starts can enable more behaviours; those start in the same pass.
        while (_startQueue.Count > 0)
        {
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            for (var i = 0; i < _startBatch.Count; i++)
            {
                var b = _startBatch[i];
                b.StartQueued = false;
                if (!b.Started && b.IsActiveAndEnabled && !b.IsDestroyed)
                {
                    b.RunStart();
                }
            }

            _startBatch.Clear();
        }
    }

    private void RunUpdates()
    {
        var count = _updates.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _updates[i];
            if (b is not null && b.Started)
            {
                b.RunUpdate();
            }
        }

        if (_updateGaps)
        {
            Compact(_updates, late: false);
            _updateGaps = false;
        }
    }

    private void RunLateUpdates()
    {
        var count = _lateUpdates.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _lateUpdates[i];
            if (b is not null && b.Started)
            {
                b.RunLateUpdate();
            }
        }

        if (_lateUpdateGaps)
        {
            Compact(_lateUpdates, late: true);
            _lateUpdateGaps = false;
        }
    }

    private static void Compact(List<Behaviour?> list, bool late)
    {
        var w = 0;
        for (var r = 0; r < list.Count; r++)
        {
            var b = list[r];
            if (b is null)
            {
                continue;
            }

            list[w] = b;
            if (late)
            {
                b.LateUpdateSlot = w;
            }
            else
            {
                b.UpdateSlot = w;
            }

            w++;
        }

        list.RemoveRange(w, list.Count - w);
    }

    private void RunDestroys()
    {
        while (_destroyQueue.Count > 0)
        {
            _destroyBatch.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            for (var i = 0; i < _destroyBatch.Count; i++)
            {
                var obj = _destroyBatch[i];
                if (!obj.IsDestroyed)
                {
                    obj.DestroyNow();
                }
            }

            _destroyBatch.Clear();
        }
    }
}
