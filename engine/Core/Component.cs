namespace Vorlane.Engine;

/// <summary>
/// A piece of an object. Lifecycle: created by <see cref="GameObject.AddComponent{T}"/>; awakened the first time its
/// object is active in the hierarchy outside a template build; destroyed with its object or on its own.
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    /// <summary>The object this component belongs to.</summary>
    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");

    /// <summary>The object's rectangle transform.</summary>
    public RectTransform Transform => GameObject.Transform;

    internal bool Awakened { get; set; }

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component)
        where T : class => GameObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInParent<T>(includeInactive);

    internal void Attach(GameObject owner)
    {
        _gameObject = owner;
        Name = owner.Name;
    }

    /// <summary>Brings the hooks in line with the object's activity; components without hooks only record awakening.</summary>
    internal virtual void SyncState()
    {
        if (!Awakened && GameObject.ActiveInHierarchy && !EngineLoop.Current.IsConstructing)
        {
            Awakened = true;
        }
    }

    /// <summary>First half of destruction: what must happen while the tree is still intact.</summary>
    internal virtual void BeginDestroy()
    {
    }

    /// <summary>Second half of destruction: the destroy hook.</summary>
    internal virtual void FinishDestroy()
    {
        IsDestroyed = true;
    }

    internal override void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (this is RectTransform)
        {
            throw new InvalidOperationException("A RectTransform is destroyed with its object, not alone.");
        }

        BeginDestroy();
        FinishDestroy();
        GameObject.RemoveComponentInternal(this);
    }
}
