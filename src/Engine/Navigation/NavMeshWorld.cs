namespace Hollowmere.Engine;

/// <summary>The world's navigation: the mesh in use, its path queries, and whether the window draws it.</summary>
public sealed class NavMeshWorld
{
    private NavMeshData? data;
    private NavMeshPathfinder? pathfinder;
    private readonly List<NavMeshAgent> agents = new();

    public static NavMeshWorld Of(World world) => world.Feature<NavMeshWorld>();

    /// <summary>The mesh the queries and agents use; none until a scene bakes or sets one.</summary>
    public NavMeshData? Data
    {
        get => data;
        set
        {
            data = value;
            pathfinder = value is null ? null : new NavMeshPathfinder(value);
        }
    }

    /// <summary>Whether the window draws the mesh and the agents' paths as lines (F4 flips it).</summary>
    public bool DrawDebug { get; set; }

    /// <summary>Enabled agents, for the debug drawing.</summary>
    public IReadOnlyList<NavMeshAgent> Agents => agents;

    internal NavMeshPathfinder? Pathfinder => pathfinder;
    internal void Add(NavMeshAgent a) => agents.Add(a);
    // By reference: List.Remove would build the type's equality comparer on the first agent to go, inside a frame.
    internal void Remove(NavMeshAgent a)
    {
        for (var i = 0; i < agents.Count; i++)
            if (ReferenceEquals(agents[i], a)) { agents.RemoveAt(i); return; }
    }
}
