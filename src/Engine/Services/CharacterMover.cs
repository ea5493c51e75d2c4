namespace Hollowmere.Engine;

/// <summary>
/// Walks a body over the ground: <see cref="Move"/> takes the velocity wanted this frame, keeps the feet on the
/// ground with a ray cast down (falling under gravity where there is none), stops short of walls found by a ray
/// cast ahead, turns the body toward its motion and counts steps. A navigation agent on the same object is told
/// not to move the body, so the two never fight over it.
/// </summary>
public sealed class CharacterMover : Behaviour
{
    /// <summary>Top speed on foot, world units a second; faster wishes are cut to it.</summary>
    public float MaxSpeed = 4f;
    /// <summary>Crouching walks at this share of the wished speed.</summary>
    public float CrouchSpeedFactor = 0.5f;
    public float JumpSpeed = 4.5f;
    /// <summary>Ground up to this far above the feet is stepped onto; farther below than this is a fall.</summary>
    public float StepHeight = 0.4f;
    /// <summary>How close the body's middle may come to a wall.</summary>
    public float Radius = 0.3f;
    /// <summary>Height of the ray cast that looks for walls ahead.</summary>
    public float BodyHeight = 0.9f;
    /// <summary>Degrees a second the body turns toward its motion.</summary>
    public float TurnSpeed = 540f;
    /// <summary>Ground walked per step; a crouched step is as long. Zero or less counts no steps.</summary>
    public float StrideLength = 0.7f;
    public int GroundLayers = Physics.DefaultRaycastLayers;

    private float stride;
    private float verticalSpeed;

    public bool IsGrounded { get; private set; }
    public bool IsCrouching { get; private set; }
    /// <summary>The velocity the body moved with in the last <see cref="Move"/>.</summary>
    public Vector3 Velocity { get; private set; }
    /// <summary>Steps taken on the ground since the mover was made.</summary>
    public int StepCount { get; private set; }

    /// <summary>Raised on each step, after <see cref="StepCount"/> has grown.</summary>
    public event Action<CharacterMover>? Stepped;

    protected override void OnStart()
    {
        if (SceneObject.GetComponent<NavMeshAgent>() is { } agent) agent.UpdatePosition = false;
        // A body placed on the ground stands on it from the first frame, rather than falling onto a slope below it.
        var feet = Transform.Position;
        IsGrounded = Physics.Raycast(feet + Vector3.UnitY * StepHeight, -Vector3.UnitY, out var ground, StepHeight + 1e-3f, GroundLayers)
            && ground.Point.Y >= feet.Y - 1e-3f;
    }

    /// <summary>Moves the body for this frame with the wished velocity (its height is ignored), crouched or not, jumping or not.</summary>
    public void Move(Vector3 move, bool crouch, bool jump)
    {
        var dt = Time.DeltaTime;
        IsCrouching = crouch;
        var flat = new Vector3(move.X, 0f, move.Z);
        var speed = flat.Length();
        if (speed > MaxSpeed) { flat *= MaxSpeed / speed; speed = MaxSpeed; }
        if (crouch) { flat *= CrouchSpeedFactor; speed *= CrouchSpeedFactor; }

        var t = Transform;
        var position = t.Position;
        var step = flat * dt;
        if (speed > 0f && dt > 0f) step = StopAtWalls(position, step);

        var next = position + step;
        if (IsGrounded && jump && !crouch) { verticalSpeed = JumpSpeed; IsGrounded = false; }
        if (!IsGrounded || verticalSpeed > 0f) verticalSpeed += Physics.Gravity.Y * dt;
        next.Y += verticalSpeed * dt;

        // Feet on the ground: look down from a step above the feet.
        var wasGrounded = IsGrounded;
        var from = new Vector3(next.X, MathF.Max(next.Y, position.Y) + StepHeight, next.Z);
        var reach = StepHeight + (wasGrounded && verticalSpeed <= 0f ? StepHeight : 0f) + MathF.Max(0f, -verticalSpeed * dt);
        if (verticalSpeed <= 0f && Physics.Raycast(from, -Vector3.UnitY, out var ground, reach + 1e-3f, GroundLayers) && ground.Point.Y >= next.Y - (wasGrounded ? StepHeight : 0f))
        {
            next.Y = ground.Point.Y;
            verticalSpeed = 0f;
            IsGrounded = true;
        }
        else IsGrounded = false;

        t.Position = next;
        Velocity = dt > 0f ? (next - position) / dt : Vector3.Zero;
        if (speed > 1e-4f) Turn(flat, dt);
        CountSteps(new Vector2(next.X - position.X, next.Z - position.Z).Length());
    }

    /// <summary>Cuts the step short of a wall ahead at body height and slides along it.</summary>
    private Vector3 StopAtWalls(Vector3 position, Vector3 step)
    {
        var length = step.Length();
        var dir = step / length;
        var eye = position + Vector3.UnitY * BodyHeight;
        if (!Physics.Raycast(eye, dir, out var wall, length + Radius, GroundLayers)) return step;
        var allowed = MathF.Max(0f, wall.Distance - Radius);
        var blocked = dir * allowed;
        // Along the wall with what is left.
        var n = new Vector3(wall.Normal.X, 0f, wall.Normal.Z);
        if (n.LengthSquared() < 1e-8f) return blocked;
        n = Vector3.Normalize(n);
        var rest = step - blocked;
        var slide = rest - n * Vector3.Dot(rest, n);
        if (slide.LengthSquared() > 1e-10f && Physics.Raycast(new Ray(eye + blocked, Vector3.Normalize(slide)), slide.Length() + Radius, GroundLayers)) slide = Vector3.Zero;
        return blocked + slide;
    }

    private void Turn(Vector3 flat, float dt)
    {
        var want = MathUtil.LookRotation(Vector3.Normalize(flat), Vector3.UnitY);
        Transform.Rotation = MathUtil.RotateTowards(Transform.Rotation, want, TurnSpeed * dt);
    }

    private void CountSteps(float walked)
    {
        if (!IsGrounded || !(StrideLength > 0f)) return;
        stride += walked;
        while (stride >= StrideLength)
        {
            stride -= StrideLength;
            StepCount++;
            Stepped?.Invoke(this);
        }
    }
}
