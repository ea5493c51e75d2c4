/*
 * Looks up by reflection, once cached per concrete type, whether OnUpdate and OnLateUpdate are
 * overridden.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Hollowmere.Engine;

/// <summary>Which per-frame calls a behaviour type overrides, so empty ones are never called.</summary>
internal static class LifecycleOverrides
{
    private static readonly ConcurrentDictionary<Type, (bool update, bool late)> Cache = new();

    public static (bool update, bool late) For(Type type) => Cache.GetOrAdd(type, static t =>
        (Overrides(t, "OnUpdate"), Overrides(t, "OnLateUpdate")));

    private static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        // An override's base definition is the virtual on Behaviour, so the declaring types
        // differ; an override inherited from an intermediate class counts too, while an untouched
        // method is its own base definition.
        return m is not null && m.GetBaseDefinition().DeclaringType != m.DeclaringType;
    }
}
