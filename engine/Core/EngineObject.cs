using Vorlane.Engine.Logging;

namespace Vorlane.Engine;

/// <summary>
/// Base of everything the engine owns. Destruction is deferred to the end of the frame; after it
/// <see cref="IsDestroyed"/> is true and the object must no longer be used.
/// </summary>
public abstract class EngineObject
{
    private string _name = string.Empty;

    public string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    /// <summary>True once the object has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the Destroy call until the end of the frame (and afterwards).</summary>
    public bool IsDestroying { get; internal set; }

    /// <summary>Whether the reference points at a live object.</summary>
    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>Destroys a game object (with its children) or a component at the end of this frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.IsDestroying)
        {
            return;
        }

        obj.IsDestroying = true;
        EngineLoop.Current.ScheduleDestroy(obj);
    }

    /// <summary>Destroys at once; for pools and tests that cannot wait for the frame's end.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        obj.IsDestroying = true;
        obj.DestroyNow();
    }

    /// <summary>Keeps a root object (and its tree) alive across scene unloads.</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        var root = obj.Transform.Root.GameObject;
        EngineLoop.Current.Scenes.MoveToPersistent(root);
    }

    /// <summary>All components of type T on active objects (enabled, for behaviours), in every loaded scene.</summary>
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        EngineLoop.Current.Scenes.CollectComponents(results, includeInactive);
        return results;
    }

    /// <summary>The first component of type T on an active object, or null.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class
    {
        var all = FindObjectsOfType<T>(includeInactive);
        return all.Count > 0 ? all[0] : null;
    }

    internal abstract void DestroyNow();

    internal static void SafeInvoke(Action action, string context)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(e, context);
        }
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
