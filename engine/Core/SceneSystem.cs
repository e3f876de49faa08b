using Vorlane.Engine.Logging;

namespace Vorlane.Engine;

/// <summary>
/// The loaded scenes of one loop. Loads and unloads are queued and run one per frame, at the start of the frame,
/// in the order asked; each completes in the frame it runs. A persistent scene holds objects kept across unloads.
/// </summary>
public sealed class SceneSystem
{
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<Scene> _scenes = [];
    private readonly Queue<PendingOperation> _pending = new();
    private readonly EngineLoop _loop;
    private Scene _active;
    private Scene? _building;
    private int _nextHandle = 1;

    internal SceneSystem(EngineLoop loop)
    {
        _loop = loop;
        Persistent = new Scene("DontDestroyOnLoad", 0) { IsLoaded = true };
        _active = new Scene(string.Empty, _nextHandle++) { IsLoaded = true };
        _scenes.Add(_active);
    }

    /// <summary>Raised after a scene's objects are built and awake, before their Start.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    /// <summary>Raised after a scene's objects are destroyed.</summary>
    public event Action<Scene>? SceneUnloaded;

    /// <summary>Raised when the active scene changes (old, new).</summary>
    public event Action<Scene, Scene>? ActiveSceneChanged;

    /// <summary>The scene of objects kept across unloads; not counted among the loaded scenes.</summary>
    public Scene Persistent { get; }

    public int SceneCount => _scenes.Count;

    public Scene GetSceneAt(int index) => _scenes[index];

    public Scene ActiveScene => _active;

    internal Scene SceneForNewObjects => _building ?? _active;

    /// <summary>Registers the builder that creates a scene's objects by name.</summary>
    public void Register(string name, Action<Scene> builder) => _builders[name] = builder;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>The loaded scene with that name, or null.</summary>
    public Scene? GetSceneByName(string name)
    {
        foreach (var s in _scenes)
        {
            if (s.Name == name)
            {
                return s;
            }
        }

        return null;
    }

    /// <summary>Makes a loaded scene the active one (new objects go there); false when it is not loaded.</summary>
    public bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || !_scenes.Contains(scene))
        {
            return false;
        }

        if (!ReferenceEquals(scene, _active))
        {
            var old = _active;
            _active = scene;
            ActiveSceneChanged?.Invoke(old, scene);
        }

        return true;
    }

    /// <summary>Queues a load; it completes on a later frame.</summary>
    public AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Additive)
    {
        var op = new AsyncOperation();
        _pending.Enqueue(new PendingOperation(name, null, mode, op, Load: true));
        return op;
    }

    /// <summary>Queues an unload by name; it completes on a later frame.</summary>
    public AsyncOperation UnloadSceneAsync(string name)
    {
        var op = new AsyncOperation();
        _pending.Enqueue(new PendingOperation(name, null, LoadSceneMode.Additive, op, Load: false));
        return op;
    }

    /// <summary>Queues the unload of that very scene.</summary>
    public AsyncOperation UnloadSceneAsync(Scene scene)
    {
        var op = new AsyncOperation();
        _pending.Enqueue(new PendingOperation(scene.Name, scene, LoadSceneMode.Additive, op, Load: false));
        return op;
    }

    /// <summary>Builds a scene now; for tests and the first scene of the program.</summary>
    public Scene LoadSceneImmediate(string name, LoadSceneMode mode = LoadSceneMode.Additive) =>
        Build(name, mode) ?? throw new InvalidOperationException("No scene builder named '" + name + "'.");

    internal void ProcessPending()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        var op = _pending.Dequeue();
        if (op.Load)
        {
            var scene = Build(op.Name, op.Mode);
            op.Operation.Finish(scene is not null);
        }
        else
        {
            var scene = op.Scene ?? GetSceneByName(op.Name);
            if (scene is null || !scene.IsLoaded)
            {
                Log.Warning("Scene unload ignored: '" + op.Name + "' is not loaded.");
                op.Operation.Finish(false);
                return;
            }

            Unload(scene);
            op.Operation.Finish(true);
        }
    }

    private Scene? Build(string name, LoadSceneMode mode)
    {
        if (!_builders.TryGetValue(name, out var builder))
        {
            Log.Error("Scene '" + name + "' is not registered.");
            return null;
        }

        if (mode == LoadSceneMode.Single)
        {
            for (var i = _scenes.Count - 1; i >= 0; i--)
            {
                Unload(_scenes[i]);
            }
        }

        var scene = new Scene(name, _nextHandle++);
        _scenes.Add(scene);
        var previous = _building;
        _building = scene;
        _loop.BeginConstruction();
        try
        {
            builder(scene);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Building scene '" + name + "'");
        }
        finally
        {
            _building = previous;
            _loop.EndConstruction();
        }

        scene.IsLoaded = true;
        var activeIsPlaceholder = IsPlaceholder(_active);
        if (mode == LoadSceneMode.Single || activeIsPlaceholder)
        {
            SetActiveScene(scene);
        }

        RemovePlaceholders();

        SceneLoaded?.Invoke(scene, mode);
        return scene;
    }

    private void Unload(Scene scene)
    {
        scene.IsLoaded = false;
        var roots = scene.GetRootGameObjects();
        foreach (var root in roots)
        {
            EngineObject.DestroyImmediate(root);
        }

        _scenes.Remove(scene);
        if (ReferenceEquals(scene, _active))
        {
            var next = _scenes.Count > 0 ? _scenes[0] : null;
            if (next is not null)
            {
                _active = next;
                ActiveSceneChanged?.Invoke(scene, next);
            }
            else
            {
                // Keep an empty scene active so that new objects always have a home.
                var empty = new Scene(string.Empty, _nextHandle++) { IsLoaded = true };
                _scenes.Add(empty);
                _active = empty;
                ActiveSceneChanged?.Invoke(scene, empty);
            }
        }

        SceneUnloaded?.Invoke(scene);
    }

    // The unnamed scene that keeps new objects housed before any scene is loaded.
    private static bool IsPlaceholder(Scene s) => s.Name.Length == 0 && s.RootCount == 0;

    private void RemovePlaceholders()
    {
        for (var i = _scenes.Count - 1; i >= 0; i--)
        {
            if (IsPlaceholder(_scenes[i]) && !ReferenceEquals(_scenes[i], _active))
            {
                _scenes[i].IsLoaded = false;
                _scenes.RemoveAt(i);
            }
        }
    }

    internal void MoveToPersistent(GameObject root)
    {
        if (ReferenceEquals(root.Scene, Persistent))
        {
            return;
        }

        root.Scene.RemoveRoot(root);
        root.Transform.SetSceneRecursive(Persistent);
        Persistent.AddRoot(root);
    }

    internal void CollectComponents<T>(List<T> results, bool includeInactive)
        where T : class
    {
        CollectFrom(Persistent, results, includeInactive);
        foreach (var s in _scenes)
        {
            CollectFrom(s, results, includeInactive);
        }
    }

    private static void CollectFrom<T>(Scene scene, List<T> results, bool includeInactive)
        where T : class
    {
        var tmp = new List<T>();
        foreach (var root in scene.Roots)
        {
            tmp.Clear();
            root.GetComponentsInChildren(includeInactive, tmp);
            foreach (var c in tmp)
            {
                if (includeInactive || c is not Behaviour b || b.IsActiveAndEnabled)
                {
                    results.Add(c);
                }
            }
        }
    }

    private readonly record struct PendingOperation(string Name, Scene? Scene, LoadSceneMode Mode, AsyncOperation Operation, bool Load);
}
