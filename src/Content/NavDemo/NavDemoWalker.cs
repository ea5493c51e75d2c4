namespace Hollowmere.Content;

/// <summary>
/// Walks a loop of points: sends its agent to the next one whenever it has arrived. With a character mover on the
/// object, the mover walks the body by the agent's wished velocity, as tap-to-move does.
/// </summary>
public sealed class NavDemoWalker : Behaviour
{
    public Vector3[] Route = Array.Empty<Vector3>();
    private NavMeshAgent? agent;
    private CharacterMover? mover;
    private int next;

    protected override void OnStart()
    {
        agent = GetComponent<NavMeshAgent>();
        mover = GetComponent<CharacterMover>();
        if (agent is not null && mover is not null) agent.UpdateRotation = false;
        GoOn();
    }

    protected override void OnUpdate()
    {
        if (agent is null || Route.Length == 0) return;
        var arrived = agent.RemainingDistance <= agent.StoppingDistance;
        mover?.Move(arrived ? Vector3.Zero : agent.DesiredVelocity, false, false);
        if (arrived) GoOn();
    }

    private void GoOn()
    {
        if (agent is null || Route.Length == 0) return;
        agent.SetDestination(Route[next]);
        next = (next + 1) % Route.Length;
    }
}
