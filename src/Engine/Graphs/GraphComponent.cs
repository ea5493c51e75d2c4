namespace Hollowmere.Engine;

/// <summary>
/// A graph attached to a scene object: named event handlers with typed arguments.
/// Content graphs derive from this and register their handlers with <see cref="Listen(string, Action)"/>,
/// usually when built or in OnCreate.
/// </summary>
public class GraphComponent : Behaviour
{
    private readonly Dictionary<string, List<Handler>> handlers = new(StringComparer.Ordinal);

    private sealed record Handler(Type[] Parameters, Action<object?[]> Invoke);

    public virtual bool ListensFor(string name) => handlers.ContainsKey(name);

    public void Listen(string name, Action handler) =>
        Add(name, [], _ => handler());

    public void Listen<T1>(string name, Action<T1> handler) =>
        Add(name, [typeof(T1)], a => handler((T1)a[0]!));

    public void Listen<T1, T2>(string name, Action<T1, T2> handler) =>
        Add(name, [typeof(T1), typeof(T2)], a => handler((T1)a[0]!, (T2)a[1]!));

    public void Listen<T1, T2, T3>(string name, Action<T1, T2, T3> handler) =>
        Add(name, [typeof(T1), typeof(T2), typeof(T3)], a => handler((T1)a[0]!, (T2)a[1]!, (T3)a[2]!));

    public void Listen<T1, T2, T3, T4>(string name, Action<T1, T2, T3, T4> handler) =>
        Add(name, [typeof(T1), typeof(T2), typeof(T3), typeof(T4)], a => handler((T1)a[0]!, (T2)a[1]!, (T3)a[2]!, (T4)a[3]!));

    private void Add(string name, Type[] parameters, Action<object?[]> invoke)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!handlers.TryGetValue(name, out var list)) handlers[name] = list = new List<Handler>();
        list.Add(new Handler(parameters, invoke));
    }

    /// <summary>
    /// Runs this graph's handlers for <paramref name="name"/> in the order they were registered. A handler whose
    /// signature does not fit the arguments is skipped with a log line, as a miswired graph is a content fault,
    /// not a reason to stop the caller.
    /// </summary>
    protected internal virtual void Receive(string name, object?[] args)
    {
        if (!handlers.TryGetValue(name, out var list)) return;
        foreach (var h in list.ToArray())
        {
            if (!Fits(h.Parameters, args))
            {
                Log.Error($"Graph {GetType().Name} on '{Owner?.Name}': event \"{name}\" expects ({Describe(h.Parameters)}) but got ({Describe(args)})");
                continue;
            }
            try { h.Invoke(args); }
            catch (Exception e)
            {
                Log.Exception(e, $"Graph {GetType().Name} on '{Owner?.Name}' failed on event \"{name}\"");
            }
        }
    }

    private static bool Fits(Type[] parameters, object?[] args)
    {
        if (parameters.Length != args.Length) return false;
        for (var i = 0; i < args.Length; i++)
        {
            var p = parameters[i];
            if (args[i] is null)
            {
                if (p.IsValueType && Nullable.GetUnderlyingType(p) is null) return false;
            }
            else if (!p.IsInstanceOfType(args[i])) return false;
        }
        return true;
    }

    private static string Describe(Type[] types) => string.Join(", ", types.Select(t => t.Name));

    private static string Describe(object?[] args) => string.Join(", ", args.Select(a => a?.GetType().Name ?? "null"));
}
