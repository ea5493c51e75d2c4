namespace Hollowmere.Engine;

/// <summary>
/// Walks its object along paths over the world's navigation mesh. Setting a destination computes a path; each
/// frame the agent steers for the next corner and reports the velocity it wants. It moves its object itself
/// only while <see cref="UpdatePosition"/> is on; a character mover on the same object turns that off and moves
/// the body with <see cref="DesiredVelocity"/>, and the agent then follows where the body went.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    /// <summary>Within this ground distance a corner counts as reached.</summary>
    private const float CornerReach = 0.05f;

    private readonly NavMeshPath path = new();
    private int cornerIndex;
    private Vector3 destination;
    private Vector3 position;

    /// <summary>Top speed along the path, world units a second.</summary>
    public float Speed = 3.5f;
    /// <summary>How fast the agent gains and loses speed, and so how early it brakes before the end.</summary>
    public float Acceleration = 8f;
    /// <summary>Degrees a second the agent turns its object when <see cref="UpdateRotation"/> is on.</summary>
    public float AngularSpeed = 360f;
    /// <summary>The agent stops this far (along the path) from its destination.</summary>
    public float StoppingDistance;
    /// <summary>The radius the mesh was baked for; kept for the scripts and the debug drawing.</summary>
    public float Radius = 0.3f;
    /// <summary>Areas the agent may walk.</summary>
    public int AreaMask = NavMesh.AllAreas;
    /// <summary>Whether the agent turns its object toward its motion.</summary>
    public bool UpdateRotation = true;
    /// <summary>Whether the agent moves its object; off when something else (a character mover) moves the body.</summary>
    public bool UpdatePosition = true;

    /// <summary>The destination of the current path (the point on the mesh the path ends at, when there is one).</summary>
    public Vector3 Destination
    {
        get => destination;
        set => SetDestination(value);
    }

    public NavMeshPath Path => path;
    public bool HasPath => path.Status != NavMeshPathStatus.PathInvalid && path.CornerCount > 0;
    public NavMeshPathStatus PathStatus => path.Status;
    public bool IsOnNavMesh { get; private set; }
    public bool IsStopped { get; set; }

    /// <summary>The agent's own position on the mesh.</summary>
    public Vector3 NextPosition => position;

    /// <summary>The corner the agent is heading for.</summary>
    public Vector3 SteeringTarget => HasPath ? path.GetCorner(cornerIndex) : position;

    /// <summary>Distance along the path to its end; 0 without a path.</summary>
    public float RemainingDistance { get; private set; }

    /// <summary>The velocity the agent wants this frame: toward the next corner at speed, braking before the end.</summary>
    public Vector3 DesiredVelocity { get; private set; }

    /// <summary>The velocity the agent moved with, when it moves its object itself.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Computes a path from where the agent stands; false when there is no mesh or the agent is off it.</summary>
    public bool SetDestination(Vector3 target)
    {
        destination = target;
        SyncToBody();
        if (!NavMesh.CalculatePath(position, target, AreaMask, path)) { Clear(); return false; }
        cornerIndex = path.CornerCount > 1 ? 1 : 0;
        destination = path.GetCorner(path.CornerCount - 1);
        Refresh();
        return true;
    }

    /// <summary>Takes a computed path as the agent's own.</summary>
    public bool SetPath(NavMeshPath computed)
    {
        ArgumentNullException.ThrowIfNull(computed);
        if (computed.Status == NavMeshPathStatus.PathInvalid || computed.CornerCount == 0) { Clear(); return false; }
        path.CopyFrom(computed);
        cornerIndex = path.CornerCount > 1 ? 1 : 0;
        destination = path.GetCorner(path.CornerCount - 1);
        Refresh();
        return true;
    }

    public void ResetPath() => Clear();

    /// <summary>Teleports the agent and its object to the nearest point of the mesh near <paramref name="target"/>; drops the path.</summary>
    public bool Warp(Vector3 target)
    {
        Clear();
        if (!NavMesh.SamplePosition(target, out var hit, NavMesh.QuerySnap, AreaMask))
        {
            IsOnNavMesh = false;
            return false;
        }
        position = hit.Position;
        IsOnNavMesh = true;
        Transform.Position = position;
        return true;
    }

    protected override void OnEnable()
    {
        NavMeshWorld.Of(World).Add(this);
        SyncToBody();
    }

    protected override void OnDisable() => NavMeshWorld.Of(World).Remove(this);

    protected override void OnUpdate()
    {
        if (!UpdatePosition) SyncToBody();
        Refresh();
        if (!UpdatePosition) return;

        var dt = Time.DeltaTime;
        Velocity = MathUtil.MoveTowards(Velocity, DesiredVelocity, Acceleration * dt);
        if (Velocity == Vector3.Zero) return;
        var moved = position + Velocity * dt;
        if (NavMesh.SamplePosition(moved, out var hit, NavMesh.QuerySnap, AreaMask)) moved = hit.Position;
        position = moved;
        Transform.Position = position;
        if (UpdateRotation) TurnToward(Velocity, dt);
        Refresh();
    }

    /// <summary>Moves on to the next corner when this one is reached, and recomputes the distances and the wanted velocity.</summary>
    private void Refresh()
    {
        if (!HasPath)
        {
            RemainingDistance = 0f;
            DesiredVelocity = Vector3.Zero;
            return;
        }
        var corners = path.Corners;
        while (cornerIndex < corners.Length - 1 && Flat(corners[cornerIndex] - position).Length() <= CornerReach) cornerIndex++;
        var remaining = Vector3.Distance(position, corners[cornerIndex]);
        for (var i = cornerIndex + 1; i < corners.Length; i++) remaining += Vector3.Distance(corners[i - 1], corners[i]);
        RemainingDistance = remaining;
        var toCorner = Flat(corners[cornerIndex] - position);
        if (IsStopped || remaining <= StoppingDistance || toCorner.LengthSquared() < 1e-10f)
        {
            DesiredVelocity = Vector3.Zero;
            return;
        }
        var speed = MathF.Min(Speed, MathF.Sqrt(2f * Acceleration * (remaining - StoppingDistance)));
        DesiredVelocity = Vector3.Normalize(toCorner) * speed;
    }

    private void SyncToBody()
    {
        var body = Transform.Position;
        IsOnNavMesh = NavMesh.SamplePosition(body, out var hit, NavMesh.QuerySnap, AreaMask);
        position = IsOnNavMesh ? hit.Position : body;
    }

    private void TurnToward(Vector3 velocity, float dt)
    {
        var flat = Flat(velocity);
        if (flat.LengthSquared() < 1e-8f) return;
        var want = MathUtil.LookRotation(Vector3.Normalize(flat), Vector3.UnitY);
        Transform.Rotation = MathUtil.RotateTowards(Transform.Rotation, want, AngularSpeed * dt);
    }

    private void Clear()
    {
        path.ClearCorners();
        cornerIndex = 0;
        RemainingDistance = 0f;
        DesiredVelocity = Vector3.Zero;
        Velocity = Vector3.Zero;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
