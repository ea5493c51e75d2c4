namespace Hollowmere.Engine;

/// <summary>Belongs to exactly one scene object for its whole life.</summary>
public abstract class Component : EngineObject
{
    protected Component() : base(string.Empty) { }

    private SceneObject? owner;

    internal SceneObject? Owner => owner;

    public SceneObject SceneObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");
    public Transform Transform => SceneObject.Transform;

    /// <summary>The world of its object: where it takes its services from.</summary>
    public World World => SceneObject.LiveWorld;

    /// <summary>True once OnCreate has run (or was due and skipped because the component was destroyed).</summary>
    internal bool Created { get; set; }

    internal void Attach(SceneObject obj)
    {
        owner = obj;
        Name = obj.Name;
    }

    internal void MarkDestroyed() => IsAlive = false;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    public override string ToString() => $"{GetType().Name} on {owner?.Name ?? "(none)"}";
}
