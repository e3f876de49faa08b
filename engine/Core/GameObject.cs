namespace Vorlane.Engine;

/// <summary>
/// A node of a scene: a name, an active flag, a <see cref="RectTransform"/> that places it and links it to its
/// parent and children, and components. Objects built by a template or a scene builder get their hooks only
/// after the build has finished, so builders can set fields first.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;

    /// <summary>Creates an object under a parent (or as a root of the active scene).</summary>
    public GameObject(string name = "GameObject", RectTransform? parent = null)
    {
        Name = name;
        var loop = EngineLoop.Current;
        Transform = new RectTransform();
        Transform.Attach(this);
        _components.Add(Transform);
        Transform.Awakened = true;
        ActiveInHierarchy = true;
        if (parent is not null)
        {
            Scene = parent.GameObject.Scene;
            Transform.SetParent(parent);
        }
        else
        {
            Scene = loop.Scenes.SceneForNewObjects;
            Scene.AddRoot(this);
        }
    }

    /// <summary>The object's placement and hierarchy.</summary>
    public RectTransform Transform { get; }

    /// <summary>The scene the object lives in.</summary>
    public Scene Scene { get; internal set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all its ancestors.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>A free-form tag for lookups.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>How many components the object has, its transform included.</summary>
    public int ComponentCount => _components.Count;

    /// <summary>The component at an index (0 is the transform); for allocation-free scans.</summary>
    public Component ComponentAt(int index) => _components[index];

    /// <summary>
    /// Runs a template (a builder of an object tree) under the parent; the tree's hooks run once the outermost
    /// build has returned, so the builder can set every field first.
    /// </summary>
    public static GameObject Instantiate(Func<RectTransform?, GameObject> template, RectTransform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        var loop = EngineLoop.Current;
        loop.BeginConstruction();
        GameObject root;
        try
        {
            root = template(parent);
            if (parent is not null && !ReferenceEquals(root.Transform.Parent, parent))
            {
                root.Transform.SetParent(parent);
            }
        }
        finally
        {
            loop.EndConstruction();
        }

        return root;
    }

    /// <summary>Runs a template that returns its main component.</summary>
    public static T Instantiate<T>(Func<RectTransform?, T> template, RectTransform? parent = null)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(template);
        T result = null!;
        Instantiate(p =>
        {
            result = template(p);
            return result.GameObject;
        }, parent);
        return result;
    }

    /// <summary>Adds a component; on a live object its hooks run now.</summary>
    public T AddComponent<T>()
        where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    /// <summary>Adds a component of a runtime type.</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(RectTransform))
        {
            throw new ArgumentException("Not an addable component type: " + type.FullName, nameof(type));
        }

        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        return c;
    }

    private void AttachComponent(Component c)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException("Cannot add a component to a destroyed object.");
        }

        c.Attach(this);
        _components.Add(c);
        var loop = EngineLoop.Current;
        if (loop.IsConstructing)
        {
            loop.AddPendingComponent(c);
        }
        else
        {
            c.SyncState();
        }
    }

    /// <summary>The first component assignable to T, or null.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Appends every component assignable to T to the list (which is not cleared).</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    public List<T> GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>Counts the behaviours on this object.</summary>
    public int CountBehaviours()
    {
        var n = 0;
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is Behaviour && !_components[i].IsDestroyed)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>The first T on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var found = t.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Appends every T on this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            t.GetChild(i).GameObject.GetComponentsInChildren(includeInactive, results);
        }
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list;
    }

    /// <summary>The first T on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            if (!includeInactive && !go.ActiveInHierarchy)
            {
                continue;
            }

            var c = go.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Activates or deactivates the object; hooks of the affected tree run now.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
        {
            return;
        }

        _activeSelf = value;
        var parent = Transform.Parent;
        RefreshActiveInHierarchy(parent is null || parent.GameObject.ActiveInHierarchy);
        var layout = EngineLoop.Current.LayoutHook;
        if (layout is not null)
        {
            if (parent is not null)
            {
                layout.MarkIfController(parent);
            }

            if (value)
            {
                layout.MarkIfController(Transform);
            }
        }
    }

    internal void RefreshActiveInHierarchy(bool parentActive)
    {
        var now = _activeSelf && parentActive;
        if (now == ActiveInHierarchy)
        {
            return;
        }

        ActiveInHierarchy = now;
        for (var i = 0; i < _components.Count; i++)
        {
            _components[i].SyncState();
            if (ActiveInHierarchy != now)
            {
                return; // a hook flipped the object again; that call has propagated the newer state
            }
        }

        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            t.GetChild(i).GameObject.RefreshActiveInHierarchy(ActiveInHierarchy);
            if (ActiveInHierarchy != now)
            {
                return;
            }
        }
    }

    internal void SyncAllComponents()
    {
        for (var i = 0; i < _components.Count; i++)
        {
            _components[i].SyncState();
        }
    }

    internal void RemoveComponentInternal(Component c) => _components.Remove(c);

    internal override void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsDestroying = true;
        BeginDestroyTree();
        FinishDestroyTree();
        Transform.DetachFromParentForDestroy();
        Scene.RemoveRoot(this);
    }

    private void BeginDestroyTree()
    {
        IsDestroying = true;
        for (var i = 0; i < _components.Count; i++)
        {
            _components[i].IsDestroying = true;
            _components[i].BeginDestroy();
        }

        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            t.GetChild(i).GameObject.BeginDestroyTree();
        }
    }

    private void FinishDestroyTree()
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (!_components[i].IsDestroyed)
            {
                _components[i].FinishDestroy();
            }
        }

        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            t.GetChild(i).GameObject.FinishDestroyTree();
        }

        IsDestroyed = true;
    }
}
