namespace Hollowmere.Engine;

/// <summary>Frame step 8: evaluates every enabled animator, in the order they were enabled.</summary>
internal sealed class AnimationSystem : IFrameSystem
{
    private readonly List<Animator> animators = new();
    private readonly List<Animator> running = new();

    public static AnimationSystem Create(World world)
    {
        var system = new AnimationSystem();
        world.AddSystem(FramePhase.Animation, system);
        return system;
    }

    public void Add(Animator a)
    {
        if (!animators.Contains(a)) animators.Add(a);
    }

    public void Remove(Animator a) => animators.Remove(a);

    public void Run(World world)
    {
        // Hooks may enable or disable animators while we walk; work on a copy.
        running.Clear();
        running.AddRange(animators);
        var dt = world.Time.DeltaTime;
        foreach (var a in running)
        {
            if (!a.IsActiveAndEnabled) continue;
            try { a.Evaluate(dt); }
            catch (Exception e) { world.Log.Exception(e, $"Animator on '{a.SceneObject.Name}'"); }
        }
        running.Clear();
    }
}
