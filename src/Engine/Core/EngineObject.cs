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
        if (Alive(obj)) World.Current.DestroyLater(obj!);
    }

    /// <summary>Destroys inside this call; the rest of the caller's frame sees it gone.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (Alive(obj)) World.Current.DestroyNow(obj!);
    }

    public override string ToString() => $"{GetType().Name}({name})";
}
