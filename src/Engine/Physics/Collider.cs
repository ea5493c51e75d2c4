using Jitter2.Collision.Shapes;

namespace Hollowmere.Engine;

/// <summary>
/// A shape that ray casts can hit and the simulation collides with. A collider without a rigid body above it
/// is static and follows its transform; one under a <see cref="Rigidbody"/> moves with that body.
/// Only enabled colliders on objects active in the hierarchy take part.
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>Bumped when the collider's own shape parameters change, so the simulation rebuilds its shape.</summary>
    internal int ShapeVersion => ownVersion + DataVersion;

    private int ownVersion;

    /// <summary>The version of data the shape is made from outside the collider (a terrain's heights).</summary>
    private protected virtual int DataVersion => 0;

    private protected void Reshaped()
    {
        ownVersion++;
        if (SceneObject.World is { } world) world.PoseVersion++;
    }

    // Simulation bookkeeping, owned by PhysicsWorld.
    internal Rigidbody? BoundBody;
    internal Jitter2.Dynamics.RigidBody? StaticBody;
    internal RigidBodyShape[]? Shapes;
    /// <summary>The first of its shapes, the only one of a box.</summary>
    internal RigidBodyShape? Shape => Shapes is { Length: > 0 } s ? s[0] : null;
    internal int CastStamp;
    internal int BuiltVersion = -1;
    internal Matrix4x4 BuiltMatrix;
    internal bool Registered;

    /// <summary>The world-space axis-aligned box around the collider.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>The nearest rigid body on this object or above it, whichever is enabled.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            // Indexed: asked for every collider each frame, and a foreach over the interface allocates.
            for (var t = Owner?.Transform; t is not null; t = t.Parent)
            {
                var components = t.SceneObject.Components;
                for (var i = 0; i < components.Count; i++)
                    if (components[i] is Rigidbody { IsAlive: true, Enabled: true } rb) return rb;
            }
            return null;
        }
    }

    /// <summary>Casts a ray against this collider alone, ignoring layers.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (!IsActiveAndEnabled || !IntersectRay(ray, out var distance, out var normal) || distance > maxDistance) return false;
        hit = new RaycastHit(this, ray.GetPoint(distance), normal, distance);
        return true;
    }

    /// <summary>Exact intersection in world space; a ray that starts inside the shape does not hit it.</summary>
    internal abstract bool IntersectRay(in Ray ray, out float distance, out Vector3 normal);

    /// <summary>The simulation's shapes for this collider, given the map from the collider's space to its body's.</summary>
    internal abstract RigidBodyShape[] CreateShapes(in Matrix4x4 colliderToBody);

    protected sealed override void OnEnable() => PhysicsWorld.Of(World).Register(this);

    protected sealed override void OnDisable() => PhysicsWorld.Of(World).Unregister(this);

    protected sealed override void OnDestroy() => PhysicsWorld.Of(World).Release(this);
}
