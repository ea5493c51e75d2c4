namespace Hollowmere.Engine;

/// <summary>
/// A widget's notification (a click, a value change). Run-time listeners can be added and removed;
/// persistent listeners stand for bindings made at design time and survive <c>RemoveAllListeners</c>.
/// Listeners run in the order they were added, persistent ones first; one that throws is logged and the rest still run.
/// </summary>
public abstract class UiEventBase<TAction> where TAction : Delegate
{
    private readonly List<TAction> persistent = new();
    private readonly List<TAction> listeners = new();

    public int ListenerCount => persistent.Count + listeners.Count;

    public void AddListener(TAction listener) => listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    /// <summary>Removes every run-time registration of <paramref name="listener"/>.</summary>
    public void RemoveListener(TAction listener) => listeners.RemoveAll(l => l.Equals(listener));

    /// <summary>Removes the run-time listeners; design-time bindings stay.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>A design-time binding, as a scene builder makes it.</summary>
    public void AddPersistentListener(TAction listener) => persistent.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    protected void Raise(Action<TAction> call)
    {
        if (ListenerCount == 0) return;
        // A listener may add or remove listeners; this raise uses the list as it was.
        var snapshot = new TAction[ListenerCount];
        persistent.CopyTo(snapshot, 0);
        listeners.CopyTo(snapshot, persistent.Count);
        foreach (var l in snapshot)
        {
            try { call(l); }
            catch (Exception e) { Log.Exception(e, $"UI listener {l.Method.DeclaringType?.Name}.{l.Method.Name}"); }
        }
    }
}
