/*
 * Builds, for a component type and member name, a delegate that casts its target and assigns a
 * float to that property or field. Compiling is slow, so delegates are cached for the life of the
 * process and shared by all bindings.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Hollowmere.Engine;

/// <summary>Compiled setters for animated component floats, so evaluation neither reflects nor boxes per frame.</summary>
internal static class FloatSetters
{
    private static readonly ConcurrentDictionary<(Type, string), Action<object, float>> Cache = new();

    /// <summary>
    /// Threads racing on a new key may each compile, but all receive the one stored delegate. A
    /// failed lookup throws and caches nothing.
    /// </summary>
    public static Action<object, float> For(Type type, string member) => Cache.GetOrAdd((type, member), static key =>
    {
        var (type, name) = key;
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a component");
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        var target = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(typeof(float), "value");
        var cast = Expression.Convert(target, type);
        // A property is tried before a field, and the type must be exactly float.
        Expression access = type.GetProperty(name, flags) is { CanWrite: true, PropertyType: var pt } p && pt == typeof(float)
            ? Expression.Property(cast, p)
            : type.GetField(name, flags) is { FieldType: var ft } f && ft == typeof(float) && !f.IsInitOnly
                ? Expression.Field(cast, f)
                : throw new ArgumentException($"{type.Name} has no public writable float '{name}' to animate");
        return Expression.Lambda<Action<object, float>>(Expression.Assign(access, value), target, value).Compile();
    });
}
