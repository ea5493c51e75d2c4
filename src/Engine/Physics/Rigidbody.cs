using Jitter2.Dynamics;

namespace Hollowmere.Engine;

/// <summary>
/// Puts its object under the simulation. A dynamic body is moved by gravity and contacts and writes its pose
/// back to the transform; a kinematic one follows its transform and pushes dynamic bodies without being pushed.
/// The colliders on the object and below it (down to another rigid body) make up its shape.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private float mass = 1f;
    private bool useGravity = true;
    private bool isKinematic;
    private Vector3 velocity;
    private Vector3 angularVelocity;

    // Simulation bookkeeping, owned by PhysicsWorld.
    internal RigidBody? Body;
    internal Vector3 WrittenPosition;
    internal Quaternion WrittenRotation;
    internal bool Registered;
    internal bool MassDirty = true;
    internal Vector3 VelocityStored => velocity;
    internal Vector3 AngularVelocityStored => angularVelocity;

    public float Mass
    {
        get => mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0) throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be positive");
            mass = value;
            MassDirty = true;
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Body is not null) Body.AffectedByGravity = value;
        }
    }

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (Body is not null) PhysicsWorld.ApplyMotionType(this);
        }
    }

    /// <summary>Linear velocity in world units per second; only a dynamic body moves by it.</summary>
    public Vector3 Velocity
    {
        get => Body is not null && !isKinematic ? Body.Velocity : velocity;
        set
        {
            velocity = value;
            if (Body is not null && !isKinematic)
            {
                Body.Velocity = value;
                Body.SetActivationState(true);
            }
        }
    }

    /// <summary>Angular velocity in radians per second about a world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is not null && !isKinematic ? Body.AngularVelocity : angularVelocity;
        set
        {
            angularVelocity = value;
            if (Body is not null && !isKinematic)
            {
                Body.AngularVelocity = value;
                Body.SetActivationState(true);
            }
        }
    }

    /// <summary>The body's pose in the simulation (the transform's when it is not simulated yet).</summary>
    public Vector3 Position => Body?.Position ?? Transform.Position;
    public Quaternion Rotation => Body?.Orientation ?? Transform.Rotation;

    /// <summary>True while the simulation lets this resting body sleep.</summary>
    public bool IsSleeping => Body is not null && !Body.IsActive;

    public void WakeUp() => Body?.SetActivationState(true);

    protected override void OnEnable() => PhysicsWorld.Of(World).Register(this);

    protected override void OnDisable() => PhysicsWorld.Of(World).Unregister(this);
}
