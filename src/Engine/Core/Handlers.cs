using System.Reflection;
using System.Runtime.CompilerServices;

namespace Hollowmere.Engine;

/// <summary>
/// Raises an event one handler at a time, as lifecycle calls are made: a throwing handler is logged with its
/// owner and the stack, and every other handler still hears the event.
/// </summary>
internal static class Handlers
{
    public static void Raise<T>(LogHub log, string what, Action<T>? handlers, T arg)
    {
        if (handlers is null) return;
        foreach (var h in Delegate.EnumerateInvocationList(handlers))
        {
            try { h(arg); }
            catch (Exception e) { log.Exception(e, $"{what} handler {Owner(h)}"); }
        }
    }

    public static void Raise<T1, T2>(LogHub log, string what, Action<T1, T2>? handlers, T1 a, T2 b)
    {
        if (handlers is null) return;
        foreach (var h in Delegate.EnumerateInvocationList(handlers))
        {
            try { h(a, b); }
            catch (Exception e) { log.Exception(e, $"{what} handler {Owner(h)}"); }
        }
    }

    /// <summary>The component or object a handler belongs to, as lifecycle errors name it; else its method.</summary>
    internal static string Owner(Delegate handler)
    {
        var method = handler.Method;
        var owner = handler.Target as EngineObject ?? Captured(handler.Target);
        return owner switch
        {
            Component c => $"{c.GetType().Name}.{method.Name} on '{c.Owner?.Name}'",
            SceneObject o => $"{method.Name} on '{o.Name}'",
            _ => $"{Declaring(method)}.{method.Name}",
        };
    }

    // A lambda's closure: the first engine object it captured, which is what a script's handler belongs to.
    private static EngineObject? Captured(object? closure)
    {
        if (closure is null || !closure.GetType().IsDefined(typeof(CompilerGeneratedAttribute))) return null;
        foreach (var f in closure.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (f.GetValue(closure) is EngineObject o) return o;
        return null;
    }

    private static string? Declaring(MethodInfo method)
    {
        var t = method.DeclaringType;
        while (t?.DeclaringType is not null && t.IsDefined(typeof(CompilerGeneratedAttribute))) t = t.DeclaringType;
        return t?.Name;
    }
}
