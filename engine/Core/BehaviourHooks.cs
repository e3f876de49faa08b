/*
 * Finds by reflection, once per cached type, whether a behaviour overrides Update or LateUpdate;
 * EngineLoop.Register uses the answer to decide which frame lists it joins.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Vorlane.Engine;

/// <summary>Which frame hooks a behaviour type overrides, so the loop only calls what exists.</summary>
internal sealed class BehaviourHooks
{
    private static readonly ConcurrentDictionary<Type, BehaviourHooks> Cache = new();

    private BehaviourHooks(Type type)
    {
        HasUpdate = Overrides(type, "Update");
        HasLateUpdate = Overrides(type, "LateUpdate");
    }

    public bool HasUpdate { get; }

    public bool HasLateUpdate { get; }

    public static BehaviourHooks For(Type type) => Cache.GetOrAdd(type, static t => new BehaviourHooks(t));

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // Tracing back to the base definition rejects a method that merely hides Update with
        // "new", and the declaring type check rejects the inherited empty hook.
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) && method.DeclaringType != typeof(Behaviour);
    }
}
