using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JWorld = Jitter2.World;

namespace Hollowmere.Engine;

/// <summary>
/// The world's physics: the registered colliders and rigid bodies, and the simulation that moves them.
/// Each frame (at <see cref="FramePhase.Physics"/>) static and kinematic bodies take their transforms' poses,
/// the simulation advances in fixed steps of game time, and dynamic bodies write their poses back.
/// </summary>
public sealed class PhysicsWorld : IFrameSystem, IDisposable
{
    private readonly JWorld sim = new();
    private readonly List<Collider> colliders = new();
    private readonly List<Rigidbody> bodies = new();
    private float accumulator;
    private bool disposed;
    private Query query;
    private readonly DynamicTree.RayCastFilterPre visit;
    private bool treeFresh;
    private int treeVersion;
    private int castStamp;

    internal PhysicsWorld(World world)
    {
        World = world;
        // Bodies sliding over the terrain's triangles would catch on the edges between them without it.
        sim.NarrowPhaseFilter = new TriangleEdgeCollisionFilter();
        visit = Visit;
    }

    private World World { get; }

    /// <summary>The world's physics.</summary>
    public static PhysicsWorld Of(World world) => world.Feature<PhysicsWorld>();

    /// <summary>Length of one simulation step in seconds of game time.</summary>
    public float FixedTimeStep { get; set; } = 0.02f;

    /// <summary>At most this much game time is simulated in one frame, so a long stall does not snowball.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public Vector3 Gravity
    {
        get => sim.Gravity;
        set => sim.Gravity = value;
    }

    internal IReadOnlyList<Collider> Colliders => colliders;

    internal JWorld Simulation => sim;

    // ---- registration -----------------------------------------------------------------------------

    internal void Register(Collider c)
    {
        if (disposed || c.Registered) return;
        c.Registered = true;
        colliders.Add(c);
        treeFresh = false;
    }

    /// <summary>
    /// A collider switched off. A static one keeps its body and shape, only taken out of the simulation's way, so
    /// switching it back on (the book's touch pad does at every turn) builds nothing.
    /// </summary>
    internal void Unregister(Collider c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        colliders.Remove(c);
        treeFresh = false;
        if (!disposed && c.BoundBody is null && c.StaticBody is { } own && Carrier(c) == own)
        {
            Remove(own, c.Shapes!);
            return;
        }
        Release(c);
    }

    /// <summary>A collider gone for good: whatever the simulation holds for it goes too.</summary>
    internal void Release(Collider c)
    {
        if (c.Registered)
        {
            c.Registered = false;
            colliders.Remove(c);
        }
        treeFresh = false;
        if (!disposed) DetachShape(c);
        c.BoundBody = null;
        c.Shapes = null;
        c.StaticBody = null;
    }

    internal void Register(Rigidbody rb)
    {
        if (disposed || rb.Registered) return;
        rb.Registered = true;
        bodies.Add(rb);
        treeFresh = false;
    }

    internal void Unregister(Rigidbody rb)
    {
        if (!rb.Registered) return;
        rb.Registered = false;
        bodies.Remove(rb);
        treeFresh = false;
        // Its colliders fall back to static bodies of their own on the next frame.
        foreach (var c in colliders)
            if (c.BoundBody == rb) { c.BoundBody = null; c.Shapes = null; }
        if (!disposed && rb.Body is { } body) sim.Remove(body);
        rb.Body = null;
    }

    // ---- ray casts --------------------------------------------------------------------------------

    // Jitter's tree finds the colliders whose boxes the ray crosses; each of those is then met exactly by its own
    // IntersectRay on its current pose, so a query answers as a scan of every collider would.
    internal bool Raycast(in Ray ray, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        query = new Query(ray, maxDistance, layerMask, all: null);
        Cast();
        var (found, best, normal) = (query.Nearest, query.NearestDistance, query.NearestNormal);
        query = default;
        if (found is null) return false;
        hit = new RaycastHit(found, ray.GetPoint(best), normal, best);
        return true;
    }

    internal RaycastHit[] RaycastAll(in Ray ray, float maxDistance, int layerMask)
    {
        var hits = new List<RaycastHit>();
        query = new Query(ray, maxDistance, layerMask, hits);
        Cast();
        query = default;
        hits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return hits.ToArray();
    }

    private void Cast()
    {
        if (disposed) return;
        BringTreeUpToDate();
        castStamp++;
        var ray = query.Ray;
        // The tree's walk stops at this length; the collider's own test decides the rest.
        var reach = float.IsFinite(query.MaxDistance) ? query.MaxDistance * 1.0001f + 1e-3f : float.MaxValue;
        sim.DynamicTree.RayCast(ray.Origin, ray.Direction, reach, visit, null, out _, out _, out _);
    }

    /// <summary>
    /// Shapes and their boxes take the colliders' current poses when anything in the world moved, a collider came
    /// or went, or a shape changed since the tree last did; queries in a still frame use the tree as it is.
    /// </summary>
    private void BringTreeUpToDate()
    {
        var version = World.PoseVersion;
        if (treeFresh && version == treeVersion) return;
        SyncBodies();
        SyncColliders();
        // Static shapes are refitted when their bodies move; a body's shapes may have been moved with it, unstepped.
        foreach (var c in colliders)
            if (c.BoundBody is not null && Carrier(c) is not null) Refit(c);
        treeVersion = version;
        treeFresh = true;
    }

    private void Refit(Collider c)
    {
        foreach (var shape in c.Shapes!)
        {
            shape.UpdateWorldBoundingBox(0);
            sim.DynamicTree.Update(shape);
        }
    }

    // One at a time: Jitter's calls for many take an enumerable, which allocates for an array every time.
    private static void Add(RigidBody body, RigidBodyShape[] shapes)
    {
        foreach (var shape in shapes) body.AddShape(shape, MassInertiaUpdateMode.Preserve);
    }

    private static void Remove(RigidBody body, RigidBodyShape[] shapes)
    {
        // A body's shapes are a list: the terrain's thousands taken off one by one would cost their square.
        if (shapes.Length > 1 && body.Shapes.Count == shapes.Length) body.ClearShapes(MassInertiaUpdateMode.Preserve);
        else foreach (var shape in shapes) body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
    }

    /// <summary>The body carrying the collider's shapes (all on one), or null while they are off every body.</summary>
    private static RigidBody? Carrier(Collider c) => c.Shapes is { Length: > 0 } s ? s[0].RigidBody : null;

    /// <summary>Called by the tree for each shape whose box the ray crosses; never lets the tree's own test run.</summary>
    private bool Visit(IDynamicTreeProxy proxy)
    {
        if (ColliderOf(proxy) is not { } c || c.CastStamp == castStamp || !Eligible(c, query.LayerMask)) return false;
        // A collider of many shapes (the terrain's triangles) is met once a cast, by its own exact test.
        c.CastStamp = castStamp;
        if (!c.IntersectRay(query.Ray, out var d, out var n) || d > query.MaxDistance) return false;
        if (query.All is { } all) all.Add(new RaycastHit(c, query.Ray.GetPoint(d), n, d));
        else if (d < query.NearestDistance) (query.Nearest, query.NearestDistance, query.NearestNormal) = (c, d, n);
        return false;
    }

    private Collider? ColliderOf(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape { RigidBody: { } body } shape) return null;
        if (body.Tag is Collider own) return own.StaticBody == body ? own : null;
        // A rigid body carries the shapes of every collider under it.
        for (var i = 0; i < colliders.Count; i++)
            if (colliders[i].Shapes is { } mine && Array.IndexOf(mine, shape) >= 0) return colliders[i];
        return null;
    }

    /// <summary>What the query in flight asks and has found so far.</summary>
    private struct Query(Ray ray, float maxDistance, int layerMask, List<RaycastHit>? all)
    {
        public readonly Ray Ray = ray;
        public readonly float MaxDistance = maxDistance;
        public readonly int LayerMask = layerMask;
        public readonly List<RaycastHit>? All = all;
        public Collider? Nearest;
        public float NearestDistance = float.PositiveInfinity;
        public Vector3 NearestNormal;
    }

    private static bool Eligible(Collider c, int layerMask) =>
        c.IsActiveAndEnabled && (layerMask & (1 << c.SceneObject.Layer)) != 0;

    // ---- the frame --------------------------------------------------------------------------------

    void IFrameSystem.Run(World world)
    {
        // Every world has physics, most scenes have nothing in it: the simulation then has nothing to step.
        if (disposed || (bodies.Count == 0 && colliders.Count == 0)) return;
        SyncBodies();
        SyncColliders();

        accumulator += MathF.Min(world.Time.DeltaTime, MaximumDeltaTime);
        var steps = 0;
        var step = FixedTimeStep;
        while (step > 0 && accumulator >= step)
        {
            sim.Step(step, multiThread: false);
            accumulator -= step;
            steps++;
        }
        if (steps > 0)
        {
            WriteBack();
            // The step left every shape where its transform now is.
            treeVersion = World.PoseVersion;
            treeFresh = true;
        }
    }

    private void SyncBodies()
    {
        foreach (var rb in bodies)
        {
            var t = rb.Transform;
            if (rb.Body is null)
            {
                var body = sim.CreateRigidBody();
                body.Tag = rb;
                body.AffectedByGravity = rb.UseGravity;
                rb.Body = body;
                Teleport(rb, t.Position, t.Rotation);
                ApplyMotionType(rb);
                if (!rb.IsKinematic)
                {
                    body.Velocity = rb.VelocityStored;
                    body.AngularVelocity = rb.AngularVelocityStored;
                }
                continue;
            }
            var p = t.Position;
            var r = t.Rotation;
            // Kinematic bodies follow their transforms; a dynamic body is moved only when something else moved its transform.
            if (p != rb.WrittenPosition || r != rb.WrittenRotation) Teleport(rb, p, r);
        }
    }

    private static void Teleport(Rigidbody rb, Vector3 p, Quaternion r)
    {
        var body = rb.Body!;
        body.Position = p;
        body.Orientation = r;
        rb.WrittenPosition = p;
        rb.WrittenRotation = r;
        body.SetActivationState(true);
    }

    internal static void ApplyMotionType(Rigidbody rb)
    {
        var body = rb.Body!;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (rb.IsKinematic)
        {
            body.Velocity = default;
            body.AngularVelocity = default;
        }
        body.SetActivationState(true);
    }

    private void SyncColliders()
    {
        foreach (var c in colliders)
        {
            var rb = c.AttachedRigidbody;
            if (rb is { Registered: false } || rb?.Body is null) rb = null;
            var bodyTransform = rb?.Transform ?? c.Transform;

            // The collider's shape in its body's frame: everything of its world matrix except the body's rigid pose.
            var rigid = Matrix4x4.CreateFromQuaternion(bodyTransform.Rotation) * Matrix4x4.CreateTranslation(bodyTransform.Position);
            Matrix4x4.Invert(rigid, out var worldToBody);
            var toBody = c.Transform.LocalToWorld * worldToBody;

            if (rb is null)
            {
                if (c.BoundBody is not null) DetachShape(c);
                if (c.StaticBody is null)
                {
                    var body = sim.CreateRigidBody();
                    body.Tag = c;
                    body.MotionType = MotionType.Static;
                    c.StaticBody = body;
                }
                if ((Vector3)c.StaticBody.Position != bodyTransform.Position || (Quaternion)c.StaticBody.Orientation != bodyTransform.Rotation)
                {
                    c.StaticBody.Position = bodyTransform.Position;
                    c.StaticBody.Orientation = bodyTransform.Rotation;
                    // A step leaves static shapes' boxes in the tree where they were; queries need them where they are.
                    if (Carrier(c) is not null) Refit(c);
                }
            }
            else if (c.BoundBody != rb)
            {
                DetachShape(c);
                c.BoundBody = rb;
            }

            var owner = rb?.Body ?? c.StaticBody!;
            if (c.Shapes is { Length: > 0 } built && c.BuiltVersion == c.ShapeVersion && SamePose(c.BuiltMatrix, toBody))
            {
                // Back from being switched off: the kept shapes go back on their body.
                if (built[0].RigidBody is null) Add(owner, built);
                if (built[0].RigidBody == owner) continue;
            }

            if (Carrier(c) == owner) Remove(owner, c.Shapes!);
            c.Shapes = c.CreateShapes(toBody);
            Add(owner, c.Shapes);
            c.BuiltVersion = c.ShapeVersion;
            c.BuiltMatrix = toBody;
            if (rb is not null) rb.MassDirty = true;
        }

        foreach (var rb in bodies)
        {
            if (!rb.MassDirty || rb.Body is null) continue;
            rb.MassDirty = false;
            if (rb.Body.Shapes.Count > 0) rb.Body.SetMassInertia(rb.Mass);
        }
    }

    /// <summary>
    /// Whether a shape built for <paramref name="built"/> still fits. A moving body's own collider comes out a
    /// rounding error away from where it was each frame; rebuilding its shape for that would allocate every frame.
    /// </summary>
    private static bool SamePose(in Matrix4x4 built, in Matrix4x4 now)
    {
        const float Tolerance = 1e-5f;
        var d = built - now;
        return MathF.Abs(d.M11) < Tolerance && MathF.Abs(d.M12) < Tolerance && MathF.Abs(d.M13) < Tolerance
            && MathF.Abs(d.M21) < Tolerance && MathF.Abs(d.M22) < Tolerance && MathF.Abs(d.M23) < Tolerance
            && MathF.Abs(d.M31) < Tolerance && MathF.Abs(d.M32) < Tolerance && MathF.Abs(d.M33) < Tolerance
            && MathF.Abs(d.M41) < Tolerance && MathF.Abs(d.M42) < Tolerance && MathF.Abs(d.M43) < Tolerance;
    }

    /// <summary>Takes the collider's shape off whatever body carries it and drops its own static body.</summary>
    private void DetachShape(Collider c)
    {
        if (Carrier(c) is { } carrier)
        {
            Remove(carrier, c.Shapes!);
            if (carrier.Tag is Rigidbody rb) rb.MassDirty = true;
        }
        c.Shapes = null;
        c.BoundBody = null;
        if (c.StaticBody is { } own) sim.Remove(own);
        c.StaticBody = null;
    }

    private void WriteBack()
    {
        foreach (var rb in bodies)
        {
            if (rb.IsKinematic || rb.Body is null) continue;
            var t = rb.Transform;
            t.Position = rb.Body.Position;
            t.Rotation = rb.Body.Orientation;
            // What the transform reports after the write, so the next frame can tell an outside move from ours.
            rb.WrittenPosition = t.Position;
            rb.WrittenRotation = t.Rotation;
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        sim.Dispose();
    }
}
