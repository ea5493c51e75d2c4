namespace Hollowmere.Engine;

/// <summary>Base of everything the world owns: scene objects and their components.</summary>
public abstract class EngineObject
{
    private string name;

    protected EngineObject(string name) => this.name = name;

    public string Name
    {
        get => name;
        set => name = value ?? string.Empty;
    }

    /// <summary>False once destroyed. Use <see cref="Alive"/> for references that may also be null.</summary>
    public bool IsAlive { get; private protected set; } = true;

    /// <summary>Set while its destruction runs: nothing it holds may come back to life in the meantime.</summary>
    internal bool IsDying { get; set; }

    /// <summary>The one liveness test: null-safe, and false for destroyed objects.</summary>
    public static bool Alive(EngineObject? obj) => obj is not null && obj.IsAlive;

    /// <summary>Destroys at the end of the current frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (Alive(obj)) obj!.OwningWorld.DestroyLater(obj);
    }

    /// <summary>Destroys inside this call; the rest of the caller's frame sees it gone.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (Alive(obj)) obj!.OwningWorld.DestroyNow(obj);
    }

    // An object made while no world ran has no lifecycle to run; the thread's world then takes the destruction.
    private World OwningWorld => (this switch
    {
        SceneObject o => o.World,
        Component c => c.Owner?.World,
        _ => null,
    }) ?? Ambient.World;

    public override string ToString() => $"{GetType().Name}({name})";
}
