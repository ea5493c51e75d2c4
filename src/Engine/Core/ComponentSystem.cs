namespace Hollowmere.Engine;

/// <summary>A component that a <see cref="ComponentSystem{T}"/> advances once a frame while it is enabled.</summary>
internal interface IFrameStepped
{
    void FrameStep(float deltaTime);
}

/// <summary>
/// Advances every enabled component of one kind once a frame with the scaled frame time, in the order they were
/// enabled (the animators and the timelines, in the animation step).
/// </summary>
internal sealed class ComponentSystem<T> : IFrameSystem where T : Behaviour, IFrameStepped
{
    private readonly List<T> enabled = new();
    private readonly List<T> running = new();

    public void Add(T component)
    {
        if (!enabled.Contains(component)) enabled.Add(component);
    }

    public void Remove(T component) => enabled.Remove(component);

    public void Run(World world)
    {
        // A step may enable or disable others of the kind while we walk; work on a copy.
        running.Clear();
        running.AddRange(enabled);
        var dt = world.Time.DeltaTime;
        foreach (var c in running)
        {
            if (!c.IsActiveAndEnabled) continue;
            try { c.FrameStep(dt); }
            catch (Exception e) { world.Log.Exception(e, $"{typeof(T).Name} on '{c.SceneObject.Name}'"); }
        }
        running.Clear();
    }
}
