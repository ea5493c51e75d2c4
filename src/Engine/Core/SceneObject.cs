
namespace Hollowmere.Engine;

/// <summary>
/// An entity in a scene: a name, a transform, an active flag, a layer and components.
/// Made inside a scene builder or template it is dormant (no lifecycle runs until it is spawned);
/// made at run time it is live in the active scene at once.
/// </summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private int layer;

    public SceneObject(string name = "SceneObject", Transform? parent = null) : base(name)
    {
        Transform = new Transform(this);
        if (parent is not null)
        {
            World = parent.SceneObject.World;
            IsLive = parent.SceneObject.IsLive;
            Transform.SetParent(parent, keepWorldPose: false);
            return;
        }
        // A root made by a script or a builder belongs to the world running it.
        var world = Ambient.WorldOrNull;
        World = world;
        if (world is null) return;
        if (world.IsBuilding)
        {
            world.BuildTarget?.AddRoot(this);
            Scene = world.BuildTarget;
        }
        else
        {
            IsLive = true;
            Scene = world.Scenes.ActiveScene;
            Scene.AddRoot(this);
        }
    }

    public Transform Transform { get; }
    public Scene? Scene { get; internal set; }

    /// <summary>The world this object belongs to, where its components take their services from; null only for an
    /// object made while no world ran, until it is parented into one.</summary>
    public World? World { get; internal set; }

    internal World LiveWorld => World ?? throw new InvalidOperationException($"'{Name}' belongs to no world");
    public string Tag { get; set; } = "Untagged";

    /// <summary>Spawned into the world: its lifecycle runs. False for templates and scenes still being built.</summary>
    public bool IsLive { get; internal set; }

    public IReadOnlyList<Component> Components => components;

    /// <summary>Physics and camera layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set => layer = value is >= 0 and < 32 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Layers run from 0 to 31");
    }

    /// <summary>
    /// Content's promise that this object never moves and is never switched on or off by itself, so the host may draw
    /// its mesh merged with others of the same material. Its renderer may still be disabled (the camera's cut-away):
    /// the merge keeps each part's visibility, and a part that moves or changes anyway is drawn alone again.
    /// </summary>
    public bool Static { get; set; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.SceneObject.activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        var was = ActiveInHierarchy;
        activeSelf = value;
        if (IsLive && IsAlive && was != ActiveInHierarchy) LiveWorld.OnActivationChanged(this, !was);
    }

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a component", nameof(type));
        return Attach((Component)Activator.CreateInstance(type)!);
    }

    private Component Attach(Component component)
    {
        if (!IsAlive) throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed object '{Name}'");
        component.Attach(this);
        components.Add(component);
        if (IsLive && ActiveInHierarchy) LiveWorld.CreateAndEnable(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c.IsAlive && c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c.IsAlive && c is T t) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in components)
            if (c.IsAlive && c is T t) list.Add(t);
        foreach (var child in Transform.Children) child.SceneObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Depth-first, parent before children: the hierarchy order of queries and spawning.</summary>
    public void VisitHierarchy(Action<SceneObject> visit)
    {
        visit(this);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].SceneObject.VisitHierarchy(visit);
    }

    internal void RemoveComponent(Component c) => components.Remove(c);
    internal void MarkDestroyed() => IsAlive = false;

    internal void OnReparented(bool wasActive)
    {
        var parent = Transform.Parent;
        var newScene = parent is null ? Scene : parent.SceneObject.Scene;
        if (parent?.SceneObject.World is { } joined && joined != World) VisitHierarchy(o => o.World = joined);
        if (parent is null) newScene?.AddRoot(this);
        if (newScene != Scene) VisitHierarchy(o => o.Scene = newScene);
        if (parent is not null && parent.SceneObject.IsLive && !IsLive)
            LiveWorld.Spawn(this);
        else if (IsLive && IsAlive && wasActive != ActiveInHierarchy)
            LiveWorld.OnActivationChanged(this, !wasActive);
    }
}
