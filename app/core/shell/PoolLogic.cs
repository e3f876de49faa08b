using Vorlane.Engine;
using Vorlane.Engine.Logging;

namespace Logic;

/// <summary>
/// Type-keyed pools of ready-made UI elements. Each registered type has an idle stack, a container object under the
/// persistent root "Pool", a template and a count: an empty pool grows by the whole count at once. Idle instances
/// are inactive children of their container. Main thread only.
/// </summary>
public static class PoolLogic
{
    // Parallel lists, one entry per registered type, in registration order.
    private static readonly List<Stack<Component>> _pools = [];
    private static readonly List<RectTransform> _containers = [];
    private static readonly List<Func<RectTransform?, GameObject>> _templates = [];
    private static readonly List<Type> _types = [];
    private static readonly List<int> _counts = [];

    // Every idle instance, so a second Put of the same object is caught without scanning a stack.
    private static readonly HashSet<Component> _idle = new(ReferenceEqualityComparer.Instance);

    private static RectTransform? _container;

    // Pools live as long as one run of the frame loop; a new loop starts empty (its objects are new too).
    private static WeakReference<EngineLoop>? _run;

    /// <summary>Registers T with the template its instances are built from and fills its pool with count instances.</summary>
    public static void Register<T>(Func<RectTransform?, GameObject> template, int count)
        where T : Component =>
        Register(typeof(T), template, count);

    /// <summary>Registers T with a template that returns the T it builds, and fills its pool.</summary>
    public static void Register<T>(Func<RectTransform?, T> template, int count)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(template);
        Register(typeof(T), parent => template(parent).GameObject, count);
    }

    /// <summary>Registers a component type with its template and count and fills its pool; a second registration is ignored.</summary>
    public static void Register(Type type, Func<RectTransform?, GameObject> template, int count)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(template);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (!typeof(Component).IsAssignableFrom(type))
        {
            throw new ArgumentException("Only component types can be pooled: " + type.FullName, nameof(type));
        }

        EnsureRun();
        if (_types.Contains(type))
        {
            Log.Warning("[PoolLogic] " + type.Name + " is already registered; the second registration is ignored.");
            return;
        }

        var container = new GameObject(type.Name + "Pool", Root);
        _containers.Add(container.Transform);
        _pools.Add(new Stack<Component>(count));
        _templates.Add(template);
        _counts.Add(count);
        _types.Add(type);
        Fill(_types.Count - 1);
    }

    /// <summary>Whether T is registered.</summary>
    public static bool Has<T>()
        where T : Component =>
        Has(typeof(T));

    /// <summary>Whether the type is registered.</summary>
    public static bool Has(Type type)
    {
        EnsureRun();
        return _types.Contains(type);
    }

    /// <summary>The position of a registered type in the pools, or -1.</summary>
    public static int IndexOf(Type type)
    {
        EnsureRun();
        return _types.IndexOf(type);
    }

    /// <summary>How many idle instances T's pool holds.</summary>
    public static int IdleCount<T>()
        where T : Component =>
        _pools[RequireIndex(typeof(T))].Count;

    /// <summary>An active instance of T, moved under the parent (keeping its world position) when one is given.</summary>
    public static T Get<T>(RectTransform? parent = null)
        where T : Component
    {
        var index = RequireIndex(typeof(T));
        var pool = _pools[index];
        var instance = PopAlive(pool);
        if (instance is null)
        {
            Fill(index);
            if (pool.Count == 0)
            {
                // Registered with a count of zero: such a pool grows one instance at a time.
                CreateIdle(index);
            }

            instance = PopAlive(pool)!;
        }

        var go = instance.GameObject;
        go.SetActive(true);
        if (parent is not null)
        {
            go.Transform.SetParent(parent, worldPositionStays: true);
        }

        go.Transform.LocalScale = System.Numerics.Vector3.One;
        return (T)instance;
    }

    /// <summary>Gives an instance back to T's pool: it ends inactive under T's container.</summary>
    public static void Put<T>(T instance)
        where T : Component =>
        Put(RequireIndex(typeof(T)), instance);

    /// <summary>Gives an instance back to the pool at the index; a second Put of an idle instance is ignored.</summary>
    public static void Put(int index, Component instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        EnsureRun();
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _types.Count);
        var type = _types[index];
        if (!type.IsInstanceOfType(instance))
        {
            throw new ArgumentException("A " + instance.GetType().Name + " cannot go into the pool of " + type.Name + ".", nameof(instance));
        }

        if (instance.IsDestroyed || instance.IsDestroying)
        {
            Log.Warning("[PoolLogic] Put of a destroyed " + type.Name + " ignored.");
            return;
        }

        if (_idle.Contains(instance))
        {
            Log.Warning("[PoolLogic] Put of a " + type.Name + " ignored: it is already in its pool.");
            return;
        }

        var go = instance.GameObject;
        go.Transform.SetParent(_containers[index], worldPositionStays: true);
        go.SetActive(false);
        _idle.Add(instance);
        _pools[index].Push(instance);
    }

    /// <summary>Tops the pool of a registered type up to its count.</summary>
    public static void Fill(Type type) => Fill(RequireIndex(type));

    /// <summary>Tops the pool at the index up to its count; the new instances' creation hooks run now.</summary>
    public static void Fill(int index)
    {
        EnsureRun();
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _types.Count);
        var pool = _pools[index];
        while (pool.Count < _counts[index])
        {
            CreateIdle(index);
        }
    }

    /// <summary>The container of a registered type's idle instances.</summary>
    internal static RectTransform ContainerOf(Type type) => _containers[RequireIndex(type)];

    /// <summary>The root "Pool" object of this run.</summary>
    internal static RectTransform Root
    {
        get
        {
            EnsureRun();
            if (_container is null)
            {
                var root = new GameObject("Pool");
                EngineObject.DontDestroyOnLoad(root);
                _container = root.Transform;
            }

            return _container;
        }
    }

    private static void CreateIdle(int index)
    {
        var type = _types[index];
        var go = GameObject.Instantiate(_templates[index]);
        var component = FindComponent(go, type);
        if (component is null)
        {
            EngineObject.DestroyImmediate(go);
            throw new InvalidOperationException("The pool template of " + type.Name + " built '" + go.Name + "' without a " + type.Name + ".");
        }

        Put(index, component);
    }

    private static Component? FindComponent(GameObject go, Type type)
    {
        for (var i = 0; i < go.ComponentCount; i++)
        {
            var c = go.ComponentAt(i);
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }

        return null;
    }

    private static Component? PopAlive(Stack<Component> pool)
    {
        while (pool.Count > 0)
        {
            var c = pool.Pop();
            _idle.Remove(c);
            if (!c.IsDestroyed && !c.IsDestroying)
            {
                return c;
            }
        }

        return null;
    }

    private static int RequireIndex(Type type)
    {
        EnsureRun();
        var index = _types.IndexOf(type);
        if (index < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(type), type.Name + " is not registered with the pools.");
        }

        return index;
    }

    private static void EnsureRun()
    {
        var loop = EngineLoop.Current;
        if (_run is not null && _run.TryGetTarget(out var bound) && ReferenceEquals(bound, loop))
        {
            return;
        }

        _run = new WeakReference<EngineLoop>(loop);
        _pools.Clear();
        _containers.Clear();
        _templates.Clear();
        _types.Clear();
        _counts.Clear();
        _idle.Clear();
        _container = null;
    }
}
