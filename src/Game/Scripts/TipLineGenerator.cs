/// <summary>
/// The hint line: while enabled with a target, keeps a walkable path from the player to the target and draws it
/// through the path's corners, a little above the ground. The route is worked out on every fifth frame; the
/// line's ends follow the player and the target every frame. The graphs set the target and switch it on and off.
/// </summary>
public class TipLineGenerator : Behaviour
{
    private const float SampleRadius = 2.0f;
    private const float Lift = 0.175f;

    public LineRenderer line = null!;
    public Transform? target;
    public Transform player = null!;
    public NavMeshPath path = null!;
    public NavMeshAgent agent = null!;
    public Vector3 tempLinePos;
    public NavMeshHit hitP;
    public NavMeshHit hitT;

    protected override void OnCreate()
    {
        line = GetComponent<LineRenderer>()!;
        line.Enabled = false;
        path = new NavMeshPath();
    }

    protected override void OnEnable()
    {
        agent.SceneObject.SetActive(true);
        agent.Warp(player.Position);
        line.Enabled = true;
    }

    protected override void OnDisable()
    {
        agent.SceneObject.SetActive(false);
        line.PositionCount = 0;
        line.Enabled = false;
    }

    protected override void OnUpdate()
    {
        if (target is not null && EngineObject.Alive(target.SceneObject)) getPath();
    }

    public void getPath()
    {
        var fifth = Time.FrameCount % 5 == 0;
        var targetFound = fifth && NavMesh.SamplePosition(target!.Position, out hitT, SampleRadius, NavMesh.AllAreas);
        var playerFound = NavMesh.SamplePosition(player.Position, out hitP, SampleRadius, NavMesh.AllAreas);
        if (fifth && targetFound && playerFound) NavMesh.CalculatePath(hitP.Position, hitT.Position, NavMesh.AllAreas, path);
        DrawPath(path);
    }

    public void DrawPath(NavMeshPath navPath)
    {
        var n = navPath.CornerCount;
        line.PositionCount = n + 1;
        line.SetPosition(0, player.Position);
        // Corner 0 is the path's start on the mesh; the player stands in for it.
        for (var i = 1; i < n; i++)
        {
            tempLinePos = navPath.GetCorner(i) + new Vector3(0f, Lift, 0f);
            line.SetPosition(i, tempLinePos);
        }
        line.SetPosition(n, target!.Position);
    }
}
