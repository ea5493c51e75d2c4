namespace Hollowmere.Engine;

/// <summary>The one way the game's code reaches the graphs on a scene object: a named event with arguments.</summary>
public static class GraphEvents
{
    /// <summary>
    /// Delivers <paramref name="name"/> synchronously to each graph on <paramref name="target"/> that listens for it,
    /// in component order. Only graphs that are enabled on a live, active object hear it, as a graph that is
    /// switched off does not run. A graph that throws is logged and the rest still get the event.
    /// </summary>
    public static void Trigger(SceneObject target, string name, params object?[] args)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(name);
        // Trigger(obj, "E", null) passes a null array; the caller meant one null argument.
        args ??= [null];
        if (!target.IsAlive || !target.IsLive) return;

        // A snapshot: graphs added by a handler wait for the next event, graphs destroyed by one are skipped.
        var graphs = target.GetComponents<GraphComponent>();
        foreach (var graph in graphs)
        {
            if (!graph.IsActiveAndEnabled || !graph.ListensFor(name)) continue;
            try { graph.Receive(name, args); }
            catch (Exception e)
            {
                Log.Exception(e, $"Graph {graph.GetType().Name} on '{target.Name}' failed on event \"{name}\"");
            }
        }
    }
}
