namespace Hollowmere.Engine;

/// <summary>
/// What a world is made of: its features (services and per-world state) and the frame systems among them, each with
/// the phase it runs in and the systems it must run after or before. A world makes every entry when it is built, in
/// list order, and checks the order constraints then, so a cycle or a missing system is an error at start, never a
/// surprise in frame 900. <see cref="Engine"/> is the engine's own list; a host or content extends it with
/// <see cref="With{T}"/> and <see cref="WithSystem{T}"/>.
/// </summary>
public sealed class WorldComposition
{
    private readonly FeatureEntry[] entries;

    private WorldComposition(FeatureEntry[] entries) => this.entries = entries;

    /// <summary>The engine's features and frame systems; the list itself is in <see cref="EngineComposition"/>.</summary>
    public static WorldComposition Engine { get; } = EngineComposition.Make(new WorldComposition(Array.Empty<FeatureEntry>()));

    public IReadOnlyList<FeatureEntry> Entries => entries;

    /// <summary>A composition with one more feature (or one that replaces the feature of the same type).</summary>
    public WorldComposition With<T>(Func<World, T> create) where T : class =>
        Add(new FeatureEntry(typeof(T), create, Phase: null, After: Array.Empty<Type>(), Before: Array.Empty<Type>()));

    /// <summary>A composition with one more frame system, run in <paramref name="phase"/> after and before the systems named.</summary>
    public WorldComposition WithSystem<T>(FramePhase phase, Func<World, T> create, Type[]? after = null, Type[]? before = null)
        where T : class, IFrameSystem =>
        Add(new FeatureEntry(typeof(T), create, phase, after ?? Array.Empty<Type>(), before ?? Array.Empty<Type>()));

    private WorldComposition Add(FeatureEntry entry)
    {
        var list = new List<FeatureEntry>(entries);
        var at = list.FindIndex(e => e.Type == entry.Type);
        if (at >= 0) list[at] = entry;
        else list.Add(entry);
        return new WorldComposition(list.ToArray());
    }

    /// <summary>
    /// The frame systems of each phase in their run order: declaration order, moved only as far as the after/before
    /// constraints demand. Throws, naming the systems, when a constraint names a system that is not in the list, names
    /// one of another phase, or the constraints form a cycle.
    /// </summary>
    public IReadOnlyList<Type>[] FrameOrder()
    {
        var phases = Enum.GetValues<FramePhase>();
        var order = new IReadOnlyList<Type>[phases.Length];
        var byType = entries.Where(e => e.Phase is not null).ToDictionary(e => e.Type);
        foreach (var e in byType.Values)
            foreach (var other in e.After.Concat(e.Before))
            {
                if (!byType.TryGetValue(other, out var o))
                    throw new InvalidOperationException($"{e.Type.Name} is ordered against {other.Name}, which is not a frame system of this world");
                if (o.Phase != e.Phase)
                    throw new InvalidOperationException($"{e.Type.Name} ({e.Phase}) is ordered against {other.Name}, which runs in {o.Phase}");
            }
        foreach (var phase in phases) order[(int)phase] = Sort(entries.Where(e => e.Phase == phase).ToList());
        return order;
    }

    // Kahn's sort that always takes the earliest-declared ready system, so unconstrained systems keep list order.
    private static List<Type> Sort(List<FeatureEntry> systems)
    {
        var mustFollow = systems.ToDictionary(s => s.Type, _ => new HashSet<Type>());
        foreach (var s in systems)
        {
            foreach (var a in s.After) mustFollow[s.Type].Add(a);
            foreach (var b in s.Before) mustFollow[b].Add(s.Type);
        }
        var sorted = new List<Type>(systems.Count);
        var left = systems.Select(s => s.Type).ToList();
        while (left.Count > 0)
        {
            var next = left.FirstOrDefault(t => mustFollow[t].All(sorted.Contains));
            if (next is null)
                throw new InvalidOperationException($"The frame systems {string.Join(", ", left.Select(t => t.Name))} are ordered in a cycle");
            sorted.Add(next);
            left.Remove(next);
        }
        return sorted;
    }
}
